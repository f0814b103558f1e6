using System.Text.Json.Nodes;

namespace Tidecast.Online.Database;

/// <summary>A value read from the database (null: nothing there) and the revision it was read at.</summary>
public sealed record DbSnapshot(string Path, JsonNode? Value, long Rev)
{
    public bool Exists => Value != null;
}
