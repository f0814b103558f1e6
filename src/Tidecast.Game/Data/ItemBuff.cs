using System.Text.Json.Serialization;
using Tidecast.Game.Data.Table;

namespace Tidecast.Game.Data;

/// <summary>A stock of one buff and whether the player switched it on.</summary>
public sealed class ItemBuff
{
    int m_quantity;

    public ItemBuff()
    {
    }

    /// <summary>Stores both values as given (no clamping).</summary>
    public ItemBuff(int id, int quantity)
    {
        this.id = id;
        m_quantity = quantity;
    }

    [JsonPropertyName(GlobalData.SaveId)]
    public int id { get; set; }

    /// <summary>Uses left; never stored below 0.</summary>
    [JsonPropertyName(GlobalData.SaveQuantity)]
    public int quantity
    {
        get => m_quantity;
        set => m_quantity = Math.Max(value, 0);
    }

    /// <summary>Switched on: one use is spent at the start of each coming game while uses are left.</summary>
    public bool isUse { get; set; }

    public TBItemBuff? GetItemBuffTable() => TBManager.instance.GetItemBuff(id);
}
