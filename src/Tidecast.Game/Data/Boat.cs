using System.Text.Json.Serialization;

namespace Tidecast.Game.Data;

/// <summary>One owned boat.</summary>
public sealed class Boat
{
    public Boat()
    {
    }

    public Boat(int id) => this.id = id;

    [JsonPropertyName(GlobalData.SaveId)]
    public int id { get; set; }
}
