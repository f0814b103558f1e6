/*
 * Formats career logs as markdown: Markdown describes one run in detail, Spread compares the area
 * times of several. Both walk the map areas in TBManager rather than those in the log, so an area
 * that was not reached still gets a row and the tables must be loaded first. Markdown reads the
 * last sample for the total play time, so the log needs at least one; CareerSimulator.Run records
 * one before its first game.
 */
using System.Globalization;
using System.Text;
using Tidecast.Game.Data.Table;

namespace Tidecast.Tools.Career;

/// <summary>The career log as markdown tables for content/README.md.</summary>
public static class CareerReport
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Takes seconds of play: 5400 gives "1.5 h".
    /// </summary>
    static string Hours(double seconds) => (seconds / 3600.0).ToString("0.0", Inv) + " h";

    /// <summary>
    /// Changes unit at 24 hours: 23 hours gives "23.0 h", 36 hours gives "1.5 d".
    /// </summary>
    static string Wall(TimeSpan t) => t.TotalDays >= 1 ? t.TotalDays.ToString("0.0", Inv) + " d" : t.TotalHours.ToString("0.0", Inv) + " h";

    /// <summary>
    /// The simulatedIn argument is the real time the run took, not time inside the career.
    /// </summary>
    public static string Markdown(CareerLog log, CareerOptions options, TimeSpan simulatedIn)
    {
        var sb = new StringBuilder();
        sb.AppendLine(string.Create(Inv, $"Sessions of {options.sessionMinutes:0} min with {options.breakHours:0.#} h breaks, {options.overheadSeconds:0} s per game beside the fight, player \"{options.player}\", seed {options.seed}; {Hours(log.samples[^1].playSeconds)} of play ({log.games} games, {log.landed} landed) simulated in {simulatedIn.TotalSeconds:0} s."));
        sb.AppendLine();
        sb.AppendLine("| Area | opens at level | play time to open | games to open | calendar time |");
        sb.AppendLine("|---|---|---|---|---|");
        foreach (var row in TBManager.instance.GetMapAreas().Values)
        {
            // The log keeps the first opening of an area. Its play time is that of the last sample
            // before the opening, while its calendar time also contains the breaks.
            if (log.areas.TryGetValue(row.id, out var a))
                sb.AppendLine(string.Create(Inv, $"| {row.id} | {row.entryLevel} | {Hours(a.play)} | {a.games} | {Wall(a.wall)} |"));
            else sb.AppendLine(string.Create(Inv, $"| {row.id} | {row.entryLevel} | not within {Hours(log.samples[^1].playSeconds)} | – | – |"));
        }
        sb.AppendLine();
        sb.AppendLine("| Play time | level | exp | gold | ruby | areas open | games |");
        sb.AppendLine("|---|---|---|---|---|---|---|");
        foreach (double h in new[] { 0.25, 0.5, 1, 2, 5, 10, 20, 40 })
        {
            // The spare second admits a run that ends just short of a mark: with a last sample at
            // 3599.5 s the 1 h row is still written, and At falls back to that sample. The marks
            // ascend, so the first one out of reach ends the table.
            if (h * 3600 > log.samples[^1].playSeconds + 1) break;
            // The row shows the state after the first game that ends at or past the mark, not an
            // interpolated value.
            var s = log.At(h * 3600);
            sb.AppendLine(string.Create(Inv, $"| {h:0.##} h | {s.level} | {s.exp:#,0} | {s.gold:#,0} | {s.ruby:#,0} | {s.maxArea} | {s.games} |"));
        }
        sb.AppendLine();
        sb.AppendLine(string.Create(Inv, $"Chests: {log.chestsWon} won by catches, {log.chestsOpened} opened (with the starter chest); {log.rubySpentOnChests:#,0} ruby spent hurrying them. Card upgrades {log.cardUpgrades}, rod level-ups {log.rodUpgrades}, fish-book claims {log.bookClaims}."));
        // Gold given directly by the tutorial rewards is not in these sums, so in minus out need
        // not equal the gold in the table above.
        sb.AppendLine(string.Create(Inv, $"Gold in: fish {log.goldFromFish:#,0}, chests {log.goldFromChests:#,0}; gold out: cards {log.goldOnCards:#,0}, rods {log.goldOnRods:#,0}, boats {log.goldOnBoats:#,0}. Ruby from chests {log.rubyFromChests:#,0}."));
        if (log.boats.Count > 0)
            sb.AppendLine("Boats bought: " + string.Join(", ", log.boats.Select(b => string.Create(Inv, $"{b.boat} at {Hours(b.play)}"))) + ".");
        return sb.ToString();
    }

    /// <summary>Play time to open each area over several runs: fastest, median, slowest (and how many runs got there).</summary>
    public static string Spread(IReadOnlyList<CareerLog> logs, int firstSeed)
    {
        var sb = new StringBuilder();
        sb.AppendLine(string.Create(Inv, $"Over {logs.Count} seeds ({firstSeed}–{firstSeed + logs.Count - 1}), play time to open each area (fastest / median / slowest):"));
        sb.AppendLine();
        sb.AppendLine("| Area | fastest | median | slowest | runs that got there |");
        sb.AppendLine("|---|---|---|---|---|");
        foreach (var row in TBManager.instance.GetMapAreas().Values)
        {
            // Area 1 is open from the start of a run, so its times would all be 0.
            if (row.id == 1) continue;
            // Only runs that opened the area count, so for a late area the figures describe the
            // faster careers; the last column shows how many that is.
            var times = logs.Where(l => l.areas.ContainsKey(row.id)).Select(l => l.areas[row.id].play).OrderBy(t => t).ToList();
            if (times.Count == 0)
            {
                sb.AppendLine(string.Create(Inv, $"| {row.id} | – | – | – | 0 of {logs.Count} |"));
                continue;
            }
            // Integer division picks the middle of three times (index 1) and the upper middle of
            // four (index 2), without averaging.
            sb.AppendLine(string.Create(Inv, $"| {row.id} | {Hours(times[0])} | {Hours(times[times.Count / 2])} | {Hours(times[^1])} | {times.Count} of {logs.Count} |"));
        }
        return sb.ToString();
    }
}
