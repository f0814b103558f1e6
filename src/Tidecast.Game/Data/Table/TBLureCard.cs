using System.Text.Json.Serialization;
using Tidecast.Game.Local;

namespace Tidecast.Game.Data.Table;

/// <summary>
/// One lure card ("lurecard"). A card targets one fish species, except each area's area card.
/// The card's grade is the grade of its level-1 row.
/// </summary>
public sealed class TBLureCard : TBRecord
{
    public int fishBaseId { get; set; }
    public int mapAreaId { get; set; }
    /// <summary>Item type: Lurecard for a fish card, Areacard for the area card.</summary>
    public int itemTypeId { get; set; }
    public int lureCardLevelGroupId { get; set; }
    public string iconFile { get; set => field = value ?? ""; } = "";
    public int iconScale { get; set; }
    public string infoStringCode { get; set => field = value ?? ""; } = "";

    [JsonIgnore] public TBFishBase? fishBase { get; internal set; }
    [JsonIgnore] public TBMapArea? mapArea { get; internal set; }
    [JsonIgnore] public TBItemType? itemType { get; internal set; }
    /// <summary>The card's level rows in file order.</summary>
    [JsonIgnore] public List<TBLureCardLevel> lureCardLevelGroup { get; internal set; } = [];

    /// <summary>The first level row of that level, or none.</summary>
    public TBLureCardLevel? GetLureCardByLevel(int lureCardLevel)
    {
        foreach (var row in lureCardLevelGroup)
            if (row.level == lureCardLevel) return row;
        return null;
    }

    public UtilLocal.Link GetInfo() => new("infostring", infoStringCode);
}
