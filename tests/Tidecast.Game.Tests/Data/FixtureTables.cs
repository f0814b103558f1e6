/*
 * Builds small design tables in memory and feeds them to the shared TBManager as if they were
 * files. Rows are collected by table name, through Set or the indexer, and Load turns them into
 * JSON that a TableContainer reads back through a lookup function. Standard supplies one linked
 * set of rows whose ids refer to each other across tables. Expected numbers in the profile tests
 * depend on these rows, so changing a value here can break tests elsewhere.
 */
using System.Text.Json;
using Tidecast.Game.Data.Table;

namespace Tidecast.Game.Tests.Data;

/// <summary>
/// Small design tables for the profile rules, loaded into the game's table service. Rows are
/// anonymous objects; tables not given load empty. Tests may change rows before <see cref="Load"/>.
/// </summary>
public sealed class FixtureTables
{
    /// <summary>
    /// Rows by table name, without the folder. They are stored as object, so rows of one table may
    /// have different properties.
    /// </summary>
    readonly Dictionary<string, List<object>> m_tables = new();

    /// <summary>
    /// Asking for a table that is missing creates and stores an empty list, so rows added to the
    /// result are kept and reach Load.
    /// </summary>
    public List<object> this[string fileName]
    {
        get
        {
            if (!m_tables.TryGetValue(fileName, out var rows)) m_tables[fileName] = rows = [];
            return rows;
        }
    }

    /// <summary>
    /// Replaces the rows the table had, and returns the same object so that calls can be chained.
    /// </summary>
    public FixtureTables Set(string fileName, params object[] rows)
    {
        m_tables[fileName] = [.. rows];
        return this;
    }

    /// <summary>
    /// Goes through the names TBManager knows, not those collected here: a table set under any
    /// other name is left out without an error. Rows become text at this point, so later changes to
    /// them need another Load.
    /// </summary>
    public TBManager Load()
    {
        // Keys are full table paths, since that is what the container asks for. The serializer
        // writes elements of a List<object> by their runtime type, which is how the properties of
        // the anonymous rows get into the JSON.
        var texts = new Dictionary<string, string>();
        foreach (var name in TBManager.fileNames)
            texts[TableContainer.Folder + name] = JsonSerializer.Serialize(m_tables.TryGetValue(name, out var rows) ? rows : []);
        var tables = TBManager.instance;
        // A path outside the known tables gives null and not an exception. The tables go into the
        // shared instance, so they stay visible to other code until it is loaded again or
        // destroyed.
        tables.Load(new TableContainer(true, path => texts.TryGetValue(path, out var t) ? t : null));
        return tables;
    }

    /// <summary>
    /// Area 1 (level 1, five rod slots), then area 3 and area 2 (both level 3, in that file order)
    /// and area 4 (level 6). Levels 1 to 6, each needing 100 experience; 6 is the last. Lure card
    /// levels 1→2→3 needing 10 and 20 copies. Chest grades 1 (3,600 s, steps of 600 s for 5 ruby,
    /// video 1,800 s) and 2 (10,800 s, 600 s for 6 ruby). Boat 1 shortens chests by 25 %.
    /// </summary>
    public static FixtureTables Standard()
    {
        // A new set is built on each call, so a test can change rows without affecting another
        // test.
        var f = new FixtureTables();
        // Other tables refer to these ids: rewards use 1 for ruby and 2 for gold, and lure cards
        // use 6 for a fish card and 7 for an area card.
        f.Set("itemtype",
            new { Id = 1, type = "Ruby" },
            new { Id = 2, type = "Gold" },
            new { Id = 5, type = "Boat" },
            new { Id = 6, type = "Lurecard" },
            new { Id = 7, type = "Areacard" },
            new { Id = 8, type = "FishSizeUp" },
            new { Id = 9, type = "SpeedUp" },
            new { Id = 13, type = "Chest" });
        // Rewards are pairs of item type and count. Reaching into level 2, (1, 10) and (2, 500)
        // mean 10 ruby and 500 gold. The nextId of 0 marks level 6 as the last.
        f.Set("userlevel",
            Level(1, 2),
            Level(2, 3, (1, 10), (2, 500)),
            Level(3, 4, (8, 2)),
            Level(4, 5, (9, 1), (8, 3)),
            Level(5, 6),
            Level(6, 0));
        // The slot counts 5, 4, 6 and 3 all differ, so a count taken from the wrong area shows up
        // in a test.
        f.Set("maparea",
            new { Id = 1, entryLevel = 1, defaultInventory = 5 },
            new { Id = 3, entryLevel = 3, defaultInventory = 4 },
            new { Id = 2, entryLevel = 3, defaultInventory = 6 },
            new { Id = 4, entryLevel = 6, defaultInventory = 3 });
        // The ids skip 4, so a grade must be found by id and not by its position in the list.
        f.Set("lurecardgrade",
            new { Id = 1, grade = "Normal" },
            new { Id = 2, grade = "Rare" },
            new { Id = 3, grade = "Epic" },
            new { Id = 5, grade = "Legend" });
        // Levels form chains through nextId inside a group, ending at 0: group 1 runs 1, 2, 3,
        // while groups 2 and 3 have two levels. Some rows leave out columns such as needGold,
        // which are then absent from the JSON.
        f.Set("lurecardlevel",
            new { Id = 1, groupId = 1, lureCardGradeId = 1, level = 1, needCard = 10, needGold = 100, getUserExp = 5, nextId = 2 },
            new { Id = 2, groupId = 1, lureCardGradeId = 1, level = 2, needCard = 20, needGold = 200, getUserExp = 8, nextId = 3 },
            new { Id = 3, groupId = 1, lureCardGradeId = 1, level = 3, needCard = 0, needGold = 0, getUserExp = 0, nextId = 0 },
            new { Id = 11, groupId = 2, lureCardGradeId = 5, level = 1, needCard = 4, getUserExp = 50, nextId = 12 },
            new { Id = 12, groupId = 2, lureCardGradeId = 5, level = 2, needCard = 0, nextId = 0 },
            new { Id = 21, groupId = 3, lureCardGradeId = 3, level = 1, needCard = 5, nextId = 22 },
            new { Id = 22, groupId = 3, lureCardGradeId = 3, level = 2, needCard = 0, nextId = 0 });
        // Each area has one area card, with species 0. Fish cards name their species, so a catch
        // of species 10 leads to card 102. Card 202, for species 20, is the only fish card outside
        // area 1.
        f.Set("lurecard",
            new { Id = 101, mapAreaId = 1, itemTypeId = 7, fishBaseId = 0, lureCardLevelGroupId = 1 },
            new { Id = 102, mapAreaId = 1, itemTypeId = 6, fishBaseId = 10, lureCardLevelGroupId = 1 },
            new { Id = 103, mapAreaId = 1, itemTypeId = 6, fishBaseId = 11, lureCardLevelGroupId = 1 },
            new { Id = 104, mapAreaId = 1, itemTypeId = 6, fishBaseId = 12, lureCardLevelGroupId = 2 },
            new { Id = 105, mapAreaId = 1, itemTypeId = 6, fishBaseId = 13, lureCardLevelGroupId = 3 },
            new { Id = 201, mapAreaId = 2, itemTypeId = 7, fishBaseId = 0, lureCardLevelGroupId = 1 },
            new { Id = 202, mapAreaId = 2, itemTypeId = 6, fishBaseId = 20, lureCardLevelGroupId = 1 },
            new { Id = 301, mapAreaId = 3, itemTypeId = 7, fishBaseId = 0, lureCardLevelGroupId = 1 },
            new { Id = 401, mapAreaId = 4, itemTypeId = 7, fishBaseId = 0, lureCardLevelGroupId = 1 });
        // Area 1 has two rods to choose from and the other areas one each. They share one level
        // group and one skill group.
        f.Set("itemrod",
            new { Id = 11, mapAreaId = 1, itemRodLevelGroupId = 1, itemRodSkillGroupId = 1 },
            new { Id = 12, mapAreaId = 1, itemRodLevelGroupId = 1, itemRodSkillGroupId = 1 },
            new { Id = 21, mapAreaId = 2, itemRodLevelGroupId = 1, itemRodSkillGroupId = 1 },
            new { Id = 31, mapAreaId = 3, itemRodLevelGroupId = 1, itemRodSkillGroupId = 1 },
            new { Id = 41, mapAreaId = 4, itemRodLevelGroupId = 1, itemRodSkillGroupId = 1 });
        // Costs rise from 300 to 900, and the third row, with nextId 0 and no costs, ends the
        // chain.
        f.Set("itemrodlevel",
            new { Id = 1, groupId = 1, level = 1, materialRodLevel = 1, nextLevelMaterial = 2, materiallodPrice = 300, nextId = 2 },
            new { Id = 2, groupId = 1, level = 2, materialRodLevel = 2, nextLevelMaterial = 3, materiallodPrice = 900, nextId = 3 },
            new { Id = 3, groupId = 1, level = 3, materialRodLevel = 0, nextLevelMaterial = 0, materiallodPrice = 0, nextId = 0 });
        // The ranges are all 1.0 to 3.0, so a rolled value can be checked without knowing which
        // skill was drawn.
        f.Set("itemrodskill",
            new { Id = 1, groupId = 1, rodSkillType = "NormalSizeUp", minPercentage = 1.0, maxPercentage = 3.0 },
            new { Id = 2, groupId = 1, rodSkillType = "RareSizeUp", minPercentage = 1.0, maxPercentage = 3.0 },
            new { Id = 3, groupId = 1, rodSkillType = "EpicSizeUp", minPercentage = 1.0, maxPercentage = 3.0 },
            new { Id = 4, groupId = 1, rodSkillType = "ArcanaSizeUp", minPercentage = 1.0, maxPercentage = 3.0 },
            new { Id = 5, groupId = 1, rodSkillType = "AllSizeUp", minPercentage = 1.0, maxPercentage = 3.0 },
            new { Id = 6, groupId = 1, rodSkillType = "NormalDamageUp", minPercentage = 1.0, maxPercentage = 3.0 },
            new { Id = 10, groupId = 1, rodSkillType = "AllDamageUp", minPercentage = 1.0, maxPercentage = 3.0 },
            new { Id = 13, groupId = 1, rodSkillType = "EpicSellUp", minPercentage = 1.0, maxPercentage = 3.0 },
            new { Id = 15, groupId = 1, rodSkillType = "AllSellUp", minPercentage = 1.0, maxPercentage = 3.0 });
        // The item types 8 and 9 link these buffs to the rewards in the rows of levels 3 and 4.
        f.Set("itembuffset",
            new { Id = 1, itemTypeId = 8, itemAbility = "ResultFishSizeUp", itemAbilityCount = 10 },
            new { Id = 2, itemTypeId = 9, itemAbility = "BiteSpeedUp", itemAbilityCount = 20 });
        f.Set("chestgrade",
            new { Id = 1, openTime = 3600, openRightAwayTime = 600, openRightAwayRuby = 5, adOpenTimeOff = 1800 },
            new { Id = 2, openTime = 10800, openRightAwayTime = 600, openRightAwayRuby = 6, adOpenTimeOff = 1800 });
        // The link between a chest and its grade: chest 2 points to group 2, which points to grade
        // 2 and its 10,800 s.
        f.Set("chestrewardgroup",
            new { Id = 1, chestGradeId = 1 },
            new { Id = 2, chestGradeId = 2 });
        f.Set("chest",
            new { Id = 1, mapAreaId = 1, chestRewardGroupId = 1 },
            new { Id = 2, mapAreaId = 1, chestRewardGroupId = 2 });
        // The reduction is a percentage of the chest time: 25 turns 3,600 s into 2,700 s.
        f.Set("itemboat",
            new { Id = 1, priceType = "Gold", price = 0, option1Reduction = 25 },
            new { Id = 2, priceType = "Ruby", price = 300, option1Reduction = 40 });
        // There is no row for 6 stars, so star amounts are not a gapless series.
        f.Set("fishstar",
            new { Id = 1, starAmount = 1 }, new { Id = 2, starAmount = 2 }, new { Id = 3, starAmount = 3 },
            new { Id = 4, starAmount = 4 }, new { Id = 5, starAmount = 5 }, new { Id = 7, starAmount = 7 });
        f.Set("fishbase",
            new { Id = 10 }, new { Id = 11 }, new { Id = 12 }, new { Id = 13 }, new { Id = 20 });
        // The ids follow a pattern that makes tests readable: 1004 is species 10 with 4 stars, and
        // 1107 is species 11 with 7.
        f.Set("fish",
            new { Id = 1001, fishBaseId = 10, fishStarId = 1 },
            new { Id = 1002, fishBaseId = 10, fishStarId = 2 },
            new { Id = 1003, fishBaseId = 10, fishStarId = 3 },
            new { Id = 1004, fishBaseId = 10, fishStarId = 4 },
            new { Id = 1007, fishBaseId = 10, fishStarId = 7 },
            new { Id = 1101, fishBaseId = 11, fishStarId = 1 },
            new { Id = 1102, fishBaseId = 11, fishStarId = 2 },
            new { Id = 1107, fishBaseId = 11, fishStarId = 7 },
            new { Id = 2001, fishBaseId = 20, fishStarId = 1 });
        // A card id of 0 is an unused place on the page. Page 7 needs cards 102 and 103, so
        // species 10 and 11; page 8 needs only card 202.
        f.Set("book",
            Book(7, 1, 102, 103, 0),
            Book(8, 2, 202, 0, 0));
        return f;
    }

    /// <summary>
    /// Takes up to three rewards and fills the missing ones with zeros, since the row has three
    /// fixed pairs of columns. Level(3, 4, (8, 2)) gives type 8 with count 2, two empty pairs, and
    /// a daily gold of 1000 + 3 × 100 = 1300.
    /// </summary>
    static object Level(int level, int nextId, params (int itemTypeId, int count)[] rewards)
    {
        (int, int) R(int i) => i < rewards.Length ? rewards[i] : (0, 0);
        return new
        {
            Id = level, level, needExp = 100, nextId, dailyGoldGet = 1000 + level * 100,
            itemTypeId1 = R(0).Item1, rewardCount1 = R(0).Item2,
            itemTypeId2 = R(1).Item1, rewardCount2 = R(1).Item2,
            itemTypeId3 = R(2).Item1, rewardCount3 = R(2).Item2,
        };
    }

    /// <summary>Rewards: 1 star 10 ruby, 2 stars 200 gold, 3 stars 30 ruby, 4 stars a boat (nothing), 5-7 stars 50, 60, 70 ruby.</summary>
    static object Book(int id, int mapAreaId, int card1, int card2, int card3) => new
    {
        Id = id, mapAreaId, lureCardId1 = card1, lureCardId2 = card2, lureCardId3 = card3,
        itemTypeId1 = 1, rewardCount1 = 10,
        itemTypeId2 = 2, rewardCount2 = 200,
        itemTypeId3 = 1, rewardCount3 = 30,
        itemTypeId4 = 5, rewardCount4 = 1,
        itemTypeId5 = 1, rewardCount5 = 50,
        itemTypeId6 = 1, rewardCount6 = 60,
        itemTypeId7 = 1, rewardCount7 = 70,
    };
}
