namespace Tidecast.Game.Data;

/// <summary>Owned boats by id and the selected one.</summary>
public sealed class BoatGroup
{
    public OrderedDictionary<int, Boat> boats { get; set; } = new();

    /// <summary>Id of the selected boat; -1 while none is owned.</summary>
    public int selectId { get; set; } = -1;

    /// <summary>Ignored when the id is owned; the first boat becomes selected.</summary>
    public void AddBoat(Boat boat)
    {
        if (!boats.TryAdd(boat.id, boat)) return;
        if (selectId == -1) selectId = boat.id;
    }

    /// <summary>Adds the boat of that table id (see <see cref="AddBoat(Boat)"/>).</summary>
    public void AddBoat(int boatId) => AddBoat(new Boat(boatId));

    public Boat? GetBoat(int id) => boats.TryGetValue(id, out var boat) ? boat : null;

    public Boat? GetSelect() => GetBoat(selectId);
}
