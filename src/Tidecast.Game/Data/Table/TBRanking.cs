namespace Tidecast.Game.Data.Table;

/// <summary>Arena ranking rewards of one inclusive rank band ("ranking").</summary>
public sealed class TBRanking : TBRecord
{
    public int rankingMin { get; set; }
    public int rankingMax { get; set; }
    public int itemTypeId1 { get; set; }
    /// <summary>Chest grade of the first reward when it is a chest.</summary>
    public int chestGradeId { get; set; }
    public int rewardCount1 { get; set; }
    public int itemTypeId2 { get; set; }
    public int rewardCount2 { get; set; }
    public int itemTypeId3 { get; set; }
    public int rewardCount3 { get; set; }
}
