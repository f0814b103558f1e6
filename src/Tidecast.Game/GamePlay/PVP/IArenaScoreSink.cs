namespace Tidecast.Game.GamePlay.PVP;

/// <summary>
/// Where a finished duel hands the player's arena entry: the arena ranking implements it and the game manager
/// holds it (<c>GameManager.arenaScoreSink</c>). The default drops the entry, so duels work without a ranking.
/// </summary>
public interface IArenaScoreSink
{
    /// <summary>The player's entry after a duel; never called with 0 rank points.</summary>
    void AddScore(string uniqueId, string userName, int level, string country, string image, int rankPoint, int winRate);
}

/// <summary>No arena ranking: duel results are not submitted anywhere.</summary>
public sealed class NoArenaScoreSink : IArenaScoreSink
{
    public static readonly NoArenaScoreSink instance = new();

    public void AddScore(string uniqueId, string userName, int level, string country, string image, int rankPoint, int winRate) { }
}
