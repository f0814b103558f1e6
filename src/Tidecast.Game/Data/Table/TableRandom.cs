namespace Tidecast.Game.Data.Table;

/// <summary>The draws of the tables, on the engine's single global generator.</summary>
internal static class TableRandom
{
    /// <summary>An integer in [min, max); min when max is not above min.</summary>
    public static int Range(int min, int max) => max <= min ? min : Random.Shared.Next(min, max);
}
