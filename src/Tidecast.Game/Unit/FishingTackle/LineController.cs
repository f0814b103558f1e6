using System.Numerics;
using Tidecast.Engine;
using Tidecast.Game.VerletPhysics;

namespace Tidecast.Game.Unit.FishingTackle;

/// <summary>
/// Draws the fishing line in two pieces: the fixed piece along the guide rings to the reel, and the free
/// piece from the rod tip to the lure, a 12-particle Verlet chain pinned at both ends. Purely visual; the
/// fight reads only its water-entry point.
/// </summary>
public sealed class LineController : MonoBehaviour
{
    public enum State { Idle = 0, Cast = 1, Bite = 2, Fail = 3, Landing = 4 }

    public const int ParticleCount = 12;
    public const float ParticleSpacing = 0.25f;
    public const float SlackStiffness = 55f;
    public const float TightStiffness = 150f;
    public static readonly Vector3 SlackGravity = new(0f, -1.5f, 0f);
    /// <summary>The line's real thickness in metres.</summary>
    public const float Width = 0.003f;
    /// <summary>The least the line is drawn on screen, in pixels: thinner, it breaks up into dots.</summary>
    public const float MinPixels = 1.6f;

    StateMachine<State> m_fsm = null!;
    RodController m_rodController = null!;
    LineRenderer m_bodyLineRenderer = null!;
    LineRenderer m_lineRenderer = null!;
    readonly VerletComposite m_verletComposite = new();
    PinConstraint m_pinStart = null!;
    PinConstraint m_pinEnd = null!;
    Camera? m_camera;
    Color m_lineColor = Color.white;
    Material? m_material;
    Vector3[] m_freePoints = new Vector3[ParticleCount];
    Vector3[] m_bodyPoints = [];

    public State state => m_fsm.State;
    public VerletComposite verletComposite => m_verletComposite;
    public LineRenderer bodyLine => m_bodyLineRenderer;
    public LineRenderer freeLine => m_lineRenderer;

    protected override void Awake()
    {
        m_bodyLineRenderer = MakeRenderer("line1");
        m_lineRenderer = MakeRenderer("line2");
        m_lineColor = Color.red;
        m_fsm = StateMachine<State>.Initialize(this);
    }

    LineRenderer MakeRenderer(string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(transform, false);
        var lr = go.AddComponent<LineRenderer>();
        lr.startWidth = lr.endWidth = Width;
        lr.positionCount = 0;
        lr.startColor = lr.endColor = Color.red;
        return lr;
    }

    public void Create(RodController rodController, Color lineColor)
    {
        m_rodController = rodController;
        m_lineColor = lineColor;
        m_material = new Material(ShaderKind.Unlit, lineColor, "fishing_line");
        m_material.SetFloat("_GLOSSYREFLECTIONS_OFF", 1f);
        m_bodyLineRenderer.material = m_material;
        m_lineRenderer.material = m_material;

        var start = TipPosition();
        m_verletComposite.particles.Clear();
        m_verletComposite.constraints.Clear();
        for (int i = 0; i < ParticleCount; i++)
            m_verletComposite.particles.Add(new VerletParticle(start - Vector3.UnitZ * (ParticleSpacing * i)));
        for (int i = 0; i < ParticleCount - 1; i++)
            m_verletComposite.constraints.Add(new DistanceConstraint(m_verletComposite.particles[i], m_verletComposite.particles[i + 1], SlackStiffness));
        m_pinStart = new PinConstraint(m_verletComposite.particles[0]);
        m_pinEnd = new PinConstraint(m_verletComposite.particles[ParticleCount - 1]);
        m_verletComposite.constraints.Add(m_pinStart);
        m_verletComposite.constraints.Add(m_pinEnd);
        m_verletComposite.Gravity = SlackGravity;

        m_bodyPoints = new Vector3[rodController.guides.Count + 1];
        m_fsm.ChangeState(State.Idle);
        m_bodyLineRenderer.startColor = m_bodyLineRenderer.endColor = lineColor;
        m_lineRenderer.startColor = m_lineRenderer.endColor = lineColor;
    }

    public void ChangeState(State s) => m_fsm.ChangeState(s);

    /// <summary>The landed fish hangs on the line: from the rod tip straight to its mouth.</summary>
    public void Landing() => m_fsm.ChangeState(State.Landing);

    Vector3 TipPosition() => m_rodController.guides.Count > 0 ? m_rodController.guides[0].position : m_rodController.transform.position;

    void Slack()
    {
        m_verletComposite.SetRollBackDistance();
        m_verletComposite.SetStiffness(SlackStiffness);
        m_verletComposite.Gravity = SlackGravity;
    }

    void Idle_Enter()
    {
        m_bodyLineRenderer.enabled = true;
        m_lineRenderer.enabled = false;
        Slack();
    }

    void Idle_LateUpdate() => UpdateAndDraw(TipPosition());

    void Cast_Enter()
    {
        m_bodyLineRenderer.enabled = true;
        m_lineRenderer.enabled = true;
    }

    void Cast_LateUpdate() => UpdateAndDraw(TipPosition());

    void Bite_Enter()
    {
        m_verletComposite.SetTightDistance();
        m_verletComposite.SetStiffness(TightStiffness);
        m_verletComposite.Gravity = Vector3.Zero;
    }

    void Bite_LateUpdate() => UpdateAndDraw(TipPosition());

    void Fail_Enter() => Slack();

    void Fail_Update() => UpdateAndDraw(TipPosition());

    void Landing_Update() => UpdateAndDraw(TipPosition());

    void UpdateAndDraw(Vector3 firstPin)
    {
        m_pinStart.pos = firstPin;
        var lure = m_rodController.lureController;
        m_pinEnd.pos = lure != null ? lure.transform.position : firstPin;
        m_verletComposite.ForceUpdate(Time.deltaTime);

        var particles = m_verletComposite.particles;
        for (int i = 0; i < particles.Count; i++) m_freePoints[i] = particles[i].pos;
        m_lineRenderer.SetPositions(m_freePoints);
        // Thick enough where it is seen to stay one unbroken line, from the close-up to far out on the water.
        m_lineRenderer.startWidth = DrawnWidth(m_freePoints[0]);
        m_lineRenderer.endWidth = DrawnWidth(m_freePoints[ParticleCount - 1]);

        var guides = m_rodController.guides;
        for (int i = 0; i < guides.Count; i++) m_bodyPoints[i] = guides[i].position;
        var reel = m_rodController.reelController;
        m_bodyPoints[guides.Count] = reel != null ? reel.GetFishingLinePosition() : TipPosition();
        m_bodyLineRenderer.SetPositions(m_bodyPoints);
    }

    /// <summary>The line's width at <paramref name="p"/>: its own, or <see cref="MinPixels"/> on screen when that is more.</summary>
    float DrawnWidth(Vector3 p)
    {
        if (m_camera == null || m_camera.isDestroyed || !m_camera.isActiveAndEnabled) m_camera = Camera.main;
        if (m_camera == null || m_camera.orthographic) return Width;
        float distance = Vector3.Distance(m_camera.transform.position, p);
        float metresPerPixel = 2f * distance * MathF.Tan(m_camera.fieldOfView * MathUtil.Deg2Rad * 0.5f) / m_camera.pixelHeight;
        return MathF.Max(Width, MinPixels * metresPerPixel);
    }

    /// <summary>Where the line enters the water: the first particle above the surface, from the lure end; the origin when none is.</summary>
    public Vector3 GetWaterMovePosition()
    {
        var particles = m_verletComposite.particles;
        for (int i = particles.Count - 1; i >= 0; i--)
            if (particles[i].pos.Y > 0f) return particles[i].pos;
        return Vector3.Zero;
    }
}
