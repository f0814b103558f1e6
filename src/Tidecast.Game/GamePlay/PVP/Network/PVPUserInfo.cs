using Tidecast.Game.Data;

namespace Tidecast.Game.GamePlay.PVP.Network;

/// <summary>
/// The public profile of a duel player (or of the bot), sent to the opponent. The map-area member is
/// "mapAreadId" on the wire, and both ends read and write it under that name.
/// </summary>
public sealed class PVPUserInfo
{
    int m_level;
    string m_userName = "";
    string m_image = "guest";
    string m_country = "world";
    int m_mapAreaId;
    int m_rankPoint;
    int m_win;
    int m_lose;

    public int level { get => m_level; set => m_level = value; }
    public string userName { get => m_userName; set => m_userName = value ?? ""; }
    public string image { get => m_image; set => m_image = value ?? ""; }
    public string country { get => m_country; set => m_country = value ?? ""; }
    /// <summary>The player's highest unlocked map area (the master picks the duel's area from it).</summary>
    public int mapAreadId { get => m_mapAreaId; set => m_mapAreaId = value; }
    public int rankPoint { get => m_rankPoint; set => m_rankPoint = value; }
    public int win { get => m_win; set => m_win = value; }
    public int lose { get => m_lose; set => m_lose = value; }

    /// <summary>Copies the public fields of the player's profile and stores <paramref name="mapAreaId"/>.</summary>
    public void Set(UserInfo userInfo, int mapAreaId)
    {
        m_level = userInfo.level;
        m_userName = userInfo.userName;
        m_image = userInfo.image;
        m_country = userInfo.country;
        m_rankPoint = userInfo.rankPoint;
        m_win = userInfo.win;
        m_lose = userInfo.lose;
        m_mapAreaId = mapAreaId;
    }

    /// <summary>Wins in per cent of the finished duels, truncated; 0 before the first.</summary>
    public int GetWinRate()
    {
        int total = m_win + m_lose;
        if (total == 0) return 0;
        return (int)((float)m_win / total * 100f);
    }
}
