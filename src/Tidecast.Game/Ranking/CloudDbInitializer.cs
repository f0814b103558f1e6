using Tidecast.Engine;

namespace Tidecast.Game.Ranking;

/// <summary>
/// Starts a database package once: every caller gets the result of its one dependency check, at once when
/// it is already known. The check completes on a worker thread, and so do the callbacks it runs.
/// </summary>
public static class CloudDbInitializer
{
    static readonly object s_lock = new();
    static readonly Dictionary<ICloudDatabasePackage, Check> s_checks = new(ReferenceEqualityComparer.Instance);
    static ICloudDatabasePackage s_package = new UnavailableCloudDatabasePackage();

    /// <summary>The package the game runs on; the start-up plugs in the server's when one is configured.</summary>
    public static ICloudDatabasePackage package
    {
        get { lock (s_lock) return s_package; }
        set { lock (s_lock) s_package = value; }
    }

    /// <summary>True once the game's package has answered its check.</summary>
    public static bool initialized
    {
        get { lock (s_lock) return s_checks.TryGetValue(s_package, out var c) && c.done; }
    }

    public static void Initialize(Action<DependencyStatus> callback) => Initialize(package, callback);

    public static void Initialize(ICloudDatabasePackage target, Action<DependencyStatus> callback)
    {
        bool start = false;
        DependencyStatus known;
        lock (s_lock)
        {
            if (!s_checks.TryGetValue(target, out var check)) s_checks[target] = check = new Check();
            known = check.status;
            if (!check.done)
            {
                check.waiting.Add(callback);
                start = !check.running;
                check.running = true;
            }
            else start = false;
            if (!check.done) callback = null!;
        }
        if (callback != null) { callback(known); return; }
        if (start) _ = RunAsync(target);
    }

    static async Task RunAsync(ICloudDatabasePackage target)
    {
        DependencyStatus status;
        try { status = await target.CheckDependenciesAsync().ConfigureAwait(false); }
        catch (Exception e)
        {
            Debug.LogWarning($"ranking: the database check failed: {e.Message}");
            status = DependencyStatus.UnavailableOther;
        }
        Action<DependencyStatus>[] waiting;
        lock (s_lock)
        {
            var check = s_checks[target];
            check.status = status;
            check.done = true;
            check.running = false;
            waiting = check.waiting.ToArray();
            check.waiting.Clear();
        }
        foreach (var callback in waiting)
        {
            try { callback(status); }
            catch (Exception e) { Debug.LogError($"ranking: a database-ready callback failed: {e}"); }
        }
    }

    /// <summary>Forgets every check and puts <paramref name="next"/> in place (a restart of the services, tests).</summary>
    public static void Reset(ICloudDatabasePackage? next = null)
    {
        ICloudDatabasePackage old;
        lock (s_lock)
        {
            s_checks.Clear();
            old = s_package;
            s_package = next ?? new UnavailableCloudDatabasePackage();
        }
        // The package put aside closes its connection and stops connecting again.
        if (!ReferenceEquals(old, next) && old is IAsyncDisposable disposable) _ = Task.Run(async () =>
        {
            try { await disposable.DisposeAsync().ConfigureAwait(false); }
            catch (Exception e) { Debug.LogWarning($"ranking: closing the old database package failed: {e.Message}"); }
        });
    }

    sealed class Check
    {
        public readonly List<Action<DependencyStatus>> waiting = new();
        public DependencyStatus status;
        public bool done;
        public bool running;
    }
}
