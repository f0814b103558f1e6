using Microsoft.Extensions.DependencyInjection;
using Tidecast.Server.Hosting;

namespace Tidecast.Server.Tests.Harness;

/// <summary>
/// A clock that tests move forward: the wall time is the machine's plus an offset, while timers and
/// elapsed-time stamps keep the real clock.
/// </summary>
public sealed class TestClock : TimeProvider
{
    long m_offsetTicks;

    public TimeSpan Offset => TimeSpan.FromTicks(Interlocked.Read(ref m_offsetTicks));

    public override DateTimeOffset GetUtcNow() => System.GetUtcNow() + Offset;

    public void Advance(TimeSpan by) => Interlocked.Add(ref m_offsetTicks, by.Ticks);

    public long NowMs => GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>A server whose database (its server times and rules) reads this clock; the silo keeps the real one.</summary>
    public Task<TestServer> StartServerAsync(Action<ServerSettings>? configure = null)
        => TestServer.StartAsync(configure, s => s.AddSingleton(new Database.DatabaseClock(this)));
}
