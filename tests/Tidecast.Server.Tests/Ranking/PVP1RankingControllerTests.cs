/*
 * Runs ranking controllers as players' games do, against a real server, and checks start-up,
 * submissions, the daily close, rewards and the case without a database. Answers arrive while
 * engine frames are stepped, so the tests wait through RankingGame's Until and Ask, which step
 * frames, and move periods along by advancing the server's test clock. The engine world is shared
 * by the whole process, hence the collection that keeps these tests from running beside others.
 * Where a test has both a world and a game, the game is declared second and so is disposed first,
 * while the server still runs.
 */
using Tidecast.Game.Ranking;
using UserScore = Tidecast.Game.Ranking.PVP1RankingController.UserScore;

namespace Tidecast.Server.Tests.Ranking;

/// <summary>The game's ranking service against a real server with a test clock, through the engine's frame loop.</summary>
[Collection(EngineWorldCollection.Name)]
public sealed class PVP1RankingControllerTests
{
    const long Day = PVP1RankingController.PeriodMs;

    [Fact]
    public async Task Start_up_hears_the_period_and_a_submission_of_0_points_is_never_sent()
    {
        await using var world = await ArenaWorld.StartAsync();
        using var game = new RankingGame(world);
        long created = await world.WaitForFirstPeriodAsync();
        var heard = new List<long>();
        bool heardOnMain = true;
        // The flag is combined with &=, so one call outside the frame loop fails the test even if
        // later calls are inside it.
        var machine = game.StartedMachine(c => { heard.Add(c); heardOnMain &= game.OnMainThread; });
        // No wait is needed: StartedMachine returns only after the period was heard. The exact
        // list also rules out hearing it twice.
        Assert.Equal([created], heard);
        Assert.True(heardOnMain);
        Assert.Equal(DateTime.UnixEpoch.AddMilliseconds(created + Day), machine.GetCloseTime());
        Assert.True(machine.isInit);
        Assert.Matches("^[0-9a-f]{24}$", machine.playerId);

        // The start wrote the server time.
        var reader = await world.NewClientAsync();
        // Read through a separate client, so the value is known to be on the server and not just
        // in the machine; repeated until it appears.
        game.Until(() => reader.Db.GetAsync(PVP1RankingController.DataTimeStamp).Result.Value != null, "the server time");

        int successes = 0;
        bool successOnMain = true;
        machine.onAddScoreSuccess = () => { successes++; successOnMain &= game.OnMainThread; };
        // Neither this call (0 points) nor the next (empty player id) may leave an entry; the
        // empty list requested afterwards shows that.
        machine.AddScore(machine.playerId, "angler", 4, "", "", 0, 50);
        machine.AddScore("", "angler", 4, "", "", 10, 50);
        var (ok, list) = game.Ask<(bool, List<UserScore>?)>(a => machine.RequestScore((s, l) => a((s, l))), "the empty list");
        Assert.True(ok);
        Assert.Empty(list!);

        machine.AddScore(machine.playerId, "angler", 4, "", "", 10, 50);
        game.Until(() => successes == 1, "the submission");
        Assert.True(successOnMain);
        (ok, list) = game.Ask<(bool, List<UserScore>?)>(a => machine.RequestScore((s, l) => a((s, l))), "the list");
        var entry = Assert.Single(list!);
        // The country was passed as an empty string and comes back as "n".
        Assert.Equal((1L, machine.playerId, 10L, "n", 4L, 50L), (entry.ranking, entry.id, entry.score, entry.country, entry.lv, entry.winRate));
        Assert.Equal(0, successes - 1);

        // More points than the duels since the period began can give: the server refuses, the game logs why and
        // takes it as an aborted submission (no success, the entry as it was).
        var refusals = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // A refusal has no callback of its own here, so the log line is what the test waits for;
        // the concurrent queue accepts it from any thread.
        void Log(Engine.LogLevel level, string message) { if (message.Contains("refused")) refusals.Enqueue(message); }
        Engine.Debug.LogReceived += Log;
        try
        {
            machine.AddScore(machine.playerId, "angler", 4, "", "", 5000, 50);
            // Leaving the loop here means the server has answered, so the checks below look at the
            // state after the refusal.
            game.Until(() => !refusals.IsEmpty, "the refusal");
        }
        finally { Engine.Debug.LogReceived -= Log; }
        Assert.Contains("at most", refusals.First());
        int frames = 0;
        // Gives a late success callback the chance to show up: the condition is checked before
        // each frame and holds at the sixth check, after five frames.
        game.Until(() => ++frames > 5, "a few frames");
        Assert.Equal(1, successes);
        (_, list) = game.Ask<(bool, List<UserScore>?)>(a => machine.RequestScore((s, l) => a((s, l))), "the list after the refusal");
        Assert.Equal(10, Assert.Single(list!).score);
    }

    [Fact]
    public async Task The_first_machine_after_24_hours_closes_the_period_the_next_aborts_and_only_the_owner_claims_the_reward()
    {
        await using var world = await ArenaWorld.StartAsync();
        using var game = new RankingGame(world);
        long first = await world.WaitForFirstPeriodAsync();
        var heardByA = new List<long>();
        var a = game.StartedMachine(heardByA.Add);
        // The points allowed grow with the age of the period, so time passes before 40 are
        // submitted.
        world.Clock.Advance(TimeSpan.FromMinutes(10));
        bool submitted = false;
        a.onAddScoreSuccess = () => submitted = true;
        a.AddScore(a.playerId, "first", 7, "kr", "", 40, 60);
        game.Until(() => submitted, "a's submission");

        // A day later the next machine to start closes the period; every listener hears the new one.
        world.Clock.Advance(TimeSpan.FromHours(24));
        var b = game.StartedMachine();
        // One frame loop drives both machines, so waiting here also lets a receive the period that
        // b's start opened. Entry 0 is the first period, entry 1 the new one.
        game.Until(() => heardByA.Count == 2, "the new period reaching a");
        long second = heardByA[1];
        // The new start is the time of the close, not the old start plus a day. With 24 hours and
        // 10 minutes advanced, the range is about ten minutes wide.
        Assert.InRange(second, first + Day, world.Clock.NowMs);
        Assert.Equal(DateTime.UnixEpoch.AddMilliseconds(second + Day), a.GetCloseTime());

        // A machine starting a moment later finds the new period: its check aborts and nothing moves.
        var c = game.StartedMachine();
        // Runs the check once more by hand, since the one during c's start gives the test no
        // result; false means it aborted.
        Assert.False(game.Ask<bool>(c.RequestCheckCloseEventInternal, "c's period check"));
        Assert.Equal(second, heardByA[^1]);
        var (ok, current) = game.Ask<(bool, List<UserScore>?)>(r => c.RequestScore((s, l) => r((s, l))), "the new list");
        Assert.True(ok);
        Assert.Empty(current!);

        // The closed period: a's rank is offered; another machine cannot claim it, a can, once.
        var (preOk, pre, rank) = game.Ask<(bool, List<UserScore>?, long)>(r => a.RequestPreScores(a.playerId, (s, l, k) => r((s, l, k))), "a's closed period");
        Assert.True(preOk);
        Assert.Equal(a.playerId, Assert.Single(pre!).id);
        Assert.Equal(1, rank);
        // b has no entry in the closed period, so it has nothing to collect.
        Assert.False(game.Ask<bool>(r => b.IsReward(b.playerId, r), "b's reward"));
        // Here b names a's id but is signed in with its own account. The checks on a that follow
        // also show that this attempt did not use up the reward.
        Assert.False(game.Ask<bool>(r => b.ReceiveReward(a.playerId, r), "b claiming a's reward"));
        Assert.True(game.Ask<bool>(r => a.IsReward(a.playerId, r), "a's reward"));
        Assert.True(game.Ask<bool>(r => a.ReceiveReward(a.playerId, r), "a's claim"));
        Assert.False(game.Ask<bool>(r => a.IsReward(a.playerId, r), "a's reward once claimed"));
        Assert.False(game.Ask<bool>(r => a.ReceiveReward(a.playerId, r), "a's second claim"));
        (_, _, rank) = game.Ask<(bool, List<UserScore>?, long)>(r => a.RequestPreScores(a.playerId, (s, l, k) => r((s, l, k))), "a's claimed period");
        // The request that gave rank 1 before the claim now gives -1, so the reward is not offered
        // again.
        Assert.Equal(-1, rank);
    }

    [Fact]
    public void Without_a_database_the_service_stays_unstarted_and_every_request_fails()
    {
        // No RankingGame is used here, so the test resets the shared engine world itself, before
        // and after.
        Engine.World.Reset();
        try
        {
            var machine = new Engine.GameObject("ranking").AddComponent<PVP1RankingController>();
            machine.package = new UnavailableCloudDatabasePackage();
            bool? started = null;
            machine.InitCloudDatabase(ok => started = ok);
            var host = new Engine.HeadlessHost();
            // Stops after 200 frames at the latest. If no answer came, started is still null and
            // the assertion below fails as well.
            for (int i = 0; i < 200 && started == null; i++) { host.Step(); Thread.Sleep(1); }
            Assert.False(started);
            Assert.False(machine.isInit);
            (bool, List<UserScore>?) answer = (true, new());
            // The answer starts as the opposite of what is expected and no frame runs in between,
            // so the callback must be called at once with a failure. The reward request below
            // works the same way.
            machine.RequestScore((s, l) => answer = (s, l));
            Assert.Equal((false, (List<UserScore>?)null), answer);
            bool reward = true;
            machine.IsReward("someone", r => reward = r);
            Assert.False(reward);
            // Has no callback to check; the call only has to return without throwing.
            machine.AddScore("someone", "n", 1, "", "", 10, 0);
        }
        finally { Engine.World.Reset(); }
    }
}
