namespace Tidecast.Game.Data;

/// <summary>The arena period the player's rank points belong to.</summary>
public sealed class RankingPVP1
{
    long m_statTimeStamp;
    bool m_isUpload;
    int m_rank;

    /// <summary>The "created" stamp of the ranking period; 0 for a new profile.</summary>
    public long startTimeStamp { get => m_statTimeStamp; set => m_statTimeStamp = value; }

    /// <summary>The player's entry was submitted in this period.</summary>
    public bool isUpload { get => m_isUpload; set => m_isUpload = value; }

    /// <summary>The rank last shown by the ranking screen.</summary>
    public int rank { get => m_rank; set => m_rank = value; }
}
