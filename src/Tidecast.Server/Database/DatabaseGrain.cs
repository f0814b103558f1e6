using System.Text.Json;
using Microsoft.Extensions.Logging;
using Orleans.Concurrency;
using Tidecast.Online.Protocol;
using Tidecast.Server.Database.Rules;
using Tidecast.Server.Operations;
using Tidecast.Server.Storage;

namespace Tidecast.Server.Database;

/// <summary>
/// One partition of the database. Requests queue up while a storage write is running; the next round
/// applies all of them in arrival order, writes the tree once (group commit) and only then answers, so
/// nobody — reader, writer or listener — ever sees a commit that is not durable. Each commit gets the
/// next revision number; listeners get the value of their path after every commit that touched it.
/// </summary>
[Reentrant]
public sealed partial class DatabaseGrain(
    [PersistentState("db", StorageNames.Main)] IPersistentState<DbPartitionState> state,
    DatabaseRules rules,
    DatabaseSettings settings,
    TimeProvider clock,
    ILogger<DatabaseGrain> log) : Grain, IDatabaseGrain
{
    private DbTree m_tree = null!;
    private List<Pending> m_queue = new();
    private bool m_running;
    private long m_lastServerTime;
    private readonly Dictionary<IDatabaseObserver, ObserverEntry> m_observers = new();
    private readonly Dictionary<string, HashSet<IDatabaseObserver>> m_listened = new(StringComparer.Ordinal);
    private long m_lastExpiry;

    private string Partition => this.GetPrimaryKeyString();

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        m_tree = new DbTree(DbJson.FromStoredText(state.State.Json, state.State.Rev), state.State.Rev);
        return Task.CompletedTask;
    }

    public Task<DbRead> Read(string path, string playerId) => Enqueue<DbRead>(p => DoRead(path, playerId));

    public Task<DbWriteResult> Write(DbWrite write, string playerId) => Enqueue<DbWriteResult>(p => DoWrite(write, playerId, p), isWrite: true);

    public Task<DbQueryResult> Query(DbQuery query, string playerId) => Enqueue<DbQueryResult>(p => DoQuery(query, playerId));

    public Task<DbChange[]> Listen(IDatabaseObserver observer, string[] paths, long[] knownRevs, string playerId)
        => Enqueue<DbChange[]>(p => DoListen(observer, paths, knownRevs, playerId));

    public Task Unlisten(IDatabaseObserver observer, string path)
    {
        if (m_observers.TryGetValue(observer, out var entry) && entry.Paths.Remove(path))
        {
            if (m_listened.TryGetValue(path, out var set) && set.Remove(observer) && set.Count == 0) m_listened.Remove(path);
            if (entry.Paths.Count == 0) m_observers.Remove(observer);
        }
        return Task.CompletedTask;
    }

    private async Task<T> Enqueue<T>(Func<Pending, object> run, bool isWrite = false)
    {
        var pending = new Pending(run, isWrite);
        m_queue.Add(pending);
        if (!m_running) await RunRoundsAsync();
        return (T)await pending.Done.Task;
    }

    /// <summary>Applies queued requests round by round until the queue is empty.</summary>
    private async Task RunRoundsAsync()
    {
        m_running = true;
        try
        {
            while (m_queue.Count > 0)
            {
                var round = m_queue;
                m_queue = new List<Pending>();
                long revBefore = m_tree.Rev;
                var undos = new List<DbTree.Undo>();
                var changes = new List<DbChange>();
                foreach (var p in round)
                {
                    p.Undos = undos;
                    p.Changes = changes;
                    try { p.Result = p.Run(p); }
                    catch (OperationException e) { p.Error = e; }
                    catch (Exception e)
                    {
                        log.LogError(e, "partition {Partition}: a request failed", Partition);
                        p.Error = new OperationException(ErrorCodes.Internal, "the database could not complete the request");
                    }
                }
                if (m_tree.Rev != revBefore)
                {
                    state.State.Json = DbJson.ToStoredText(m_tree.Root);
                    state.State.Rev = m_tree.Rev;
                    try
                    {
                        await state.WriteStateAsync();
                    }
                    catch (Exception e)
                    {
                        // Nothing of this round is durable: put the tree back and tell every caller.
                        log.LogError(e, "partition {Partition}: storage write failed; {Count} requests refused", Partition, round.Count);
                        for (int i = undos.Count - 1; i >= 0; i--) undos[i].Apply();
                        m_tree.Rev = revBefore;
                        state.State.Rev = revBefore;
                        foreach (var p in round)
                            p.Done.TrySetException(new OperationException(ErrorCodes.Unavailable, "the database could not store the change; try again"));
                        if (e is Orleans.Storage.InconsistentStateException) DeactivateOnIdle();
                        continue;
                    }
                }
                foreach (var p in round)
                {
                    if (p.Error != null) p.Done.TrySetException(p.Error);
                    else p.Done.TrySetResult(p.Result!);
                }
                if (changes.Count > 0) Publish(changes);
                ExpireObservers();
            }
        }
        finally
        {
            m_running = false;
        }
    }

    private object DoRead(string pathText, string playerId)
    {
        var path = ParseOwn(pathText);
        if (!rules.CanRead(playerId, path.Segments)) throw Denied("read", path);
        var node = m_tree.Find(path.Inner);
        return new DbRead(DbJson.ToClientText(node), m_tree.Root.RevAt(path.Inner), null, null);
    }

    private object DoQuery(DbQuery query, string playerId)
    {
        var path = ParseOwn(query.Path);
        if (!rules.CanRead(playerId, path.Segments)) throw Denied("read", path);
        return new DbQueryResult(DbQueryRunner.Run(m_tree.Find(path.Inner), query), m_tree.Root.RevAt(path.Inner), null, null);
    }

    private object DoWrite(DbWrite write, string playerId, Pending pending)
    {
        var path = ParseOwn(write.Path);
        long rev = m_tree.Rev + 1;
        long now = ServerTime();
        var edits = new List<(DbPath Path, DbNode? Value)>();
        switch (write.Kind)
        {
            case DbWriteKind.Commit:
                long current = m_tree.Root.RevAt(path.Inner);
                if (current != write.ExpectRev)
                    return new DbWriteResult(false, current, DbJson.ToClientText(m_tree.Find(path.Inner)), null, null);
                edits.Add((path, ParseValue(write.Value, rev, now)));
                break;
            case DbWriteKind.Set:
                edits.Add((path, ParseValue(write.Value, rev, now)));
                break;
            case DbWriteKind.Remove:
                edits.Add((path, null));
                break;
            case DbWriteKind.Update:
                using (var doc = ParseDocument(write.Value))
                {
                    if (doc.RootElement.ValueKind != JsonValueKind.Object)
                        throw new OperationException(ErrorCodes.BadValue, "an update is an object of child paths and their values");
                    foreach (var member in doc.RootElement.EnumerateObject())
                        edits.Add((path.Child(member.Name.Trim('/')), DbJson.FromClient(member.Value, rev, now)));
                }
                if (edits.Count == 0) throw new OperationException(ErrorCodes.BadValue, "an update names at least one child");
                for (int i = 0; i < edits.Count; i++)
                    for (int j = 0; j < edits.Count; j++)
                        if (i != j && IsPrefix(edits[i].Path.Segments, edits[j].Path.Segments))
                            throw new OperationException(ErrorCodes.BadValue, $"an update cannot change both \"{edits[i].Path}\" and \"{edits[j].Path}\"");
                break;
        }
        foreach (var (p, _) in edits)
            if (!rules.CanWrite(playerId, p.Segments)) throw Denied("write", p);
        foreach (var (p, value) in edits)
            if (p.Inner.Length == 0 && value is { IsLeaf: true })
                throw new OperationException(ErrorCodes.BadValue, "a partition holds an object, not a single value");

        var undos = new List<DbTree.Undo>(edits.Count);
        foreach (var (p, value) in edits) undos.Add(m_tree.Set(p.Inner, value, rev));
        string? problem = m_tree.NodeCount > settings.MaxNodesPerPartition ? $"the partition {Partition} is full" : null;
        try
        {
            foreach (var (p, _) in edits)
            {
                if (problem != null) break;
                problem = rules.Check(playerId, p.Segments,
                    s => s.Length < DbPath.PartitionDepth ? null : m_tree.Find(s.AsSpan(DbPath.PartitionDepth)));
            }
        }
        catch
        {
            for (int i = undos.Count - 1; i >= 0; i--) undos[i].Apply();
            throw;
        }
        if (problem != null)
        {
            for (int i = undos.Count - 1; i >= 0; i--) undos[i].Apply();
            throw new OperationException(ErrorCodes.BadValue, problem);
        }
        pending.Undos!.AddRange(undos);
        m_tree.Rev = rev;
        CollectChanges(edits, rev, pending.Changes!);
        string? committedValue = write.Kind == DbWriteKind.Commit ? DbJson.ToClientText(m_tree.Find(path.Inner)) : null;
        return new DbWriteResult(true, rev, committedValue, null, null);
    }

    private object DoListen(IDatabaseObserver observer, string[] paths, long[] knownRevs, string playerId)
    {
        var answers = new List<DbChange>();
        if (!m_observers.TryGetValue(observer, out var entry))
            m_observers[observer] = entry = new ObserverEntry(observer);
        entry.LastSeen = clock.GetTimestamp();
        for (int i = 0; i < paths.Length; i++)
        {
            var path = ParseOwn(paths[i]);
            if (!rules.CanRead(playerId, path.Segments)) throw Denied("read", path);
            if (entry.Paths.Add(path.Text))
            {
                if (!m_listened.TryGetValue(path.Text, out var set)) m_listened[path.Text] = set = new HashSet<IDatabaseObserver>();
                set.Add(observer);
            }
            long rev = m_tree.Root.RevAt(path.Inner);
            long known = i < knownRevs.Length ? knownRevs[i] : -1;
            if (known != rev) answers.Add(new DbChange(path.Text, rev, DbJson.ToClientText(m_tree.Find(path.Inner))));
        }
        return answers.ToArray();
    }

    /// <summary>For each listened path a commit touched (on, above or below it), its value right after this commit.</summary>
    private void CollectChanges(List<(DbPath Path, DbNode? Value)> edits, long rev, List<DbChange> changes)
    {
        if (m_listened.Count == 0) return;
        foreach (var listened in m_listened.Keys)
        {
            var segments = listened.Split('/');
            bool touched = false;
            foreach (var (p, _) in edits)
                touched |= IsPrefix(p.Segments, segments) || IsPrefix(segments, p.Segments);
            if (!touched) continue;
            var inner = segments.AsSpan(DbPath.PartitionDepth);
            changes.Add(new DbChange(listened, rev, DbJson.ToClientText(m_tree.Find(inner))));
        }
    }

    private void Publish(List<DbChange> changes)
    {
        var perObserver = new Dictionary<IDatabaseObserver, List<DbChange>>();
        foreach (var change in changes)
        {
            if (!m_listened.TryGetValue(change.Path, out var observers)) continue;
            foreach (var o in observers)
            {
                if (!perObserver.TryGetValue(o, out var list)) perObserver[o] = list = new List<DbChange>();
                list.Add(change);
            }
        }
        foreach (var (observer, list) in perObserver)
        {
            if (!m_observers.TryGetValue(observer, out var entry)) continue;
            entry.Queue.AddRange(list);
            if (!entry.Pumping) _ = PumpAsync(entry);
        }
    }

    /// <summary>Sends one observer its changes one call at a time, so they arrive in commit order.</summary>
    private async Task PumpAsync(ObserverEntry entry)
    {
        entry.Pumping = true;
        try
        {
            while (entry.Queue.Count > 0)
            {
                var batch = entry.Queue.ToArray();
                entry.Queue.Clear();
                try
                {
                    await entry.Observer.OnChanges(Partition, batch).WaitAsync(settings.ObserverCallTimeout);
                }
                catch (Exception e)
                {
                    // The silo on the other end is gone or stuck; it listens again when it can.
                    log.LogWarning("partition {Partition}: dropping a listener silo: {Message}", Partition, e.Message);
                    Drop(entry.Observer);
                    return;
                }
            }
        }
        finally
        {
            entry.Pumping = false;
        }
    }

    private void ExpireObservers()
    {
        long now = clock.GetTimestamp();
        if (clock.GetElapsedTime(m_lastExpiry, now) < TimeSpan.FromSeconds(5)) return;
        m_lastExpiry = now;
        foreach (var entry in m_observers.Values.ToList())
            if (clock.GetElapsedTime(entry.LastSeen, now) > settings.ListenerExpiry) Drop(entry.Observer);
    }

    private void Drop(IDatabaseObserver observer)
    {
        if (!m_observers.Remove(observer, out var entry)) return;
        foreach (var path in entry.Paths)
            if (m_listened.TryGetValue(path, out var set) && set.Remove(observer) && set.Count == 0) m_listened.Remove(path);
    }

    private long ServerTime()
    {
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        m_lastServerTime = Math.Max(m_lastServerTime, now);
        return m_lastServerTime;
    }

    private DbPath ParseOwn(string text)
    {
        var path = DbPath.Parse(text);
        if (!string.Equals(path.Partition, Partition, StringComparison.Ordinal))
            throw new OperationException(ErrorCodes.BadPath, "the path belongs to another partition");
        return path;
    }

    private static DbNode? ParseValue(string? json, long rev, long now)
    {
        using var doc = ParseDocument(json);
        return DbJson.FromClient(doc.RootElement, rev, now);
    }

    private static JsonDocument ParseDocument(string? json)
    {
        try { return JsonDocument.Parse(json ?? "null", new JsonDocumentOptions { MaxDepth = 64 }); }
        catch (JsonException) { throw new OperationException(ErrorCodes.BadValue, "the value is not valid JSON"); }
    }

    private static bool IsPrefix(string[] prefix, string[] path)
    {
        if (prefix.Length > path.Length) return false;
        for (int i = 0; i < prefix.Length; i++) if (!string.Equals(prefix[i], path[i], StringComparison.Ordinal)) return false;
        return true;
    }

    private static OperationException Denied(string what, DbPath path)
        => new(ErrorCodes.PermissionDenied, $"you may not {what} \"{path}\"");

    private sealed class Pending(Func<Pending, object> run, bool isWrite)
    {
        public Func<Pending, object> Run { get; } = run;
        public bool IsWrite { get; } = isWrite;
        public TaskCompletionSource<object> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public object? Result;
        public OperationException? Error;
        public List<DbTree.Undo>? Undos;
        public List<DbChange>? Changes;
    }

    private sealed class ObserverEntry(IDatabaseObserver observer)
    {
        public IDatabaseObserver Observer { get; } = observer;
        public HashSet<string> Paths { get; } = new(StringComparer.Ordinal);
        public List<DbChange> Queue { get; } = new();
        public bool Pumping;
        public long LastSeen;
    }
}
