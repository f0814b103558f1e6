namespace Tidecast.Game.GamePlay.PVP.Network;

public sealed partial class PVP1NetworkController
{
    /// <summary>What the master decided for the duel: the map area and the two goal lure cards (only their fish count).</summary>
    public sealed class GameInfo
    {
        int m_mapAreaId;
        int m_lureCard1Id;
        int m_lureCard2Id;

        public GameInfo() { }

        public GameInfo(int mapAreaId, int lureCard1Id, int lureCard2Id)
        {
            m_mapAreaId = mapAreaId;
            m_lureCard1Id = lureCard1Id;
            m_lureCard2Id = lureCard2Id;
        }

        public int mapAreaId { get => m_mapAreaId; set => m_mapAreaId = value; }
        public int lureCard1Id { get => m_lureCard1Id; set => m_lureCard1Id = value; }
        public int lureCard2Id { get => m_lureCard2Id; set => m_lureCard2Id = value; }
    }
}
