namespace Tidecast.Game.Util.Clock;

/// <summary>A source of the current time. Game rules ask one of <see cref="Clocks"/> instead of DateTime.Now so tests can drive time.</summary>
public interface IClock
{
    DateTime UtcNow { get; }

    /// <summary>The same moment as a local time (saved with its UTC offset).</summary>
    DateTime Now => UtcNow.ToLocalTime();
}
