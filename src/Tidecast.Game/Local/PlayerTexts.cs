using System.Globalization;

namespace Tidecast.Game.Local;

/// <summary>
/// Texts about the player that the screens show in the player's language: the level ("LV 12", "Lv.12",
/// "Ур. 12"), the profile's long form ("Level 12") and the name a new player goes by until signing in.
/// </summary>
public static class PlayerTexts
{
    /// <summary>The short level label, as the top bar, cards and map tabs show it.</summary>
    public static string Level(int level)
    {
        // Asked for by every screen that shows the top bar: the labels met lately are kept, per language.
        long key = ((long)CurrentLanguage() << 32) | (uint)level;
        lock (s_levels)
        {
            if (s_levels.TryGetValue(key, out var text)) return text;
            if (s_levels.Count >= MaxKeptLevels) s_levels.Clear();
            text = UtilLocal.GetCommon("common_text_level_short", level.ToString(CultureInfo.InvariantCulture));
            s_levels[key] = text;
            return text;
        }
    }

    const int MaxKeptLevels = 256;
    static readonly Dictionary<long, string> s_levels = new(MaxKeptLevels + 1);
    static (int language, string? name, string text) s_lastName = (-2, null, "");

    static int CurrentLanguage() => LocalManager.hasInstance ? (int)LocalManager.instance.curLanguage : -1;

    /// <summary>The long level label of the profile popup.</summary>
    public static string LevelLong(int level) => UtilLocal.GetCommon("profile_text_level_value", level.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The name to show for a player: the stored name, except the generated number a new profile gets (all digits),
    /// which reads as "Angler" and its last four digits in the player's language ("Angler 4821", "낚시꾼 4821"), so
    /// players see a name rather than a ten-digit number. The stored name itself is kept as it is.
    /// </summary>
    public static string DisplayName(string? userName)
    {
        // The top bar asks again on every screen; the last answer is kept for the same name and language.
        var last = s_lastName;
        int language = CurrentLanguage();
        if (last.language == language && string.Equals(last.name, userName, StringComparison.Ordinal)) return last.text;
        var text = MakeDisplayName(userName);
        s_lastName = (language, userName, text);
        return text;
    }

    static string MakeDisplayName(string? userName)
    {
        if (string.IsNullOrWhiteSpace(userName)) return UtilLocal.GetCommon("user_default_name", "");
        if (!IsGenerated(userName)) return userName;
        var digits = userName.Length > 4 ? userName[^4..] : userName;
        return UtilLocal.GetCommon("user_default_name", digits);
    }

    /// <summary>Whether the name is the generated kind (decimal digits, maybe a minus sign from the 32-bit sum).</summary>
    public static bool IsGenerated(string userName)
    {
        var s = userName.StartsWith('-') ? userName[1..] : userName;
        return s.Length > 0 && s.All(char.IsAsciiDigit);
    }
}
