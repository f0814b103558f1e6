namespace Tidecast.Engine;

/// <summary>
/// Engine time. Scaled values follow <see cref="timeScale"/> (0 stops them); unscaled values always run.
/// The host advances it once per frame.
/// </summary>
public static class Time
{
    static float s_timeScale = 1f;

    public static float deltaTime { get; private set; }
    public static float unscaledDeltaTime { get; private set; }
    public static float time { get; private set; }
    public static float unscaledTime { get; private set; }
    public static double timeAsDouble { get; private set; }
    public static double unscaledTimeAsDouble { get; private set; }
    public static int frameCount { get; private set; }
    /// <summary>Real seconds since the engine started (host clock, not scaled).</summary>
    public static float realtimeSinceStartup => unscaledTime;
    /// <summary>Upper bound of one frame's unscaled delta, so a stall doesn't teleport physics.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    public static float timeScale
    {
        get => s_timeScale;
        set => s_timeScale = value < 0 || float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value)) : value;
    }

    internal static void Advance(float realDelta)
    {
        realDelta = Math.Clamp(realDelta, 0f, maximumDeltaTime);
        unscaledDeltaTime = realDelta;
        deltaTime = realDelta * s_timeScale;
        unscaledTimeAsDouble += realDelta;
        timeAsDouble += (double)realDelta * s_timeScale;
        unscaledTime = (float)unscaledTimeAsDouble;
        time = (float)timeAsDouble;
        frameCount++;
    }

    internal static void Reset()
    {
        s_timeScale = 1f;
        deltaTime = unscaledDeltaTime = time = unscaledTime = 0f;
        timeAsDouble = unscaledTimeAsDouble = 0;
        frameCount = 0;
    }
}
