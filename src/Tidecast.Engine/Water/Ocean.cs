using System.Numerics;

namespace Tidecast.Engine;

/// <summary>
/// The sea of a map area. Answers wave height, chop and normal at a world x, z from the same Gerstner
/// sum the window backend draws, at the same instant (<see cref="Time.timeAsDouble"/>), so anything that
/// floats by these queries rides the drawn waves. The sea's rest level is the object's y; its look and
/// motion are <see cref="settings"/> (call <see cref="ApplySettings"/> after changing them).
/// </summary>
public sealed class Ocean : MonoBehaviour
{
    static readonly List<Ocean> s_live = new();

    public OceanSettings settings = new();
    readonly OceanWaves m_waves = new();
    bool m_built;
    bool m_updated;

    /// <summary>The first enabled ocean (a scene has one).</summary>
    public static Ocean? active
    {
        get
        {
            foreach (var o in s_live) if (o.isActiveAndEnabled) return o;
            return null;
        }
    }

    public OceanWaves waves
    {
        get { EnsureBuilt(); return m_waves; }
    }

    /// <summary>Horizontal chop of the sea (0 = none): what a boat checks to know whether to correct for it.</summary>
    public float chopScale => settings.chopScale;

    /// <summary>The instant the waves are at (this frame's engine time).</summary>
    public double waveTime => Time.timeAsDouble;

    public float seaLevel => transform.position.Y;

    /// <summary>Whether buoyancy queries can be answered this frame: the ocean is on and has run its first update.</summary>
    public bool canAnswerThisFrame => m_updated && isActiveAndEnabled;

    public void ApplySettings()
    {
        m_waves.Build(settings);
        m_built = true;
    }

    void EnsureBuilt()
    {
        if (!m_built) ApplySettings();
    }

    protected override void Awake() => EnsureBuilt();

    protected override void OnEnable()
    {
        if (!s_live.Contains(this)) s_live.Add(this);
    }

    protected override void OnDisable()
    {
        s_live.Remove(this);
        m_updated = false;
    }

    protected override void OnDestroy() => s_live.Remove(this);

    protected override void Update() => m_updated = true;

    /// <summary>World height of the water surface over world (x, z) now.</summary>
    public float GetWaveHeight(float x, float z)
    {
        var p = transform.position;
        return p.Y + waves.GetWaveHeight(x - p.X, z - p.Z, waveTime);
    }

    /// <summary>Sideways (x) motion of the water over world (x, z) now. <see cref="GetWaveHeight"/> already
    /// accounts for it; this is for effects that want to follow the water's drift.</summary>
    public float GetChop(float x, float z)
    {
        var p = transform.position;
        return waves.GetChop(x - p.X, z - p.Z, waveTime);
    }

    public Vector3 GetNormal(float x, float z)
    {
        var p = transform.position;
        return waves.GetNormal(x - p.X, z - p.Z, waveTime);
    }
}
