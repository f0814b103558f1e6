using System.Collections.Concurrent;
using Tidecast.Game.Ranking;
using Tidecast.Server.Tests.Harness;
using UserScore = Tidecast.Game.Ranking.PVP1RankingController.UserScore;

namespace Tidecast.Server.Tests.Ranking;

/// <summary>
/// The ranking across a server restart: the machine's connection drops, its package connects again, and the
/// service resumes there with its start-up steps and the submission that waited. Every wait is for a condition.
/// </summary>
[Collection(EngineWorldCollection.Name)]
public sealed class RankingReconnectTests
{
    /// <summary>Collects the log lines that contain <paramref name="text"/> while <paramref name="body"/> runs.</summary>
    static void WhileLogging(string text, ConcurrentQueue<string> lines, Action body)
    {
        void Log(Engine.LogLevel level, string message) { if (message.Contains(text)) lines.Enqueue(message); }
        Engine.Debug.LogReceived += Log;
        try { body(); }
        finally { Engine.Debug.LogReceived -= Log; }
    }

    [Fact]
    public async Task After_a_restart_the_ranking_resumes_and_a_score_submitted_meanwhile_arrives_once()
    {
        await using var world = await ArenaWorld.StartAsync(restartable: true);
        using var game = new RankingGame(world);
        long created = await world.WaitForFirstPeriodAsync();
        var heard = new List<long>();
        var machine = game.StartedMachine(out var package, heard.Add);
        int successes = 0, resumed = 0;
        machine.onAddScoreSuccess = () => successes++;
        machine.onReconnected = () => resumed++;
        world.Clock.Advance(TimeSpan.FromMinutes(10));
        machine.AddScore(machine.playerId, "angler", 4, "", "", 10, 50);
        game.Until(() => successes == 1, "the first submission");

        await world.StopServerAsync();
        game.Until(() => !package.isConnected, "the drop");
        // While the server is away a request fails, and a duel's submission waits for it.
        var (ok, _) = game.Ask<(bool, List<UserScore>?)>(a => machine.RequestScore((s, l) => a((s, l))), "the list while the server is away");
        Assert.False(ok);
        var waiting = new ConcurrentQueue<string>();
        WhileLogging("waits for the server", waiting, () =>
        {
            machine.AddScore(machine.playerId, "angler", 4, "", "", 20, 55);
            game.Until(() => !waiting.IsEmpty, "the submission's failure");
        });
        Assert.Equal(20, machine.pendingScore!.score);
        Assert.Equal(1, successes);

        world.Clock.Advance(TimeSpan.FromMinutes(1));
        long restartedAt = world.Clock.NowMs;
        await world.StartServerAgainAsync();
        game.Until(() => successes == 2 && machine.pendingScore == null, "the waiting submission", seconds: 60);
        Assert.Equal((1, 1), (package.reconnects, resumed));

        // The list holds the entry once, with the points of the submission that waited.
        var reader = await world.NewClientAsync();
        var entry = Assert.Single(await world.ScoresAsync(reader));
        Assert.Equal((machine.playerId, 20L, 55L), ((string)entry!["i"]!, (long)entry["s"]!, (long)entry["w"]!));
        // The start-up steps ran again on the new connection: the server time is the restarted server's.
        Assert.True((long)(await reader.Db.GetAsync(PVP1RankingController.DataTimeStamp)).Value! >= restartedAt);
        List<UserScore>? list;
        (ok, list) = game.Ask<(bool, List<UserScore>?)>(a => machine.RequestScore((s, l) => a((s, l))), "the list after the restart");
        Assert.True(ok);
        Assert.Equal(20, Assert.Single(list!).score);

        // The "created" listener is back: a day later another machine closes the period and this one hears it.
        world.Clock.Advance(TimeSpan.FromHours(24));
        game.StartedMachine();
        game.Until(() => heard.Any(c => c != created), "the new period reaching the resumed machine");
        Assert.Equal(2, successes);
    }

    [Fact]
    public async Task A_score_waiting_through_the_end_of_its_period_is_dropped_not_sent_into_the_next()
    {
        await using var world = await ArenaWorld.StartAsync(restartable: true);
        using var game = new RankingGame(world);
        long created = await world.WaitForFirstPeriodAsync();
        var machine = game.StartedMachine(out var package);
        int successes = 0;
        machine.onAddScoreSuccess = () => successes++;
        world.Clock.Advance(TimeSpan.FromMinutes(10));
        machine.AddScore(machine.playerId, "angler", 4, "", "", 10, 50);
        game.Until(() => successes == 1, "the first submission");

        await world.StopServerAsync();
        game.Until(() => !package.isConnected, "the drop");
        var waiting = new ConcurrentQueue<string>();
        WhileLogging("waits for the server", waiting, () =>
        {
            machine.AddScore(machine.playerId, "angler", 4, "", "", 20, 55);
            game.Until(() => !waiting.IsEmpty, "the submission's failure");
        });

        // The server comes back after the period's end: the resumed machine closes it, and its waiting entry,
        // which belongs to the closed period, goes nowhere.
        world.Clock.Advance(TimeSpan.FromHours(24));
        var dropped = new ConcurrentQueue<string>();
        await world.StartServerAgainAsync();
        WhileLogging("a waiting submission is dropped", dropped, () => game.Until(() => !dropped.IsEmpty, "the waiting entry dropped", seconds: 60));
        Assert.Null(machine.pendingScore);
        game.Until(() => machine.GetCloseTime() > DateTime.UnixEpoch.AddMilliseconds(created + PVP1RankingController.PeriodMs), "the new period");

        var reader = await world.NewClientAsync();
        Assert.Empty(await world.ScoresAsync(reader));
        var closed = Assert.Single(await world.ScoresAsync(reader, PVP1RankingController.ScoreDataBackupPath));
        Assert.Equal(10, (long)closed!["s"]!);
        Assert.Equal(1, successes);
    }

    [Fact]
    public async Task A_game_started_while_the_server_is_down_starts_its_ranking_once_the_server_answers()
    {
        await using var world = await ArenaWorld.StartAsync(restartable: true);
        using var game = new RankingGame(world);
        // One machine has played before (its account is stored); the other has never reached the server.
        var before = game.StartedMachine();
        string knownId = before.playerId;
        await world.StopServerAsync();

        var machines = new[] { game.NewMachine(out var knownPackage, game.DataFolder(0)), game.NewMachine(out var newPackage) };
        var answers = machines.Select(_ => new List<bool>()).ToArray();
        var heard = machines.Select(_ => new List<long>()).ToArray();
        var resumed = new int[machines.Length];
        for (int i = 0; i < machines.Length; i++)
        {
            int m = i;
            machines[m].onRankingChanged = heard[m].Add;
            machines[m].onReconnected = () => resumed[m]++;
            machines[m].InitCloudDatabase(answers[m].Add);
        }
        game.Until(() => answers.All(a => a.Count == 1), "the failed first checks");
        Assert.All(answers, a => Assert.False(a[0]));
        Assert.All(machines, m => Assert.False(m.isInit));

        world.Clock.Advance(TimeSpan.FromMinutes(1));
        long restartedAt = world.Clock.NowMs;
        await world.StartServerAgainAsync();
        game.Until(() => machines.All(m => m.isInit) && heard.All(h => h.Count > 0), "both rankings' late start", seconds: 60);
        Assert.All(answers, a => Assert.Equal(new[] { false, true }, a));
        // A ranking screen that is open hears of it, as after a reconnect.
        Assert.Equal(new[] { 1, 1 }, resumed);
        Assert.Equal(0, knownPackage.reconnects + newPackage.reconnects);

        // The machine that had an account signs in with it; the other got one of its own.
        Assert.Equal(knownId, machines[0].playerId);
        Assert.NotEqual("", machines[1].playerId);
        Assert.NotEqual(knownId, machines[1].playerId);

        // The start-up steps ran on the late connection: the server time is the restarted server's, and the
        // listener hears a period that another machine closes a day later.
        var reader = await world.NewClientAsync();
        long ts = -1;
        var nextRead = DateTime.MinValue;
        game.Until(() =>
        {
            // Read now and then, not every frame: the server limits a client's requests per second.
            if (DateTime.UtcNow >= nextRead) { nextRead = DateTime.UtcNow.AddMilliseconds(200); ts = ReadTs(reader); }
            return ts >= restartedAt;
        }, "the server time written");
        world.Clock.Advance(TimeSpan.FromHours(24));
        game.StartedMachine();
        game.Until(() => heard.All(h => h.Distinct().Count() == 2), "the new period reaching the late machines");

        // Scores go through as on any started ranking.
        int successes = 0;
        machines[0].onAddScoreSuccess = () => successes++;
        machines[0].AddScore(machines[0].playerId, "angler", 4, "", "", 10, 50);
        game.Until(() => successes == 1, "a submission after the late start");
        Assert.Equal(knownId, (string)Assert.Single(await world.ScoresAsync(reader))!["i"]!);
    }

    static long ReadTs(SignedInClient reader) =>
        reader.Db.GetAsync(PVP1RankingController.DataTimeStamp).GetAwaiter().GetResult().Value is { } v ? (long)v : -1;
}
