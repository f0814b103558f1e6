using Tidecast.Game.Data.Table;

namespace Tidecast.Game.Data;

/// <summary>The fish-book pages of one map area by book id; a page appears with the first catch of one of its fish.</summary>
public sealed class FishBookGroup
{
    public OrderedDictionary<int, FishBook> fishBooks { get; set; } = new();

    public FishBook? Get(int id) => fishBooks.TryGetValue(id, out var book) ? book : null;

    /// <summary>
    /// Enters a caught fish on every page (of all areas) that has a lure card for its species; a page
    /// appears with its first fish.
    /// </summary>
    public void Add(TBFish fish)
    {
        var tables = TBManager.instance;
        foreach (var row in tables.GetFishBooks().Values)
        {
            foreach (var lureCardId in FishBook.Places(row))
            {
                var lureCard = tables.GetLureCard(lureCardId);
                if (lureCard == null || lureCard.fishBaseId != fish.fishBaseId) continue;
                if (!fishBooks.TryGetValue(row.id, out var book))
                {
                    book = new FishBook(row.id);
                    fishBooks.Add(row.id, book);
                }
                book.AddFish(lureCard, fish);
            }
        }
    }

    /// <summary>Some page of the area can be claimed.</summary>
    public bool IsGetReward()
    {
        foreach (var book in fishBooks.Values)
            if (book.IsGetReward()) return true;
        return false;
    }

    /// <summary>Claims every claimable page once; the number claimed. No save.</summary>
    public int ReceiveAll(User user)
    {
        int n = 0;
        foreach (var book in fishBooks.Values)
        {
            if (!book.IsGetReward()) continue;
            book.ReceiveReward(user);
            n++;
        }
        return n;
    }
}
