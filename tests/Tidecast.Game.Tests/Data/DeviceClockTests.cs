/*
 * Checks that DeviceClock measures running time by a monotonic source and uses the system clock
 * and a last-seen file only to find its starting point. The tests hold both sources as fields: Run
 * moves them together like real time, while moving m_system alone imitates a user changing the
 * clock. Calling Start again on the same file stands for a restart of the game.
 */
using Tidecast.Game.Util.Clock;

namespace Tidecast.Game.Tests.Data;

[Collection(ProfileTestCollection.Name)]
public sealed class DeviceClockTests : IDisposable
{
    readonly TempFolder m_dir = new();
    readonly LogCapture m_log = new();
    readonly FakeClock m_system = new(new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc));
    TimeSpan m_monotonic = TimeSpan.FromHours(3);

    public void Dispose()
    {
        m_log.Dispose();
        m_dir.Dispose();
    }

    /// <summary>
    /// The lambda reads the field at each call, so a clock already started sees later changes to
    /// m_monotonic.
    /// </summary>
    DeviceClock Start() => new(m_system, () => m_monotonic, m_dir.File("clock.txt"));

    void Run(TimeSpan time)
    {
        m_system.Advance(time);
        m_monotonic += time;
    }

    [Theory]
    [InlineData(-86400)]
    [InlineData(86400)]
    [InlineData(-60)]
    public void MovingTheSystemClockWhileRunningDoesNotMoveIt(double seconds)
    {
        var clock = Start();
        var start = clock.UtcNow;
        // 30 s really pass and then only the system clock jumps. The device clock shows the 30 s,
        // and the jump appears whole in systemClockOffset.
        Run(TimeSpan.FromSeconds(30));
        m_system.AdvanceSeconds(seconds);
        Assert.Equal(start.AddSeconds(30), clock.UtcNow);
        Assert.Equal(TimeSpan.FromSeconds(seconds), clock.systemClockOffset);
        Assert.Equal(DateTimeKind.Local, clock.Now.Kind);
    }

    [Fact]
    public void AClockMovedBackBetweenRunsIsDetectedAndTimeDoesNotGoBack()
    {
        var first = Start();
        Run(TimeSpan.FromMinutes(10));
        first.SaveState();
        var lastSeen = first.UtcNow;

        m_system.Advance(TimeSpan.FromDays(-2));
        var second = Start();
        Assert.True(second.isSystemClockRolledBack);
        // The second run begins at the saved time, not at the system time two days earlier, and
        // goes on from there.
        Assert.Equal(lastSeen, second.UtcNow);
        Assert.True(m_log.Has(Engine.LogLevel.Warning, "behind the last time seen"), m_log.All);
        Run(TimeSpan.FromSeconds(5));
        Assert.Equal(lastSeen.AddSeconds(5), second.UtcNow);
    }

    [Fact]
    public void ASmallStepBackIsNotReportedButStillNotFollowed()
    {
        var first = Start();
        first.SaveState();
        var seen = first.UtcNow;
        // A step back of 30 s is within what is tolerated without a report, but the saved time is
        // still the lower limit for the new run.
        m_system.AdvanceSeconds(-30);
        var second = Start();
        Assert.False(second.isSystemClockRolledBack);
        Assert.Equal(seen, second.UtcNow);
    }

    [Fact]
    public void ANormalRestartFollowsTheSystemClock()
    {
        Start().SaveState();
        m_system.Advance(TimeSpan.FromHours(5));
        var clock = Start();
        Assert.False(clock.isSystemClockRolledBack);
        Assert.Equal(m_system.UtcNow, clock.UtcNow);
    }

    [Fact]
    public void ATrustedTimeReanchorsTheClock()
    {
        var clock = Start();
        var server = new DateTime(2026, 6, 1, 0, 0, 0, DateTimeKind.Utc);
        clock.SetReference(server);
        Run(TimeSpan.FromSeconds(90));
        Assert.Equal(server.AddSeconds(90), clock.UtcNow);
        // A local time is converted before use, so the same instant gives the same UTC result.
        // Setting it again also drops the 90 s counted since the first reference.
        clock.SetReference(server.ToLocalTime());
        Assert.Equal(server, clock.UtcNow);
    }

    /// <summary>
    /// Empty text, words and a negative number all count as no saved time, so the clock starts from
    /// the system time.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("tomorrow")]
    [InlineData("-5")]
    public void ADamagedLastSeenFileIsIgnored(string content)
    {
        File.WriteAllText(m_dir.File("clock.txt"), content);
        var clock = Start();
        Assert.Null(clock.lastSeenUtc);
        Assert.Equal(m_system.UtcNow, clock.UtcNow);
    }

    [Fact]
    public void TickWritesTheLastSeenTimeAtMostOncePerInterval()
    {
        var clock = Start();
        clock.Tick();
        var written = File.ReadAllText(m_dir.File("clock.txt"));
        Run(TimeSpan.FromSeconds(30));
        clock.Tick();
        Assert.Equal(written, File.ReadAllText(m_dir.File("clock.txt")));
        // The first Tick writes at once. At 30 s nothing is written, and at 60 s after that write
        // the next one is due.
        Run(TimeSpan.FromSeconds(30));
        clock.Tick();
        Assert.NotEqual(written, File.ReadAllText(m_dir.File("clock.txt")));
    }
}
