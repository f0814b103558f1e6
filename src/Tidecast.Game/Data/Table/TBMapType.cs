namespace Tidecast.Game.Data.Table;

/// <summary>A map type ("maptype"). Nothing reads it beyond the links.</summary>
public sealed class TBMapType : TBRecord
{
    public enum MapType
    {
        World = 0,
        Area = 1,
    }

    public MapType mapType { get; set; }
}
