namespace Tidecast.Game.Data;

/// <summary>The buff stock by buff id.</summary>
public sealed class ItemBuffGroup
{
    public OrderedDictionary<int, ItemBuff> itemBuffs { get; set; } = new();

    /// <summary>
    /// A new id stores the given record itself; an owned id gains the quantity (never below 0)
    /// and keeps its switch.
    /// </summary>
    public void AddItem(ItemBuff itemBuff)
    {
        if (itemBuffs.TryGetValue(itemBuff.id, out var owned))
            owned.quantity = Math.Max(owned.quantity + itemBuff.quantity, 0);
        else
            itemBuffs.Add(itemBuff.id, itemBuff);
    }

    public ItemBuff? GetItem(int id) => itemBuffs.TryGetValue(id, out var buff) ? buff : null;

    /// <summary>
    /// Spends one use of every switched-on buff with uses left (the last use switches it off) and
    /// returns the spent ids in map order. Called once per fishing game.
    /// </summary>
    public List<int> Use()
    {
        var spent = new List<int>();
        foreach (var buff in itemBuffs.Values)
        {
            if (!buff.isUse || buff.quantity <= 0) continue;
            if (buff.quantity == 1) buff.isUse = false;
            buff.quantity -= 1;
            spent.Add(buff.id);
        }
        return spent;
    }
}
