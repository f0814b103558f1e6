namespace Tidecast.Game.Data.Table;

/// <summary>One behaviour row of a fish ("fishcondition"), grouped by <see cref="groupId"/>.</summary>
public sealed class TBFishCondition : TBRecord
{
    public int groupId { get; set; }
    /// <summary>Hit-point band of the row.</summary>
    public float hpType { get; set; }
    /// <summary>Hit count after which the row applies.</summary>
    public int atCount { get; set; }
    public int condition00 { get; set; }
    public int condition01 { get; set; }
    public int condition02 { get; set; }
    public int condition03 { get; set; }
    public int condition04 { get; set; }
    /// <summary>Weights of the states of the same number; below 1 means skipped.</summary>
    public int condition00Percentage { get; set; }
    public int condition01Percentage { get; set; }
    public int condition02Percentage { get; set; }
    public int condition03Percentage { get; set; }
    public int condition04Percentage { get; set; }
}
