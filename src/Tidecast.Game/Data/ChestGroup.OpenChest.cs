using Tidecast.Engine;
using Tidecast.Game.Data.Table;

namespace Tidecast.Game.Data;

public sealed partial class ChestGroup
{
    /// <summary>One drawn reward of an opened chest (not saved).</summary>
    public sealed class PickCard
    {
        public TBItemType.ItemType itemType;
        /// <summary>Rod or lure card row id; -1 for currencies.</summary>
        public int id = -1;
        /// <summary>Rod level for rods, 1 otherwise.</summary>
        public int level = 1;
        public int quantity;
        public bool isExtraGold;

        public PickCard(TBItemType.ItemType itemType, int id, int level, int quantity, bool isExtraGold = false)
        {
            this.itemType = itemType;
            this.id = id;
            this.level = level;
            this.quantity = quantity;
            this.isExtraGold = isExtraGold;
        }

        public override string ToString() => $"{itemType} {id} L{level} x{quantity}{(isExtraGold ? " extra" : "")}";
    }

    /// <summary>
    /// Draws what the chest holds for the current profile: rod cards of the areas up to the chest's area that
    /// still have a free rod slot, lure cards by grade (falling back to lower grades when a grade has nothing
    /// left to collect, else extra gold), the chest's currency and the extra gold. Changes nothing.
    /// An unknown chest gives nothing.
    /// </summary>
    public static List<PickCard> OpenChest(int chestId)
    {
        var picks = new List<PickCard>();
        var tables = TBManager.instance;
        var chest = tables.GetChest(chestId);
        var group = chest?.chestRewardGroup;
        if (chest == null || group == null) return picks;
        int areaId = chest.mapAreaId;
        var user = DataManager.instance.user;

        PickRods(picks, group, areaId, user);

        int extraGold = 0;
        foreach (var (gradeId, count) in group.GetLureCardPickInfos(group.rewardLureCardTotalCount))
        {
            for (int i = 0; i < count; i++)
            {
                bool drawn = false;
                for (int g = gradeId; g >= 1 && !drawn; g--) drawn = GetPickLureCard(picks, g, areaId, user);
                if (!drawn) extraGold += tables.GetLureCardExtraGold(areaId, gradeId);
            }
        }

        var currencyType = tables.GetItemType(group.rewardItemTypeId2)?.type ?? (TBItemType.ItemType)group.rewardItemTypeId2;
        picks.Add(new PickCard(currencyType, -1, 1, group.rewardCount2));
        if (extraGold > 0) picks.Add(new PickCard(TBItemType.ItemType.Gold, -1, 1, extraGold, isExtraGold: true));
        return picks;
    }

    static void PickRods(List<PickCard> picks, TBChestRewardGroup group, int areaId, User user)
    {
        var tables = TBManager.instance;
        foreach (var (level, count) in group.GetRodCardPickInfo(group.rewardRodTotalCount))
        {
            if (count < 1) continue;
            var candidates = new List<int>();
            foreach (var area in tables.GetMapAreas().Values)
            {
                if (area.id > areaId) continue;
                var owned = user.mapAreaGroup.GetMapArea(area.id);
                if (owned == null || owned.rodGroup.IsSlotFull()) continue;
                candidates.Add(area.id);
            }
            if (candidates.Count == 0) continue;
            for (int i = 0; i < count; i++)
            {
                var rod = tables.GetRodByMapArea(candidates[GameRandom.Range(0, candidates.Count)]);
                if (rod == null) continue;
                var same = picks.Find(p => p.itemType == TBItemType.ItemType.Rod && p.id == rod.id && p.level == level);
                if (same != null) same.quantity++;
                else picks.Add(new PickCard(TBItemType.ItemType.Rod, rod.id, level, 1));
            }
        }
    }

    /// <summary>One lure card of grade <paramref name="gradeId"/> from the areas 1..<paramref name="areaId"/>; false when none is left to collect.</summary>
    static bool GetPickLureCard(List<PickCard> picks, int gradeId, int areaId, User user)
    {
        var candidates = new List<TBLureCard>();
        foreach (var card in TBManager.instance.GetLureCarsByMaxMapArea(areaId, gradeId))
        {
            var owned = user.mapAreaGroup.GetLureCard(card.id);
            if (owned != null)
            {
                int collectable = owned.GetCollectableQuantity();
                if (collectable == 0) continue;
                var already = FindCard(picks, card.id);
                if (already != null && already.quantity >= collectable) continue;
            }
            candidates.Add(card);
        }
        if (candidates.Count == 0) return false;
        var pick = candidates[GameRandom.Range(0, candidates.Count)];
        var existing = FindCard(picks, pick.id);
        if (existing != null) existing.quantity++;
        else picks.Add(new PickCard(TBItemType.ItemType.Lurecard, pick.id, 1, 1));
        return true;
    }

    static PickCard? FindCard(List<PickCard> picks, int lureCardId)
    {
        foreach (var p in picks)
            if (p.itemType == TBItemType.ItemType.Lurecard && p.id == lureCardId) return p;
        return null;
    }

    /// <summary>
    /// Gives the drawn rewards to the profile in list order (cards, currencies, one new rod per rod unit);
    /// other item types are ignored. The caller saves.
    /// </summary>
    public static void GrantPicks(User user, List<PickCard> picks)
    {
        foreach (var p in picks)
        {
            switch (p.itemType)
            {
                case TBItemType.ItemType.Lurecard:
                    user.mapAreaGroup.AddLureCard(p.id, p.quantity);
                    break;
                case TBItemType.ItemType.Ruby:
                    user.userInfo.ruby += p.quantity;
                    break;
                case TBItemType.ItemType.Gold:
                    user.userInfo.gold += p.quantity;
                    break;
                case TBItemType.ItemType.Rod:
                    for (int i = 0; i < p.quantity; i++) user.mapAreaGroup.AddRod(p.id, p.level);
                    break;
            }
        }
    }

    /// <summary>Not yet revealed picks as the opening popup counts them: cards by quantity, a gold or rod pick as one.</summary>
    public static int CountRemaining(IEnumerable<PickCard> picks)
    {
        int n = 0;
        foreach (var p in picks)
        {
            n += p.itemType switch
            {
                TBItemType.ItemType.Lurecard => p.quantity,
                TBItemType.ItemType.Gold or TBItemType.ItemType.Rod => 1,
                _ => 0,
            };
        }
        return n;
    }
}
