using Tidecast.Server.Database;
using Tidecast.Server.Database.Rules;
using static Tidecast.Server.Ranking.ArenaValues;

namespace Tidecast.Server.Ranking;

/// <summary>
/// The arena's rules. Every client keeps the shared tree itself through transactions, so the server holds
/// each commit to what an honest client can do: change only its own entry of the list (or, in a full list,
/// put it in place of a lowest entry), with no more rank points than the duels since the period began can
/// give; open a new period only once the old one is due by the server's clock, moving the whole list to the
/// backup; and in the backup mark only its own entry's reward as received. The first period is opened by
/// the server itself (<see cref="ArenaSeeder"/>).
/// </summary>
public sealed class ArenaRules(ArenaSettings settings, DatabaseClock clock) : IDatabaseRuleModule
{
    /// <summary>The id the server writes under; no account id has a colon.</summary>
    public const string ServerId = "server:arena";

    static readonly string[] EntryKeys = ["i", "n", "l", "u", "c", "s", "w"];

    public void Register(DatabaseRules rules)
    {
        // Every signed-in player reads the arena and writes its node and the four children the change check
        // governs; nothing else may grow under it (a stray child would fill the partition the arena's commits
        // need). Only the server may write elsewhere below it, to clear what an older server let in.
        rules.Allow(ArenaSettings.Root + "/**", read: _ => true, write: c => IsArenaWrite(c.Path) || c.PlayerId == ServerId);
        rules.Validate(ArenaSettings.Root + "/$child", (c, value) =>
            value == null || Array.IndexOf(ArenaSettings.Governed, c.Capture("child")) >= 0
                ? null : $"the arena holds only {string.Join(", ", ArenaSettings.Governed)}");
        rules.ValidateChange(ArenaSettings.Root, ArenaSettings.Governed, Check);
    }

    /// <summary>The arena node itself or a path below one of its governed children.</summary>
    static bool IsArenaWrite(string[] path) =>
        path.Length == 2 || (path.Length > 2 && Array.IndexOf(ArenaSettings.Governed, path[2]) >= 0);

    long Now => clock.NowMs;

    string? Check(DbRuleContext context, DbNode? before, DbNode? after)
    {
        string me = context.PlayerId;
        long now = Now;
        var oldCreated = before?.Child(ArenaSettings.Created);
        var newCreated = after?.Child(ArenaSettings.Created);
        if (!Same(oldCreated, newCreated)) return CheckNewPeriod(me, now, before, after);

        string? problem = CheckTs(now, before, after);
        if (problem != null) return problem;
        if (!Same(before?.Child(ArenaSettings.Backup), after?.Child(ArenaSettings.Backup)))
        {
            problem = CheckClaim(me, before?.Child(ArenaSettings.Backup), after?.Child(ArenaSettings.Backup));
            if (problem != null) return problem;
        }
        if (!Same(before?.Child(ArenaSettings.Scores), after?.Child(ArenaSettings.Scores)))
        {
            if (Long(newCreated) is not long created) return "no period is running";
            problem = CheckScores(me, settings.MaxScore(now - created), before?.Child(ArenaSettings.Scores), after?.Child(ArenaSettings.Scores));
            if (problem != null) return problem;
        }
        return null;
    }

    /// <summary>"ts" only ever holds the server's time, as the placeholder leaves it.</summary>
    string? CheckTs(long now, DbNode? before, DbNode? after)
    {
        var ts = after?.Child(ArenaSettings.Ts);
        if (Same(before?.Child(ArenaSettings.Ts), ts)) return null;
        if (ts == null) return "\"ts\" is never removed";
        return IsServerTime(Long(ts), now) ? null : "\"ts\" holds the server's time";
    }

    bool IsServerTime(long? value, long now) => value is long v && v >= now - settings.ClockSlackMs && v <= now + 1000;

    /// <summary>A new "created": the server's first period, or the close of a period that is due.</summary>
    string? CheckNewPeriod(string me, long now, DbNode? before, DbNode? after)
    {
        long? oldCreated = Long(before?.Child(ArenaSettings.Created));
        long? newCreated = Long(after?.Child(ArenaSettings.Created));
        if (after?.Child(ArenaSettings.Created) == null) return "a period's start is never removed";
        if (newCreated == null) return "\"created\" is a whole number of milliseconds";
        if (!IsServerTime(newCreated, now)) return "a new period begins at the server's time";
        if (before?.Child(ArenaSettings.Created) == null)
        {
            if (me != ServerId) return "the first period is opened by the server";
            foreach (var key in ArenaSettings.Governed)
                if (key != ArenaSettings.Created && !Same(before?.Child(key), after?.Child(key))) return "opening the first period changes nothing else";
            return null;
        }
        if (oldCreated is not long created) return "\"created\" is a whole number of milliseconds";
        if (now < created + ArenaSettings.PeriodMs)
            return $"the period runs until {DateTimeOffset.FromUnixTimeMilliseconds(created + ArenaSettings.PeriodMs):u} by the server's clock";
        if (after!.Child(ArenaSettings.Scores) != null) return "a new period begins with an empty list";
        string? problem = CheckTs(now, before, after);
        if (problem != null) return problem;

        // The backup is the closed period as it stood: its start and its whole list.
        var backup = after.Child(ArenaSettings.Backup);
        if (backup?.Children == null) return "closing a period moves its list to the backup";
        foreach (var key in backup.Children.Keys)
            if (key != ArenaSettings.Created && key != ArenaSettings.Scores) return $"the backup has no member \"{key}\"";
        if (Long(backup.Child(ArenaSettings.Created)) != created) return "the backup's \"created\" is the closed period's start";
        var closed = Entries(before!.Child(ArenaSettings.Scores), int.MaxValue, out _) ?? new List<DbNode>();
        var moved = Entries(backup.Child(ArenaSettings.Scores), int.MaxValue, out problem);
        if (moved == null) return problem;
        return SameEntries(closed, moved) ? null : "the backup holds the closed period's list as it was";
    }

    /// <summary>Between closes the backup changes only by an owner marking the own entry's reward as received.</summary>
    static string? CheckClaim(string me, DbNode? before, DbNode? after)
    {
        const string refusal = "only the close writes the backup, and an owner only marks the own entry's reward as received";
        if (before?.Children == null || after?.Children == null) return refusal;
        if (!Same(before.Child(ArenaSettings.Created), after.Child(ArenaSettings.Created))) return refusal;
        foreach (var key in after.Children.Keys)
            if (key != ArenaSettings.Created && key != ArenaSettings.Scores) return refusal;
        var oldList = before.Child(ArenaSettings.Scores)?.Children;
        var newList = after.Child(ArenaSettings.Scores)?.Children;
        if (oldList == null || newList == null || oldList.Count != newList.Count) return refusal;
        foreach (var (key, oldEntry) in oldList)
        {
            if (!newList.TryGetValue(key, out var newEntry)) return refusal;
            if (Same(oldEntry, newEntry)) continue;
            if (Text(oldEntry.Child("i")) != me) return "only the owner claims an entry's reward";
            if (oldEntry.Child("r") != null || newEntry.Child("r")?.Leaf is not true) return refusal;
            if (newEntry.Children == null || newEntry.Children.Count != (oldEntry.Children?.Count ?? 0) + 1) return refusal;
            foreach (var (k, v) in oldEntry.Children!)
                if (!Same(v, newEntry.Child(k))) return refusal;
        }
        return null;
    }

    /// <summary>
    /// The list after a submission: every other player's entry as it was, except that a new entry may take
    /// the place of a lowest one when the list was full; the own entry (one at most) well formed and bounded.
    /// </summary>
    static string? CheckScores(string me, long maxScore, DbNode? before, DbNode? after)
    {
        var oldEntries = Entries(before, int.MaxValue, out _) ?? new List<DbNode>();
        var newEntries = Entries(after, ArenaSettings.MaxScores, out string? problem);
        if (newEntries == null) return problem;

        DbNode? oldMine = null, newMine = null;
        var others = new Dictionary<string, DbNode>(StringComparer.Ordinal);
        foreach (var entry in newEntries)
        {
            string? id = Text(entry.Child("i"));
            if (id == null) return "a score entry has its player's id in \"i\"";
            if (id == me)
            {
                if (newMine != null) return "a player has one entry";
                newMine = entry;
            }
            else if (!others.TryAdd(id, entry)) return "a player has one entry";
        }

        var removed = new List<DbNode>();
        foreach (var entry in oldEntries)
        {
            string? id = Text(entry.Child("i"));
            if (id == me) { oldMine ??= entry; continue; }
            if (id == null || !others.Remove(id, out var now)) { removed.Add(entry); continue; }
            if (!Same(entry, now)) return "you may change only your own entry";
        }
        if (others.Count > 0) return "you may add only your own entry";
        if (oldMine != null && newMine == null) return "your entry stays in the list";
        if (removed.Count > 0)
        {
            if (removed.Count > 1 || oldMine != null || newMine == null || oldEntries.Count < ArenaSettings.MaxScores)
                return "another player's entry leaves the list only when yours takes its place in a full list";
            long lowest = long.MaxValue;
            foreach (var entry in oldEntries) lowest = Math.Min(lowest, Long(entry.Child("s")) ?? long.MinValue);
            long out1 = Long(removed[0].Child("s")) ?? long.MinValue;
            if (out1 != lowest) return "a new entry takes the place of a lowest one";
            if ((Long(newMine.Child("s")) ?? -1) < lowest) return "a full list takes a new entry only at a score of at least its lowest";
        }
        return newMine == null || Same(oldMine, newMine) ? null : CheckEntry(newMine, me, maxScore);
    }

    static string? CheckEntry(DbNode entry, string me, long maxScore)
    {
        foreach (var key in entry.Children!.Keys)
            if (Array.IndexOf(EntryKeys, key) < 0) return $"a score entry has no member \"{key}\"";
        if (Text(entry.Child("i")) != me) return "an entry's \"i\" is your player id";
        if (Long(entry.Child("s")) is not long score) return "\"s\" is a whole number of rank points";
        if (score < 0) return "\"s\" is never negative";
        if (score > maxScore) return $"\"s\" is at most {maxScore} so far in this period";
        return CheckText(entry, "n", ArenaSettings.MaxNameLength)
            ?? CheckText(entry, "u", ArenaSettings.MaxImageLength)
            ?? CheckText(entry, "c", ArenaSettings.MaxCountryLength)
            ?? CheckRange(entry, "l", 0, ArenaSettings.MaxLevel)
            ?? CheckRange(entry, "w", 0, 100);
    }

    static string? CheckText(DbNode entry, string key, int max)
    {
        var v = entry.Child(key);
        if (v == null) return null;
        return Text(v) is { } s && s.Length <= max ? null : $"\"{key}\" is text of at most {max} characters";
    }

    static string? CheckRange(DbNode entry, string key, long min, long max)
    {
        var v = entry.Child(key);
        if (v == null) return null;
        return Long(v) is long n && n >= min && n <= max ? null : $"\"{key}\" is a whole number from {min} to {max}";
    }
}
