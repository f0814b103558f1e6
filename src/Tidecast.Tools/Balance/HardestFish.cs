using System.Globalization;
using System.Text;
using Tidecast.Game.Data.Table;
using Tidecast.Game.GamePlay;

namespace Tidecast.Tools.Balance;

/// <summary>
/// "simulate --hardest": per area, every species at level 1 with the starting rod, played by a person at a
/// keyboard; the species landed least often is the area's hardest fish. For it the report says why it is hard
/// (how it is lost, how far out it gets, its numbers against the area's Normal) and what beats it: the same
/// person following the HUD's advice to reel longer, and the starting rod at level 5.
/// </summary>
public static class HardestFish
{
    public sealed record Row(int area, string species, string grade, float won, string lostBy, float farthest,
        float hpRatio, float provocationRatio, int spawn, float wonBold, float wonRod5);

    /// <summary>The boss is the hardest fish of every area by design: the hardest one before it is asked for too.</summary>
    public static List<Row> Run(int fights, int seed, IReadOnlyList<int> areas)
    {
        var rows = new List<Row>();
        rows.AddRange(RunGrades(fights, seed, areas, bossToo: true));
        rows.AddRange(RunGrades(fights, seed, areas, bossToo: false));
        return rows;
    }

    static List<Row> RunGrades(int fights, int seed, IReadOnlyList<int> areas, bool bossToo)
    {
        var tables = TBManager.instance;
        var rows = new List<Row>();
        foreach (var area in tables.GetMapAreas().Values)
        {
            if (areas.Count > 0 && !areas.Contains(area.id)) continue;
            var start = BalanceRun.ResolveRod("start", area.id, out _) ?? throw new ArgumentException("no starting rod in area " + area.id);
            var rod5 = BalanceRun.ResolveRod("start:5", area.id, out _) ?? start;
            var person = new FightSimulator(seed, FightPlayer.Skill.Person());
            TBFish? baseline = null;
            (TBFishBase fishBase, List<FightOutcome> outcomes)? hardest = null;
            foreach (var fishBase in BalanceRun.Species(area.id))
            {
                if (!bossToo && fishBase.fishGradeId >= BossGrade) continue;
                var fish = fishBase.fishLevels.Count > 0 ? fishBase.fishLevels[0] : null;
                if (fish == null) continue;
                baseline ??= fish;
                var outcomes = Play(person, area, start, fish, fights);
                if (hardest == null || Rate(outcomes) < Rate(hardest.Value.outcomes)
                    || (Rate(outcomes) == Rate(hardest.Value.outcomes) && Median(outcomes) > Median(hardest.Value.outcomes)))
                    hardest = (fishBase, outcomes);
            }
            if (hardest == null || baseline == null) continue;
            var (hb, lost) = hardest.Value;
            var hf = hb.fishLevels[0];
            float bold = Rate(Play(new FightSimulator(seed, FightPlayer.Skill.Bold()), area, start, hf, fights));
            float withRod5 = Rate(Play(new FightSimulator(seed, FightPlayer.Skill.Person()), area, rod5, hf, fights));
            var reasons = lost.Where(o => !o.won).GroupBy(o => o.failReason).OrderByDescending(g => g.Count())
                .Select(g => g.Key + " " + g.Count()).ToList();
            var farthest = lost.Select(o => o.maxDistance).OrderBy(d => d).ToList();
            rows.Add(new Row(area.id, Fish(hb), hb.fishGrade?.gradeString ?? "", Rate(lost), reasons.Count == 0 ? "-" : string.Join(", ", reasons),
                farthest[farthest.Count / 2], hf.hp / (float)Math.Max(1, baseline.hp), hf.provocation / Math.Max(1f, baseline.provocation),
                (int)MathF.Round((hf.spawnMin + hf.spawnMax) / 2f), bold, withRod5));
        }
        return rows;
    }

    const int BossGrade = 5;

    static List<FightOutcome> Play(FightSimulator sim, TBMapArea area, Tidecast.Game.Data.Rod rod, TBFish fish, int fights)
    {
        var list = new List<FightOutcome>();
        for (int i = 0; i < fights; i++) list.Add(sim.Fight(FightSimulator.Catch(area, rod, fish)));
        return list;
    }

    static float Rate(List<FightOutcome> o) => o.Count == 0 ? 0f : o.Count(x => x.won) / (float)o.Count;

    static float Median(List<FightOutcome> o)
    {
        var s = o.Select(x => x.fightSeconds).OrderBy(x => x).ToList();
        return s.Count == 0 ? 0f : s[s.Count / 2];
    }

    static string Fish(TBFishBase fb) => fb.assetFile.StartsWith("Fish_", StringComparison.Ordinal) ? fb.assetFile[5..] : fb.assetFile;

    public static string Table(List<Row> rows)
    {
        var sb = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        sb.AppendLine("| Area | Hardest fish | Grade | Landed | Lost by | Farthest (median) | Hit points, provocation vs the area's first Normal | Spawn m | Reeling longer (bold) | Rod at level 5 |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|");
        foreach (var r in rows)
            sb.AppendLine(string.Format(c, "| {0} | {1} | {2} | {3:0} % | {4} | {5:0.0} m | ×{6:0.0}, ×{7:0.0} | {8} | {9:0} % | {10:0} % |",
                r.area, r.species, r.grade, r.won * 100f, r.lostBy, r.farthest, r.hpRatio, r.provocationRatio, r.spawn, r.wonBold * 100f, r.wonRod5 * 100f));
        return sb.ToString();
    }
}
