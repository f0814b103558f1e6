namespace Tidecast.Engine;

public enum LogLevel { Verbose = 0, Info = 1, Warning = 2, Error = 3 }

/// <summary>
/// The engine's log. Lines go to the console (unless muted) and to an optional log file;
/// tests can capture them through <see cref="LogReceived"/>.
/// </summary>
public static class Debug
{
    static readonly object s_lock = new();
    static StreamWriter? s_file;

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Raised for every line at or above <see cref="MinimumLevel"/>, on the thread that logged it.</summary>
    public static event Action<LogLevel, string>? LogReceived;

    public static void Log(string message) => Write(LogLevel.Info, message);
    public static void LogVerbose(string message) => Write(LogLevel.Verbose, message);
    public static void LogWarning(string message) => Write(LogLevel.Warning, message);
    public static void LogError(string message) => Write(LogLevel.Error, message);
    public static void LogException(Exception e) => Write(LogLevel.Error, e.ToString());

    /// <summary>Also append every line to this file (the folder is created). Pass null to stop.</summary>
    public static void SetLogFile(string? path)
    {
        lock (s_lock)
        {
            s_file?.Dispose();
            s_file = null;
            if (path == null) return;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            s_file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }

    static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        lock (s_lock)
        {
            if (ConsoleEnabled)
            {
                var w = level >= LogLevel.Warning ? Console.Error : Console.Out;
                w.WriteLine(level == LogLevel.Info ? message : $"[{level}] {message}");
            }
            s_file?.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {level,-7} {message}");
        }
        LogReceived?.Invoke(level, message);
    }
}
