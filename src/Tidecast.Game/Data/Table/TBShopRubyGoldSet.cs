using System.Text.Json.Serialization;
using Tidecast.Game.Local;

namespace Tidecast.Game.Data.Table;

/// <summary>A shop product ("shoprubygoldset"): group 5 is the ruby shop, 6 the gold shop.</summary>
public sealed class TBShopRubyGoldSet : TBRecord
{
    public int shopGroupId { get; set; }
    /// <summary>Store product id of a product paid with real money.</summary>
    public string inappId { get; set => field = value ?? ""; } = "";
    public int itemTypeId1 { get; set; }
    public int itemCount1 { get; set; }
    public int itemTypeId2 { get; set; }
    public int itemCount2 { get; set; }
    public int itemTypeId3 { get; set; }
    public int itemCount3 { get; set; }
    /// <summary>"cash" (store) or "ruby"; compared exactly.</summary>
    public string priceType { get; set => field = value ?? ""; } = "";
    public int price { get; set; }
    public string shopNameStringCode { get; set => field = value ?? ""; } = "";
    public string iconFile { get; set => field = value ?? ""; } = "";

    [JsonIgnore] public TBItemType? itemType1 { get; internal set; }

    public UtilLocal.Link GetShopName() => new("shopnamestring", shopNameStringCode);
}
