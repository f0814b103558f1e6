using System.Text.Json.Nodes;

namespace Tidecast.Game.Ranking;

public sealed partial class PVP1RankingController
{
    /// <summary>One entry of the arena list as the game holds it.</summary>
    public sealed class UserScore
    {
        /// <summary>1-based rank in the list (equal scores share a rank).</summary>
        public long ranking;
        public string id = "";
        public long lv;
        public string name = "";
        public string url = "";
        public string country = "n";
        public long score;
        public long winRate;
        public bool isReceiveReward;

        public UserScore(string id, string name, long lv, string url, string country, long score, long winRate)
        {
            this.id = id ?? "";
            this.name = name ?? "";
            this.lv = lv;
            this.url = url ?? "";
            this.country = string.IsNullOrEmpty(country) ? "n" : country;
            this.score = score;
            this.winRate = winRate;
        }

        /// <summary>From a database entry; a claimed backup entry ("r") reads as received.</summary>
        public UserScore(JsonNode entry)
        {
            id = Text(entry[PacketScore.Id]);
            name = Text(entry[PacketScore.Name]);
            lv = Number(entry[PacketScore.Level]);
            url = Text(entry[PacketScore.Url]);
            country = Text(entry[PacketScore.Country]);
            if (country.Length == 0) country = "n";
            score = Number(entry[PacketScore.Score]);
            winRate = Number(entry[PacketScore.WinRate]);
            isReceiveReward = entry[PacketScore.RewardReceive] is JsonValue r && r.TryGetValue(out bool b) && b;
        }

        /// <summary>The seven members of a new entry.</summary>
        public JsonObject ToEntry() => new()
        {
            [PacketScore.Id] = id,
            [PacketScore.Name] = name,
            [PacketScore.Level] = lv,
            [PacketScore.Url] = url,
            [PacketScore.Country] = country,
            [PacketScore.Score] = score,
            [PacketScore.WinRate] = winRate,
        };

        /// <summary>True when <paramref name="other"/> is the same entry, member by member (the rank aside).</summary>
        public bool SameEntry(UserScore other) =>
            id == other.id && name == other.name && lv == other.lv && url == other.url && country == other.country
            && score == other.score && winRate == other.winRate;

        static string Text(JsonNode? n) => n is JsonValue v && v.TryGetValue(out string? s) ? s ?? "" : "";

        static long Number(JsonNode? n)
        {
            if (n is not JsonValue v) return 0;
            if (v.TryGetValue(out long l)) return l;
            if (v.TryGetValue(out double d) && double.IsFinite(d)) return (long)d;
            return 0;
        }
    }
}
