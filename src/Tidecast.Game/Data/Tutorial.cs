namespace Tidecast.Game.Data;

/// <summary>Tutorial progress and the one-time lobby hints.</summary>
public sealed class Tutorial
{
    public enum State
    {
        Start = 0,
        FightStart = 1,
        FightComplete = 2,
        Complete = 3,
    }

    State m_state = State.Start;
    bool m_isReceive;
    bool m_isPVPBtnClick;
    bool m_isFirstAdChest;
    bool m_isFirstAdRuby;

    /// <summary>Saved as an integer.</summary>
    public State state { get => m_state; set => m_state = value; }

    /// <summary>The starter reward has been granted.</summary>
    public bool isReceive { get => m_isReceive; set => m_isReceive = value; }

    /// <summary>The player has opened the duel once.</summary>
    public bool isPVPBtnClick { get => m_isPVPBtnClick; set => m_isPVPBtnClick = value; }

    /// <summary>The first advert for a chest has been used.</summary>
    public bool isFirstAdChest { get => m_isFirstAdChest; set => m_isFirstAdChest = value; }

    /// <summary>The first advert for rubies has been used.</summary>
    public bool isFirstAdRuby { get => m_isFirstAdRuby; set => m_isFirstAdRuby = value; }
}
