using System.Text.Json.Serialization;

namespace Tidecast.Game.Data;

/// <summary>One unlocked map area with its lure cards, rods and fish-book pages.</summary>
public sealed class MapArea
{
    /// <summary>For loading: every member comes from the file.</summary>
    [JsonConstructor]
    internal MapArea()
    {
    }

    [JsonPropertyName(GlobalData.SaveId)]
    public int id { get; set; }

    public LureCardGroup lureCardGroup { get; set; } = new();

    public RodGroup rodGroup { get; set; } = new();

    public FishBookGroup fishBookGroup { get; set; } = new();
}
