/*
 * Walks the loaded tables row by row and reports broken ids, bad ranges and incomplete level
 * chains through Fail, without changing a row. CheckLinks drives the walk and hands the shapes
 * that several tables share, such as level chains, reward pairs and single grants, to the helpers
 * below it. Besides raw ids it reads resolved links and groups, such as itemType, chestRewardGroup
 * and fishLevels, so the tables must be linked before it runs. Messages name the table, the row id
 * and usually the column, so a renamed column needs its text changed here too.
 */
namespace Tidecast.Game.Data.Table;

// Cross-links: every id column that names a row of another table must find it. Columns that may be
// left at 0 ("none") are checked only when set.
public sealed partial class TableValidator
{
    /// <summary>The fish's behaviour states are numbered 0 (Run) to 20 (Fail).</summary>
    const int FishStateCount = 21;

    void CheckLinks()
    {
        var t = m_tables;

        foreach (var r in t.m_userLevels.Values)
        {
            if (r.level != r.id) Fail("userlevel", r.id, "level " + r.level + " differs from its id");
            // GetRewardItems merges pairs of the same item type into one entry, so two pairs of
            // one type with counts 100 and 50 would become a single 150. The distinct flag reports
            // such a row.
            CheckRewardPairs("userlevel", r.id, [(r.itemTypeId1, r.rewardCount1), (r.itemTypeId2, r.rewardCount2), (r.itemTypeId3, r.rewardCount3), (r.itemTypeId4, r.rewardCount4), (r.itemTypeId5, r.rewardCount5)], distinct: true);
        }
        // Enumerations may be read from numbers, and a number need not match a declared member: a
        // mapType of 2 would load although only 0 and 1 are declared.
        foreach (var r in t.m_mapTypes.Values) Defined(r.mapType, "maptype", r.id, "mapType");
        foreach (var r in t.m_mapWorlds.Values) Need(t.m_mapTypes, r.mapTypeId, "mapworld", r.id, "mapTypeId", "maptype");
        foreach (var r in t.m_mapAreas.Values)
        {
            Need(t.m_mapWorlds, r.mapWorldId, "maparea", r.id, "mapWorldId", "mapworld");
            Need(t.m_mapTypes, r.mapTypeId, "maparea", r.id, "mapTypeId", "maptype");
            if (r.defaultInventory < 1) Fail("maparea", r.id, "defaultInventory " + r.defaultInventory + " leaves no rod slot");
        }
        foreach (var r in t.m_itemTypes.Values) Defined(r.type, "itemtype", r.id, "type");
        foreach (var r in t.m_fishBases.Values)
        {
            Need(t.m_fishTypes, r.fishTypeId, "fishbase", r.id, "fishTypeId", "fishType");
            Need(t.m_fishGrades, r.fishGradeId, "fishbase", r.id, "fishGradeId", "fishgrade");
            // The catch checks take the number of these rows as the highest level the fish base
            // supports, so an empty list means no level can be drawn.
            if (r.fishLevels.Count == 0) Fail("fishbase", r.id, "has no fish rows (levels)");
        }
        foreach (var r in t.m_fishes.Values)
        {
            Need(t.m_fishBases, r.fishBaseId, "fish", r.id, "fishBaseId", "fishbase");
            Need(t.m_fishStars, r.fishStarId, "fish", r.id, "fishStarId", "fishstar");
            // Tests the resolved group instead of the id, so an id of 0 and an id that matches
            // nothing are both reported.
            if (r.fishCondtionGroup.Count == 0) Fail("fish", r.id, "fishConditionGroupId " + r.fishConditionGroupId + " names no fishcondition rows");
            // Equal bounds pass, here and for spawn, and give a range of one value.
            if (r.sizeMin > r.sizeMax) Fail("fish", r.id, "sizeMin is above sizeMax");
            if (r.spawnMin > r.spawnMax) Fail("fish", r.id, "spawnMin is above spawnMax");
            if (r.hp <= 0) Fail("fish", r.id, "hp " + r.hp + " is not positive");
        }
        foreach (var r in t.m_fishConditions.Values)
        {
            (int state, int weight)[] pairs = [(r.condition00, r.condition00Percentage), (r.condition01, r.condition01Percentage), (r.condition02, r.condition02Percentage), (r.condition03, r.condition03Percentage), (r.condition04, r.condition04Percentage)];
            // A state matters only when its weight is at least 1; an unused pair may hold any
            // number. State 21 with weight 10 is reported, since the last state is 20. The index n
            // equals the last digit of the column name, so n = 3 reports condition03.
            for (var n = 0; n < pairs.Length; n++)
                if (pairs[n].weight >= 1 && (pairs[n].state < 0 || pairs[n].state >= FishStateCount))
                    Fail("fishcondition", r.id, "condition0" + n + " " + pairs[n].state + " is not a fish state (0 to " + (FishStateCount - 1) + ")");
        }
        foreach (var r in t.m_lureCardGrade.Values) Defined(r.grade, "lurecardgrade", r.id, "grade");
        foreach (var r in t.m_lureCardLevels.Values) Need(t.m_lureCardGrade, r.lureCardGradeId, "lurecardlevel", r.id, "lureCardGradeId", "lurecardgrade");
        foreach (var r in t.m_lureCards.Values)
        {
            Need(t.m_itemTypes, r.itemTypeId, "lurecard", r.id, "itemTypeId", "itemtype");
            Need(t.m_mapAreas, r.mapAreaId, "lurecard", r.id, "mapAreaId", "maparea");
            // Null when the item type was not found. Need has already looked at that id, so the
            // test below skips the row to avoid a second, misleading message.
            var type = r.itemType?.type;
            if (r.itemType != null && type != TBItemType.ItemType.Lurecard && type != TBItemType.ItemType.Areacard)
                Fail("lurecard", r.id, "item type " + r.itemTypeId + " is " + type + ", not Lurecard or Areacard");
            // A fish card must name its fish base. An area card, or a card whose item type is
            // unknown, may leave the column at 0, but a value that is set must still exist.
            if (type == TBItemType.ItemType.Lurecard) Need(t.m_fishBases, r.fishBaseId, "lurecard", r.id, "fishBaseId", "fishbase");
            else NeedIfSet(t.m_fishBases, r.fishBaseId, "lurecard", r.id, "fishBaseId", "fishbase");
            CheckLevelChain("lurecard", r.id, r.lureCardLevelGroup.Select(l => (l.level, l.nextId)).ToList());
        }
        foreach (var r in t.m_lureCardGradeChance.Values)
        {
            Need(t.m_lureCardGrade, r.lureCardGradeId, "lurecardgradechance", r.id, "lureCardGradeId", "lurecardgrade");
            if (r.ChanceFishing < 0) Fail("lurecardgradechance", r.id, "ChanceFishing is negative");
        }
        foreach (var r in t.m_chests.Values)
        {
            Need(t.m_chestRewardGroups, r.chestRewardGroupId, "chest", r.id, "chestRewardGroupId", "chestrewardgroup");
            Need(t.m_mapAreas, r.mapAreaId, "chest", r.id, "mapAreaId", "maparea");
            // Null if either the reward group or that group's grade is missing, so one broken id
            // can be reported both here and by a Need check.
            if (r.chestRewardGroup?.chestGrade == null) Fail("chest", r.id, "has no chest grade through its reward group");
        }
        foreach (var r in t.m_chestGrades.Values)
        {
            if (r.chanceChest < 0) Fail("chestgrade", r.id, "chanceChest is negative");
            if (r.openTime < 0) Fail("chestgrade", r.id, "openTime is negative");
            // Stricter than openTime above, where 0 is allowed: here 0 is reported as well as a
            // negative value.
            if (r.openRightAwayTime <= 0) Fail("chestgrade", r.id, "openRightAwayTime must be positive (ruby steps)");
        }
        foreach (var r in t.m_chestRewardGroups.Values) CheckRewardGroup(r);
        foreach (var r in t.m_chestLureCardChance.Values)
        {
            (int chance, int grade)[] pairs = [(r.lureCardChance1, r.lureCardGradeId1), (r.lureCardChance2, r.lureCardGradeId2), (r.lureCardChance3, r.lureCardGradeId3), (r.lureCardChance4, r.lureCardGradeId4)];
            // A chance of 0 switches the pair off and leaves its grade unchecked; a positive
            // chance makes the grade row mandatory. Columns count from 1, hence n + 1 in the
            // messages.
            for (var n = 0; n < pairs.Length; n++)
            {
                if (pairs[n].chance < 0) Fail("chestlurecardchance", r.id, "lureCardChance" + (n + 1) + " is negative");
                if (pairs[n].chance > 0) Need(t.m_lureCardGrade, pairs[n].grade, "chestlurecardchance", r.id, "lureCardGradeId" + (n + 1), "lurecardgrade");
            }
        }
        foreach (var r in t.m_boats.Values)
        {
            if (r.priceType != TBItemType.ItemType.Gold && r.priceType != TBItemType.ItemType.Ruby)
                Fail("itemboat", r.id, "priceType " + r.priceType + " is not Gold or Ruby");
        }
        foreach (var r in t.m_rods.Values)
        {
            Need(t.m_mapAreas, r.mapAreaId, "itemrod", r.id, "mapAreaId", "maparea");
            CheckLevelChain("itemrod", r.id, r.itemRodLevelGroup.Select(l => (l.level, l.nextId)).ToList());
            if (r.itemRodSkillGroup.Count == 0) Fail("itemrod", r.id, "itemRodSkillGroupId " + r.itemRodSkillGroupId + " names no itemrodskill rows");
            // Exactly six hex digits without a prefix: "FF8800" passes, while "#FF8800" has seven
            // characters and is reported.
            foreach (var l in r.itemRodLevelGroup)
                if (l.reelLineColorHex.Length != 6 || !l.reelLineColorHex.All(Uri.IsHexDigit))
                    Fail("itemrodlevel", l.id, "reelLineColorHex \"" + l.reelLineColorHex + "\" is not RRGGBB");
        }
        foreach (var r in t.m_rodSkills.Values)
        {
            Defined(r.rodSkillType, "itemrodskill", r.id, "rodSkillType");
            if (r.minPercentage > r.maxPercentage) Fail("itemrodskill", r.id, "minPercentage is above maxPercentage");
        }
        foreach (var r in t.m_itemBuffs.Values)
        {
            Need(t.m_itemTypes, r.itemTypeId, "itembuffset", r.id, "itemTypeId", "itemtype");
            Defined(r.itemAbility, "itembuffset", r.id, "itemAbility");
        }
        foreach (var r in t.m_fishBooks.Values)
        {
            Need(t.m_mapAreas, r.mapAreaId, "book", r.id, "mapAreaId", "maparea");
            // A book holds up to three fish; a place left at 0 is hidden.
            if (r.lureCardId1 == 0 && r.lureCardId2 == 0 && r.lureCardId3 == 0) Fail("book", r.id, "names no lure card");
            foreach (var (column, cardId) in new[] { ("lureCardId1", r.lureCardId1), ("lureCardId2", r.lureCardId2), ("lureCardId3", r.lureCardId3) })
            {
                NeedIfSet(t.m_lureCards, cardId, "book", r.id, column, "lurecard");
                // An id that finds no card skips the area comparison. Otherwise the card must
                // belong to the same area as the book.
                var card = t.GetLureCard(cardId);
                if (card != null && card.mapAreaId != r.mapAreaId) Fail("book", r.id, column + " " + cardId + " belongs to area " + card.mapAreaId);
            }
            // GetPair is called with 1 to 7. Repeated item types are accepted here, unlike in
            // userlevel rows.
            CheckRewardPairs("book", r.id, Enumerable.Range(1, 7).Select(r.GetPair).ToArray(), distinct: false);
        }
        foreach (var r in t.m_shopRubyGoldSets.Values)
        {
            Need(t.m_itemTypes, r.itemTypeId1, "shoprubygoldset", r.id, "itemTypeId1", "itemtype");
            if (r.shopGroupId != 5 && r.shopGroupId != 6) Fail("shoprubygoldset", r.id, "shopGroupId " + r.shopGroupId + " is neither 5 (ruby) nor 6 (gold)");
            // The comparison is case-sensitive, so "Cash" is reported.
            if (r.priceType != "cash" && r.priceType != "ruby") Fail("shoprubygoldset", r.id, "priceType \"" + r.priceType + "\" is neither \"cash\" nor \"ruby\"");
            // The inappId setter turns null into an empty string, so Length can be read without a
            // null test.
            if (r.priceType == "cash" && r.inappId.Length == 0) Fail("shoprubygoldset", r.id, "a cash product needs an inappId");
        }
        foreach (var r in t.m_rankings.Values)
        {
            // The band is inclusive, so equal ends describe a single rank.
            if (r.rankingMin > r.rankingMax) Fail("ranking", r.id, "rankingMin is above rankingMax");
            CheckRewardPairs("ranking", r.id, [(r.itemTypeId1, r.rewardCount1), (r.itemTypeId2, r.rewardCount2), (r.itemTypeId3, r.rewardCount3)], distinct: false);
            // The chest grade has a meaning only when the first reward is a chest, so other rows
            // may leave it unset.
            if (t.GetItemType(r.itemTypeId1)?.type == TBItemType.ItemType.Chest) Need(t.m_chestGrades, r.chestGradeId, "ranking", r.id, "chestGradeId", "chestgrade");
        }
        foreach (var r in t.m_tutorialRewards.Values) CheckGrant("tutorialreward", r.id, r.itemTypeId, r.itemCount, r.chestGradeId);
        foreach (var r in t.m_preRegistrationRewards.Values) CheckGrant("preregistrationreward", r.id, r.itemTypeId, r.itemCount, r.chestGradeId);
        foreach (var r in t.m_lureCardChangeGolds.Values) Need(t.m_lureCards, r.lureCardId, "lurecardchangeglod", r.id, "lureCardId", "lurecard");
    }

    /// <summary>
    /// Checks one chest reward group. An item type or card grade is required only where the count
    /// that grants it is above 0, while the repeat checks look at every slot, used or not.
    /// </summary>
    void CheckRewardGroup(TBChestRewardGroup r)
    {
        var t = m_tables;
        const string table = "chestrewardgroup";
        Need(t.m_itemTypes, r.itemTypeId, table, r.id, "itemTypeId", "itemtype");
        Need(t.m_chestGrades, r.chestGradeId, table, r.id, "chestGradeId", "chestgrade");
        NeedIfSet(t.m_chestLureCardChance, r.chestLureCardChanceId, table, r.id, "chestLureCardChanceId", "chestlurecardchance");
        // The three reward item types are governed by differently named counts: the rod total for
        // the first, rewardCount2 for the second and the lure card total for the third.
        if (r.rewardRodTotalCount > 0) Need(t.m_itemTypes, r.rewardItemTypeId1, table, r.id, "rewardItemTypeId1", "itemtype");
        if (r.rewardCount2 > 0) Need(t.m_itemTypes, r.rewardItemTypeId2, table, r.id, "rewardItemTypeId2", "itemtype");
        if (r.rewardLureCardTotalCount > 0) Need(t.m_itemTypes, r.rewardItemTypeId3, table, r.id, "rewardItemTypeId3", "itemtype");
        int[] rodLevels = [r.rodLevel1, r.rodLevel2, r.rodLevel3];
        // Slots left at 0 count as values too: levels 1, 0, 0 have only two distinct values and
        // are reported.
        if (rodLevels.Distinct().Count() != 3) Fail(table, r.id, "rodLevel1..3 repeat a level");
        int[] grades = [r.lureCardGradeId1, r.lureCardGradeId2, r.lureCardGradeId3, r.lureCardGradeId4, r.lureCardGradeId5];
        int[] counts = [r.lureCardRewardCount1, r.lureCardRewardCount2, r.lureCardRewardCount3, r.lureCardRewardCount4, r.lureCardRewardCount5];
        // Compares all five grades even where a count is 0, so 1, 2, 3, 4, 4 is reported although
        // the last slot may grant nothing.
        if (grades.Distinct().Count() != 5) Fail(table, r.id, "lureCardGradeId1..5 repeat a grade");
        for (var n = 0; n < 5; n++)
            if (counts[n] > 0) Need(t.m_lureCardGrade, grades[n], table, r.id, "lureCardGradeId" + (n + 1), "lurecardgrade");
    }

    // Levels 1.. of a level group: a row for level 1 and, while a row's nextId is not 0, a row for the next level.
    void CheckLevelChain(string table, int id, List<(int level, int nextId)> rows)
    {
        // Returns at once so that an empty group gives this message and not also the one about a
        // missing level 1.
        if (rows.Count == 0) { Fail(table, id, "has no level rows"); return; }
        // Only whether nextId is 0 matters, not which row it names. Pairs (1, 11), (2, 12), (3, 0)
        // end cleanly at level 3; without the level 2 row, the walk stops there and reports that
        // level 1 has a nextId.
        for (var level = 1; ; level++)
        {
            // Rows may stand in any order. If a level occurs twice, the first row decides whether
            // the chain goes on.
            var row = rows.FindIndex(r => r.level == level);
            if (row < 0) { Fail(table, id, "has no level " + level + " row" + (level > 1 ? " though level " + (level - 1) + " has a nextId" : "")); return; }
            if (rows[row].nextId == 0) return;
            // Bounds the walk: a row for level 1001 that still has a nextId ends it with a
            // message.
            if (level > 1000) { Fail(table, id, "levels never end (no nextId 0)"); return; }
        }
    }

    /// <summary>
    /// Checks numbered item and count pairs; the position in the array gives the column number, so
    /// callers must pass the pairs in column order.
    /// </summary>
    void CheckRewardPairs(string table, int id, (int itemTypeId, int count)[] pairs, bool distinct)
    {
        var seen = new HashSet<int>();
        for (var n = 0; n < pairs.Length; n++)
        {
            // Skipped before the repeat test, so several empty pairs with item type 0 do not count
            // as duplicates.
            if (pairs[n].count <= 0) continue;
            Need(m_tables.m_itemTypes, pairs[n].itemTypeId, table, id, "itemTypeId" + (n + 1), "itemtype");
            if (distinct && !seen.Add(pairs[n].itemTypeId)) Fail(table, id, "item type " + pairs[n].itemTypeId + " is granted twice");
        }
    }

    /// <summary>
    /// Checks a row that grants exactly one item. Unlike a reward pair, it may not be switched off
    /// with a count of 0.
    /// </summary>
    void CheckGrant(string table, int id, int itemTypeId, int count, int chestGradeId)
    {
        Need(m_tables.m_itemTypes, itemTypeId, table, id, "itemTypeId", "itemtype");
        if (count <= 0) Fail(table, id, "itemCount " + count + " grants nothing");
        // Null when the item type does not exist; both tests below are then false, which also
        // keeps type.Value from being read without a value.
        var type = m_tables.GetItemType(itemTypeId)?.type;
        if (type == TBItemType.ItemType.Chest && m_tables.GetChest(chestGradeId, 1) == null)
            Fail(table, id, "a chest of grade " + chestGradeId + " needs a chest of that grade in map area 1");
        // The pattern covers the inclusive numeric range from FishSizeUp to MultiHook, so a member
        // added between them is treated as a buff and needs its own itembuffset row.
        if (type is >= TBItemType.ItemType.FishSizeUp and <= TBItemType.ItemType.MultiHook && m_tables.GetItemBuffByItemType(type.Value) == null)
            Fail(table, id, "buff item " + type + " has no itembuffset row");
    }
}
