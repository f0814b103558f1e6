using System.Text.Json.Serialization;

namespace Tidecast.Game.Data;

/// <summary>A rolled rod skill: its skill row and the bonus in per cent (one decimal).</summary>
public sealed class RodSkill
{
    /// <summary>The id before a skill is set.</summary>
    public const int NotInit = -1;

    public enum State
    {
        /// <summary>Slot level above the rod level.</summary>
        Lock = 0,
        /// <summary>Open, no skill yet.</summary>
        Free = 1,
        /// <summary>Has a skill.</summary>
        Respin = 2,
    }

    public RodSkill()
    {
    }

    public RodSkill(int id, float value)
    {
        this.id = id;
        this.value = value;
    }

    [JsonPropertyName(GlobalData.SaveId)]
    public int id { get; set; } = NotInit;

    [JsonPropertyName(GlobalData.SaveValue)]
    public float value { get; set; }
}
