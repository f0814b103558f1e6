/*
 * Turns simulated fight outcomes into the statistics and text tables used for tuning. A
 * BalanceGroup holds the raw outcomes of one setup and works out its figures from them on each
 * read, so outcomes can be added at any time without refreshing anything. BalanceReport only
 * formats: Details and Table print one line per group, while AssistTable first pools groups of one
 * grade with Merge and compares runs without and with the assist. Numbers are written with the
 * invariant culture, so the text is the same on every machine.
 */
using System.Globalization;
using System.Text;

namespace Tidecast.Tools.Balance;

/// <summary>The outcomes of one group of casts: one area, one fish grade, one rod, one card level.</summary>
public sealed class BalanceGroup
{
    public int area;
    public int grade;
    public string gradeName = "";
    public string rod = "";
    public int damage;
    public int cardLevel;
    public readonly List<FightOutcome> outcomes = new();

    public int fights => outcomes.Count;
    /// <summary>
    /// Counted afresh on each read, and read again by winRate.
    /// </summary>
    public int wins
    {
        get
        {
            int n = 0;
            foreach (var o in outcomes) if (o.won) n++;
            return n;
        }
    }
    public float winRate => fights == 0 ? 0f : (float)wins / fights;

    /// <summary>Median fight length of the landed fish (NaN when none was landed).</summary>
    public float medianWonFight => Percentile(true, 0.5f);
    /// <summary>
    /// Together with p90WonFight this gives the spread printed in brackets after the median; both
    /// look at landed fish only.
    /// </summary>
    public float p10WonFight => Percentile(true, 0.1f);
    public float p90WonFight => Percentile(true, 0.9f);
    public float medianFight => Percentile(false, 0.5f);

    /// <summary>Median of the farthest displayed distance each cast reached, in metres.</summary>
    public float medianMaxDistance => Median(o => o.maxDistance, false);
    /// <summary>Median share of hit points the lost fish kept (NaN when none was lost).</summary>
    public float medianHpLeftLost => Median(o => o.hpLeft, true);

    /// <summary>
    /// Takes the element at half the count without averaging, so an even list yields the upper of
    /// its two middle values: the third of four. Returns NaN for an empty list.
    /// </summary>
    float Median(Func<FightOutcome, float> value, bool lostOnly)
    {
        var list = new List<float>();
        foreach (var o in outcomes) if (!lostOnly || !o.won) list.Add(value(o));
        if (list.Count == 0) return float.NaN;
        list.Sort();
        return list[list.Count / 2];
    }

    /// <summary>
    /// Picks a measured fight length by rounding q times the last index, with no interpolation.
    /// Eleven fights give index 1 for 0.1, 5 for 0.5 and 9 for 0.9. Halves round to the even index,
    /// so the median of two fights is the shorter, unlike in Median.
    /// </summary>
    float Percentile(bool wonOnly, float q)
    {
        var list = new List<float>();
        foreach (var o in outcomes) if (!wonOnly || o.won) list.Add(o.fightSeconds);
        if (list.Count == 0) return float.NaN;
        list.Sort();
        return list[Math.Clamp((int)MathF.Round(q * (list.Count - 1)), 0, list.Count - 1)];
    }

    /// <summary>Gold of the landed fish per minute of casting, biting and fighting (lost casts count their time).</summary>
    public float goldPerMinute
    {
        // Gold is summed without looking at won, so the figure relies on lost casts carrying no
        // gold. 300 gold over 120 seconds gives 150; a group without any time gives 0.
        get
        {
            double gold = 0, seconds = 0;
            foreach (var o in outcomes)
            {
                gold += o.gold;
                seconds += o.totalSeconds;
            }
            return seconds <= 0 ? 0f : (float)(gold / seconds * 60.0);
        }
    }

    /// <summary>"TensionMax 3, StealHook 1", most frequent first; "-" when nothing was lost.</summary>
    public string failReasons
    {
        get
        {
            var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
            foreach (var o in outcomes)
            {
                if (o.won) continue;
                // A timeout takes precedence over whatever failReason the outcome holds.
                var key = o.timedOut ? "Timeout" : o.failReason.ToString();
                counts[key] = counts.TryGetValue(key, out var n) ? n + 1 : 1;
            }
            if (counts.Count == 0) return "-";
            var sorted = counts.ToList();
            // Ties are broken by name because List.Sort does not keep equal items in order;
            // without this the text could vary for equal counts.
            sorted.Sort((a, b) => b.Value != a.Value ? b.Value.CompareTo(a.Value) : string.CompareOrdinal(a.Key, b.Key));
            return string.Join(", ", sorted.Select(kv => kv.Key + " " + kv.Value.ToString(CultureInfo.InvariantCulture)));
        }
    }
}

/// <summary>Formats the groups as one Markdown table.</summary>
public static class BalanceReport
{
    /// <summary>One line per group with the numbers that explain a loss (for tuning).</summary>
    public static string Details(IEnumerable<BalanceGroup> groups)
    {
        // The share of hit points is a fraction, so 0.25 prints as "25 % hp"; a group that lost
        // nothing prints "-" there.
        var sb = new StringBuilder();
        foreach (var g in groups)
            sb.Append("area ").Append(g.area.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(g.gradeName)
              .Append(" rod ").Append(g.rod).Append(" card ").Append(g.cardLevel.ToString(CultureInfo.InvariantCulture))
              .Append(": farthest ").Append(g.medianMaxDistance.ToString("0.0", CultureInfo.InvariantCulture))
              .Append(" m, lost fish kept ").Append(float.IsNaN(g.medianHpLeftLost) ? "-" : (g.medianHpLeftLost * 100f).ToString("0", CultureInfo.InvariantCulture) + " % hp")
              .Append(", all casts median ").Append(Seconds(g.medianFight)).AppendLine(" s");
        return sb.ToString();
    }

    /// <summary>
    /// The cells appended for each row must stay in step with the nine columns of the header and
    /// its separator line.
    /// </summary>
    public static string Table(IEnumerable<BalanceGroup> groups)
    {
        var sb = new StringBuilder();
        sb.AppendLine("| Area | Grade | Rod (damage) | Card | Fights | Won | Fight s, landed: median (p10–p90) | Lost by | Gold/min |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|");
        foreach (var g in groups)
        {
            sb.Append("| ").Append(g.area.ToString(CultureInfo.InvariantCulture))
              .Append(" | ").Append(g.gradeName)
              .Append(" | ").Append(g.rod).Append(" (").Append(g.damage.ToString(CultureInfo.InvariantCulture)).Append(')')
              .Append(" | ").Append(g.cardLevel.ToString(CultureInfo.InvariantCulture))
              .Append(" | ").Append(g.fights.ToString(CultureInfo.InvariantCulture))
              .Append(" | ").Append((g.winRate * 100f).ToString("0", CultureInfo.InvariantCulture)).Append(" %")
              .Append(" | ").Append(Seconds(g.medianWonFight)).Append(" (").Append(Seconds(g.p10WonFight)).Append('–').Append(Seconds(g.p90WonFight)).Append(')')
              .Append(" | ").Append(g.failReasons)
              .Append(" | ").Append(g.goldPerMinute.ToString("0", CultureInfo.InvariantCulture))
              .AppendLine(" |");
        }
        return sb.ToString();
    }

    /// <summary>
    /// Without and with the assist, per player and grade over every area played: the landing rate, the
    /// median fight of the landed fish and why the others were lost.
    /// </summary>
    public static string AssistTable(IEnumerable<(string player, List<BalanceGroup> off, List<BalanceGroup> on)> runs, Game.GamePlay.FightAssist assist)
    {
        var sb = new StringBuilder();
        // The band widening is a fraction shown in percent, so 0.2 prints as "+20 %"; the other
        // three values are printed as seconds.
        sb.Append("Assist: band +").Append((assist.safeBandWiden * 100f).ToString("0", CultureInfo.InvariantCulture))
          .Append(" %, bound ").Append(assist.tensionLimitTime.ToString("0.0#", CultureInfo.InvariantCulture))
          .Append(" s, strike ").Append(assist.strikeTime.ToString("0.0#", CultureInfo.InvariantCulture))
          .Append(" s, jump/theft window ").Append(assist.powerWindowTime.ToString("0.0#", CultureInfo.InvariantCulture)).AppendLine(" s");
        sb.AppendLine();
        sb.AppendLine("| Player | Grade | Fights | Won, off | Won, assist | Change | Landed fight s, off → assist | Lost by, off | Lost by, assist |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|");
        foreach (var (player, off, on) in runs)
        {
            // Rows follow the grades found in the run without assist. A grade present only in the
            // assisted run gets no row, and one missing from it is merged into an empty group,
            // which shows 0 % and "-".
            foreach (var grade in off.Select(g => g.grade).Distinct().OrderBy(g => g))
            {
                var a = Merge(off.Where(g => g.grade == grade));
                var b = Merge(on.Where(g => g.grade == grade));
                // The change is a difference in percentage points, not a ratio: from 40 % to 55 %
                // prints "+15 pts".
                sb.Append("| ").Append(player).Append(" | ").Append(a.gradeName)
                  .Append(" | ").Append(a.fights.ToString(CultureInfo.InvariantCulture))
                  .Append(" | ").Append(Percent(a.winRate)).Append(" | ").Append(Percent(b.winRate))
                  .Append(" | ").Append(((b.winRate - a.winRate) * 100f).ToString("+0;-0;0", CultureInfo.InvariantCulture)).Append(" pts")
                  .Append(" | ").Append(Seconds(a.medianWonFight)).Append(" → ").Append(Seconds(b.medianWonFight))
                  .Append(" | ").Append(a.failReasons).Append(" | ").Append(b.failReasons).AppendLine(" |");
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Pools the raw outcomes instead of averaging finished figures, so medians and rates weigh
    /// each cast equally and an area with more casts counts for more. The grade is taken from the
    /// last group, so callers must pass groups of one grade; area, rod, damage and card level keep
    /// their defaults.
    /// </summary>
    static BalanceGroup Merge(IEnumerable<BalanceGroup> groups)
    {
        var all = new BalanceGroup();
        foreach (var g in groups)
        {
            all.grade = g.grade;
            all.gradeName = g.gradeName;
            all.outcomes.AddRange(g.outcomes);
        }
        return all;
    }

    static string Percent(float f) => (f * 100f).ToString("0", CultureInfo.InvariantCulture) + " %";

    /// <summary>
    /// NaN marks a group with no matching fights, and becomes "-" in the tables.
    /// </summary>
    static string Seconds(float s) => float.IsNaN(s) ? "-" : s.ToString("0.0", CultureInfo.InvariantCulture);
}
