namespace Tidecast.Server.Rooms;

/// <summary>Size and count limits on the custom properties of one room or one player.</summary>
public sealed class PropertyLimits
{
    /// <summary>Most keys one room or one player may hold.</summary>
    public int MaxKeys { get; set; } = 64;

    /// <summary>Longest key, in characters.</summary>
    public int MaxKeyLength { get; set; } = 64;

    /// <summary>Longest single value, as UTF-8 JSON text.</summary>
    public int MaxValueBytes { get; set; } = 8 * 1024;

    /// <summary>Most bytes of keys and values together on one room or one player.</summary>
    public int MaxTotalBytes { get; set; } = 32 * 1024;

    /// <summary>Most entries in one change request.</summary>
    public int MaxEntriesPerChange { get; set; } = 32;
}
