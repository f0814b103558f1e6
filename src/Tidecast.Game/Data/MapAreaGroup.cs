namespace Tidecast.Game.Data;

/// <summary>The unlocked map areas (in the order they were unlocked) and the selected one.</summary>
public sealed class MapAreaGroup
{
    /// <summary>Unlocked areas by id.</summary>
    public OrderedDictionary<int, MapArea> mapAreas { get; set; } = new();

    /// <summary>Id of the selected area; 0 in a new record.</summary>
    public int select { get; set; }

    /// <summary>Adds the area under its id; nothing when that id is present.</summary>
    public void AddMapArea(MapArea mapArea) => mapAreas.TryAdd(mapArea.id, mapArea);

    public MapArea? GetMapArea(int id) => mapAreas.TryGetValue(id, out var area) ? area : null;

    public MapArea? GetSelect() => GetMapArea(select);

    /// <summary>The largest unlocked area id; 0 with none.</summary>
    public int GetMaxMapAreaId()
    {
        var max = 0;
        foreach (var id in mapAreas.Keys)
            if (id > max) max = id;
        return max;
    }

    /// <summary>True only when <paramref name="areaId"/> is selected, unlocked and has <paramref name="lureCardId"/> equipped.</summary>
    public bool IsEquipped(int areaId, int lureCardId)
    {
        if (areaId != select) return false;
        var area = GetMapArea(areaId);
        return area != null && area.lureCardGroup.select == lureCardId;
    }

    /// <summary>The first owned card with that id, searching the areas in stored order.</summary>
    public LureCard? GetLureCard(int lureCardId)
    {
        foreach (var area in mapAreas.Values)
        {
            var card = area.lureCardGroup.GetLureCard(lureCardId);
            if (card != null) return card;
        }
        return null;
    }

    /// <summary>True when every unlocked area's rod group is full, also when no area is unlocked.</summary>
    public bool IsRodSlotFull()
    {
        foreach (var area in mapAreas.Values)
            if (!area.rodGroup.IsSlotFull()) return false;
        return true;
    }

    public FishBookGroup? GetFishBookGroup(int areaId) => GetMapArea(areaId)?.fishBookGroup;
}
