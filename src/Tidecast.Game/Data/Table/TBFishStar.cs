namespace Tidecast.Game.Data.Table;

/// <summary>A star rank ("fishstar").</summary>
public sealed class TBFishStar : TBRecord
{
    /// <summary>Stars shown and counted for the fish book.</summary>
    public int starAmount { get; set; }
    public float starAmountScore { get; set; }
}
