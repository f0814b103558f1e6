using System.Collections;
using Tidecast.Engine;
using Tidecast.Game.Controls;
using Tidecast.Game.App;
using Tidecast.Game.Data;
using Tidecast.Game.Local;
using Tidecast.Game.PluginManaged.Analytics;
using Tidecast.Game.Settings;
using Tidecast.Game.TutorialGuide;
using Tidecast.Game.UI;
using Tidecast.Game.UI.Result;
using Tidecast.Game.UI.SinglePlay;
using Tidecast.Game.Unit;
using Tidecast.Game.Unit.FishingTackle;

namespace Tidecast.Game.GamePlay;

/// <summary>
/// One single-player cast in the selected map area: throw, bite, strike, fight, then the success screen (back to
/// the lobby) or the fail screen with a paid retry of the same fish. Also hosts the tutorial's first catch and
/// the pause question on the back key.
/// </summary>
public sealed class SingleGameController : BaseGameController
{
    protected override bool allowsAssist => true;

    StateMachine<State> m_fsm = null!;
    UISinglePlay? m_playUI;
    int m_retryCount;
    FailReason m_failReason;
    /// <summary>Whether this cast is the guided first catch (the tutorial was running at the bite).</summary>
    bool m_tutorialGame;

    public State state => m_fsm.State;
    public int retryCount => m_retryCount;
    public FailReason failReason => m_failReason;
    public UISinglePlay? playUI => m_playUI;
    public bool isTutorialGame => m_tutorialGame;

    static int selectedAreaId => DataManager.instance.user.mapAreaGroup.select;
    static bool tutorialRunning => TutorialManager.hasInstance && TutorialManager.instance.IsTutorial();

    protected override void Awake() => m_fsm = StateMachine<State>.Initialize(this);

    public void Init() => m_fsm.ChangeState(State.Init);

    /// <summary>From Cast back to Idle; from anything else to Cast.</summary>
    public void Cast() => m_fsm.ChangeState(m_fsm.State == State.Cast ? State.Idle : State.Cast);

    IEnumerator Init_Enter()
    {
        FightServices.PlayBgm("bgm_game_start");
        m_playUI = UIManager.instance.PushView<UISinglePlay>();
        if (m_playUI == null) { Debug.LogError("the play screen is not registered"); yield break; }
        m_playUI.singleGameController = this;
        Init(GameManager.instance.fishStateData, m_playUI.reelUI, m_playUI.targetUI, m_playUI.tensionUI, m_playUI.commonUI);
        onPlayCallback = OnPlayCallback;
        assist = AssistSettings.ForSinglePlayer();
        yield return WaitCache.Seconds(0.1f);
        Cast();
        m_reelUI.Show();
        UtilAnalytics.SingleStart(selectedAreaId);
    }

    IEnumerator Cast_Enter()
    {
        yield return Logic_Cast_Enter(() => m_fsm.ChangeState(State.Bite));
        yield return null;
    }

    void Cast_Update() => Logic_Cast_Update();

    IEnumerator Bite_Enter()
    {
        GameData? data;
        if (TutorialManager.hasInstance && TutorialManager.instance.GetState() == Data.Tutorial.State.Start) data = GameData.CreateTutorialGameData();
        else if (m_retryCount > 0 && m_gameData != null) data = m_gameData;
        else data = GameData.CreateSingleGameData();
        if (data == null)
        {
            Debug.LogError("no catch could be made for the selected lure card and area");
            yield break;
        }
        yield return Logic_Bite_Enter(data);
        m_tutorialGame = tutorialRunning;
        if (m_tutorialGame)
        {
            if (m_playUI?.tutorialReeling is { } hint)
            {
                UISinglePlay.SetHint(hint, TutorialHints.Strike);
                hint.SetActive(true);
            }
            Time.timeScale = 0.01f;
        }
        yield return null;
    }

    void Bite_Update() => Logic_Bite_Update();

    IEnumerator Hook_Enter()
    {
        if (Time.timeScale < 1f) Time.timeScale = 1f;
        m_rodController?.ChangeState(RodController.State.Hook);
        m_commonUI.ShowFocus();
        yield return WaitCache.Seconds(0.75f);
        m_fsm.ChangeState(State.Fight);
    }

    void Fight_Enter()
    {
        Logic_Fight_Enter();
        if (TutorialManager.hasInstance && TutorialManager.instance.GetState() == Data.Tutorial.State.Start)
            TutorialManager.instance.ChangeState(Data.Tutorial.State.FightStart);
    }

    void Fight_Update()
    {
        if (m_gameData == null) return;
        Logic_Fight_Update(m_gameData.GetDamage());
        if (!tutorialRunning || m_playUI == null || m_fsm.State != State.Fight) return;
        // One instruction at a time: the fever move when it is ready, else what the tension bar asks for. The
        // reeling hint stays up while the button is held too, since letting go at the right time is half the lesson.
        bool fever = m_reelUI.IsFeverSkill();
        m_playUI.tutorialFeverDrag?.SetActive(fever);
        if (m_playUI.tutorialReeling is { } hint)
        {
            if (!fever) UISinglePlay.SetHint(hint, TutorialHints.ForTension(m_tensionUI.coachCode));
            hint.SetActive(!fever);
        }
    }

    void OnPlayCallback(bool success, FailReason failReason)
    {
        if (tutorialRunning && m_playUI != null)
        {
            m_playUI.tutorialReeling?.SetActive(false);
            m_playUI.tutorialFeverDrag?.SetActive(false);
        }
        m_failReason = failReason;
        if (m_fsm.State == State.Bite)
        {
            // The strike restores the time scale in Hook; a missed tutorial strike must too, or the fail screen,
            // the retry and the lobby would all run at the slowed strike window's pace.
            if (!success && Time.timeScale < 1f) Time.timeScale = 1f;
            m_fsm.ChangeState(success ? State.Hook : State.ResultFail);
            return;
        }
        if (success)
        {
            m_fsm.ChangeState(State.ResultSuccess);
            UtilAnalytics.SingleComplete(selectedAreaId);
        }
        else
        {
            m_fsm.ChangeState(State.ResultFail);
            UtilAnalytics.SingleFail(selectedAreaId);
            var gd = m_gameData;
            if (gd != null) UtilAnalytics.SingleFailReason(() => FailSummary(gd));
        }
    }

    static string FailSummary(GameData gd)
    {
        var rod = DataManager.instance.user.mapAreaGroup.GetSelect()?.rodGroup.GetSelect();
        var skills = new List<(int, float)>();
        if (rod != null)
            for (int level = 1; level <= rod.level; level++)
                if (rod.skills.TryGetValue(level, out var s)) skills.Add((s.id, s.value));
        return UtilAnalytics.FailSummary(gd.fishTb.id, rod?.id ?? 0, skills, gd.useBuffs);
    }

    IEnumerator ResultFail_Enter()
    {
        Logic_ResultFail_Enter();
        yield return WaitCache.Seconds(2.5f);
        var msg = new Dictionary<string, object>();
        if (m_fishController != null) msg[UIResultFail.MessageFishController] = m_fishController;
        if (m_gameData != null) msg[UIResultFail.MessageGameData] = m_gameData;
        msg[UIResultFail.MessageFailReason] = m_failReason;
        if (m_tutorialGame) msg[UIResultFail.MessageRetryFree] = true;
        UIManager.instance.PushView<UIResultFail>(msg, OnFailResult);
    }

    void OnFailResult(Dictionary<string, object> result)
    {
        if (result.ContainsKey(UIResultFail.OUtMessageRetry))
        {
            var user = DataManager.instance.user;
            // The guided first catch may be tried again for free: a new player has no rubies yet, and the lesson
            // must not end in the lobby with a fish "landed" that never was.
            int price = m_tutorialGame ? 0 : user.mapAreaGroup.GetSelect()?.GetTable()?.retryPrice ?? 0;
            if (user.userInfo.ruby >= price)
            {
                if (price > 0)
                {
                    user.userInfo.ruby -= price;
                    DataManager.instance.SaveData();
                }
                RetryFailFish();
                if (price > 0) UtilAnalytics.UseRuby("retry", "single");
            }
            else
            {
                UIManager.instance.ShowToast(UtilLocal.Get(new UtilLocal.Link("commonstring", "store_system_message_01")));
                AppManager.instance.LoadLobby();
            }
        }
        else if (result.ContainsKey(UIResultFail.OutMessageCancel)) AppManager.instance.LoadLobby();
    }

    IEnumerator ResultSuccess_Enter()
    {
        yield return Logic_ResultSuccess_Enter();
        var msg = new Dictionary<string, object>();
        if (m_gameData != null) msg[UIResultSuccess.MessageGameData] = m_gameData;
        UIManager.instance.PushView<UIResultSuccess>(msg, _ => AppManager.instance.LoadLobby());
    }

    void ResultSuccess_Update() => Logic_ResultSuccess_Update();

    public void RetryFailFish()
    {
        m_rodController?.ChangeState(RodController.State.Idle);
        DestroyFish();
        m_cameraController?.ChangeState(CameraController.State.Init);
        if (m_playUI != null && !m_playUI.isDestroyed) UIManager.instance.RemoveView(m_playUI);
        m_playUI = null;
        m_retryCount++;
        m_fsm.ChangeState(State.Init);
    }

    public void QuitGame()
    {
        UIBasicPopup.Push(UtilLocal.GetCommon("ingame_single_pause_text_01"), UtilLocal.GetCommon("ingame_single_pause_text_02"),
            () => { Time.timeScale = 1f; AppManager.instance.LoadLobby(); },
            () => Time.timeScale = 1f);
        Time.timeScale = 0f;
    }

    protected override void Update()
    {
        if (!GameInput.GetUp(GameAction.Back)) return;
        var ui = UIManager.instance;
        if (ui.GetFrontView() is UISinglePlay) QuitGame();
        else ui.Back();
    }
}
