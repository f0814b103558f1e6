namespace Tidecast.Game.Util.Clock;

/// <summary>
/// The two clocks of the game rules: <see cref="local"/> is the plain device clock (timed rewards,
/// gold cap, first-open time), <see cref="device"/> resists manual changes (chest slots, the
/// pre-registration offer). Both are replaceable so tests and tools can drive time.
/// </summary>
public static class Clocks
{
    static IClock s_local = SystemClock.instance;
    static DeviceClock? s_device;

    public static IClock local
    {
        get => s_local;
        set => s_local = value ?? SystemClock.instance;
    }

    /// <summary>Created on first use over the system clock, without a persisted state, until the start-up installs one that remembers the last-seen time.</summary>
    public static DeviceClock device
    {
        get => s_device ??= DeviceClock.CreateDefault(null);
        set
        {
            s_device = value;
            isDeviceInstalled = value != null;
        }
    }

    /// <summary>A device clock was set on purpose (by the start-up, a tool or a test), not made on first use.</summary>
    public static bool isDeviceInstalled { get; private set; }
}
