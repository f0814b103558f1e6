namespace Tidecast.Engine;

/// <summary>
/// Drives the frame loop with a fixed-step clock and no window: tests advance it frame by frame or by time.
/// </summary>
public sealed class HeadlessHost
{
    public float frameSeconds { get; set; }
    public IRenderBackend backend { get; set; }

    public HeadlessHost(float framesPerSecond = 60f, IRenderBackend? backend = null)
    {
        frameSeconds = 1f / framesPerSecond;
        this.backend = backend ?? NullRenderBackend.instance;
    }

    /// <summary>Runs one frame; <paramref name="seconds"/> overrides the fixed step for this frame.</summary>
    public void Step(float? seconds = null) => FrameLoop.RunFrame(seconds ?? frameSeconds, backend);

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real (unscaled) time have passed.</summary>
    public void RunSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / frameSeconds - 1e-4f);
        RunFrames(Math.Max(0, frames));
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it didn't within <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / frameSeconds);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }
}
