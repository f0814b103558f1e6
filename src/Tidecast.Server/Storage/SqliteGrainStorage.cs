/*
 * Keeps grain state as rows keyed by grain id and state name, each with a payload and an integer
 * etag that guards against lost updates. Writes go through the one connection m_writer, a batch
 * per transaction, while each read opens a connection of its own from the same connection string.
 * A batch first records an outcome for each write, then commits, and only after that completes the
 * writes' Done sources.
 */
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Orleans.Storage;

namespace Tidecast.Server.Storage;

/// <summary>
/// Grain storage in one SQLite file (the embedded default): WAL with synchronous=FULL, so a
/// committed batch is on disk before its writes are acknowledged.
/// </summary>
public sealed class SqliteGrainStorage : BatchingGrainStorage
{
    private readonly SqliteConnection m_writer;
    private readonly string m_connectionString;

    public SqliteGrainStorage(string name, string filePath, IGrainStorageSerializer serializer, ILogger<SqliteGrainStorage> log)
        : base(name, serializer, log)
    {
        // SQLite creates a missing file but not a missing folder. GetFullPath gives a bare file
        // name a folder part.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
        m_connectionString = new SqliteConnectionStringBuilder { DataSource = filePath, Pooling = true }.ToString();
        m_writer = new SqliteConnection(m_connectionString);
        m_writer.Open();
        // WAL lets the read connections go on reading the last committed state while m_writer has
        // a transaction open.
        Execute("PRAGMA journal_mode=WAL;");
        // Unlike the journal mode, which is stored in the file, this and the busy timeout apply to
        // m_writer alone.
        Execute("PRAGMA synchronous=FULL;");
        Execute("PRAGMA busy_timeout=5000;");
        Execute("""
            CREATE TABLE IF NOT EXISTS grain_state (
                grain_id TEXT NOT NULL,
                state_name TEXT NOT NULL,
                etag INTEGER NOT NULL,
                payload BLOB NOT NULL,
                PRIMARY KEY (grain_id, state_name)
            ) WITHOUT ROWID;
            """);
    }

    protected override async Task<(long Etag, byte[] Payload)?> ReadRowAsync(string grainId, string stateName)
    {
        await using var connection = new SqliteConnection(m_connectionString);
        await connection.OpenAsync().ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT etag, payload FROM grain_state WHERE grain_id = $g AND state_name = $s";
        command.Parameters.AddWithValue("$g", grainId);
        command.Parameters.AddWithValue("$s", stateName);
        await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        // Null means that no row exists, as distinct from a row with an empty payload.
        if (!await reader.ReadAsync().ConfigureAwait(false)) return null;
        return (reader.GetInt64(0), (byte[])reader.GetValue(1));
    }

    protected override Task CommitBatchAsync(IReadOnlyList<PendingWrite> batch)
    {
        var outcomes = new (long Etag, Exception? Error)[batch.Count];
        // Not deferred, so the write lock is taken here, before the etags are read, and no other
        // connection can change a row between its check and its write. An exception before the
        // commit rolls the whole batch back and leaves before any Done is completed.
        using (var tx = m_writer.BeginTransaction(deferred: false))
        {
            using var select = Command(tx, "SELECT etag FROM grain_state WHERE grain_id = $g AND state_name = $s", "$g", "$s");
            using var upsert = Command(tx, "INSERT INTO grain_state (grain_id, state_name, etag, payload) VALUES ($g, $s, $e, $p) "
                + "ON CONFLICT (grain_id, state_name) DO UPDATE SET etag = excluded.etag, payload = excluded.payload", "$g", "$s", "$e", "$p");
            using var delete = Command(tx, "DELETE FROM grain_state WHERE grain_id = $g AND state_name = $s", "$g", "$s");
            for (int i = 0; i < batch.Count; i++)
            {
                var w = batch[i];
                select.Parameters[0].Value = w.GrainId;
                select.Parameters[1].Value = w.StateName;
                // A missing row gives null, which equals no number, so an expected etag of 3 fails
                // against an absent row just as it does against 4.
                long? stored = select.ExecuteScalar() is long l ? l : null;
                // A mismatch fails this write only; the rest of the batch still goes ahead and
                // commits.
                if (stored != w.ExpectedEtag) { outcomes[i] = (0, Mismatch(w, stored)); continue; }
                // A first write gets etag 1, and a row at 4 moves to 5. The select sees earlier
                // writes of the same transaction, so a second write in the batch that still
                // expects 4 fails.
                long next = (stored ?? 0) + 1;
                var command = w.Payload == null ? delete : upsert;
                command.Parameters[0].Value = w.GrainId;
                command.Parameters[1].Value = w.StateName;
                // The delete command has just the two key parameters; indexes 2 and 3 exist on the
                // upsert alone.
                if (w.Payload != null)
                {
                    command.Parameters[2].Value = next;
                    command.Parameters[3].Value = w.Payload;
                }
                command.ExecuteNonQuery();
                outcomes[i] = (next, null);
            }
            tx.Commit();
        }
        // Done is completed after the commit, so a caller is not told of success for a write that
        // could still roll back.
        for (int i = 0; i < batch.Count; i++)
        {
            if (outcomes[i].Error is { } error) batch[i].Done.TrySetException(error);
            else batch[i].Done.TrySetResult(outcomes[i].Etag);
        }
        return Task.CompletedTask;
    }

    /// <summary>
    /// Parameters are added without values in the order given, and CommitBatchAsync fills them by
    /// index, so that order must match its use.
    /// </summary>
    private SqliteCommand Command(SqliteTransaction tx, string sql, params string[] parameters)
    {
        var command = m_writer.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        foreach (var p in parameters) command.Parameters.Add(new SqliteParameter { ParameterName = p });
        return command;
    }

    private void Execute(string sql)
    {
        using var command = m_writer.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public override void Dispose()
    {
        // The base goes first, so that m_writer is still open for whatever its Dispose does.
        base.Dispose();
        m_writer.Dispose();
    }
}
