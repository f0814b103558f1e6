using System.Globalization;
using Tidecast.Engine;

namespace Tidecast.Game.Local;

/// <summary>The front the screens use for every text the player reads.</summary>
public static class UtilLocal
{
    public const string CommonSheet = "commonstring";

    /// <summary>Shown when a text cannot be formatted with its arguments.</summary>
    public const string FormatFailedText = "no text";

    /// <summary>A reference to one text: the table's file name and the text code.</summary>
    public readonly record struct Link(string fileName, string code);

    public static string Get(Link link) => LocalManager.instance.GetText(link.fileName, link.code);

    public static string Get(Link link, params object?[] args)
    {
        try
        {
            return Format(LocalManager.instance.GetText(link.fileName, link.code), args);
        }
        catch (Exception e)
        {
            Debug.Log(e.ToString());
            return FormatFailedText;
        }
    }

    public static string GetCommon(string code)
    {
        try
        {
            return LocalManager.instance.GetText(CommonSheet, code);
        }
        catch (Exception e)
        {
            Debug.Log(e.ToString());
            return FormatFailedText;
        }
    }

    public static string GetCommon(string code, params object?[] args)
    {
        try
        {
            return Format(LocalManager.instance.GetText(CommonSheet, code), args);
        }
        catch (Exception e)
        {
            Debug.Log(e.ToString());
            return FormatFailedText;
        }
    }

    // Invariant culture: numbers the screens pass in are already written with UtilString, and a
    // placeholder format must not change with the machine's regional settings.
    static string Format(string text, object?[]? args) =>
        string.Format(CultureInfo.InvariantCulture, text, args ?? throw new ArgumentNullException(nameof(args)));
}
