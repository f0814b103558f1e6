using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Tidecast.Game.Ranking;
using Tidecast.Online.Connection;
using Tidecast.Online.Database;
using Tidecast.Server.Tests.Harness;
using Xunit.Abstractions;

namespace Tidecast.Server.Tests.Ranking;

/// <summary>
/// Many honest players at once: 50 clients submit as fast as they can while a listener checks every list the
/// arena holds; then 50 clients start just after the period's end. The test command runs a few seconds of
/// submissions; scripts/arena-load.sh runs the full minute (TIDECAST_ARENA_LOAD_SECONDS).
/// </summary>
public sealed class ArenaLoadTests(ITestOutputHelper output)
{
    const int Clients = 50;

    static double LoadSeconds =>
        double.TryParse(Environment.GetEnvironmentVariable("TIDECAST_ARENA_LOAD_SECONDS"), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 3;

    /// <summary>Why a list is not a valid arena list, or null.</summary>
    static string? Problem(JsonNode? list)
    {
        if (list == null) return null;
        var entries = list is JsonArray a ? a.ToList() : ((JsonObject)list).Select(kv => kv.Value).ToList();
        if (entries.Count > PVP1RankingController.MaxScores) return $"{entries.Count} entries";
        if (entries.Any(e => e == null)) return "a hole in the list";
        var ids = entries.Select(e => (string?)e!["i"]).ToList();
        return ids.Distinct().Count() == ids.Count ? null : "a player listed twice";
    }

    [Fact]
    public async Task Fifty_players_submitting_at_once_keep_the_list_valid_and_fifty_starting_after_the_end_close_the_period_once()
    {
        await using var world = await ArenaWorld.StartAsync();
        var players = await world.NewClientsAsync(Clients);
        var watcher = await world.NewClientAsync();
        long created = await world.WaitForFirstPeriodAsync();
        world.Clock.Advance(TimeSpan.FromHours(2)); // up to 610 points so far

        var problems = new ConcurrentQueue<string>();
        int lists = 0;
        await using var listener = await watcher.Db.ListenAsync(PVP1RankingController.ScoreDataPath, s =>
        {
            Interlocked.Increment(ref lists);
            if (Problem(s.Value) is { } p) problems.Enqueue(p);
        });

        long committed = 0, aborted = 0, gaveUp = 0;
        var refusals = new ConcurrentQueue<string>();
        var stop = DateTime.UtcNow.AddSeconds(LoadSeconds);
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(players.Select((p, k) => Task.Run(async () =>
        {
            var random = new Random(k);
            while (DateTime.UtcNow < stop)
            {
                try
                {
                    var r = await ArenaWorld.SubmitAsync(p, 10 * random.Next(1, 61), "player" + k);
                    Interlocked.Increment(ref r.Committed ? ref committed : ref r.Aborted ? ref aborted : ref gaveUp);
                }
                catch (OnlineException e) { refusals.Enqueue(e.ToString()); }
            }
        })));
        double seconds = clock.Elapsed.TotalSeconds;
        var closedList = await world.ScoresAsync(watcher);
        Assert.Null(Problem(closedList));
        Assert.Equal(PVP1RankingController.MaxScores, closedList.Count);

        // Just after the period's end everybody starts the game at once: one of them closes it.
        world.Clock.Advance(TimeSpan.FromMilliseconds(created + PVP1RankingController.PeriodMs + 1_000 - world.Clock.NowMs));
        var starts = await Task.WhenAll(players.Select(p => Task.Run(() => ArenaWorld.StartUpAsync(p))));
        Assert.Equal(1, starts.Count(s => s.Committed));
        // Fifty "ts" writes beside fifty checks of the node above them: a check can lose all its attempts to
        // them (neither committed nor aborted; the game logs it and goes on). Run again, it finds the period
        // closed and leaves it.
        var gaveUpStarts = players.Where((_, k) => starts[k].GaveUp).ToList();
        var again = await Task.WhenAll(gaveUpStarts.Select(p => p.Db.RunTransactionAsync(PVP1RankingController.ScoreDataRoot, PVP1RankingController.CheckCloseStep)));
        Assert.All(again, s => Assert.True(s.Aborted, "a check after the close leaves the period alone"));

        var backup = await world.ScoresAsync(watcher, PVP1RankingController.ScoreDataBackupPath);
        Assert.Equal(closedList.ToJsonString(), backup.ToJsonString());
        Assert.Equal(created, (long)(await watcher.Db.GetAsync("v2/arena/backup/created")).Value!);
        Assert.Null((await watcher.Db.GetAsync(PVP1RankingController.ScoreDataPath)).Value);
        Assert.True((long)(await watcher.Db.GetAsync(PVP1RankingController.ScoreDataCreatedPath)).Value! > created);

        Assert.Empty(problems);
        Assert.Empty(refusals);
        output.WriteLine($"{Clients} clients for {seconds:0.0} s: {committed} submissions committed ({committed / seconds:0} a second), " +
            $"{aborted} aborted (a full list, a lower score), {gaveUp} gave up after {CloudDatabase.DefaultMaxAttempts} attempts, {lists} lists checked; " +
            $"{gaveUpStarts.Count} of the {Clients} period checks gave up at the first start");
    }
}
