using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;

namespace Tidecast.Game.Playtest;

/// <summary>
/// What a sensible player does between fishing games, as decisions on the profile: which chest to open, start
/// or hurry, which card to upgrade, which rod and card to fish with, which rod to level up with which
/// materials, which boat to buy, and where to fish. The autopilot carries the decisions out through the
/// screens; the career simulator applies them to the rules directly, so both play the same career.
/// </summary>
public static class CareerPolicy
{
    /// <summary>Rubies kept back for retries; only rubies above this hurry chests.</summary>
    public const int RubyReserve = 40;
    /// <summary>The most rubies spent to hurry one chest.</summary>
    public const int MaxHurryRuby = 30;
    /// <summary>Gold kept back before a boat is bought (upgrades come first).</summary>
    public const int BoatGoldReserve = 2000;

    public enum ChestStep { None, Open, Start, Hurry }

    /// <summary>The next chest step: open a ready chest, start a locked one when none runs, or hurry the running one cheaply.</summary>
    public static ChestStep NextChestStep(User user, out ChestSlot? slot)
    {
        slot = null;
        foreach (var s in user.chestGroup.slots.Values)
        {
            if (s.state == ChestSlot.State.UnLocking) s.CheckAndOpen();
            if (s.state == ChestSlot.State.Open && !ChestSlotRules.IsBlockedByRodSlots(user, s.chestId)) { slot = s; return ChestStep.Open; }
        }
        foreach (var s in user.chestGroup.slots.Values)
        {
            if (s.state != ChestSlot.State.Lock || user.chestGroup.IsExistUnlocking(s)) continue;
            slot = s;
            return ChestStep.Start;
        }
        foreach (var s in user.chestGroup.slots.Values)
        {
            if (s.state != ChestSlot.State.UnLocking || ChestSlotRules.IsBlockedByRodSlots(user, s.chestId)) continue;
            int price = s.GetUnlockImmediatelyRuby();
            if (price <= MaxHurryRuby && user.userInfo.ruby - price >= RubyReserve) { slot = s; return ChestStep.Hurry; }
        }
        return ChestStep.None;
    }

    /// <summary>The cheapest card that can be upgraded now with the gold at hand, or null.</summary>
    public static LureCard? CardToUpgrade(User user)
    {
        LureCard? best = null;
        int bestPrice = int.MaxValue;
        foreach (var area in user.mapAreaGroup.mapAreas.Values)
        foreach (var card in area.lureCardGroup.lureCards.Values)
        {
            if (!card.IsUpgrade()) continue;
            int price = LureCardUpgrade.Price(card);
            if (price <= user.userInfo.gold && price < bestPrice) { best = card; bestPrice = price; }
        }
        return best;
    }

    /// <summary>
    /// The card to fish with in an area: the area card (every fish of the area at its level) unless a fish card of
    /// a Normal or Rare fish stands above it in level, which brings that fish bigger and more often.
    /// </summary>
    public static int CardToEquip(User user, int areaId)
    {
        var area = user.mapAreaGroup.GetMapArea(areaId);
        if (area == null) return 0;
        var areaCard = area.lureCardGroup.GetAreaCard();
        var best = areaCard;
        foreach (var card in area.lureCardGroup.lureCards.Values)
        {
            var tb = card.GetLureCardTB();
            if (tb?.itemType?.type != TBItemType.ItemType.Lurecard || (tb.fishBase?.fishGradeId ?? 9) > 2) continue;
            if (best == null || card.level > best.level) best = card;
        }
        return best?.id ?? 0;
    }

    /// <summary>The strongest rod of the area (highest level, then power).</summary>
    public static Rod? RodToEquip(RodGroup group)
    {
        Rod? best = null;
        foreach (var rod in group.rods.Values)
        {
            if (best == null || rod.level > best.level
                || (rod.level == best.level && (rod.GetRodLevelTable()?.damage ?? 0) > (best.GetRodLevelTable()?.damage ?? 0))) best = rod;
        }
        return best;
    }

    /// <summary>
    /// A rod level-up to do now: the best rod that can go up, with enough fitting material rods that are not the
    /// equipped one, and the gold for it. False when there is none.
    /// </summary>
    public static bool RodToUpgrade(User user, out Data.MapArea? area, out Rod? target, out List<int> materials)
    {
        area = null;
        target = null;
        materials = new List<int>();
        foreach (var a in user.mapAreaGroup.mapAreas.Values)
        {
            var group = a.rodGroup;
            var rods = new List<Rod>(group.rods.Values);
            rods.Sort((x, y) => y.level.CompareTo(x.level));
            foreach (var rod in rods)
            {
                if (!rod.IsUpgrade() || rod.GetUpgradePrice() > user.userInfo.gold) continue;
                var mats = new List<int>();
                foreach (var m in group.rods.Values)
                {
                    if (m.idx == group.selectIdx && m.idx != rod.idx) continue;
                    if (RodUpgrade.CanBeMaterial(rod, m)) mats.Add(m.idx);
                    if (mats.Count == rod.GetUpgradeNeedItemCount()) break;
                }
                if (mats.Count < rod.GetUpgradeNeedItemCount()) continue;
                area = a;
                target = rod;
                materials = mats;
                return true;
            }
        }
        return false;
    }

    /// <summary>The next gold boat to buy (table order) when the gold is well beyond its price, or 0.</summary>
    public static int BoatToBuy(User user)
    {
        foreach (var row in TBManager.instance.GetBoats().Values)
        {
            if (user.boatGroup.GetBoat(row.id) != null) continue;
            if (row.priceType == TBItemType.ItemType.Gold && user.userInfo.gold >= row.price + BoatGoldReserve) return row.id;
            return 0;
        }
        return 0;
    }

    /// <summary>The best owned boat (largest chest time cut), for choosing after a purchase.</summary>
    public static int BoatToSelect(User user)
    {
        int best = user.boatGroup.selectId, cut = -1;
        foreach (var boat in user.boatGroup.boats.Values)
        {
            int c = boat.GetBoatTable()?.option1Reduction ?? 0;
            if (c > cut) { cut = c; best = boat.id; }
        }
        return best;
    }

    /// <summary>The area to fish in: the newest area opened.</summary>
    public static int AreaToFish(User user) => user.mapAreaGroup.GetMaxMapAreaId();

    /// <summary>The first area with a claimable fish-book page, or 0.</summary>
    public static int AreaWithClaim(User user)
    {
        foreach (var area in user.mapAreaGroup.mapAreas.Values)
            if (area.fishBookGroup.IsGetReward()) return area.id;
        return 0;
    }
}
