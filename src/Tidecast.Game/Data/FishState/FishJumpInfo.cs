using System.Text.Json;
using System.Text.Json.Serialization;
using Tidecast.Engine;

namespace Tidecast.Game.Data.FishState;

/// <summary>
/// Jump measurements of one fish model at scale 1, read from the text asset "FishInfo/" + model name:
/// its length and height, and when and how high the mouth leaves the water and peaks in the "jump" clip.
/// </summary>
public sealed class FishJumpInfo
{
    public const string Folder = "FishInfo/";

    [JsonPropertyName("z")] public float sizeZ { get; set; } = 1f;
    [JsonPropertyName("y")] public float sizeY { get; set; } = 1f;
    [JsonPropertyName("st")] public float startTime { get; set; }
    [JsonPropertyName("sy")] public float startY { get; set; }
    [JsonPropertyName("mt")] public float midTime { get; set; }
    [JsonPropertyName("my")] public float midY { get; set; }

    float m_scale = 1f;

    public void Init(float scale) => m_scale = scale;

    /// <summary>Root height at which the hooked fish waits under the surface.</summary>
    public float GetDiveHeight() => m_scale * (sizeY * 1.2f * -0.5f);
    public float GetStartY() => startY * m_scale - 0.5f * m_scale;
    public float GetMidY() => midY * m_scale - 0.5f * m_scale;

    public string ToJson() => JsonSerializer.Serialize(this);

    public static FishJumpInfo? FromJson(string json)
    {
        try { return JsonSerializer.Deserialize<FishJumpInfo>(json); }
        catch (JsonException e)
        {
            Debug.LogError("fish jump info: " + e.Message);
            return null;
        }
    }

    /// <summary>The jump info of <paramref name="modelName"/>, or null (logged) when the asset is missing or unreadable.</summary>
    public static FishJumpInfo? Load(string modelName)
    {
        var text = TextAssets.Load(Folder + modelName);
        if (text == null)
        {
            Debug.LogError("fish jump info missing: " + Folder + modelName);
            return null;
        }
        return FromJson(text);
    }
}
