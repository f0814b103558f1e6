using Tidecast.Game.Data.Table;

namespace Tidecast.Game.Data;

/// <summary>Buying a boat once with gold or ruby, and choosing the boat to fish from.</summary>
public static class BoatShop
{
    /// <summary>Pays and adds the boat; buying does not select it. Refused for an owned boat or an unknown price type. No save.</summary>
    public static PaidResult TryBuy(User user, int boatId)
    {
        var row = TBManager.instance.GetBoat(boatId);
        if (row == null || user.boatGroup.GetBoat(boatId) != null) return PaidResult.NotAllowed;
        switch (row.priceType)
        {
            case TBItemType.ItemType.Gold:
                if (user.userInfo.gold < row.price) return PaidResult.NotEnoughGold;
                user.userInfo.gold -= row.price;
                break;
            case TBItemType.ItemType.Ruby:
                if (user.userInfo.ruby < row.price) return PaidResult.NotEnoughRuby;
                user.userInfo.ruby -= row.price;
                break;
            default:
                return PaidResult.NotAllowed;
        }
        user.boatGroup.AddBoat(boatId);
        return PaidResult.Done;
    }

    /// <summary>Selects an owned boat; false for a boat not owned.</summary>
    public static bool Select(User user, int boatId)
    {
        if (user.boatGroup.GetBoat(boatId) == null) return false;
        user.boatGroup.selectId = boatId;
        return true;
    }
}
