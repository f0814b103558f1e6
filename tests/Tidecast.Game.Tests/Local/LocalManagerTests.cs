/*
 * Covers LocalManager through in-memory tables: which row and column a lookup takes, how missing
 * or broken tables load, and how Init picks the language. Tests call Init first, since it loads
 * the tables and sets curLanguage, and then query GetText or GetRows. The second class checks the
 * Init overload without arguments, which takes its choices from the global settings. Both classes
 * touch static state, so they share the non-parallel collection.
 */
using Tidecast.Engine;
using Tidecast.Game.Local;
using Language = Tidecast.Game.Local.LocalManager.Language;

namespace Tidecast.Game.Tests.Local;

[Collection(LocalTestCollection.Name)]
public class LocalManagerTests
{
    /// <summary>
    /// In this raw string the backslashes reach the JSON parser unchanged: "\\n" becomes a
    /// backslash followed by n, and "\n" a real line break. GetText must turn the first into a line
    /// break too, hence "one\ntwo\nthree" in the expected result.
    /// </summary>
    const string Common = """
        [
          { "Code": "half",   "Kr": "한국어만" },
          { "Code": "half",   "Kr": "두번째", "En": "second row" },
          { "Code": "half",   "En": "third row" },
          { "Code": "empty",  "Kr": "", "En": "" },
          { "Code": "nul",    "En": null },
          { "Code": 7,        "En": "numeric code" },
          { "Code": "lines",  "En": "one\\ntwo\nthree" },
          { "Code": "number", "En": 12 }
        ]
        """;

    /// <summary>
    /// The capture keeps the errors for the tables not supplied here off the console.
    /// </summary>
    static LocalManager MakeLoaded(Language language)
    {
        var manager = LocalFixture.Make(new() { ["commonstring"] = Common });
        using (LocalFixture.CaptureLog()) manager.Init(isDetectLanguage: false, language);
        return manager;
    }

    /// <summary>
    /// The current column decides: an empty string or a JSON null in it gives "No Text", while a
    /// number is turned into its digits. Code is stricter, so the row whose Code is the number 7 is
    /// not found by the text "7".
    /// </summary>
    [Theory]
    [InlineData(Language.En, "half", "second row")]   // first row lacks "En" and is skipped
    [InlineData(Language.Kr, "half", "한국어만")]      // first row with the column wins
    [InlineData(Language.Jp, "half", "No Text")]      // no row has the column
    [InlineData(Language.En, "empty", "No Text")]
    [InlineData(Language.En, "nul", "No Text")]
    [InlineData(Language.En, "7", "No Text")]         // a code that is not text never matches
    [InlineData(Language.En, "missing", "No Text")]
    [InlineData(Language.En, "HALF", "No Text")]      // codes match exactly
    [InlineData(Language.En, "lines", "one\ntwo\nthree")]
    [InlineData(Language.En, "number", "12")]
    public void GetText_follows_the_row_rules(Language language, string code, string expected)
    {
        Assert.Equal(expected, MakeLoaded(language).GetText("commonstring", code));
    }

    [Fact]
    public void GetText_follows_a_language_change_and_unknown_tables_give_no_text()
    {
        var manager = MakeLoaded(Language.En);
        Assert.Equal("second row", manager.GetText("commonstring", "half"));
        // Changing curLanguage is enough; the rows hold all columns, so no second Init is needed.
        manager.curLanguage = Language.Kr;
        Assert.Equal("한국어만", manager.GetText("commonstring", "half"));
        Assert.Equal("No Text", manager.GetText("nosuchtable", "half"));
        // A table that failed to load is present but empty.
        Assert.True(manager.IsLoaded("fishnamestring"));
        Assert.Equal("No Text", manager.GetText("fishnamestring", "half"));
    }

    [Fact]
    public void Missing_and_broken_tables_log_errors_and_load_empty_without_stopping_the_others()
    {
        // Three tables have content, two of them unusable: one is not JSON, the other is valid
        // JSON but an object where an array of rows is needed. The other names Init asks for are
        // missing.
        var manager = LocalFixture.Make(new()
        {
            ["fishnamestring"] = "{ not json",
            ["itemnamestring"] = """{ "Code": "an object, not an array" }""",
            ["commonstring"] = Common,
        });
        // Opened before Init, because the errors are logged while the tables load.
        using var log = LocalFixture.CaptureLog();
        manager.Init(isDetectLanguage: false, Language.En);

        Assert.Empty(manager.GetRows("fishnamestring"));
        Assert.Empty(manager.GetRows("itemnamestring"));
        Assert.Empty(manager.GetRows("mapnamestring"));
        // All eight rows stay in the table, even those with a null text or a numeric Code; they
        // are passed over only at lookup.
        Assert.Equal(8, manager.GetRows("commonstring").Count);
        Assert.Contains(log.lines, l => l.level == LogLevel.Error && l.message == "not exist file:mapnamestring");
        Assert.Contains(log.lines, l => l.level == LogLevel.Error && l.message == "not exist file:shopnamestring");
        // Each missing table logs its absence and the parse failure; the two broken ones their parse failure.
        Assert.Equal(5 * 2 + 2, log.lines.Count(l => l.level == LogLevel.Error));
    }

    /// <summary>
    /// A forced language beats both other sources, with detection on or off: true, Kr and Th give
    /// Th, although the detector reports Fr.
    /// </summary>
    [Theory]
    [InlineData(true, Language.Kr, null, Language.Fr)]     // detection replaces the setting
    [InlineData(false, Language.Jp, null, Language.Jp)]    // detection off keeps the setting
    [InlineData(true, Language.Kr, Language.Th, Language.Th)]
    [InlineData(false, Language.Jp, Language.De, Language.De)]
    public void Init_chooses_the_language(bool detect, Language setting, Language? forced, Language expected)
    {
        var manager = LocalFixture.Make(new(), detected: Language.Fr);
        // forcedLanguage is static, so it is put back in the finally block even when Init throws;
        // otherwise later tests would start with a forced language.
        var before = LocalManager.forcedLanguage;
        try
        {
            LocalManager.forcedLanguage = forced;
            using (LocalFixture.CaptureLog()) manager.Init(detect, setting);
        }
        finally
        {
            LocalManager.forcedLanguage = before;
        }
        Assert.Equal(expected, manager.curLanguage);
        // The flag keeps the value passed in, even when a forced language made detection
        // irrelevant.
        Assert.Equal(detect, manager.isDetectLanguage);
    }

    [Fact]
    public void Every_language_has_its_column_name_and_value()
    {
        // Position is the numeric value, from Kr = 0 to Fr = 16. Inserting a name in the middle
        // would shift the later values and fail here.
        string[] names = ["Kr", "En", "Jp", "Cn", "Tw", "Vn", "Th", "Ru", "Id", "It", "Pt", "Tr", "Hi", "De", "My", "Es", "Fr"];
        Assert.Equal(names, Enum.GetNames<Language>());
        for (int i = 0; i < names.Length; i++) Assert.Equal(i, (int)Enum.Parse<Language>(names[i]));
    }
}

/// <summary>
/// Replaces the global settings instance for the test and puts the earlier one back in Dispose, so
/// other tests do not inherit a forced Vietnamese text.
/// </summary>
[Collection(LocalTestCollection.Name)]
public sealed class LocalManagerSettingsTests : IDisposable
{
    readonly Tidecast.Game.App.GlobalAppSettings m_settings = Tidecast.Game.App.GlobalAppSettings.instance;

    public void Dispose() => Tidecast.Game.App.GlobalAppSettings.instance = m_settings;

    [Fact]
    public void Init_reads_the_build_settings()
    {
        // ForceLanguage must both set Vn and turn detection off. The detector reports Fr, so a
        // result of Vn shows that the settings were followed. The instance has to be replaced
        // before Init, which reads it.
        var settings = new Tidecast.Game.App.GlobalAppSettings();
        settings.ForceLanguage(Language.Vn);
        Tidecast.Game.App.GlobalAppSettings.instance = settings;
        var manager = LocalFixture.Make(new() { ["commonstring"] = """[ { "Code": "a", "Vn": "Xin chào" } ]""" }, detected: Language.Fr);
        using (LocalFixture.CaptureLog()) manager.Init();
        Assert.False(manager.isDetectLanguage);
        Assert.Equal(Language.Vn, manager.curLanguage);
        Assert.Equal("Xin chào", manager.GetText("commonstring", "a"));
    }
}
