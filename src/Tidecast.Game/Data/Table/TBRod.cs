using System.Text.Json.Serialization;
using Tidecast.Game.Local;

namespace Tidecast.Game.Data.Table;

/// <summary>One rod model ("itemrod"); the first rod of an area is its starting rod.</summary>
public sealed class TBRod : TBRecord
{
    public int itemRodLevelGroupId { get; set; }
    public int itemRodSkillGroupId { get; set; }
    public int mapAreaId { get; set; }
    public int maxLevel { get; set; }
    public string iconFile { get; set => field = value ?? ""; } = "";
    public string itemNameStringCode { get; set => field = value ?? ""; } = "";

    /// <summary>The rod's level rows in file order.</summary>
    [JsonIgnore] public List<TBRodLevel> itemRodLevelGroup { get; internal set; } = [];
    /// <summary>The rod's skill rows in file order.</summary>
    [JsonIgnore] public List<TBRodSkill> itemRodSkillGroup { get; internal set; } = [];

    /// <summary>The first level row of that level, else the rod's first level row (none only when it has no levels).</summary>
    public TBRodLevel? GetRodLevelByLevel(int level)
    {
        foreach (var row in itemRodLevelGroup)
            if (row.level == level) return row;
        return itemRodLevelGroup.Count > 0 ? itemRodLevelGroup[0] : null;
    }

    public List<TBRodSkill> GetRodSkillGroup() => itemRodSkillGroup;

    public UtilLocal.Link GetItemName() => new("itemnamestring", itemNameStringCode);
}
