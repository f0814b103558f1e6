using Tidecast.Engine;

namespace Tidecast.Game;

/// <summary>The profile's random draws (skill rolls, names), on the engine's single global generator.</summary>
internal static class ProfileRandom
{
    /// <summary>An integer in [min, max); min when max is not above min.</summary>
    public static int Range(int min, int max) => GameRandom.Range(min, max);

    /// <summary>A real in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => GameRandom.Range(min, max);
}
