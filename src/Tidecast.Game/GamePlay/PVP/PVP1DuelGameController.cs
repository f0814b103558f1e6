using System.Collections;
using Tidecast.Engine;
using Tidecast.Game.App;
using Tidecast.Game.Controls;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.GamePlay.PVP.Network;
using Tidecast.Game.Local;
using Tidecast.Game.PluginManaged.Analytics;
using Tidecast.Game.UI;
using Tidecast.Game.UI.PVP1;
using Tidecast.Game.UI.Result;
using Tidecast.Game.Unit;
using Tidecast.Game.Unit.FishingTackle;
using CaughtFish = Tidecast.Game.GamePlay.PVP.Network.PVP1NetworkController.CaughtFish;
using GameInfo = Tidecast.Game.GamePlay.PVP.Network.PVP1NetworkController.GameInfo;

namespace Tidecast.Game.GamePlay.PVP;

/// <summary>
/// What the online and the bot duel share around the fight: the cards the player may fish with, the play
/// screen and its panels, the cast, bite, hook and fight of each fishing game, the fail screen with its paid
/// retry, leaving the duel, the card change and the back key. The two controllers add how the scores are kept
/// and how the duel starts and ends.
/// </summary>
public abstract class PVP1DuelGameController : BaseGameController
{
    protected StateMachine<State> m_fsm = null!;
    protected UIPVP1Play? m_playUI;
    protected bool m_isGameStart;
    protected GameInfo m_gameInfo = new();
    protected PVPUserInfo m_opponetUserInfo = new();
    protected bool m_isOpponetGameQuit;
    protected bool m_isMeGameQuit;
    protected List<LureCard> m_pickCards = new();
    protected LureCard? m_equipPickCard;
    protected int m_retryCount;
    protected FailReason m_failReason;

    public State state => m_fsm.State;
    public bool isInTransition => m_fsm.IsInTransition;
    public UIPVP1Play? playUI => m_playUI;
    public GameInfo gameInfo => m_gameInfo;
    public PVPUserInfo opponetUserInfo => m_opponetUserInfo;
    public IReadOnlyList<LureCard> pickCards => m_pickCards;
    public LureCard? equipPickCard => m_equipPickCard;
    public int retryCount => m_retryCount;
    public FailReason failReason => m_failReason;
    public bool isGameStart => m_isGameStart;
    public bool isMeGameQuit => m_isMeGameQuit;
    public bool isOpponetGameQuit => m_isOpponetGameQuit;

    /// <summary>The analytics text of a paid retry ("pvp_user" or "pvp_bot").</summary>
    protected abstract string retryAnalyticsTag { get; }

    protected override void Awake() => m_fsm = StateMachine<State>.Initialize(this);

    /// <summary>
    /// The cards of a duel: the player's own copies of the two goal cards, and when that makes at most one, the
    /// player's area card of the duel's map area.
    /// </summary>
    public static List<LureCard> PickCards(User user, GameInfo gameInfo)
    {
        var picks = new List<LureCard>(3);
        var group = user.mapAreaGroup;
        if (group.GetLureCard(gameInfo.lureCard1Id) is { } c1) picks.Add(c1);
        if (group.GetLureCard(gameInfo.lureCard2Id) is { } c2 && !picks.Contains(c2)) picks.Add(c2);
        if (picks.Count <= 1 && group.GetAreaCard(gameInfo.mapAreaId) is { } area) picks.Add(area);
        return picks;
    }

    /// <summary>Cards, play screen, fight core and panels (the first steps of both duels' start).</summary>
    protected bool SetUpPlay()
    {
        var user = DataManager.instance.user;
        m_pickCards = PickCards(user, m_gameInfo);
        m_equipPickCard = m_pickCards.Count > 0 ? m_pickCards[0] : null;

        m_playUI = UIManager.instance.PushView<UIPVP1Play>();
        if (m_playUI == null) { Debug.LogError("the duel play screen is not registered"); return false; }
        m_playUI.onCastCallback = Cast;
        m_playUI.onCancelCallback = QuitGame;
        m_playUI.onChangeCardCallback = ChangeCard;

        Init(GameManager.instance.fishStateData, m_playUI.reel, m_playUI.target, m_playUI.tension, m_playUI.common);
        onPlayCallback = OnPlayCallback;
        m_reelUI.Hide();

        var info = user.userInfo;
        m_playUI.me.InitUser(info.userName, info.image, info.level, info.country, 0);
        m_playUI.opponet.InitUser(m_opponetUserInfo.userName, m_opponetUserInfo.image, m_opponetUserInfo.level, m_opponetUserInfo.country, 0);
        m_playUI.me.InitCard(m_gameInfo.lureCard1Id, m_gameInfo.lureCard2Id);
        m_playUI.opponet.InitCard(m_gameInfo.lureCard1Id, m_gameInfo.lureCard2Id);
        m_playUI.opponetCurFish.InitCurScore();
        if (m_equipPickCard != null) m_playUI.ChangeCard(m_equipPickCard.id);
        return true;
    }

    /// <summary>The play screen's cast button: only between fishing games.</summary>
    public void Cast()
    {
        if (m_fsm.IsInTransition) return;
        if (m_fsm.State is State.Idle or State.ResultSuccess) m_fsm.ChangeState(State.Cast);
    }

    /// <summary>Sets both panels' standing from the two totals.</summary>
    public void UpdateWinOrLose(int totalMeScore, int totalOpponetScore)
    {
        if (m_playUI == null) return;
        var opponent = totalMeScore < totalOpponetScore ? UIPVP1PlayUser.WinOrLose.Win
            : totalOpponetScore < totalMeScore ? UIPVP1PlayUser.WinOrLose.Lose : UIPVP1PlayUser.WinOrLose.Draw;
        var mine = opponent switch
        {
            UIPVP1PlayUser.WinOrLose.Win => UIPVP1PlayUser.WinOrLose.Lose,
            UIPVP1PlayUser.WinOrLose.Lose => UIPVP1PlayUser.WinOrLose.Win,
            _ => UIPVP1PlayUser.WinOrLose.Draw,
        };
        m_playUI.opponet.UpdateWin(opponent);
        m_playUI.me.UpdateWin(mine);
    }

    /// <summary>Puts a best catch into the panel's goal slot of its fish (the first or the second goal card).</summary>
    protected void ShowBestInSlot(UIPVP1PlayUser panel, CaughtFish caughtFish)
    {
        var tables = TBManager.instance;
        if (tables.GetLureCard(m_gameInfo.lureCard1Id)?.fishBaseId == caughtFish.fishBaseId) panel.UpdateBestScore1(caughtFish);
        else if (tables.GetLureCard(m_gameInfo.lureCard2Id)?.fishBaseId == caughtFish.fishBaseId) panel.UpdateBestScore2(caughtFish);
    }

    // ---- the fishing games of the duel ----

    void Idle_Enter()
    {
        if (m_playUI == null) return;
        var ids = new List<int>(m_pickCards.Count);
        foreach (var c in m_pickCards) ids.Add(c.id);
        m_playUI.ShowPIckLureCard(ids);
        if (m_equipPickCard != null) m_playUI.ChangeCard(m_equipPickCard.id);
        m_playUI.meBuffGroup.gameObject.SetActive(true);
        m_playUI.meBuffGroup.UpdateUI();
    }

    IEnumerator Cast_Enter()
    {
        if (m_playUI != null)
        {
            m_playUI.ShowButtons(false);
            m_playUI.HidePickLureCard();
            m_playUI.meBuffGroup.gameObject.SetActive(false);
        }
        yield return Logic_Cast_Enter(() => m_fsm.ChangeState(State.Bite));
        yield return null;
    }

    void Cast_Update() => Logic_Cast_Update();

    IEnumerator Bite_Enter()
    {
        GameData? data = m_retryCount > 0 && m_gameData != null ? m_gameData : NewGameData();
        if (data == null)
        {
            Debug.LogError("duel: no catch could be made for the duel's area and card");
            RetryRandomFish();
            yield break;
        }
        yield return Logic_Bite_Enter(data);
        yield return null;
    }

    /// <summary>A new fish for the card in use (or the profile's selected card of the duel's area without one).</summary>
    GameData? NewGameData()
    {
        int cardId = m_equipPickCard?.id
            ?? DataManager.instance.user.mapAreaGroup.GetMapArea(m_gameInfo.mapAreaId)?.lureCardGroup.select ?? 0;
        return GameData.CreatePVP1GameData(m_gameInfo.mapAreaId, cardId);
    }

    void Bite_Update() => Logic_Bite_Update();

    IEnumerator Hook_Enter()
    {
        m_rodController?.ChangeState(RodController.State.Hook);
        m_commonUI.ShowFocus();
        yield return WaitCache.Seconds(0.75f);
        m_fsm.ChangeState(State.Fight);
    }

    void Fight_Enter() => Logic_Fight_Enter();

    void Fight_Update()
    {
        if (m_gameData != null) Logic_Fight_Update(m_gameData.GetDamage());
    }

    void OnPlayCallback(bool success, FailReason failReason)
    {
        m_failReason = failReason;
        if (m_isDuelEnded) return;
        if (m_fsm.State == State.Bite)
        {
            m_fsm.ChangeState(success ? State.Hook : State.ResultFail);
            return;
        }
        m_fsm.ChangeState(success ? State.ResultSuccess : State.ResultFail);
    }

    /// <summary>The catch as it is published and scored: its fish base, its whole score and the buffs spent on it.</summary>
    protected CaughtFish CatchOf(GameData gameData) =>
        new(gameData.fishTb.fishBaseId, (int)MathF.Truncate(gameData.GetResultScore()), new List<int>(gameData.useBuffs));

    /// <summary>The landing show, then the success screen in its duel form; <paramref name="closed"/> runs when it returns.</summary>
    protected IEnumerator CoLandAndShow(Action closed)
    {
        yield return Logic_ResultSuccess_Enter();
        if (m_fsm.State != State.ResultSuccess) yield break;
        var msg = new Dictionary<string, object> { [UIResultSuccess.MessagePVPMode] = true };
        if (m_gameData != null) msg[UIResultSuccess.MessageGameData] = m_gameData;
        UIManager.instance.PushView<UIResultSuccess>(msg, _ =>
        {
            if (m_fsm.State == State.ResultSuccess) closed();
        });
    }

    void ResultSuccess_Update() => Logic_ResultSuccess_Update();

    IEnumerator ResultFail_Enter()
    {
        Logic_ResultFail_Enter();
        yield return WaitCache.Seconds(2.5f);
        if (m_fsm.State != State.ResultFail) yield break;
        var msg = new Dictionary<string, object>();
        if (m_fishController != null) msg[UIResultFail.MessageFishController] = m_fishController;
        if (m_gameData != null) msg[UIResultFail.MessageGameData] = m_gameData;
        msg[UIResultFail.MessageFailReason] = m_failReason;
        UIManager.instance.PushView<UIResultFail>(msg, OnFailResult);
    }

    void OnFailResult(Dictionary<string, object> result)
    {
        if (m_fsm.State != State.ResultFail) return;
        if (result.ContainsKey(UIResultFail.OUtMessageRetry))
        {
            var user = DataManager.instance.user;
            int price = m_gameData?.mapAreTb.retryPrice ?? 0;
            if (user.userInfo.ruby >= price)
            {
                user.userInfo.ruby -= price;
                DataManager.instance.SaveData();
                RetryFailFish();
                UtilAnalytics.UseRuby("retry", retryAnalyticsTag);
            }
            else
            {
                UIManager.instance.ShowToast(UtilLocal.Get(new UtilLocal.Link("commonstring", "store_system_message_01")));
                RetryRandomFish();
            }
        }
        else RetryRandomFish();
    }

    /// <summary>Back to the cards with a new fish next.</summary>
    public void RetryRandomFish()
    {
        ResetForNextCast();
        GameManager.instance.cameraController?.ChangeState(CameraController.State.Idle);
        m_retryCount = 0;
        m_fsm.ChangeState(State.Idle);
    }

    /// <summary>Back to the cards with the same fish next (a paid retry).</summary>
    public void RetryFailFish()
    {
        ResetForNextCast();
        m_cameraController?.ChangeState(CameraController.State.Init);
        m_retryCount++;
        m_fsm.ChangeState(State.Idle);
    }

    void ResetForNextCast()
    {
        if (m_playUI != null && !m_playUI.isDestroyed)
        {
            m_reelUI.Hide();
            m_reelUI.Init();
            m_targetUI.Init(0f);
            m_commonUI.HideWarning();
            m_playUI.ShowButtons(true);
        }
        m_rodController?.ChangeState(RodController.State.Idle);
        DestroyFish();
    }

    /// <summary>Asks whether to leave the duel; leaving ends it as a loss.</summary>
    public void QuitGame()
    {
        if (m_isDuelEnded) return;
        UIBasicPopup.Push(UtilLocal.GetCommon("pvp_1vs1_ingame_text_01"), UtilLocal.GetCommon("pvp_1vs1_ingame_text_02"),
            () => GameManager.instance.pvp1NetworkController.Disconnect(() =>
            {
                if (isDestroyed || m_isDuelEnded) return;
                m_isMeGameQuit = true;
                EndDuel();
            }),
            null);
    }

    /// <summary>The next cast uses the other card (with at least two).</summary>
    public void ChangeCard()
    {
        if (m_pickCards.Count < 2) return;
        foreach (var c in m_pickCards)
        {
            if (c.id == m_equipPickCard?.id) continue;
            m_equipPickCard = c;
            break;
        }
        if (m_equipPickCard != null) m_playUI?.ChangeCard(m_equipPickCard.id);
    }

    bool m_isDuelEnded;

    /// <summary>The duel has ended (by time, a leaving or a quit); nothing after that changes how.</summary>
    public bool isDuelEnded => m_isDuelEnded;

    /// <summary>
    /// Ends the duel from any state, at once: a fishing game's show under way (the landing, the wait before the
    /// fail screen) is abandoned, the fish in flight is dropped and the result screen comes up.
    /// </summary>
    protected void EndDuel()
    {
        if (m_isDuelEnded) return;
        m_isDuelEnded = true;
        if (m_fsm.IsInTransition) m_fsm.StopTransition();
        m_fsm.ChangeState(State.ResultPVP);
    }

    /// <summary>Closes whatever covers the play screen (a fail or success screen, the leave question) when the duel ends.</summary>
    protected void CloseOverlays()
    {
        var ui = UIManager.instance;
        if (m_playUI == null) return;
        for (int guard = 0; guard < 8; guard++)
        {
            var front = ui.GetFrontView();
            if (front == null || front == m_playUI) break;
            if (front is UIPVP1Play) break;
            ui.RemoveView(front);
        }
    }

    /// <summary>The back key (once the duel is over it is ignored), and the cast key between fishing games.</summary>
    protected void HandleKeys()
    {
        if (m_isDuelEnded) return;
        var ui = UIManager.instance;
        if (GameInput.GetUp(GameAction.Back))
        {
            if (ui.GetFrontView() is UIPVP1Play) QuitGame();
            else ui.Back();
            return;
        }
        if (m_fsm.State == State.Idle && !m_fsm.IsInTransition && ui.GetFrontView() is UIPVP1Play && GameInput.GetDown(GameAction.Reel)) Cast();
    }

    int m_shownSeconds = -1;

    /// <summary>The clock label in whole seconds (a new text only when the second changes: nothing is made per frame).</summary>
    protected void ShowRemainTime(float remaining)
    {
        int seconds = (int)MathF.Truncate(MathF.Max(0f, remaining));
        if (seconds == m_shownSeconds || m_playUI == null) return;
        m_shownSeconds = seconds;
        m_playUI.leftTime.text = Util.UtilString.GetFormatTime(seconds);
    }

    /// <summary>Pushes the duel's result screen with the outcome's inputs.</summary>
    protected void PushResult(int meScore, int opponetScore, bool isBot)
    {
        CloseOverlays();
        Time.timeScale = 1f;
        if (m_playUI != null) m_playUI.gameObject.SetActive(false);
        var msg = new Dictionary<string, object>
        {
            [UIPVP1Result.MessageMeScore] = meScore,
            [UIPVP1Result.MessageOpponetScore] = opponetScore,
            [UIPVP1Result.MessageOpponetUserInfo] = m_opponetUserInfo,
            [UIPVP1Result.MessageIsBot] = isBot,
        };
        if (m_isOpponetGameQuit) msg[UIPVP1Result.MessageOpponetQuitGame] = true;
        else if (m_isMeGameQuit) msg[UIPVP1Result.MessageMeQuitGame] = true;
        UIManager.instance.PushView<UIPVP1Result>(msg);
    }
}
