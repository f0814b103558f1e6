using Orleans.Concurrency;

namespace Tidecast.Server.Database;

/// <summary>
/// One partition of the database (a subtree such as "v2/arena"), keyed by its two-segment path.
/// Every call carries the authenticated player id of the connection it came from; rules check it.
/// </summary>
[Alias("tidecast.IDatabaseGrain")]
public interface IDatabaseGrain : IGrainWithStringKey
{
    [Alias("Read")] Task<DbRead> Read(string path, string playerId);

    [Alias("Write")] Task<DbWriteResult> Write(DbWrite write, string playerId);

    /// <summary>A transaction on the path ended without committing: the turn its player holds passes on. True when it held one.</summary>
    [Alias("Abort")] Task<bool> Abort(string path, string playerId);

    [Alias("Query")] Task<DbQueryResult> Query(DbQuery query, string playerId);

    /// <summary>
    /// Starts or refreshes listening: the observer gets every later change of each path in commit order.
    /// Answers each path's current value; <paramref name="knownRevs"/> lets a refresh skip paths whose value the observer has.
    /// </summary>
    [Alias("Listen")] Task<DbChange[]> Listen(IDatabaseObserver observer, string[] paths, long[] knownRevs, string playerId);

    [Alias("Unlisten")] Task Unlisten(IDatabaseObserver observer, string path);

    /// <summary>Writes what requests that came straight in from this silo applied (see <see cref="LocalPartitions"/>).</summary>
    [OneWay]
    [Alias("Flush")] Task Flush();
}

/// <summary>A silo's receiver of changes; one per silo, shared by all connections listening there.</summary>
[Alias("tidecast.IDatabaseObserver")]
public interface IDatabaseObserver : IGrainObserver
{
    [Alias("OnChanges")] Task OnChanges(string partition, DbChange[] changes);
}
