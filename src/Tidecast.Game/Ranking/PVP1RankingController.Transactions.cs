using System.Text.Json.Nodes;
using Tidecast.Online.Database;

namespace Tidecast.Game.Ranking;

/// <summary>
/// The transaction handlers and the ranking of a list. Each handler is a pure function of the value it is
/// given (the database may run it again with fresher data), so they are static and tested on their own.
/// </summary>
public sealed partial class PVP1RankingController
{
    /// <summary>"ts" always becomes the server's time.</summary>
    public static TransactionStep ServerTimeStep(JsonNode? _) => TransactionStep.Success(ServerValue.Timestamp);

    /// <summary>
    /// The period check over the whole arena node: abort while the period runs (or before the first one
    /// exists); once it is due, move the list to the backup and begin a new period at the server's time.
    /// </summary>
    public static TransactionStep CheckCloseStep(JsonNode? node)
    {
        if (node is not JsonObject arena || !TryLong(arena["created"], out long created)) return TransactionStep.Abort();
        TryLong(arena["ts"], out long ts);
        if (created + PeriodMs - ts > 0) return TransactionStep.Abort();
        var moved = new JsonArray();
        foreach (var entry in Entries(arena["scores"])) moved.Add(entry.DeepClone());
        var next = (JsonObject)arena.DeepClone();
        next.Remove("scores");
        next["created"] = ServerValue.Timestamp;
        next["backup"] = new JsonObject { ["scores"] = moved, ["created"] = created };
        return TransactionStep.Success(next);
    }

    /// <summary>
    /// A submission on the list: below <see cref="MaxScores"/> entries the player's entry is added or
    /// overwritten; in a full list the player's own entry only rises, and a new player takes the place of
    /// the (first) lowest entry when the score is at least that one's.
    /// </summary>
    public static TransactionStep AddScoreStep(JsonNode? node, UserScore score)
    {
        var list = new JsonArray();
        foreach (var entry in Entries(node)) list.Add(entry.DeepClone());
        int count = list.Count;
        if (count < MaxScores)
        {
            JsonObject? mine = null;
            foreach (var entry in list)
                if (entry is JsonObject o && IdOf(o) == score.id) mine = o;
            if (mine == null) { list.Add(score.ToEntry()); return TransactionStep.Success(list); }
            mine[PacketScore.Name] = score.name;
            mine[PacketScore.Level] = score.lv;
            mine[PacketScore.Url] = score.url;
            mine[PacketScore.Country] = score.country;
            mine[PacketScore.Score] = score.score;
            mine[PacketScore.WinRate] = score.winRate;
            return TransactionStep.Success(list);
        }

        JsonObject? last = null;
        bool anyLower = false;
        foreach (var entry in list)
        {
            if (entry is not JsonObject o || IdOf(o) != score.id) continue;
            last = o;
            if (ScoreOf(o) < score.score) anyLower = true;
        }
        if (last != null)
        {
            if (!anyLower) return TransactionStep.Abort();
            last[PacketScore.Score] = score.score;
            return TransactionStep.Success(list);
        }
        JsonObject? lowest = null;
        foreach (var entry in list)
            if (entry is JsonObject o && (lowest == null || ScoreOf(o) < ScoreOf(lowest))) lowest = o;
        if (lowest == null || score.score < ScoreOf(lowest)) return TransactionStep.Abort();
        int at = list.IndexOf(lowest);
        list[at] = score.ToEntry();
        return TransactionStep.Success(list);
    }

    /// <summary>
    /// The game's submission: an entry the list already holds as it stands is not written again (a submission
    /// sent again after a dropped connection, or the profile's entry sent again at start); else
    /// <see cref="AddScoreStep"/>.
    /// </summary>
    public static TransactionStep SubmitStep(JsonNode? node, UserScore score) =>
        IsListedAsIs(node, score) ? TransactionStep.Abort() : AddScoreStep(node, score);

    /// <summary>True when the list holds the player's entry exactly as <paramref name="score"/>.</summary>
    public static bool IsListedAsIs(JsonNode? node, UserScore score)
    {
        foreach (var entry in Entries(node))
            if (IdOf(entry) == score.id && new UserScore(entry).SameEntry(score)) return true;
        return false;
    }

    /// <summary>The list sorted by score, highest first, with shared ranks for equal scores (1, 2, 2, 4).</summary>
    public static List<UserScore> RankedList(JsonNode? node)
    {
        var scores = new List<UserScore>();
        foreach (var entry in Entries(node)) scores.Add(new UserScore(entry));
        // A stable sort keeps the stored order among equal scores, so the list does not reshuffle on every read.
        var sorted = scores.OrderBy(s => s, Comparer<UserScore>.Create(CompareRanking)).ToList();
        for (int i = 0; i < sorted.Count; i++)
            sorted[i].ranking = i > 0 && sorted[i].score == sorted[i - 1].score ? sorted[i - 1].ranking : i + 1;
        return sorted;
    }

    /// <summary>Descending by score: −1 when x is higher, 1 when lower, 0 when equal.</summary>
    public static int CompareRanking(UserScore x, UserScore y) => x.score > y.score ? -1 : x.score < y.score ? 1 : 0;

    /// <summary>The entries of a stored list (an array, or an object of index keys when it has holes).</summary>
    static IEnumerable<JsonObject> Entries(JsonNode? node)
    {
        if (node is JsonArray array)
        {
            foreach (var e in array) if (e is JsonObject o) yield return o;
        }
        else if (node is JsonObject obj)
        {
            foreach (var (_, e) in obj) if (e is JsonObject o) yield return o;
        }
    }

    static string IdOf(JsonObject entry) => entry[PacketScore.Id] is JsonValue v && v.TryGetValue(out string? s) ? s ?? "" : "";

    static long ScoreOf(JsonObject entry) => TryLong(entry[PacketScore.Score], out long s) ? s : 0;

    static bool TryLong(JsonNode? node, out long value)
    {
        value = 0;
        if (node is not JsonValue v) return false;
        if (v.TryGetValue(out long l)) { value = l; return true; }
        if (v.TryGetValue(out double d) && double.IsFinite(d)) { value = (long)d; return true; }
        return false;
    }
}
