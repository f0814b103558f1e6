using System.Globalization;
using System.Security;
using Tidecast.Engine;

namespace Tidecast.Game.PluginManaged.Locale;

/// <summary>
/// Asks the operating system for its default locale. On a desktop the locale is the POSIX
/// locale environment (LC_ALL, LC_MESSAGES, LANG) and then the process culture; a country set
/// on the command line (<see cref="countryOverride"/>) or in TIDECAST_COUNTRY wins.
/// </summary>
public static class UtilLocale
{
    /// <summary>Returned when the country cannot be learned.</summary>
    public const string UnknownCountry = "world";

    public const string CountryEnvironmentVariable = "TIDECAST_COUNTRY";

    static readonly string[] s_localeVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>Country set by the start-up from the command line; null means ask the system.</summary>
    public static string? countryOverride { get; set; }

    /// <summary>Reads one environment variable; tests replace it to play a given machine.</summary>
    internal static Func<string, string?> s_readEnvironment = Environment.GetEnvironmentVariable;

    /// <summary>The process culture's name, used when the environment names no locale.</summary>
    internal static Func<string> s_cultureName = () => CultureInfo.CurrentUICulture.Name;

    /// <summary>The device's country code (for example "US"), or "world" when there is no locale.</summary>
    public static string GetCountryCode()
    {
        string? locale;
        try
        {
            var forced = countryOverride ?? s_readEnvironment(CountryEnvironmentVariable);
            if (!string.IsNullOrWhiteSpace(forced))
            {
                Debug.Log("Android lang: " + forced.Trim());
                return forced.Trim();
            }
            locale = GetSystemLocaleName();
        }
        catch (SecurityException)
        {
            // The locale source cannot be reached at all.
            Debug.LogVerbose("cls null");
            return UnknownCountry;
        }

        if (locale == null)
        {
            Debug.LogVerbose("locale null");
            return UnknownCountry;
        }

        var country = ParseLocale(locale).country;
        Debug.Log("Android lang: " + country);
        return country;
    }

    /// <summary>
    /// The system's locale name as the platform spells it ("fr_FR.UTF-8", "zh-Hant-TW"), or null when
    /// there is none ("C", "POSIX" and the invariant culture name no locale).
    /// </summary>
    public static string? GetSystemLocaleName()
    {
        foreach (var name in s_localeVariables)
        {
            var value = s_readEnvironment(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            // The first set variable decides, as in POSIX; "C" means no locale rather than "try the next".
            return IsNoLocale(value) ? null : value.Trim();
        }
        var culture = s_cultureName();
        return string.IsNullOrWhiteSpace(culture) ? null : culture.Trim();
    }

    /// <summary>
    /// Splits a locale name into lower-case language, lower-case script ("" when absent) and
    /// upper-case country ("" when absent). Accepts POSIX ("pt_BR.UTF-8@euro") and BCP 47
    /// ("zh-Hant-TW") spellings.
    /// </summary>
    public static (string language, string script, string country) ParseLocale(string locale)
    {
        var s = locale.Trim();
        int cut = s.IndexOfAny(['.', '@']);
        if (cut >= 0) s = s[..cut];
        var parts = s.Split(['_', '-'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return ("", "", "");

        string language = parts[0].ToLowerInvariant();
        string script = "";
        string country = "";
        for (int i = 1; i < parts.Length; i++)
        {
            var p = parts[i];
            if (script.Length == 0 && country.Length == 0 && p.Length == 4 && IsLetters(p))
                script = p.ToLowerInvariant();
            else if (country.Length == 0 && ((p.Length == 2 && IsLetters(p)) || (p.Length == 3 && IsDigits(p))))
                country = p.ToUpperInvariant();
        }
        return (language, script, country);
    }

    static bool IsNoLocale(string value)
    {
        var v = value.Trim();
        int cut = v.IndexOf('.');
        if (cut >= 0) v = v[..cut];
        return v is "C" or "POSIX";
    }

    static bool IsLetters(string s)
    {
        foreach (var c in s) if (!char.IsAsciiLetter(c)) return false;
        return true;
    }

    static bool IsDigits(string s)
    {
        foreach (var c in s) if (!char.IsAsciiDigit(c)) return false;
        return true;
    }
}
