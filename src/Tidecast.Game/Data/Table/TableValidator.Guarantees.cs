namespace Tidecast.Game.Data.Table;

// Rows the game takes for granted: the starting profile, level-ups, the catch draws, chests and the tutorial.
public sealed partial class TableValidator
{
    void CheckGuarantees()
    {
        var t = m_tables;

        // The starting profile: area 1 with its area card and rod, boat 1, player level 1.
        if (t.GetMapArea(1) == null) Fail("maparea: no area 1 (the starting area)");
        if (t.GetBoatDefault() == null) Fail("itemboat: no boat 1 (the starting boat)");
        if (t.GetUserLevel(1) == null) Fail("userlevel: no row for level 1");
        if (t.m_bots.Count == 0) Fail("bot: no bots for duels without an opponent");

        CheckUserLevels();

        // A duel's other-fish cast takes the level of the selected area's area card, which may be another area's.
        var anyAreaCardTop = 1;
        foreach (var area in t.m_mapAreas.Values)
            if (t.GetLureCardDefault(area.id) is { } areaCard) anyAreaCardTop = Math.Max(anyAreaCardTop, TopLevel(areaCard));

        foreach (var area in t.m_mapAreas.Values)
        {
            var a = "maparea " + area.id + ": ";
            if (t.GetLureCardDefault(area.id) == null) Fail(a + "no area card (a lure card of item type Areacard)");
            var rod = t.GetRodByMapArea(area.id);
            if (rod == null) Fail(a + "no rod (the area's starting rod)");
            if (t.GetChest(1, area.id) == null) Fail(a + "no chest of grade 1 (the timed lobby chest)");
            CheckChestDraw(area);
            CheckCatchDraw(area, anyAreaCardTop);
        }

        // The tutorial's first catch and its reward.
        var tutorialFish = t.GetFish(TutorialFishId);
        if (tutorialFish == null) Fail("fish: no row " + TutorialFishId + " (the tutorial's fish)");
        else if (tutorialFish.fishBase == null) Fail("fish " + TutorialFishId + ": the tutorial's fish has no fish base");
        if (t.m_tutorialRewards.Count == 0) Fail("tutorialreward: no rows");
        else if (!t.m_tutorialRewards.Values.Any(r => t.GetItemType(r.itemTypeId)?.type == TBItemType.ItemType.Chest && t.GetChest(r.chestGradeId, 1) != null))
            Fail("tutorialreward: no chest row with a chest of its grade in map area 1");

        // Shop products the store sells must carry a product id once.
        var ids = t.GetInAppIds();
        foreach (var dup in ids.GroupBy(i => i).Where(g => g.Count() > 1)) Fail("shoprubygoldset: inappId \"" + dup.Key + "\" is sold twice");
    }

    // Every level reachable through non-zero nextIds needs its row; every area's entry level must be reachable.
    void CheckUserLevels()
    {
        var t = m_tables;
        var top = 0;
        for (var level = 1; level < 100000; level++)
        {
            var row = t.GetUserLevel(level);
            if (row == null)
            {
                if (level > 1) Fail("userlevel: no row for level " + level + ", reachable from level " + (level - 1));
                break;
            }
            top = level;
            if (row.nextId == 0) break;
            if (row.needExp <= 0) Fail("userlevel " + level + ": needExp " + row.needExp + " is not positive");
        }
        foreach (var area in t.m_mapAreas.Values)
            if (area.id != 1 && area.entryLevel > top) Fail("maparea " + area.id + ": entryLevel " + area.entryLevel + " is above the top level " + top);
    }

    void CheckChestDraw(TBMapArea area)
    {
        var chests = m_tables.m_chests.Values.Where(c => c.mapAreaId == area.id).ToList();
        if (chests.Count == 0) { Fail("maparea " + area.id + ": no chests (the duel chest draw)"); return; }
        if (chests.Sum(c => c.chestRewardGroup?.chestGrade?.chanceChest ?? 0) <= 0)
            Fail("maparea " + area.id + ": its chests' grades all have chanceChest 0");
    }

    // The catch: cards of the drawn grade, a grade chance for every grade, a card left after removing the selected
    // one (and the duel's first goal card), and a fish level row for every level a card can reach.
    void CheckCatchDraw(TBMapArea area, int anyAreaCardTop)
    {
        var t = m_tables;
        var a = "maparea " + area.id + ": ";
        var cards = t.GetLureCardsNotMapArea(area.id);
        if (cards.Count < 2) Fail(a + cards.Count + " fish lure card(s); the draws need at least 2 (one is removed before drawing)");
        foreach (var card in cards)
        {
            var grade = card.GetLureCardByLevel(1)?.lureCardGrade;
            if (grade == null) { Fail("lurecard " + card.id + ": no level-1 row with a grade"); continue; }
            if (t.GetLureCardGradeChance(grade.grade) == null)
                Fail("lurecardgradechance: no row for grade " + grade.grade + " (lure card " + card.id + ")");
        }

        var areaCard = t.GetLureCardDefault(area.id);
        var areaCardTop = areaCard == null ? 1 : TopLevel(areaCard);
        foreach (var card in cards)
        {
            if (card.fishBase == null) continue;
            // Own-fish casts use the card's level; other-fish casts use the area card's level.
            var need = Math.Max(TopLevel(card), areaCardTop);
            var levels = card.fishBase.fishLevels.Count;
            if (levels < need)
                Fail("fishbase " + card.fishBase.id + ": " + levels + " level(s), lure card " + card.id + " in area " + area.id + " reaches level " + need);
            else if (levels < anyAreaCardTop)
                Fail("fishbase " + card.fishBase.id + ": " + levels + " level(s), a duel in area " + area.id + " can draw it at level " + anyAreaCardTop + " (another area's area card)");
        }
    }

    // The highest level reachable from level 1 along non-zero nextIds.
    static int TopLevel(TBLureCard card)
    {
        var level = 1;
        while (level < 1000)
        {
            var row = card.GetLureCardByLevel(level);
            if (row == null) return Math.Max(1, level - 1);
            if (row.nextId == 0) return level;
            level++;
        }
        return level;
    }
}
