namespace Tidecast.Game.Local;

/// <summary>Language tags of the table languages, for text shaping (regional glyphs) and culture-aware formatting.</summary>
public static class LanguageTags
{
    static readonly string[] s_tags =
    [
        "ko", "en", "ja", "zh-Hans", "zh-Hant", "vi", "th", "ru", "id", "it", "pt", "tr", "hi", "de", "ms", "es", "fr",
    ];

    /// <summary>The BCP-47 tag of a table language ("ja" for Jp, "zh-Hant" for Tw, "ms" for My).</summary>
    public static string ToBcp47(LocalManager.Language language)
    {
        int i = (int)language;
        return (uint)i < (uint)s_tags.Length ? s_tags[i] : "en";
    }
}
