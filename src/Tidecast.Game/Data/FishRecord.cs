namespace Tidecast.Game.Data;

/// <summary>The best score caught of one fish species.</summary>
public sealed class FishRecord
{
    public int baseId { get; set; }
    public int bestScore { get; set; }
}
