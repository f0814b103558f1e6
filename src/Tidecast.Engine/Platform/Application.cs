using System.Globalization;
using System.Net.NetworkInformation;

namespace Tidecast.Engine;

public enum NetworkReachability { NotReachable = 0, ReachableViaCarrierDataNetwork = 1, ReachableViaLocalAreaNetwork = 2 }

/// <summary>
/// Facts about the program and the machine: the persistent data folder, the device identifier, the system
/// language and country, and network reachability. Each can be overridden (command line, environment, tests).
/// </summary>
public static class Application
{
    public const string DataDirEnvironment = "TIDECAST_DATA_DIR";
    static string? s_dataPath;
    static string? s_deviceId;
    static NetworkReachability? s_reachability;
    static CultureInfo? s_culture;

    public static string productName => "Tidecast";
    /// <summary>The application's identifier (names its cloud saved game).</summary>
    public static string identifier => "game.tidecast.desktop";

    /// <summary>Opens web pages; the default starts the desktop's browser. Tests set their own.</summary>
    public static Action<Uri> urlOpener { get; set; } = OpenInBrowser;

    /// <summary>Opens an http or https address in the browser; anything else is refused and logged.</summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Debug.LogWarning($"not a web address, not opened: {url}");
            return false;
        }
        try { urlOpener(uri); return true; }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Debug.LogWarning($"could not open {uri}: {e.Message}");
            return false;
        }
    }

    // The address goes to the opener as one argument, never through a shell.
    static void OpenInBrowser(Uri uri)
    {
        var psi = new System.Diagnostics.ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
        {
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(uri.AbsoluteUri);
        System.Diagnostics.Process.Start(psi)?.Dispose();
    }
    public static string version { get; set; } = "1.0.0";
    public static bool isPlaying { get; internal set; }
    /// <summary>Set when something asked the program to end; the host stops after the frame.</summary>
    public static bool quitRequested { get; private set; }
    public static event Action? quitting;

    /// <summary>
    /// Where the profile and preferences live: <c>--data-dir</c>, else $TIDECAST_DATA_DIR, else the user's data
    /// folder ($XDG_DATA_HOME/Tidecast or ~/.local/share/Tidecast). Created on first use.
    /// </summary>
    public static string persistentDataPath
    {
        get
        {
            if (s_dataPath == null)
            {
                var env = Environment.GetEnvironmentVariable(DataDirEnvironment);
                if (!string.IsNullOrWhiteSpace(env)) s_dataPath = Path.GetFullPath(env);
                else
                {
                    var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
                    var baseDir = !string.IsNullOrWhiteSpace(xdg) ? xdg : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
                    if (string.IsNullOrWhiteSpace(baseDir)) baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
                    s_dataPath = Path.Combine(baseDir, productName);
                }
            }
            try
            {
                Directory.CreateDirectory(s_dataPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The owners of the folder's files each find out and say so; the path itself is still the answer.
                dataPathProblem ??= e;
            }
            return s_dataPath;
        }
    }

    /// <summary>Why the data folder could not be created, when it could not; null otherwise.</summary>
    public static Exception? dataPathProblem { get; private set; }

    public static void SetPersistentDataPath(string? path)
    {
        dataPathProblem = null;
        s_dataPath = path == null ? null : Path.GetFullPath(path);
        s_deviceId = null;
        PlayerPrefs.Unload();
    }

    /// <summary>A stable identifier of this installation, made once and kept in the data folder.</summary>
    public static string deviceUniqueIdentifier
    {
        get
        {
            if (s_deviceId != null) return s_deviceId;
            var file = Path.Combine(persistentDataPath, "device-id");
            try
            {
                if (File.Exists(file))
                {
                    var text = File.ReadAllText(file).Trim();
                    if (text.Length >= 16) return s_deviceId = text;
                }
                s_deviceId = Guid.NewGuid().ToString("N");
                File.WriteAllText(file, s_deviceId);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"device id could not be stored: {e.Message}");
                s_deviceId ??= Guid.NewGuid().ToString("N");
            }
            return s_deviceId;
        }
    }

    /// <summary>The system's culture (from LC_ALL/LC_MESSAGES/LANG on Linux); overridable for tests.</summary>
    public static CultureInfo systemCulture
    {
        get => s_culture ??= DetectCulture();
        set => s_culture = value;
    }

    /// <summary>Two-letter ISO language of the system, lower case ("ko", "en", "th" …).</summary>
    public static string systemLanguage => systemCulture.TwoLetterISOLanguageName;

    /// <summary>Two-letter country of the system, lower case ("kr", "us"), or "" when unknown.</summary>
    public static string systemCountry
    {
        get
        {
            var name = systemCulture.Name;
            int dash = name.LastIndexOf('-');
            return dash > 0 && name.Length - dash == 3 ? name[(dash + 1)..].ToLowerInvariant() : "";
        }
    }

    static CultureInfo DetectCulture()
    {
        foreach (var v in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var raw = Environment.GetEnvironmentVariable(v);
            if (string.IsNullOrWhiteSpace(raw) || raw is "C" or "POSIX") continue;
            var tag = raw.Split('.', '@')[0].Replace('_', '-');
            try { return CultureInfo.GetCultureInfo(tag); }
            catch (CultureNotFoundException) { }
        }
        return CultureInfo.CurrentUICulture.Name.Length > 0 ? CultureInfo.CurrentUICulture : CultureInfo.GetCultureInfo("en-US");
    }

    public static NetworkReachability internetReachability
    {
        get
        {
            if (s_reachability is { } r) return r;
            try { return NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable; }
            catch (NetworkInformationException) { return NetworkReachability.NotReachable; }
        }
    }

    /// <summary>Forces the reachability answer (tests, the offline switch); null asks the system again.</summary>
    public static void SetReachability(NetworkReachability? value) => s_reachability = value;

    public static void Quit()
    {
        if (quitRequested) return;
        quitRequested = true;
        quitting?.Invoke();
    }

    internal static void ResetQuit() => quitRequested = false;
}
