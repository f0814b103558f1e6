namespace Tidecast.Game.Data.Table;

/// <summary>Extra gold of a lure card ("lurecardchangeglod").</summary>
public sealed class TBLureCardChangeGold : TBRecord
{
    public int lureCardId { get; set; }
    public int lureCardLevelGroupId { get; set; }
    public int maxCardCount { get; set; }
    public int changeGlod { get; set; }
}
