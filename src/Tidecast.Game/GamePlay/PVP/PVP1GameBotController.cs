/*
 * Runs a two-fish score race on one machine. Init stores the match data and enters the inherited
 * state machine's Init state, whose routine sets up play, starts the clock and moves on to Idle.
 * The bot's own machine loops from Awake onward between a wait and a catch, so Init must supply
 * m_gameInfo before the first wait ends. Both sides keep one best score per fish in a dictionary,
 * and totals are summed from these on demand. Update ends the duel when the clock runs out, and
 * ResultPVP_Enter reports the totals.
 */
using System.Collections;
using Tidecast.Engine;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.GamePlay.PVP.Network;
using Tidecast.Game.PluginManaged.Analytics;
using Tidecast.Game.UI;
using Tidecast.Game.UI.PVP1;
using CaughtFish = Tidecast.Game.GamePlay.PVP.Network.PVP1NetworkController.CaughtFish;
using GameInfo = Tidecast.Game.GamePlay.PVP.Network.PVP1NetworkController.GameInfo;

namespace Tidecast.Game.GamePlay.PVP;

/// <summary>
/// A duel against the bot: the player fishes as in an online duel while a second, small state machine makes the
/// bot's catches; both players' bests are kept here and the clock is the game's own. Nothing goes over the network.
/// </summary>
public sealed class PVP1GameBotController : PVP1DuelGameController
{
    public enum OpponetState { OpponetIdle = 0, OpponetCatch = 1 }

    StateMachine<OpponetState> m_opponetFsm = null!;
    /// <summary>
    /// Latches when the clock reaches zero, so Update calls EndDuel for the clock a single time.
    /// </summary>
    bool m_isGameEnd;
    float m_gameStartTime;
    /// <summary>
    /// Keyed by fish base id. RecordBest admits just the two lure cards' fish, so there are at most
    /// two entries.
    /// </summary>
    readonly Dictionary<int, int> m_meBestScores = new();
    readonly Dictionary<int, int> m_opponetBestScores = new();

    public OpponetState opponetState => m_opponetFsm.State;
    public IReadOnlyDictionary<int, int> meBestScores => m_meBestScores;
    public IReadOnlyDictionary<int, int> opponetBestScores => m_opponetBestScores;
    public bool isGameEnd => m_isGameEnd;
    public int meTotal => Total(m_meBestScores);
    public int opponetTotal => Total(m_opponetBestScores);

    /// <summary>Seconds left on the duel's clock (the whole duel before the start).</summary>
    public float remainTime => m_isGameStart ? m_gameStartTime - Time.time + PVP1NetworkController.Setting.GameLimitTime : PVP1NetworkController.Setting.GameLimitTime;

    protected override string retryAnalyticsTag => "pvp_bot";

    /// <summary>
    /// Sums the bests, not all catches: 30 and 45 give 75, and a later 50 for the first fish
    /// replaces the 30 and gives 95.
    /// </summary>
    static int Total(Dictionary<int, int> bests)
    {
        int sum = 0;
        foreach (var v in bests.Values) sum += v;
        return sum;
    }

    protected override void Awake()
    {
        base.Awake();
        // The bot's cycle starts with the controller.
        m_opponetFsm = StateMachine<OpponetState>.Initialize(this);
        m_opponetFsm.ChangeState(OpponetState.OpponetIdle);
    }

    public void Init(GameInfo gameInfo, PVPUserInfo userInfo)
    {
        m_gameInfo = gameInfo;
        m_opponetUserInfo = userInfo;
        m_fsm.ChangeState(State.Init);
        FightServices.PlayBgm("bgm_game_start");
    }

    IEnumerator Init_Enter()
    {
        // On failure the routine stops here, so neither the clock nor the Idle state begins.
        if (!SetUpPlay()) yield break;
        m_isGameStart = true;
        m_gameStartTime = Time.time;
        var goal = UIManager.instance.Find<UIPVP1Goal>();
        if (goal != null) UIManager.instance.RemoveView(goal);
        yield return null;
        m_fsm.ChangeState(State.Idle);
        UtilAnalytics.PVPBotStart(m_gameInfo.mapAreaId);
    }

    protected override void Update()
    {
        if (m_isGameStart && !m_isGameEnd)
        {
            // Read once so that the time shown and the time tested agree: with a start at 100 and
            // a limit of 60, time 130 leaves 30.
            float remaining = remainTime;
            ShowRemainTime(remaining);
            if (remaining <= 0f)
            {
                m_isGameEnd = true;
                EndDuel();
                return;
            }
        }
        HandleKeys();
    }

    // ---- the bot's catches ----

    IEnumerator OpponetIdle_Enter()
    {
        yield return new WaitForSeconds(PVP1BotCatch.DrawIdleWait());
        m_opponetFsm.ChangeState(OpponetState.OpponetCatch);
    }

    void OpponetCatch_Enter()
    {
        // The bot's bests are handed in here, and opponetTotal is read only afterwards. A null
        // result leaves the panels as they are.
        var caught = PVP1BotCatch.TryCatch(m_gameInfo, DataManager.instance.user.userInfo.winStreak, m_opponetBestScores);
        if (caught != null && m_playUI != null)
        {
            m_playUI.opponetCurFish.ShowCurScore(caught);
            ShowBestInSlot(m_playUI.opponet, caught);
            m_playUI.opponet.UpdateTotalScore(opponetTotal);
            UpdateWinOrLose(meTotal, opponetTotal);
        }
        m_opponetFsm.ChangeState(OpponetState.OpponetIdle);
    }

    // ---- the player's catches ----

    /// <summary>Stores a goal catch that beats the player's best of its fish; false for other fish and for no better score.</summary>
    public static bool RecordBest(GameInfo gameInfo, Dictionary<int, int> bests, CaughtFish caughtFish)
    {
        // Both cards must exist, or nothing is stored. A fish's first catch is stored whatever its
        // score; after that an equal score is refused: with a best of 40, another 40 returns false
        // and 41 replaces it.
        var tables = TBManager.instance;
        var card1 = tables.GetLureCard(gameInfo.lureCard1Id);
        var card2 = tables.GetLureCard(gameInfo.lureCard2Id);
        if (card1 == null || card2 == null) return false;
        if (caughtFish.fishBaseId != card1.fishBaseId && caughtFish.fishBaseId != card2.fishBaseId) return false;
        if (bests.TryGetValue(caughtFish.fishBaseId, out int best) && best >= caughtFish.score) return false;
        bests[caughtFish.fishBaseId] = caughtFish.score;
        return true;
    }

    IEnumerator ResultSuccess_Enter()
    {
        if (m_gameData == null) yield break;
        var caught = CatchOf(m_gameData);
        // Stored before the landing show, so the catch already counts if the clock runs out during
        // it; only the panel waits.
        bool record = RecordBest(m_gameInfo, m_meBestScores, caught);
        yield return CoLandAndShow(() =>
        {
            RetryRandomFish();
            if (record) StartCoroutine(CoUpdateScore(caught));
        });
    }

    IEnumerator CoUpdateScore(CaughtFish caughtFish)
    {
        yield return new WaitForSeconds(0.8f);
        // The play screen may have gone during the wait, so it is checked again before use.
        if (m_playUI == null || m_playUI.isDestroyed) yield break;
        ShowBestInSlot(m_playUI.me, caughtFish);
        m_playUI.me.UpdateTotalScore(meTotal);
        UpdateWinOrLose(meTotal, opponetTotal);
    }

    void ResultPVP_Enter()
    {
        int me = meTotal, bot = opponetTotal;
        PushResult(me, bot, isBot: true);
        // The event follows the totals alone: a quit while ahead still counts as the bot beaten.
        if (bot < me) UtilAnalytics.PVPBotComplete(m_gameInfo.mapAreaId);
        else if (me < bot) UtilAnalytics.PVPBotFail(m_gameInfo.mapAreaId);
        else UtilAnalytics.PVPBotDraw(m_gameInfo.mapAreaId);
    }
}
