using System.Text.Json.Serialization;

namespace Tidecast.Game.GamePlay.PVP.Network;

public sealed partial class PVP1NetworkController
{
    /// <summary>One landed fish of a duel: its fish base, its score and the buffs that were on for that cast.</summary>
    public sealed class CaughtFish
    {
        readonly int m_fishBaseId;
        readonly int m_score;
        readonly List<int> m_buffs;

        /// <summary>The only way to make one; the JSON reader uses it too, so a catch without buffs reads as an empty list.</summary>
        [JsonConstructor]
        public CaughtFish(int fishBaseId, int score, List<int>? buffs)
        {
            m_fishBaseId = fishBaseId;
            m_score = score;
            m_buffs = buffs ?? new List<int>();
        }

        public int fishBaseId => m_fishBaseId;
        public int score => m_score;
        public List<int> buffs => m_buffs;
    }
}
