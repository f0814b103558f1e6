namespace Tidecast.Engine;

public enum LogLevel { Verbose = 0, Info = 1, Warning = 2, Error = 3 }

/// <summary>
/// The engine's log. Lines go to the console (unless muted) and to an optional log file;
/// tests can capture them through <see cref="LogReceived"/>.
/// <para>
/// Logging never takes the program down: a log file that cannot be opened is moved to the system's
/// temporary folder, and one that stops taking lines (a full disk) is dropped. Either way
/// <see cref="logFileProblem"/> says so and <see cref="LogFileFailed"/> is raised once, so the game can
/// tell the player.
/// </para>
/// </summary>
public static class Debug
{
    static readonly object s_lock = new();
    static StreamWriter? s_file;
    static string? s_filePath;
    static bool s_failedReported;

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Raised for every line at or above <see cref="MinimumLevel"/>, on the thread that logged it.</summary>
    public static event Action<LogLevel, string>? LogReceived;

    /// <summary>Raised once (per log file set) when the log file could not be opened or written: the fault and the path asked for.</summary>
    public static event Action<StorageFault, string>? LogFileFailed;

    /// <summary>The file lines go to now; null when there is none (never set, stopped, or dropped after a failure).</summary>
    public static string? logFilePath
    {
        get { lock (s_lock) return s_file == null ? null : s_filePath; }
    }

    /// <summary>Why the log file asked for is not written (or is written elsewhere); null when all is well.</summary>
    public static string? logFileProblem { get; private set; }

    /// <summary>The fault behind <see cref="logFileProblem"/>.</summary>
    public static StorageFault logFileFault { get; private set; }

    public static void Log(string message) => Write(LogLevel.Info, message);
    public static void LogVerbose(string message) => Write(LogLevel.Verbose, message);
    public static void LogWarning(string message) => Write(LogLevel.Warning, message);
    public static void LogError(string message) => Write(LogLevel.Error, message);
    public static void LogException(Exception e) => Write(LogLevel.Error, e.ToString());

    /// <summary>
    /// Where the log goes when its own place cannot be written: the user's runtime folder when there is one
    /// (private to the user), else a folder of the user's own in the system's temporary folder.
    /// </summary>
    public static string FallbackLogPath(string path)
    {
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        var folder = !string.IsNullOrEmpty(runtime) && Directory.Exists(runtime)
            ? Path.Combine(runtime, "Tidecast")
            : Path.Combine(Path.GetTempPath(), "Tidecast-" + SafeUserName());
        return Path.Combine(folder, Path.GetFileName(path));
    }

    static void MakePrivateFolder(string dir)
    {
        try
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(dir);
            else Directory.CreateDirectory(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        catch (Exception)
        {
            // Opening the file below says what is wrong.
        }
    }

    // The temporary folder is shared: never write through a link someone else left there.
    static bool IsLinkFree(string path)
    {
        try
        {
            var dir = new DirectoryInfo(Path.GetDirectoryName(path)!);
            if (dir.Exists && dir.LinkTarget != null) return false;
            var file = new FileInfo(path);
            return !file.Exists || file.LinkTarget == null;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// Also append every line to this file (the folder is created). Pass null to stop. Never throws: when the
    /// file cannot be opened, the log goes to <see cref="FallbackLogPath"/>, else to the console only.
    /// </summary>
    public static void SetLogFile(string? path)
    {
        (StorageFault fault, string path, string message)? failure = null;
        string? movedTo = null;
        lock (s_lock)
        {
            CloseFile();
            logFileProblem = null;
            logFileFault = StorageFault.None;
            s_failedReported = false;
            if (path == null) return;
            var full = Path.GetFullPath(path);
            if (TryOpen(full, out var error) is { } writer)
            {
                s_file = writer;
                s_filePath = full;
                return;
            }
            var fault = StorageFaults.Classify(error!, full);
            var fallback = FallbackLogPath(full);
            MakePrivateFolder(Path.GetDirectoryName(fallback)!);
            if (IsLinkFree(fallback) && TryOpen(fallback, out _) is { } moved)
            {
                s_file = moved;
                s_filePath = fallback;
                movedTo = fallback;
            }
            logFileFault = fault;
            logFileProblem = "the log " + full + " cannot be written (" + error!.Message + ")"
                + (movedTo != null ? "; it goes to " + movedTo + " instead" : "; the log goes to the console only");
            failure = (fault, full, logFileProblem);
        }
        if (failure is { } f) Report(f.fault, f.path, f.message);
    }

    static StreamWriter? TryOpen(string path, out Exception? error)
    {
        error = null;
        Stream? stream = null;
        try
        {
            var fs = FileSystem.current;
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) fs.CreateDirectory(dir);
            stream = fs.Open(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            return new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e)
        {
            error = e;
            try { stream?.Dispose(); }
            catch (Exception) { /* nothing more to lose */ }
            return null;
        }
    }

    // Called under the lock. A writer whose last line failed still holds that line and throws again on close.
    static void CloseFile()
    {
        var file = s_file;
        s_file = null;
        s_filePath = null;
        if (file == null) return;
        try { file.Dispose(); }
        catch (Exception)
        {
            try { file.BaseStream.Dispose(); }
            catch (Exception) { /* the handle goes with the process */ }
        }
    }

    static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        (StorageFault fault, string path, string message)? failure = null;
        lock (s_lock)
        {
            if (ConsoleEnabled)
            {
                try
                {
                    var w = level >= LogLevel.Warning ? Console.Error : Console.Out;
                    w.WriteLine(level == LogLevel.Info ? message : $"[{level}] {message}");
                }
                catch (Exception)
                {
                    // A closed console is no reason to stop.
                }
            }
            if (s_file != null)
            {
                try
                {
                    s_file.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {level,-7} {message}");
                }
                catch (Exception e)
                {
                    var path = s_filePath ?? "";
                    CloseFile();
                    logFileFault = StorageFaults.Classify(e, path);
                    logFileProblem = "the log " + path + " stopped taking lines (" + e.Message + "); the log goes to the console only";
                    failure = (logFileFault, path, logFileProblem);
                }
            }
        }
        // Said through the console and the listeners only: the file is gone.
        if (failure is { } f) Report(f.fault, f.path, f.message);
        var listeners = LogReceived;
        if (listeners == null) return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action<LogLevel, string>)listener)(level, message);
            }
            catch (Exception)
            {
                // A listener's fault must not reach the code that logged.
            }
        }
    }

    static void Report(StorageFault fault, string path, string message)
    {
        Write(LogLevel.Error, message);
        lock (s_lock)
        {
            if (s_failedReported) return;
            s_failedReported = true;
        }
        try
        {
            LogFileFailed?.Invoke(fault, path);
        }
        catch (Exception)
        {
            // As for the line listeners.
        }
    }

    static string SafeUserName()
    {
        try
        {
            var name = Environment.UserName;
            foreach (var c in Path.GetInvalidFileNameChars()) name = name.Replace(c, '_');
            return name.Length == 0 ? "user" : name;
        }
        catch (Exception)
        {
            return "user";
        }
    }
}
