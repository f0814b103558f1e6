/*
 * Checks that TableValidator accepts a consistent set of tables and names the fault when one
 * promise is broken. ValidWorld holds a minimal consistent world as JSON per table, and
 * ValidWorldWithTexts adds the localized text tables. Each broken case starts from a fresh copy,
 * makes one small edit and looks for the expected message among the problems. Two more tests run
 * the validator on packed tables and on the game's own tables in the content folder. The edits
 * rely on the ids and row positions of the valid world, so change the two together.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tidecast.Game.Data.Table;

namespace Tidecast.Game.Tests.Tables;

[Collection(TableTestCollection.Name)]
public class TableValidatorTests
{
    /// <summary>A small world that keeps every promise the game relies on.</summary>
    static Dictionary<string, string> ValidWorld() => new()
    {
        ["userlevel"] = """
            [{"Id":1,"level":1,"needExp":100,"nextId":2},
             {"Id":2,"level":2,"needExp":200,"nextId":0,"itemTypeId1":8,"rewardCount1":1,"itemTypeId2":1,"rewardCount2":5}]
            """,
        ["maptype"] = """[{"Id":1,"mapType":"World"},{"Id":2,"mapType":"Area"}]""",
        ["mapworld"] = """[{"Id":1,"mapTypeId":1,"mapNameStringCode":"world_1"}]""",
        ["maparea"] = """
            [{"Id":1,"mapWorldId":1,"mapTypeId":2,"entryLevel":1,"defaultInventory":5,"mapNameStringCode":"area_1","infoString":"area_1_info"},
             {"Id":2,"mapWorldId":1,"mapTypeId":2,"entryLevel":2,"defaultInventory":5,"mapNameStringCode":"area_2"}]
            """,
        ["itemtype"] = """
            [{"Id":1,"type":"Ruby","itemNameStringCode":"item_ruby"},{"Id":2,"type":"Gold","itemNameStringCode":"item_gold"},
             {"Id":4,"type":"Rod","itemNameStringCode":"item_rod"},{"Id":6,"type":"Lurecard","itemNameStringCode":"item_card"},
             {"Id":7,"type":"Areacard","itemNameStringCode":"item_areacard"},{"Id":8,"type":"FishSizeUp","itemNameStringCode":"item_sizeup"},
             {"Id":13,"type":"Chest","itemNameStringCode":"item_chest"}]
            """,
        ["fishType"] = """[{"Id":1,"typeString":"normal"},{"Id":2,"typeString":"boss"}]""",
        ["fishstar"] = """[{"Id":1,"starAmount":1}]""",
        ["fishgrade"] = """[{"Id":1,"gradeString":"N"},{"Id":2,"gradeString":"R"}]""",
        ["fishbase"] = """
            [{"Id":10,"fishTypeId":1,"fishGradeId":1,"assetFile":"Fish_10","fishNameStringCode":"fish_10"},
             {"Id":11,"fishTypeId":1,"fishGradeId":2,"assetFile":"Fish_11","fishNameStringCode":"fish_11"},
             {"Id":12,"fishTypeId":2,"fishGradeId":2,"assetFile":"Fish_12","fishNameStringCode":"fish_12"}]
            """,
        ["fish"] = """
            [{"Id":101,"fishBaseId":10,"fishStarId":1,"hp":10,"provocation":50,"spawnMin":10,"spawnMax":14,"sizeMin":1,"sizeMax":2,"fishConditionGroupId":1},
             {"Id":102,"fishBaseId":10,"fishStarId":1,"hp":20,"provocation":50,"spawnMin":10,"spawnMax":14,"fishConditionGroupId":1},
             {"Id":111,"fishBaseId":11,"fishStarId":1,"hp":10,"provocation":50,"spawnMin":10,"spawnMax":14,"fishConditionGroupId":1},
             {"Id":113,"fishBaseId":11,"fishStarId":1,"hp":20,"provocation":50,"spawnMin":10,"spawnMax":14,"fishConditionGroupId":1},
             {"Id":121,"fishBaseId":12,"fishStarId":1,"hp":10,"provocation":50,"spawnMin":10,"spawnMax":14,"fishConditionGroupId":1},
             {"Id":122,"fishBaseId":12,"fishStarId":1,"hp":20,"provocation":50,"spawnMin":10,"spawnMax":14,"fishConditionGroupId":1}]
            """,
        ["fishcondition"] = """[{"Id":1,"groupId":1,"condition00":1,"condition00Percentage":100}]""",
        ["lurecardgrade"] = """[{"Id":1,"grade":"Normal","itemNameStringCode":"grade_1"},{"Id":2,"grade":"Rare","itemNameStringCode":"grade_2"}]""",
        ["lurecardlevel"] = """
            [{"Id":1,"groupId":1,"lureCardGradeId":1,"level":1,"needCard":2,"nextId":2},
             {"Id":2,"groupId":1,"lureCardGradeId":1,"level":2,"nextId":0},
             {"Id":3,"groupId":2,"lureCardGradeId":2,"level":1,"needCard":2,"nextId":4},
             {"Id":4,"groupId":2,"lureCardGradeId":2,"level":2,"nextId":0}]
            """,
        ["lurecard"] = """
            [{"Id":1,"mapAreaId":1,"itemTypeId":7,"lureCardLevelGroupId":1},
             {"Id":2,"fishBaseId":10,"mapAreaId":1,"itemTypeId":6,"lureCardLevelGroupId":1,"infoStringCode":"card_2"},
             {"Id":3,"fishBaseId":11,"mapAreaId":1,"itemTypeId":6,"lureCardLevelGroupId":2},
             {"Id":4,"mapAreaId":2,"itemTypeId":7,"lureCardLevelGroupId":1},
             {"Id":5,"fishBaseId":12,"mapAreaId":2,"itemTypeId":6,"lureCardLevelGroupId":2},
             {"Id":6,"fishBaseId":10,"mapAreaId":2,"itemTypeId":6,"lureCardLevelGroupId":1}]
            """,
        ["lurecardgradechance"] = """[{"Id":1,"lureCardGradeId":1,"ChanceFishing":70},{"Id":2,"lureCardGradeId":2,"ChanceFishing":30}]""",
        ["chest"] = """
            [{"Id":1,"mapAreaId":1,"chestRewardGroupId":1},{"Id":2,"mapAreaId":1,"chestRewardGroupId":2},
             {"Id":3,"mapAreaId":2,"chestRewardGroupId":1}]
            """,
        ["chestgrade"] = """
            [{"Id":1,"chanceChest":80,"openTime":60,"openRightAwayTime":60,"itemNameStringCode":"chest_1"},
             {"Id":2,"chanceChest":20,"openTime":600,"openRightAwayTime":60,"itemNameStringCode":"chest_2"}]
            """,
        ["chestrewardgroup"] = """
            [{"Id":1,"itemTypeId":13,"chestGradeId":1,"rewardItemTypeId1":4,"rewardRodTotalCount":1,"rodLevel1":1,"rodLevel2":2,"rodLevel3":3,"rodRewardCount1":1,
              "rewardItemTypeId2":2,"rewardCount2":50,"rewardItemTypeId3":6,"rewardLureCardTotalCount":3,
              "lureCardGradeId1":1,"lureCardGradeId2":2,"lureCardGradeId3":3,"lureCardGradeId4":4,"lureCardGradeId5":5,"lureCardRewardCount1":2,"chestLureCardChanceId":1},
             {"Id":2,"itemTypeId":13,"chestGradeId":2,"rodLevel1":1,"rodLevel2":2,"rodLevel3":3,
              "lureCardGradeId1":1,"lureCardGradeId2":2,"lureCardGradeId3":3,"lureCardGradeId4":4,"lureCardGradeId5":5}]
            """,
        ["chestlurecardchance"] = """[{"Id":1,"lureCardChance1":90,"lureCardGradeId1":1,"lureCardChance2":10,"lureCardGradeId2":2}]""",
        ["itemboat"] = """[{"Id":1,"priceType":"Gold","assetFile":"Boat_Dinghy","itemNameStringCode":"boat_1"},{"Id":2,"priceType":"Ruby","price":100,"assetFile":"Boat_Skiff","itemNameStringCode":"boat_2"}]""",
        ["itemrod"] = """
            [{"Id":1,"itemRodLevelGroupId":1,"itemRodSkillGroupId":1,"mapAreaId":1,"itemNameStringCode":"rod_1"},
             {"Id":2,"itemRodLevelGroupId":1,"itemRodSkillGroupId":1,"mapAreaId":2,"itemNameStringCode":"rod_2"}]
            """,
        ["itemrodlevel"] = """
            [{"Id":1,"groupId":1,"level":1,"damage":10,"nextId":2,"reelLineColorHex":"FFFFFF","rodAssetFile":"Rod_A","gripAssetFile":"Grip_A","reelAssetFile":"Reel_A"},
             {"Id":2,"groupId":1,"level":2,"damage":20,"nextId":0,"reelLineColorHex":"00aa00","rodAssetFile":"Rod_B","gripAssetFile":"Grip_B","reelAssetFile":"Reel_B"}]
            """,
        ["itemrodskill"] = """[{"Id":1,"groupId":1,"rodSkillType":"AllSizeUp","minPercentage":1,"maxPercentage":3,"rodSkillStringCode":"skill_1"}]""",
        ["itembuffset"] = """[{"Id":1,"itemTypeId":8,"itemAbility":"ResultFishSizeUp","itemAbilityCount":20}]""",
        ["bot"] = """[{"Id":1,"botName":"Ann","country":"KR"}]""",
        // A book holds up to three fish: an unused place is 0.
        ["book"] = """[{"Id":1,"mapAreaId":1,"lureCardId1":2,"lureCardId2":3,"lureCardId3":0,"itemTypeId1":2,"rewardCount1":10,"bookNameStringCode":"book_1"}]""",
        ["shoprubygoldset"] = """
            [{"Id":1,"shopGroupId":5,"inappId":"ruby_1","itemTypeId1":1,"itemCount1":100,"priceType":"cash","shopNameStringCode":"shop_1"},
             {"Id":2,"shopGroupId":6,"itemTypeId1":2,"itemCount1":1000,"priceType":"ruby","price":10,"shopNameStringCode":"shop_2"}]
            """,
        ["ranking"] = """[{"Id":1,"rankingMin":1,"rankingMax":10,"itemTypeId1":13,"chestGradeId":2,"rewardCount1":1}]""",
        ["tutorialreward"] = """[{"Id":1,"itemTypeId":13,"itemCount":1,"chestGradeId":2},{"Id":2,"itemTypeId":2,"itemCount":100}]""",
        ["lurecardchangeglod"] = """[{"Id":1,"lureCardId":2,"changeGlod":10}]""",
        ["preregistrationreward"] = """[{"Id":1,"itemTypeId":1,"itemCount":100}]""",
    };

    /// <summary>
    /// Lists, for each text table, the codes that get a row. The codes named in ValidWorld must
    /// appear here, or the valid world is reported for a missing text row. The order counts too:
    /// one broken case removes mapnamestring's row at index 2, which has to be area_2. The empty
    /// commonstring still produces a table, with no rows.
    /// </summary>
    static readonly Dictionary<string, string[]> s_codes = new()
    {
        ["itemnamestring"] = ["item_ruby", "item_gold", "item_rod", "item_card", "item_areacard", "item_sizeup", "item_chest", "grade_1", "grade_2", "chest_1", "chest_2", "boat_1", "boat_2", "rod_1", "rod_2"],
        ["fishnamestring"] = ["fish_10", "fish_11", "fish_12"],
        ["mapnamestring"] = ["world_1", "area_1", "area_2"],
        ["infostring"] = ["area_1_info", "card_2"],
        ["rodskillstring"] = ["skill_1"],
        ["booknamestring"] = ["book_1"],
        ["commonstring"] = [],
        ["shopnamestring"] = ["shop_1", "shop_2"],
    };

    static Dictionary<string, string> ValidWorldWithTexts()
    {
        // ValidWorld builds a new dictionary on each call, so a test may edit its copy without
        // affecting other tests.
        var world = ValidWorld();
        foreach (var (table, codes) in s_codes)
        {
            var rows = new JsonArray();
            foreach (var code in codes)
            {
                var row = new JsonObject { ["Code"] = code };
                // Takes the languages from the validator itself, so a language added there is
                // filled in here too. The text is the code plus the language, such as
                // "fish_11.Th".
                foreach (var language in TableValidator.languages) row[language] = code + "." + language;
                rows.Add(row);
            }
            world[table] = rows.ToJsonString();
        }
        return world;
    }

    static List<string> Validate(Dictionary<string, string> world) => TableValidator.Validate(TableKit.Plain(world));

    /// <summary>
    /// The broken cases rest on this one: they only look for a message, so that message proves
    /// something only if the unbroken world does not already give it.
    /// </summary>
    [Fact]
    public void A_world_that_keeps_every_promise_passes() =>
        Assert.Empty(Validate(ValidWorldWithTexts()));

    /// <summary>
    /// The tables are stored as JSON text, so an edit parses the text, changes the rows in place
    /// and writes the text back. Without the last step the change would be lost.
    /// </summary>
    static void Edit(Dictionary<string, string> world, string table, Action<JsonArray> edit)
    {
        var rows = JsonNode.Parse(world[table])!.AsArray();
        edit(rows);
        world[table] = rows.ToJsonString();
    }

    /// <summary>
    /// Single throws when the id is absent or occurs twice, so a case aimed at a row that has since
    /// moved fails loudly instead of changing nothing.
    /// </summary>
    static JsonObject Row(JsonArray rows, int id) => rows.Single(r => (int)r!["Id"]! == id)!.AsObject();

    /// <summary>
    /// The first string selects the case in the switch below and the second is a part of the
    /// expected problem text. A name with no matching case leaves the world valid, so its test
    /// fails for want of a problem. The property is public and static because xUnit reads it
    /// through MemberData.
    /// </summary>
    public static TheoryData<string, string> Breaks => new()
    {
        { "missing link", "lurecard 3: fishBaseId 999 names no fishbase row" },
        { "missing translation", "text \"fish_11\" in fishnamestring lacks Th" },
        { "missing text row", "text \"area_2\" has no row in mapnamestring" },
        { "no tutorial fish", "fish: no row 113" },
        { "no grade-1 chest", "maparea 2: no chest of grade 1" },
        { "unreachable level row", "userlevel: no row for level 2, reachable from level 1" },
        { "no grade chance", "lurecardgradechance: no row for grade Rare" },
        { "too few fish levels", "fishbase 12: 1 level(s), lure card 5 in area 2 reaches level 2" },
        { "one fish card", "maparea 2: 1 fish lure card(s)" },
        { "no tutorial chest", "tutorialreward: no chest row" },
        { "reward without item type", "book 1: itemTypeId1 55 names no itemtype row" },
        { "card level gap", "lurecard 3: has no level 2 row though level 1 has a nextId" },
        { "repeated grade", "chestrewardgroup 2: lureCardGradeId1..5 repeat a grade" },
        { "no area card", "maparea 2: no area card" },
        { "bad table file", "load: " },
        { "empty book", "book 1: names no lure card" },
        { "unknown fish state", "fishcondition 1: condition00 21 is not a fish state" },
        { "duel at another area's card level", "fishbase 11: 2 level(s), a duel in area 1 can draw it at level 3" },
        { "book card of another area", "book 1: lureCardId2 5 belongs to area 2" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void A_broken_copy_fails_with_the_fault_named(string fault, string expected)
    {
        var world = ValidWorldWithTexts();
        switch (fault)
        {
            case "missing link": Edit(world, "lurecard", r => Row(r, 3)["fishBaseId"] = 999); break;
            // Only the Th column goes; the row and its other languages stay, so this is a gap in
            // one translation and not a missing row.
            case "missing translation": Edit(world, "fishnamestring", r => r.Single(x => (string)x!["Code"]! == "fish_11")!.AsObject().Remove("Th")); break;
            case "missing text row": Edit(world, "mapnamestring", r => r.RemoveAt(2)); break;
            // Renumbers the fish instead of deleting it. Species 11 keeps two levels, so the fault
            // is the absent id 113 and not a shortage of levels.
            case "no tutorial fish": Edit(world, "fish", r => Row(r, 113)["Id"] = 114); break;
            // Chest 3 is the only chest of area 2. Reward group 2 has chest grade 2, so the area
            // loses its grade 1 chest, while area 1 still has chest 1.
            case "no grade-1 chest": Edit(world, "chest", r => Row(r, 3)["chestRewardGroupId"] = 2); break;
            // Removes the row of level 2 while level 1 keeps nextId 2, so the chain still leads to
            // a level that has no row.
            case "unreachable level row": Edit(world, "userlevel", r => r.RemoveAt(1)); break;
            // Index 1 is the chance row for grade 2, Rare, which card level group 2 still uses.
            case "no grade chance": Edit(world, "lurecardgradechance", r => r.RemoveAt(1)); break;
            // Species 12 keeps only fish 121, while its card 5 uses level group 2, which goes up
            // to level 2.
            case "too few fish levels": Edit(world, "fish", r => r.Remove(r.Single(x => (int)x!["Id"]! == 122))); break;
            // Area 2 has two fish cards, 5 and 6, besides its area card 4. Moving card 6 to area 1
            // leaves just one.
            case "one fish card": Edit(world, "lurecard", r => Row(r, 6)["mapAreaId"] = 1); break;
            // Index 0 is the reward with item type 13, the chest. The row that remains pays gold.
            case "no tutorial chest": Edit(world, "tutorialreward", r => r.RemoveAt(0)); break;
            case "reward without item type": Edit(world, "book", r => Row(r, 1)["itemTypeId1"] = 55); break;
            // Row 4 is the level 2 row of group 2. As level 3 it leaves levels 1 and 3, though row
            // 3 still has a nextId.
            case "card level gap": Edit(world, "lurecardlevel", r => Row(r, 4)["level"] = 3); break;
            // Grades 1, 2, 3, 4, 5 become 1, 1, 3, 4, 5. The group's reward counts are not
            // touched.
            case "repeated grade": Edit(world, "chestrewardgroup", r => Row(r, 2)["lureCardGradeId2"] = 1); break;
            // Card 4 is the only card of area 2 with item type 7, Areacard. Type 6 turns it into
            // an ordinary lure card.
            case "no area card": Edit(world, "lurecard", r => Row(r, 4)["itemTypeId"] = 6); break;
            // The text is cut off in the middle of a row. The validator must report this as a
            // problem of its own and not let the parse error escape.
            case "bad table file": world["ranking"] = "[{\"Id\":1,"; break;
            case "duel at another area's card level":
                // Adds card level group 4 with rows 41 to 43 for levels 1 to 3, one level more
                // than the other groups have. Levels 1 and 2 get a nonzero nextId to mark that a
                // further level follows; level 3 gets 0 and ends the chain.
                Edit(world, "lurecardlevel", r =>
                {
                    for (var level = 1; level <= 3; level++)
                        r.Add(new JsonObject { ["Id"] = 40 + level, ["groupId"] = 4, ["lureCardGradeId"] = 1, ["level"] = level, ["nextId"] = level < 3 ? 1 : 0 });
                });
                // Card 4 belongs to area 2, yet the expected problem concerns a duel in area 1:
                // species 11 has two levels, fish 111 and 113, and can now be drawn at level 3. A
                // check limited to the levels of area 1's own cards would miss this.
                Edit(world, "lurecard", r => Row(r, 4)["lureCardLevelGroupId"] = 4);
                break;
            case "unknown fish state": Edit(world, "fishcondition", r => Row(r, 1)["condition00"] = 21); break;
            // The third place is already 0 in the valid book, so clearing the first two leaves it
            // without a card.
            case "empty book": Edit(world, "book", r => { Row(r, 1)["lureCardId1"] = 0; Row(r, 1)["lureCardId2"] = 0; }); break;
            // Card 5 exists, so the link itself holds, but it belongs to area 2 while book 1 is
            // for area 1.
            case "book card of another area": Edit(world, "book", r => Row(r, 1)["lureCardId2"] = 5); break;
        }
        var problems = Validate(world);
        // Looks for one matching problem and allows others, since a single edit may break more
        // than one rule.
        Assert.Contains(problems, p => p.Contains(expected));
    }

    [Fact]
    public void Packed_tables_are_validated_in_their_release_form()
    {
        var cipher = UtilCryptionTests.s_settings;
        // Packs the text tables as well as the data tables, all with the same settings that the
        // container below uses to read them.
        var packed = ValidWorldWithTexts().ToDictionary(kv => kv.Key, kv => TablePacker.Pack(kv.Value, cipher));
        // The reader cuts the "Table/" prefix to get the dictionary key, so "Table/fish" looks up
        // "fish". A path with no entry gives null.
        var container = new TableContainer(false, path => packed.TryGetValue(path["Table/".Length..], out var t) ? t : null, cipher);
        Assert.Empty(TableValidator.Validate(container));
    }

    [Fact]
    public void The_games_tables_keep_every_promise()
    {
        var root = Path.Combine(AppContext.BaseDirectory, "content");
        // Reads the plain JSON copied beside the test binaries, so "Table/fish" becomes
        // content/Table/fish.json. A missing file gives null instead of an exception, which leaves
        // it to the validator to judge the absent table.
        var container = new TableContainer(true, path =>
        {
            var file = Path.Combine(root, path + ".json");
            return File.Exists(file) ? File.ReadAllText(file) : null;
        });
        var problems = TableValidator.Validate(container);
        // The message gives the full count but prints at most 60 problems, so a long list stays
        // readable; more may appear once the first ones are solved.
        Assert.True(problems.Count == 0, problems.Count + " problem(s) in content/Table:\n" + string.Join("\n", problems.Take(60)));
    }
}
