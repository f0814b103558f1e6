/*
 * Plays whole games in a hidden window and sorts the cost of each frame by the screen it was spent
 * on. Run prepares a saved profile, starts the game on it and loops: ScreenOf names the current
 * screen, the pilot is switched off or on to steer the outcome, and one host step is timed and
 * stored in that screen's Samples. At intervals during a fight the loop pauses the game, records
 * one frame and times replays and bare frames in the same window. The optional profile methods
 * replay that recording with pieces left out, and the Print methods turn the differences into
 * costs. The recording and the window are shared by all of these, so the steps must stay in
 * sequence on one thread.
 */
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
    /// <summary>
    /// Game time per step, however long the step really takes. The host and both GameDriver starts
    /// use it, and they must agree on it.
    /// </summary>
    const float FrameSeconds = 1f / 30f;
    /// <summary>
    /// Each 90th counted fight frame, 3 seconds of game time, gives way to a block of 20 replays
    /// and 20 bare frames.
    /// </summary>
    const int BlockEvery = 90, BlockFrames = 20;

    public string Name => "window-game";
    public string Description => "the real game per screen vs a bare plane-and-cube frame and the replayed fight draw list";

    /// <summary>
    /// Inside this class the name hides the engine's own Screen. Other covers whatever is not
    /// measured, such as loading or the parts of a game outside the fight.
    /// </summary>
    enum Screen { Other, Lobby, Fight, Success, Fail }

    /// <summary>
    /// The lists run in parallel: each counted frame adds one entry to each of them. visits counts
    /// the times the screen was entered, including the first, uncounted visit.
    /// </summary>
    sealed class Samples
    {
        public readonly List<double> ms = new();
        public readonly List<long> bytes = new();
        public readonly List<int> draws = new();
        public readonly List<int> uiDraws = new();
        public readonly List<int> uiClips = new();
        public readonly List<int> uploads = new();
        public readonly List<long> drawBytes = new();
        public int visits;
    }

    /// <summary>
    /// Returns 2 without a display and 0 otherwise. The targets in the report are for reading only
    /// and do not change the exit code.
    /// </summary>
    public int Run(string[] args)
    {
        if (!DisplayCheck.hasDisplay)
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 2;
        }
        // The number of games is taken only from the first argument, so it must come before the
        // switches; "--profile 6" plays the default 4 games.
        int games = args.Length > 0 && int.TryParse(args[0], out int g) ? g : 4;
        using var types = args.Contains("--alloc-types") ? new AllocationTypes() : null;
        bool sites = args.Contains("--alloc-sites");
        bool profile = args.Contains("--profile");
        bool profileMeshes = args.Contains("--profile-meshes");
        // --profile-groups: the mesh draws left out a group at a time (the scenery, the boat, the rod, what floats on the sea).
        bool profileGroups = args.Contains("--profile-groups");
        var groups = new Dictionary<string, List<double>>();
        List<double>[]? meshCosts = null;
        // --shots DIR [--lang CODE]: a screenshot of each screen on its first visit (frame 40 of it, 20 of the short escape screen), to compare pictures.
        string? shots = ArgAfter(args, "--shots");
        string lang = ArgAfter(args, "--lang") ?? "en";
        var shot = new HashSet<Screen>();
        var parts = new Dictionary<DrawSection, List<double>>();
        var empty = new List<double>();
        Debug.MinimumLevel = LogLevel.Warning;
        using var host = new RaylibHost(new WindowOptions { hidden = true, targetFps = 0, fixedDeltaTime = FrameSeconds, audio = false });
        var samples = new Dictionary<Screen, Samples>();
        // Other gets a bucket too, so the lookup in the loop succeeds for whatever ScreenOf
        // returns.
        foreach (var s in Enum.GetValues<Screen>()) samples[s] = new Samples();
        var bare = new List<double>();
        var replay = new List<double>();
        var recording = new DrawRecording();
        var camera = new Camera3D(new Vector3(4f, 3f, 6f), Vector3.Zero, Vector3.UnitY, 50f, CameraProjection.Perspective);

        // Untimed frames, so that the window's first presents do not count towards the bare
        // baseline.
        for (int i = 0; i < 60; i++) BareFrame(camera);
        var dir = PreparedProfile(host);
        try
        {
            // Declared inside the try block, so the game is disposed before the finally block
            // deletes the folder it works in.
            using var game = GameDriver.OnHost(host.Step, FrameSeconds, dir, lang);
            var pilot = AutoPilot.Install();
            var last = Screen.Other;
            int visitFrame = 0;
            int fightFrames = 0, played = 0;
            bool losing = false;
            // Fifteen minutes of real time, checked once per loop turn. It ends the run when a
            // game gets stuck, and the report is then made from what was gathered.
            long deadline = Environment.TickCount64 + 15 * 60 * 1000;
            while (played < games && Environment.TickCount64 < deadline)
            {
                // Read before the step, so the frame that leads from one screen to the next is
                // booked on the screen it started from.
                var now = ScreenOf(game);
                visitFrame++;
                if (now != last)
                {
                    visitFrame = 0;
                    if (now != Screen.Other) samples[now].visits++;
                    // A game counts as played when its result screen is left, not when it appears,
                    // so the last result screen is still measured in full.
                    if (last is Screen.Success or Screen.Fail) played++;
                    if (now == Screen.Fight)
                    {
                        // Every other game the pilot lets go of the reel, so the fish gets away (counted in games
                        // played: one game can enter the fight more than once).
                        losing = played % 2 == 1;
                    }
                    // Back in charge once the game is over (not when a jump or a power move leaves the fight state for a moment).
                    if (now is Screen.Lobby or Screen.Success or Screen.Fail && !pilot.enabled) pilot.enabled = true;
                    last = now;
                }
                // Runs at most once per losing fight, since it turns off the very flag it tests.
                // The pilot stays off until the lobby or a result screen comes up.
                if (now == Screen.Fight && losing && pilot.enabled)
                {
                    // Waits until the line is under tension, so the fish is already being fought
                    // when the pilot lets go.
                    if (GameManager.instance.activeGameController is SingleGameController { state: BaseGameController.State.Fight } c && c.tension > 0.5f)
                    {
                        pilot.enabled = false;
                        // With the pilot off, nothing in this loop would release a key it was
                        // holding, so the key is let go here.
                        Input.SetSyntheticKey(KeyCode.Space, false);
                    }
                }
                // shot.Add stands last in the condition so that a screen is ticked off only when
                // its picture is really requested. If the first visit ends before the wanted
                // frame, a later visit supplies it. The request comes before the step that draws
                // the frame.
                if (shots != null && now != Screen.Other && visitFrame == (now == Screen.Fail ? 20 : 40) && shot.Add(now))
                    host.backend.RequestScreenshot(Path.Combine(shots, $"{lang}-{now.ToString().ToLowerInvariant()}.png"));
                var bucket = samples[now];
                // A screen counts from its second visit. With four games that end as steered,
                // success and fail appear twice each, so one visit of each is measured; with two
                // games neither would be.
                bool measured = now != Screen.Other && bucket.visits >= 2;
                // The increment comes last but one in the chain, so only measured fight frames
                // advance it, and blocks fall on the 90th, 180th and so on.
                if (measured && now == Screen.Fight && ++fightFrames % BlockEvery == 0)
                {
                    // One frame recorded (not counted), then both baselines in a block right beside it.
                    host.backend.RecordNextFrame(recording);
                    host.Step();
                    // Three untimed replays let the switch from game frames to replayed ones
                    // settle before timing begins.
                    for (int i = 0; i < 3; i++) ReplayFrame(recording);
                    for (int i = 0; i < BlockFrames; i++) replay.Add(Timed(() => ReplayFrame(recording)));
                    for (int i = 0; i < BlockFrames; i++) bare.Add(Timed(() => BareFrame(camera)));
                    if (profile) ProfileParts(recording, parts, empty);
                    if (profileMeshes) meshCosts = ProfileMeshes(recording, meshCosts);
                    if (profileGroups) ProfileGroups(recording, groups);
                    // The game stands still during the block, because only host.Step moves it on.
                    // Skipping the rest keeps the recorded frame, with its recording cost, out of
                    // the samples.
                    continue;
                }
                // --alloc-sites: the engine names the behaviours, routines and phases that allocate in measured frames.
                AllocationProbe.enabled = sites && measured && (Environment.GetEnvironmentVariable("TC_TYPES_SCREEN") is not { } probeOnly || probeOnly == now.ToString());
                // The byte counter is read outside the timestamps, and the lists grow only after
                // both readings, so the bookkeeping does not charge itself to the frame. The
                // counter covers this thread alone; allocations on other threads do not show.
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                host.Step();
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                long alloc = GC.GetAllocatedBytesForCurrentThread() - before;
                // Without TC_TYPES_SCREEN all measured screens count. When it is set, it must
                // match the enumeration name exactly, including case.
                if (types != null) types.counting = measured && (Environment.GetEnvironmentVariable("TC_TYPES_SCREEN") is not { } only || only == now.ToString());
                if (!measured) continue;
                bucket.ms.Add(ms);
                bucket.bytes.Add(alloc);
                // lastCounters describes the frame just stepped, so these must be read before
                // anything else is drawn.
                bucket.draws.Add(host.backend.lastCounters.drawCalls);
                bucket.uiDraws.Add(host.backend.lastCounters.uiDrawCalls);
                bucket.uiClips.Add(host.backend.lastCounters.uiScissors);
                bucket.uploads.Add(host.backend.lastCounters.textureUploads);
                bucket.drawBytes.Add(host.backend.lastCounters.drawBytes);
                if (alloc > 0 && Environment.GetEnvironmentVariable("TC_ALLOCLOG") != null)
                    Console.WriteLine($"alloc {now} visit {bucket.visits} frame {visitFrame}: {alloc} B ({host.backend.lastCounters.drawBytes} B drawing; front after it {game.front?.GetType().Name})");
            }
            if (played < games) Console.Error.WriteLine($"window-game: only {played} of {games} games finished in time");
        }
        finally { TryDelete(dir); }

        // Either mean is NaN when no fight reached a block, and the ratios below then print as NaN
        // instead of stopping the report.
        double bareMs = Mean(bare), replayMs = Mean(replay);
        Console.WriteLine($"window-game: {RL.GetScreenWidth()}x{RL.GetScreenHeight()}, hidden window, {games} games, 30 fps fixed step");
        Console.WriteLine($"  bare plane+cube frame  mean {bareMs,7:0.000} ms  p99 {P99(bare),7:0.000} ms  ({bare.Count} frames)");
        Console.WriteLine($"  replayed fight frame   mean {replayMs,7:0.000} ms  p99 {P99(replay),7:0.000} ms  ({replay.Count} frames, {recording.opCount} calls, {recording.vertexCount} vertices)");
        Console.WriteLine("  screen    frames   mean ms    p99 ms  ÷bare  ÷replay  bytes/frame (max)   draws  uploads/frame  UI draws (clips)");
        foreach (var s in new[] { Screen.Lobby, Screen.Fight, Screen.Success, Screen.Fail })
        {
            var b = samples[s];
            // Average and Max throw on an empty list, so a screen without samples gets a line of
            // its own.
            if (b.ms.Count == 0) { Console.WriteLine($"  {s,-8}  not reached after its warm-up visit"); continue; }
            double mean = Mean(b.ms);
            Console.WriteLine($"  {s,-8} {b.ms.Count,7} {mean,9:0.000} {P99(b.ms),9:0.000} {mean / bareMs,6:0.00} {mean / replayMs,8:0.00}"
                + $"  {b.bytes.Average(),9:0.0} ({b.bytes.Max(),6})  {b.draws.Average(),6:0.0}  {b.uploads.Average(),6:0.00}  {b.uiDraws.Average(),6:0.0} ({b.uiClips.Average():0.0})");
        }
        types?.Print("measured frames, all screens");
        // The switch is static and would otherwise stay on after this benchmark.
        AllocationProbe.enabled = false;
        if (sites)
        {
            Console.WriteLine("  allocating sites (measured frames):");
            foreach (var line in AllocationProbe.Report(30)) Console.WriteLine("    " + line);
        }
        if (profile) PrintParts(parts, empty);
        if (meshCosts != null) PrintMeshes(recording, meshCosts);
        if (profileGroups) PrintGroups(groups);
        var atlas = host.backend.glyphAtlas;
        Console.WriteLine($"  glyph atlas: {atlas.pageCount} pages, {atlas.glyphCount} glyph images, {atlas.rasterCount} painted, {atlas.evictions} pages emptied for new glyphs; {host.backend.shapedText.shapeCount} texts shaped");
        var f = samples[Screen.Fight];
        if (f.ms.Count > 0)
        {
            Console.WriteLine($"  fight ÷ replayed draw list  {Mean(f.ms) / replayMs,6:0.00}  (target ≤ 1.15)");
            Console.WriteLine($"  fight ÷ bare plane+cube     {Mean(f.ms) / bareMs,6:0.00}  (target ≤ 2)");
            // Medians are steadier than means on a machine whose load comes and goes.
            Console.WriteLine($"  medians: fight {Median(f.ms):0.000} ms, bare {Median(bare):0.000} ms, replay {Median(replay):0.000} ms;"
                + $" fight ÷ bare {Median(f.ms) / Median(bare):0.00}, fight ÷ replay {Median(f.ms) / Median(replay):0.00}");
        }
        return 0;
    }

    /// <summary>
    /// Returns the argument right after the named one as it stands, or null when the name is absent
    /// or comes last.
    /// </summary>
    static string? ArgAfter(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// The front view alone does not settle the screen. The lobby also has to be active with the
    /// app in its lobby state, and the single-play view counts as a fight only while its controller
    /// is in the Fight state. Anything else, including no front view, is Other.
    /// </summary>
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
        // A fresh folder for each run, so no saved data from elsewhere takes part. Run deletes it
        // at the end.
        var dir = Directory.CreateTempSubdirectory("tidecast-bench").FullName;
        // This first game is disposed on return, before Run starts the second one on the same host
        // and folder.
        using var boot = GameDriver.OnHost(host.Step, FrameSeconds, dir, "en");
        // The user data is changed only once the managers exist and the intro is up; the wait is
        // limited to 30 seconds.
        boot.Until(() => AppManager.hasInstance && UIManager.hasInstance && UIManager.instance.intro != null, 30f, "the first start-up");
        boot.user.tutorial.state = Tutorial.State.Complete;
        boot.user.tutorial.isReceive = true;
        // The save is what carries the finished tutorial over to the second start, so it must
        // follow both assignments and come before the game is disposed.
        DataManager.instance.SaveData();
        return dir;
    }

    /// <summary>
    /// The delegate is created by the caller before the first timestamp, so its allocation is not
    /// timed.
    /// </summary>
    static double Timed(Action a)
    {
        long t0 = Stopwatch.GetTimestamp();
        a();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>
    /// Presenting is part of the timed frame. The window has no frame limit (targetFps is 0), so
    /// EndDrawing adds no wait for a target rate.
    /// </summary>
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

    /// <summary>
    /// Contains DrawSection.None as well. Leaving out None leaves out nothing, which gives the
    /// whole replay the other parts are compared with.
    /// </summary>
    static readonly DrawSection[] s_parts = Enum.GetValues<DrawSection>();

    /// <summary>--profile: the recorded frame replayed whole and without each part's drawing, interleaved, and a frame of only clear and present.</summary>
    static void ProfileParts(DrawRecording recording, Dictionary<DrawSection, List<double>> parts, List<double> empty)
    {
        // Each round adds one entry to each part's list, so the same index means the same round in
        // all of them. PrintParts subtracts by index and depends on this; the lists keep growing
        // over several blocks.
        for (int i = 0; i < BlockFrames; i++)
        {
            foreach (var part in s_parts)
            {
                if (!parts.TryGetValue(part, out var list)) parts[part] = list = new List<double>();
                list.Add(Timed(() => ReplayFrame(recording, part)));
            }
            empty.Add(Timed(EmptyFrame));
        }
    }

    /// <summary>--profile-meshes: the recorded frame replayed without each of its mesh draws in turn (paired with a whole replay).</summary>
    static List<double>[] ProfileMeshes(DrawRecording recording, List<double>[]? costs)
    {
        int n = recording.meshDraws.Count;
        // The index into costs stands for the position of a mesh draw in the recording. When a new
        // recording has a different number of draws, the old positions no longer fit, so the
        // collected costs are dropped and counting starts again.
        if (costs == null || costs.Length != n) { costs = new List<double>[n]; for (int i = 0; i < n; i++) costs[i] = new List<double>(); }
        for (int round = 0; round < 4; round++)
            for (int i = 0; i < n; i++)
            {
                // The whole replay is timed anew right before each reduced one, so both see much
                // the same machine load. Noise can still make a single difference negative; the
                // report uses the median.
                double whole = Timed(() => ReplayFrame(recording));
                int skip = i;
                costs[i].Add(whole - Timed(() => ReplayFrame(recording, DrawSection.None, skip)));
            }
        return costs;
    }

    /// <summary>Which group a mesh draw of the fight belongs to, by the drawn object's name.</summary>
    static string GroupOf(string? label) => label switch
    {
        "Islands" or "CityLights" or "Reef" or "RiverBanks" or "Cliffs" or "Ice" or "OpenSea" or "Abyss" => "scenery",
        "lights" => "scenery lights",
        "hull" or "glass" => "boat",
        "butt" or "grip" or "reel_body" or "FishingGut" or "handle" or "spool" => "rod and reel",
        { } l when l.StartsWith("blank_", StringComparison.Ordinal) => "rod and reel",
        "body" or "eyes" or "tail" => "fish",
        "ocean" => "ocean",
        { } l when l.Contains("foam", StringComparison.Ordinal) => "foam",
        _ => "other",
    };

    /// <summary>
    /// Times the recorded frame whole and with one group of mesh draws left out, six rounds per
    /// call, and stores the difference as that group's cost.
    /// </summary>
    static void ProfileGroups(DrawRecording recording, Dictionary<string, List<double>> groups)
    {
        var names = new List<string>();
        foreach (var (label, _) in recording.meshDraws) { var g = GroupOf(label); if (!names.Contains(g)) names.Add(g); }
        // One flag per mesh draw, in the recording's order; true leaves the draw out. It is filled
        // afresh for each group, so nothing carries over from the one before.
        var skip = new bool[recording.meshDraws.Count];
        for (int round = 0; round < 6; round++)
            foreach (var name in names)
            {
                int draws = 0;
                for (int i = 0; i < skip.Length; i++) { skip[i] = GroupOf(recording.meshDraws[i].label) == name; if (skip[i]) draws++; }
                double whole = Timed(() => ReplayFrame(recording));
                double without = Timed(() => ReplayFrame(recording, skip));
                // The draw count is part of the key, so recordings in which a group has a
                // different number of draws get separate rows: "boat (2 draws)" is not averaged
                // with "boat (3 draws)".
                string key = $"{name} ({draws} draws)";
                if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<double>();
                list.Add(whole - without);
            }
    }

    static void PrintGroups(Dictionary<string, List<double>> groups)
    {
        Console.WriteLine("  mesh draws of a fight frame by group (median cost when left out of a replay):");
        // The costliest group comes first.
        foreach (var (name, costs) in groups.OrderByDescending(g => Median(g.Value)))
            Console.WriteLine($"    {name,-28} {Median(costs),7:0.000} ms  ({costs.Count} rounds)");
    }

    static void PrintMeshes(DrawRecording recording, List<double>[] costs)
    {
        Console.WriteLine("  mesh draws of a fight frame (median cost when left out of a replay):");
        double total = 0;
        // Labels and vertex counts come from the latest recording, and the loop stops at the
        // shorter of the two lists. The printed total is the sum of the medians, not a measured
        // time.
        for (int i = 0; i < costs.Length && i < recording.meshDraws.Count; i++)
        {
            var d = costs[i].ToArray();
            Array.Sort(d);
            double med = d.Length == 0 ? 0 : d[d.Length / 2];
            total += med;
            var (label, vertices) = recording.meshDraws[i];
            Console.WriteLine($"    {i,3} {label,-28} {vertices,7} vertices  {med,7:0.000} ms");
        }
        Console.WriteLine($"    all mesh draws {total:0.000} ms");
    }

    static void PrintParts(Dictionary<DrawSection, List<double>> parts, List<double> empty)
    {
        // The list for None exists only if at least one block was profiled; without it there is
        // nothing to compare, and nothing is printed.
        if (!parts.TryGetValue(DrawSection.None, out var whole)) return;
        double all = Mean(whole);
        Console.WriteLine($"  where a replayed fight frame's time goes (whole {all:0.000} ms, medians of the difference per round):");
        foreach (var part in s_parts)
        {
            if (part == DrawSection.None) continue;
            var without = parts[part];
            var diffs = new double[without.Count];
            // Subtracting within a round cancels load that changes from round to round, which
            // subtracting two medians would not.
            for (int i = 0; i < diffs.Length; i++) diffs[i] = whole[i] - without[i];
            Array.Sort(diffs);
            // The share is the median difference over the mean whole replay: 1 ms of a 4 ms replay
            // prints as 25.0 %. The shares need not add up to 100, since each part is left out on
            // its own.
            Console.WriteLine($"    {part,-18} {diffs[diffs.Length / 2],7:0.000} ms  ({100 * diffs[diffs.Length / 2] / all,5:0.0} %)");
        }
        Console.WriteLine($"    clear + present only  {Mean(empty),7:0.000} ms");
    }

    /// <summary>
    /// The floor under each replay: a frame that clears and presents without drawing anything.
    /// </summary>
    static void EmptyFrame()
    {
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.SkyBlue);
        RL.EndDrawing();
    }

    /// <summary>
    /// Leaves out the mesh draws whose flag is true. The arguments None and -1 switch off the other
    /// two ways of leaving something out.
    /// </summary>
    static void ReplayFrame(DrawRecording recording, bool[] withoutMeshDraws)
    {
        RL.BeginDrawing();
        recording.Replay(DrawSection.None, -1, withoutMeshDraws);
        Rlgl.DrawRenderBatchActive();
        RL.EndDrawing();
    }

    /// <summary>
    /// With the defaults the whole recording is replayed; callers name either a section or the
    /// index of one mesh draw to leave out.
    /// </summary>
    static void ReplayFrame(DrawRecording recording, DrawSection without = DrawSection.None, int withoutMeshDraw = -1)
    {
        RL.BeginDrawing();
        recording.Replay(without, withoutMeshDraw);
        // Sends what rlgl still holds in its batch before the frame is presented, so that drawing
        // is part of the timed replay.
        Rlgl.DrawRenderBatchActive();
        RL.EndDrawing();
    }

    /// <summary>
    /// NaN for no samples, because Average would throw on an empty list.
    /// </summary>
    static double Mean(List<double> v) => v.Count == 0 ? double.NaN : v.Average();

    /// <summary>
    /// Sorts a copy, so the caller's samples keep their order. With an even count it takes the
    /// upper of the two middle values: index 2 of four.
    /// </summary>
    static double Median(List<double> v)
    {
        if (v.Count == 0) return double.NaN;
        var sorted = v.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    /// <summary>
    /// Nearest-rank percentile on a sorted copy. 250 samples give ceil(247.5) - 1 = index 247, with
    /// two slower frames above it; 50 samples give index 49, which is simply the slowest frame.
    /// </summary>
    static double P99(List<double> v)
    {
        if (v.Count == 0) return double.NaN;
        var sorted = v.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
    }

    /// <summary>
    /// Runs in a finally block, so a folder that is in use or protected is left behind rather than
    /// letting the failed delete replace an exception already on its way. Other kinds of exception
    /// still pass through.
    /// </summary>
    static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
