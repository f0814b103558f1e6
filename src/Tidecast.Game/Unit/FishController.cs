/*
 * Runs the fish as a state machine: hits arrive through Damage, which lowers the hit points and
 * picks the next state, and methods named after a state and a phase, such as Jump_Enter, act it
 * out. Create must run first, since it builds the root, animation and renderer list that the
 * states use. Wandering moves m_root, while the jump moves the model's own transform beneath it,
 * so the two do not overwrite each other.
 */
using System.Collections;
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Game.Data;
using Tidecast.Game.Data.FishState;
using Tidecast.Game.GamePlay;
using Tidecast.Game.Pool;
using Tidecast.Game.UI.Game;

namespace Tidecast.Game.Unit;

/// <summary>
/// The hooked fish: hit points, the hit counter and 21 behaviour states picked from its behaviour table.
/// It wanders sideways and plays its jump, landing and fail; the game controller moves its distance.
/// It stays invisible except while it jumps, steals the hook, is landed or escapes.
/// </summary>
public sealed class FishController : MonoBehaviour
{
    public enum State
    {
        Run = 0, Crazy = 1, HardCrazy = 2, Keep = 3, Jump = 4, Stun = 5, Slow = 6, SplashWater = 7, Dive = 8,
        Provocation = 9, Groggy = 10, HardDive = 11, ReverseDive = 12, StealHook = 13, HardSplashWater = 14,
        ReverseMotion = 15, ReverseProvocation = 16, DiveAndReverseDive = 17, MaxFighting = 18, Landing = 19, Fail = 20,
    }

    public const int StateCount = 21;
    public const float JumpMax = 2.5f;
    /// <summary>Hit-counter step per counted hit.</summary>
    public const float FishChangeStatePerDamageScore = 0.35f;
    public const string MouthName = "fish_mouth_dummy";
    const float SplashLifetime = 2f;

    static readonly Vector2 s_moveMinMax = new(-8f, 8f);

    StateMachine<State> m_fsm = null!;
    FishAnimation m_fishAnimation = null!;
    bool m_isRightDirection = true;
    Vector2 m_moveMinMax = s_moveMinMax;
    float m_leftRightSpeed = 1f;
    float m_nextRandomTime = 1f;
    /// <summary>
    /// Drawn speeds can be negative, which reverses the direction flag's meaning: -1 with
    /// m_isRightDirection set moves the fish toward lower X.
    /// </summary>
    Vector2 m_leftRightRandomDefault = new(-1.4f, 1.4f);
    Vector2 m_leftRightRandom = new(-1.4f, 1.4f);
    float m_speed;
    int m_hp;
    int m_hpMax;
    float m_provocation;
    float m_damageCount;
    FishStateRandomPick m_fishStateRandomPick = new();
    Transform m_mouth = null!;
    Transform m_root = null!;
    Renderer[] m_renderers = [];
    FishJumpInfo? m_jumpInfo;
    PoolManager? m_poolManager;
    UIGameTarget? m_gameTargetUi;
    Action<State>? m_StateChangedCalback;
    bool m_isJumpStartEffect;
    bool m_isJumpEndEffect;

    public float speed { get => m_speed; set => m_speed = value; }
    public float provocation { get => m_provocation; set => m_provocation = value; }
    public State curState => m_fsm == null ? State.Run : m_fsm.State;
    public int hp => m_hp;
    public int hpMax => m_hpMax;
    public Transform mouth => m_mouth;
    public Transform root => m_root;
    public FishAnimation fishAnimation => m_fishAnimation;
    public FishJumpInfo? jumpInfo => m_jumpInfo;
    /// <summary>The hit counter (for the fight display and tests).</summary>
    public float damageCount => m_damageCount;
    public bool isVisible => m_renderers.Length > 0 && m_renderers[0].enabled;

    protected override void Awake()
    {
        m_fsm = StateMachine<State>.Initialize(this);
        m_fsm.Changed += OnStateChanged;
    }

    void OnStateChanged(State state) => m_StateChangedCalback?.Invoke(state);

    /// <summary>
    /// The order matters: the mouth must be found before the root can be placed on it, and the
    /// renderers collected before Hide can switch them off. Run is entered last, when m_root and
    /// the other things its update needs exist.
    /// </summary>
    public void Create(string fishName, int hp, float fishScale, FishStateRandomPick fishState, Action<State>? stateChangedCallback, UIGameTarget? targetUi)
    {
        m_hp = m_hpMax = hp;
        m_gameTargetUi = targetUi;
        m_StateChangedCalback = stateChangedCallback;
        m_fishStateRandomPick = fishState;

        m_fishAnimation = gameObject.GetComponent<FishAnimation>() ?? AddComponent<FishAnimation>();
        m_fishAnimation.Init();
        m_fishAnimation.Play(FishAnimation.AnimMove);

        m_mouth = transform.FindDeep(MouthName) ?? transform;
        if (m_mouth == transform) Debug.LogError("fish model without " + MouthName + ": " + fishName);

        // The root sits on the mouth: the fish turns and moves about its mouth.
        var rootObject = new GameObject("FishRoot");
        rootObject.transform.SetPositionAndRotation(m_mouth.position, transform.rotation);
        var parent = transform.parent;
        if (parent != null) rootObject.transform.SetParent(parent, true);
        transform.SetParent(rootObject.transform, true);
        // Scaled only after the fish is attached: attaching keeps the fish's world size, so a
        // scale set earlier would be cancelled out. Done here, the model grows about its mouth,
        // which stays in place.
        rootObject.transform.localScale = new Vector3(fishScale);
        m_root = rootObject.transform;

        m_renderers = GetComponentsInChildren<Renderer>(true);
        Hide();

        m_jumpInfo = FishJumpInfo.Load(fishName);
        m_jumpInfo?.Init(fishScale);

        m_poolManager = gameObject.GetComponent<PoolManager>() ?? AddComponent<PoolManager>();
        var controller = GameObject.FindObjectOfType<BaseGameController>();
        FightServices.CreatePool(m_poolManager, "water_jump", "Effect/water_jump", controller != null ? controller.transform : m_root, 2);

        m_fsm.ChangeState(State.Run);
    }

    public float GetDiveHeight() => m_jumpInfo?.GetDiveHeight() ?? 0.5f;

    public Vector3 GetMouseJumpFixed() => m_mouth.position;

    public void Show()
    {
        for (int i = 0; i < m_renderers.Length; i++) m_renderers[i].enabled = true;
    }

    public void Hide()
    {
        for (int i = 0; i < m_renderers.Length; i++) m_renderers[i].enabled = false;
    }

    public void Stun() => m_fsm.ChangeState(State.Stun);
    public void Landing() => m_fsm.ChangeState(State.Landing);
    public void Fail() => m_fsm.ChangeState(State.Fail);

    /// <summary>Sets the state directly (tools and tests; the fight itself goes through hits).</summary>
    public void ChangeState(State state) => m_fsm.ChangeState(state);

    /// <summary>
    /// Applies one hit with a fixed precedence: a spent or finished fish ignores it, reaching 0 hit
    /// points leads to Groggy even for a Power hit, a Power hit that leaves hit points stuns
    /// without touching the counter, and the remaining hits count toward a state change.
    /// </summary>
    public void Damage(GlobalData.DamageType damageType, int damage)
    {
        var cur = m_fsm.State;
        if (cur is State.Groggy or State.Landing or State.Fail) return;

        m_hp = Math.Clamp(m_hp - damage, 0, m_hpMax);
        m_gameTargetUi?.UpdateDamage(damageType, damage, m_hp, m_hpMax);
        if (m_hp <= 0)
        {
            m_fsm.ChangeState(State.Groggy);
            return;
        }

        if (damageType == GlobalData.DamageType.Power)
        {
            m_fsm.ChangeState(State.Stun);
            return;
        }

        // Steps of 0.35 first reach a whole number on the third hit (1.05), so two hits pass
        // before the pick is asked, with n = 1. With no phase change reported, the sixth hit asks
        // with n = 2 (2.10).
        m_damageCount += FishChangeStatePerDamageScore;
        int n = (int)MathF.Floor(m_damageCount);
        // m_hpMax cannot be 0 here, because a fish without hit points has already left through the
        // Groggy branch.
        if (n > 0 && m_fishStateRandomPick.GetNextState(cur, (float)m_hp / m_hpMax, n, out var next, out var changePhase))
        {
            if (changePhase) m_damageCount = 0f;
            m_fsm.ChangeState(next);
        }
        // Without a phase change the counter restarts on the 29th hit (10.15), after that hit has
        // already asked the pick with n = 10.
        if (m_damageCount >= 10f) m_damageCount = 0f;
    }

    // ---- sideways wandering ----

    void Wander(float rangeScale)
    {
        // The new range counts only from the next draw in UpdateAi, so a fish entering Crazy (-2.8
        // to 2.8) keeps its old speed for up to about 1.2 seconds.
        m_leftRightRandom = m_leftRightRandomDefault * rangeScale;
        UpdateAi();
    }

    void UpdateAi()
    {
        float dt = Time.deltaTime;
        if (Time.time > m_nextRandomTime)
        {
            m_isRightDirection = GameRandom.Range(0, 1000) > 500;
            m_nextRandomTime = Time.time + GameRandom.Range(0.3f, 1.2f);
            m_leftRightSpeed = GameRandom.Range(m_leftRightRandom.X, m_leftRightRandom.Y);
        }
        float step = m_leftRightSpeed * dt;
        var old = m_root.position;
        var p = old;
        p.X += m_isRightDirection ? step : -step;
        m_root.position = p;
        // Points from the new position back to the old, so the root's forward axis faces against
        // the motion. A frame without movement gives no direction and keeps the rotation.
        var look = old - p;
        if (look.LengthSquared() > 1e-12f)
            m_root.rotation = Quaternion.Slerp(m_root.rotation, MathUtil.LookRotation(look), Math.Clamp(2f * dt, 0f, 1f));

        // The drawn speed may be negative, so the bounds look at where the fish actually went: a fish past
        // a bound and still moving outward turns round (testing the direction flag alone lets it escape).
        float moved = p.X - old.X;
        // Flipping works for either sign of speed: at X 8.1 with speed -1 and the flag false the
        // fish gains X, and with the flag true it loses X and comes back.
        if ((p.X > m_moveMinMax.Y && moved > 0f) || (p.X < m_moveMinMax.X && moved < 0f)) m_isRightDirection = !m_isRightDirection;
    }

    void Run_Update() => Wander(1f);
    void Crazy_Update() => Wander(2f);
    void HardCrazy_Update() => Wander(1.5f);
    void Keep_Update() => Wander(1f);
    void Slow_Update() => Wander(1f);
    void SplashWater_Update() => Wander(1f);
    void Dive_Update() => Wander(1f);
    void Provocation_Update() => Wander(1f);
    void HardDive_Update() => Wander(1f);
    void ReverseDive_Update() => Wander(1f);
    void HardSplashWater_Update() => Wander(1f);
    void ReverseMotion_Update() => Wander(1f);
    void ReverseProvocation_Update() => Wander(1f);
    void DiveAndReverseDive_Update() => Wander(1f);

    /// <summary>
    /// A stun can interrupt a jump, so the height tweens are stopped and the model is set level
    /// with its root; otherwise the tweens would go on moving it.
    /// </summary>
    void Stun_Enter()
    {
        m_fishAnimation.CrossFade(FishAnimation.AnimMove, 0.3f);
        Tweens.Kill(transform);
        var p = transform.position;
        p.Y = m_root.position.Y;
        transform.position = p;
    }

    void Stun_Update() => Wander(1f);

    // ---- jump ----

    IEnumerator Jump_Enter()
    {
        Show();
        m_fishAnimation.Play(FishAnimation.AnimJump);
        yield return WaitForEndOfFrame.instance;
        if (m_jumpInfo != null && m_jumpInfo.GetMidY() > JumpMax)
        {
            // Keeps the mouth's peak at the highest allowed height.
            float midTime = m_jumpInfo.midTime;
            float length = m_fishAnimation.GetDurationTime(FishAnimation.AnimJump);
            // Lowers the model while the clip rises: a mid height of 3.1 moves it to Y -0.6 by
            // midTime, which keeps the peak at 2.5. The second tween waits for this one and
            // returns the model to the root's height during the rest of the clip.
            transform.TweenMoveY(-(m_jumpInfo.GetMidY() - JumpMax), midTime).SetEase(Ease.Linear);
            transform.TweenMoveY(m_root.position.Y, Math.Max(0f, length - midTime)).SetEase(Ease.Linear).SetDelay(midTime);
        }
        m_isJumpStartEffect = false;
        m_isJumpEndEffect = false;
        FightServices.PlaySfx("game_fish_jump");
    }

    /// <summary>
    /// The mouth's height decides the splashes: one at Y 0 or above, then one at -0.1 or below. The
    /// gap keeps small wobbles at the surface from counting as the fall. Once the clip ends, the
    /// fish wanders hidden until another state is set.
    /// </summary>
    void Jump_Update()
    {
        if (m_fishAnimation.IsPlaying(FishAnimation.AnimJump))
        {
            float y = m_mouth.position.Y;
            if (!m_isJumpStartEffect && y >= 0f)
            {
                m_isJumpStartEffect = true;
                SpawnSplash();
            }
            else if (m_isJumpStartEffect && !m_isJumpEndEffect && y <= -0.1f)
            {
                m_isJumpEndEffect = true;
                SpawnSplash();
                m_fishAnimation.CrossFade(FishAnimation.AnimMove, 0.3f);
            }
            return;
        }
        Hide();
        Wander(1f);
    }

    void Jump_Exit()
    {
        Tweens.Kill(transform);
        var p = transform.position;
        p.Y = 0f;
        transform.position = p;
        var lp = transform.localPosition;
        lp.Y = 0f;
        transform.localPosition = lp;
        m_fishAnimation.Play(FishAnimation.AnimMove);
        Hide();
    }

    void SpawnSplash() => FightServices.Spawn(m_poolManager, "water_jump", m_mouth.position, SplashLifetime);

    // ---- hook theft, landing, escape ----

    void StealHook_Enter()
    {
        m_fishAnimation.CrossFade(FishAnimation.AnimJump, 0.3f);
        Show();
    }

    /// <summary>
    /// The fish stays in place while the clip plays, then wanders hidden, since this state does not
    /// end itself.
    /// </summary>
    void StealHook_Update()
    {
        if (m_fishAnimation.IsPlaying(FishAnimation.AnimJump)) return;
        Wander(1f);
        Hide();
    }

    void StealHook_Exit() => Hide();

    void Landing_Enter()
    {
        Show();
        var lp = transform.localPosition;
        lp.Y = 0f;
        transform.localPosition = lp;
        FightServices.PlaySfx("game_fish_jump");
    }

    void Fail_Enter()
    {
        Show();
        m_fishAnimation.CrossFade(FishAnimation.AnimMove, 0.3f);
    }

    /// <summary>
    /// The root was made in Create as the fish's parent, so it would outlive the fish unless
    /// destroyed here. The checks cover a fish never created and a root already destroyed.
    /// </summary>
    protected override void OnDestroy()
    {
        if (m_root != null && !m_root.isDestroyed && m_root != transform) Destroy(m_root.gameObject);
    }
}
