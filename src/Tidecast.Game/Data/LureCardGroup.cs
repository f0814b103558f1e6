using Tidecast.Game.Data.Table;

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

    /// <summary>The first owned card whose row is an area card.</summary>
    public LureCard? GetAreaCard()
    {
        foreach (var card in lureCards.Values)
            if (card.GetLureCardTB()?.itemType?.type == TBItemType.ItemType.Areacard) return card;
        return null;
    }

    /// <summary>The first owned card for that fish species.</summary>
    public LureCard? GetLureCardByFisBaseId(int fishBaseId)
    {
        foreach (var card in lureCards.Values)
            if (card.GetLureCardTB()?.fishBaseId == fishBaseId) return card;
        return null;
    }
}
