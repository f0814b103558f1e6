/*
 * Holds one book row as flat numbered columns, plus a rewards list that is kept out of JSON.
 * GetPair reads an item type and its count from the columns, whereas GetReward and GetStarMax look
 * only at the list, so they give null and 0 until it is filled. Setting a column later does not
 * update the list.
 */
using System.Text.Json.Serialization;
using Tidecast.Game.Local;

namespace Tidecast.Game.Data.Table;

/// <summary>One fish-book page ("book"): three cards to collect and a reward per star count.</summary>
public sealed class TBFishBook : TBRecord
{
    /// <summary>One star reward, built by the linker.</summary>
    public sealed class Reward
    {
        public TBItemType? itemType { get; internal set; }
        public int quantity { get; internal set; }
    }

    public int mapAreaId { get; set; }
    public int lureCardId1 { get; set; }
    public int lureCardId2 { get; set; }
    public int lureCardId3 { get; set; }
    public int itemTypeId1 { get; set; }
    public int itemTypeId2 { get; set; }
    public int itemTypeId3 { get; set; }
    public int itemTypeId4 { get; set; }
    public int itemTypeId5 { get; set; }
    public int itemTypeId6 { get; set; }
    public int itemTypeId7 { get; set; }
    public int rewardCount1 { get; set; }
    public int rewardCount2 { get; set; }
    public int rewardCount3 { get; set; }
    public int rewardCount4 { get; set; }
    public int rewardCount5 { get; set; }
    public int rewardCount6 { get; set; }
    public int rewardCount7 { get; set; }
    public string bookNameStringCode { get; set => field = value ?? ""; } = "";

    /// <summary>Seven rewards, for 1 to 7 stars.</summary>
    [JsonIgnore] public List<Reward> rewards { get; internal set; } = [];

    /// <summary>The reward of <paramref name="star"/> stars; out of range gives the 1-star reward.</summary>
    public Reward? GetReward(int star)
    {
        if (rewards.Count == 0) return null;
        // Stars count from 1 and the list from 0: with seven rewards, star 7 gives index 6, while
        // star 0 (index -1) and star 8 (index 7) both fall back to the first entry.
        var i = star - 1;
        return i < 0 || i >= rewards.Count ? rewards[0] : rewards[i];
    }

    public int GetStarMax() => rewards.Count;

    /// <summary>
    /// Counts from 1 like the column names, so 3 gives itemTypeId3 with rewardCount3; 0 or 8 throws
    /// instead of falling back as GetReward does.
    /// </summary>
    internal (int itemTypeId, int count) GetPair(int n) => n switch
    {
        1 => (itemTypeId1, rewardCount1),
        2 => (itemTypeId2, rewardCount2),
        3 => (itemTypeId3, rewardCount3),
        4 => (itemTypeId4, rewardCount4),
        5 => (itemTypeId5, rewardCount5),
        6 => (itemTypeId6, rewardCount6),
        7 => (itemTypeId7, rewardCount7),
        _ => throw new ArgumentOutOfRangeException(nameof(n)),
    };

    public UtilLocal.Link GetBookName() => new("booknamestring", bookNameStringCode);
}
