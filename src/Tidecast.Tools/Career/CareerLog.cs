using Tidecast.Game.Data;

namespace Tidecast.Tools.Career;

/// <summary>What happened over a simulated career: counts, money flows, when levels and areas came, and samples over play time.</summary>
public sealed class CareerLog
{
    public readonly record struct Point(double playSeconds, TimeSpan wallTime, int level, long exp, long gold, long ruby, int maxArea, int games);

    public int games, landed, chestsWon, chestsOpened, cardUpgrades, rodUpgrades, bookClaims;
    public long goldFromFish, goldFromChests, rubyFromChests, goldOnCards, goldOnRods, goldOnBoats, rubySpentOnChests;
    public readonly List<Point> samples = new();
    /// <summary>Map area id → (play seconds, wall time, games) when it opened; area 1 at the start.</summary>
    public readonly SortedDictionary<int, (double play, TimeSpan wall, int games)> areas = new();
    public readonly SortedDictionary<int, (double play, TimeSpan wall)> levels = new();
    public readonly List<(int boat, double play)> boats = new();
    double m_lastPlay;

    public void Sample(double playSeconds, TimeSpan wall, User user)
    {
        m_lastPlay = playSeconds;
        if (areas.Count == 0) areas[1] = (0, TimeSpan.Zero, 0);
        samples.Add(new Point(playSeconds, wall, user.userInfo.level, user.userInfo.exp, user.userInfo.gold, user.userInfo.ruby,
            user.mapAreaGroup.GetMaxMapAreaId(), games));
    }

    public void LevelReached(int level, TimeSpan wall) => levels.TryAdd(level, (m_lastPlay, wall));

    public void AreaOpened(int area, TimeSpan wall) => areas.TryAdd(area, (m_lastPlay, wall, games));

    public void BoatBought(int boat, TimeSpan wall) => boats.Add((boat, m_lastPlay));

    /// <summary>The sample at or just after a play time (the last one when the run was shorter).</summary>
    public Point At(double playSeconds)
    {
        foreach (var s in samples) if (s.playSeconds >= playSeconds) return s;
        return samples[^1];
    }
}
