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
    public static void Configure(GameOptions options)
    {
        if (options.dataDir != null) Application.SetPersistentDataPath(options.dataDir);
        // Never throws: a log that cannot be written goes to the temporary folder or the console, and the
        // player is told once (the same for saves, below the services).
        Data.DataFolderHealth.Install();
        if (options.logToFile) Debug.SetLogFile(Path.Combine(Application.persistentDataPath, "tidecast.log"));
        Debug.Log($"tidecast: run started {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC, data in {Application.persistentDataPath}"
            + (options.debug ? ", debug" : "") + (options.language != null ? ", language " + options.language : ""));
        if (Application.dataPathProblem is { } folderProblem)
            Debug.LogError("the data folder " + Application.persistentDataPath + " cannot be made: " + folderProblem.Message);

        var settings = GlobalAppSettings.instance;
        if (options.debug) settings.isDebug = true;
        if (options.cheat) settings.isCheat = true;
        // A build without packed tables (a developer build) reads the plain ones whatever the flag says, and a
        // debug run of a build that ships only packed tables reads those (else it would have no tables at all).
        TableContainer.isDebug = TableContainer.ChooseForm(settings.isDebug);
        bool plainShipped = TextAssets.Resolve(TableContainer.Folder + "userlevel.json") != null;
        if (settings.isDebug && !plainShipped) Debug.Log("tables: this build ships only the packed tables; the debug run reads those");
        if (settings.isDebug) Debug.MinimumLevel = LogLevel.Verbose;

        if (options.language != null)
        {
            // The desktop command line refuses an unknown code before this; other hosts get the detected language.
            if (LanguageDetector.TryParse(options.language, out var lang)) { LocalManager.forcedLanguage = lang; settings.ForceLanguage(lang); }
            else Debug.LogWarning($"unknown language '{options.language}', detecting instead");
        }

        LocalServices.Install(options);
        UI.Cards.UIScreens.RegisterPlatformViews();

        ControlsSetup.Apply(options.applyStoredWindow);
        ArtLibrary.RegisterAll();
        ArtStartup.Install();
        GameScenes.RegisterAll();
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
