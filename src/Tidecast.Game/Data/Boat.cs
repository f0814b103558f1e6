/*
 * Keeps only a boat's id and looks up its table row on each call.
 */
using System.Text.Json.Serialization;
using Tidecast.Game.Data.Table;

namespace Tidecast.Game.Data;

/// <summary>One owned boat.</summary>
public sealed class Boat
{
    /// <summary>
    /// JSON loading constructs through here, then sets id.
    /// </summary>
    public Boat()
    {
    }

    public Boat(int id) => this.id = id;

    [JsonPropertyName(GlobalData.SaveId)]
    public int id { get; set; }

    public TBBoat? GetBoatTable() => TBManager.instance.GetBoat(id);
}
