using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Tidecast.Game.Ranking;
using Tidecast.Online.Database;
using Tidecast.Server.Tests.Harness;

namespace Tidecast.Server.Tests.Ranking;

/// <summary>
/// The arena's periods as honest clients run them through the server's rules: the first period opened by
/// the server, a close only once it is due by the server's clock (and only once), the backup and the
/// claim of its reward, and the "created" listener.
/// </summary>
public sealed class ArenaPeriodTests
{
    const long Day = PVP1RankingController.PeriodMs;

    [Fact]
    public async Task A_new_server_opens_the_first_period_and_a_restart_keeps_it()
    {
        var clock = new TestClock();
        string dir = TempFolder.Make("tidecast-arena-seed");
        try
        {
            long before = clock.NowMs;
            long created;
            await using (var server = await clock.StartServerAsync(s => s.DataDir = dir))
                created = await ArenaWorld.WaitForCreatedAsync(server);
            Assert.InRange(created, before, clock.NowMs);
            clock.Advance(TimeSpan.FromDays(3));
            await using (var server = await clock.StartServerAsync(s => s.DataDir = dir))
                Assert.Equal(created, await ArenaWorld.WaitForCreatedAsync(server));
        }
        finally { TempFolder.Delete(dir); }
    }

    [Fact]
    public async Task The_first_start_after_24_hours_moves_the_list_to_the_backup_once_and_its_owner_claims_the_reward()
    {
        await using var world = await ArenaWorld.StartAsync();
        var (a, b, c) = (await world.NewClientAsync(), await world.NewClientAsync(), await world.NewClientAsync());
        long created = await world.WaitForFirstPeriodAsync();
        world.Clock.Advance(TimeSpan.FromMinutes(10));
        foreach (var (client, score) in new[] { (a, 50L), (b, 40L), (c, 40L) })
            Assert.True((await ArenaWorld.SubmitAsync(client, score)).Committed);
        var list = await world.ScoresAsync(a);

        // A minute before the end the period runs on: the check aborts and nothing moves.
        world.Clock.Advance(TimeSpan.FromMilliseconds(created + Day - 60_000 - world.Clock.NowMs));
        Assert.True((await ArenaWorld.StartUpAsync(a)).Aborted);
        Assert.Equal(list.ToJsonString(), (await world.ScoresAsync(a)).ToJsonString());

        // Two minutes later the first client to start closes it; the second, a moment later, finds the new period.
        world.Clock.Advance(TimeSpan.FromMinutes(2));
        var closed = await ArenaWorld.StartUpAsync(a);
        Assert.True(closed.Committed);
        long next = (long)closed.Value!["created"]!;
        Assert.InRange(next, created + Day, world.Clock.NowMs);
        Assert.True((await ArenaWorld.StartUpAsync(b)).Aborted);
        Assert.Equal(next, (long)(await a.Db.GetAsync(PVP1RankingController.ScoreDataCreatedPath)).Value!);
        Assert.Null((await a.Db.GetAsync(PVP1RankingController.ScoreDataPath)).Value);
        Assert.Equal(created, (long)(await a.Db.GetAsync("v2/arena/backup/created")).Value!);
        Assert.Equal(list.ToJsonString(), (await world.ScoresAsync(a, PVP1RankingController.ScoreDataBackupPath)).ToJsonString());

        // The claim: the owner's query finds the own entry, and marking it is allowed.
        var mine = Assert.Single(await b.Db.QueryAsync(PVP1RankingController.ScoreDataBackupPath, DbQuerySpec.OrderByChild("i").EqualTo(b.PlayerId)));
        Assert.Null(mine.Value!["r"]);
        await b.Db.SetAsync($"{PVP1RankingController.ScoreDataBackupPath}/{mine.Key}/r", true);
        Assert.True((bool)(await b.Db.GetAsync($"{PVP1RankingController.ScoreDataBackupPath}/{mine.Key}/r")).Value!);
        Assert.Equal(3, (await world.ScoresAsync(a, PVP1RankingController.ScoreDataBackupPath)).Count);
    }

    [Fact]
    public async Task A_listener_stopped_beside_another_of_the_same_path_leaves_the_other_hearing()
    {
        // The game's services restart (after a cloud load) on the same connection: the old ranking's listener
        // goes while the new one listens to "created".
        await using var world = await ArenaWorld.StartAsync();
        var client = await world.NewClientAsync();
        var heard = new ConcurrentQueue<long>();
        var old = await client.Db.ListenAsync(PVP1RankingController.ScoreDataCreatedPath, _ => { });
        await using var fresh = await client.Db.ListenAsync(PVP1RankingController.ScoreDataCreatedPath, s => { if (s.Value != null) heard.Enqueue((long)s.Value); });
        await old.DisposeAsync();
        world.Clock.Advance(TimeSpan.FromHours(25));
        Assert.True((await ArenaWorld.StartUpAsync(await world.NewClientAsync())).Committed);
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (heard.Count < 2 && DateTime.UtcNow < deadline) await Task.Delay(10);
        Assert.Equal(2, heard.Distinct().Count());
    }

    [Fact]
    public async Task The_created_listener_hears_a_new_period_at_once()
    {
        await using var world = await ArenaWorld.StartAsync();
        var listening = await world.NewClientAsync();
        long first = await world.WaitForFirstPeriodAsync();
        var heard = new ConcurrentQueue<long>();
        await using var listener = await listening.Db.ListenAsync(PVP1RankingController.ScoreDataCreatedPath, s => { if (s.Value != null) heard.Enqueue((long)s.Value); });
        world.Clock.Advance(TimeSpan.FromHours(25));
        Assert.True((await ArenaWorld.StartUpAsync(await world.NewClientAsync())).Committed);
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (heard.Count < 2 && DateTime.UtcNow < deadline) await Task.Delay(10);
        Assert.Equal(first, heard.First());
        Assert.InRange(heard.Last(), first + 25 * 3_600_000L, first + 25 * 3_600_000L + 5_000);
    }
}
