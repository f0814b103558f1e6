using Tidecast.Engine;
using Tidecast.Game.Data.Table;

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

    /// <summary>The first card of the area whose row is an area card.</summary>
    public LureCard? GetAreaCard(int areaId) => GetMapArea(areaId)?.lureCardGroup.GetAreaCard();

    /// <summary>
    /// Adds copies of a card to the group of the card's area: a new card at level 1, or more copies of
    /// an owned one. Nothing when the card has no row or its area is locked. No save.
    /// </summary>
    public void AddLureCard(int lureCardId, int quantity)
    {
        var row = TBManager.instance.GetLureCard(lureCardId);
        if (row == null) return;
        var area = GetMapArea(row.mapAreaId);
        if (area == null) return;
        var card = area.lureCardGroup.GetLureCard(lureCardId);
        if (card == null) area.lureCardGroup.AddLureCard(new LureCard(lureCardId, 1, quantity));
        else card.quantity += quantity;
    }

    /// <summary>
    /// Equips a card in an area and selects that area; every other area with an area card gets
    /// its area card back, so at most one area has a fish card equipped. Saves the profile.
    /// False when the area is locked.
    /// </summary>
    public bool EquipLureCard(int areaId, int lureCardId)
    {
        var target = GetMapArea(areaId);
        if (target == null) return false;
        foreach (var area in mapAreas.Values)
        {
            var areaCard = area.lureCardGroup.GetAreaCard();
            if (areaCard != null) area.lureCardGroup.select = areaCard.id;
        }
        target.lureCardGroup.select = lureCardId;
        select = areaId;
        DataManager.instance.SaveData();
        return true;
    }

    /// <summary>Adds a new rod (next free index, no skills) to its area; nothing when it has no row or its area is locked.</summary>
    public void AddRod(int rodId, int level)
    {
        var row = TBManager.instance.GetRod(rodId);
        if (row == null) return;
        var area = GetMapArea(row.mapAreaId);
        if (area == null) return;
        area.rodGroup.AddRod(new Rod(area.rodGroup.GetUniqueIdx(), rodId, level));
    }

    /// <summary>
    /// Unlocks an area as a level-up or a new profile does: its area card at level 1 with no copies,
    /// equipped there, and its rod at level 1, selected there. Does not select the area.
    /// </summary>
    public MapArea OpenMapArea(int areaId)
    {
        var existing = GetMapArea(areaId);
        if (existing != null) return existing;
        var area = new MapArea(areaId);
        AddMapArea(area);
        var tables = TBManager.instance;
        var card = tables.GetLureCardDefault(areaId);
        if (card != null)
        {
            area.lureCardGroup.AddLureCard(new LureCard(card.id, 1, 0));
            area.lureCardGroup.select = card.id;
        }
        else
        {
            Debug.LogError("map area " + areaId + " has no area card");
        }
        var rod = tables.GetRodByMapArea(areaId);
        if (rod != null) area.rodGroup.AddRod(new Rod(area.rodGroup.GetUniqueIdx(), rod.id, 1));
        else Debug.LogError("map area " + areaId + " has no rod");
        return area;
    }

    /// <summary>Passes a caught fish to the area's fish book; nothing when the area is locked or the fish has no row.</summary>
    public void AddFishBook(int areaId, int fishId)
    {
        var area = GetMapArea(areaId);
        var fish = TBManager.instance.GetFish(fishId);
        if (area == null || fish == null) return;
        area.fishBookGroup.Add(fish);
    }

    /// <summary>Owned cards of all areas that can be upgraded now.</summary>
    public int GetUpgradeLureCardCount()
    {
        var count = 0;
        foreach (var area in mapAreas.Values) count += CountUpgradable(area);
        return count;
    }

    /// <summary>Owned cards of one area that can be upgraded now; 0 when it is locked.</summary>
    public int GetUpgradeLureCardCount(int areaId)
    {
        var area = GetMapArea(areaId);
        return area == null ? 0 : CountUpgradable(area);
    }

    static int CountUpgradable(MapArea area)
    {
        var count = 0;
        foreach (var card in area.lureCardGroup.lureCards.Values)
            if (card.IsUpgrade()) count++;
        return count;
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
