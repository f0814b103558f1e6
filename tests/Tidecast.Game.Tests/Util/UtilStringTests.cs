/*
 * Checks the exact text UtilString gives for grouped numbers and for durations in seconds, and the
 * match value AutoReferenceResolutionMatch picks for a window size. Each data row is one
 * independent case with no shared state.
 */
using Tidecast.Game.Util;

namespace Tidecast.Game.Tests.Util;

public class UtilStringTests
{
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(999L, "999")]
    [InlineData(1000L, "1,000")]
    [InlineData(1234567L, "1,234,567")]
    [InlineData(-1500L, "-1,500")]
    [InlineData(long.MaxValue, "9,223,372,036,854,775,807")]
    [InlineData(long.MinValue, "-9,223,372,036,854,775,808")]
    public void GetComma_groups_thousands(long number, string expected)
    {
        Assert.Equal(expected, UtilString.GetComma(number));
        // Rows that fit an int are passed as one too. The range test keeps the cast from wrapping:
        // long.MaxValue would turn into -1.
        if (number is >= int.MinValue and <= int.MaxValue)
            Assert.Equal(expected, UtilString.GetComma((int)number));
    }

    /// <summary>
    /// Hours do not roll over into days: 86400 gives 24 hours, and 360000 / 3600 = 100 takes a
    /// third digit.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(59, "00:00:59")]
    [InlineData(3661, "01:01:01")]
    [InlineData(86399, "23:59:59")]
    [InlineData(86400, "24:00:00")]
    [InlineData(360000, "100:00:00")]
    [InlineData(120, "00:02:00")]
    public void GetFormatTime_writes_hours_minutes_seconds(int second, string expected)
    {
        Assert.Equal(expected, UtilString.GetFormatTime(second));
    }
}

public class AutoReferenceResolutionMatchTests
{
    /// <summary>
    /// The rows turn on height / width: 1080 / 1920 = 0.5625 gives 1, while 1536 / 2048 = 0.75
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]   // wide: match height
    [InlineData(2048, 1536, 0f)]   // tall (4:3): match width
    [InlineData(1000, 600, 0f)]    // exactly 0.6 counts as tall
    [InlineData(1000, 599, 1f)]
    [InlineData(1280, 720, 1f)]
    [InlineData(0, 720, 1f)]       // a window not yet sized does not divide by zero
    public void GetMatch_follows_the_display_shape(int width, int height, float expected)
    {
        Assert.Equal(expected, Tidecast.Game.Util.AutoReferenceResolutionMatch.GetMatch(width, height));
    }
}
