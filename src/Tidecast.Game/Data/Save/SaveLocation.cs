namespace Tidecast.Game.Data.Save;

/// <summary>Where the profile lives: the persistent data folder + "/zzzz_" + the debug flag ("True"/"False") + ".txt".</summary>
public static class SaveLocation
{
    static string? s_dataPath;

    /// <summary>
    /// The persistent data folder. Set by the start-up (and by tests to a temporary folder);
    /// otherwise TIDECAST_DATA_DIR, else the user's local data folder + "/Tidecast".
    /// </summary>
    public static string persistentDataPath
    {
        get => s_dataPath ??= DefaultDataPath();
        set => s_dataPath = value;
    }

    /// <summary>The build's debug flag: a debug build keeps a plain, indented save under its own name.</summary>
    public static bool isDebug { get; set; }

    /// <summary>The save file of a debug or a release build; the two never read each other's file.</summary>
    public static string GetAppLocalFileName(bool isDebug) =>
        persistentDataPath + "/zzzz_" + (isDebug ? "True" : "False") + ".txt";

    public static string GetAppLocalFileName() => GetAppLocalFileName(isDebug);

    static string DefaultDataPath()
    {
        var env = Environment.GetEnvironmentVariable("TIDECAST_DATA_DIR");
        if (!string.IsNullOrEmpty(env)) return env;
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(local)) local = Path.Combine(AppContext.BaseDirectory, "userdata");
        return Path.Combine(local, "Tidecast");
    }
}
