using System.Collections.Concurrent;

namespace Tidecast.Server.Database;

/// <summary>
/// The database partitions active on this silo, by partition name. A transaction's commit from a
/// connection here reaches its partition through this without the grain runtime's messaging, so a
/// contended path's turn passes between racers without a hand-over between threads on the server.
/// </summary>
public sealed class LocalPartitions
{
    private readonly ConcurrentDictionary<string, DatabaseGrain> m_partitions = new(StringComparer.Ordinal);

    internal void Add(string partition, DatabaseGrain grain) => m_partitions[partition] = grain;

    internal void Remove(string partition, DatabaseGrain grain) => m_partitions.TryRemove(new KeyValuePair<string, DatabaseGrain>(partition, grain));

    internal bool TryGet(string partition, out DatabaseGrain grain) => m_partitions.TryGetValue(partition, out grain!);
}
