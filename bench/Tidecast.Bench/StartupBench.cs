using Stopwatch = System.Diagnostics.Stopwatch;
using Tidecast.Desktop.Demo;
using Tidecast.Engine;
using Tidecast.Engine.Raylib;
using Tidecast.Game.App;
using Tidecast.Game.Data;
using Tidecast.Game.GamePlay;
using Tidecast.Game.Playtest;
using Tidecast.Game.UI;
using Tidecast.Game.UI.Lobby;
using Tidecast.Game.UI.SinglePlay;

namespace Tidecast.Bench;

/// <summary>
/// Start-up and fight cost of the whole game. Headless: from an empty data folder (the first start, JIT
/// included) to the guided first game, and a returning player's start to the interactive lobby. In a hidden
/// 1280×720 window: the same two starts, then the frame time of a fight with scripted reeling. Window numbers
/// are ratios against the demo scene's frame measured in the same window in the same run; start-up costs are
/// also given in demo frames. Game seconds (the intro's waits and fades, the boat's arrival) are shown beside
/// the wall time, since a fixed-step run does not wait for them.
/// </summary>
public sealed class StartupBench : IBenchmark
{
    const float FrameSeconds = 1f / 30f;

    public string Name => "startup";
    public string Description => "cold start to the guided game and to the lobby (headless, window); fight frame vs demo frame";

    public int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) ? f : 300;
        Debug.MinimumLevel = LogLevel.Warning;

        // Headless first, so the first start really is cold (nothing compiled yet).
        var cold = NewPlayer(dir => new GameDriver(dir, "en", 1f / FrameSeconds));
        var returning = ReturningPlayer(dir => new GameDriver(dir, "en", 1f / FrameSeconds));

        if (!DisplayCheck.hasDisplay)
        {
            Console.WriteLine("startup (headless host, 30 fps fixed step)");
            Print("  first start → guided game (cold)", cold, null);
            Print("  returning → interactive lobby  ", returning, null);
            Console.Error.WriteLine("window part (and the demo baseline) skipped: " + DisplayCheck.NoDisplayMessage);
            return 2;
        }

        using var host = new RaylibHost(new WindowOptions { hidden = true, targetFps = 0, fixedDeltaTime = FrameSeconds, audio = false });
        double demoMs = DemoFrame(host, frames);
        Console.WriteLine($"startup (headless host, 30 fps fixed step), in frames of the window's demo scene ({demoMs:0.000} ms)");
        Print("  first start → guided game (cold)", cold, demoMs);
        Print("  returning → interactive lobby  ", returning, demoMs);
        GameDriver Start(string dir) => GameDriver.OnHost(host.Step, FrameSeconds, dir, "en");
        var windowNew = NewPlayer(Start);
        var (windowBack, fight) = ReturningPlayerAndFight(Start, frames);

        Console.WriteLine($"startup (window {Screen.width}x{Screen.height}, 30 fps fixed step)");
        Print("  first start → guided game      ", windowNew, demoMs);
        Print("  returning → interactive lobby  ", windowBack, demoMs);
        Console.WriteLine($"  fight frame {fight.ms,8:0.000} ms  ratio to demo frame {fight.ms / demoMs,6:0.00}  over {fight.frames} frames;"
            + $"  allocated per frame {fight.bytesPerFrame:0.0} bytes (gen0 collections {fight.gcs}); target 0");
        return 0;
    }

    readonly record struct Start(double wallMs, int frames, float gameSeconds);
    readonly record struct Fight(double ms, int frames, double bytesPerFrame, int gcs);

    static void Print(string what, Start s, double? demoMs)
    {
        string ratio = demoMs is double d ? $"  = {s.wallMs / d,7:0.0} demo frames" : "";
        Console.WriteLine($"{what} {s.wallMs,9:0.0} ms wall{ratio}  ({s.frames} frames, {s.gameSeconds:0.0} s of game time)");
    }

    /// <summary>An empty data folder up to the moment the new player's guided game is waiting for the bite.</summary>
    static Start NewPlayer(Func<string, GameDriver> start)
    {
        var dir = Directory.CreateTempSubdirectory("tidecast-bench").FullName;
        try
        {
            var sw = Stopwatch.StartNew();
            using var game = start(dir);
            int n = CountFrames(game, () => game.front is UISinglePlay && GameManager.instance.activeGameController is SingleGameController c
                && c.state == BaseGameController.State.Cast, 60f, "the guided game");
            return new Start(sw.Elapsed.TotalMilliseconds, n, n * FrameSeconds);
        }
        finally { TryDelete(dir); }
    }

    static Start ReturningPlayer(Func<string, GameDriver> start)
    {
        var dir = PreparedProfile(start);
        try
        {
            var sw = Stopwatch.StartNew();
            using var game = start(dir);
            int n = CountFrames(game, () => IsLobbyInteractive(game), 60f, "the interactive lobby");
            return new Start(sw.Elapsed.TotalMilliseconds, n, n * FrameSeconds);
        }
        finally { TryDelete(dir); }
    }

    static (Start, Fight) ReturningPlayerAndFight(Func<string, GameDriver> start, int frames)
    {
        var dir = PreparedProfile(start);
        try
        {
            var sw = Stopwatch.StartNew();
            using var game = start(dir);
            int n = CountFrames(game, () => IsLobbyInteractive(game), 60f, "the interactive lobby");
            var startup = new Start(sw.Elapsed.TotalMilliseconds, n, n * FrameSeconds);
            return (startup, MeasureFight(game, frames));
        }
        finally { TryDelete(dir); }
    }

    /// <summary>A folder holding the profile of a player who has finished the tutorial.</summary>
    static string PreparedProfile(Func<string, GameDriver> start)
    {
        var dir = Directory.CreateTempSubdirectory("tidecast-bench").FullName;
        using var boot = start(dir);
        boot.Until(() => AppManager.hasInstance && UIManager.hasInstance && UIManager.instance.intro != null, 30f, "the first start-up");
        boot.user.tutorial.state = Tutorial.State.Complete;
        boot.user.tutorial.isReceive = true;
        DataManager.instance.SaveData();
        return dir;
    }

    static bool IsLobbyInteractive(GameDriver game) =>
        game.front is UILobby l && l.gameObject.activeInHierarchy && AppManager.instance.state == AppManager.State.Lobby
        && GameDriver.FindActive("singleBtn") != null;

    static int CountFrames(GameDriver game, Func<bool> done, float maxSeconds, string what)
    {
        int n = 0;
        game.Until(() => { if (done()) return true; n++; return false; }, maxSeconds, what);
        return n;
    }

    /// <summary>Plays into a fight and times its frames while the reel is held in long strokes (the fight may end first).</summary>
    static Fight MeasureFight(GameDriver game, int frames)
    {
        game.Tap("singleBtn");
        game.Until(() => GameManager.instance.activeGameController is SingleGameController c && c.state == BaseGameController.State.Bite
            && c.fishController != null, 60f, "the bite");
        var c = (SingleGameController)GameManager.instance.activeGameController!;
        game.HoldKey(KeyCode.Space, true);
        game.Until(() => c.state == BaseGameController.State.Fight, 10f, "the fight");
        bool holding = true;
        void Reel()
        {
            float high = c.tensionMax - 0.1f;
            if (holding && c.tension >= high) holding = false;
            else if (!holding && c.tension <= 0.3f) holding = true;
            game.HoldKey(KeyCode.Space, holding);
        }
        for (int i = 0; i < 30; i++) { Reel(); game.Frames(1); }   // warm-up
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        int measured = 0;
        var sw = Stopwatch.StartNew();
        while (measured < frames && c.state == BaseGameController.State.Fight && !c.isFightOver)
        {
            Reel();
            game.Frames(1);
            measured++;
        }
        double ms = sw.Elapsed.TotalMilliseconds / Math.Max(1, measured);
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        game.HoldKey(KeyCode.Space, false);
        return new Fight(ms, measured, (double)alloc / Math.Max(1, measured), GC.CollectionCount(0) - gcBefore);
    }

    /// <summary>The window backend's own demo scene: the baseline frame of this machine and display.</summary>
    static double DemoFrame(RaylibHost host, int frames)
    {
        World.Reset();
        SceneManager.RegisterScene(DemoScene.SceneName, static () => DemoScene.Build());
        SceneManager.LoadScene(DemoScene.SceneName);
        for (int i = 0; i < 120; i++) host.Step();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) host.Step();
        double ms = sw.Elapsed.TotalMilliseconds / frames;
        World.Reset();
        return ms;
    }

    static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
