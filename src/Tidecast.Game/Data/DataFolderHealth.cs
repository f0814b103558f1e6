using Tidecast.Engine;

namespace Tidecast.Game.Data;

/// <summary>
/// Problems of the data folder the player must hear about: saves (profile, preferences, clock state) that
/// cannot be written, and a log file that cannot be written. Each kind is told once per run; the screen
/// takes pending notices with <see cref="TryTake"/>. Play goes on whatever is reported here.
/// </summary>
public static class DataFolderHealth
{
    public enum Kind
    {
        /// <summary>The disk is full: nothing new is kept.</summary>
        SaveFull = 0,
        /// <summary>The folder cannot be written.</summary>
        SaveReadOnly = 1,
        /// <summary>A folder stands where a save file must go.</summary>
        SaveBlocked = 2,
        /// <summary>Any other write error of a save.</summary>
        SaveOther = 3,
        /// <summary>Only the log cannot be written.</summary>
        LogOnly = 4,
    }

    public readonly record struct Notice(Kind kind, string path, string detail);

    static readonly object s_lock = new();
    static readonly List<Notice> s_pending = [];
    static readonly HashSet<Kind> s_reported = [];
    static bool s_installed;

    /// <summary>Every notice reported in this run, in order (also the ones taken).</summary>
    public static IReadOnlyList<Kind> reported
    {
        get { lock (s_lock) return [.. s_reported]; }
    }

    /// <summary>Listens to the engine's log and preferences; a log that already failed is reported now.</summary>
    public static void Install()
    {
        lock (s_lock)
        {
            if (s_installed) return;
            s_installed = true;
        }
        Debug.LogFileFailed += OnLogFailed;
        PlayerPrefs.saveFailed += (fault, path) => ReportSave(fault, path, "preferences");
        if (Debug.logFileProblem is { } problem) OnLogFailed(Debug.logFileFault, problem);
    }

    // The log lives in the data folder: a full disk or a read-only folder there stops the saves too, so the
    // player hears about the saves at once. A log file that is only in its own way is the log's business.
    static void OnLogFailed(StorageFault fault, string path)
    {
        if (fault is StorageFault.Full or StorageFault.ReadOnly) ReportSave(fault, Path.GetDirectoryName(path) ?? path, "log");
        else Report(Kind.LogOnly, path, Debug.logFilePath is { } moved ? moved : "");
    }

    /// <summary>A save of the data folder failed with <paramref name="fault"/> at <paramref name="path"/>.</summary>
    public static void ReportSave(StorageFault fault, string path, string detail)
    {
        var kind = fault switch
        {
            StorageFault.Full => Kind.SaveFull,
            StorageFault.ReadOnly => Kind.SaveReadOnly,
            StorageFault.Blocked => Kind.SaveBlocked,
            _ => Kind.SaveOther,
        };
        Report(kind, path, detail);
    }

    static void Report(Kind kind, string path, string detail)
    {
        lock (s_lock)
        {
            // A save notice already says the folder is in trouble; the log's own adds nothing.
            if (kind == Kind.LogOnly && s_reported.Any(k => k != Kind.LogOnly)) return;
            if (!s_reported.Add(kind)) return;
            if (kind != Kind.LogOnly) s_pending.RemoveAll(n => n.kind == Kind.LogOnly);
            s_pending.Add(new Notice(kind, path, detail));
        }
        Debug.LogWarning("data folder: telling the player: " + kind + " (" + path + ")");
    }

    /// <summary>Takes the oldest notice not yet shown.</summary>
    public static bool TryTake(out Notice notice)
    {
        lock (s_lock)
        {
            if (s_pending.Count == 0)
            {
                notice = default;
                return false;
            }
            notice = s_pending[0];
            s_pending.RemoveAt(0);
            return true;
        }
    }

    /// <summary>True when a notice waits to be shown (no allocation: read every frame).</summary>
    public static bool hasPending
    {
        get { lock (s_lock) return s_pending.Count > 0; }
    }

    /// <summary>Forgets every notice (a new run in the same process: tests, the restart).</summary>
    public static void Reset()
    {
        lock (s_lock)
        {
            s_pending.Clear();
            s_reported.Clear();
        }
    }
}
