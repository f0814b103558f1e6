using Tidecast.Game.Util.Clock;

namespace Tidecast.Game.Tests.Data;

/// <summary>A clock the test moves by hand.</summary>
public sealed class FakeClock : IClock
{
    public FakeClock(DateTime utcNow) => UtcNow = utcNow;

    public DateTime UtcNow { get; set; }

    public void Advance(TimeSpan by) => UtcNow += by;

    public void AdvanceSeconds(double seconds) => UtcNow += TimeSpan.FromSeconds(seconds);
}

/// <summary>Puts fake clocks under the game rules for one test and restores the real ones after.</summary>
public sealed class ClockScope : IDisposable
{
    readonly IClock m_oldLocal;
    readonly DeviceClock m_oldDevice;
    TimeSpan m_monotonic;

    public ClockScope(DateTime? startUtc = null)
    {
        m_oldLocal = Clocks.local;
        m_oldDevice = Clocks.device;
        clock = new FakeClock(startUtc ?? new DateTime(2026, 5, 1, 0, 0, 0, DateTimeKind.Utc));
        Clocks.local = clock;
        // The device clock runs on its own monotonic time, which Advance moves along with the local clock.
        Clocks.device = new DeviceClock(clock, () => m_monotonic, null);
    }

    public FakeClock clock { get; }

    public void Advance(TimeSpan by)
    {
        clock.Advance(by);
        m_monotonic += by;
    }

    public void AdvanceSeconds(double seconds) => Advance(TimeSpan.FromSeconds(seconds));

    public void Dispose()
    {
        Clocks.local = m_oldLocal;
        Clocks.device = m_oldDevice;
    }
}
