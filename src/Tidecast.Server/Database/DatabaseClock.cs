namespace Tidecast.Server.Database;

/// <summary>
/// The database's wall clock: the time server-value placeholders become and rules compare against. Its own
/// service so that tests can move it by days without moving the silo's clock, which cluster membership reads.
/// </summary>
public sealed class DatabaseClock(TimeProvider time)
{
    public long NowMs => time.GetUtcNow().ToUnixTimeMilliseconds();
}
