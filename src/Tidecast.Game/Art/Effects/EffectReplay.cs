using Tidecast.Engine;

namespace Tidecast.Game.Art;

/// <summary>
/// Restarts an effect every time its object is switched on: pooled effects are re-activated rather than
/// re-created, so their particle systems and ring clip must start again on enable.
/// </summary>
public sealed class EffectReplay : MonoBehaviour
{
    readonly List<ParticleSystem> m_systems = new();
    Animation? m_animation;

    protected override void Awake()
    {
        gameObject.GetComponents(m_systems);
        foreach (var ps in gameObject.GetComponentsInChildren<ParticleSystem>(true))
            if (!m_systems.Contains(ps)) m_systems.Add(ps);
        m_animation = gameObject.GetComponent<Animation>();
    }

    protected override void OnEnable()
    {
        for (int i = 0; i < m_systems.Count; i++)
        {
            m_systems[i].Stop(clear: true);
            m_systems[i].Play();
        }
        if (m_animation != null && m_animation.HasClip(EffectBuilder.RingClip)) m_animation.Play(EffectBuilder.RingClip);
    }
}
