namespace Tidecast.Game.PluginManaged.Ad;

/// <summary>How the local rewarded-break provider answers a load, so each failure path can be seen.</summary>
public enum LocalBreakMode
{
    /// <summary>Every load fills: a break is ready shortly after it is asked for.</summary>
    Fill = 0,
    /// <summary>The provider answers that it has nothing to show.</summary>
    NoFill = 1,
    /// <summary>The load fails with an error.</summary>
    LoadFail = 2,
    /// <summary>The device has no network: loads fail and the game sees no reachability.</summary>
    NoNetwork = 3,
}
