namespace Tidecast.Game.Data.Table;

/// <summary>A pre-registration reward ("preregistrationreward").</summary>
public sealed class TBPreRegistrationReward : TBRecord
{
    public int itemTypeId { get; set; }
    public int itemCount { get; set; }
    /// <summary>Chest grade when the item is a chest.</summary>
    public int chestGradeId { get; set; }
}
