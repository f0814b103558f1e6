using System.Text.Json.Serialization;
using Tidecast.Game.Data.Table;

namespace Tidecast.Game.Data;

/// <summary>One owned lure card of an area: its level and the copies not yet spent on upgrades.</summary>
public sealed class LureCard
{
    public LureCard()
    {
    }

    public LureCard(int id, int level, int quantity)
    {
        this.id = id;
        this.level = level;
        this.quantity = quantity;
    }

    [JsonPropertyName(GlobalData.SaveId)]
    public int id { get; set; }

    [JsonPropertyName(GlobalData.SaveLevel)]
    public int level { get; set; } = 1;

    [JsonPropertyName(GlobalData.SaveQuantity)]
    public int quantity { get; set; }

    public TBLureCard? GetLureCardTB() => TBManager.instance.GetLureCard(id);

    /// <summary>The level row of the card's current level; null when that level has no row.</summary>
    public TBLureCardLevel? GetLureCardLevelTB() => GetLureCardTB()?.GetLureCardByLevel(level);

    /// <summary>At the top level (its row has no next level, or there is no row).</summary>
    public bool IsUpgradeMax()
    {
        var row = GetLureCardLevelTB();
        return row == null || row.nextId == 0;
    }

    /// <summary>Not at the top and enough copies for the next level.</summary>
    public bool IsUpgrade()
    {
        var row = GetLureCardLevelTB();
        return row != null && row.nextId != 0 && quantity >= row.needCard;
    }

    /// <summary>
    /// Spends the copies of one level and gains the level; <paramref name="getExp"/> is the player
    /// experience of the level left. The gold price is the caller's.
    /// </summary>
    public bool UpgradeCard(out int getExp)
    {
        getExp = 0;
        if (!IsUpgrade()) return false;
        var row = GetLureCardLevelTB()!;
        quantity -= row.needCard;
        getExp = row.getUserExp;
        level += 1;
        return true;
    }

    public float GetUpgradeGauageFillAmount()
    {
        var row = GetLureCardLevelTB();
        return row == null ? 0f : (float)quantity / row.needCard;
    }

    public string GetUpgradeQuantityString() => quantity + "/" + (GetLureCardLevelTB()?.needCard ?? 0);

    /// <summary>Copies still needed to reach the top level (never below 0); the chest draw skips cards that need none.</summary>
    public int GetCollectableQuantity()
    {
        var card = GetLureCardTB();
        if (card == null) return 0;
        var need = 0;
        foreach (var row in card.lureCardLevelGroup)
            if (row.level >= level && row.nextId != 0) need += row.needCard;
        return Math.Max(need - quantity, 0);
    }
}
