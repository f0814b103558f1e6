/*
 * Carries a fish's size and jump timings between FishJumpMeasure, which fills it, and short-keyed
 * JSON text.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tidecast.Game.Art;

/// <summary>The jump measurements of one fish model, as stored in "FishInfo/" + model name.</summary>
public sealed class FishJumpInfoData
{
    /// <summary>
    /// Sizes default to 1, which also stands when the JSON lacks the key.
    /// </summary>
    [JsonPropertyName("z")] public float sizeZ { get; set; } = 1;
    [JsonPropertyName("y")] public float sizeY { get; set; } = 1;
    [JsonPropertyName("st")] public float startTime { get; set; }
    [JsonPropertyName("sy")] public float startY { get; set; }
    [JsonPropertyName("mt")] public float midTime { get; set; }
    [JsonPropertyName("my")] public float midY { get; set; }

    public string ToJson() => JsonSerializer.Serialize(this);

    public static FishJumpInfoData? FromJson(string text)
    {
        // Malformed text and the JSON literal null both give null.
        try { return JsonSerializer.Deserialize<FishJumpInfoData>(text); }
        catch (JsonException) { return null; }
    }
}
