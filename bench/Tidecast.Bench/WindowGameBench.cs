using System.Numerics;
using Stopwatch = System.Diagnostics.Stopwatch;
using Raylib_cs;
using Tidecast.Engine;
using Tidecast.Engine.Raylib;
using Tidecast.Game.App;
using Tidecast.Game.Data;
using Tidecast.Game.GamePlay;
using Tidecast.Game.Playtest;
using Tidecast.Game.UI;
using Tidecast.Game.UI.Lobby;
using Tidecast.Game.UI.Result;
using Tidecast.Game.UI.SinglePlay;
using RL = Raylib_cs.Raylib;

namespace Tidecast.Bench;

/// <summary>
/// The real game in a hidden 1280×720 window, played by the autopilot from a returning player's profile
/// (every other game it lets the fish go, so the fail screen shows too). Per screen (lobby, fight, success,
/// fail): mean and p99 frame time, bytes allocated per frame, draw calls and texture uploads per frame.
/// Two baselines are measured in blocks between the game's frames, in the same window: a bare Raylib-cs frame
/// (a plane and a cube) and the replay of a recorded fight frame's draw calls through plain Raylib-cs calls,
/// so that fight ÷ replay is what our engine, UI and renderer cost over the drawing itself.
/// The first visit of each screen is warm-up and is not counted. --alloc-types names the types allocated in bulk,
/// --alloc-sites the behaviours, routines and frame phases that allocate at all (TC_TYPES_SCREEN=Lobby picks a screen).
/// </summary>
public sealed class WindowGameBench : IBenchmark
{
    const float FrameSeconds = 1f / 30f;
    const int BlockEvery = 90, BlockFrames = 20;

    public string Name => "window-game";
    public string Description => "the real game per screen vs a bare plane-and-cube frame and the replayed fight draw list";

    enum Screen { Other, Lobby, Fight, Success, Fail }

    sealed class Samples
    {
        public readonly List<double> ms = new();
        public readonly List<long> bytes = new();
        public readonly List<int> draws = new();
        public readonly List<int> uploads = new();
        public readonly List<long> drawBytes = new();
        public int visits;
    }

    public int Run(string[] args)
    {
        if (!DisplayCheck.hasDisplay)
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 2;
        }
        int games = args.Length > 0 && int.TryParse(args[0], out int g) ? g : 4;
        using var types = args.Contains("--alloc-types") ? new AllocationTypes() : null;
        bool sites = args.Contains("--alloc-sites");
        Debug.MinimumLevel = LogLevel.Warning;
        using var host = new RaylibHost(new WindowOptions { hidden = true, targetFps = 0, fixedDeltaTime = FrameSeconds, audio = false });
        var samples = new Dictionary<Screen, Samples>();
        foreach (var s in Enum.GetValues<Screen>()) samples[s] = new Samples();
        var bare = new List<double>();
        var replay = new List<double>();
        var recording = new DrawRecording();
        var camera = new Camera3D(new Vector3(4f, 3f, 6f), Vector3.Zero, Vector3.UnitY, 50f, CameraProjection.Perspective);

        for (int i = 0; i < 60; i++) BareFrame(camera);
        var dir = PreparedProfile(host);
        try
        {
            using var game = GameDriver.OnHost(host.Step, FrameSeconds, dir, "en");
            var pilot = AutoPilot.Install();
            var last = Screen.Other;
            int visitFrame = 0;
            int fightFrames = 0, played = 0;
            bool losing = false;
            long deadline = Environment.TickCount64 + 15 * 60 * 1000;
            while (played < games && Environment.TickCount64 < deadline)
            {
                var now = ScreenOf(game);
                visitFrame++;
                if (now != last)
                {
                    visitFrame = 0;
                    if (now != Screen.Other) samples[now].visits++;
                    if (last is Screen.Success or Screen.Fail) played++;
                    if (now == Screen.Fight)
                    {
                        // Every other game the pilot lets go of the reel, so the fish gets away.
                        losing = samples[Screen.Fight].visits % 2 == 0;
                    }
                    if (now != Screen.Fight && !pilot.enabled) pilot.enabled = true;
                    last = now;
                }
                if (now == Screen.Fight && losing && pilot.enabled)
                {
                    if (GameManager.instance.activeGameController is SingleGameController { state: BaseGameController.State.Fight } c && c.tension > 0.5f)
                    {
                        pilot.enabled = false;
                        Input.SetSyntheticKey(KeyCode.Space, false);
                    }
                }
                var bucket = samples[now];
                bool measured = now != Screen.Other && bucket.visits >= 2;
                if (measured && now == Screen.Fight && ++fightFrames % BlockEvery == 0)
                {
                    // One frame recorded (not counted), then both baselines in a block right beside it.
                    host.backend.RecordNextFrame(recording);
                    host.Step();
                    for (int i = 0; i < 3; i++) ReplayFrame(recording);
                    for (int i = 0; i < BlockFrames; i++) replay.Add(Timed(() => ReplayFrame(recording)));
                    for (int i = 0; i < BlockFrames; i++) bare.Add(Timed(() => BareFrame(camera)));
                    continue;
                }
                // --alloc-sites: the engine names the behaviours, routines and phases that allocate in measured frames.
                AllocationProbe.enabled = sites && measured && (Environment.GetEnvironmentVariable("TC_TYPES_SCREEN") is not { } probeOnly || probeOnly == now.ToString());
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                host.Step();
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                long alloc = GC.GetAllocatedBytesForCurrentThread() - before;
                if (types != null) types.counting = measured && (Environment.GetEnvironmentVariable("TC_TYPES_SCREEN") is not { } only || only == now.ToString());
                if (!measured) continue;
                bucket.ms.Add(ms);
                bucket.bytes.Add(alloc);
                bucket.draws.Add(host.backend.lastCounters.drawCalls);
                bucket.uploads.Add(host.backend.lastCounters.textureUploads);
                bucket.drawBytes.Add(host.backend.lastCounters.drawBytes);
                if (alloc > 0 && Environment.GetEnvironmentVariable("TC_ALLOCLOG") != null)
                    Console.WriteLine($"alloc {now} visit {bucket.visits} frame {visitFrame}: {alloc} B ({host.backend.lastCounters.drawBytes} B drawing)");
            }
            if (played < games) Console.Error.WriteLine($"window-game: only {played} of {games} games finished in time");
        }
        finally { TryDelete(dir); }

        double bareMs = Mean(bare), replayMs = Mean(replay);
        Console.WriteLine($"window-game: {RL.GetScreenWidth()}x{RL.GetScreenHeight()}, hidden window, {games} games, 30 fps fixed step");
        Console.WriteLine($"  bare plane+cube frame  mean {bareMs,7:0.000} ms  p99 {P99(bare),7:0.000} ms  ({bare.Count} frames)");
        Console.WriteLine($"  replayed fight frame   mean {replayMs,7:0.000} ms  p99 {P99(replay),7:0.000} ms  ({replay.Count} frames, {recording.opCount} calls, {recording.vertexCount} vertices)");
        Console.WriteLine("  screen    frames   mean ms    p99 ms  ÷bare  ÷replay  bytes/frame (max)   draws  uploads/frame");
        foreach (var s in new[] { Screen.Lobby, Screen.Fight, Screen.Success, Screen.Fail })
        {
            var b = samples[s];
            if (b.ms.Count == 0) { Console.WriteLine($"  {s,-8}  not reached after its warm-up visit"); continue; }
            double mean = Mean(b.ms);
            Console.WriteLine($"  {s,-8} {b.ms.Count,7} {mean,9:0.000} {P99(b.ms),9:0.000} {mean / bareMs,6:0.00} {mean / replayMs,8:0.00}"
                + $"  {b.bytes.Average(),9:0.0} ({b.bytes.Max(),6})  {b.draws.Average(),6:0.0}  {b.uploads.Average(),6:0.00}");
        }
        types?.Print("measured frames, all screens");
        AllocationProbe.enabled = false;
        if (sites)
        {
            Console.WriteLine("  allocating sites (measured frames):");
            foreach (var line in AllocationProbe.Report(30)) Console.WriteLine("    " + line);
        }
        var atlas = host.backend.glyphAtlas;
        Console.WriteLine($"  glyph atlas: {atlas.pageCount} pages, {atlas.glyphCount} glyph images, {atlas.rasterCount} painted, {atlas.evictions} pages emptied for new glyphs; {host.backend.shapedText.shapeCount} texts shaped");
        var f = samples[Screen.Fight];
        if (f.ms.Count > 0)
        {
            Console.WriteLine($"  fight ÷ replayed draw list  {Mean(f.ms) / replayMs,6:0.00}  (target ≤ 1.15)");
            Console.WriteLine($"  fight ÷ bare plane+cube     {Mean(f.ms) / bareMs,6:0.00}  (target ≤ 2)");
        }
        return 0;
    }

    static Screen ScreenOf(GameDriver game)
    {
        switch (game.front)
        {
            case UILobby l when l.gameObject.activeInHierarchy && AppManager.instance.state == AppManager.State.Lobby:
                return Screen.Lobby;
            case UISinglePlay:
                return GameManager.instance.activeGameController is SingleGameController { state: BaseGameController.State.Fight } ? Screen.Fight : Screen.Other;
            case UIResultSuccess: return Screen.Success;
            case UIResultFail: return Screen.Fail;
            default: return Screen.Other;
        }
    }

    /// <summary>A folder holding the profile of a player who has finished the tutorial.</summary>
    static string PreparedProfile(RaylibHost host)
    {
        var dir = Directory.CreateTempSubdirectory("tidecast-bench").FullName;
        using var boot = GameDriver.OnHost(host.Step, FrameSeconds, dir, "en");
        boot.Until(() => AppManager.hasInstance && UIManager.hasInstance && UIManager.instance.intro != null, 30f, "the first start-up");
        boot.user.tutorial.state = Tutorial.State.Complete;
        boot.user.tutorial.isReceive = true;
        DataManager.instance.SaveData();
        return dir;
    }

    static double Timed(Action a)
    {
        long t0 = Stopwatch.GetTimestamp();
        a();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    static void BareFrame(Camera3D camera)
    {
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.SkyBlue);
        RL.BeginMode3D(camera);
        RL.DrawPlane(Vector3.Zero, new Vector2(200f, 200f), Raylib_cs.Color.DarkBlue);
        RL.DrawCube(new Vector3(0f, 0.5f, 0f), 1f, 1f, 1f, Raylib_cs.Color.Orange);
        RL.EndMode3D();
        RL.EndDrawing();
    }

    static void ReplayFrame(DrawRecording recording)
    {
        RL.BeginDrawing();
        recording.Replay();
        Rlgl.DrawRenderBatchActive();
        RL.EndDrawing();
    }

    static double Mean(List<double> v) => v.Count == 0 ? double.NaN : v.Average();

    static double P99(List<double> v)
    {
        if (v.Count == 0) return double.NaN;
        var sorted = v.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
    }

    static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
