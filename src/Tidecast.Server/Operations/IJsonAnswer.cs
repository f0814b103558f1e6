using System.Text.Json;

namespace Tidecast.Server.Operations;

/// <summary>
/// An operation's result that writes itself into the answer frame, for answers sent often: no JSON tree
/// is built first, and JSON text the server already holds (a stored value) goes in as it stands.
/// </summary>
public interface IJsonAnswer
{
    /// <summary>Writes the result as one JSON value.</summary>
    void WriteTo(Utf8JsonWriter writer);
}
