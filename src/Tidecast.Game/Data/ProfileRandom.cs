namespace Tidecast.Game;

/// <summary>The profile's random draws (skill rolls, names).</summary>
internal static class ProfileRandom
{
    /// <summary>An integer in [min, max); min when max is not above min.</summary>
    public static int Range(int min, int max) => max <= min ? min : Random.Shared.Next(min, max);

    /// <summary>A real in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * (Random.Shared.Next(0, 16777216) / 16777215f);
}
