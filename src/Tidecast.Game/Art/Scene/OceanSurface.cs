using Tidecast.Engine;
using Tidecast.Game.Unit;

namespace Tidecast.Game.Art;

/// <summary>The engine's ocean as the wave-height source the boat and the fishing game query.</summary>
public sealed class OceanSurface : IOceanSurface
{
    readonly Ocean m_ocean;

    public OceanSurface(Ocean ocean) { m_ocean = ocean; }

    public Ocean ocean => m_ocean;
    public bool canAnswerThisFrame => !m_ocean.isDestroyed && m_ocean.canAnswerThisFrame;
    public float chopScale => m_ocean.chopScale;
    public float GetWaveHeight(float x, float z) => m_ocean.GetWaveHeight(x, z);
    public float GetChop(float x, float z) => m_ocean.GetChop(x, z);
}
