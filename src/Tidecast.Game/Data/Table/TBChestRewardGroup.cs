using System.Text.Json.Serialization;

namespace Tidecast.Game.Data.Table;

/// <summary>What a chest gives ("chestrewardgroup").</summary>
public sealed class TBChestRewardGroup : TBRecord
{
    /// <summary>Item type of the chest itself.</summary>
    public int itemTypeId { get; set; }
    public int chestGradeId { get; set; }
    /// <summary>Item type shown for the rod cards.</summary>
    public int rewardItemTypeId1 { get; set; }
    public int rewardRodTotalCount { get; set; }
    public int rodLevel1 { get; set; }
    public int rodLevel2 { get; set; }
    public int rodLevel3 { get; set; }
    public int rodRewardCount1 { get; set; }
    public int rodRewardCount2 { get; set; }
    public int rodRewardCount3 { get; set; }
    /// <summary>Item type of the currency reward.</summary>
    public int rewardItemTypeId2 { get; set; }
    public int rewardCount2 { get; set; }
    /// <summary>Item type shown for the lure cards.</summary>
    public int rewardItemTypeId3 { get; set; }
    public int rewardLureCardTotalCount { get; set; }
    public int lureCardGradeId1 { get; set; }
    public int lureCardGradeId2 { get; set; }
    public int lureCardGradeId3 { get; set; }
    public int lureCardGradeId4 { get; set; }
    public int lureCardGradeId5 { get; set; }
    public int lureCardRewardCount1 { get; set; }
    public int lureCardRewardCount2 { get; set; }
    public int lureCardRewardCount3 { get; set; }
    public int lureCardRewardCount4 { get; set; }
    public int lureCardRewardCount5 { get; set; }
    /// <summary>Chance row for the cards beyond the fixed ones.</summary>
    public int chestLureCardChanceId { get; set; }

    [JsonIgnore] public TBItemType? itemType { get; internal set; }
    [JsonIgnore] public TBChestGrade? chestGrade { get; internal set; }
    [JsonIgnore] public TBChestLureCardChance? chestLureCardChance { get; internal set; }

    /// <summary>Rod level to count, the pairs 1 to 3 in order (<paramref name="total"/> is not used).</summary>
    public Dictionary<int, int> GetRodCardPickInfo(int total)
    {
        var info = new Dictionary<int, int>();
        AddCount(info, rodLevel1, rodRewardCount1);
        AddCount(info, rodLevel2, rodRewardCount2);
        AddCount(info, rodLevel3, rodRewardCount3);
        return info;
    }

    /// <summary>
    /// Grade id to count: the five fixed pairs, then <paramref name="total"/> minus their sum drawn from the
    /// chance row; a drawn grade that is not one of the five keys is lost.
    /// </summary>
    public Dictionary<int, int> GetLureCardPickInfos(int total)
    {
        var info = new Dictionary<int, int>();
        AddCount(info, lureCardGradeId1, lureCardRewardCount1);
        AddCount(info, lureCardGradeId2, lureCardRewardCount2);
        AddCount(info, lureCardGradeId3, lureCardRewardCount3);
        AddCount(info, lureCardGradeId4, lureCardRewardCount4);
        AddCount(info, lureCardGradeId5, lureCardRewardCount5);
        var extra = total - (lureCardRewardCount1 + lureCardRewardCount2 + lureCardRewardCount3 + lureCardRewardCount4 + lureCardRewardCount5);
        if (extra > 0 && chestLureCardChance != null)
        {
            for (var i = 0; i < extra; i++)
            {
                var grade = chestLureCardChance.GetRadnom();
                if (grade != null && info.TryGetValue(grade.id, out var count)) info[grade.id] = count + 1;
            }
        }
        return info;
    }

    public TBItemType? GetRodCardType() => tables.GetItemType(rewardItemTypeId1);
    public int GetRodCardQuantity() => rewardRodTotalCount;
    public TBItemType? GetItemType2() => tables.GetItemType(rewardItemTypeId2);
    public int GetItemType2Quantity() => rewardCount2;
    public TBItemType? GetLureCardType() => tables.GetItemType(rewardItemTypeId3);
    public int GetLureCardQuantity() => rewardLureCardTotalCount;

    // The keys of one row should differ; a repeated key adds its count instead of throwing, so no rod or
    // card of the row is lost (the validator reports the repeat).
    static void AddCount(Dictionary<int, int> info, int key, int count) =>
        info[key] = info.TryGetValue(key, out var had) ? had + count : count;
}
