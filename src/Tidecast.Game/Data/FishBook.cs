using System.Text.Json.Serialization;
using Tidecast.Game.Data.Table;

namespace Tidecast.Game.Data;

/// <summary>Progress of one fish-book page: the best fish caught per lure card and the current star goal.</summary>
public sealed class FishBook
{
    /// <summary>The answer of <see cref="GetFish"/> for a lure card not yet caught.</summary>
    public const int InvalidFishId = -1;

    public FishBook()
    {
    }

    public FishBook(int id)
    {
        this.id = id;
    }

    /// <summary>Lure card id to the id of the best fish row caught with it.</summary>
    public OrderedDictionary<int, int> fishes { get; set; } = new();

    [JsonPropertyName(GlobalData.SaveId)]
    public int id { get; set; }

    [JsonPropertyName(GlobalData.SaveGoalStar)]
    public int goalStar { get; set; } = 1;

    public int GetFish(int lureCardId) => fishes.TryGetValue(lureCardId, out var fishId) ? fishId : InvalidFishId;

    public TBFishBook? GetTable() => TBManager.instance.GetFishBook(id);

    /// <summary>Keeps the better fish per lure card: a new one is stored, a stored one is replaced only by more stars.</summary>
    public void AddFish(TBLureCard lureCard, TBFish fish)
    {
        if (!fishes.TryGetValue(lureCard.id, out var storedId))
        {
            fishes[lureCard.id] = fish.id;
            return;
        }
        var stored = TBManager.instance.GetFish(storedId);
        if (stored == null || StarsOf(fish) > StarsOf(stored)) fishes[lureCard.id] = fish.id;
    }

    /// <summary>All star goals reached (a page without a row counts as complete, so it never pays).</summary>
    public bool IsCompelte()
    {
        var row = GetTable();
        return row == null || goalStar >= row.GetStarMax();
    }

    /// <summary>Every fish of the page is caught, each at the goal's star count or better.</summary>
    public bool IsGetReward()
    {
        if (IsCompelte()) return false;
        var row = GetTable()!;
        var tables = TBManager.instance;
        var collected = 0;
        foreach (var lureCardId in Places(row))
        {
            var fishId = GetFish(lureCardId);
            if (fishId == InvalidFishId) return false;
            var fish = tables.GetFish(fishId);
            if (fish == null || StarsOf(fish) < goalStar) return false;
            collected++;
        }
        return collected > 0;
    }

    /// <summary>Pays the goal's reward (rubies or gold; other item types give nothing) and raises the goal.</summary>
    public void ReceiveReward(User user)
    {
        if (!IsGetReward()) return;
        var reward = GetTable()!.GetReward(goalStar);
        switch (reward?.itemType?.type)
        {
            case TBItemType.ItemType.Ruby:
                user.userInfo.ruby += reward.quantity;
                break;
            case TBItemType.ItemType.Gold:
                user.userInfo.gold += reward.quantity;
                break;
        }
        goalStar += 1;
    }

    /// <summary>The page's lure card places that hold a card.</summary>
    internal static IEnumerable<int> Places(TBFishBook row)
    {
        if (row.lureCardId1 != 0) yield return row.lureCardId1;
        if (row.lureCardId2 != 0) yield return row.lureCardId2;
        if (row.lureCardId3 != 0) yield return row.lureCardId3;
    }

    static int StarsOf(TBFish fish) => fish.fishStar?.starAmount ?? 0;
}
