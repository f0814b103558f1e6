using Tidecast.Engine;
using Tidecast.Game.Unit;

namespace Tidecast.Game.Data.FishState;

/// <summary>
/// The hooked fish's behaviour table: entries keyed by a hit-point band and a hit count, each with weighted
/// next states. The first entry whose band holds the fish's hit-point fraction and whose count matches wins.
/// A change of band (a new phase of the fight) is reported so the fish restarts its hit counter.
/// </summary>
public sealed class FishStateRandomPick
{
    public sealed class FishState
    {
        public readonly struct RandomParam
        {
            public readonly FishController.State m_state;
            public readonly int m_percent;

            public RandomParam(FishController.State state, int percent)
            {
                m_state = state;
                m_percent = percent;
            }
        }

        public readonly float m_normalizedHpMin;
        public readonly float m_normalizedHpMax;
        public readonly int m_damageCount;
        public readonly RandomParam[] m_randomParams;

        /// <summary>Band [<paramref name="normalizedHpMin"/>, <paramref name="normalizedHpMax"/>); maximum first.</summary>
        public FishState(float normalizedHpMax, float normalizedHpMin, int damageCount, RandomParam[] randomParams)
        {
            m_normalizedHpMax = normalizedHpMax;
            m_normalizedHpMin = normalizedHpMin;
            m_damageCount = damageCount;
            m_randomParams = randomParams;
        }

        public FishController.State GetNextState()
        {
            int total = 0;
            for (int i = 0; i < m_randomParams.Length; i++) total += m_randomParams[i].m_percent;
            int r = GameRandom.Range(0, total);
            int sum = 0;
            for (int i = 0; i < m_randomParams.Length; i++)
            {
                sum += m_randomParams[i].m_percent;
                if (sum > r) return m_randomParams[i].m_state;
            }
            return FishController.State.Run;
        }
    }

    public readonly List<FishState> m_fishStates = new();
    public float m_oldNormalizedHpMin = 1f;

    public void Add(FishState state) => m_fishStates.Add(state);

    public bool GetNextState(FishController.State curState, float normalizedHp, int damageCount,
        out FishController.State nextState, out bool changePhase)
    {
        nextState = curState;
        changePhase = false;
        for (int i = 0; i < m_fishStates.Count; i++)
        {
            var s = m_fishStates[i];
            if (normalizedHp < s.m_normalizedHpMin || normalizedHp >= s.m_normalizedHpMax || s.m_damageCount != damageCount) continue;
            nextState = s.GetNextState();
            if (s.m_normalizedHpMin != m_oldNormalizedHpMin)
            {
                m_oldNormalizedHpMin = s.m_normalizedHpMin;
                changePhase = true;
            }
            return true;
        }
        return false;
    }
}
