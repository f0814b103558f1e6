/*
 * Supplies the SQL behind the base class's read path and writer loop. The loop hands
 * CommitBatchAsync a list of writes, which becomes one statement per write, and the row a
 * statement returns, or its absence, decides that write's outcome. Outcomes are set only after the
 * commit. An exception before that leaves them unset, and the base loop then fails the whole
 * batch.
 */
using Microsoft.Extensions.Logging;
using Npgsql;
using NpgsqlTypes;
using Orleans.Storage;

namespace Tidecast.Server.Storage;

/// <summary>
/// Grain storage in PostgreSQL for a cluster. A batch of writes goes to the server as one round
/// trip in one transaction; each write checks its etag in its own statement.
/// </summary>
public sealed class PostgresGrainStorage : BatchingGrainStorage
{
    private readonly NpgsqlDataSource m_data;

    public PostgresGrainStorage(string name, NpgsqlDataSource data, IGrainStorageSerializer serializer, ILogger<PostgresGrainStorage> log)
        : base(name, serializer, log) => m_data = data;

    protected override async Task<(long Etag, byte[] Payload)?> ReadRowAsync(string grainId, string stateName)
    {
        await using var command = m_data.CreateCommand("SELECT etag, payload FROM tidecast_grain_state WHERE grain_id = $1 AND state_name = $2");
        command.Parameters.Add(new NpgsqlParameter { Value = grainId });
        command.Parameters.Add(new NpgsqlParameter { Value = stateName });
        await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        if (!await reader.ReadAsync().ConfigureAwait(false)) return null;
        return (reader.GetInt64(0), (byte[])reader.GetValue(1));
    }

    protected override async Task CommitBatchAsync(IReadOnlyList<PendingWrite> batch)
    {
        await using var connection = await m_data.OpenConnectionAsync().ConfigureAwait(false);
        await using var tx = await connection.BeginTransactionAsync().ConfigureAwait(false);
        await using var sql = new NpgsqlBatch(connection, tx);
        foreach (var w in batch)
        {
            // Without a payload the row is deleted, without an expected etag it is inserted at
            // etag 1, otherwise the etag must match and goes up by one. RETURNING makes success
            // yield one row and a mismatch or conflict none. With 7 stored, an update expecting 7
            // returns 8, and a second one in the same batch still expecting 7 returns nothing.
            NpgsqlBatchCommand command;
            if (w.Payload == null)
                command = new NpgsqlBatchCommand("DELETE FROM tidecast_grain_state WHERE grain_id = $1 AND state_name = $2 AND etag = $3 RETURNING etag + 1");
            else if (w.ExpectedEtag == null)
                command = new NpgsqlBatchCommand("INSERT INTO tidecast_grain_state (grain_id, state_name, etag, payload) VALUES ($1, $2, 1, $4) "
                    + "ON CONFLICT (grain_id, state_name) DO NOTHING RETURNING etag");
            else
                command = new NpgsqlBatchCommand("UPDATE tidecast_grain_state SET etag = etag + 1, payload = $4 "
                    + "WHERE grain_id = $1 AND state_name = $2 AND etag = $3 RETURNING etag");
            command.Parameters.Add(new NpgsqlParameter { Value = w.GrainId });
            command.Parameters.Add(new NpgsqlParameter { Value = w.StateName });
            // Added for the INSERT too, although its text has no $3: parameters go by position,
            // and the payload must land on $4. The type is explicit because DBNull carries none.
            command.Parameters.Add(new NpgsqlParameter { Value = (object?)w.ExpectedEtag ?? DBNull.Value, NpgsqlDbType = NpgsqlDbType.Bigint });
            if (w.Payload != null) command.Parameters.Add(new NpgsqlParameter { Value = w.Payload, NpgsqlDbType = NpgsqlDbType.Bytea });
            sql.BatchCommands.Add(command);
        }
        var outcomes = new long?[batch.Count];
        // The reader must be closed before the commit, since the connection cannot run another
        // command while it is open.
        await using (var reader = await sql.ExecuteReaderAsync().ConfigureAwait(false))
        {
            for (int i = 0; i < batch.Count; i++)
            {
                // A statement that matched nothing still yields an empty result set, so result i
                // belongs to write i.
                if (i > 0) await reader.NextResultAsync().ConfigureAwait(false);
                if (await reader.ReadAsync().ConfigureAwait(false)) outcomes[i] = reader.GetInt64(0);
            }
        }
        await tx.CommitAsync().ConfigureAwait(false);
        for (int i = 0; i < batch.Count; i++)
        {
            var w = batch[i];
            if (outcomes[i] is { } etag) w.Done.TrySetResult(etag);
            else if (w.Payload == null && w.ExpectedEtag == null) w.Done.TrySetResult(0); // clearing what was never stored
            else w.Done.TrySetException(Mismatch(w, null));
        }
    }
}
