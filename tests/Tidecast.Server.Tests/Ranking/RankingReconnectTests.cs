using System.Collections.Concurrent;
using Tidecast.Game.Ranking;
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
}
