using System.Diagnostics;

namespace Tidecast.Engine;

/// <summary>
/// Start-up step times: each <see cref="Mark"/> notes the milliseconds since the process started and since the
/// previous mark. They go to the verbose log (the debug setting) and to <see cref="sink"/> when one is set (the
/// start-up probe prints them); with neither, a mark costs one test. Marks after <see cref="Stop"/> are ignored.
/// </summary>
public static class StartupTrace
{
    /// <summary>Receives (step, ms since process start, ms since the previous mark).</summary>
    public static Action<string, double, double>? sink;

    static readonly object s_lock = new();
    static DateTime? s_processStart;
    static double s_last;
    static bool s_stopped;

    public static bool enabled => !s_stopped && (sink != null || Debug.MinimumLevel <= LogLevel.Verbose);

    /// <summary>Milliseconds since the process started.</summary>
    public static double SinceProcessStart()
    {
        s_processStart ??= Process.GetCurrentProcess().StartTime;
        return (DateTime.Now - s_processStart.Value).TotalMilliseconds;
    }

    public static void Mark(string step)
    {
        if (!enabled) return;
        double now, delta;
        lock (s_lock)
        {
            now = SinceProcessStart();
            delta = now - s_last;
            s_last = now;
            s_lastStep = now;
        }
        sink?.Invoke(step, now, delta);
        Debug.LogVerbose($"startup: {step} at {now:0} ms (+{delta:0})");
    }

    /// <summary>Slower steps than this are marked by <see cref="SlowStep"/>; quicker ones only move the clock on.</summary>
    public const double SlowStepMs = 25;

    /// <summary>
    /// A step that repeats (a frame's phases): marked only when it took at least <see cref="SlowStepMs"/> since the
    /// previous step, so a trace lists the slow frames, not every frame.
    /// </summary>
    public static void SlowStep(string format, int frame)
    {
        if (!enabled) return;
        bool slow;
        lock (s_lock)
        {
            var now = SinceProcessStart();
            slow = now - s_lastStep >= SlowStepMs;
            s_lastStep = now;
        }
        if (slow) Mark(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, frame));
    }

    static double s_lastStep;

    /// <summary>Start-up is over (the lobby takes taps): later marks are not start-up steps.</summary>
    public static void Stop() => s_stopped = true;
}
