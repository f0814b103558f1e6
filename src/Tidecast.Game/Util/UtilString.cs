using System.Globalization;

namespace Tidecast.Game.Util;

/// <summary>Number and time texts shown on the screens.</summary>
public static class UtilString
{
    /// <summary>The number with its digits grouped by thousands with commas ("#,0"): 1234567 gives "1,234,567".</summary>
    public static string GetComma(long number)
    {
        // The same amounts are written again and again (the gold and rubies on every screen that opens): the
        // text of a number met lately is kept, so writing an unchanged amount makes no new string.
        lock (s_comma)
        {
            if (s_comma.TryGetValue(number, out var text)) return text;
            if (s_comma.Count >= MaxKeptNumbers) s_comma.Clear();
            text = number.ToString("#,0", CultureInfo.InvariantCulture);
            s_comma[number] = text;
            return text;
        }
    }

    public static string GetComma(int number) => GetComma((long)number);

    const int MaxKeptNumbers = 1024;
    static readonly Dictionary<long, string> s_comma = new(MaxKeptNumbers + 1);

    /// <summary>
    /// Hours, minutes and seconds as "hh:mm:ss", each at least two digits; hours are not wrapped at a day
    /// (100 hours give "100:00:00").
    /// </summary>
    public static string GetFormatTime(int second)
    {
        int hours = second / 3600;
        int minutes = second % 3600 / 60;
        int seconds = second % 60;
        return string.Format(CultureInfo.InvariantCulture, "{0:d2}:{1:d2}:{2:d2}", hours, minutes, seconds);
    }
}
