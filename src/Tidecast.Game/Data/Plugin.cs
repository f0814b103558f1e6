using Tidecast.Game.Util.Clock;

namespace Tidecast.Game.Data;

/// <summary>First-open time and the sign-in flags.</summary>
public sealed class Plugin
{
    /// <summary>Local time of the first start.</summary>
    public DateTime firstAppOpen { get; set; }

    /// <summary>Signed in with the platform service; the next start signs in at once.</summary>
    public bool isPlatformLogin { get; set; }

    /// <summary>Never set by the game; read by the profile popup.</summary>
    public bool isSocialLogin { get; set; }

    /// <summary>Time since the first start in 100 ns ticks (the cloud save's played time).</summary>
    public long GetTotalPlayedTime() => (Clocks.local.UtcNow - firstAppOpen.ToUniversalTime()).Ticks;
}
