/*
 * Takes the rod through a cast and a fight with a state machine whose work sits in methods named
 * after a state and a phase. CastStart computes an arc, the lure is stepped along it, and its end
 * leads to CastComplete, which reports the landing. In the fight, normalizedTime is the wanted
 * bend, shown by posing one clip rather than playing it. Create expects a reel whose own Create
 * has run, since it uses the animation and gut found there.
 */
using System.Collections;
using System.Numerics;
using Tidecast.Engine;

namespace Tidecast.Game.Unit.FishingTackle;

/// <summary>
/// The rod set: plays the rod's clips, throws the lure along a computed arc and reports when it lands,
/// bends with the line tension during the fight. Carries the reel, the lure and the line.
/// </summary>
public sealed class RodController : MonoBehaviour
{
    public enum State { Idle = 0, CastStart = 1, CastComplete = 2, Bite = 3, Hook = 4, Fight = 5, Jump = 6, Fail = 7, Landing = 8 }

    public const string ClipIdle = "idle01";
    public const string ClipThrow = "throw";
    public const string ClipHook = "hook";
    public const string ClipFighting = "fighting";
    public const string ClipLanding = "landing";
    public const int ArcPoints = 30;
    /// <summary>Arc segments flown per second.</summary>
    public const float ArcSegmentSpeed = 16f;

    public Tidecast.Engine.Animation? anim;
    /// <summary>
    /// Ordered from the tip: index 0 is where the lure hangs and the line starts.
    /// </summary>
    public readonly List<Transform> guides = new();
    public ReelController? reelController;
    public LureController? lureController;
    public Material? fishingLIneMaterial;
    public Action<bool>? onCastComplete;
    public int rodLevelId = -1;

    LineController m_fishingLineController = null!;
    StateMachine<State> m_fsm = null!;
    List<Vector3> m_flyPoints = new();
    int m_flyPointsIndex;
    float m_elapsedInterpolateTime;
    float m_normalizedTime;
    Vector3 m_originalPosition;
    Quaternion m_originalRotation = Quaternion.Identity;
    Vector3 m_originalAngles;

    public LineController lineController => m_fishingLineController;
    public float normalizedTime { get => m_normalizedTime; set => m_normalizedTime = value; }
    public State state => m_fsm.State;
    public Vector3 originalAngles => m_originalAngles;
    public IReadOnlyList<Vector3> flyPoints => m_flyPoints;
    public int flyPointsIndex => m_flyPointsIndex;

    protected override void Awake() => m_fsm = StateMachine<State>.Initialize(this);

    public void Create(ReelController? reelController, LureController? lureController, Color lineColor)
    {
        anim = gameObject.GetComponent<Tidecast.Engine.Animation>();
        if (anim != null)
        {
            anim.animateOffscreen = true;
            anim.playAutomatically = false;
            SetLoop(anim, ClipIdle);
            anim.Play(ClipIdle);
        }
        this.reelController = reelController;
        if (reelController?.anim != null)
        {
            SetLoop(reelController.anim, ClipIdle);
            reelController.anim.Play(ClipIdle);
        }
        var gut = reelController?.fishingLineGut?.GetComponentInChildren<Renderer>(true);
        if (gut?.material != null)
        {
            // Cloned so that the colour does not spread to other objects using the same material.
            gut.material = gut.material.Clone();
            gut.material.color = lineColor;
        }

        guides.Clear();
        // Missing rings are skipped, so the first one found serves as the tip, whatever its
        // number.
        for (int i = 1; i <= 10; i++)
        {
            var ring = transform.FindDeep("Ring_Dummy_0" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (ring != null) guides.Add(ring);
        }

        m_fishingLineController = gameObject.GetComponent<LineController>() ?? AddComponent<LineController>();
        // Needs the finished guides list, from which the line takes its tip position and the size
        // of its point array.
        m_fishingLineController.Create(this, lineColor);

        // Stores the placement that Init restores below; without it Init would move the rod to the
        // local origin.
        ResetTransform();
        this.lureController = lureController;
        lureController?.Create();
        Init();
        m_fsm.ChangeState(State.Idle);
    }

    static void SetLoop(Tidecast.Engine.Animation a, string clip)
    {
        var s = a[clip];
        if (s != null) s.wrapMode = WrapMode.Loop;
    }

    /// <summary>Takes the rod's current placement as its rest placement (after it was mounted on the boat).</summary>
    public void ResetTransform()
    {
        m_originalPosition = transform.localPosition;
        m_originalRotation = transform.localRotation;
        m_originalAngles = transform.eulerAngles;
    }

    void Init()
    {
        if (guides.Count > 0) lureController?.Init(guides[0]);
        m_fishingLineController.ChangeState(LineController.State.Idle);
        transform.localPosition = m_originalPosition;
        transform.localRotation = m_originalRotation;
        m_flyPointsIndex = 0;
        m_elapsedInterpolateTime = 0f;
    }

    public void ChangeState(State s) => m_fsm.ChangeState(s);

    public Vector3 GetWaterMovePosition() => m_fishingLineController.GetWaterMovePosition();

    void Play(string clip) => anim?.Play(clip);

    /// <summary>Poses the "fighting" clip at <paramref name="t"/> (the bend of the rod).</summary>
    void PoseFighting(float t)
    {
        if (anim == null) return;
        var s = anim[ClipFighting];
        if (s == null) return;
        if (!s.enabled) anim.Play(ClipFighting);
        s.speed = 0f;
        s.normalizedTime = t;
    }

    float FightingTime => anim?[ClipFighting]?.normalizedTime ?? 0f;

    // ---- states ----

    void Idle_Enter()
    {
        if (anim != null) { SetLoop(anim, ClipIdle); anim.Play(ClipIdle); }
        reelController?.anim?.Play(ClipIdle);
        Init();
        m_fishingLineController.ChangeState(LineController.State.Idle);
        if (guides.Count > 0) lureController?.Init(guides[0]);
    }

    IEnumerator CastStart_Enter()
    {
        Play(ClipThrow);
        yield return WaitCache.Seconds(0.1f);
        m_flyPoints.Clear();
        m_flyPointsIndex = 0;
        m_elapsedInterpolateTime = 0f;
        if (lureController == null) yield break;

        var lure = lureController.transform;
        lure.SetParent(null, true);
        var forward = Vector3.UnitZ;
        var target = new Vector3(4f * forward.X, 0f, 4f * forward.Z);
        lure.LookAt(target);
        var e = lure.eulerAngles;
        // 315 degrees about X tilts the forward axis 45 degrees up, matching the launch angle
        // passed below; the velocity is that axis times a speed.
        e.X = 315f;
        lure.eulerAngles = e;
        // For a lure at height 1 above the origin and gravity 9.81, the speed is the root of 16 *
        // 9.81 / 5, about 5.6, and the flight takes about 1.01 seconds, in which the lure covers
        // the 4 metres.
        var velocity = HelperTrajectory.GetVelocityWithAngleAndTarget(lure, target, 45f);
        float flightTime = HelperTrajectory.TimeToReachTarget(velocity, 45f, lure.position.Y, 0f);
        // The speed has no finite value when the target is at least as far above the lure as ahead
        // of it: from Y -5 with 4 metres to go, 4 - 5 is negative and its root is NaN.
        if (!float.IsFinite(flightTime) || !float.IsFinite(velocity.X))
        {
            // A lure already past its target cannot be thrown at it; the arc stays empty and the throw never lands.
            Debug.LogWarning("rod: no throw arc from " + lure.position);
        }
        else
        {
            // Copied, because the helper returns one shared list that its next call overwrites.
            m_flyPoints.AddRange(HelperTrajectory.GetTrajectoryPath(velocity, lure.position, ArcPoints, flightTime));
        }
        // Levels the lure only now, since the velocity was taken from its tilted forward axis.
        lure.rotation = Quaternion.Identity;
        m_fishingLineController.ChangeState(LineController.State.Cast);
    }

    /// <summary>Uses <paramref name="points"/> as the throw arc from the start (tools and tests).</summary>
    public void SetFlyPoints(IEnumerable<Vector3> points)
    {
        m_flyPoints.Clear();
        m_flyPoints.AddRange(points);
        m_flyPointsIndex = 0;
        m_elapsedInterpolateTime = 0f;
    }

    /// <summary>
    /// Moves the lure by one frame. Progress past a segment's end is dropped, so a segment takes
    /// whole frames: at 60 frames per second the step is 0.267 and each segment takes four. With 30
    /// points the index reaches 28 after 28 segments, and the lure is then put on the last point.
    /// </summary>
    void CastStart_Finally()
    {
        if (m_flyPoints.Count < 3 || lureController == null) return;
        var lure = lureController.transform;
        lure.position = Vector3.Lerp(m_flyPoints[m_flyPointsIndex], m_flyPoints[m_flyPointsIndex + 1], Math.Clamp(m_elapsedInterpolateTime, 0f, 1f));
        m_elapsedInterpolateTime += ArcSegmentSpeed * Time.deltaTime;
        if (m_elapsedInterpolateTime >= 1f)
        {
            m_flyPointsIndex++;
            m_elapsedInterpolateTime = 0f;
        }
        if (m_flyPointsIndex + 1 > m_flyPoints.Count - 2)
        {
            // Keeps the index plus one inside the list if this is called again.
            m_flyPointsIndex = m_flyPoints.Count - 2;
            m_elapsedInterpolateTime = 1f;
            lure.position = m_flyPoints[^1];
            m_fsm.ChangeState(State.CastComplete);
        }
    }

    void CastComplete_Enter()
    {
        if (anim != null) { SetLoop(anim, ClipIdle); anim.Play(ClipIdle); }
        onCastComplete?.Invoke(true);
        lureController?.Hide();
    }

    void Bite_Enter() => m_fishingLineController.ChangeState(LineController.State.Bite);

    void Hook_Enter() => Play(ClipHook);

    void Fight_Enter() => FollowBend();
    void Fight_Update() => FollowBend();

    /// <summary>
    /// Closes part of the gap to the wanted bend each frame: at 0.02 seconds a fifth, so from 0
    /// toward 1 the bend goes 0.2, then 0.36. The clamp stops a frame longer than 0.1 seconds from
    /// overshooting.
    /// </summary>
    void FollowBend()
    {
        float cur = FightingTime;
        PoseFighting(cur + (m_normalizedTime - cur) * Math.Clamp(10f * Time.deltaTime, 0f, 1f));
    }

    void Jump_Enter() => PoseFighting(m_normalizedTime);
    void Jump_Update() => PoseFighting(0f);

    void Fail_Enter()
    {
        lureController?.Fail();
        m_fishingLineController.ChangeState(LineController.State.Fail);
        // Starts from the bend now shown, not the one wanted, so the rod springs back without a
        // sudden change.
        m_normalizedTime = FightingTime;
        Tweens.To(() => m_normalizedTime, v => m_normalizedTime = v, 0f, 0.5f).SetEase(Ease.OutBounce).SetTarget(this);
    }

    void Fail_Update() => PoseFighting(m_normalizedTime);

    /// <summary>
    /// Stops the tween from writing m_normalizedTime after the state ends, when the fight may set
    /// it again.
    /// </summary>
    void Fail_Exit() => Tweens.Kill(this);

    void Landing_Enter() => Play(ClipLanding);
}
