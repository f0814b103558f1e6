using System.Text.Json;

namespace Tidecast.Online.Rooms;

/// <summary>How room payloads are written and read on both ends: camelCase members, nulls left out.</summary>
public static class RoomJson
{
    public static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web)
    {
        DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull,
    };
}
