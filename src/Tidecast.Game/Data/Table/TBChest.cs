using System.Text.Json.Serialization;

namespace Tidecast.Game.Data.Table;

/// <summary>A chest of one map area ("chest"); its grade is its reward group's grade.</summary>
public sealed class TBChest : TBRecord
{
    public int groupId { get; set; }
    public int mapAreaId { get; set; }
    public int chestRewardGroupId { get; set; }

    [JsonIgnore] public TBChestRewardGroup? chestRewardGroup { get; internal set; }
}
