/*
 * Keeps the silo table that Orleans reads and changes through IMembershipTable.
 * InitializeMembershipTable has to create the cluster's version row first, because InsertRow and
 * UpdateRow return false without it. Both follow the same path in one transaction: lock and
 * compare the version row, change the silo's row, raise the version, commit. Returning false
 * before the commit disposes the transaction, which rolls it back and releases the lock.
 * UpdateIAmAlive and CleanupDefunctSiloEntries change silo rows without checking or raising the
 * version.
 */
using System.Data;
using Microsoft.Extensions.Logging;
using Npgsql;
using Orleans.Configuration;
using Orleans.Serialization;
using Microsoft.Extensions.Options;

namespace Tidecast.Server.Storage;

/// <summary>
/// Orleans cluster membership in PostgreSQL: one version row per cluster and one row per silo with
/// its entry. Every change checks the version row's etag under a row lock, so two silos cannot both
/// win a change of the table.
/// </summary>
public sealed class PostgresMembershipTable(
    NpgsqlDataSource data,
    Serializer<MembershipEntry> serializer,
    IOptions<ClusterOptions> cluster,
    ILogger<PostgresMembershipTable> log) : IMembershipTable
{
    private string ClusterId => cluster.Value.ClusterId;

    public async Task InitializeMembershipTable(bool tryInitTableVersion)
    {
        // to_regclass gives NULL for a missing table instead of an error, so an absent schema
        // comes back as false and ends in the exception below, which tells the operator what to
        // run.
        await using (var check = data.CreateCommand("SELECT to_regclass('tidecast_membership') IS NOT NULL AND to_regclass('tidecast_grain_state') IS NOT NULL"))
        {
            if (await check.ExecuteScalarAsync() is not true)
                throw new InvalidOperationException("the PostgreSQL database has no Tidecast schema; apply it with scripts/postgres-schema.sh");
        }
        if (!tryInitTableVersion) return;
        // Silos that start together may all run this: the first creates the row at version 0, and
        // the conflict clause keeps an existing row, so a restart does not reset the version.
        await using var insert = data.CreateCommand(
            "INSERT INTO tidecast_membership_version (cluster_id, version, etag) VALUES ($1, 0, 0) ON CONFLICT (cluster_id) DO NOTHING");
        insert.Parameters.Add(new NpgsqlParameter { Value = ClusterId });
        await insert.ExecuteNonQueryAsync();
        log.LogInformation("membership of cluster {Cluster} in PostgreSQL", ClusterId);
    }

    /// <summary>
    /// Works on the cluster id passed in, not on ClusterId. Once the version row is gone, InsertRow
    /// and UpdateRow for that cluster return false until it is initialised again.
    /// </summary>
    public async Task DeleteMembershipTableEntries(string clusterId)
    {
        await using var command = data.CreateCommand("DELETE FROM tidecast_membership_version WHERE cluster_id = $1");
        command.Parameters.Add(new NpgsqlParameter { Value = clusterId });
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Both conditions must hold: a silo not marked dead stays however old its last sign of life
    /// is, and a dead one stays until that time is before the given date.
    /// </summary>
    public async Task CleanupDefunctSiloEntries(DateTimeOffset beforeDate)
    {
        await using var command = data.CreateCommand("DELETE FROM tidecast_membership WHERE cluster_id = $1 AND status = $2 AND i_am_alive < $3");
        command.Parameters.Add(new NpgsqlParameter { Value = ClusterId });
        command.Parameters.Add(new NpgsqlParameter { Value = (int)SiloStatus.Dead });
        command.Parameters.Add(new NpgsqlParameter { Value = beforeDate.UtcDateTime });
        await command.ExecuteNonQueryAsync();
    }

    public Task<MembershipTableData> ReadRow(SiloAddress key) => ReadAsync(key.ToParsableString());

    public Task<MembershipTableData> ReadAll() => ReadAsync(null);

    /// <summary>
    /// Reads one silo's row, or the whole cluster's when silo is null. An unknown silo gives an
    /// empty list together with the current version, not an error.
    /// </summary>
    private async Task<MembershipTableData> ReadAsync(string? silo)
    {
        await using var connection = await data.OpenConnectionAsync();
        // Repeatable read gives both queries one snapshot. Without it, a change committed between
        // them could pair an old version with newer rows.
        await using var tx = await connection.BeginTransactionAsync(IsolationLevel.RepeatableRead);
        var version = await ReadVersionAsync(connection, tx, forUpdate: false);
        var rows = new List<Tuple<MembershipEntry, string>>();
        await using (var command = new NpgsqlCommand(silo == null
            ? "SELECT entry, etag FROM tidecast_membership WHERE cluster_id = $1"
            : "SELECT entry, etag FROM tidecast_membership WHERE cluster_id = $1 AND silo = $2", connection, tx))
        {
            command.Parameters.Add(new NpgsqlParameter { Value = ClusterId });
            if (silo != null) command.Parameters.Add(new NpgsqlParameter { Value = silo });
            await using var reader = await command.ExecuteReaderAsync();
            while (await reader.ReadAsync())
                rows.Add(Tuple.Create(Read((byte[])reader.GetValue(0)), reader.GetInt64(1).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        await tx.CommitAsync();
        return new MembershipTableData(rows, version ?? new TableVersion(0, "0"));
    }

    /// <summary>
    /// Returns false when the version has moved on or the silo already has a row; the conflict
    /// clause turns the second case into zero affected rows instead of an exception. A new row
    /// starts at etag 1.
    /// </summary>
    public async Task<bool> InsertRow(MembershipEntry entry, TableVersion tableVersion)
    {
        await using var connection = await data.OpenConnectionAsync();
        await using var tx = await connection.BeginTransactionAsync();
        if (!await VersionMatchesAsync(connection, tx, tableVersion)) return false;
        await using (var insert = new NpgsqlCommand(
            "INSERT INTO tidecast_membership (cluster_id, silo, etag, status, i_am_alive, entry) VALUES ($1, $2, 1, $3, $4, $5) ON CONFLICT DO NOTHING",
            connection, tx))
        {
            AddEntry(insert, entry);
            if (await insert.ExecuteNonQueryAsync() != 1) return false;
        }
        await BumpVersionAsync(connection, tx, tableVersion);
        await tx.CommitAsync();
        return true;
    }

    /// <summary>
    /// Two etags must match: the table's version etag and the row's own. If the row was read at "3"
    /// and is still at 3, it moves to 4; if it is already at 4, no row is affected and the result
    /// is false.
    /// </summary>
    public async Task<bool> UpdateRow(MembershipEntry entry, string etag, TableVersion tableVersion)
    {
        await using var connection = await data.OpenConnectionAsync();
        await using var tx = await connection.BeginTransactionAsync();
        if (!await VersionMatchesAsync(connection, tx, tableVersion)) return false;
        await using (var update = new NpgsqlCommand(
            "UPDATE tidecast_membership SET etag = etag + 1, status = $3, i_am_alive = $4, entry = $5 WHERE cluster_id = $1 AND silo = $2 AND etag = $6",
            connection, tx))
        {
            AddEntry(update, entry);
            update.Parameters.Add(new NpgsqlParameter { Value = long.Parse(etag, System.Globalization.CultureInfo.InvariantCulture) });
            if (await update.ExecuteNonQueryAsync() != 1) return false;
        }
        await BumpVersionAsync(connection, tx, tableVersion);
        await tx.CommitAsync();
        return true;
    }

    /// <summary>
    /// Changes only the time inside the stored entry, so the caller's other fields are ignored. The
    /// row's etag stays the same, so this heartbeat does not make a pending UpdateRow fail. A silo
    /// without a row is skipped silently.
    /// </summary>
    public async Task UpdateIAmAlive(MembershipEntry entry)
    {
        await using var connection = await data.OpenConnectionAsync();
        await using var tx = await connection.BeginTransactionAsync();
        MembershipEntry stored;
        // The lock covers the read, change and write of the serialized entry. Without it, a status
        // written by UpdateRow in between would be overwritten with the older entry.
        await using (var select = new NpgsqlCommand("SELECT entry FROM tidecast_membership WHERE cluster_id = $1 AND silo = $2 FOR UPDATE", connection, tx))
        {
            select.Parameters.Add(new NpgsqlParameter { Value = ClusterId });
            select.Parameters.Add(new NpgsqlParameter { Value = entry.SiloAddress.ToParsableString() });
            if (await select.ExecuteScalarAsync() is not byte[] bytes) return;
            stored = Read(bytes);
        }
        stored.IAmAliveTime = entry.IAmAliveTime;
        // The time is held twice, in the column that the cleanup compares and inside the entry
        // that readers get, so both are written together.
        await using (var update = new NpgsqlCommand("UPDATE tidecast_membership SET i_am_alive = $3, entry = $4 WHERE cluster_id = $1 AND silo = $2", connection, tx))
        {
            update.Parameters.Add(new NpgsqlParameter { Value = ClusterId });
            update.Parameters.Add(new NpgsqlParameter { Value = entry.SiloAddress.ToParsableString() });
            update.Parameters.Add(new NpgsqlParameter { Value = DateTime.SpecifyKind(entry.IAmAliveTime, DateTimeKind.Utc) });
            update.Parameters.Add(new NpgsqlParameter { Value = serializer.SerializeToArray(stored) });
            await update.ExecuteNonQueryAsync();
        }
        await tx.CommitAsync();
    }

    private MembershipEntry Read(byte[] bytes)
        => serializer.Deserialize(bytes) ?? throw new InvalidDataException("an empty membership entry in PostgreSQL");

    /// <summary>
    /// The order here fixes $1 to $5 for both InsertRow and UpdateRow; UpdateRow adds its row etag
    /// afterwards as $6. Moving a parameter means changing both statements.
    /// </summary>
    private void AddEntry(NpgsqlCommand command, MembershipEntry entry)
    {
        command.Parameters.Add(new NpgsqlParameter { Value = ClusterId });
        command.Parameters.Add(new NpgsqlParameter { Value = entry.SiloAddress.ToParsableString() });
        command.Parameters.Add(new NpgsqlParameter { Value = (int)entry.Status });
        // SpecifyKind only labels the value as UTC and shifts no hours, so the entry's time is
        // taken to be UTC already.
        command.Parameters.Add(new NpgsqlParameter { Value = DateTime.SpecifyKind(entry.IAmAliveTime, DateTimeKind.Utc) });
        command.Parameters.Add(new NpgsqlParameter { Value = serializer.SerializeToArray(entry) });
    }

    /// <summary>
    /// Null means the cluster has no version row. With forUpdate the row stays locked until the
    /// caller's transaction ends.
    /// </summary>
    private async Task<TableVersion?> ReadVersionAsync(NpgsqlConnection connection, NpgsqlTransaction tx, bool forUpdate)
    {
        await using var command = new NpgsqlCommand(
            "SELECT version, etag FROM tidecast_membership_version WHERE cluster_id = $1" + (forUpdate ? " FOR UPDATE" : ""), connection, tx);
        command.Parameters.Add(new NpgsqlParameter { Value = ClusterId });
        await using var reader = await command.ExecuteReaderAsync();
        if (!await reader.ReadAsync()) return null;
        return new TableVersion(reader.GetInt32(0), reader.GetInt64(1).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// A second silo waits here until the first one's transaction ends, then reads the raised etag
    /// and gets false. The lock must therefore be taken before any silo row is changed.
    /// </summary>
    private async Task<bool> VersionMatchesAsync(NpgsqlConnection connection, NpgsqlTransaction tx, TableVersion wanted)
    {
        var current = await ReadVersionAsync(connection, tx, forUpdate: true);
        return current != null && current.VersionEtag == wanted.VersionEtag;
    }

    /// <summary>
    /// Call only after VersionMatchesAsync in the same transaction, as this statement checks no
    /// etag itself. The version number comes from the caller, while the etag is counted up here: a
    /// caller that read etag "4" passes it back with its new version, and the row ends at etag 5.
    /// </summary>
    private async Task BumpVersionAsync(NpgsqlConnection connection, NpgsqlTransaction tx, TableVersion next)
    {
        await using var command = new NpgsqlCommand("UPDATE tidecast_membership_version SET version = $2, etag = etag + 1 WHERE cluster_id = $1", connection, tx);
        command.Parameters.Add(new NpgsqlParameter { Value = ClusterId });
        command.Parameters.Add(new NpgsqlParameter { Value = next.Version });
        await command.ExecuteNonQueryAsync();
    }
}
