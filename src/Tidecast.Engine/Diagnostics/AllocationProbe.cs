namespace Tidecast.Engine;

/// <summary>
/// Names what allocates during a frame: when switched on (benchmarks and tests do; the game never does), the frame
/// loop measures the managed bytes of each phase, of each behaviour's Start, Update and LateUpdate (by type) and of
/// each routine step (by owner type). Switched off it costs one test of a flag per call. Main thread only.
/// </summary>
public static class AllocationProbe
{
    public static bool enabled;
    static readonly Dictionary<(Type? type, string site), (long bytes, int times)> s_sites = new();

    /// <summary>The thread's allocated bytes so far, or 0 when switched off.</summary>
    public static long Mark() => enabled ? GC.GetAllocatedBytesForCurrentThread() : 0;

    /// <summary>Records what <paramref name="site"/> (of <paramref name="type"/>, if any) allocated since <paramref name="mark"/>.</summary>
    public static void Record(Type? type, string site, long mark)
    {
        if (!enabled) return;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - mark;
        if (bytes <= 0) return;
        var key = (type, site);
        var (b, t) = s_sites.GetValueOrDefault(key);
        s_sites[key] = (b + bytes, t + 1);
    }

    public static void Clear() => s_sites.Clear();

    /// <summary>The sites that allocated, most bytes first: "Type.Site: bytes in n calls".</summary>
    public static IEnumerable<string> Report(int top = 20) =>
        s_sites.OrderByDescending(kv => kv.Value.bytes).Take(top)
            .Select(kv => $"{(kv.Key.type != null ? kv.Key.type.Name + "." : "")}{kv.Key.site}: {kv.Value.bytes} B in {kv.Value.times} calls");
}
