namespace Tidecast.Engine;

/// <summary>
/// Shared waits for the fixed delays routines use again and again, so a running game allocates nothing for
/// them after the first use. The instances are shared: never change their <c>seconds</c>.
/// </summary>
public static class WaitCache
{
    static readonly Dictionary<float, WaitForSeconds> s_scaled = new();
    static readonly Dictionary<float, WaitForSecondsRealtime> s_real = new();

    /// <summary>A wait of <paramref name="seconds"/> of scaled time (use for constant delays only).</summary>
    public static WaitForSeconds Seconds(float seconds)
    {
        lock (s_scaled)
        {
            if (!s_scaled.TryGetValue(seconds, out var w)) s_scaled[seconds] = w = new WaitForSeconds(seconds);
            return w;
        }
    }

    /// <summary>A wait of <paramref name="seconds"/> of real time (use for constant delays only).</summary>
    public static WaitForSecondsRealtime RealSeconds(float seconds)
    {
        lock (s_real)
        {
            if (!s_real.TryGetValue(seconds, out var w)) s_real[seconds] = w = new WaitForSecondsRealtime(seconds);
            return w;
        }
    }
}
