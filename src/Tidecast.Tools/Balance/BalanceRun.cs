using System.Globalization;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;

namespace Tidecast.Tools.Balance;

/// <summary>What to simulate: which areas, grades, rods and card levels, how many casts per fish row.</summary>
public sealed class BalanceOptions
{
    public int fights = 50;
    /// <summary>Map area ids; empty = every area.</summary>
    public List<int> areas = new();
    /// <summary>Fish grade ids (1 Normal … 5 Legend); empty = every grade.</summary>
    public List<int> grades = new();
    /// <summary>Rod choices: "start", "best", a rod id, each optionally ":LEVEL" ("start:10", "13:5").</summary>
    public List<string> rods = new() { "start" };
    /// <summary>Lure card levels: a card of level L brings fish levels 1..L, so each row up to L is played.</summary>
    public List<int> cardLevels = new() { 1 };
    public int seed = 1;
}

/// <summary>Plays the casts of a <see cref="BalanceOptions"/> on one simulator and groups the outcomes.</summary>
public static class BalanceRun
{
    public static List<BalanceGroup> Run(BalanceOptions options, FightSimulator simulator)
    {
        var tables = TBManager.instance;
        var groups = new List<BalanceGroup>();
        foreach (int id in options.areas)
            if (tables.GetMapArea(id) == null) throw new ArgumentException("no map area " + id.ToString(CultureInfo.InvariantCulture));
        foreach (var rodSpec in options.rods)
        foreach (int cardLevel in options.cardLevels)
        foreach (var area in tables.GetMapAreas().Values)
        {
            if (options.areas.Count > 0 && !options.areas.Contains(area.id)) continue;
            var rod = ResolveRod(rodSpec, area.id, out var label)
                ?? throw new ArgumentException("no rod '" + rodSpec + "' in area " + area.id.ToString(CultureInfo.InvariantCulture));
            int damage = rod.GetRodLevelTable()?.damage ?? 0;
            var byGrade = new SortedDictionary<int, BalanceGroup>();
            foreach (var fishBase in Species(area.id))
            {
                int grade = fishBase.fishGradeId;
                if (options.grades.Count > 0 && !options.grades.Contains(grade)) continue;
                if (!byGrade.TryGetValue(grade, out var group))
                {
                    group = new BalanceGroup
                    {
                        area = area.id, grade = grade, gradeName = fishBase.fishGrade?.gradeString ?? grade.ToString(CultureInfo.InvariantCulture),
                        rod = label, damage = damage, cardLevel = cardLevel,
                    };
                    byGrade.Add(grade, group);
                }
                int levels = Math.Min(cardLevel, fishBase.fishLevels.Count);
                for (int level = 0; level < levels; level++)
                {
                    var fish = fishBase.fishLevels[level];
                    for (int i = 0; i < options.fights; i++)
                        group.outcomes.Add(simulator.Fight(FightSimulator.Catch(area, rod, fish)));
                }
            }
            groups.AddRange(byGrade.Values);
        }
        return groups;
    }

    /// <summary>The species an area's fish cards bring, in card order, each once.</summary>
    public static List<TBFishBase> Species(int areaId)
    {
        var list = new List<TBFishBase>();
        foreach (var card in TBManager.instance.GetLureCardsNotMapArea(areaId))
            if (card.fishBase != null && !list.Contains(card.fishBase)) list.Add(card.fishBase);
        return list;
    }

    /// <summary>
    /// The rods of an area. The table service has no list of them, so the id space the tables use is
    /// walked once; rods are few and ids small.
    /// </summary>
    public static List<TBRod> Rods(int areaId)
    {
        var list = new List<TBRod>();
        for (int id = 1; id < 10_000; id++)
        {
            var rod = TBManager.instance.GetRod(id);
            if (rod != null && rod.mapAreaId == areaId) list.Add(rod);
        }
        return list;
    }

    /// <summary>
    /// "start" = the area's starting rod at level 1; "best" = the rod of the area with the highest damage at
    /// its top level; a number = that rod at level 1. ":LEVEL" picks another level.
    /// </summary>
    public static Rod? ResolveRod(string rodText, int areaId, out string label)
    {
        label = rodText;
        var parts = rodText.Split(':');
        int? level = null;
        if (parts.Length > 1)
        {
            if (!int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var l)) return null;
            level = l;
        }
        TBRod? row = null;
        switch (parts[0])
        {
            case "start":
                row = TBManager.instance.GetRodByMapArea(areaId);
                level ??= 1;
                break;
            case "best":
                int bestDamage = -1;
                foreach (var r in Rods(areaId))
                {
                    int d = r.GetRodLevelByLevel(r.maxLevel)?.damage ?? 0;
                    if (d > bestDamage) { bestDamage = d; row = r; }
                }
                level ??= row?.maxLevel ?? 1;
                break;
            default:
                if (int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)) row = TBManager.instance.GetRod(id);
                level ??= 1;
                break;
        }
        if (row == null || row.GetRodLevelByLevel(level.Value) == null) return null;
        label = row.id.ToString(CultureInfo.InvariantCulture) + " L" + level.Value.ToString(CultureInfo.InvariantCulture);
        return new Rod(0, row.id, level.Value);
    }
}
