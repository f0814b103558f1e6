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
            MainThread.RunPending();
            world.RunUpdate();
            world.routines.Tick();
            Tweens.Tick(Time.deltaTime, Time.unscaledDeltaTime);
            world.RunLateUpdate();
            world.RunAfterAllUpdates();
            // The UI rebuilds its draw list every frame; it stays readable after the frame for tests.
            UIDrawList.Clear();
            beforeRender?.Invoke();
            backend.Render(world);
            world.routines.TickEndOfFrame();
        }
        finally
        {
            world.inFrame = false;
        }
        SceneManager.ProcessPending();
        world.FlushDestroys();
    }
}
