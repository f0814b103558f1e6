using Tidecast.Engine;
using Tidecast.Game.Ranking;
using Tidecast.Server.Tests.Harness;

namespace Tidecast.Server.Tests.Ranking;

/// <summary>Tests that run the engine's world (one per process): they take turns.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineWorldCollection
{
    public const string Name = "engine world";
}

/// <summary>
/// The game's ranking services in a headless engine world: each "machine" is one controller with its own
/// package (its own account on the server), all driven by one frame loop on the test's thread.
/// </summary>
public sealed class RankingGame : IDisposable
{
    readonly HeadlessHost m_host = new();
    readonly List<string> m_dirs = new();
    readonly List<OnlineCloudDatabasePackage> m_packages = new();
    readonly List<string> m_dataFolders = new();

    public RankingGame(ArenaWorld world)
    {
        World = world;
        Engine.World.Reset();
    }

    [ThreadStatic] static bool s_inFrame;

    public ArenaWorld World { get; }
    /// <summary>True inside the frame loop, where the game's main-thread work runs.</summary>
    public bool OnMainThread => s_inFrame;

    /// <summary>A machine that has not started its ranking yet.</summary>
    public PVP1RankingController NewMachine() => NewMachine(out _);

    /// <summary>
    /// A machine that has not started, with its package (which reconnects quickly after a drop). Given the data
    /// folder of an earlier machine it is that machine's game started again (the same stored account).
    /// </summary>
    public PVP1RankingController NewMachine(out OnlineCloudDatabasePackage package, string? dataFolder = null)
    {
        string dir = dataFolder ?? TempFolder.Make("tidecast-ranking-machine");
        if (dataFolder == null) m_dirs.Add(dir);
        m_dataFolders.Add(dir);
        package = new OnlineCloudDatabasePackage(World.Server.Address, dir)
        {
            firstRetryDelay = TimeSpan.FromMilliseconds(20),
            maxRetryDelay = TimeSpan.FromMilliseconds(200),
        };
        m_packages.Add(package);
        var c = new GameObject("ranking").AddComponent<PVP1RankingController>();
        c.package = package;
        return c;
    }

    /// <summary>The data folder of the machine made <paramref name="index"/>-th (0: the first).</summary>
    public string DataFolder(int index) => m_dataFolders[index];

    /// <summary>A machine whose ranking has started (its start-up transactions done, its period heard).</summary>
    public PVP1RankingController StartedMachine(Action<long>? onRankingChanged = null) => StartedMachine(out _, onRankingChanged);

    public PVP1RankingController StartedMachine(out OnlineCloudDatabasePackage package, Action<long>? onRankingChanged = null)
    {
        var c = NewMachine(out package);
        bool? started = null;
        long heard = 0;
        c.onRankingChanged = created => { heard = created; onRankingChanged?.Invoke(created); };
        c.InitCloudDatabase(ok => started = ok);
        Until(() => started != null && heard != 0, "the ranking's start");
        Assert.True(started);
        return c;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, waiting in real time for the server.</summary>
    public void Until(Func<bool> condition, string what, double seconds = 20)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end) throw new TimeoutException($"'{what}' did not happen within {seconds} s");
            s_inFrame = true;
            try { m_host.Step(); }
            finally { s_inFrame = false; }
            Thread.Sleep(2);
        }
    }

    /// <summary>Runs one request to its answer.</summary>
    public T Ask<T>(Action<Action<T>> request, string what)
    {
        bool done = false;
        T answer = default!;
        request(a => { Assert.True(OnMainThread, what + " answers on the main thread"); answer = a; done = true; });
        Until(() => done, what);
        return answer;
    }

    public void Dispose()
    {
        Engine.World.Reset();
        foreach (var p in m_packages) p.DisposeAsync().AsTask().Wait(5000);
        foreach (var d in m_dirs) TempFolder.Delete(d);
    }
}
