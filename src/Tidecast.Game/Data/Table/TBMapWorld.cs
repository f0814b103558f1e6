using System.Text.Json.Serialization;
using Tidecast.Game.Local;

namespace Tidecast.Game.Data.Table;

/// <summary>A map world ("mapworld"): the group shown above area names.</summary>
public sealed class TBMapWorld : TBRecord
{
    public int mapTypeId { get; set; }
    public string mapNameStringCode { get; set => field = value ?? ""; } = "";

    [JsonIgnore] public TBMapType? mapType { get; internal set; }

    public UtilLocal.Link GetMapName() => new("mapnamestring", mapNameStringCode);
}
