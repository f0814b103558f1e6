using Tidecast.Server.Hosting;

namespace Tidecast.Server.Database;

/// <summary>
/// The database partitions active on this silo, by partition name. A transaction's commit from a
/// connection here reaches its partition through this without the grain runtime's messaging, so a
/// contended path's turn passes between racers without a hand-over between threads on the server.
/// </summary>
public sealed class LocalPartitions : LocalGrains<DatabaseGrain>;
