/*
 * Measures the random draws of the table records by repeating each 20000 times and comparing
 * observed shares with expected ones. Shares turns a draw function into a share for each id, and
 * AssertShares checks both the set of ids and each share. The tables come from TableKit, altered
 * where a test needs its own weights.
 */
using Tidecast.Game.Data.Table;

namespace Tidecast.Game.Tests.Tables;

/// <summary>Weighted draws measured over many draws; tolerances are several standard deviations wide.</summary>
[Collection(TableTestCollection.Name)]
public class TableDrawTests
{
    /// <summary>
    /// At a share of 0.5 the standard deviation is about 0.0035 over this many draws, so the 0.015
    /// tolerance is over four of them. Fewer draws would need a wider tolerance.
    /// </summary>
    const int k_draws = 20000;

    static Dictionary<int, double> Shares(Func<int> draw)
    {
        var counts = new Dictionary<int, int>();
        for (var i = 0; i < k_draws; i++)
        {
            var k = draw();
            counts[k] = counts.GetValueOrDefault(k) + 1;
        }
        return counts.ToDictionary(kv => kv.Key, kv => kv.Value / (double)k_draws);
    }

    static void AssertShares(Dictionary<int, double> shares, params (int key, double share)[] expected)
    {
        // An id that is never drawn has no key, so this also proves that zero-weight entries never
        // came up. A 1% entry is expected about 200 times, so its absence would be no accident.
        Assert.Equal(expected.Select(e => e.key).Order(), shares.Keys.Order());
        foreach (var (key, share) in expected)
            Assert.InRange(shares[key], share - 0.015, share + 0.015);
    }

    [Fact]
    public void GetRandomByArea_follows_the_chest_grade_weights_70_20_10()
    {
        var m = TableKit.LoadWorld();
        AssertShares(Shares(() => m.GetRandomByArea(1)!.id), (1, 0.70), (2, 0.20), (3, 0.10));
    }

    [Fact]
    public void GetRandomByArea_with_all_weights_0_gives_the_first_chest()
    {
        // The rows leave out chanceChest, so each weight loads as 0 and the draw has nothing to
        // choose by.
        var m = TableKit.LoadWorld(w => w["chestgrade"] = """[{"Id":1},{"Id":2},{"Id":3}]""");
        for (var i = 0; i < 100; i++) Assert.Equal(1, m.GetRandomByArea(1)!.id);
    }

    public static TheoryData<int[], (int grade, double share)[]> Chances => new()
    {
        { [60, 30, 9, 1], [(1, 0.60), (2, 0.30), (3, 0.09), (4, 0.01)] },
        { [0, 0, 0, 5], [(4, 1.0)] },
        { [0, 0, 0, 0], [(1, 1.0)] },
        { [0, 50, 0, 50], [(2, 0.5), (4, 0.5)] },
    };

    [Theory]
    [MemberData(nameof(Chances))]
    public void GetRadnom_follows_the_four_weights(int[] c, (int grade, double share)[] expected)
    {
        var m = TableKit.LoadWorld(w =>
        {
            // Ids equal grades here, so a drawn id can be compared directly with the expected
            // grade. A fourth grade is added because World has only three.
            w["lurecardgrade"] = """[{"Id":1,"grade":1},{"Id":2,"grade":2},{"Id":3,"grade":3},{"Id":4,"grade":4}]""";
            w["chestlurecardchance"] = $$"""
                [{"Id":1,"lureCardChance1":{{c[0]}},"lureCardGradeId1":1,"lureCardChance2":{{c[1]}},"lureCardGradeId2":2,
                  "lureCardChance3":{{c[2]}},"lureCardGradeId3":3,"lureCardChance4":{{c[3]}},"lureCardGradeId4":4}]
                """;
        });
        var chance = m.m_chestLureCardChance[1];
        AssertShares(Shares(() => chance.GetRadnom()!.id), expected);
        // The grade comes from the tables that loaded the row.
        var drawn = chance.GetRadnom()!;
        Assert.Same(m.GetLureCardGrade(drawn.id), drawn);
    }

    [Fact]
    public void GetRandomFishByLevel_of_level_3_gives_levels_1_to_3_evenly()
    {
        var b = TableKit.LoadWorld().GetFishBase(10)!;
        // Levels follow file order, so levels 1 to 3 of species 10 are rows 103, 101 and 102.
        AssertShares(Shares(() => b.GetRandomFishByLevel(3)!.id), (103, 1 / 3.0), (101, 1 / 3.0), (102, 1 / 3.0));
    }

    [Fact]
    public void GetRandomBot_is_uniform()
    {
        var m = TableKit.LoadWorld();
        AssertShares(Shares(() => m.GetRandomBot()!.id), (1, 1 / 3.0), (2, 1 / 3.0), (3, 1 / 3.0));
    }
}
