using System.Buffers;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Tidecast.Online.Protocol;
using Tidecast.Server.Connections;

namespace Tidecast.Server.Database;

/// <summary>
/// This silo's end of the value listeners. A partition sends one stream of changes per silo, in commit
/// order; the edge keeps the latest value of each listened path and hands one ready frame to every
/// connection listening to it. It renews its listening regularly, so that a partition that moved to
/// another silo (or restarted) knows it again and sends what was missed.
/// </summary>
public sealed class DatabaseEdge : IDatabaseObserver, IDisposable
{
    public const string ValueEvent = "db.value";

    private readonly IGrainFactory m_grains;
    private readonly DatabaseSettings m_settings;
    private readonly ILogger m_log;
    private readonly object m_lock = new();
    private readonly Dictionary<string, Listened> m_paths = new(StringComparer.Ordinal);
    private IDatabaseObserver? m_reference; // this object itself, as Orleans reaches it; held here so it stays alive
    private Timer? m_refresh;
    private int m_refreshing;

    public DatabaseEdge(IGrainFactory grains, DatabaseSettings settings, ILogger<DatabaseEdge> log)
    {
        m_grains = grains;
        m_settings = settings;
        m_log = log;
    }

    private IDatabaseObserver Reference
    {
        get
        {
            lock (m_lock)
            {
                if (m_reference == null)
                {
                    m_reference = m_grains.CreateObjectReference<IDatabaseObserver>(this);
                    m_refresh = new Timer(_ => _ = RefreshAsync(), null, m_settings.ListenerRefresh, m_settings.ListenerRefresh);
                }
                return m_reference;
            }
        }
    }

    /// <summary>Adds a listener of <paramref name="path"/> for the connection; its first event is the current value.</summary>
    public async Task ListenAsync(ClientConnection connection, DbPath path, string playerId)
    {
        Listened entry;
        Task start;
        lock (m_lock)
        {
            if (!m_paths.TryGetValue(path.Text, out entry!))
                m_paths[path.Text] = entry = new Listened(path, playerId);
            entry.Connections[connection] = entry.Connections.GetValueOrDefault(connection) + 1;
            if (entry.Frame != null)
            {
                connection.PushFrame(entry.Frame);
                return;
            }
            start = entry.Starting ??= StartAsync(entry);
        }
        try
        {
            await start.ConfigureAwait(false);
        }
        catch
        {
            Unlisten(connection, path.Text);
            throw;
        }
    }

    /// <summary>Removes one listener of the path for the connection.</summary>
    public void Unlisten(ClientConnection connection, string path)
    {
        Listened? gone = null;
        lock (m_lock)
        {
            if (!m_paths.TryGetValue(path, out var entry) || !entry.Connections.TryGetValue(connection, out int count)) return;
            if (count > 1) entry.Connections[connection] = count - 1;
            else entry.Connections.Remove(connection);
            if (entry.Connections.Count == 0)
            {
                m_paths.Remove(path);
                gone = entry;
            }
        }
        if (gone != null && m_reference != null)
            _ = m_grains.GetGrain<IDatabaseGrain>(gone.Path.Partition).Unlisten(m_reference, gone.Path.Text);
    }

    /// <summary>Removes every listener of the connection (it closed).</summary>
    public void UnlistenAll(ClientConnection connection)
    {
        List<string> paths;
        lock (m_lock) paths = m_paths.Where(kv => kv.Value.Connections.ContainsKey(connection)).Select(kv => kv.Key).ToList();
        foreach (var p in paths)
        {
            int count;
            lock (m_lock) count = m_paths.TryGetValue(p, out var e) ? e.Connections.GetValueOrDefault(connection) : 0;
            for (int i = 0; i < count; i++) Unlisten(connection, p);
        }
    }

    private async Task StartAsync(Listened entry)
    {
        var changes = await m_grains.GetGrain<IDatabaseGrain>(entry.Path.Partition)
            .Listen(Reference, [entry.Path.Text], [-1], entry.PlayerId).ConfigureAwait(false);
        lock (m_lock)
        {
            foreach (var c in changes) Apply(entry, c);
            entry.Ready = true;
            if (entry.Buffered.Count > 0)
            {
                foreach (var c in entry.Buffered) Apply(entry, c);
                entry.Buffered.Clear();
            }
        }
    }

    public Task OnChanges(string partition, DbChange[] changes)
    {
        lock (m_lock)
        {
            foreach (var change in changes)
            {
                if (!m_paths.TryGetValue(change.Path, out var entry)) continue;
                if (!entry.Ready) entry.Buffered.Add(change);
                else Apply(entry, change);
            }
        }
        return Task.CompletedTask;
    }

    /// <summary>Takes a change newer than what the path's listeners have and sends it to all of them. Under the lock.</summary>
    private void Apply(Listened entry, DbChange change)
    {
        if (change.Rev <= entry.Rev) return;
        entry.Rev = change.Rev;
        entry.Frame = Frame(change);
        // Many listeners may share the path: their writes go out side by side, not one after another here.
        foreach (var connection in entry.Connections.Keys) connection.PushFrameInBackground(entry.Frame);
    }

    private static byte[] Frame(DbChange change)
    {
        var buffer = new ArrayBufferWriter<byte>(change.Value.Length + 96);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber(Envelope.Version, ProtocolInfo.Version);
            w.WriteString(Envelope.Event, ValueEvent);
            w.WriteStartObject(Envelope.Data);
            w.WriteString("path", change.Path);
            w.WriteNumber("rev", change.Rev);
            w.WritePropertyName("value");
            w.WriteRawValue(change.Value, skipInputValidation: true);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Renews listening with every partition, which answers the values this silo has missed.</summary>
    private async Task RefreshAsync()
    {
        if (Interlocked.Exchange(ref m_refreshing, 1) == 1) return;
        try
        {
            // Renewed per partition and per player whose sign-in started the listening, as rules may differ by player.
            List<IGrouping<(string Partition, string Player), Listened>> groups;
            lock (m_lock) groups = m_paths.Values.Where(e => e.Ready).GroupBy(e => (e.Path.Partition, e.PlayerId)).ToList();
            foreach (var group in groups)
            {
                var entries = group.ToArray();
                long[] revs;
                lock (m_lock) revs = entries.Select(e => e.Rev).ToArray();
                try
                {
                    var changes = await m_grains.GetGrain<IDatabaseGrain>(group.Key.Partition)
                        .Listen(Reference, entries.Select(e => e.Path.Text).ToArray(), revs, group.Key.Player).ConfigureAwait(false);
                    await OnChanges(group.Key.Partition, changes).ConfigureAwait(false);
                }
                catch (Exception e)
                {
                    m_log.LogWarning("renewing listeners of {Partition} failed: {Message}", group.Key.Partition, e.Message);
                }
            }
        }
        finally
        {
            Volatile.Write(ref m_refreshing, 0);
        }
    }

    public void Dispose()
    {
        m_refresh?.Dispose();
        if (m_reference != null)
        {
            try { m_grains.DeleteObjectReference<IDatabaseObserver>(m_reference); } catch (Exception) { }
        }
    }

    private sealed class Listened(DbPath path, string playerId)
    {
        public DbPath Path { get; } = path;
        public string PlayerId { get; } = playerId;
        public Dictionary<ClientConnection, int> Connections { get; } = new();
        public long Rev = -1;
        public byte[]? Frame;
        public bool Ready;
        public Task? Starting;
        public List<DbChange> Buffered { get; } = new();
    }
}
