using System.Collections;
using System.Numerics;
using Tidecast.Engine;

namespace Tidecast.Game.Unit;

/// <summary>
/// Moves the main camera through the shots of a fishing game: the boat's arrival, the throw, the strike,
/// the fight (turning a little after the fish), the jump and the landing. The rest shot is the camera's
/// placement when the controller was added.
/// </summary>
public sealed class CameraController : MonoBehaviour
{
    public enum State { Init = 0, Idle = 1, Cast = 2, Hook = 3, Fight = 4, Jump = 5, Landing = 6, BoatMove = 7 }

    /// <summary>How far the fight shot may turn after the fish, in degrees either way.</summary>
    public const float FightYawLimit = 15f;

    StateMachine<State> m_fsm = null!;
    Vector3 m_originalPosition;
    Vector3 m_originalAngles;
    BoatController? m_boatController;
    FishController? m_fishController;

    public State state => m_fsm.State;
    public Vector3 originalPosition => m_originalPosition;
    public Vector3 originalAngles => m_originalAngles;

    protected override void Awake()
    {
        m_originalPosition = transform.position;
        m_originalAngles = transform.eulerAngles;
        m_fsm = StateMachine<State>.Initialize(this);
    }

    /// <summary>Takes the camera's current placement as the rest shot.</summary>
    public void ResetOriginal()
    {
        m_originalPosition = transform.position;
        m_originalAngles = transform.eulerAngles;
    }

    public void ChangeState(State s) => m_fsm.ChangeState(s);

    public void BoatMove(BoatController boatController)
    {
        m_boatController = boatController;
        m_fsm.ChangeState(State.BoatMove);
    }

    public void Fight(FishController? fishController)
    {
        m_fishController = fishController;
        m_fsm.ChangeState(State.Fight);
    }

    public void SetFever()
    {
        var up = transform.up * 0.4f;
        transform.TweenPunchPosition(up, 0.4f, 10, 1.1f).SetEase(Ease.Linear);
    }

    // ---- small tween helpers (state changes only, never per frame) ----

    Tween MoveZ(float z, float duration, float delay = 0f) =>
        Tweens.To(() => transform.position.Z, v => { var p = transform.position; p.Z = v; transform.position = p; }, z, duration)
            .SetTarget(transform).SetDelay(delay);

    Tween MoveX(float x, float duration, float delay = 0f) =>
        Tweens.To(() => transform.position.X, v => { var p = transform.position; p.X = v; transform.position = p; }, x, duration)
            .SetTarget(transform).SetDelay(delay);

    /// <summary>Turns the pitch by <paramref name="degrees"/> about the camera's own x axis.</summary>
    Tween PitchBy(float degrees, float duration, float delay)
    {
        float applied = 0f;
        return Tweens.Value(0f, degrees, duration, v =>
        {
            transform.Rotate(new Vector3(v - applied, 0f, 0f));
            applied = v;
        }).SetTarget(transform).SetDelay(delay);
    }

    // ---- shots ----

    void Init_Enter()
    {
        Tweens.Kill(transform);
        transform.position = m_originalPosition;
        transform.eulerAngles = m_originalAngles;
    }

    void Idle_Enter() => transform.TweenMove(m_originalPosition, 1f);

    IEnumerator BoatMove_Enter()
    {
        var cam = gameObject.GetComponent<Camera>();
        if (cam != null)
        {
            cam.fieldOfView = 55f;
            Tweens.Value(55f, 60f, 2f, v => cam.fieldOfView = v).SetEase(Ease.Linear).SetDelay(1.8f).SetTarget(cam);
        }
        if (m_boatController != null)
        {
            var boat = m_boatController.transform;
            var fwd = boat.forward;
            var p = boat.position - fwd * 4f;
            p.Y = boat.position.Y + m_originalPosition.Y + 5f;
            transform.position = p;
            transform.LookAt(boat.position + fwd * 3f);
        }
        transform.TweenMove(m_originalPosition, 4f).SetEase(Ease.InOutQuad);
        transform.TweenRotate(m_originalAngles, 4f).SetEase(Ease.InOutQuad);
        yield break;
    }

    void Cast_Enter()
    {
        float z = m_originalPosition.Z;
        MoveZ(z - 0.2f, 0.4f);
        PitchBy(-20f, 0.4f, 0.4f);
        MoveZ(z + 0.9f, 1f, 0.4f);
        PitchBy(20f, 1f, 1.2f);
    }

    void Hook_Enter()
    {
        float z = m_originalPosition.Z;
        MoveZ(z + 0.5f, 0.5f);
        MoveZ(z + 0.9f, 0.4f, 0.6f).SetEase(Ease.OutBack);
        transform.TweenPunchPosition(Vector3.UnitZ * 0.01f, 0.2f, 10, 1f).SetEase(Ease.InOutBack).SetDelay(1.1f);
    }

    void Fight_Finally()
    {
        if (m_fishController == null || m_fishController.isDestroyed) return;
        var fish = m_fishController.transform.position;
        var cam = transform.position;
        if (MathF.Abs(fish.Y - cam.Y) <= 0.5f) return;
        var e = transform.eulerAngles;
        var dir = fish - cam;
        if (dir.LengthSquared() < 1e-12f) return;
        float targetYaw = MathUtil.ToEuler(MathUtil.LookRotation(dir)).Y;
        float yaw = e.Y + MathUtil.DeltaAngle(e.Y, targetYaw) * Math.Clamp(0.15f * Time.deltaTime, 0f, 1f);
        transform.eulerAngles = new Vector3(e.X, ClampYaw(yaw), e.Z);
    }

    /// <summary>An angle taken in (−180°, 180°] and clamped to the fight shot's limit.</summary>
    public static float ClampYaw(float yaw)
    {
        float a = yaw % 360f;
        if (a > 180f) a -= 360f;
        else if (a <= -180f) a += 360f;
        return Math.Clamp(a, -FightYawLimit, FightYawLimit);
    }

    void Jump_Update()
    {
        if (m_fishController == null || m_fishController.isDestroyed) return;
        var dir = m_fishController.GetMouseJumpFixed() - transform.position;
        if (dir.LengthSquared() < 1e-12f) return;
        var e = transform.eulerAngles;
        float targetPitch = MathUtil.ToEuler(MathUtil.LookRotation(dir)).X;
        float pitch = e.X + MathUtil.DeltaAngle(e.X, targetPitch) * Math.Clamp(5f * Time.deltaTime, 0f, 1f);
        // A fish that ends its jump under the bow would pull the view straight down onto the deck (and leave it
        // there for the result screen); the view follows the jump only within a sane band around the rest pitch.
        float fromRest = Math.Clamp(MathUtil.DeltaAngle(m_originalAngles.X, pitch), -JumpPitchLimit, JumpPitchLimit);
        transform.eulerAngles = new Vector3(m_originalAngles.X + fromRest, e.Y, e.Z);
    }

    /// <summary>How far a jump may turn the view up or down from the rest pitch, in degrees.</summary>
    public const float JumpPitchLimit = 35f;

    void Jump_Exit() => transform.TweenRotate(m_originalAngles, 0.4f);

    /// <summary>How far the landing shot moves from the rest shot (right and forward); it ends looking as the rest shot does.</summary>
    public static readonly Vector3 LandingShift = new(0.65f, 0f, 0.9f);

    /// <summary>Where the landing shot comes to rest: the place the landed fish is framed from.</summary>
    public (Vector3 position, Quaternion rotation) LandingShot() => (m_originalPosition + LandingShift, MathUtil.Euler(m_originalAngles));

    void Landing_Enter()
    {
        float z = m_originalPosition.Z;
        MoveZ(z - 0.1f, 0.5f);
        MoveX(m_originalPosition.X + LandingShift.X, 0.5f);
        MoveZ(z + LandingShift.Z, 0.5f, 0.5f);
        transform.TweenRotate(new Vector3(m_originalAngles.X - 20f, m_originalAngles.Y, m_originalAngles.Z), 0.4f).SetDelay(0.2f);
        transform.TweenRotate(m_originalAngles, 1f).SetEase(Ease.OutBack).SetDelay(1f);
    }
}
