/*
 * Turns the id columns of the loaded tables into object references, in one pass that Load runs
 * after the last table is read. Single references go through Find, a lookup by row id; one-to-many
 * references go through GroupBy, which sorts a table's rows into lists by a key column, and Group,
 * which picks one list. Rows are changed in place, so Adopt can take over tables that another
 * manager has already linked without running this again.
 */
using Tidecast.Engine;

namespace Tidecast.Game.Data.Table;

// Linking: resolves the cross-references once after loading. A link to an absent row stays none;
// list links are empty when no row belongs to the group.
public sealed partial class TBManager
{
    void Link()
    {
        // An exception ends the pass here: links set before it stay, later ones keep their
        // defaults, and the recorded problem makes isSound false. An id without a row throws
        // nothing and so records no problem.
        try
        {
            foreach (var w in m_mapWorlds.Values) w.mapType = Find(m_mapTypes, w.mapTypeId);
            foreach (var a in m_mapAreas.Values)
            {
                a.mapType = Find(m_mapTypes, a.mapTypeId);
                a.mapWorld = Find(m_mapWorlds, a.mapWorldId);
            }

            var fishByBase = GroupBy(m_fishes, f => f.fishBaseId);
            foreach (var b in m_fishBases.Values)
            {
                b.fishType = Find(m_fishTypes, b.fishTypeId);
                b.fishGrade = Find(m_fishGrades, b.fishGradeId);
                b.fishLevels = Group(fishByBase, b.id);
            }

            var conditionsByGroup = GroupBy(m_fishConditions, c => c.groupId);
            foreach (var f in m_fishes.Values)
            {
                f.fishBase = GetFishBase(f.fishBaseId);
                f.fishStar = Find(m_fishStars, f.fishStarId);
                // Fishes that name the same condition group receive the same List instance, so
                // changing one fish's list would change it for the others.
                f.fishCondtionGroup = Group(conditionsByGroup, f.fishConditionGroupId);
            }

            // The grade is set on the level rows themselves, and the card groups below hold those
            // same rows, so a card reaches its grade through its level-1 row.
            foreach (var l in m_lureCardLevels.Values) l.lureCardGrade = Find(m_lureCardGrade, l.lureCardGradeId);

            var levelsByGroup = GroupBy(m_lureCardLevels, l => l.groupId);
            foreach (var c in m_lureCards.Values)
            {
                c.fishBase = GetFishBase(c.fishBaseId);
                c.itemType = Find(m_itemTypes, c.itemTypeId);
                c.mapArea = Find(m_mapAreas, c.mapAreaId);
                c.lureCardLevelGroup = Group(levelsByGroup, c.lureCardLevelGroupId);
            }

            foreach (var g in m_lureCardGradeChance.Values) g.lureCardGrade = Find(m_lureCardGrade, g.lureCardGradeId);
            foreach (var c in m_chests.Values) c.chestRewardGroup = Find(m_chestRewardGroups, c.chestRewardGroupId);
            foreach (var g in m_chestRewardGroups.Values)
            {
                g.itemType = Find(m_itemTypes, g.itemTypeId);
                g.chestGrade = Find(m_chestGrades, g.chestGradeId);
                g.chestLureCardChance = Find(m_chestLureCardChance, g.chestLureCardChanceId);
            }

            var rodLevelsByGroup = GroupBy(m_rodLevels, l => l.groupId);
            var rodSkillsByGroup = GroupBy(m_rodSkills, s => s.groupId);
            foreach (var r in m_rods.Values)
            {
                r.itemRodLevelGroup = Group(rodLevelsByGroup, r.itemRodLevelGroupId);
                r.itemRodSkillGroup = Group(rodSkillsByGroup, r.itemRodSkillGroupId);
            }

            foreach (var b in m_itemBuffs.Values) b.itemType = Find(m_itemTypes, b.itemTypeId);

            foreach (var book in m_fishBooks.Values)
            {
                var rewards = new List<TBFishBook.Reward>(7);
                // Each book gets seven rewards in pair order, pair n at index n - 1. A pair whose
                // item type is absent still takes its place, with a null itemType and its count.
                for (var n = 1; n <= 7; n++)
                {
                    var (itemTypeId, count) = book.GetPair(n);
                    rewards.Add(new TBFishBook.Reward { itemType = Find(m_itemTypes, itemTypeId), quantity = count });
                }
                book.rewards = rewards;
            }

            foreach (var s in m_shopRubyGoldSets.Values) s.itemType1 = Find(m_itemTypes, s.itemTypeId1);
        }
        catch (Exception e)
        {
            LoadProblem(e.ToString());
        }
    }

    static T? Find<T>(OrderedDictionary<int, T> table, int id) where T : class =>
        table.TryGetValue(id, out var row) ? row : null;

    // Rows of one table grouped by a key, each group in file order.
    static Dictionary<int, List<T>> GroupBy<T>(OrderedDictionary<int, T> table, Func<T, int> key)
    {
        var groups = new Dictionary<int, List<T>>();
        foreach (var row in table.Values)
        {
            var k = key(row);
            // The first row with a key opens that key's list. Rows keyed 5, 7, 5 give the first
            // and third rows under 5 and the second under 7.
            if (!groups.TryGetValue(k, out var list)) groups[k] = list = [];
            list.Add(row);
        }
        return groups;
    }

    static List<T> Group<T>(Dictionary<int, List<T>> groups, int key) =>
        groups.TryGetValue(key, out var list) ? list : [];
}
