namespace Tidecast.Game.Util.Clock;

/// <summary>The plain system clock; the player can move it at will.</summary>
public sealed class SystemClock : IClock
{
    public static readonly SystemClock instance = new();

    public DateTime UtcNow => DateTime.UtcNow;
}
