namespace Tidecast.Game.Data.Table;

/// <summary>A reward of the tutorial ("tutorialreward").</summary>
public sealed class TBTutorialReward : TBRecord
{
    public int itemTypeId { get; set; }
    public int itemCount { get; set; }
    /// <summary>Chest grade when the item is a chest.</summary>
    public int chestGradeId { get; set; }
}
