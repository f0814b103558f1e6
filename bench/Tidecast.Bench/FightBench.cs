using System.Numerics;
using Stopwatch = System.Diagnostics.Stopwatch;
using Tidecast.Engine;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.GamePlay;

namespace Tidecast.Bench;

/// <summary>
/// The fight per frame and the headless fight's speed.
/// (1) A whole fight frame on the headless host: <c>Logic_Fight_Update</c> with the fish, the rod, the line's
///     particle chain, the camera and the widgets; its allocated bytes per frame after warm-up (target 0).
/// (2) <c>Logic_Fight_Update</c> alone, called directly.
/// (3) Whole casts (bite to landing or loss) without tackle, as the balance simulator plays them: simulated
///     fight-seconds per wall second (target at least 2,000).
/// Baseline, measured in the same run: a frame of the same headless host with an empty world.
/// </summary>
public sealed class FightBench : IBenchmark
{
    public string Name => "fight";
    public string Description => "fight frame with fish, rod, line and camera; Logic_Fight_Update alone; simulated seconds per second";

    const int Frames = 20_000, Warmup = 600;

    public int Run(string[] args)
    {
        Debug.ConsoleEnabled = false;
        // The plain tables of the content folder, whatever form this build would ship.
        TBManager.instance.Load(new TableContainer(true, TextAssets.Load));
        if (TBManager.instance.GetFish(101) == null) { Console.Error.WriteLine("fight: no tables"); return 1; }

        double baseUs = EmptyFrame();
        var (frameUs, bytesPerFrame, logicUs) = FightFrames();
        double simRate = SimulatorSpeed(out int casts);
        double lineUs = LineChain();

        Console.WriteLine($"baseline empty frame:         {baseUs,8:F2} us");
        Console.WriteLine($"fight frame (fish, rod, line, camera, widgets): {frameUs,8:F2} us  ratio {frameUs / baseUs:F1}x");
        Console.WriteLine($"Logic_Fight_Update alone:     {logicUs,8:F2} us  ratio {logicUs / baseUs:F1}x");
        Console.WriteLine($"line chain alone (12 particles, 60 passes): {lineUs,8:F2} us  ratio {lineUs / baseUs:F1}x");
        Console.WriteLine($"allocated after warm-up:      {bytesPerFrame,8:F1} bytes/frame (target 0)");
        Console.WriteLine($"headless casts: {simRate:F0} simulated seconds per wall second over {casts} casts (target >= 2000): {(simRate >= 2000 ? "met" : "NOT met")}");
        World.Reset();
        return 0;
    }

    static double EmptyFrame()
    {
        World.Reset();
        var host = new HeadlessHost(60f);
        host.RunFrames(Warmup);
        var sw = Stopwatch.StartNew();
        host.RunFrames(Frames);
        return sw.Elapsed.TotalMilliseconds * 1000.0 / Frames;
    }

    /// <summary>A fish that never tires, so the fight runs as long as the benchmark needs.</summary>
    static TBFish Endless()
    {
        var t = TBManager.instance.GetFish(101)!;
        var f = new TBFish
        {
            id = 9001, fishBaseId = t.fishBaseId, provocation = 100, hp = int.MaxValue / 2, sizeMin = 10, sizeMax = 10,
            spawnMin = 25, spawnMax = 25, maxRewardAmount = 1,
        };
        // The species link is set by the table loader; a made-up row takes the real row's.
        typeof(TBFish).GetProperty(nameof(TBFish.fishBase))!.SetValue(f, t.fishBase);
        return f;
    }

    static GameData Catch(TBFish fish) =>
        new(TBManager.instance.GetMapArea(1)!, new Rod(0, 11, 1), new LureCard(110, 1, 0), fish, null);

    static void Steady(FightStage s)
    {
        float t = s.controller.tension;
        if (t < 0.5f) s.reelUI.inputEvents.OnPointerDown();
        else if (t > 0.75f) s.reelUI.inputEvents.OnPointerUp();
    }

    static (double frameUs, double bytesPerFrame, double logicUs) FightFrames()
    {
        World.Reset();
        GameRandom.InitState(5);
        var host = new HeadlessHost(60f);
        var stage = FightStage.Build(withRod: true);
        var c = stage.controller;
        c.Begin(stage, Catch(Endless()));
        host.RunUntil(() => c.state == BaseGameController.State.Bite && !c.fsm.IsInTransition, 10f);
        stage.reelUI.inputEvents.OnPointerDown();
        host.RunUntil(() => c.state == BaseGameController.State.Fight && !c.fsm.IsInTransition, 5f);
        var fish = c.fishController!;
        for (int i = 0; i < Warmup; i++) { Steady(stage); host.Step(); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++)
        {
            Steady(stage);
            // Keeps the fish out on the water: the benchmark measures a fight, not its end.
            if ((i & 511) == 0) fish.root.position = new Vector3(0f, fish.root.position.Y, stage.sceneData.successPosition.position.Z + 7.5f);
            host.Step();
        }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double frameUs = sw.Elapsed.TotalMilliseconds * 1000.0 / Frames;
        if (c.result != null) Console.WriteLine("fight: the fight ended early (" + c.failReason + "); figures cover a part of it");

        // The update alone, on the frame time of the last frame.
        sw.Restart();
        for (int i = 0; i < Frames; i++)
        {
            if ((i & 511) == 0) fish.root.position = new Vector3(0f, fish.root.position.Y, stage.sceneData.successPosition.position.Z + 7.5f);
            c.Logic_Fight_Update(100f);
        }
        double logicUs = sw.Elapsed.TotalMilliseconds * 1000.0 / Frames;
        return (frameUs, (double)bytes / Frames, logicUs);
    }

    /// <summary>The free line's particle chain as the line controller builds it, advanced alone.</summary>
    static double LineChain()
    {
        var c = new Tidecast.Game.VerletPhysics.VerletComposite();
        for (int i = 0; i < 12; i++) c.particles.Add(new Tidecast.Game.VerletPhysics.VerletParticle(new Vector3(0, 1, -0.25f * i)));
        for (int i = 0; i < 11; i++) c.constraints.Add(new Tidecast.Game.VerletPhysics.DistanceConstraint(c.particles[i], c.particles[i + 1], 150f));
        var start = new Tidecast.Game.VerletPhysics.PinConstraint(c.particles[0]);
        var end = new Tidecast.Game.VerletPhysics.PinConstraint(c.particles[11]);
        c.constraints.Add(start);
        c.constraints.Add(end);
        c.SetTightDistance();
        for (int i = 0; i < Warmup; i++) c.ForceUpdate(1f / 60f);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++)
        {
            end.pos = new Vector3(MathF.Sin(i * 0.01f), 0f, 6f);
            c.ForceUpdate(1f / 60f);
        }
        return sw.Elapsed.TotalMilliseconds * 1000.0 / Frames;
    }

    static double SimulatorSpeed(out int casts)
    {
        var tables = TBManager.instance;
        var rows = new[] { 101, 131, 161, 181, 191 };
        double simulated = 0;
        casts = 0;
        var sw = Stopwatch.StartNew();
        for (int round = 0; round < 4; round++)
            foreach (var id in rows)
            {
                var fish = tables.GetFish(id);
                if (fish == null) continue;
                World.Reset();
                GameRandom.InitState(round * 100 + id);
                var host = new HeadlessHost(60f);
                var stage = FightStage.Build(withRod: false);
                var c = stage.controller;
                c.Begin(stage, Catch(fish));
                float start = Time.time;
                for (int f = 0; f < 60 * 300 && c.result == null; f++)
                {
                    if (c.state == BaseGameController.State.Bite && c.fishController != null) stage.reelUI.inputEvents.OnPointerDown();
                    else if (c.state == BaseGameController.State.Fight)
                    {
                        Steady(stage);
                        if (stage.reelUI.leftSkill.activeSelf) stage.reelUI.inputEvents.OnDrag(Tidecast.Game.UI.Game.UIGameReel.PowerLeftSkillName);
                        else if (stage.reelUI.rightSkill.activeSelf) stage.reelUI.inputEvents.OnDrag(Tidecast.Game.UI.Game.UIGameReel.PowerRightSkillName);
                        else if (stage.reelUI.IsFeverSkill()) stage.reelUI.inputEvents.OnDrag(Tidecast.Game.UI.Game.UIGameReel.FeverSkillName);
                    }
                    host.Step();
                }
                simulated += Time.time - start;
                casts++;
            }
        return simulated / sw.Elapsed.TotalSeconds;
    }
}
