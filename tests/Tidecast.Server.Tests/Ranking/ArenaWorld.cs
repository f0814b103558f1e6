using System.Text.Json.Nodes;
using Tidecast.Game.Ranking;
using Tidecast.Online.Database;
using Tidecast.Server.Tests.Harness;
using UserScore = Tidecast.Game.Ranking.PVP1RankingController.UserScore;

namespace Tidecast.Server.Tests.Ranking;

/// <summary>
/// A server with a test clock and honest arena clients: they submit with the game's own transaction
/// handlers, so what these tests build is exactly what players' games write.
/// </summary>
public sealed class ArenaWorld : IAsyncDisposable
{
    readonly List<SignedInClient> m_clients = new();

    readonly Action<Hosting.ServerSettings>? m_configure;
    readonly string? m_dataDir;

    ArenaWorld(TestClock clock, TestServer server, Action<Hosting.ServerSettings>? configure, string? dataDir)
    {
        Clock = clock;
        Server = server;
        m_configure = configure;
        m_dataDir = dataDir;
    }

    public TestClock Clock { get; }
    public TestServer Server { get; private set; }

    /// <summary>
    /// A server with a test clock that has opened its first period. A restartable one keeps its data folder
    /// and its address, so the same server comes back after <see cref="StopServerAsync"/>.
    /// </summary>
    public static async Task<ArenaWorld> StartAsync(bool restartable = false)
    {
        var clock = new TestClock();
        if (!restartable)
        {
            var plain = new ArenaWorld(clock, await clock.StartServerAsync(), null, null);
            await plain.WaitForFirstPeriodAsync();
            return plain;
        }
        string dir = TempFolder.Make("tidecast-arena-restart");
        // The port is free when picked and bound a moment later; one someone took in between is given up for another.
        for (int attempt = 1; ; attempt++)
        {
            int port = FixedPort.Pick();
            Action<Hosting.ServerSettings> configure = s => { s.DataDir = dir; s.Port = port; };
            try
            {
                var world = new ArenaWorld(clock, await clock.StartServerAsync(configure), configure, dir);
                await world.WaitForFirstPeriodAsync();
                return world;
            }
            catch (Exception e) when (attempt < 5 && TestServer.PortTaken(e)) { }
        }
    }

    /// <summary>Stops the server (its clients' connections drop); <see cref="StartServerAgainAsync"/> brings it back.</summary>
    public ValueTask StopServerAsync() => Server.DisposeAsync();

    /// <summary>
    /// The same server again at the same address (its clients know no other). Its port lies outside the range
    /// the system hands out, so only a program asking for that very port can hold it; a bind refused as taken
    /// is tried again for a few seconds, then the test fails saying so.
    /// </summary>
    public async Task StartServerAgainAsync()
    {
        if (m_configure == null) throw new InvalidOperationException("this world's server is not restartable");
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                Server = await Clock.StartServerAsync(m_configure);
                return;
            }
            catch (Exception e) when (TestServer.PortTaken(e))
            {
                if (attempt == 25) throw new InvalidOperationException($"the server cannot come back at {Server.Address}: its port is taken by another program", e);
                await Task.Delay(200);
            }
        }
    }

    public async Task<SignedInClient> NewClientAsync()
    {
        var c = await SignedInClient.ConnectAsync(Server);
        lock (m_clients) m_clients.Add(c);
        return c;
    }

    public async Task<List<SignedInClient>> NewClientsAsync(int n)
    {
        var made = await Task.WhenAll(Enumerable.Range(0, n).Select(_ => NewClientAsync()));
        return made.ToList();
    }

    /// <summary>The server opens the first period just after it starts.</summary>
    public Task<long> WaitForFirstPeriodAsync() => WaitForCreatedAsync(Server);

    public static async Task<long> WaitForCreatedAsync(TestServer server)
    {
        await using var probe = await SignedInClient.ConnectAsync(server);
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (true)
        {
            var created = (await probe.Db.GetAsync(PVP1RankingController.ScoreDataCreatedPath)).Value;
            if (created != null) return (long)created;
            if (DateTime.UtcNow > deadline) throw new TimeoutException("the server opened no period");
            await Task.Delay(20);
        }
    }

    public static UserScore Entry(SignedInClient c, long score, string name = "angler", long level = 5, long winRate = 50)
        => new(c.PlayerId, name, level, "", "kr", score, winRate);

    public static Task<TransactionResult> SubmitAsync(SignedInClient c, long score, string name = "angler")
        => c.Db.RunTransactionAsync(PVP1RankingController.ScoreDataPath, n => PVP1RankingController.AddScoreStep(n, Entry(c, score, name)));

    /// <summary>What a starting client does: the server time into "ts", then the period check.</summary>
    public static async Task<TransactionResult> StartUpAsync(SignedInClient c)
    {
        var ts = await c.Db.RunTransactionAsync(PVP1RankingController.DataTimeStamp, PVP1RankingController.ServerTimeStep);
        Assert.True(ts.Committed);
        return await c.Db.RunTransactionAsync(PVP1RankingController.ScoreDataRoot, PVP1RankingController.CheckCloseStep);
    }

    /// <summary>The arena's ranking nodes as one JSON text (without "ts", which every start rewrites).</summary>
    public async Task<string> ArenaTextAsync(SignedInClient reader)
    {
        var node = new JsonObject();
        foreach (var key in new[] { "created", "scores", "backup" })
            node[key] = (await reader.Db.GetAsync(PVP1RankingController.ScoreDataRoot + "/" + key)).Value;
        return node.ToJsonString();
    }

    public async Task<JsonArray> ScoresAsync(SignedInClient reader, string path = PVP1RankingController.ScoreDataPath)
        => (await reader.Db.GetAsync(path)).Value as JsonArray ?? new JsonArray();

    public async ValueTask DisposeAsync()
    {
        foreach (var c in m_clients) await c.DisposeAsync();
        await Server.DisposeAsync();
        if (m_dataDir != null) TempFolder.Delete(m_dataDir);
    }
}
