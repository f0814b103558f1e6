using Tidecast.Game.PluginManaged.Locale;

namespace Tidecast.Game.Local;

/// <summary>
/// Picks the text language from the system language, and reads the language names a developer
/// types on the command line.
/// </summary>
public static class LanguageDetector
{
    /// <summary>
    /// The language for a system locale name ("fr_FR.UTF-8", "zh-Hant"). Languages the tables carry
    /// are taken directly; otherwise the country decides ("in" gives Hindi, "my" Malay); otherwise English.
    /// A failure while asking for the country is ignored.
    /// </summary>
    public static LocalManager.Language Detect(string? systemLocale, Func<string?> getCountryCode)
    {
        if (!string.IsNullOrWhiteSpace(systemLocale) && FromSystemLanguage(systemLocale) is { } language)
            return language;

        try
        {
            var country = getCountryCode()?.ToLowerInvariant();
            if (country == "in") return LocalManager.Language.Hi;
            if (country == "my") return LocalManager.Language.My;
        }
        catch (Exception)
        {
            // Without a country the default below applies.
        }
        return LocalManager.Language.En;
    }

    /// <summary>The language of the running system, detected as at start-up.</summary>
    public static LocalManager.Language DetectSystem() =>
        Detect(UtilLocale.GetSystemLocaleName(), UtilLocale.GetCountryCode);

    /// <summary>
    /// Maps a system language to a table language: Korean, English, Japanese, simplified and
    /// traditional Chinese, Vietnamese, Thai, Russian, Indonesian, Spanish, Portuguese, German,
    /// Turkish, French and Italian. Null for any other language.
    /// </summary>
    public static LocalManager.Language? FromSystemLanguage(string systemLocale)
    {
        var (language, script, country) = UtilLocale.ParseLocale(systemLocale);
        switch (language)
        {
            case "ko": return LocalManager.Language.Kr;
            case "en": return LocalManager.Language.En;
            case "ja": return LocalManager.Language.Jp;
            case "zh":
                // Traditional script, or a region that writes it; plain "zh" is the simplified default.
                if (script == "hant") return LocalManager.Language.Tw;
                if (script == "hans") return LocalManager.Language.Cn;
                return country is "TW" or "HK" or "MO" ? LocalManager.Language.Tw : LocalManager.Language.Cn;
            case "vi": return LocalManager.Language.Vn;
            case "th": return LocalManager.Language.Th;
            case "ru": return LocalManager.Language.Ru;
            case "id":
            case "in": // the old code some systems still report for Indonesian
                return LocalManager.Language.Id;
            case "es": return LocalManager.Language.Es;
            case "pt": return LocalManager.Language.Pt;
            case "de": return LocalManager.Language.De;
            case "tr": return LocalManager.Language.Tr;
            case "fr": return LocalManager.Language.Fr;
            case "it": return LocalManager.Language.It;
            default: return null;
        }
    }

    /// <summary>
    /// Reads a language a developer names: a column name ("Kr", "Jp", "My" = Malay, any case) or a
    /// language code ("ko", "ja", "zh-TW", "vi", "ms", "hi", "fr_FR").
    /// </summary>
    public static bool TryParse(string? name, out LocalManager.Language language)
    {
        language = LocalManager.Language.En;
        if (string.IsNullOrWhiteSpace(name)) return false;
        var s = name.Trim();
        // Column names first, so "my" is Malay as in the tables.
        if (!s.Contains('-') && !s.Contains('_') && !s.All(char.IsAsciiDigit) && Enum.TryParse(s, true, out language)
            && Enum.IsDefined(language))
            return true;
        var lang = UtilLocale.ParseLocale(s).language;
        if (lang == "ms") { language = LocalManager.Language.My; return true; }
        if (lang == "hi") { language = LocalManager.Language.Hi; return true; }
        if (FromSystemLanguage(s) is { } found) { language = found; return true; }
        language = LocalManager.Language.En;
        return false;
    }
}
