using System.Text.Json;
using Microsoft.Extensions.Logging;
using Orleans.Concurrency;
using Tidecast.Online.Protocol;
using Tidecast.Server.Database.Rules;
using Tidecast.Server.Operations;
using Tidecast.Server.Storage;

namespace Tidecast.Server.Database;

/// <summary>
/// One partition of the database. Every request is applied at once, in arrival order, but answered
/// only when what it saw or changed is durable: a background flush writes the whole tree each time
/// (group commit: all changes since the last write go in one write), then releases the answers and
/// the listener events of the changes it covered. So nobody — reader, writer or listener — learns of
/// a commit that is not durable, except a transaction's handler, which may be shown a value still
/// being written (its commit counts only if that value is still current, and revision numbers are
/// never reused, so a value that is later rolled back can never match).
/// A contended transaction path hands its fresh value to one waiting transaction at a time instead of
/// to all of them, so the racers take turns rather than fail together.
/// A transaction's commit from a connection on this silo comes straight in (<see cref="LocalPartitions"/>)
/// rather than as a grain call, so a contended path's turn passes from one racer to the next with no
/// hand-over between threads. Everything that touches the partition's state therefore holds
/// <c>m_gate</c> — the grain's turns, and each part of the background work between its awaits — and
/// answers to waiting transactions are given only once the gate is let go. Work that needs the grain's
/// own scheduler (the flush) is asked for with a call to the grain itself.
/// </summary>
[Reentrant]
public sealed partial class DatabaseGrain(
    [PersistentState("db", StorageNames.Main)] IPersistentState<DbPartitionState> state,
    DatabaseRules rules,
    DatabaseSettings settings,
    TimeProvider clock,
    DatabaseClock wallClock,
    LocalPartitions localPartitions,
    ILogger<DatabaseGrain> log) : Grain, IDatabaseGrain
{
    private readonly object m_gate = new();
    private readonly List<(TaskCompletionSource<DbWriteResult> Waiter, DbWriteResult Answer)> m_answers = new();
    private string m_partition = "";
    private IDatabaseGrain m_self = null!;
    private bool m_direct;
    private bool m_closed;
    private bool m_flushAsked;
    private Task m_flushTask = Task.CompletedTask;
    private DbTree m_tree = null!;
    private long m_durableRev;
    private long m_nextRev;
    private List<Held> m_held = new();
    private List<DbTree.Undo> m_undos = new();
    private List<DbChange> m_changes = new();
    private bool m_writing;
    private long m_lastServerTime;
    private readonly Dictionary<string, Contention> m_contention = new(StringComparer.Ordinal);
    private readonly Dictionary<IDatabaseObserver, ObserverEntry> m_observers = new();
    private readonly Dictionary<string, HashSet<IDatabaseObserver>> m_listened = new(StringComparer.Ordinal);
    private long m_lastExpiry;

    private string Partition => m_partition;

    /// <summary>True while some applied change is not yet durable.</summary>
    private bool HasUndurable => m_undos.Count > 0 || m_writing;

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        m_partition = this.GetPrimaryKeyString();
        m_self = this.AsReference<IDatabaseGrain>();
        m_tree = new DbTree(DbJson.FromStoredText(state.State.Json, state.State.Rev), state.State.Rev);
        m_durableRev = m_nextRev = state.State.Rev;
        localPartitions.Add(m_partition, this);
        return Task.CompletedTask;
    }

    /// <summary>No more requests come straight in; what was applied is written before the activation goes.</summary>
    public override async Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken)
    {
        localPartitions.Remove(m_partition, this);
        while (true)
        {
            Task flush;
            lock (m_gate)
            {
                m_closed = true;
                if (m_flushTask.IsCompleted)
                {
                    if (m_held.Count == 0 && m_undos.Count == 0) return;
                    m_flushTask = FlushAsync();
                }
                flush = m_flushTask;
            }
            await flush;
        }
    }

    public Task<DbRead> Read(string path, string playerId)
    {
        lock (m_gate) return Handle<DbRead>(() => DoRead(path, playerId));
    }

    public Task<DbWriteResult> Write(DbWrite write, string playerId)
    {
        Task<DbWriteResult> answer;
        lock (m_gate) answer = write.Kind == DbWriteKind.Commit ? CommitAsync(write, playerId) : Handle<DbWriteResult>(() => DoWrite(write, playerId));
        GiveAnswers();
        return answer;
    }

    /// <summary>
    /// A transaction's commit straight from a connection on this silo, outside the grain's turns; null when
    /// the activation is going and the request must go as a grain call instead.
    /// </summary>
    internal Task<DbWriteResult>? TryCommitDirect(DbWrite write, string playerId)
    {
        Task<DbWriteResult> answer;
        lock (m_gate)
        {
            if (m_closed) return null;
            m_direct = true;
            try { answer = CommitAsync(write, playerId); }
            finally { m_direct = false; }
        }
        GiveAnswers();
        return answer;
    }

    public Task<DbQueryResult> Query(DbQuery query, string playerId)
    {
        lock (m_gate) return Handle<DbQueryResult>(() => DoQuery(query, playerId));
    }

    public Task<DbChange[]> Listen(IDatabaseObserver observer, string[] paths, long[] knownRevs, string playerId)
    {
        lock (m_gate) return Handle<DbChange[]>(() => DoListen(observer, paths, knownRevs, playerId));
    }

    public Task Unlisten(IDatabaseObserver observer, string path)
    {
        lock (m_gate)
        {
            if (m_observers.TryGetValue(observer, out var entry) && entry.Paths.Remove(path))
            {
                if (m_listened.TryGetValue(path, out var set) && set.Remove(observer) && set.Count == 0) m_listened.Remove(path);
                if (entry.Paths.Count == 0) m_observers.Remove(observer);
            }
        }
        return Task.CompletedTask;
    }

    /// <summary>Runs the flush a request that came straight in asked for (on the grain's scheduler, as a flush must).</summary>
    public Task Flush()
    {
        lock (m_gate)
        {
            m_flushAsked = false;
            if (m_flushTask.IsCompleted && (m_held.Count > 0 || m_undos.Count > 0)) m_flushTask = FlushAsync();
        }
        return Task.CompletedTask;
    }

    /// <summary>Starts the flush unless it is running or asked for; called holding the gate.</summary>
    private void RequestFlush()
    {
        if (!m_flushTask.IsCompleted) return;
        if (!m_direct) m_flushTask = FlushAsync(); // in a turn: at once, even if a call for it is on its way
        else if (!m_flushAsked)
        {
            m_flushAsked = true;
            _ = m_self.Flush();
        }
    }

    /// <summary>Hands waiting transactions the answers decided under the gate, once it is let go.</summary>
    private void GiveAnswers()
    {
        (TaskCompletionSource<DbWriteResult> Waiter, DbWriteResult Answer)[] answers;
        lock (m_gate)
        {
            if (m_answers.Count == 0) return;
            answers = m_answers.ToArray();
            m_answers.Clear();
        }
        foreach (var (waiter, answer) in answers) waiter.TrySetResult(answer);
    }

    /// <summary>Runs a request now; answers at once when nothing it saw is still being written, else after the flush.</summary>
    private Task<T> Handle<T>(Func<object> run)
    {
        object result;
        try
        {
            result = run();
        }
        catch (OperationException e)
        {
            return Task.FromException<T>(e);
        }
        catch (Exception e)
        {
            log.LogError(e, "partition {Partition}: a request failed", Partition);
            return Task.FromException<T>(new OperationException(ErrorCodes.Internal, "the database could not complete the request"));
        }
        if (!HasUndurable) return Task.FromResult((T)result);
        var held = new Held(result);
        m_held.Add(held);
        RequestFlush();
        return held.Cast<T>();
    }

    /// <summary>
    /// A transaction's end. With the revision still current it commits like a write. Otherwise it is
    /// answered with the current value — at once when nobody else holds the path's fresh value, or
    /// when its turn comes. The player it is answered to holds the turn until its next step arrives.
    /// </summary>
    private Task<DbWriteResult> CommitAsync(DbWrite write, string playerId)
    {
        DbPath path;
        try { path = ParseOwn(write.Path); }
        catch (OperationException e) { return Task.FromException<DbWriteResult>(e); }
        if (m_tree.Root.RevAt(path.Inner) == write.ExpectRev)
        {
            var answer = Handle<DbWriteResult>(() => DoWrite(write, playerId, path));
            if (m_contention.TryGetValue(path.Text, out var c)) ReleaseNext(c);
            return answer;
        }
        // The answer hands out the path's value, so it is a read.
        if (!rules.CanRead(playerId, path.Segments)) return Task.FromException<DbWriteResult>(Denied("read", path));
        if (!m_contention.TryGetValue(path.Text, out var contention)) m_contention[path.Text] = contention = new Contention(path);
        // The holder itself comes back stale when a plain write got in meanwhile: it keeps its turn.
        if (contention.Holder != null && !string.Equals(contention.Holder, playerId, StringComparison.Ordinal)
            && clock.GetElapsedTime(contention.OfferedAt) < settings.TransactionTurn)
        {
            // Completed outside the gate (GiveAnswers), so the waiter's answer may go on on that thread.
            var waiter = new TaskCompletionSource<DbWriteResult>();
            contention.Waiting.Enqueue((waiter, playerId));
            WatchTurns(contention);
            return waiter.Task;
        }
        Offer(contention, playerId);
        return Task.FromResult(Conflict(path));
    }

    /// <summary>
    /// A transaction that ends without committing (its handler aborted, or it gave up) gives back the turn
    /// its player holds on the path, so the next racer need not wait for the turn to run out.
    /// </summary>
    public Task<bool> Abort(string pathText, string playerId)
    {
        bool released;
        lock (m_gate) released = DoAbort(pathText, playerId);
        GiveAnswers();
        return Task.FromResult(released);
    }

    /// <summary><see cref="Abort"/> straight from a connection on this silo; null when it must go as a grain call.</summary>
    internal Task<bool>? TryAbortDirect(string pathText, string playerId)
    {
        bool released;
        lock (m_gate)
        {
            if (m_closed) return null;
            released = DoAbort(pathText, playerId);
        }
        GiveAnswers();
        return Task.FromResult(released);
    }

    private bool DoAbort(string pathText, string playerId)
    {
        var path = ParseOwn(pathText);
        if (!m_contention.TryGetValue(path.Text, out var contention) || !string.Equals(contention.Holder, playerId, StringComparison.Ordinal)) return false;
        ReleaseNext(contention);
        return true;
    }

    private DbWriteResult Conflict(DbPath path)
        => new(false, m_tree.Root.RevAt(path.Inner), DbJson.ToClientText(m_tree.Find(path.Inner)), null, null);

    private void Offer(Contention contention, string holder)
    {
        contention.Holder = holder;
        contention.OfferedAt = clock.GetTimestamp();
        WatchTurns(contention);
    }

    /// <summary>Ends the current turn and gives the path's current value to the next waiting transaction.</summary>
    private void ReleaseNext(Contention contention)
    {
        if (contention.Waiting.TryDequeue(out var next))
        {
            Offer(contention, next.Player);
            m_answers.Add((next.Waiter, Conflict(contention.Path)));
            return;
        }
        contention.Holder = null;
        m_contention.Remove(contention.Path.Text);
    }

    /// <summary>Starts the path's turn watcher unless it runs; called holding the gate.</summary>
    private void WatchTurns(Contention contention)
    {
        if (contention.Watching) return;
        contention.Watching = true;
        _ = WatchTurnsAsync(contention);
    }

    /// <summary>
    /// A transaction that got the fresh value but did not come back in time loses its turn. One watcher
    /// per contended path (not a timer per turn), waking when the current turn would run out.
    /// </summary>
    private async Task WatchTurnsAsync(Contention contention)
    {
        TimeSpan wait = settings.TransactionTurn;
        while (true)
        {
            await Task.Delay(wait, clock);
            lock (m_gate)
            {
                if (contention.Holder == null || contention.Waiting.Count == 0
                    || !m_contention.TryGetValue(contention.Path.Text, out var current) || !ReferenceEquals(current, contention))
                {
                    contention.Watching = false;
                    return;
                }
                var left = settings.TransactionTurn - clock.GetElapsedTime(contention.OfferedAt);
                if (left <= TimeSpan.Zero)
                {
                    ReleaseNext(contention);
                    left = settings.TransactionTurn;
                }
                wait = left;
            }
            GiveAnswers();
        }
    }

    /// <summary>
    /// Writes the tree while changes are pending, then releases what each write covered. Holds the gate
    /// except while the write is under way, so requests go on being applied meanwhile.
    /// </summary>
    private async Task FlushAsync()
    {
        while (true)
        {
            List<Held> held;
            List<DbTree.Undo> undos;
            List<DbChange> changes;
            long rev;
            lock (m_gate)
            {
                if (m_held.Count == 0 && m_undos.Count == 0) return;
                held = m_held;
                undos = m_undos;
                changes = m_changes;
                m_held = new List<Held>();
                m_undos = new List<DbTree.Undo>();
                m_changes = new List<DbChange>();
                rev = m_tree.Rev;
                if (undos.Count > 0)
                {
                    state.State.Json = DbJson.ToStoredText(m_tree.Root);
                    state.State.Rev = rev;
                    m_writing = true;
                }
            }
            if (undos.Count > 0)
            {
                Exception? failure = null;
                try { await state.WriteStateAsync(); }
                catch (Exception e) { failure = e; }
                lock (m_gate)
                {
                    m_writing = false;
                    if (failure is null) m_durableRev = rev;
                    else
                    {
                        // Nothing since the last durable write stands: put the tree back and tell every caller.
                        log.LogError(failure, "partition {Partition}: storage write failed; {Count} requests refused", Partition, held.Count + m_held.Count);
                        for (int i = m_undos.Count - 1; i >= 0; i--) m_undos[i].Apply();
                        for (int i = undos.Count - 1; i >= 0; i--) undos[i].Apply();
                        m_tree.Rev = m_durableRev;
                        state.State.Rev = m_durableRev;
                        var refused = new OperationException(ErrorCodes.Unavailable, "the database could not store the change; try again");
                        foreach (var h in held) h.Done.TrySetException(refused);
                        foreach (var h in m_held) h.Done.TrySetException(refused);
                        m_held = new List<Held>();
                        m_undos = new List<DbTree.Undo>();
                        m_changes = new List<DbChange>();
                        if (failure is Orleans.Storage.InconsistentStateException) DeactivateOnIdle();
                        continue;
                    }
                }
            }
            lock (m_gate)
            {
                foreach (var h in held) h.Done.TrySetResult(h.Result);
                if (changes.Count > 0) Publish(changes);
                ExpireObservers();
            }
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

    private object DoWrite(DbWrite write, string playerId, DbPath? parsed = null)
    {
        var path = parsed ?? ParseOwn(write.Path);
        long rev = m_nextRev + 1;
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

        // Rules only ever name paths of this partition (a change rule is touched only by writes below its node).
        Func<string[], DbNode?> valueAt = s => s.Length < DbPath.PartitionDepth ? null : m_tree.Find(s.AsSpan(DbPath.PartitionDepth));
        var changeRules = rules.ChangeRulesFor(edits.Select(e => e.Path.Segments), valueAt);
        var undos = new List<DbTree.Undo>(edits.Count);
        foreach (var (p, value) in edits) undos.Add(m_tree.Set(p.Inner, value, rev));
        string? problem = m_tree.NodeCount > settings.MaxNodesPerPartition ? $"the partition {Partition} is full" : null;
        string? refusal = null;
        try
        {
            foreach (var (p, _) in edits)
            {
                if (problem != null) break;
                problem = rules.Check(playerId, p.Segments, valueAt);
            }
            if (problem == null && changeRules != null) refusal = DatabaseRules.CheckChanges(playerId, changeRules, valueAt);
        }
        catch
        {
            for (int i = undos.Count - 1; i >= 0; i--) undos[i].Apply();
            throw;
        }
        if (problem != null || refusal != null)
        {
            for (int i = undos.Count - 1; i >= 0; i--) undos[i].Apply();
            if (refusal != null) log.LogInformation("partition {Partition}: refused a write by {Player}: {Reason}", Partition, playerId, refusal);
            throw problem != null ? new OperationException(ErrorCodes.BadValue, problem) : new OperationException(ErrorCodes.PermissionDenied, refusal!);
        }
        m_undos.AddRange(undos);
        m_nextRev = rev;
        m_tree.Rev = rev;
        CollectChanges(edits, rev, m_changes);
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
            if (!entry.Pumping)
            {
                entry.Pumping = true;
                _ = PumpAsync(entry);
            }
        }
    }

    /// <summary>Sends one observer its changes one call at a time, so they arrive in commit order.</summary>
    private async Task PumpAsync(ObserverEntry entry)
    {
        while (true)
        {
            DbChange[] batch;
            lock (m_gate)
            {
                if (entry.Queue.Count == 0)
                {
                    entry.Pumping = false;
                    return;
                }
                batch = entry.Queue.ToArray();
                entry.Queue.Clear();
            }
            try
            {
                await entry.Observer.OnChanges(Partition, batch).WaitAsync(settings.ObserverCallTimeout);
            }
            catch (Exception e)
            {
                // The silo on the other end is gone or stuck; it listens again when it can.
                log.LogWarning("partition {Partition}: dropping a listener silo: {Message}", Partition, e.Message);
                lock (m_gate)
                {
                    entry.Pumping = false;
                    Drop(entry.Observer);
                }
                return;
            }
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
        long now = wallClock.NowMs;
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

    /// <summary>An answer computed on arrival, released when the state it saw is durable.</summary>
    private sealed class Held(object result)
    {
        public object Result { get; } = result;
        public TaskCompletionSource<object> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public async Task<T> Cast<T>() => (T)await Done.Task;
    }

    /// <summary>Transactions racing on one path: which player holds its fresh value, and who waits for a turn.</summary>
    private sealed class Contention(DbPath path)
    {
        public DbPath Path { get; } = path;
        public Queue<(TaskCompletionSource<DbWriteResult> Waiter, string Player)> Waiting { get; } = new();
        /// <summary>The player whose transaction was last handed the fresh value; null when nobody holds a turn.</summary>
        public string? Holder;
        public long OfferedAt;
        public bool Watching;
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
