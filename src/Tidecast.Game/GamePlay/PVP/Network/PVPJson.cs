using System.Text.Json;

namespace Tidecast.Game.GamePlay.PVP.Network;

/// <summary>
/// How the duel's JSON values are written and read: the public properties under their own names (the peer
/// reads them by those names), maps with int keys as objects with decimal member names.
/// </summary>
static class PVPJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = null,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowReadingFromString,
    };

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>The value read from a JSON text a peer wrote; null when it is not one (a bad peer is not ours to crash on).</summary>
    public static T? Read<T>(JsonElement property) where T : class
    {
        try
        {
            var text = property.ValueKind == JsonValueKind.String ? property.GetString() : property.GetRawText();
            return string.IsNullOrEmpty(text) ? null : JsonSerializer.Deserialize<T>(text, Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }
}
