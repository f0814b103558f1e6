namespace Tidecast.Online.Rooms;

/// <summary>
/// Arithmetic of the room service's clock: a signed 32-bit count of milliseconds that wraps around like a
/// 32-bit counter (about every 49.7 days). Differences are taken in the same 32-bit arithmetic, so a wrap
/// between two readings cancels out.
/// </summary>
public static class ServerTime
{
    /// <summary>The clock's reading for a moment given as Unix milliseconds: the low 32 bits.</summary>
    public static int FromUnixMilliseconds(long unixMs) => unchecked((int)unixMs);

    /// <summary>Milliseconds from <paramref name="start"/> to <paramref name="now"/>, correct across a wrap.</summary>
    public static int Elapsed(int now, int start) => unchecked(now - start);

    /// <summary>The reading <paramref name="ms"/> milliseconds after <paramref name="time"/>.</summary>
    public static int Add(int time, int ms) => unchecked(time + ms);
}
