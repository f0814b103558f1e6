/*
 * Checks that LocalCommandLine.Apply turns --lang and --country into the static overrides
 * LocalManager.forcedLanguage and UtilLocale.countryOverride. Those statics outlive a test, so the
 * class saves them on construction, puts them back in Dispose and belongs to the non-parallel
 * collection.
 */
using Tidecast.Engine;
using Tidecast.Game.Local;
using Tidecast.Game.PluginManaged.Locale;
using Language = Tidecast.Game.Local.LocalManager.Language;

namespace Tidecast.Game.Tests.Local;

[Collection(LocalTestCollection.Name)]
public sealed class LocalCommandLineTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each case, so these initializers read the
    /// values before the test body changes them.
    /// </summary>
    readonly Language? m_language = LocalManager.forcedLanguage;
    readonly string? m_country = UtilLocale.countryOverride;

    public void Dispose()
    {
        LocalManager.forcedLanguage = m_language;
        UtilLocale.countryOverride = m_country;
    }

    [Theory]
    [InlineData(new[] { "--lang", "jp" }, Language.Jp)]
    [InlineData(new[] { "--windowed", "--lang=zh-TW" }, Language.Tw)]
    [InlineData(new[] { "--lang", "my", "--data-dir", "/tmp/x" }, Language.My)]
    public void Lang_forces_the_language(string[] args, Language expected)
    {
        // Cleared first, so that the value asserted below can only come from Apply.
        LocalManager.forcedLanguage = null;
        LocalCommandLine.Apply(args);
        Assert.Equal(expected, LocalManager.forcedLanguage);
    }

    [Fact]
    public void Unknown_languages_are_refused_with_a_warning_and_country_is_read()
    {
        LocalManager.forcedLanguage = null;
        UtilLocale.countryOverride = null;
        using var log = LocalFixture.CaptureLog();
        LocalCommandLine.Apply(["--lang", "xx", "--country", "IN"]);
        // A refused name leaves the override null, yet the switches after it are still read.
        Assert.Null(LocalManager.forcedLanguage);
        Assert.Equal("IN", UtilLocale.countryOverride);
        Assert.Contains(log.lines, l => l.level == LogLevel.Warning && l.message.Contains("'xx'"));

        LocalCommandLine.Apply(["--lang"]);   // a switch without its value changes nothing
        Assert.Null(LocalManager.forcedLanguage);
    }
}
