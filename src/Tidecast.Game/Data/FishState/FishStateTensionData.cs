using Tidecast.Engine;
using Tidecast.Game.Unit;

namespace Tidecast.Game.Data.FishState;

/// <summary>
/// Tension speeds per fish behaviour state, looked up every fight frame. The game's values are in
/// <see cref="FishStateTensionDefaults"/>; tests and tools may fill their own list.
/// </summary>
public sealed class FishStateTensionData : MonoBehaviour
{
    public List<FishStateParam> m_fishStateParams = new();

    // Indexed by state value so the per-frame lookup walks nothing.
    FishStateParam?[] m_byState = [];
    int m_indexedCount = -1;

    public FishStateParam? GetData(FishController.State state)
    {
        if (m_indexedCount != m_fishStateParams.Count) Reindex();
        int i = (int)state;
        var p = i >= 0 && i < m_byState.Length ? m_byState[i] : null;
        if (p == null) Debug.Log("state null");
        return p;
    }

    /// <summary>Rebuilds the lookup after <see cref="m_fishStateParams"/> was changed in place.</summary>
    public void Reindex()
    {
        int max = 0;
        foreach (var p in m_fishStateParams) max = Math.Max(max, (int)p.m_state + 1);
        m_byState = new FishStateParam?[Math.Max(max, FishController.StateCount)];
        // The first entry of a state wins, as a walk of the list would find it.
        foreach (var p in m_fishStateParams)
            if ((int)p.m_state >= 0 && m_byState[(int)p.m_state] == null) m_byState[(int)p.m_state] = p;
        m_indexedCount = m_fishStateParams.Count;
    }

    public void Set(IEnumerable<FishStateParam> entries)
    {
        m_fishStateParams.Clear();
        m_fishStateParams.AddRange(entries);
        Reindex();
    }
}
