/*
 * Gives the table tests a loaded TBManager without touching files, and a way to see what loading
 * logged. World returns JSON text for each table, LoadWorld lets a test alter that set first, and
 * Plain wraps it in a container that the loader reads by path. Both Load overloads end in a new
 * manager. To check errors, a test creates a LogCapture before loading and disposes it afterwards,
 * since it hears only what is logged while subscribed.
 */
using Tidecast.Engine;
using Tidecast.Game.Data.Table;

namespace Tidecast.Game.Tests.Tables;

/// <summary>Small in-memory tables for the loader, and a capture of the errors it logs.</summary>
internal static class TableKit
{
    /// <summary>A plain container over in-memory table texts keyed by file name.</summary>
    public static TableContainer Plain(IReadOnlyDictionary<string, string> tables) =>
        new(true, path => tables.TryGetValue(path[TableContainer.Folder.Length..], out var t) ? t : null);

    /// <summary>
    /// Makes a new manager on each call, so no test sees records loaded by another. A table absent
    /// from the dictionary reaches the loader as null; the loader then logs it as not existing,
    /// lists it in loadProblems and leaves it empty. Loading only a few tables therefore also
    /// produces problems for the rest, which matters to a test that counts errors.
    /// </summary>
    public static TBManager Load(IReadOnlyDictionary<string, string> tables)
    {
        var m = new TBManager();
        m.Load(Plain(tables));
        return m;
    }

    /// <summary>
    /// Names are matched with case, so "fishType" must be spelled exactly so or the table counts as
    /// missing. Giving the same name twice throws an ArgumentException from ToDictionary before
    /// anything is loaded.
    /// </summary>
    public static TBManager Load(params (string name, string json)[] tables) =>
        Load(tables.ToDictionary(t => t.name, t => t.json));

    /// <summary>A consistent little world: two areas, cards of several grades, chests, rods, a book, a shop.</summary>
    public static Dictionary<string, string> World() => new()
    {
        ["userlevel"] = """
            [{"Id":1,"level":1,"needExp":100,"nextId":2,"itemTypeId1":8,"rewardCount1":1},
             {"Id":2,"level":2,"needExp":200,"nextId":0}]
            """,
        ["maptype"] = """[{"Id":1,"mapType":"World"},{"Id":2,"mapType":"Area"}]""",
        ["mapworld"] = """[{"Id":1,"mapTypeId":1,"mapNameStringCode":"world_1"}]""",
        ["maparea"] = """
            [{"Id":1,"mapWorldId":1,"mapTypeId":2,"entryLevel":1,"defaultInventory":5,"mapNameStringCode":"area_1","infoString":"area_1_info"},
             {"Id":2,"mapWorldId":1,"mapTypeId":2,"entryLevel":2,"defaultInventory":5,"mapNameStringCode":"area_2","infoString":"area_2_info"}]
            """,
        ["itemtype"] = """
            [{"Id":1,"type":"Ruby","itemNameStringCode":"item_ruby"},
             {"Id":2,"type":"Gold","itemNameStringCode":"item_gold"},
             {"Id":6,"type":"Lurecard","itemNameStringCode":"item_lurecard"},
             {"Id":7,"type":7,"itemNameStringCode":"item_areacard"},
             {"Id":8,"type":"FishSizeUp","itemNameStringCode":"item_sizeup"},
             {"Id":13,"type":"Chest","itemNameStringCode":"item_chest"}]
            """,
        ["fishType"] = """[{"Id":1,"typeString":"normal"},{"Id":2,"typeString":"Boss"}]""",
        ["fishstar"] = """[{"Id":1,"starAmount":1},{"Id":2,"starAmount":2}]""",
        ["fishgrade"] = """[{"Id":1,"gradeString":"N"},{"Id":2,"gradeString":"R"}]""",
        ["fishbase"] = """
            [{"Id":10,"fishTypeId":1,"fishGradeId":1,"fishNameStringCode":"fish_10"},
             {"Id":11,"fishTypeId":1,"fishGradeId":2,"fishNameStringCode":"fish_11"},
             {"Id":12,"fishTypeId":2,"fishGradeId":2,"fishNameStringCode":"fish_12"}]
            """,
        // Level rows of species 10 are deliberately not in id order: levels follow the file.
        ["fish"] = """
            [{"Id":103,"fishBaseId":10,"fishStarId":1,"hp":10,"fishConditionGroupId":1},
             {"Id":101,"fishBaseId":10,"fishStarId":2,"hp":20,"fishConditionGroupId":1},
             {"Id":102,"fishBaseId":10,"fishStarId":2,"hp":30,"fishConditionGroupId":2},
             {"Id":111,"fishBaseId":11,"fishStarId":1,"hp":40},
             {"Id":121,"fishBaseId":12,"fishStarId":1,"hp":50}]
            """,
        ["fishcondition"] = """[{"Id":1,"groupId":1},{"Id":2,"groupId":2},{"Id":3,"groupId":1}]""",
        ["lurecardgrade"] = """
            [{"Id":1,"grade":"Normal"},{"Id":2,"grade":"Rare"},{"Id":3,"grade":"Epic"}]
            """,
        ["lurecardlevel"] = """
            [{"Id":1,"groupId":1,"lureCardGradeId":1,"level":1,"nextId":2},
             {"Id":2,"groupId":1,"lureCardGradeId":1,"level":2,"nextId":0},
             {"Id":3,"groupId":2,"lureCardGradeId":2,"level":1,"nextId":0},
             {"Id":4,"groupId":3,"lureCardGradeId":3,"level":2,"nextId":0}]
            """,
        ["lurecard"] = """
            [{"Id":1,"fishBaseId":0,"mapAreaId":1,"itemTypeId":7,"lureCardLevelGroupId":1,"infoStringCode":"card_1"},
             {"Id":2,"fishBaseId":10,"mapAreaId":1,"itemTypeId":6,"lureCardLevelGroupId":1},
             {"Id":3,"fishBaseId":11,"mapAreaId":1,"itemTypeId":6,"lureCardLevelGroupId":2},
             {"Id":4,"fishBaseId":12,"mapAreaId":2,"itemTypeId":6,"lureCardLevelGroupId":2},
             {"Id":5,"fishBaseId":10,"mapAreaId":2,"itemTypeId":6,"lureCardLevelGroupId":3},
             {"Id":6,"fishBaseId":11,"mapAreaId":0,"itemTypeId":6,"lureCardLevelGroupId":2}]
            """,
        ["lurecardgradechance"] = """[{"Id":1,"lureCardGradeId":1,"ChanceFishing":70},{"Id":2,"lureCardGradeId":2,"ChanceFishing":30}]""",
        ["chest"] = """
            [{"Id":1,"mapAreaId":1,"chestRewardGroupId":1},
             {"Id":2,"mapAreaId":1,"chestRewardGroupId":2},
             {"Id":3,"mapAreaId":1,"chestRewardGroupId":3},
             {"Id":4,"mapAreaId":2,"chestRewardGroupId":1}]
            """,
        ["chestgrade"] = """
            [{"Id":1,"chanceChest":70,"itemNameStringCode":"chest_1"},
             {"Id":2,"chanceChest":20,"itemNameStringCode":"chest_2"},
             {"Id":3,"chanceChest":10,"itemNameStringCode":"chest_3"}]
            """,
        ["chestrewardgroup"] = """
            [{"Id":1,"itemTypeId":13,"chestGradeId":1,"rewardItemTypeId1":6,"rewardItemTypeId2":2,"rewardCount2":50,"rewardItemTypeId3":6,
              "rodLevel1":1,"rodLevel2":2,"rodLevel3":3,"rodRewardCount1":2,"rodRewardCount2":1,"rodRewardCount3":0,
              "lureCardGradeId1":1,"lureCardGradeId2":2,"lureCardGradeId3":3,"lureCardGradeId4":4,"lureCardGradeId5":5,
              "lureCardRewardCount1":3,"lureCardRewardCount2":1,"chestLureCardChanceId":1},
             {"Id":2,"itemTypeId":13,"chestGradeId":2},
             {"Id":3,"itemTypeId":13,"chestGradeId":3}]
            """,
        ["chestlurecardchance"] = """
            [{"Id":1,"lureCardChance1":60,"lureCardGradeId1":1,"lureCardChance2":30,"lureCardGradeId2":2,
              "lureCardChance3":9,"lureCardGradeId3":3,"lureCardChance4":1,"lureCardGradeId4":9}]
            """,
        ["itemboat"] = """
            [{"Id":1,"priceType":"Gold","price":0,"itemNameStringCode":"boat_1"},
             {"Id":2,"priceType":"Ruby","price":300,"itemNameStringCode":"boat_2"}]
            """,
        ["itemrod"] = """
            [{"Id":1,"itemRodLevelGroupId":1,"itemRodSkillGroupId":1,"mapAreaId":1,"itemNameStringCode":"rod_1"},
             {"Id":2,"itemRodLevelGroupId":1,"itemRodSkillGroupId":1,"mapAreaId":1},
             {"Id":3,"itemRodLevelGroupId":2,"itemRodSkillGroupId":2,"mapAreaId":2}]
            """,
        ["itemrodlevel"] = """
            [{"Id":1,"groupId":1,"level":1,"damage":10,"nextId":2},
             {"Id":2,"groupId":1,"level":2,"damage":20,"nextId":0},
             {"Id":3,"groupId":2,"level":1,"damage":30,"nextId":0}]
            """,
        ["itemrodskill"] = """[{"Id":1,"groupId":1,"rodSkillType":"AllDamageUp","minPercentage":1,"maxPercentage":5,"rodSkillStringCode":"skill_1"}]""",
        ["itembuffset"] = """[{"Id":1,"itemTypeId":8,"itemAbility":"ResultFishSizeUp","itemAbilityCount":20}]""",
        ["bot"] = """[{"Id":1,"botName":"a","country":"KR"},{"Id":2,"botName":"b"},{"Id":3,"botName":"c"}]""",
        ["book"] = """
            [{"Id":1,"mapAreaId":1,"lureCardId1":2,"lureCardId2":3,"lureCardId3":2,
              "itemTypeId1":2,"rewardCount1":10,"itemTypeId2":1,"rewardCount2":20,"itemTypeId3":99,"rewardCount3":30,
              "itemTypeId4":2,"rewardCount4":40,"itemTypeId5":2,"rewardCount5":50,"itemTypeId6":2,"rewardCount6":60,
              "itemTypeId7":13,"rewardCount7":1,"bookNameStringCode":"book_1"}]
            """,
        ["shoprubygoldset"] = """
            [{"Id":1,"shopGroupId":5,"inappId":"ruby_1","itemTypeId1":1,"itemCount1":100,"priceType":"cash"},
             {"Id":2,"shopGroupId":5,"inappId":"ruby_2","itemTypeId1":1,"itemCount1":500,"priceType":"Cash"},
             {"Id":3,"shopGroupId":6,"inappId":"","itemTypeId1":2,"itemCount1":1000,"priceType":"ruby","price":10},
             {"Id":4,"shopGroupId":5,"inappId":"ruby_3","itemTypeId1":1,"itemCount1":900,"priceType":"cash"}]
            """,
        ["ranking"] = """
            [{"Id":1,"rankingMin":1,"rankingMax":1},{"Id":2,"rankingMin":2,"rankingMax":10},{"Id":3,"rankingMin":5,"rankingMax":50}]
            """,
        ["tutorialreward"] = """[{"Id":1,"itemTypeId":13,"itemCount":1,"chestGradeId":1}]""",
        ["lurecardchangeglod"] = """
            [{"Id":1,"lureCardId":3,"changeGlod":70},{"Id":2,"lureCardId":2,"changeGlod":15},{"Id":3,"lureCardId":3,"changeGlod":99}]
            """,
        ["preregistrationreward"] = """[{"Id":1,"itemTypeId":1,"itemCount":100}]""",
    };

    /// <summary>
    /// Loads the little world after an optional edit, which may replace, add or remove whole
    /// tables, as in w.Remove("itemboat"). Rows in the untouched tables keep their ids, so
    /// replacing one table can leave links from others without a target: replacing "fishbase" with
    /// unrelated ids would leave the lure cards without a species. An edit meant to test one table
    /// should therefore keep the ids that others refer to, unless absent links are the point.
    /// </summary>
    public static TBManager LoadWorld(Action<Dictionary<string, string>>? change = null)
    {
        // World builds a fresh dictionary on each call, so an edit cannot leak into another test.
        // Its values are relied on elsewhere: the draw tests expect chest weights 70, 20 and 10,
        // three bots, and three level rows for species 10. Some ids match no row, such as item
        // type 99 in the book and grade 9 in the lure card chances, and card 3 appears twice in
        // lurecardchangeglod. Tidying such rows changes what the tests exercise.
        var world = World();
        // The edit must come before Load, because the loader reads the texts once and later
        // changes to the dictionary would not reach the records.
        change?.Invoke(world);
        return Load(world);
    }
}

/// <summary>Collects the errors logged on the current thread while it lives (test classes run in parallel).</summary>
internal sealed class LogCapture : IDisposable
{
    /// <summary>
    /// Taken when the capture is created, so it has to be created on the thread that will do the
    /// loading.
    /// </summary>
    readonly int m_thread = Environment.CurrentManagedThreadId;
    readonly List<string> m_errors = [];

    /// <summary>
    /// The event is static, so the subscription keeps this object alive and collecting until
    /// Dispose; hold it in a using declaration.
    /// </summary>
    public LogCapture() => Debug.LogReceived += OnLog;

    /// <summary>
    /// This is the live list, not a snapshot: errors logged later show up in it, and it stays
    /// readable after Dispose.
    /// </summary>
    public IReadOnlyList<string> errors => m_errors;

    void OnLog(LogLevel level, string message)
    {
        // Debug.LogReceived is shared by the whole process, so without the thread check errors
        // from a test running in parallel would land here and break assertions such as
        // Assert.Single. The reverse also holds: an error logged from another thread, for instance
        // after an await resumes elsewhere, is missed. Levels other than Error are dropped.
        if (level == LogLevel.Error && Environment.CurrentManagedThreadId == m_thread) m_errors.Add(message);
    }

    /// <summary>
    /// Removal works because a delegate made from the same method on the same object compares equal
    /// to the one that was added.
    /// </summary>
    public void Dispose() => Debug.LogReceived -= OnLog;
}
