namespace Tidecast.Game.Util;

/// <summary>Generated player names.</summary>
public static class UtilGen
{
    /// <summary>
    /// The decimal text of the 32-bit sum of two random numbers in [0, 1000000) and the whole
    /// seconds since 1970-01-01 UTC (s = 500, a = 20, b = 3 give "523").
    /// </summary>
    public static string Name() => Name(Clock.Clocks.local.UtcNow, ProfileRandom.Range(0, 1000000), ProfileRandom.Range(0, 1000000));

    internal static string Name(DateTime utcNow, int a, int b)
    {
        var seconds = (long)Math.Floor((utcNow - DateTime.UnixEpoch).TotalSeconds);
        return unchecked(a + (int)seconds + b).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
