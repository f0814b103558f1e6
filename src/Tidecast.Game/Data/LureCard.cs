using System.Text.Json.Serialization;

namespace Tidecast.Game.Data;

/// <summary>One owned lure card of an area: its level and the copies not yet spent on upgrades.</summary>
public sealed class LureCard
{
    public LureCard()
    {
    }

    public LureCard(int id, int level, int quantity)
    {
        this.id = id;
        this.level = level;
        this.quantity = quantity;
    }

    [JsonPropertyName(GlobalData.SaveId)]
    public int id { get; set; }

    [JsonPropertyName(GlobalData.SaveLevel)]
    public int level { get; set; } = 1;

    [JsonPropertyName(GlobalData.SaveQuantity)]
    public int quantity { get; set; }
}
