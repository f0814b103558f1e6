using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tidecast.Online.Connection;
using Tidecast.Online.Protocol;

namespace Tidecast.Online.Database;

/// <summary>
/// The realtime JSON database over one signed-in connection: reads, writes, ordered queries, value
/// listeners and transactions whose handler runs here, again with fresher data when someone else
/// committed first. Callbacks run on the connection's receive thread.
/// </summary>
public sealed class CloudDatabase
{
    public const int DefaultMaxAttempts = 25;

    private readonly OnlineConnection m_connection;
    private readonly object m_lock = new();
    private readonly Dictionary<string, List<DbListener>> m_listeners = new(StringComparer.Ordinal);

    public CloudDatabase(OnlineConnection connection)
    {
        m_connection = connection;
        connection.On("db.value", OnValue);
    }

    public async Task<DbSnapshot> GetAsync(string path, CancellationToken cancel = default)
    {
        var r = await m_connection.RequestAsync("db.get", new JsonObject { ["path"] = path }, cancel).ConfigureAwait(false);
        return new DbSnapshot(path, Node(r.GetProperty("value")), r.GetProperty("rev").GetInt64());
    }

    /// <summary>Writes <paramref name="value"/> at the path (null removes); answers the commit's revision.</summary>
    public async Task<long> SetAsync(string path, JsonNode? value, CancellationToken cancel = default)
        => (await m_connection.RequestAsync("db.set", new JsonObject { ["path"] = path, ["value"] = value?.DeepClone() }, cancel)
            .ConfigureAwait(false)).GetProperty("rev").GetInt64();

    /// <summary>Writes several children of the path in one commit; keys are relative paths ("a/b").</summary>
    public async Task<long> UpdateAsync(string path, IReadOnlyDictionary<string, JsonNode?> values, CancellationToken cancel = default)
    {
        var v = new JsonObject();
        foreach (var (k, value) in values) v[k] = value?.DeepClone();
        return (await m_connection.RequestAsync("db.update", new JsonObject { ["path"] = path, ["values"] = v }, cancel)
            .ConfigureAwait(false)).GetProperty("rev").GetInt64();
    }

    public async Task<long> RemoveAsync(string path, CancellationToken cancel = default)
        => (await m_connection.RequestAsync("db.remove", new JsonObject { ["path"] = path }, cancel)
            .ConfigureAwait(false)).GetProperty("rev").GetInt64();

    /// <summary>The path's children in the query's order, after its filters and limit.</summary>
    public async Task<IReadOnlyList<KeyValuePair<string, JsonNode?>>> QueryAsync(string path, DbQuerySpec query, CancellationToken cancel = default)
    {
        var r = await m_connection.RequestAsync("db.query", query.ToArgs(path), cancel).ConfigureAwait(false);
        var list = new List<KeyValuePair<string, JsonNode?>>();
        foreach (var item in r.GetProperty("items").EnumerateArray())
            list.Add(new(item.GetProperty("key").GetString()!, Node(item.GetProperty("value"))));
        return list;
    }

    /// <summary>
    /// Listens to the value at the path: <paramref name="onValue"/> gets the value at subscription, then
    /// the value after every commit that changes it, in commit order. Dispose the handle to stop.
    /// </summary>
    public async Task<DbListener> ListenAsync(string path, Action<DbSnapshot> onValue, CancellationToken cancel = default)
    {
        var listener = new DbListener(this, Normalize(path), onValue);
        lock (m_lock)
        {
            if (!m_listeners.TryGetValue(listener.Path, out var list)) m_listeners[listener.Path] = list = new List<DbListener>();
            list.Add(listener);
        }
        try
        {
            await m_connection.RequestAsync("db.listen", new JsonObject { ["path"] = listener.Path }, cancel).ConfigureAwait(false);
        }
        catch
        {
            Forget(listener);
            throw;
        }
        return listener;
    }

    internal async Task StopAsync(DbListener listener)
    {
        if (!Forget(listener)) return;
        if (m_connection.IsOpen)
            await m_connection.RequestAsync("db.unlisten", new JsonObject { ["path"] = listener.Path }).ConfigureAwait(false);
    }

    private bool Forget(DbListener listener)
    {
        lock (m_lock)
        {
            if (!m_listeners.TryGetValue(listener.Path, out var list) || !list.Remove(listener)) return false;
            if (list.Count == 0) m_listeners.Remove(listener.Path);
            return true;
        }
    }

    /// <summary>
    /// Runs a transaction: <paramref name="handler"/> gets the current value and answers a new one or
    /// aborts. When someone else committed first the handler runs again with the fresher value, up to
    /// <paramref name="maxAttempts"/> times. The handler must be a pure function of the value it gets;
    /// it runs on the connection's receive thread, so it must be quick and never wait on the connection.
    /// </summary>
    public async Task<TransactionResult> RunTransactionAsync(string path, Func<JsonNode?, TransactionStep> handler,
        int maxAttempts = DefaultMaxAttempts, CancellationToken cancel = default)
    {
        var result = await RunAttemptsAsync(path, handler, maxAttempts, cancel).ConfigureAwait(false);
        // The attempts ran on the receive thread; the caller goes on on a worker thread, as with every answer.
        await Task.Yield();
        return result;
    }

    /// <summary>
    /// The attempts, each answer handled on the receive thread as it arrives: on a contended path the
    /// next racer's attempt leaves the moment the fresh value arrives, so the path's commit rate is
    /// bounded by the round trip alone.
    /// </summary>
    private async Task<TransactionResult> RunAttemptsAsync(string path, Func<JsonNode?, TransactionStep> handler, int maxAttempts, CancellationToken cancel)
    {
        // Revision -1 never matches: the answer is the current value, taken in turn when others race
        // on the same path (a plain read would wait for writes in progress to become durable).
        var first = await m_connection.RequestOnReceiveThreadAsync("db.commit", new CommitArgs(path, -1, null), cancel).ConfigureAwait(false);
        JsonNode? value = Node(first.GetProperty("value"));
        long rev = first.GetProperty("rev").GetInt64();
        bool committed = false;
        try
        {
            for (int attempt = 1; attempt <= maxAttempts; attempt++)
            {
                var step = handler(value?.DeepClone());
                if (step.IsAbort) return new TransactionResult(false, true, value, rev, attempt);
                var r = await m_connection.RequestOnReceiveThreadAsync("db.commit", new CommitArgs(path, rev, step.Value), cancel).ConfigureAwait(false);
                value = Node(r.GetProperty("value"));
                rev = r.GetProperty("rev").GetInt64();
                if (committed = r.GetProperty("committed").GetBoolean()) return new TransactionResult(true, false, value, rev, attempt);
            }
            return new TransactionResult(false, false, value, rev, maxAttempts);
        }
        finally
        {
            // Every answer so far handed this transaction the path's turn; one that ends without a commit
            // (aborted, gave up, handler failed, cancelled) gives it back at once instead of letting the
            // other racers wait for it to run out. Nobody waits for the answer: an older server that does
            // not know the request, or a closed connection, changes nothing here.
            if (!committed) GiveBackTurn(path);
        }
    }

    private void GiveBackTurn(string path)
    {
        if (!m_connection.IsOpen) return;
        _ = m_connection.RequestAsync("db.abort", new JsonObject { ["path"] = path })
            .ContinueWith(static t => _ = t.Exception, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private void OnValue(JsonElement data)
    {
        string path = data.GetProperty("path").GetString()!;
        long rev = data.GetProperty("rev").GetInt64();
        DbListener[] targets;
        lock (m_lock)
        {
            if (!m_listeners.TryGetValue(path, out var list)) return;
            targets = list.ToArray();
        }
        JsonNode? value = Node(data.GetProperty("value"));
        foreach (var l in targets) l.Deliver(value, rev);
    }

    private static string Normalize(string path) => path.Trim('/');

    private static JsonNode? Node(JsonElement e) => e.ValueKind is JsonValueKind.Null or JsonValueKind.Undefined ? null : JsonNode.Parse(JsonMarshal.GetRawUtf8Value(e));

    /// <summary>
    /// A transaction step's arguments, written straight into the frame: the handler's value is written
    /// where it stands, so it is neither copied nor taken from the caller. A value of null asks for the
    /// current value (the first step) or, with a real revision, removes the node.
    /// </summary>
    private sealed class CommitArgs(string path, long expectRev, JsonNode? value) : IRequestArgs
    {
        public void WriteTo(Utf8JsonWriter writer)
        {
            writer.WriteStartObject();
            writer.WriteString("path", path);
            writer.WriteNumber("expectRev", expectRev);
            if (expectRev >= 0)
            {
                writer.WritePropertyName("value");
                if (value is null) writer.WriteNullValue();
                else value.WriteTo(writer);
            }
            writer.WriteEndObject();
        }
    }

}
