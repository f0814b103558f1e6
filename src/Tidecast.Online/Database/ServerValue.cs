using System.Text.Json.Nodes;

namespace Tidecast.Online.Database;

/// <summary>Placeholders the server fills in when it commits.</summary>
public static class ServerValue
{
    /// <summary>Becomes the server's clock, in milliseconds since 1970-01-01 UTC, at commit.</summary>
    public static JsonNode Timestamp => new JsonObject { [".sv"] = "timestamp" };
}
