using Tidecast.Engine.UI;
using Tidecast.Game.Data.Table;

namespace Tidecast.Game.Data.Save;

/// <summary>What checking a profile found: a problem that makes it unusable, or the repairs made to it.</summary>
public sealed class ProfileVerdict
{
    /// <summary>Why the game cannot run on the profile; null when it can.</summary>
    public string? problem { get; init; }

    /// <summary>What was mended, one line each (in the order found).</summary>
    public List<string> repairs { get; } = [];

    /// <summary>The selections were checked against loaded, sound tables.</summary>
    public bool tablesChecked { get; init; }

    public bool usable => problem == null;

    public bool repaired => repairs.Count > 0;

    /// <summary>Usable, unmended and checked against the tables: a copy that may be kept as the backup.</summary>
    public bool trusted => usable && !repaired && tablesChecked;
}

/// <summary>
/// What a profile needs before the game runs on it. Records the file had as null get their constructor's
/// value (<see cref="ProfileShape"/>); names are cut to a sane length; with sound tables, the selected map
/// area, and in every area the table knows the selected lure card and rod, and the selected boat, must have
/// their table rows; a selection without a row moves to one that has, or to the starting item when none is owned.
/// </summary>
public static class ProfileCheck
{
    /// <summary>Longest player name kept (UTF-16 units).</summary>
    public const int MaxNameLength = 32;

    /// <summary>Longest picture address kept.</summary>
    public const int MaxImageLength = 2048;

    /// <summary>Longest country code kept.</summary>
    public const int MaxCountryLength = 16;

    /// <summary>Structure only (no tables): the check of a profile whose tables are not at hand.</summary>
    public static string? Repair(User user) => Check(user, null).problem;

    /// <summary>
    /// Checks and mends <paramref name="user"/> in place. With <paramref name="tables"/> that loaded soundly the
    /// selections are checked against them too; otherwise <see cref="ProfileVerdict.tablesChecked"/> is false.
    /// Never throws.
    /// </summary>
    public static ProfileVerdict Check(User user, TBManager? tables)
    {
        var withTables = tables is { isSound: true };
        var repairs = new List<string>();
        try
        {
            ProfileShape.Mend(user, repairs);
            CutNames(user.userInfo, repairs);
            CheckChestSlots(user.chestGroup, repairs);
            var problem = CheckAreas(user, repairs);
            // Tables that know none of the profile's areas say more about the tables than the profile: it is
            // kept as it is (and counts as not checked), never judged damaged for it.
            var fits = problem == null && withTables && TryFitTables(user, tables!, repairs);
            var verdict = new ProfileVerdict { problem = problem, tablesChecked = fits };
            verdict.repairs.AddRange(repairs);
            return verdict;
        }
        catch (Exception e)
        {
            return new ProfileVerdict { problem = "the profile cannot be checked: " + e.Message, tablesChecked = withTables };
        }
    }

    static void CutNames(UserInfo info, List<string> repairs)
    {
        info.userName = Cut(info.userName, MaxNameLength, "userInfo.userName", repairs);
        info.image = Cut(info.image, MaxImageLength, "userInfo.image", repairs);
        info.country = Cut(info.country, MaxCountryLength, "userInfo.country", repairs);
    }

    static string Cut(string text, int max, string what, List<string> repairs)
    {
        if (text.Length <= max) return text;
        repairs.Add(what + " was " + text.Length + " characters long; cut to " + max);
        return TextLimit.Cut(text, max);
    }

    static readonly ChestGroup.SlotNum[] s_slotNums = Enum.GetValues<ChestGroup.SlotNum>();

    // Four slots, each under its own number: the chest screens and grants take that for granted.
    static void CheckChestSlots(ChestGroup chests, List<string> repairs)
    {
        foreach (var slot in s_slotNums)
        {
            if (!chests.slots.TryGetValue(slot, out var held))
            {
                chests.slots.Add(slot, new ChestSlot(slot));
                repairs.Add("chest slot " + slot + " was missing; added empty");
            }
            else if (held.slotNum != slot)
            {
                repairs.Add("chest slot " + slot + " said it was " + held.slotNum);
                held.slotNum = slot;
            }
        }
        List<ChestGroup.SlotNum>? unknown = null;
        foreach (var key in chests.slots.Keys)
            if (!Enum.IsDefined(key)) (unknown ??= []).Add(key);
        if (unknown == null) return;
        foreach (var key in unknown)
        {
            chests.slots.Remove(key);
            repairs.Add("chest slot " + (int)key + " is not a slot; dropped");
        }
    }

    static string? CheckAreas(User user, List<string> repairs)
    {
        foreach (var (id, area) in user.mapAreaGroup.mapAreas)
        {
            if (area.id != id)
            {
                repairs.Add("map area stored under " + id + " said it was " + area.id);
                area.id = id;
            }
            Keys(area.lureCardGroup.lureCards, c => c.id, (c, k) => c.id = k, id, "lure card", repairs);
            Keys(area.rodGroup.rods, r => r.idx, (r, k) => r.idx = k, id, "rod", repairs);
            Keys(area.fishBookGroup.fishBooks, b => b.id, (b, k) => b.id = k, id, "fish book", repairs);
        }
        Keys(user.boatGroup.boats, b => b.id, (b, k) => b.id = k, null, "boat", repairs);
        Keys(user.itemBuffGroup.itemBuffs, b => b.id, (b, k) => b.id = k, null, "buff", repairs);
        Keys(user.fishRecordGroup.fishRecords, r => r.baseId, (r, k) => r.baseId = k, null, "fish record", repairs);
        if (user.mapAreaGroup.GetSelect() == null) return "the profile has no selected map area";
        return null;
    }

    // The game finds records by their key and then trusts the id inside: the key is what the lookups saw, so it wins.
    // The message is only spelt out for a mend (every save checks a sound profile).
    static void Keys<T>(OrderedDictionary<int, T> records, Func<T, int> idOf, Action<T, int> setId, int? area, string what, List<string> repairs)
    {
        foreach (var (key, record) in records)
        {
            var id = idOf(record);
            if (id == key) continue;
            repairs.Add((area is { } a ? "map area " + a + ": " : "") + what + " stored under " + key + " said it was " + id);
            setId(record, key);
        }
    }

    // Broken tables (links that throw) must not make a sound profile look damaged either.
    static bool TryFitTables(User user, TBManager tables, List<string> repairs)
    {
        try
        {
            return FitsTables(user, tables, repairs);
        }
        catch (Exception e)
        {
            Engine.Debug.LogError("profile check: the tables could not be asked: " + e.Message + "; the profile is kept unchecked");
            return false;
        }
    }

    static bool FitsTables(User user, TBManager tables, List<string> repairs)
    {
        var group = user.mapAreaGroup;
        if (tables.GetMapArea(group.select) == null)
        {
            var playable = 0;
            foreach (var id in group.mapAreas.Keys)
                if (tables.GetMapArea(id) != null) { playable = id; break; }
            if (playable == 0)
            {
                Engine.Debug.LogError("profile check: none of the profile's map areas is in the tables; the profile is kept unchecked");
                return false;
            }
            repairs.Add("the selected map area " + group.select + " is not in the tables; selected " + playable);
            group.select = playable;
        }
        foreach (var area in group.mapAreas.Values)
        {
            if (tables.GetMapArea(area.id) == null) continue;
            CheckLureCard(area, tables, repairs);
            CheckRod(area, tables, repairs);
        }
        CheckBoat(user.boatGroup, tables, repairs);
        return true;
    }

    static void CheckLureCard(MapArea area, TBManager tables, List<string> repairs)
    {
        var cards = area.lureCardGroup;
        if (cards.GetSelect() is { } selected && tables.GetLureCard(selected.id)?.GetLureCardByLevel(selected.level) != null) return;
        var was = cards.select;
        foreach (var card in cards.lureCards.Values)
        {
            if (tables.GetLureCard(card.id) is { } row && row.GetLureCardByLevel(card.level) != null && row.mapAreaId == area.id
                && row.itemType?.type == TBItemType.ItemType.Areacard)
            {
                cards.select = card.id;
                repairs.Add("map area " + area.id + ": the selected lure card " + was + " has no table row; equipped the area card " + card.id);
                return;
            }
        }
        if (tables.GetLureCardDefault(area.id) is { } areaCard)
        {
            if (cards.GetLureCard(areaCard.id) is { } owned) owned.level = 1;
            else cards.AddLureCard(new LureCard(areaCard.id, 1, 0));
            cards.select = areaCard.id;
            repairs.Add("map area " + area.id + ": the selected lure card " + was + " has no table row and no area card is owned; gave and equipped the area card " + areaCard.id);
        }
    }

    static void CheckRod(MapArea area, TBManager tables, List<string> repairs)
    {
        var rods = area.rodGroup;
        if (rods.GetSelect() is { } selected && tables.GetRod(selected.id)?.GetRodLevelByLevel(selected.level) != null) return;
        var was = rods.selectIdx;
        foreach (var rod in rods.rods.Values)
        {
            if (tables.GetRod(rod.id)?.GetRodLevelByLevel(rod.level) != null)
            {
                rods.selectIdx = rod.idx;
                repairs.Add("map area " + area.id + ": the selected rod " + was + " has no table row; selected rod " + rod.idx);
                return;
            }
        }
        if (tables.GetRodByMapArea(area.id) is { } start)
        {
            var idx = 0;
            while (rods.rods.ContainsKey(idx)) idx++;
            rods.AddRod(new Rod(idx, start.id, 1));
            rods.selectIdx = idx;
            repairs.Add("map area " + area.id + ": the selected rod " + was + " has no table row, nor has any owned rod; gave the area's rod " + start.id + " as rod " + idx);
        }
    }

    static void CheckBoat(BoatGroup boats, TBManager tables, List<string> repairs)
    {
        if (boats.GetSelect() is { } selected && tables.GetBoat(selected.id) != null) return;
        var was = boats.selectId;
        foreach (var boat in boats.boats.Values)
        {
            if (tables.GetBoat(boat.id) != null)
            {
                boats.selectId = boat.id;
                repairs.Add("the selected boat " + was + " has no table row; selected boat " + boat.id);
                return;
            }
        }
        if (tables.GetBoatDefault() is { } start)
        {
            boats.boats.TryAdd(start.id, new Boat(start.id));
            boats.selectId = start.id;
            repairs.Add("the selected boat " + was + " has no table row and no owned boat has; gave and selected the starting boat " + start.id);
        }
    }
}
