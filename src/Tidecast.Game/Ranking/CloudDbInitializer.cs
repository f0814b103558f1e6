using Tidecast.Engine;

namespace Tidecast.Game.Ranking;

/// <summary>
/// Starts the database package once: every caller gets the result of the one dependency check, at once when
/// it is already known. The check completes on a worker thread, and so do the callbacks it runs.
/// </summary>
public static class CloudDbInitializer
{
    static readonly object s_lock = new();
    static readonly List<Action<DependencyStatus>> s_waiting = new();
    static DependencyStatus s_status;
    static bool s_checking;

    /// <summary>The package the game runs on; the start-up plugs in the server's when one is configured.</summary>
    public static ICloudDatabasePackage package { get; set; } = new UnavailableCloudDatabasePackage();

    public static bool initialized { get; private set; }

    public static void Initialize(Action<DependencyStatus> callback)
    {
        bool start = false;
        DependencyStatus known = default;
        bool isKnown;
        lock (s_lock)
        {
            isKnown = initialized;
            known = s_status;
            if (!isKnown)
            {
                s_waiting.Add(callback);
                start = !s_checking;
                s_checking = true;
            }
        }
        if (isKnown) { callback(known); return; }
        if (start) _ = CheckAsync(package);
    }

    static async Task CheckAsync(ICloudDatabasePackage p)
    {
        DependencyStatus status;
        try { status = await p.CheckDependenciesAsync().ConfigureAwait(false); }
        catch (Exception e)
        {
            Debug.LogWarning($"ranking: the database check failed: {e.Message}");
            status = DependencyStatus.UnavailableOther;
        }
        Action<DependencyStatus>[] waiting;
        lock (s_lock)
        {
            s_status = status;
            initialized = true;
            s_checking = false;
            waiting = s_waiting.ToArray();
            s_waiting.Clear();
        }
        foreach (var callback in waiting)
        {
            try { callback(status); }
            catch (Exception e) { Debug.LogError($"ranking: a database-ready callback failed: {e}"); }
        }
    }

    /// <summary>Forgets the check (a new package, a restart of the services in tests).</summary>
    public static void Reset(ICloudDatabasePackage? next = null)
    {
        lock (s_lock)
        {
            initialized = false;
            s_checking = false;
            s_waiting.Clear();
            s_status = default;
            if (next != null) package = next;
        }
    }
}
