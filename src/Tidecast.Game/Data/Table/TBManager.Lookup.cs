using Tidecast.Engine;

namespace Tidecast.Game.Data.Table;

// Lookups. By-id lookups answer none for an absent id; selections scan one table in file order.
public sealed partial class TBManager
{
    public TBMapType? GetMapType(int id) => Find(m_mapTypes, id);
    public TBMapWorld? GetMapWorld(int id) => Find(m_mapWorlds, id);
    public TBMapArea? GetMapArea(int id) => Find(m_mapAreas, id);
    public TBItemType? GetItemType(int id) => Find(m_itemTypes, id);
    public TBLureCardGrade? GetLureCardGrade(int lureCardGradeId) => Find(m_lureCardGrade, lureCardGradeId);
    public TBLureCard? GetLureCard(int id) => Find(m_lureCards, id);
    public TBFishStar? GetFishStar(int id) => Find(m_fishStars, id);
    public TBFishGrade? GetFishGrade(int id) => Find(m_fishGrades, id);
    public TBFish? GetFish(int id) => Find(m_fishes, id);
    public TBChest? GetChest(int id) => Find(m_chests, id);
    public TBChestGrade? GetChestGrade(int id) => Find(m_chestGrades, id);
    public TBBoat? GetBoat(int id) => Find(m_boats, id);
    public TBRod? GetRod(int id) => Find(m_rods, id);
    public TBRodSkill? GetRodSkill(int id) => Find(m_rodSkills, id);
    public TBItemBuff? GetItemBuff(int id) => Find(m_itemBuffs, id);
    public TBFishBook? GetFishBook(int fishBookId) => Find(m_fishBooks, fishBookId);
    public TBShopRubyGoldSet? GetShopRubyGoldSet(int id) => Find(m_shopRubyGoldSets, id);

    /// <summary>The fish base whose id is <paramref name="id"/>.</summary>
    public TBFishBase? GetFishBase(int id) => Find(m_fishBases, id);

    /// <summary>The row keyed <paramref name="level"/>, only when its level column agrees.</summary>
    public TBUserLevel? GetUserLevel(int level) =>
        m_userLevels.TryGetValue(level, out var row) && row.level == level ? row : null;

    public OrderedDictionary<int, TBMapArea> GetMapAreas() => m_mapAreas;
    public OrderedDictionary<int, TBBoat> GetBoats() => m_boats;
    public OrderedDictionary<int, TBItemBuff> GetItemBuffs() => m_itemBuffs;
    public OrderedDictionary<int, TBFishBook> GetFishBooks() => m_fishBooks;
    public OrderedDictionary<int, TBRanking> GetRankings() => m_rankings;
    public OrderedDictionary<int, TBTutorialReward> GetTutorialRewards() => m_tutorialRewards;
    public OrderedDictionary<int, TBPreRegistrationReward> GetPreRegistrationRewards() => m_preRegistrationRewards;

    /// <summary>The area's area card: its first card whose item type is Areacard.</summary>
    public TBLureCard? GetLureCardDefault(int mapAreaId)
    {
        foreach (var c in m_lureCards.Values)
            if (c.mapAreaId == mapAreaId && c.itemType?.type == TBItemType.ItemType.Areacard) return c;
        return null;
    }

    public List<TBLureCard> GetLureCards(int mapAreaId)
    {
        var list = new List<TBLureCard>();
        foreach (var c in m_lureCards.Values)
            if (c.mapAreaId == mapAreaId) list.Add(c);
        return list;
    }

    /// <summary>The area's fish cards (item type Lurecard): every card of the area but its area card.</summary>
    public List<TBLureCard> GetLureCardsNotMapArea(int mapAreaId)
    {
        var list = new List<TBLureCard>();
        foreach (var c in m_lureCards.Values)
            if (c.mapAreaId == mapAreaId && c.itemType?.type == TBItemType.ItemType.Lurecard) list.Add(c);
        return list;
    }

    /// <summary>The area's cards whose level-1 row has the grade id <paramref name="lureCardGrade"/>.</summary>
    public List<TBLureCard> GetLureCards(int mapAreaId, int lureCardGrade)
    {
        var list = new List<TBLureCard>();
        foreach (var c in m_lureCards.Values)
            if (c.mapAreaId == mapAreaId && c.GetLureCardByLevel(1)?.lureCardGrade?.id == lureCardGrade) list.Add(c);
        return list;
    }

    /// <summary>Cards of areas 1..<paramref name="maxMapAreaId"/> whose level-1 row has that grade id.</summary>
    public List<TBLureCard> GetLureCarsByMaxMapArea(int maxMapAreaId, int lureCardGrade)
    {
        var list = new List<TBLureCard>();
        foreach (var c in m_lureCards.Values)
        {
            if (c.mapAreaId <= 0 || c.mapAreaId > maxMapAreaId) continue;
            var level1 = c.GetLureCardByLevel(1);
            if (level1 != null && level1.lureCardGrade?.id == lureCardGrade) list.Add(c);
        }
        return list;
    }

    /// <summary>Fish cards whose species has fish type 2.</summary>
    public List<TBLureCard> GetBossLureCards()
    {
        var list = new List<TBLureCard>();
        foreach (var c in m_lureCards.Values)
            if (c.itemType?.type == TBItemType.ItemType.Lurecard && c.fishBase?.fishTypeId == 2) list.Add(c);
        return list;
    }

    public List<TBLureCardLevel> GetLureCardLevels(int groupId)
    {
        var list = new List<TBLureCardLevel>();
        foreach (var l in m_lureCardLevels.Values)
            if (l.groupId == groupId) list.Add(l);
        return list;
    }

    public TBLureCardGradeChance? GetLureCardGradeChance(TBLureCardGrade.Grade grade)
    {
        foreach (var g in m_lureCardGradeChance.Values)
            if (g.lureCardGrade != null && g.lureCardGrade.grade == grade) return g;
        return null;
    }

    /// <summary>
    /// Extra gold of the first card of the area whose species' fish grade id equals
    /// <paramref name="lureCardGradeId"/> and that has a change-gold row; 0 when none has.
    /// </summary>
    public int GetLureCardExtraGold(int areaId, int lureCardGradeId)
    {
        foreach (var c in m_lureCards.Values)
        {
            if (c.mapAreaId != areaId || c.fishBase == null || c.fishBase.fishGradeId != lureCardGradeId) continue;
            foreach (var g in m_lureCardChangeGolds.Values)
                if (g.lureCardId == c.id) return g.changeGlod;
        }
        return 0;
    }

    /// <summary>The species' level rows in file order; the n-th is level n.</summary>
    public List<TBFish> GetFishLevels(int fishBaseId)
    {
        var list = new List<TBFish>();
        foreach (var f in m_fishes.Values)
            if (f.fishBaseId == fishBaseId) list.Add(f);
        return list;
    }

    /// <summary>The area's first chest of that chest grade.</summary>
    public TBChest? GetChest(int chestGradeId, int areadId)
    {
        foreach (var c in m_chests.Values)
            if (c.chestRewardGroup != null && c.chestRewardGroup.chestGradeId == chestGradeId && c.mapAreaId == areadId) return c;
        return null;
    }

    /// <summary>A chest of the area drawn by its grade's chanceChest; the first when all weights are 0; none for an area without chests.</summary>
    public TBChest? GetRandomByArea(int areaId)
    {
        var chests = new List<TBChest>();
        var total = 0;
        foreach (var c in m_chests.Values)
        {
            if (c.mapAreaId != areaId) continue;
            chests.Add(c);
            total += ChanceOf(c);
        }
        if (chests.Count == 0) return null;
        var r = total > 0 ? GameRandom.Range(0, total) : 0;
        var sum = 0;
        foreach (var c in chests)
        {
            sum += ChanceOf(c);
            if (r < sum) return c;
        }
        return chests[0];
    }

    static int ChanceOf(TBChest chest) => chest.chestRewardGroup?.chestGrade?.chanceChest ?? 0;

    public TBBoat? GetBoatDefault()
    {
        foreach (var b in m_boats.Values)
            if (b.id == 1) return b;
        return null;
    }

    /// <summary>The area's first rod (its starting rod).</summary>
    public TBRod? GetRodByMapArea(int mapAreaId)
    {
        foreach (var r in m_rods.Values)
            if (r.mapAreaId == mapAreaId) return r;
        return null;
    }

    public TBItemBuff? GetItemBuffByItemType(TBItemType.ItemType itemType)
    {
        foreach (var b in m_itemBuffs.Values)
            if (b.itemType != null && b.itemType.type == itemType) return b;
        return null;
    }

    /// <summary>A bot chosen uniformly; none when there are no bots.</summary>
    public TBBot? GetRandomBot()
    {
        if (m_bots.Count == 0) return null;
        return m_bots.GetAt(GameRandom.Range(0, m_bots.Count)).Value;
    }

    public List<TBShopRubyGoldSet> GetShopRuby() => GetShopGroup(5);
    public List<TBShopRubyGoldSet> GetShopGold() => GetShopGroup(6);

    List<TBShopRubyGoldSet> GetShopGroup(int shopGroupId)
    {
        var list = new List<TBShopRubyGoldSet>();
        foreach (var s in m_shopRubyGoldSets.Values)
            if (s.shopGroupId == shopGroupId) list.Add(s);
        return list;
    }

    /// <summary>Store product ids: the inappId of every row whose priceType is exactly "cash".</summary>
    public List<string> GetInAppIds()
    {
        var list = new List<string>();
        foreach (var s in m_shopRubyGoldSets.Values)
            if (string.Equals(s.priceType, "cash", StringComparison.Ordinal)) list.Add(s.inappId);
        return list;
    }

    /// <summary>The first band with rankingMin ≤ rank ≤ rankingMax.</summary>
    public TBRanking? GetRanking(int rank)
    {
        foreach (var r in m_rankings.Values)
            if (r.rankingMin <= rank && rank <= r.rankingMax) return r;
        return null;
    }
}
