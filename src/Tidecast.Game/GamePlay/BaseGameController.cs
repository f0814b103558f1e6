/*
 * Holds the state, rules and event reactions that the fight and result steps work on. Init must
 * come first, since it supplies the widgets, scene and pools; a cast then resets the fight values,
 * the bite creates the fish, and its update waits for the strike. From then on the fish reports
 * behaviour changes to OnFishStateChanged, which reshapes the tension band and opens timed
 * power-drag windows as coroutines. The per-frame fight reads that band and the last reported
 * state. DestroyFish or OnDestroy ends the fish's life.
 */
using System.Collections;
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Game.App;
using Tidecast.Game.Data.FishState;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Pool;
using Tidecast.Game.UI.Game;
using Tidecast.Game.Unit;
using Tidecast.Game.Unit.FishingTackle;

namespace Tidecast.Game.GamePlay;

/// <summary>
/// The shared core of every fishing game, one cast from the throw to the landed or lost fish: the fight
/// model (tension, fever, hit timers, fish speed and distance, the fail rules), the reactions to the fish's
/// behaviour states, the fish's creation at the bite and the landing show. A concrete controller runs the
/// state machine over <see cref="State"/> and calls the Logic_ operations from its handlers; results come
/// back through <see cref="onPlayCallback"/>, which decides the next state.
/// </summary>
public abstract partial class BaseGameController : MonoBehaviour
{
    public enum State { Init = 0, Idle = 1, Cast = 2, Bite = 3, Hook = 4, Fight = 5, ResultFail = 6, ResultSuccess = 7, ResultPVP = 8 }

    public enum FailReason { Invalid = 0, Hook = 1, TensionMax = 2, TensionMin = 3, FishingLineMax = 4, StealHook = 5 }

    /// <summary>World units per displayed metre.</summary>
    public const float ViewScale = 0.3f;
    /// <summary>
    /// This and the other capitalised time limits are the normal fight's values. Rules should read
    /// the lower-case properties of the same name, which an assist can replace.
    /// </summary>
    public const float HookLimitFailTime = 3.0f;
    public const float TensionLimitFailTime = 1.5f;
    public const float FishingLineWarningDistance = 5.0f;
    public const float FishingLineMaxDistance = 50f;
    /// <summary>Displayed distance at or below which the fish is landed.</summary>
    public const float LandingDistance = 0.5f;
    public const float HookWarningTime = 1.0f;

    // Fight timings and rates shared with the rest of the game.
    public const float BiteDelayTime = 3f;
    public const float FeverAddPower = 0.4f;
    /// <summary>
    /// Exactly five normal intervals, so a critical hit takes the place of every fifth normal one;
    /// changing either value alone breaks that rhythm.
    /// </summary>
    public const float CriticalAttackTime = 1.75f;
    public const float NotmalAttackTime = 0.35f;
    /// <summary>
    /// Displayed metres per second, gained each second: from rest a groggy fish reaches the limit
    /// of 60 after about 1.7 s.
    /// </summary>
    public const float GroggyDragSpeed = 35f;
    public const float GroggyDragMax = 60f;
    public const float PowerWindowTime = 1.0f;

    /// <summary>
    /// Frame times are sums of floats: a timer meant to reach 0.35 s after 21 frames of 1/60 s may read
    /// 0.34999996. Timers compare with this slack so the rules fire on the frame the design means.
    /// </summary>
    public const float TimerEpsilon = 1e-4f;

    protected FishStateTensionData m_fishStateData = null!;
    /// <summary>
    /// Tension runs from 0 to 1, and the fight clamps it each frame between the two band edges that
    /// follow.
    /// </summary>
    protected float m_tensionCurAmount = 0.5f;
    protected float m_tensionAmountMin;
    protected float m_tensionAmountMax = 1f;
    /// <summary>
    /// Seconds spent at a band edge without a break.
    /// </summary>
    protected float m_tensionLimitElapsedTime;
    protected float m_hookLImitElapsedTime;
    protected float m_feverCurAmount;
    /// <summary>
    /// Displayed metres between fish and landing point, heights ignored; MoveFish is what updates
    /// it during the fight.
    /// </summary>
    protected float m_distance;
    protected float m_distanceMax = FishingLineMaxDistance;
    protected float m_criticalElapsedTime;
    protected float m_normalElapsedTime;
    /// <summary>
    /// The tension around which the gauge trembles while the fish's state has an up speed of 0.
    /// </summary>
    protected float m_tensionUpShakeSavedAmount;
    protected Tween? m_tensionUpShakeTweener;
    /// <summary>
    /// Written by the looping tween through SetShakeValue and read by the fight update, so it
    /// changes between frames without a call from there.
    /// </summary>
    protected float m_tensionUpShakeValue;
    protected PoolManager? m_poolManager;
    protected GameObject? m_waterMove;
    protected SceneData m_sceneData = null!;
    protected RodController? m_rodController;
    protected FishController? m_fishController;
    /// <summary>
    /// The last state the fish reported. It is the previous state only inside OnFishStateChanged,
    /// until that method stores the new one; the fight update reads it as the current state.
    /// </summary>
    protected FishController.State m_fishOldState;
    protected GameData? m_gameData;
    protected CameraController? m_cameraController;
    protected UIGameReel m_reelUI = null!;
    protected UIGameTarget m_targetUI = null!;
    protected UIGameTension m_tensionUI = null!;
    protected UIGameCommon m_commonUI = null!;

    /// <summary>Set by the concrete controller: (success, reason); reason is Invalid with every success.</summary>
    public Action<bool, FailReason>? onPlayCallback;

    /// <summary>The rod to fish with; when not set, <see cref="Init"/> takes the one in the scene.</summary>
    public RodController? rodController { get => m_rodController; set => m_rodController = value; }

    FightAssist? m_assist;

    /// <summary>
    /// Whether this kind of game may ease its fight with the assist mode: single-player games (and the
    /// headless fights of tools) do; every other controller, duels among them, keeps the normal fight.
    /// </summary>
    protected virtual bool allowsAssist => false;

    /// <summary>The assist mode's numbers, or null for the normal fight; stays null where <see cref="allowsAssist"/> is false.</summary>
    public FightAssist? assist
    {
        get => m_assist;
        set
        {
            // A refused assist leaves the earlier value in place. Null is accepted everywhere,
            // because it only restores the normal fight.
            if (value != null && !allowsAssist)
            {
                Debug.LogWarning($"{GetType().Name} plays the normal fight; the assist mode is for single-player games");
                return;
            }
            m_assist = value;
        }
    }

    // The fight's timings and band edges, eased while an assist is set.
    public float tensionLimitFailTime => assist?.tensionLimitTime ?? TensionLimitFailTime;
    public float hookLimitFailTime => assist?.strikeTime ?? HookLimitFailTime;
    public float powerWindowTime => assist?.powerWindowTime ?? PowerWindowTime;
    /// <summary>
    /// Moves both dive edges outward: 0.1 turns 0.6 into 0.7 and 0.4 into 0.3. The properties below
    /// stop at 1 and 0, so a large value cannot push the band outside the gauge.
    /// </summary>
    float bandWiden => m_assist?.safeBandWiden ?? 0f;
    /// <summary>Upper band edge during a dive (0.6 normally).</summary>
    public float diveTensionMax => MathF.Min(1f, 0.6f + bandWiden);
    /// <summary>Lower band edge during a reverse dive (0.4 normally).</summary>
    public float reverseDiveTensionMin => MathF.Max(0f, 0.4f - bandWiden);

    /// <summary>
    /// Not null while the coroutine runs, which is how isJumpWindowOpen knows; every way out of the
    /// coroutine has to clear it.
    /// </summary>
    Coroutine? m_jumpWindow;
    Coroutine? m_stealWindow;
    /// <summary>
    /// Lowered at the cast and raised by either result; the hook-theft window checks it before
    /// reporting a loss.
    /// </summary>
    bool m_fightOver;

    // ---- read-only view of the fight (display, tools, tests) ----
    public float tension => m_tensionCurAmount;
    public float tensionMin => m_tensionAmountMin;
    public float tensionMax => m_tensionAmountMax;
    public float tensionLimitElapsedTime => m_tensionLimitElapsedTime;
    public float hookElapsedTime => m_hookLImitElapsedTime;
    public float fever => m_feverCurAmount;
    public float distance => m_distance;
    public float distanceMax => m_distanceMax;
    public FishController? fishController => m_fishController;
    public FishController.State fishOldState => m_fishOldState;
    public GameData? gameData => m_gameData;
    public SceneData sceneData => m_sceneData;
    public CameraController? cameraController => m_cameraController;
    public UIGameReel reelUI => m_reelUI;
    public UIGameTarget targetUI => m_targetUI;
    public UIGameTension tensionUI => m_tensionUI;
    public UIGameCommon commonUI => m_commonUI;
    /// <summary>
    /// Stays true beyond the time for dragging, because the coroutine clears its handle only after
    /// its closing waits.
    /// </summary>
    public bool isJumpWindowOpen => m_jumpWindow != null;
    public bool isStealWindowOpen => m_stealWindow != null;
    public GameObject? waterMove => m_waterMove;

    /// <summary>
    /// Must run before the Logic_ operations, which use the widgets without null checks. It may be
    /// called again: pools are created once, while the scene, camera and tween are set up anew.
    /// </summary>
    public void Init(FishStateTensionData fishStateData, UIGameReel reelUI, UIGameTarget targetUI, UIGameTension tensionUI, UIGameCommon commonUI)
    {
        m_fishStateData = fishStateData;
        if (m_poolManager == null)
        {
            m_poolManager = gameObject.GetComponent<PoolManager>() ?? AddComponent<PoolManager>();
            FightServices.CreatePool(m_poolManager, "water_jump", "Effect/water_jump", transform, 2);
            FightServices.CreatePool(m_poolManager, "water_move", "Effect/water_move", transform, 1);
            FightServices.CreatePool(m_poolManager, "water_plop", "Effect/water_plop", transform, 1);
            FightServices.CreatePool(m_poolManager, "water_landing", "Effect/water_landing", transform, 1);
        }

        // A scene without this component gets an empty one, so later code can rely on the field
        // being set.
        m_sceneData = GameObject.FindObjectOfType<SceneData>() ?? new GameObject("SceneData").AddComponent<SceneData>();
        m_rodController ??= GameObject.FindObjectOfType<RodController>();
        var cam = m_sceneData.mainCamera ?? Camera.main;
        // With no camera found the field stays as it was, possibly null, which is why its users
        // call it conditionally.
        if (cam != null) m_cameraController = cam.gameObject.GetComponent<CameraController>() ?? cam.gameObject.AddComponent<CameraController>();

        // The tween loops without end, so a second Init would otherwise leave two of them writing
        // the same value.
        m_tensionUpShakeTweener?.Kill();
        // Swings from 0 to 0.02 and back, 0.05 s each way. It rests paused until a state with an
        // up speed of 0 starts it.
        m_tensionUpShakeTweener = Tweens.Value(0f, 0.02f, 0.05f, SetShakeValue).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
        m_tensionUpShakeTweener.Pause();

        m_reelUI = reelUI;
        m_targetUI = targetUI;
        m_tensionUI = tensionUI;
        m_commonUI = commonUI;
        m_reelUI.PlayAnimHandle(m_rodController?.reelController?.normalizedTime ?? 0.2f);
        m_tensionAmountMin = 0f;
        m_tensionAmountMax = 1f;
    }

    void SetShakeValue(float v) => m_tensionUpShakeValue = v;

    // ---- cast ----

    public IEnumerator Logic_Cast_Enter(Action? completeCallback)
    {
        // The controller is reused from cast to cast, so what the last fight left behind is
        // cleared here. As this is an iterator, nothing happens until the coroutine is started.
        m_tensionCurAmount = UIGameTension.TensionStartAmount;
        m_feverCurAmount = 0f;
        m_distance = 0f;
        m_tensionLimitElapsedTime = 0f;
        m_hookLImitElapsedTime = 0f;
        m_distanceMax = FishingLineMaxDistance;
        m_criticalElapsedTime = 0f;
        m_normalElapsedTime = 0f;
        m_tensionUpShakeSavedAmount = 0f;
        // The previous fight may have ended during a dive, with a narrowed band.
        m_tensionAmountMin = 0f;
        m_tensionAmountMax = 1f;
        m_fightOver = false;

        m_cameraController?.ChangeState(CameraController.State.Cast);
        if (m_rodController != null)
        {
            // Assigned before the state change, so a throw that completes at once is still heard.
            // Plain assignment also replaces the handler of the previous cast.
            m_rodController.onCastComplete = _ =>
            {
                var lure = m_rodController.lureController;
                FightServices.Spawn(m_poolManager, "water_plop", lure != null ? lure.transform.position : Vector3.Zero, 2f);
                completeCallback?.Invoke();
            };
            m_rodController.ChangeState(RodController.State.CastStart);
        }
        else
        {
            // A fight without a rod (the balance simulator) lands its throw at once.
            completeCallback?.Invoke();
        }
        // These waits only time the sound; the cast's completion comes from the rod, not from the
        // end of this coroutine.
        yield return WaitCache.Seconds(0.25f);
        FightServices.PlaySfx("game_casting_fly");
        yield return WaitCache.Seconds(0.35f);
        yield return null;
    }

    /// <summary>
    /// Nothing to advance per frame, as the rod's callback ends the throw.
    /// </summary>
    public void Logic_Cast_Update() { }

    // ---- bite ----

    /// <summary>The fish's behaviour table from its condition rows, in list order: one entry per used condition.</summary>
    public static FishStateRandomPick BuildFishStates(TBFish fishTb)
    {
        var pick = new FishStateRandomPick();
        foreach (var row in fishTb.fishCondtionGroup)
        {
            // The columns of a row share one hit-point band and one atCount; only state and
            // percentage differ.
            HpBand(row.hpType, out float min, out float max);
            Add(pick, row, min, max, row.condition00, row.condition00Percentage);
            Add(pick, row, min, max, row.condition01, row.condition01Percentage);
            Add(pick, row, min, max, row.condition02, row.condition02Percentage);
            Add(pick, row, min, max, row.condition03, row.condition03Percentage);
            Add(pick, row, min, max, row.condition04, row.condition04Percentage);
        }
        return pick;
    }

    /// <summary>The hit-point band [min, max) of a condition row's hpType.</summary>
    public static void HpBand(float hpType, out float min, out float max)
    {
        // A fractional type matches no case: 2.5 truncates to 2, differs from the original and
        // becomes -1, which selects the full range. The same goes for numbers outside 1 to 4.
        switch ((int)hpType == hpType ? (int)hpType : -1)
        {
            case 1: min = 0.75f; max = 1.0f; break;
            case 2: min = 0.5f; max = 0.75f; break;
            case 3: min = 0.25f; max = 0.5f; break;
            case 4: min = 0f; max = 0.25f; break;
            default: min = 0f; max = 1.0f; break;
        }
    }

    static void Add(FishStateRandomPick pick, TBFishCondition row, float min, float max, int condition, int percentage)
    {
        // A percentage below 1 marks an unused column.
        if (percentage < 1) return;
        // The upper bound is passed first, the reverse of this method's own order; swapping them
        // would still compile.
        pick.Add(new FishStateRandomPick.FishState(max, min, row.atCount,
            [new FishStateRandomPick.FishState.RandomParam((FishController.State)condition, percentage)]));
    }

    public IEnumerator Logic_Bite_Enter(GameData gameData)
    {
        // Kept for the whole fight: the music choice and the damage of the power hit read it
        // later.
        m_gameData = gameData;
        var fishTb = gameData.fishTb;
        string modelName = fishTb.fishBase?.assetFile ?? "";
        // The table holds percent: 150 gives 1.5, and a missing entry counts as 100.
        float scale = (fishTb.fishBase?.normalScale ?? 100) / 100f;
        float provocation = fishTb.provocation;
        int hp = fishTb.hp;
        float spawn = gameData.spawnPosition;
        var settings = GlobalAppSettings.instance;
        // Edit mode overrides model, scale and hit points; provocation, spawn position and
        // behaviour still come from the fish's data.
        if (settings.isEdit)
        {
            modelName = settings.editMode.fishName;
            scale = settings.editMode.fishScale;
            hp = 5000;
        }

        float delay = BiteDelayTime;
        // The buff is a fraction of the delay: 0.3 leaves 2.1 s. The clamp turns anything from 1
        // upward into no wait and keeps a negative buff from exceeding 3 s.
        if (gameData.GetBuff(TBItemBuff.Ability.BiteSpeedUp, out var b)) delay = BiteDelayTime - BiteDelayTime * b;
        delay = Math.Clamp(delay, 0f, BiteDelayTime);
        if (delay > 0f) yield return new WaitForSeconds(delay);

        m_commonUI.ShowFocus();
        var model = LoadFishModel(modelName);
        model.SetActive(true);
        m_fishController = model.AddComponent<FishController>();

        var states = BuildFishStates(fishTb);
        FightServices.PlaySfx("game_hook_voice");
        FightServices.VibrateBite();

        // Create comes before the root is used below, and it hands the fish the listener through
        // which its state changes arrive.
        m_fishController.Create(modelName, hp, scale, states, OnFishStateChanged, m_targetUI);
        m_fishController.speed = provocation;
        m_fishController.provocation = provocation;

        var root = m_fishController.root;
        // The spawn position is in displayed metres along Z from the landing point: 50 becomes 15
        // world units. The height is replaced on the next line.
        var p = m_sceneData.successPosition.position + Vector3.UnitZ * (spawn * ViewScale);
        p.Y = m_fishController.GetDiveHeight();
        root.position = p;
        root.gameObject.SetActive(true);

        m_rodController?.ChangeState(RodController.State.Bite);
        m_reelUI.Show();
        m_reelUI.ShowFight();

        // Brings the stored state in line with the new fish, so the first fight frame reads the
        // right tension row and the first change leaves the right state.
        m_fishOldState = m_fishController.curState;
        m_targetUI.SetState(m_fishOldState);
        if (settings.isDebug)
            Debug.Log("fish: point_size:" + gameData.fishSize + " provocation:" + provocation + " fishHp:" + hp);
    }

    /// <summary>
    /// A copy of the model "Fish/" + name. A missing model is logged and replaced by a bare stand-in with
    /// a mouth, so the fight still runs (a headless fight has no art).
    /// </summary>
    static GameObject LoadFishModel(string modelName)
    {
        var model = FightServices.Instantiate("Fish/" + modelName);
        if (model != null) return model;
        model = new GameObject(modelName.Length > 0 ? modelName : "fish");
        var mouth = new GameObject(FishController.MouthName);
        mouth.transform.SetParent(model.transform, false);
        return model;
    }

    public void Logic_Bite_Update()
    {
        // Tested before the timer, so a press on the very last frame still hooks the fish; the
        // return keeps that frame from failing as well.
        if (m_reelUI.IsFightPressed())
        {
            m_cameraController?.ChangeState(CameraController.State.Hook);
            onPlayCallback?.Invoke(true, FailReason.Invalid);
            return;
        }
        m_hookLImitElapsedTime += Time.deltaTime;
        if (m_hookLImitElapsedTime >= hookLimitFailTime - TimerEpsilon)
        {
            onPlayCallback?.Invoke(false, FailReason.Hook);
            FightServices.PlaySfx("game_casting_fall");
        }
        else if (m_hookLImitElapsedTime >= HookWarningTime - TimerEpsilon)
        {
            // In the normal fight the warning shows from 1 s of waiting until the hook is lost at
            // 3 s.
            m_commonUI.ShowWarning();
        }
    }

    // ---- behaviour reactions ----

    public void OnFishStateChanged(FishController.State curState)
    {
        // A state without a table row skips the tension, band and window work and is only
        // recorded.
        var p = m_fishStateData.GetData(curState);
        if (p != null)
        {
            if (p.tensionUpSpeed == 0f)
            {
                // Freezes the present tension as the base of the tremble before the tween starts
                // to move around it.
                m_tensionUpShakeSavedAmount = m_tensionCurAmount;
                m_tensionUpShakeTweener?.Play();
            }
            else
            {
                m_tensionUpShakeTweener?.Pause();
            }

            // The old state is undone before the new one is applied. From Dive to HardDive the
            // upper edge goes to 1 and then back to the dive edge; in the other order the reset
            // would wipe out the new band.
            switch (m_fishOldState)
            {
                case FishController.State.Dive:
                case FishController.State.HardDive:
                    m_tensionAmountMax = 1f;
                    m_tensionUI.HideAllDive();
                    break;
                case FishController.State.ReverseDive:
                    m_tensionAmountMin = 0f;
                    m_tensionUI.HideAllDive();
                    break;
                case FishController.State.DiveAndReverseDive:
                    m_tensionAmountMin = 0f;
                    m_tensionAmountMax = 1f;
                    m_tensionUI.HideAllDive();
                    break;
            }

            switch (curState)
            {
                case FishController.State.Jump:
                    // A jump during an open window starts over, so two coroutines never wait for
                    // the same drag.
                    if (m_jumpWindow != null) StopCoroutine(m_jumpWindow);
                    m_jumpWindow = StartCoroutine(CoFishJump());
                    break;
                case FishController.State.Dive:
                case FishController.State.HardDive:
                    m_tensionAmountMax = diveTensionMax;
                    m_tensionUI.ShowDive(diveTensionMax);
                    // Puts the tension in the middle of the normal 0 to 0.6 band. Without it a
                    // tension of 0.9 would be clamped onto the edge and start the fail timer at
                    // once. The other dives do likewise with 0.7 and 0.5.
                    m_tensionCurAmount = 0.3f;
                    break;
                case FishController.State.ReverseDive:
                    m_tensionAmountMin = reverseDiveTensionMin;
                    m_tensionUI.ShowReverseDive(reverseDiveTensionMin);
                    m_tensionCurAmount = 0.7f;
                    break;
                case FishController.State.StealHook:
                    if (m_stealWindow != null) StopCoroutine(m_stealWindow);
                    m_stealWindow = StartCoroutine(CoFishStealHook());
                    break;
                case FishController.State.DiveAndReverseDive:
                    m_tensionAmountMin = reverseDiveTensionMin;
                    m_tensionAmountMax = diveTensionMax;
                    m_tensionUI.ShowReverseDive(reverseDiveTensionMin);
                    m_tensionUI.ShowDive(diveTensionMax);
                    m_tensionCurAmount = 0.5f;
                    break;
            }
        }

        // Stored only now, since the first switch above needs the state being left.
        m_fishOldState = curState;
        if (curState == FishController.State.Landing) StopWindows();
        else m_targetUI.SetState(curState);
    }

    /// <summary>Closes the jump and hook-theft windows: a finished fight must not be decided again by them.</summary>
    void StopWindows()
    {
        if (m_jumpWindow != null) StopCoroutine(m_jumpWindow);
        if (m_stealWindow != null) StopCoroutine(m_stealWindow);
        // A stopped coroutine no longer reaches its own clearing line, so the handles are reset
        // here.
        m_jumpWindow = null;
        m_stealWindow = null;
    }

    /// <summary>The left or right power button was dragged across: null when neither (left is tested first).</summary>
    bool? PowerDrag()
    {
        if (m_reelUI.IsPowerLeftDrag()) return true;
        if (m_reelUI.IsPowerRightDrag()) return false;
        return null;
    }

    /// <summary>
    /// The reward for a drag in time, shared by both windows. They wait for it to finish, so their
    /// handles stay set through the effect. It also returns rod and camera from the jump view to
    /// the fight.
    /// </summary>
    IEnumerator CoPowerHit(bool left)
    {
        FightServices.PlaySfx("game_skill_power");
        m_fishController?.Stun();
        // Twice the player's damage, truncated to a whole number; without game data the hit is 0.
        m_fishController?.Damage(Data.GlobalData.DamageType.Power, (int)((m_gameData?.GetDamage() ?? 0f) * 2f));
        m_reelUI.HidePowerSkill();
        if (left) m_commonUI.ShowPowerLeft();
        else m_commonUI.ShowPowerRight();
        yield return WaitCache.Seconds(0.3f);
        var mouth = m_fishController != null ? m_fishController.GetMouseJumpFixed() : Vector3.Zero;
        var splash = FightServices.Spawn(m_poolManager, "water_jump", new Vector3(mouth.X, -0.1f, mouth.Z));
        m_rodController?.ChangeState(RodController.State.Fight);
        m_cameraController?.ChangeState(CameraController.State.Fight);
        yield return WaitCache.Seconds(2f);
        FightServices.Despawn(splash);
    }

    public IEnumerator CoFishJump()
    {
        yield return WaitCache.Seconds(0.1f);
        m_rodController?.ChangeState(RodController.State.Jump);
        m_cameraController?.ChangeState(CameraController.State.Jump);
        yield return WaitCache.Seconds(0.3f);

        // Picks the side at about even odds.
        if (GameRandom.Range(0, 1000) < 500) m_reelUI.ShowPowerLeftSkill();
        else m_reelUI.ShowPowerRightSkill();
        float start = Time.time;
        // Polls once per frame for powerWindowTime seconds, 1 s in the normal fight.
        while (Time.time - start < powerWindowTime)
        {
            var drag = PowerDrag();
            if (drag != null)
            {
                yield return CoPowerHit(drag.Value);
                m_jumpWindow = null;
                yield break;
            }
            yield return null;
        }
        // A missed jump has no penalty: rod and camera go back to the fight, and the handle is
        // cleared after a last pause.
        m_reelUI.HidePowerSkill();
        m_rodController?.ChangeState(RodController.State.Fight);
        m_cameraController?.ChangeState(CameraController.State.Fight);
        yield return WaitCache.Seconds(2f);
        m_jumpWindow = null;
    }

    public IEnumerator CoFishStealHook()
    {
        yield return WaitCache.Seconds(0.1f);
        m_rodController?.ChangeState(RodController.State.Jump);
        m_cameraController?.ChangeState(CameraController.State.Jump);
        yield return WaitCache.Seconds(0.3f);

        if (GameRandom.Range(0, 1000) < 500) m_reelUI.ShowStealHookLeft();
        else m_reelUI.ShowStealHookRight();
        float start = Time.time;
        while (Time.time - start < powerWindowTime)
        {
            var drag = PowerDrag();
            if (drag != null)
            {
                yield return CoPowerHit(drag.Value);
                m_stealWindow = null;
                yield break;
            }
            yield return null;
        }
        m_reelUI.HidePowerSkill();
        // Unlike a missed jump, a missed theft loses the fish, one second after the window closes.
        yield return WaitCache.Seconds(1f);
        // Cleared before the callback, so a failure handler that calls StopWindows does not try to
        // stop the coroutine it is being called from.
        m_stealWindow = null;
        // The fish may have been landed or lost during that second; a decided cast is not reported
        // again.
        if (!m_fightOver) onPlayCallback?.Invoke(false, FailReason.StealHook);
        m_cameraController?.ChangeState(CameraController.State.Fight);
    }

    protected override void OnDestroy()
    {
        // The endless tween would otherwise go on writing into a destroyed controller.
        m_tensionUpShakeTweener?.Kill();
        if (m_fishController != null && !m_fishController.isDestroyed)
        {
            var root = m_fishController.root;
            // Destroying the root takes the whole fish along; the model alone is the fallback when
            // there is no root.
            Destroy(root != null ? root.gameObject : m_fishController.gameObject);
        }
    }

    /// <summary>Destroys the current fish with its root (a retry, or leaving the game).</summary>
    protected void DestroyFish()
    {
        // The windows go first, because their coroutines still act on the fish.
        StopWindows();
        if (m_fishController == null) return;
        var root = m_fishController.root;
        Destroy(root != null && !root.isDestroyed ? root.gameObject : m_fishController.gameObject);
        // Cleared so that the null checks elsewhere treat the fish as gone until the next bite
        // creates one.
        m_fishController = null;
    }
}
