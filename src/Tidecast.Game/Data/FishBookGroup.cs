namespace Tidecast.Game.Data;

/// <summary>The fish-book pages of one map area by book id; a page appears with the first catch of one of its fish.</summary>
public sealed class FishBookGroup
{
    public OrderedDictionary<int, FishBook> fishBooks { get; set; } = new();

    public FishBook? Get(int id) => fishBooks.TryGetValue(id, out var book) ? book : null;
}
