using System.Text.Json;

namespace Tidecast.Online.Rooms;

/// <summary>Applies a change of custom properties: a JSON null removes the key, anything else sets it.</summary>
internal static class PropertyMap
{
    public static void Apply(Dictionary<string, JsonElement> target, IReadOnlyDictionary<string, JsonElement> changes)
    {
        foreach (var (key, value) in changes)
        {
            if (value.ValueKind is JsonValueKind.Null or JsonValueKind.Undefined) target.Remove(key);
            else target[key] = value;
        }
    }
}
