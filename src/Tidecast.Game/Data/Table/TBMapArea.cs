using System.Text.Json.Serialization;
using Tidecast.Game.Local;

namespace Tidecast.Game.Data.Table;

/// <summary>One fishing area ("maparea"); area 1 is the starting area.</summary>
public sealed class TBMapArea : TBRecord
{
    public int mapWorldId { get; set; }
    public int mapTypeId { get; set; }
    /// <summary>Player level at which the area opens.</summary>
    public int entryLevel { get; set; }
    public int itemRodId { get; set; }
    /// <summary>Rod slots of the area's rod group when the area opens.</summary>
    public int defaultInventory { get; set; }
    public int maxInventory { get; set; }
    public int addInventoryPrice { get; set; }
    public int addInventory { get; set; }
    /// <summary>Ruby price of retrying a failed game here.</summary>
    public int retryPrice { get; set; }
    public string iconFile { get; set => field = value ?? ""; } = "";
    /// <summary>Name of the area's scene.</summary>
    public string assetAreaFile { get; set => field = value ?? ""; } = "";
    public string mapNameStringCode { get; set => field = value ?? ""; } = "";
    public string infoString { get; set => field = value ?? ""; } = "";

    [JsonIgnore] public TBMapWorld? mapWorld { get; internal set; }
    [JsonIgnore] public TBMapType? mapType { get; internal set; }

    public UtilLocal.Link GetMapName() => new("mapnamestring", mapNameStringCode);
    public UtilLocal.Link GetInfo() => new("infostring", infoString);
}
