using System.Text.Json;

namespace Tidecast.Online.Connection;

/// <summary>A request's arguments that write themselves into the frame (for requests sent often, with no tree built first).</summary>
internal interface IRequestArgs
{
    /// <summary>Writes the arguments as one JSON object.</summary>
    void WriteTo(Utf8JsonWriter writer);
}
