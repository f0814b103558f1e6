namespace Tidecast.Engine;

public enum LightType { Directional, Point }

/// <summary>A light; the stylised shader uses the first directional light as the sun plus an ambient colour.</summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;
}

/// <summary>Scene-wide look: ambient light, fog and sky colours. The most recently enabled one wins.</summary>
public sealed class RenderSettings : MonoBehaviour
{
    public static RenderSettings? active { get; private set; }

    public Color ambientColor = new(0.45f, 0.5f, 0.6f);
    public Color fogColor = new(0.72f, 0.83f, 0.92f);
    public float fogStart = 60f;
    public float fogEnd = 420f;
    public Color skyTopColor = new(0.25f, 0.5f, 0.85f);
    public Color skyHorizonColor = new(0.75f, 0.87f, 0.95f);
    public Color sunColor = new(1f, 0.96f, 0.85f);
    /// <summary>Direction the sunlight travels (from the sun toward the ground).</summary>
    public System.Numerics.Vector3 sunDirection = System.Numerics.Vector3.Normalize(new(-0.4f, -0.6f, 0.7f));

    protected override void OnEnable() => active = this;
    protected override void OnDisable() { if (active == this) active = null; }
}
