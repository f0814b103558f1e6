using Tidecast.Game.Data.Table;
using static Tidecast.Game.GamePlay.PVP.Network.PVP1NetworkController;

namespace Tidecast.Duel.Tests.Network;

/// <summary>The duel itself between two matched players: the start handshake, the catches, the totals, the clock and the end.</summary>
[Collection(DuelNetworkCollection.Name)]
public sealed class DuelExchangeTests : DuelNetworkFixture
{
    static int FishBase(int lureCardId) => TBManager.instance.GetLureCard(lureCardId)!.fishBase!.id;

    /// <summary>A fish base that is neither goal fish.</summary>
    static int OtherFish(GameInfo game) =>
        TBManager.instance.GetLureCardsNotMapArea(game.mapAreaId).Select(c => c.fishBase!.id)
            .First(id => id != FishBase(game.lureCard1Id) && id != FishBase(game.lureCard2Id));

    [Fact]
    public void Best_catches_keep_the_best_per_goal_fish_and_make_both_totals()
    {
        var a = Player("a", 3);
        var b = Player("b", 3);
        Match(a, b);
        Start(a, b);
        var game = b.net.GetGameInfo();
        int goal1 = FishBase(game.lureCard1Id), goal2 = FishBase(game.lureCard2Id), other = OtherFish(game);

        // A fish that is no goal is shown to the opponent but counts for nothing.
        b.net.SendC_SetScore(new CaughtFish(other, 90, new List<int> { 7 }));
        Until(() => a.Count("cs") == 1, "the opponent sees the catch");
        Assert.Equal((other, 90, 7), (a.opponentCatches[0].fishBaseId, a.opponentCatches[0].score, a.opponentCatches[0].buffs.Single()));
        Assert.Equal(0, b.Count("cs")); // a player's own catch is not an opponent's

        b.net.SendC_SetScore(new CaughtFish(goal1, 50, null));
        Until(() => a.Count("opbs") == 1 && b.Count("mebs") == 1, "the first best catch arrives");
        Assert.Equal(50, a.net.GetOpponetTotalScore());
        Assert.Equal(50, b.net.GetMeTotalScore());

        // An equal score is no better: "cs" goes out, "bs" does not.
        b.net.SendC_SetScore(new CaughtFish(goal1, 50, null));
        Until(() => a.Count("cs") == 3, "the equal catch is shown");
        b.net.SendC_SetScore(new CaughtFish(goal1, 70, null));
        b.net.SendC_SetScore(new CaughtFish(goal2, 30, null));
        Until(() => a.Count("cs") == 5 && a.Count("opbs") == 3 && b.Count("mebs") == 3, "the better and the second goal catch arrive");
        For(0.2);
        Assert.Equal(3, a.Count("opbs")); // the equal catch sent no best catches
        Assert.Equal(new[] { goal1, goal2 }.Order(), a.opponentBest!.Keys.Order());
        Assert.Equal(70, a.opponentBest[goal1].score);
        Assert.Equal(100, a.net.GetOpponetTotalScore());
        Assert.Equal(100, b.net.GetMeTotalScore());
        Assert.Equal(0, a.net.GetMeTotalScore());
        Assert.Equal(0, b.net.GetOpponetTotalScore());
    }

    [Fact]
    public void The_start_needs_both_ready_and_only_the_master_ends_the_duel_at_120_seconds()
    {
        var master = Player("master");
        var other = Player("other");
        Match(master, other);
        Assert.Equal(120f, master.net.GetRemainTime());

        other.net.SendC_GameReady();
        For(0.4);
        Assert.Equal(0, master.Count("start") + other.Count("start"));
        Assert.Equal(120f, other.net.GetRemainTime());

        master.net.SendC_GameReady();
        Until(() => master.Count("start") == 1 && other.Count("start") == 1, "both see the start");
        Assert.IsType<int>(other.start![Setting.GameStart_Time]);
        Assert.Equal(master.start![Setting.GameStart_Time], other.start[Setting.GameStart_Time]);
        Assert.InRange(other.net.GetRemainTime(), 110f, 120f);

        // The other player's clock runs out first: it keeps counting below 0 and does not end the duel.
        other.net.clockOffsetMs = 125_000;
        For(0.5);
        Assert.InRange(other.net.GetRemainTime(), -10f, -4f);
        Assert.Equal(0, master.Count("end") + other.Count("end"));

        master.net.clockOffsetMs = 120_000;
        Until(() => master.Count("end") == 1 && other.Count("end") == 1, "both see the end");
        Assert.Equal(0f, master.net.GetRemainTime());
        Assert.Equal(0f, other.net.GetRemainTime());
        For(0.3);
        Assert.Equal(1, master.Count("end")); // once
    }

    [Fact]
    public void Totals_stay_as_they_were_when_the_end_arrived()
    {
        var master = Player("master", 2);
        var other = Player("other", 2);
        Match(master, other);
        Start(master, other);
        var game = master.net.GetGameInfo();
        other.net.SendC_SetScore(new CaughtFish(FishBase(game.lureCard1Id), 40, null));
        Until(() => master.Count("opbs") == 1, "the catch arrives");

        master.net.clockOffsetMs = 121_000;
        Until(() => master.Count("end") == 1 && other.Count("end") == 1, "both see the end");
        // A fish landed after the end is published, but the duel's numbers no longer move on either side.
        other.net.SendC_SetScore(new CaughtFish(FishBase(game.lureCard2Id), 60, null));
        Until(() => master.Count("opbs") == 2 && other.Count("mebs") == 2, "the late catch arrives");
        Assert.Equal((40, 0), (master.net.GetOpponetTotalScore(), master.net.GetMeTotalScore()));
        Assert.Equal((40, 0), (other.net.GetMeTotalScore(), other.net.GetOpponetTotalScore()));

        // The other player leaves its result screen first: for the master that is no quit, the duel is decided.
        other.net.Disconnect(null);
        For(0.5);
        Assert.Equal(0, master.Count("left"));
        Assert.Equal(0, master.Count("fault:"));
    }

    [Fact]
    public void The_duel_clock_runs_across_the_wrap_of_the_server_clock()
    {
        var master = Player("master");
        var other = Player("other");
        Match(master, other);
        // Both clocks read 1.5 s before the 32-bit wrap when the duel starts.
        int now = master.net.roomClient!.ServerTimestamp;
        int offset = unchecked(int.MaxValue - 1_500 - now);
        master.net.clockOffsetMs = other.net.clockOffsetMs = offset;
        Start(master, other);
        Assert.InRange((int)master.start![Setting.GameStart_Time], int.MaxValue - 1_600, int.MaxValue);

        master.net.clockOffsetMs = other.net.clockOffsetMs = unchecked(offset + 3_000);
        Assert.InRange(other.net.GetGameElapsedTime(), 3f, 6f);
        Assert.InRange(master.net.GetRemainTime(), 114f, 117f);
        For(0.3);
        Assert.Equal(0, master.Count("end"));
    }
}
