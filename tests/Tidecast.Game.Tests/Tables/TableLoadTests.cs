/*
 * Pins down how TBManager reads its tables: what survives a broken one, which errors are logged,
 * how JSON members map to columns, and how rows are linked by id. Most tests replace one table in
 * TableKit's little world, load it and look at the records. Where errors matter, a LogCapture is
 * opened before the load. The other tables stay intact, which shows that a failure does not
 * spread.
 */
using Tidecast.Game.Data.Table;

namespace Tidecast.Game.Tests.Tables;

[Collection(TableTestCollection.Name)]
public class TableLoadTests
{
    /// <summary>
    /// Each case gives the text of the fish table, the ids expected to remain, and the end of the
    /// logged message.
    /// </summary>
    public static TheoryData<string, int[], string> BrokenFish => new()
    {
        // A duplicate id keeps the rows before it.
        { """[{"Id":1},{"Id":2},{"Id":1},{"Id":3}]""", [1, 2], "FileName:fish" },
        // A row without "Id" is refused; the rows before it stay.
        { """[{"Id":1},{"hp":5},{"Id":3}]""", [1], "FileName:fish" },
        // Text that is not JSON, or not an array, loads nothing.
        { """[{"Id":1},{"Id":2""", [1], "FileName:fish" },
        { """{"Id":1}""", [], "FileName:fish" },
        { "not json", [], "FileName:fish" },
        // A value that does not fit its column fails at that row.
        { """[{"Id":1},{"Id":2,"hp":"many"}]""", [1], "FileName:fish" },
    };

    [Theory]
    [MemberData(nameof(BrokenFish))]
    public void A_broken_table_keeps_the_rows_before_the_failure_and_logs_the_file(string json, int[] kept, string logEnd)
    {
        using var log = new LogCapture();
        var m = TableKit.LoadWorld(w => w["fish"] = json);

        Assert.Equal(kept, m.m_fishes.Keys);
        // Reading stops at the first bad row, so a table gives one error however many rows follow.
        // In the first case id 3 is lost although its own row is sound.
        var error = Assert.Single(log.errors);
        Assert.EndsWith(" " + logEnd, error);
        Assert.False(error.StartsWith(" FileName:"), "the failure's own message comes first");
        // The other tables are untouched by one table's failure.
        Assert.Equal(3, m.m_fishBases.Count);
        // Card 2 refers to species 10, so linking must still have run after the fish table failed.
        Assert.NotNull(m.GetLureCard(2)!.fishBase);
    }

    [Fact]
    public void A_duplicate_id_logs_the_dictionary_message_with_the_file_name()
    {
        using var log = new LogCapture();
        TableKit.LoadWorld(w => w["fishType"] = """[{"Id":1},{"Id":1}]""");
        Assert.Matches(@"^.*same key.*Key: 1 FileName:fishType$", Assert.Single(log.errors));
    }

    [Fact]
    public void A_missing_table_logs_not_exist_and_leaves_it_empty()
    {
        using var log = new LogCapture();
        var m = TableKit.LoadWorld(w => w.Remove("itemboat"));

        Assert.Empty(m.GetBoats());
        Assert.Null(m.GetBoatDefault());
        // Said once: the empty table is not read as a broken one too.
        Assert.Equal(["not exist file:itemboat"], log.errors.Where(e => e.Contains("itemboat")));
        // Comparing the whole list also proves that no other table in the little world reports a
        // problem.
        Assert.Equal(["not exist file:itemboat"], m.loadProblems);
        Assert.Equal(2, m.GetMapAreas().Count);
    }

    [Fact]
    public void Every_table_is_read_from_its_exact_file_name()
    {
        var asked = new List<string>();
        var m = new TBManager();
        // Answering "[]" makes each table present but empty, so the recorded paths are just the
        // load order, compared here one by one with fileNames.
        m.Load(new TableContainer(true, path => { asked.Add(path); return "[]"; }));
        Assert.Equal(TBManager.fileNames.Select(n => "Table/" + n), asked);
        Assert.Contains("Table/fishType", asked);
        // The spelling "glod" is part of the file name; correcting it in the code alone would make
        // the table go missing.
        Assert.Contains("Table/lurecardchangeglod", asked);
    }

    [Fact]
    public void Members_match_without_case_and_unknown_or_absent_members_are_harmless()
    {
        // One row carries several cases: names in other case, a number written as text ("15"
        // becomes 15), an unknown column, and an explicit null that must become an empty string
        // like an absent one.
        var m = TableKit.LoadWorld(w => w["maparea"] = """
            [{"ID":7,"MAPWORLDID":1,"MapTypeId":2,"retryprice":"15","someNewColumn":[1,2],"mapNameStringCode":null}]
            """);
        var a = m.GetMapArea(7)!;
        Assert.Equal(15, a.retryPrice);
        Assert.Same(m.GetMapWorld(1), a.mapWorld);
        Assert.Equal("", a.mapNameStringCode);
        Assert.Equal("", a.iconFile);
        Assert.Equal(0, a.entryLevel);
    }

    [Theory]
    [InlineData("\"Areacard\"", TBItemType.ItemType.Areacard)]
    [InlineData("\"areacard\"", TBItemType.ItemType.Areacard)]
    [InlineData("7", TBItemType.ItemType.Areacard)]
    [InlineData("\"MaxDistanceIncrease\"", TBItemType.ItemType.MaxDistanceIncrease)]
    public void Enumeration_columns_take_the_name_or_the_number(string value, TBItemType.ItemType expected)
    {
        // The value is pasted in as raw JSON, so names bring their own quotes while 7 stays a
        // number.
        var m = TableKit.LoadWorld(w => w["itemtype"] = $$"""[{"Id":1,"type":{{value}}}]""");
        Assert.Equal(expected, m.GetItemType(1)!.type);
    }

    [Fact]
    public void An_unknown_enumeration_name_fails_the_row()
    {
        using var log = new LogCapture();
        var m = TableKit.LoadWorld(w => w["itemtype"] = """[{"Id":1,"type":"Ruby"},{"Id":2,"type":"Diamond"}]""");
        Assert.Equal([1], m.m_itemTypes.Keys);
        Assert.EndsWith(" FileName:itemtype", Assert.Single(log.errors));
    }

    [Fact]
    public void Link_members_are_filled_only_by_linking()
    {
        // A row that carries a member named like a link does not set it; the id column decides.
        var m = TableKit.LoadWorld(w => w["lurecard"] = """
            [{"Id":1,"fishBaseId":11,"mapAreaId":1,"itemTypeId":6,"lureCardLevelGroupId":1,"fishBase":{"Id":10},"itemType":null,"lureCardLevelGroup":[{"Id":4}]}]
            """);
        var c = m.GetLureCard(1)!;
        Assert.Same(m.GetFishBase(11), c.fishBase);
        Assert.Same(m.GetItemType(6), c.itemType);
        // Group 1 holds level rows 1 and 2; the embedded row 4 would show up here if the member
        // were read from the JSON.
        Assert.Equal([1, 2], c.lureCardLevelGroup.Select(l => l.id));
    }

    [Fact]
    public void Links_to_absent_rows_are_none_and_groups_empty()
    {
        // The ids 77, 9, 55 and 44 match nothing in the little world, so each kind of link is
        // tried without a target.
        var m = TableKit.LoadWorld(w => w["lurecard"] = """[{"Id":1,"fishBaseId":77,"mapAreaId":9,"itemTypeId":55,"lureCardLevelGroupId":44}]""");
        var c = m.GetLureCard(1)!;
        Assert.Null(c.fishBase);
        Assert.Null(c.itemType);
        Assert.Null(c.mapArea);
        Assert.Empty(c.lureCardLevelGroup);
        Assert.Null(c.GetLureCardByLevel(1));
    }

    [Fact]
    public void Dictionaries_keep_file_order()
    {
        var m = TableKit.LoadWorld(w => w["itemboat"] = """[{"Id":5},{"Id":1},{"Id":3}]""");
        // 5, 1, 3 is neither ascending nor descending, so a sort by id in either direction would
        // fail here.
        Assert.Equal([5, 1, 3], m.GetBoats().Keys);
        Assert.Equal([5, 1, 3], m.GetBoats().Values.Select(b => b.id));
    }

    [Fact]
    public void A_new_load_replaces_every_record()
    {
        var m = new TBManager();
        var world = TableKit.World();
        m.Load(TableKit.Plain(world));
        var before = m.GetMapArea(1);
        world["maparea"] = """[{"Id":1,"retryPrice":99}]""";
        m.Load(TableKit.Plain(world));
        Assert.NotSame(before, m.GetMapArea(1));
        Assert.Equal(99, m.GetMapArea(1)!.retryPrice);
        // Card 2's own text did not change, yet its link must lead to the new area 1; a link kept
        // from the first load would still point at the old record.
        Assert.Same(m.GetMapArea(1), m.GetLureCard(2)!.mapArea);
    }

    [Fact]
    public void Comments_and_trailing_commas_in_authored_json_are_accepted()
    {
        // The text has a line comment and a trailing comma in both the object and the array, which
        // strict JSON forbids.
        var m = TableKit.LoadWorld(w => w["bot"] = """
            [ // bots
              {"Id":1,"botName":"x",},
            ]
            """);
        Assert.Equal("x", m.m_bots[1].botName);
    }
}
