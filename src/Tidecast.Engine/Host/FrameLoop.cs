namespace Tidecast.Engine;

/// <summary>
/// Runs one frame in the engine's fixed order: time, input, Start and Update, routines, tweens, LateUpdate,
/// after-all-updates handlers, drawing, end-of-frame routines, then scene loads and destroys that were asked
/// for during the frame.
/// </summary>
public static class FrameLoop
{
    /// <summary>Called after the after-all-updates phase, before drawing (the UI lays itself out here).</summary>
    public static event Action? beforeRender;

    public static void RunFrame(float realDeltaSeconds, IRenderBackend backend)
    {
        var world = World.current;
        Application.isPlaying = true;
        Time.Advance(realDeltaSeconds);
        Input.BeginFrame();
        world.inFrame = true;
        try
        {
            long mark = AllocationProbe.Mark();
            MainThread.RunPending();
            AllocationProbe.Record(null, "main-thread work", mark);
            world.RunUpdate();
            world.routines.Tick();
            mark = AllocationProbe.Mark();
            Tweens.Tick(Time.deltaTime, Time.unscaledDeltaTime);
            AllocationProbe.Record(null, "tweens", mark);
            world.RunLateUpdate();
            world.RunAfterAllUpdates();
            if (StartupTrace.enabled) StartupTrace.SlowStep("frame {0} updated", Time.frameCount);
            // The UI rebuilds its draw list every frame; it stays readable after the frame for tests.
            UIDrawList.Clear();
            mark = AllocationProbe.Mark();
            beforeRender?.Invoke();
            AllocationProbe.Record(null, "UI layout", mark);
            mark = AllocationProbe.Mark();
            backend.Render(world);
            AllocationProbe.Record(null, "drawing", mark);
            if (StartupTrace.enabled) StartupTrace.SlowStep("frame {0} drawn", Time.frameCount);
            world.routines.TickEndOfFrame();
        }
        finally
        {
            world.inFrame = false;
        }
        long end = AllocationProbe.Mark();
        SceneManager.ProcessPending();
        world.FlushDestroys();
        AllocationProbe.Record(null, "scene loads and destroys", end);
        if (StartupTrace.enabled) StartupTrace.SlowStep("frame {0} scenes loaded", Time.frameCount);
    }
}
