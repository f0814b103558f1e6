using System.Threading.Channels;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Orleans.Runtime;
using Orleans.Storage;

namespace Tidecast.Server.Storage;

/// <summary>
/// Grain storage in one SQLite file. Writes that arrive together are committed in one SQLite
/// transaction (group commit), and a write is acknowledged only after its transaction is on disk
/// (WAL with synchronous=FULL). Each row keeps an etag so that a stale activation cannot overwrite
/// newer state.
/// </summary>
public sealed class SqliteGrainStorage : IGrainStorage, IDisposable
{
    private readonly string m_name;
    private readonly IGrainStorageSerializer m_serializer;
    private readonly ILogger m_log;
    private readonly SqliteConnection m_writer;
    private readonly string m_connectionString;
    private readonly Channel<PendingWrite> m_writes = Channel.CreateUnbounded<PendingWrite>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task m_writerLoop;

    public SqliteGrainStorage(string name, string filePath, IGrainStorageSerializer serializer, ILogger<SqliteGrainStorage> log)
    {
        m_name = name;
        m_serializer = serializer;
        m_log = log;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
        m_connectionString = new SqliteConnectionStringBuilder { DataSource = filePath, Pooling = true }.ToString();
        m_writer = new SqliteConnection(m_connectionString);
        m_writer.Open();
        Execute(m_writer, "PRAGMA journal_mode=WAL;");
        Execute(m_writer, "PRAGMA synchronous=FULL;");
        Execute(m_writer, "PRAGMA busy_timeout=5000;");
        Execute(m_writer, """
            CREATE TABLE IF NOT EXISTS grain_state (
                grain_id TEXT NOT NULL,
                state_name TEXT NOT NULL,
                etag INTEGER NOT NULL,
                payload BLOB NOT NULL,
                PRIMARY KEY (grain_id, state_name)
            ) WITHOUT ROWID;
            """);
        m_writerLoop = Task.Run(WriterLoopAsync);
    }

    /// <summary>Writes committed together in one transaction so far (for tests and benchmarks).</summary>
    public long CommittedBatches => Interlocked.Read(ref m_batches);
    private long m_batches;

    public async Task ReadStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        await using var connection = new SqliteConnection(m_connectionString);
        await connection.OpenAsync().ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT etag, payload FROM grain_state WHERE grain_id = $g AND state_name = $s";
        command.Parameters.AddWithValue("$g", grainId.ToString());
        command.Parameters.AddWithValue("$s", stateName);
        await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        if (await reader.ReadAsync().ConfigureAwait(false))
        {
            long etag = reader.GetInt64(0);
            var payload = (byte[])reader.GetValue(1);
            grainState.State = m_serializer.Deserialize<T>(new BinaryData(payload));
            grainState.ETag = etag.ToString(System.Globalization.CultureInfo.InvariantCulture);
            grainState.RecordExists = true;
        }
        else
        {
            grainState.State = Activator.CreateInstance<T>();
            grainState.ETag = null;
            grainState.RecordExists = false;
        }
    }

    public async Task WriteStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        var payload = m_serializer.Serialize(grainState.State).ToArray();
        var write = new PendingWrite(grainId.ToString(), stateName, grainState.ETag, payload);
        await m_writes.Writer.WriteAsync(write).ConfigureAwait(false);
        long etag = await write.Done.Task.ConfigureAwait(false);
        grainState.ETag = etag.ToString(System.Globalization.CultureInfo.InvariantCulture);
        grainState.RecordExists = true;
    }

    public async Task ClearStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        var write = new PendingWrite(grainId.ToString(), stateName, grainState.ETag, null);
        await m_writes.Writer.WriteAsync(write).ConfigureAwait(false);
        await write.Done.Task.ConfigureAwait(false);
        grainState.ETag = null;
        grainState.RecordExists = false;
        grainState.State = Activator.CreateInstance<T>();
    }

    private async Task WriterLoopAsync()
    {
        var batch = new List<PendingWrite>();
        while (await m_writes.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            while (batch.Count < 4096 && m_writes.Reader.TryRead(out var w)) batch.Add(w);
            if (batch.Count == 0) continue;
            try
            {
                CommitBatch(batch);
                Interlocked.Increment(ref m_batches);
            }
            catch (Exception e)
            {
                m_log.LogError(e, "grain storage {Name}: a batch of {Count} writes failed", m_name, batch.Count);
                foreach (var w in batch) w.Done.TrySetException(new InconsistentStateException($"storage write failed: {e.Message}"));
            }
        }
    }

    private void CommitBatch(List<PendingWrite> batch)
    {
        // One IMMEDIATE transaction for the whole batch; rows failing their etag check are left out.
        var results = new (PendingWrite Write, long Etag, Exception? Error)[batch.Count];
        using var tx = m_writer.BeginTransaction(deferred: false);
        using var select = m_writer.CreateCommand();
        select.Transaction = tx;
        select.CommandText = "SELECT etag FROM grain_state WHERE grain_id = $g AND state_name = $s";
        var sg = select.Parameters.Add("$g", SqliteType.Text);
        var ss = select.Parameters.Add("$s", SqliteType.Text);
        using var upsert = m_writer.CreateCommand();
        upsert.Transaction = tx;
        upsert.CommandText = "INSERT INTO grain_state (grain_id, state_name, etag, payload) VALUES ($g, $s, $e, $p) "
            + "ON CONFLICT (grain_id, state_name) DO UPDATE SET etag = excluded.etag, payload = excluded.payload";
        var ug = upsert.Parameters.Add("$g", SqliteType.Text);
        var us = upsert.Parameters.Add("$s", SqliteType.Text);
        var ue = upsert.Parameters.Add("$e", SqliteType.Integer);
        var up = upsert.Parameters.Add("$p", SqliteType.Blob);
        using var delete = m_writer.CreateCommand();
        delete.Transaction = tx;
        delete.CommandText = "DELETE FROM grain_state WHERE grain_id = $g AND state_name = $s";
        var dg = delete.Parameters.Add("$g", SqliteType.Text);
        var ds = delete.Parameters.Add("$s", SqliteType.Text);

        for (int i = 0; i < batch.Count; i++)
        {
            var w = batch[i];
            sg.Value = w.GrainId;
            ss.Value = w.StateName;
            object? current = select.ExecuteScalar();
            string? currentEtag = current is long l ? l.ToString(System.Globalization.CultureInfo.InvariantCulture) : null;
            if (!string.Equals(currentEtag, w.ExpectedEtag, StringComparison.Ordinal))
            {
                results[i] = (w, 0, new InconsistentStateException(
                    $"etag mismatch on {w.GrainId}/{w.StateName}", currentEtag ?? "none", w.ExpectedEtag ?? "none"));
                continue;
            }
            long next = (current is long c ? c : 0) + 1;
            if (w.Payload == null)
            {
                dg.Value = w.GrainId;
                ds.Value = w.StateName;
                delete.ExecuteNonQuery();
            }
            else
            {
                ug.Value = w.GrainId;
                us.Value = w.StateName;
                ue.Value = next;
                up.Value = w.Payload;
                upsert.ExecuteNonQuery();
            }
            results[i] = (w, next, null);
        }
        tx.Commit();
        foreach (var (w, etag, error) in results)
        {
            if (error != null) w.Done.TrySetException(error);
            else w.Done.TrySetResult(etag);
        }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public void Dispose()
    {
        m_writes.Writer.TryComplete();
        try { m_writerLoop.Wait(TimeSpan.FromSeconds(10)); } catch (AggregateException) { }
        m_writer.Dispose();
    }

    private sealed class PendingWrite(string grainId, string stateName, string? expectedEtag, byte[]? payload)
    {
        public string GrainId { get; } = grainId;
        public string StateName { get; } = stateName;
        public string? ExpectedEtag { get; } = expectedEtag;
        public byte[]? Payload { get; } = payload;
        public TaskCompletionSource<long> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
