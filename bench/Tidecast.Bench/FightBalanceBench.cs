using Stopwatch = System.Diagnostics.Stopwatch;
using Tidecast.Engine;
using Tidecast.Game.Data.Table;
using Tidecast.Game.GamePlay;
using Tidecast.Game.Unit;
using Tidecast.Game.Unit.FishingTackle;
using Tidecast.Tools.Balance;

namespace Tidecast.Bench;

/// <summary>
/// The fights the balance simulator plays, per frame, and the simulator's own speed. The "fight" benchmark
/// measures one endless fight; this one plays real casts of every fish row of area 1 from cast to decision
/// with the simulator's player, on the full stage (rod, reel, lure, line, camera, fish, widgets) and on the
/// simulator's stage without tackle. Every fight frame is timed and its allocations counted; frames in which
/// the fish changes state, a jump or theft window opens or closes, or a fever move fires are counted apart
/// (they start routines and tweens); the rest are the steady frames that should allocate nothing. Then the
/// simulator runs casts for a fixed wall budget. Baseline: an empty frame of the same headless host.
/// </summary>
public sealed class FightBalanceBench : IBenchmark
{
    public string Name => "fight-balance";
    public string Description => "the balance simulator's fights: steady and event frame costs and allocations, simulator speed";

    const int BaselineFrames = 100_000;
    const int WarmupFightFrames = 3;

    public int Run(string[] args)
    {
        Debug.ConsoleEnabled = false;
        int fightFrames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 20_000;
        // The plain tables travel with every program that runs the game; a release build would ask for the packed ones.
        SimulateCommand.LoadTables(TextAssets.Root);
        var fish = SampleFish();
        if (fish.Count == 0)
        {
            Console.Error.WriteLine("fight: no fish rows in area 1");
            return 1;
        }

        double emptyNs = EmptyFrameNs();
        var full = FightFrames(fish, fightFrames, withRod: true);
        var bare = FightFrames(fish, fightFrames, withRod: false);
        double simSpeed = SimulatorSpeed(fish, 3.0);
        double emptySpeed = 1e9 / emptyNs / FightSimulator.FramesPerSecond;

        Console.WriteLine($"baseline (empty headless frame): {emptyNs:F0} ns/frame");
        Report("fight frame, full stage (Logic_Fight_Update + fish, rod, line, camera)", full, emptyNs);
        Report("fight frame, simulator stage (no rod)", bare, emptyNs);
        Console.WriteLine($"simulator: {simSpeed:F0} simulated s per wall s (target >= 2,000); " +
                          $"an empty world runs {emptySpeed:F0} s per wall s; ratio {simSpeed / emptySpeed:F3}");
        World.Reset();
        return 0;
    }

    sealed class FrameStats
    {
        public long steadyFrames, steadyTicks, steadyBytes, steadyAllocFrames;
        public long eventFrames, eventBytes;
        public int fights, stuck;
        public string firstAlloc = "";
    }

    static void Report(string what, FrameStats s, double emptyNs)
    {
        double ns = s.steadyTicks * 1e9 / Stopwatch.Frequency / Math.Max(1, s.steadyFrames);
        Console.WriteLine($"{what}: {ns:F0} ns/frame, ratio {ns / emptyNs:F1}x the empty frame ({s.steadyFrames} steady frames, {s.fights} fights{(s.stuck > 0 ? ", " + s.stuck + " casts undecided after " + FightSimulator.CastTimeLimit + " s" : "")})");
        Console.WriteLine($"  allocated after warm-up: {(double)s.steadyBytes / Math.Max(1, s.steadyFrames):F1} bytes/steady frame (target 0), " +
                          $"{s.steadyAllocFrames} steady frames allocated{(s.firstAlloc.Length > 0 ? " (first: " + s.firstAlloc + ")" : "")}; " +
                          $"{s.eventFrames} state-change frames allocated {(double)s.eventBytes / Math.Max(1, s.eventFrames):F0} bytes each on average");
    }

    /// <summary>Every level-1 fish row of area 1, in card order.</summary>
    static List<TBFish> SampleFish()
    {
        var list = new List<TBFish>();
        foreach (var b in BalanceRun.Species(1))
            if (b.fishLevels.Count > 0) list.Add(b.fishLevels[0]);
        return list;
    }

    static double EmptyFrameNs()
    {
        World.Reset();
        var host = new HeadlessHost(FightSimulator.FramesPerSecond);
        host.RunFrames(1000);
        var sw = Stopwatch.StartNew();
        host.RunFrames(BaselineFrames);
        sw.Stop();
        return sw.Elapsed.TotalMilliseconds * 1e6 / BaselineFrames;
    }

    static FrameStats FightFrames(List<TBFish> fish, int frames, bool withRod)
    {
        World.Reset();
        Time.timeScale = 1f;
        GameRandom.InitState(5);
        var host = new HeadlessHost(FightSimulator.FramesPerSecond);
        var stage = FightStage.Build(withRod);
        var player = new FightPlayer(stage, new Random(5));
        var area = TBManager.instance.GetMapArea(1)!;
        var rod = BalanceRun.ResolveRod("start", 1, out _)!;
        var c = stage.controller;
        host.Step();

        var stats = new FrameStats();
        int next = 0, inFight = 0;
        float dt = host.frameSeconds;
        bool begun = false;
        float castStart = 0f;
        long measured = 0;
        // The first round of fights (one per fish row) is warm-up: the JIT, the pools and the text caches
        // of the widgets (distance and damage texts are made once per value) fill; it is not measured.
        bool warm = false;
        int warmupFights = fish.Count;
        while (measured < frames)
        {
            bool stuck = begun && Time.time - castStart > FightSimulator.CastTimeLimit;
            if (stuck) stats.stuck++;
            if (!begun || c.result != null || stuck)
            {
                castStart = Time.time;
                if (begun)
                {
                    if (warm) stats.fights++;
                    else if (next >= warmupFights) warm = true;
                }
                c.Clear();
                // Back to rest: the next throw starts from the rod tip, not from where the last fish left the lure.
                stage.rod?.ChangeState(RodController.State.Idle);
                stage.reelUI.HidePowerSkill();
                Time.timeScale = 1f;
                player.Begin();
                c.Begin(stage, FightSimulator.Catch(area, rod, fish[next++ % fish.Count]));
                begun = true;
                inFight = 0;
            }
            player.Frame(c, dt);
            bool fighting = c.state == BaseGameController.State.Fight && !c.fsm.IsInTransition;
            var fc = c.fishController;
            var stateBefore = fc != null ? fc.curState : FishController.State.Run;
            bool jumpBefore = c.isJumpWindowOpen, stealBefore = c.isStealWindowOpen;
            float feverBefore = c.fever;

            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            long t1 = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;

            if (!fighting || !warm) continue;
            inFight++;
            if (inFight <= WarmupFightFrames || c.result != null) continue;
            // A fever move (the gauge emptied) starts a flash routine and a camera punch: an event, not a steady frame.
            bool fever = feverBefore >= 1f && c.fever < 1f;
            bool changed = fc == null || fc.curState != stateBefore || c.isJumpWindowOpen != jumpBefore || c.isStealWindowOpen != stealBefore || fever;
            if (changed)
            {
                stats.eventFrames++;
                stats.eventBytes += bytes;
                continue;
            }
            stats.steadyFrames++;
            stats.steadyTicks += t1 - t0;
            stats.steadyBytes += bytes;
            if (bytes > 0)
            {
                stats.steadyAllocFrames++;
                if (stats.firstAlloc.Length == 0) stats.firstAlloc = $"{bytes} bytes in state {stateBefore} at {c.distance:0.0} m";
            }
            measured++;
        }
        return stats;
    }

    static double SimulatorSpeed(List<TBFish> fish, double wallSeconds)
    {
        var sim = new FightSimulator(3);
        var area = TBManager.instance.GetMapArea(1)!;
        var rod = BalanceRun.ResolveRod("start", 1, out _)!;
        for (int i = 0; i < fish.Count; i++) sim.Fight(FightSimulator.Catch(area, rod, fish[i]));
        double before = sim.simulatedSeconds;
        var sw = Stopwatch.StartNew();
        int k = 0;
        while (sw.Elapsed.TotalSeconds < wallSeconds) sim.Fight(FightSimulator.Catch(area, rod, fish[k++ % fish.Count]));
        sw.Stop();
        return (sim.simulatedSeconds - before) / sw.Elapsed.TotalSeconds;
    }
}
