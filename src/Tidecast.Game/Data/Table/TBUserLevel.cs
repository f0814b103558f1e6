namespace Tidecast.Game.Data.Table;

/// <summary>One player level ("userlevel"). The dictionary key and <see cref="level"/> must agree.</summary>
public sealed class TBUserLevel : TBRecord
{
    public int level { get; set; }
    public int needExp { get; set; }
    /// <summary>0 on the last level.</summary>
    public int nextId { get; set; }
    public int itemTypeId1 { get; set; }
    public int itemTypeId2 { get; set; }
    public int itemTypeId3 { get; set; }
    public int itemTypeId4 { get; set; }
    public int itemTypeId5 { get; set; }
    public int rewardCount1 { get; set; }
    public int rewardCount2 { get; set; }
    public int rewardCount3 { get; set; }
    public int rewardCount4 { get; set; }
    public int rewardCount5 { get; set; }
    public int dailyGoldGet { get; set; }
    public int dailyGoldIncrease { get; set; }

    /// <summary>Item type id to quantity for the pairs 1 to 5 whose count is above 0, in that order.</summary>
    public Dictionary<int, int> GetRewardItems()
    {
        var items = new Dictionary<int, int>();
        Add(items, itemTypeId1, rewardCount1);
        Add(items, itemTypeId2, rewardCount2);
        Add(items, itemTypeId3, rewardCount3);
        Add(items, itemTypeId4, rewardCount4);
        Add(items, itemTypeId5, rewardCount5);
        return items;
    }

    static void Add(Dictionary<int, int> items, int itemTypeId, int count)
    {
        if (count <= 0) return;
        // The pairs of one row should name different item types; if a row repeats one, the
        // quantities add up rather than the row failing (the validator reports the repeat).
        items[itemTypeId] = items.TryGetValue(itemTypeId, out var had) ? had + count : count;
    }
}
