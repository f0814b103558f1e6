using Tidecast.Game.Local;

namespace Tidecast.Game.Data.Table;

/// <summary>A chest grade ("chestgrade"); times are in seconds.</summary>
public sealed class TBChestGrade : TBRecord
{
    public string gradeType { get; set => field = value ?? ""; } = "";
    /// <summary>Weight of the chest in the area draw.</summary>
    public int chanceChest { get; set; }
    /// <summary>Seconds a rewarded video takes off the remaining time.</summary>
    public int adOpenTimeOff { get; set; }
    /// <summary>Seconds bought by one ruby step when opening at once.</summary>
    public int openRightAwayTime { get; set; }
    /// <summary>Ruby price of one such step.</summary>
    public int openRightAwayRuby { get; set; }
    public int openTime { get; set; }
    public string iconFile { get; set => field = value ?? ""; } = "";
    public string assetFile { get; set => field = value ?? ""; } = "";
    public string itemNameStringCode { get; set => field = value ?? ""; } = "";

    public UtilLocal.Link GetItemName() => new("itemnamestring", itemNameStringCode);
}
