namespace Tidecast.Game.Data;

/// <summary>The player's identity, currencies, experience, level and duel counts.</summary>
public sealed class UserInfo
{
    long m_gold;
    long m_ruby;
    int m_rankPoint;

    /// <summary>Player level (the userlevel row of this level).</summary>
    public int level { get; set; } = 1;

    /// <summary>Experience collected within the current level.</summary>
    public long exp { get; set; }

    /// <summary>A negative value is refused (the old value stays).</summary>
    public long gold
    {
        get => m_gold;
        set { if (value >= 0) m_gold = value; }
    }

    /// <summary>A negative value is refused (the old value stays).</summary>
    public long ruby
    {
        get => m_ruby;
        set { if (value >= 0) m_ruby = value; }
    }

    public string userName { get; set; } = "n";

    /// <summary>Address of the player picture (from sign-in).</summary>
    public string image { get; set; } = "n";

    /// <summary>Country code for the flag; the player's own record keeps "n".</summary>
    public string country { get; set; } = "n";

    /// <summary>Arena points; a negative value stores 0.</summary>
    public int rankPoint
    {
        get => m_rankPoint;
        set => m_rankPoint = value < 0 ? 0 : value;
    }

    public int win { get; set; }
    public int lose { get; set; }
    public int winStreak { get; set; }

    /// <summary>Per cent of duels won, truncated; 0 with no duels.</summary>
    public int GetWinRate()
    {
        var total = win + lose;
        if (total == 0) return 0;
        return (int)((float)win / total * 100f);
    }
}
