using Tidecast.Engine;
using Tidecast.Game.Art;
using Tidecast.Game.Controls;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Local;
using Tidecast.Game.PluginManaged;

namespace Tidecast.Game.App;

/// <summary>What a host (the window or a headless driver) tells the game before it starts.</summary>
public sealed class GameOptions
{
    /// <summary>Folder for the profile, preferences and log; null = the user's data folder.</summary>
    public string? dataDir;
    /// <summary>Forces a language ("en", "ko", "Th" …); null = detect.</summary>
    public string? language;
    /// <summary>Plain-text save and tables, debug logs.</summary>
    public bool debug;
    public bool cheat;
    /// <summary>Write the log to a file in the data folder.</summary>
    public bool logToFile = true;
    /// <summary>How the rewarded-break provider answers ("fill", "nofill", "loadfail", "offline"); null = the advert setting's.</summary>
    public string? adMode;
    /// <summary>"approve" or "decline": what the local store's payment answers; null = approve.</summary>
    public string? storePayment;
    /// <summary>Two-letter country for the store's currency; null = the system's.</summary>
    public string? country;
    /// <summary>"gdpr", "other" or "auto": the consent region; null = the advert setting's.</summary>
    public string? consentRegion;
    /// <summary>Apply the window mode, size and frame-rate cap stored in the options at start.</summary>
    public bool applyStoredWindow;
}

/// <summary>Prepares the game for a host and starts it from the entry scene.</summary>
public static class GameBoot
{
    static GameOptions? s_early;

    /// <summary>
    /// The part of the set-up that the window does not need: the data folder and the log, the build settings and
    /// the table form; then the tables and the profile's reader are prepared on worker threads. The desktop start
    /// calls it before it opens the window, so the workers run while the window opens; <see cref="Configure"/>
    /// calls it when it has not run for these options.
    /// </summary>
    public static void ConfigureEarly(GameOptions options)
    {
        if (ReferenceEquals(s_early, options)) return;
        s_early = options;
        // The tables are read on a worker from the first moment, in the form a run without the settings' own
        // debug flag reads (the form of every shipped build); should the settings ask for the other, the entry
        // scene reads that itself.
        TBManager.Preload(TableContainer.ChooseForm(options.debug));
        if (options.dataDir != null) Application.SetPersistentDataPath(options.dataDir);
        // Never throws: a log that cannot be written goes to the temporary folder or the console, and the
        // player is told once (the same for saves, below the services).
        Data.DataFolderHealth.Install();
        if (options.logToFile) Debug.SetLogFile(Path.Combine(Application.persistentDataPath, "tidecast.log"));
        Debug.Log($"tidecast: run started {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC, data in {Application.persistentDataPath}"
            + (options.debug ? ", debug" : "") + (options.language != null ? ", language " + options.language : ""));
        if (Application.dataPathProblem is { } folderProblem)
            Debug.LogError("the data folder " + Application.persistentDataPath + " cannot be made: " + folderProblem.Message);

        StartupTrace.Mark("configure: log");
        var settings = GlobalAppSettings.instance;
        if (options.debug) settings.isDebug = true;
        if (options.cheat) settings.isCheat = true;
        // A build without packed tables (a developer build) reads the plain ones whatever the flag says, and a
        // debug run of a build that ships only packed tables reads those (else it would have no tables at all).
        TableContainer.isDebug = TableContainer.ChooseForm(settings.isDebug);
        bool plainShipped = TextAssets.Resolve(TableContainer.Folder + "userlevel.json") != null;
        if (settings.isDebug && !plainShipped) Debug.Log("tables: this build ships only the packed tables; the debug run reads those");
        if (settings.isDebug) Debug.MinimumLevel = LogLevel.Verbose;
        Task.Run(WarmUpProfileReader);
        StartupTrace.Mark("configure: settings, table form");
    }

    // The first profile read builds the reader of every type in a profile (a few hundred milliseconds); done on a
    // worker with a profile of its own, the profile load on the main thread finds it built.
    static void WarmUpProfileReader()
    {
        try
        {
            Data.Save.ProfileJson.Deserialize<Data.User>(Data.Save.ProfileJson.Serialize(new Data.User(), false));
        }
        catch (Exception e)
        {
            Debug.LogWarning("start-up: warming the profile reader failed: " + e.Message);
        }
    }

    public static void Configure(GameOptions options)
    {
        ConfigureEarly(options);
        s_early = null;
        var settings = GlobalAppSettings.instance;
        if (options.language != null)
        {
            // The desktop command line refuses an unknown code before this; other hosts get the detected language.
            if (LanguageDetector.TryParse(options.language, out var lang)) { LocalManager.forcedLanguage = lang; settings.ForceLanguage(lang); }
            else Debug.LogWarning($"unknown language '{options.language}', detecting instead");
        }

        StartupTrace.Mark("configure: language");
        LocalServices.Install(options);
        UI.Cards.UIScreens.RegisterPlatformViews();
        StartupTrace.Mark("configure: local services");

        ControlsSetup.Apply(options.applyStoredWindow);
        StartupTrace.Mark("configure: controls");
        ArtLibrary.RegisterAll();
        ArtStartup.Install();
        GameScenes.RegisterAll();
        StartupTrace.Mark("configure: art and scenes");
    }

    /// <summary>Which form of the tables to read (<see cref="TableContainer.ReadPlainTables"/>).</summary>
    public static bool ReadPlainTables(bool debug, bool plainShipped, bool packedShipped) =>
        TableContainer.ReadPlainTables(debug, plainShipped, packedShipped);

    /// <summary>Loads the entry scene; the game then brings itself up frame by frame.</summary>
    public static void Start()
    {
        Vibration.HapticCameraShake.Install();
        SceneManager.LoadScene(EntryScene.SceneName);
    }
}
