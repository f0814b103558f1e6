using Tidecast.Engine;
using Tidecast.Game.PluginManaged.Locale;

namespace Tidecast.Game.Local;

/// <summary>
/// The developer switches of the text service: "--lang xx" forces a language (column name such as "Jp" or
/// a language code such as "ja"), "--country XX" the country the device reports. Both also accept "=value".
/// </summary>
public static class LocalCommandLine
{
    public const string LanguageOption = "--lang";
    public const string CountryOption = "--country";

    /// <summary>Reads the switches from <paramref name="args"/> into the static settings; unknown languages are logged and ignored.</summary>
    public static void Apply(IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
        {
            if (TryValue(args, ref i, LanguageOption, out var lang))
            {
                if (LanguageDetector.TryParse(lang, out var language))
                    LocalManager.forcedLanguage = language;
                else
                    Debug.LogWarning($"{LanguageOption}: unknown language '{lang}'; use one of "
                        + string.Join(", ", Enum.GetNames<LocalManager.Language>()));
            }
            else if (TryValue(args, ref i, CountryOption, out var country))
            {
                if (!string.IsNullOrWhiteSpace(country)) UtilLocale.countryOverride = country.Trim();
            }
        }
    }

    static bool TryValue(IReadOnlyList<string> args, ref int i, string option, out string value)
    {
        value = "";
        var arg = args[i];
        if (arg == option)
        {
            if (i + 1 >= args.Count) return true;
            value = args[++i];
            return true;
        }
        if (arg.StartsWith(option + "=", StringComparison.Ordinal))
        {
            value = arg[(option.Length + 1)..];
            return true;
        }
        return false;
    }
}
