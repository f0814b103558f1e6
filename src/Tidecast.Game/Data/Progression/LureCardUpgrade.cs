namespace Tidecast.Game.Data;

/// <summary>A card's paid level-up: the level row's gold, the copies, and the player experience it gives.</summary>
public static class LureCardUpgrade
{
    /// <summary>The gold of the next level-up; 0 when the card has no level row.</summary>
    public static int Price(LureCard card) => card.GetLureCardLevelTB()?.needGold ?? 0;

    /// <summary>
    /// Pays and upgrades an owned card, adding the experience to the profile (the level-up itself is asked
    /// for afterwards). Nothing changes when refused. No save.
    /// </summary>
    public static PaidResult TryUpgrade(User user, LureCard? card, out int getExp)
    {
        getExp = 0;
        if (card == null || !card.IsUpgrade()) return PaidResult.NotAllowed;
        int price = Price(card);
        if (user.userInfo.gold < price) return PaidResult.NotEnoughGold;
        user.userInfo.gold -= price;
        if (!card.UpgradeCard(out getExp)) return PaidResult.NotAllowed;
        user.userInfo.exp += getExp;
        return PaidResult.Done;
    }
}
