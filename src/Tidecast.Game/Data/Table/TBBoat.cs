using Tidecast.Game.Local;

namespace Tidecast.Game.Data.Table;

/// <summary>One boat ("itemboat"); boat 1 is the starting boat.</summary>
public sealed class TBBoat : TBRecord
{
    /// <summary>Currency of the price: Gold or Ruby.</summary>
    public TBItemType.ItemType priceType { get; set; }
    public int price { get; set; }
    public string option1 { get; set => field = value ?? ""; } = "";
    /// <summary>Percentage by which the selected boat shortens chest opening.</summary>
    public int option1Reduction { get; set; }
    public string option2 { get; set => field = value ?? ""; } = "";
    public int option2Delay { get; set; }
    public int option2ChangeDelay { get; set; }
    public int optionCount2 { get; set; }
    public string iconFile { get; set => field = value ?? ""; } = "";
    /// <summary>Boat model, loaded as "Boat/" + assetFile.</summary>
    public string assetFile { get; set => field = value ?? ""; } = "";
    public string itemNameStringCode { get; set => field = value ?? ""; } = "";

    public int GetOption1() => option1Reduction;

    public UtilLocal.Link GetItemName() => new("itemnamestring", itemNameStringCode);
}
