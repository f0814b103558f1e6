namespace Tidecast.Game.Ranking;

public sealed partial class PVP1RankingController
{
    /// <summary>The keys of one score entry in the arena tree.</summary>
    public static class PacketScore
    {
        public const string Id = "i";
        public const string Name = "n";
        public const string Level = "l";
        public const string Url = "u";
        public const string Country = "c";
        public const string Score = "s";
        public const string WinRate = "w";
        public const string RewardReceive = "r";
    }
}
