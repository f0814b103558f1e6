using System.Numerics;
using Tidecast.Engine;

namespace Tidecast.Game.Art;

/// <summary>
/// The chest's two animation states, sampled in code: "open" (the chest shakes, the lid bursts open at the
/// reveal time and the glow rises; the reveal event fires once per pass at <see cref="RevealTime"/>) and
/// "idle" (a slow breathing of the glow). <see cref="speed"/> scales the clock; restarting "open" at a given
/// time replays the burst from there, which is how each further card is revealed.
/// </summary>
public sealed class ChestOpenAnimation : MonoBehaviour
{
    public const string Open = "open", Idle = "idle";
    public const float RevealTime = 2.5f;
    public const float OpenLength = 3.2f;

    /// <summary>Called once per pass of "open" when its clock crosses <see cref="RevealTime"/>.</summary>
    public Action? onReveal;
    public float speed = 1f;
    public string state { get; private set; } = Idle;
    public float time { get; private set; }
    /// <summary>The open angle of the lid in degrees right now (0 closed).</summary>
    public float lidAngle { get; private set; }

    Transform? m_hinge, m_glow;
    ParticleSystem? m_sparkles;
    bool m_revealed;

    protected override void Awake()
    {
        m_hinge = transform.FindDeep(ChestModelBuilder.LidHinge);
        m_glow = transform.FindDeep(ChestModelBuilder.Glow);
        m_sparkles = transform.FindDeep(ChestModelBuilder.Sparkles)?.gameObject.GetComponent<ParticleSystem>();
        Sample();
    }

    public bool IsInOpen => state == Open && time < OpenLength;

    public void Play(string stateName, float startTime = 0f)
    {
        state = stateName;
        time = startTime;
        m_revealed = stateName == Open && startTime >= RevealTime;
        if (stateName == Open && m_sparkles != null && !m_sparkles.isPlaying) m_sparkles.Play();
        Sample();
    }

    /// <summary>Jumps to the end of "open" without its event.</summary>
    public void JumpToEnd()
    {
        state = Open;
        time = OpenLength;
        m_revealed = true;
        Sample();
    }

    protected override void Update()
    {
        time += Time.deltaTime * speed;
        if (state == Open)
        {
            if (!m_revealed && time >= RevealTime)
            {
                m_revealed = true;
                onReveal?.Invoke();
            }
            if (time > OpenLength) time = OpenLength;
        }
        Sample();
    }

    void Sample()
    {
        float lid, glow, shake = 0f;
        if (state == Open)
        {
            // Build-up: growing shakes; at the reveal the lid flies to 110 degrees with a small bounce.
            float t = time;
            if (t < RevealTime - 0.2f)
            {
                float k = t / (RevealTime - 0.2f);
                shake = MathF.Sin(t * 38f) * 3f * k * k;
                lid = MathF.Max(0f, MathF.Sin(t * 9f)) * 6f * k;
                glow = 0.01f + 0.12f * k;
            }
            else
            {
                float u = Math.Clamp((t - (RevealTime - 0.2f)) / 0.35f, 0f, 1f);
                float back = 1f + 2.2f * MathF.Pow(u - 1f, 3) + 1.2f * MathF.Pow(u - 1f, 2);
                lid = 110f * back;
                glow = 0.2f + 0.8f * u;
            }
        }
        else
        {
            lid = lidAngle > 60f ? 110f : 0f;
            glow = lid > 0f ? 0.85f + 0.15f * MathF.Sin(time * 2f) : 0.01f;
        }
        lidAngle = lid;
        if (m_hinge != null) m_hinge.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -lid * MathF.PI / 180f);
        if (m_glow != null) m_glow.localScale = new Vector3(glow, glow, glow);
        transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, shake * MathF.PI / 180f);
    }
}
