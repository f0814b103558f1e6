namespace Tidecast.Game.Data.Table;

/// <summary>A fish type ("fishType"); "boss" (any case) marks boss species.</summary>
public sealed class TBFishType : TBRecord
{
    public string typeString { get; set => field = value ?? ""; } = "";
}
