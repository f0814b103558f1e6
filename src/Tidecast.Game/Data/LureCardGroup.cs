namespace Tidecast.Game.Data;

/// <summary>The lure cards of one map area by card id, and the equipped one.</summary>
public sealed class LureCardGroup
{
    public OrderedDictionary<int, LureCard> lureCards { get; set; } = new();

    /// <summary>Id of the equipped card of this area.</summary>
    public int select { get; set; }

    /// <summary>Stores the card under its id; ignored when the id is present.</summary>
    public void AddLureCard(LureCard lureCard) => lureCards.TryAdd(lureCard.id, lureCard);

    public LureCard? GetLureCard(int id) => lureCards.TryGetValue(id, out var card) ? card : null;

    public LureCard? GetSelect() => GetLureCard(select);
}
