using System.Text.Json.Serialization;

namespace Tidecast.Game.Data.Table;

/// <summary>One level of one fish species ("fish").</summary>
public sealed class TBFish : TBRecord
{
    public int fishBaseId { get; set; }
    public int fishStarId { get; set; }
    /// <summary>Provocation and base speed in the fight.</summary>
    public int provocation { get; set; }
    public int hp { get; set; }
    public float sizeMin { get; set; }
    public float sizeMax { get; set; }
    /// <summary>Gold reward of the catch.</summary>
    public int maxRewardAmount { get; set; }
    public int spawnMin { get; set; }
    public int spawnMax { get; set; }
    public int fishConditionGroupId { get; set; }

    [JsonIgnore] public TBFishBase? fishBase { get; internal set; }
    [JsonIgnore] public TBFishStar? fishStar { get; internal set; }
    /// <summary>The behaviour rows of <see cref="fishConditionGroupId"/> in file order.</summary>
    [JsonIgnore] public List<TBFishCondition> fishCondtionGroup { get; internal set; } = [];
}
