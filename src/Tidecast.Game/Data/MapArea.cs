using System.Text.Json.Serialization;
using Tidecast.Game.Data.Table;

namespace Tidecast.Game.Data;

/// <summary>One unlocked map area with its lure cards, rods and fish-book pages.</summary>
public sealed class MapArea
{
    /// <summary>For loading: every member comes from the file.</summary>
    [JsonConstructor]
    internal MapArea()
    {
    }

    /// <summary>A newly unlocked area: no cards, no pages, rod slots from the area's row.</summary>
    public MapArea(int id)
    {
        this.id = id;
        rodGroup.slotCount = TBManager.instance.GetMapArea(id)?.defaultInventory ?? 0;
    }

    [JsonPropertyName(GlobalData.SaveId)]
    public int id { get; set; }

    public LureCardGroup lureCardGroup { get; set; } = new();

    public RodGroup rodGroup { get; set; } = new();

    public FishBookGroup fishBookGroup { get; set; } = new();

    public TBMapArea? GetTable() => TBManager.instance.GetMapArea(id);
}
