/*
 * Pins how LanguageDetector turns locale strings, country codes and typed names into a Language.
 * Detect gets the locale and a callback for the country: a recognised language decides first, then
 * the country, and English is the last resort. TryParse serves names given by hand, and reports
 * failure instead of falling back to English.
 */
using Tidecast.Game.Local;
using Language = Tidecast.Game.Local.LocalManager.Language;

namespace Tidecast.Game.Tests.Local;

public class LanguageDetectorTests
{
    /// <summary>
    /// The rows cover both separators, encoding and modifier suffixes, and countries in either
    /// case. For Chinese, script or region picks the column: "zh-Hant" gives Tw even with an empty
    /// country, while "zh-Hans-SG" gives Cn. With a null locale the country alone decides, so "IN"
    /// gives Hi.
    /// </summary>
    [Theory]
    [InlineData("fr_FR.UTF-8", "FR", Language.Fr)]
    [InlineData("hi_IN.UTF-8", "IN", Language.Hi)]   // Hindi is found through the country
    [InlineData("nl_NL.UTF-8", "NL", Language.En)]   // a language the tables lack
    [InlineData("en_IN", "IN", Language.En)]         // a known language wins over the country
    [InlineData("ms_MY.UTF-8", "MY", Language.My)]
    [InlineData("ms_MY", "my", Language.My)]
    [InlineData("ko_KR.UTF-8", "KR", Language.Kr)]
    [InlineData("ja-JP", "JP", Language.Jp)]
    [InlineData("zh_CN.UTF-8", "CN", Language.Cn)]
    [InlineData("zh-Hans-SG", "SG", Language.Cn)]
    [InlineData("zh_TW.UTF-8", "TW", Language.Tw)]
    [InlineData("zh-Hant", "", Language.Tw)]
    [InlineData("zh_HK", "HK", Language.Tw)]
    [InlineData("vi_VN", "VN", Language.Vn)]
    [InlineData("th_TH", "TH", Language.Th)]
    [InlineData("ru_RU", "RU", Language.Ru)]
    [InlineData("id_ID", "ID", Language.Id)]
    [InlineData("in_ID", "ID", Language.Id)]
    [InlineData("es_MX", "MX", Language.Es)]
    [InlineData("pt_BR", "BR", Language.Pt)]
    [InlineData("de_AT@euro", "AT", Language.De)]
    [InlineData("tr_TR", "TR", Language.Tr)]
    [InlineData("it_IT", "IT", Language.It)]
    [InlineData(null, "IN", Language.Hi)]
    [InlineData("", "world", Language.En)]
    public void Detect_maps_system_language_then_country(string? locale, string country, Language expected)
    {
        Assert.Equal(expected, LanguageDetector.Detect(locale, () => country));
    }

    /// <summary>
    /// The locale must be one the tables lack, because a known language wins over the country and
    /// would not show how a failed lookup is handled. An exception and a null country both end in
    /// English.
    /// </summary>
    [Fact]
    public void Detect_ignores_a_failing_country_lookup()
    {
        Assert.Equal(Language.En, LanguageDetector.Detect("nl_NL", () => throw new InvalidOperationException("no locale")));
        Assert.Equal(Language.En, LanguageDetector.Detect("nl_NL", () => null));
    }

    /// <summary>
    /// Matching ignores case and surrounding spaces, and takes either the column name ("Kr") or the
    /// language code ("ko"). "hi" is accepted here, although Detect reaches Hindi through the
    /// country.
    /// </summary>
    [Theory]
    [InlineData("Kr", Language.Kr)]
    [InlineData("fr", Language.Fr)]
    [InlineData("JP", Language.Jp)]
    [InlineData("my", Language.My)]    // the column name: Malay
    [InlineData("ms", Language.My)]
    [InlineData("hi", Language.Hi)]
    [InlineData("ko", Language.Kr)]
    [InlineData("ja", Language.Jp)]
    [InlineData("zh-TW", Language.Tw)]
    [InlineData("zh_CN", Language.Cn)]
    [InlineData("vi", Language.Vn)]
    [InlineData(" de ", Language.De)]
    public void TryParse_reads_column_names_and_language_codes(string name, Language expected)
    {
        Assert.True(LanguageDetector.TryParse(name, out var language));
        Assert.Equal(expected, language);
    }

    /// <summary>
    /// Enum parsing alone would accept digits: "16" is the value of Fr, and "-1" would give a
    /// Language with no name. Both must be refused as names.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("xx")]
    [InlineData("nl")]
    [InlineData("16")]
    [InlineData("-1")]
    public void TryParse_refuses_unknown_names(string? name)
    {
        Assert.False(LanguageDetector.TryParse(name, out _));
    }
}
