/*
 * Moves the boat in two states, whose handlers are the Idle_ and Move_ methods that no code here
 * calls directly. Move starts the arrival: Move_Enter sets the boat back and tweens it to its
 * place, the end of the tween returns the state to Idle, and Move_Exit starts the rocking and
 * reports through onMoveComplete. In Idle the height follows the ocean around the level that
 * TakeOcean recorded once. Hurry cuts the arrival short whether it is called before or during it.
 */
using System.Collections;
using System.Numerics;
using Tidecast.Engine;

namespace Tidecast.Game.Unit;

/// <summary>Floats the player's boat on the waves and plays its arrival when a map area is entered.</summary>
public sealed class BoatController : MonoBehaviour
{
    public enum State { Idle = 0, Move = 1 }

    const float WaveClamp = 0.15f;

    public IOceanSurface? ocean;
    public bool hasChoppy;
    public Vector3 oldPos;
    public readonly List<GameObject> idleDisableObjects = new();
    public Action? onMoveComplete;

    float m_offest;
    bool m_firstFrameDone;
    StateMachine<State> m_fsm = null!;
    Tween? m_rocking;

    public State state => m_fsm.State;

    protected override void Awake() => m_fsm = StateMachine<State>.Initialize(this, State.Idle);

    protected override void Start() => TakeOcean();

    void TakeOcean()
    {
        // Start and Idle_Finally both call this and the first one wins, so the rest height is not
        // taken again from a boat already lifted by a wave.
        if (m_firstFrameDone) return;
        m_firstFrameDone = true;
        hasChoppy = ocean != null && ocean.chopScale > 0f;
        oldPos = transform.position;
        m_offest = transform.position.Y;
    }

    public void Move() => m_fsm.ChangeState(State.Move);

    bool m_hurry;
    Tween? m_arrival;

    /// <summary>Brings the boat in at once: a returning player who skips the intro does not wait for its arrival.</summary>
    public void Hurry()
    {
        m_hurry = true;
        if (m_fsm.State == State.Move) m_arrival?.Complete();
    }

    void Idle_Finally()
    {
        TakeOcean();
        if (ocean == null || !ocean.canAnswerThisFrame)
        {
            transform.position = oldPos;
            return;
        }
        var p = transform.position;
        float c = hasChoppy ? Math.Clamp(ocean.GetChop(p.X, p.Z), -WaveClamp, WaveClamp) : 0f;
        // Chop shifts the surface sideways, so the height is sampled at x minus the chop. A wave
        // of 0.4 is clamped to 0.15, and with a rest height of 1 the target becomes 1.15.
        float h = Math.Clamp(ocean.GetWaveHeight(p.X - c, p.Z), -WaveClamp, WaveClamp);
        var target = new Vector3(p.X, h + m_offest, p.Z);
        transform.position = Vector3.Lerp(p, target, Math.Clamp(2f * Time.deltaTime, 0f, 1f));
        oldPos = transform.position;
    }

    void Move_Enter()
    {
        foreach (var ps in GetComponentsInChildren<ParticleSystem>(true)) ps.Play();
        var end = transform.position;
        transform.position = end - transform.forward * 14f;
        m_arrival = transform.TweenMove(end, 3f).SetEase(Ease.OutQuad).OnComplete(() => m_fsm.ChangeState(State.Idle));
        if (m_hurry) m_arrival.Complete();
    }

    IEnumerator Move_Exit()
    {
        foreach (var ps in GetComponentsInChildren<ParticleSystem>(true))
        {
            ps.Stop();
            ps.enabled = false;
        }
        oldPos = transform.position;
        m_rocking?.Kill();
        float applied = 0f;
        m_rocking = Tweens.Value(0f, 3f, 1.5f, v =>
        {
            // Rotate is relative while v is the absolute angle, so only the change is applied:
            // going from 1 to 1.4 turns by 0.4.
            transform.Rotate(new Vector3(v - applied, 0f, 0f));
            applied = v;
        }).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
        m_arrival = null;
        if (!m_hurry) yield return WaitCache.Seconds(1f);
        onMoveComplete?.Invoke();
        foreach (var go in idleDisableObjects)
        {
            var t = go.transform;
            t.TweenMove(t.position - Vector3.UnitZ, 3f);
        }
    }

    /// <summary>
    /// The rocking loops without end, so it has to be killed along with the boat.
    /// </summary>
    protected override void OnDestroy() => m_rocking?.Kill();
}
