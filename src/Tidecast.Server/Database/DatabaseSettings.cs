namespace Tidecast.Server.Database;

/// <summary>Limits of the database's partitions and listeners.</summary>
public sealed class DatabaseSettings
{
    /// <summary>Nodes one partition may hold; a commit beyond it is refused.</summary>
    public int MaxNodesPerPartition { get; set; } = 200_000;

    /// <summary>A silo that has not renewed its listening for this long is forgotten.</summary>
    public TimeSpan ListenerExpiry { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>How often each silo renews its listening (and catches up after a partition moved).</summary>
    public TimeSpan ListenerRefresh { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>
    /// How long a racing transaction that was handed a path's fresh value keeps its turn before the
    /// next waiting one gets the value too.
    /// </summary>
    public TimeSpan TransactionTurn { get; set; } = TimeSpan.FromMilliseconds(50);

    /// <summary>How long a partition waits for a silo to take its changes before dropping it.</summary>
    public TimeSpan ObserverCallTimeout { get; set; } = TimeSpan.FromSeconds(10);
}
