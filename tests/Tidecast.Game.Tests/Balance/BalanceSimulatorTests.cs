using Tidecast.Engine;
using Tidecast.Game.Data.Table;
using Tidecast.Game.GamePlay;
using Tidecast.Game.Tests.GamePlay;
using Tidecast.Tools.Balance;

namespace Tidecast.Game.Tests.Balance;

/// <summary>
/// The balance simulator on a small sample of the shipped tables: a few casts per grade of the first area
/// with a fixed seed. It checks the direction of the balance, not its numbers.
/// </summary>
[Collection(FightTestCollection.Name)]
public sealed class BalanceSimulatorTests : IDisposable
{
    public BalanceSimulatorTests()
    {
        Debug.ConsoleEnabled = false;
        TBManager.instance.Load();
    }

    public void Dispose()
    {
        World.Reset();
        Time.timeScale = 1f;
        Debug.ConsoleEnabled = true;
    }

    static BalanceGroup Group(List<BalanceGroup> groups, string rod, int grade) =>
        groups.Single(g => g.rod == rod && g.grade == grade);

    [Fact]
    public void Normal_fish_are_landed_more_often_than_the_legend_and_a_better_rod_does_not_win_less()
    {
        var options = new BalanceOptions
        {
            fights = 6, areas = [1], grades = [1, 3, 5], rods = ["start", "best"], seed = 7,
        };
        var groups = BalanceRun.Run(options, new FightSimulator(options.seed));

        var start = groups[0].rod;
        var best = groups.First(g => g.rod != start).rod;
        Assert.NotEqual(start, best);
        Assert.True(Group(groups, best, 1).damage > Group(groups, start, 1).damage, "the best rod hits harder than the starting rod");

        var normal = Group(groups, start, 1);
        var legend = Group(groups, start, 5);
        Assert.True(normal.winRate >= 0.8f, "starting rod lands Normal fish: " + normal.winRate);
        Assert.True(normal.winRate > legend.winRate, $"Normal {normal.winRate} vs Legend {legend.winRate}");
        Assert.InRange(normal.medianWonFight, 8f, 60f);

        foreach (int grade in new[] { 1, 3, 5 })
        {
            var a = Group(groups, start, grade);
            var b = Group(groups, best, grade);
            Assert.True(b.winRate >= a.winRate, $"grade {grade}: best rod {b.winRate} < starting rod {a.winRate}");
        }
        Assert.True(Group(groups, best, 1).medianWonFight < normal.medianWonFight, "a better rod lands a Normal fish faster");

        foreach (var g in groups)
        foreach (var o in g.outcomes)
        {
            Assert.False(o.timedOut, "every cast is decided");
            // The player answers every jump and hook theft in time.
            Assert.NotEqual(BaseGameController.FailReason.StealHook, o.failReason);
            Assert.True(o.fightSeconds > 0f && o.totalSeconds > o.fightSeconds);
            Assert.Equal(o.won, o.gold > 0);
        }
    }

    [Fact]
    public void A_higher_card_level_brings_tougher_fish_that_are_landed_less_often_or_more_slowly()
    {
        var options = new BalanceOptions { fights = 3, areas = [1], grades = [3], cardLevels = [1, 6], seed = 11 };
        var groups = BalanceRun.Run(options, new FightSimulator(options.seed));
        var low = groups.Single(g => g.cardLevel == 1);
        var high = groups.Single(g => g.cardLevel == 6);
        Assert.Equal(6 * low.fights, high.fights);
        Assert.True(high.winRate < low.winRate || high.medianWonFight > low.medianWonFight,
            $"card 6: {high.winRate} in {high.medianWonFight} s; card 1: {low.winRate} in {low.medianWonFight} s");
    }

    [Theory]
    // Free bounds: the band sits in the fever zone.
    [InlineData(0f, 1f, 0.57f, 0.75f)]
    // A dive caps the tension at 0.6: the band keeps clear of the cap, below the fever zone.
    [InlineData(0f, 0.6f, 0.1f, 0.5f)]
    // A reverse dive floors it at 0.4: the fever zone still fits.
    [InlineData(0.4f, 1f, 0.57f, 0.75f)]
    // The narrow band of a dive and reverse dive: aim at its middle.
    [InlineData(0.4f, 0.6f, 0.48f, 0.52f)]
    public void The_player_keeps_the_tension_in_a_band_clear_of_the_bounds(float min, float max, float low, float high)
    {
        World.Reset();
        var stage = FightStage.Build(withRod: false);
        var player = new FightPlayer(stage, new Random(1));
        player.TargetBand(min, max, out var l, out var h);
        Assert.Equal(low, l, 3);
        Assert.Equal(high, h, 3);
        Assert.True(l > min && h < max);
    }
}
