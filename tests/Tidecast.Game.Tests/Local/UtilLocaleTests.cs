/*
 * Tests how the locale helper splits a locale name and picks a country from the environment, the
 * culture or an override. The helper holds its two readers and its override in static members, so
 * Machine swaps them to fake a computer, and Dispose puts the real ones back after each test. The
 * country tests call Machine first, then read the result and the captured log.
 */
using System.Security;
using Tidecast.Engine;
using Tidecast.Game.PluginManaged.Locale;

namespace Tidecast.Game.Tests.Local;

[Collection(LocalTestCollection.Name)]
public sealed class UtilLocaleTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so these three fields capture the static values
    /// before the test body can replace them.
    /// </summary>
    readonly Func<string, string?> m_env = UtilLocale.s_readEnvironment;
    readonly Func<string> m_culture = UtilLocale.s_cultureName;
    readonly string? m_override = UtilLocale.countryOverride;

    public void Dispose()
    {
        UtilLocale.s_readEnvironment = m_env;
        UtilLocale.s_cultureName = m_culture;
        UtilLocale.countryOverride = m_override;
    }

    /// <summary>
    /// Sets all three static inputs together, so nothing leaks from an earlier call in the same
    /// test. A variable missing from env reads as null, and since the override is cleared here, a
    /// test must set it afterwards.
    /// </summary>
    static void Machine(Dictionary<string, string> env, string culture = "")
    {
        UtilLocale.s_readEnvironment = name => env.TryGetValue(name, out var v) ? v : null;
        UtilLocale.s_cultureName = () => culture;
        UtilLocale.countryOverride = null;
    }

    [Theory]
    [InlineData("en_US.UTF-8", "en", "", "US")]
    [InlineData("zh-Hant-TW", "zh", "hant", "TW")]
    [InlineData("sr_RS@latin", "sr", "", "RS")]
    [InlineData("es-419", "es", "", "419")]
    [InlineData("fr", "fr", "", "")]
    [InlineData("", "", "", "")]
    public void ParseLocale_splits_posix_and_bcp47_names(string locale, string language, string script, string country)
    {
        Assert.Equal((language, script, country), UtilLocale.ParseLocale(locale));
    }

    [Fact]
    public void Country_comes_from_the_first_set_locale_variable_and_is_logged()
    {
        // LC_ALL outranks LANG: hi_IN gives IN although LANG names US.
        Machine(new() { ["LANG"] = "en_US.UTF-8", ["LC_ALL"] = "hi_IN.UTF-8" });
        using var log = LocalFixture_CaptureLog();
        Assert.Equal("IN", UtilLocale.GetCountryCode());
        Assert.Contains(log.lines, l => l.level == LogLevel.Info && l.message == "Android lang: IN");

        Machine(new() { ["LANG"] = "en_US.UTF-8" });
        Assert.Equal("US", UtilLocale.GetCountryCode());

        Machine(new(), culture: "de-AT");
        Assert.Equal("AT", UtilLocale.GetCountryCode());
    }

    [Fact]
    public void No_locale_gives_world()
    {
        // The missing locale is a developer's note: it goes to the verbose log only.
        var level = Tidecast.Engine.Debug.MinimumLevel;
        Tidecast.Engine.Debug.MinimumLevel = LogLevel.Verbose;
        try { NoLocaleGivesWorld(); }
        finally { Tidecast.Engine.Debug.MinimumLevel = level; }
    }

    void NoLocaleGivesWorld()
    {
        using var log = LocalFixture_CaptureLog();
        // A LANG that is set but names no country still ends the search: the en-US culture is not
        // used, and the answer is "world".
        Machine(new() { ["LANG"] = "C.UTF-8" }, culture: "en-US");
        Assert.Equal("world", UtilLocale.GetCountryCode());
        Machine(new());
        Assert.Equal("world", UtilLocale.GetCountryCode());
        Assert.Contains(log.lines, l => l.message == "locale null" && l.level == LogLevel.Verbose);

        // A reader that throws must not break the caller; the exception ends as "world" with its
        // own log message.
        UtilLocale.s_readEnvironment = _ => throw new SecurityException("denied");
        Assert.Equal("world", UtilLocale.GetCountryCode());
        Assert.Contains(log.lines, l => l.message == "cls null");
    }

    [Fact]
    public void The_override_wins_over_the_system()
    {
        Machine(new() { ["LANG"] = "en_US.UTF-8", [UtilLocale.CountryEnvironmentVariable] = "MY" });
        using (LocalFixture_CaptureLog())
        {
            Assert.Equal("MY", UtilLocale.GetCountryCode());
            // The environment variable has just beaten LANG, MY over US; the static override now
            // beats that variable too.
            UtilLocale.countryOverride = "IN";
            Assert.Equal("IN", UtilLocale.GetCountryCode());
        }
    }

    static LocalFixture.LogCapture LocalFixture_CaptureLog() => LocalFixture.CaptureLog();
}
