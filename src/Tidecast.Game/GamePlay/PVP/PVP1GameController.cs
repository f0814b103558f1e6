using System.Collections;
using Tidecast.Engine;
using Tidecast.Game.App;
using Tidecast.Game.GamePlay.PVP.Network;
using Tidecast.Game.Local;
using Tidecast.Game.UI;
using Tidecast.Game.UI.PVP1;
using Tidecast.Online.Rooms;
using CaughtFish = Tidecast.Game.GamePlay.PVP.Network.PVP1NetworkController.CaughtFish;

namespace Tidecast.Game.GamePlay.PVP;

/// <summary>
/// The local player's side of an online duel: the fishing games of the duel, every landed fish published to the
/// room, both players' bests shown as the room reports them, and the end when the room's clock runs out, the
/// opponent leaves, the player quits or the connection is lost.
/// </summary>
public sealed class PVP1GameController : PVP1DuelGameController
{
    protected override string retryAnalyticsTag => "pvp_user";

    static PVP1NetworkController network => GameManager.instance.pvp1NetworkController;

    public void Init()
    {
        m_fsm.ChangeState(State.Init);
        FightServices.PlayBgm("bgm_game_start");
    }

    IEnumerator Init_Enter()
    {
        var net = network;
        m_gameInfo = net.GetGameInfo();
        m_opponetUserInfo = net.GetOpponetUserInfo();
        if (!SetUpPlay()) yield break;
        net.onGameStart = _ => OnGameStart();
        net.onOpponetScore = OnOpponetScore;
        net.onMeBestScore = bests => OnBestScore(m_playUI?.me, bests);
        net.onOpponeBestScore = bests => OnBestScore(m_playUI?.opponet, bests);
        net.onPlayerLeftRoom = OnPlayerLeftRoom;
        net.onGameEnd = OnGameEnd;
        net.onNetworkError = OnNetworkError;
        net.SendC_GameReady();
        yield return null;
        m_fsm.ChangeState(State.Idle);
    }

    void OnGameStart()
    {
        m_isGameStart = true;
        var goal = UIManager.instance.Find<UIPVP1Goal>();
        if (goal != null) UIManager.instance.RemoveView(goal);
    }

    void OnOpponetScore(CaughtFish caughtFish) => m_playUI?.opponetCurFish.ShowCurScore(caughtFish);

    void OnBestScore(UIPVP1PlayUser? panel, Dictionary<int, CaughtFish> bests)
    {
        if (panel == null || isDuelEnded) return;
        var tables = Data.Table.TBManager.instance;
        int total = 0;
        if (tables.GetLureCard(m_gameInfo.lureCard1Id)?.fishBaseId is int fish1 && bests.TryGetValue(fish1, out var best1))
        {
            panel.UpdateBestScore1(best1);
            total += best1.score;
        }
        int? first = tables.GetLureCard(m_gameInfo.lureCard1Id)?.fishBaseId;
        if (tables.GetLureCard(m_gameInfo.lureCard2Id)?.fishBaseId is int fish2 && fish2 != first && bests.TryGetValue(fish2, out var best2))
        {
            panel.UpdateBestScore2(best2);
            total += best2.score;
        }
        panel.UpdateTotalScore(total);
        var net = network;
        UpdateWinOrLose(net.GetMeTotalScore(), net.GetOpponetTotalScore());
    }

    void OnPlayerLeftRoom(RoomMember _)
    {
        // After the end ("ge") the opponent leaving its finished duel changes nothing.
        if (isDuelEnded) return;
        UIManager.instance.ShowToast(UtilLocal.GetCommon("pvp_common_opponent_user_exit_text_01"));
        m_isOpponetGameQuit = true;
        EndDuel();
    }

    void OnGameEnd() => EndDuel();

    /// <summary>
    /// The server (or this player's connection to it) is gone: whether the opponent is still there is unknown, so
    /// the duel cannot be won by the opponent's leaving. It ends as this player's leaving: a player who cuts the
    /// network loses as one who quits, and a lost server never gives both players a win.
    /// </summary>
    void OnNetworkError(PVP1NetworkController.NetworkError error)
    {
        if (isDuelEnded) return;
        Debug.LogWarning("duel: the connection to the duel was lost (" + error + ")");
        UIManager.instance.ShowToast(UtilLocal.GetCommon("server_error_default"));
        m_isMeGameQuit = true;
        EndDuel();
    }

    protected override void Update()
    {
        if (m_isGameStart && !isDuelEnded) ShowRemainTime(network.GetRemainTime());
        HandleKeys();
    }

    IEnumerator ResultSuccess_Enter()
    {
        if (m_gameData == null) yield break;
        network.SendC_SetScore(CatchOf(m_gameData));
        yield return CoLandAndShow(RetryRandomFish);
    }

    void ResultPVP_Enter()
    {
        var net = network;
        PushResult(net.GetMeTotalScore(), net.GetOpponetTotalScore(), isBot: false);
    }

    protected override void OnDestroy()
    {
        if (GameManager.hasInstance && GameManager.instance.pvp1NetworkController is { } net && !net.isDestroyed)
        {
            net.onGameStart = null;
            net.onOpponetScore = null;
            net.onMeBestScore = null;
            net.onOpponeBestScore = null;
            net.onPlayerLeftRoom = null;
            net.onGameEnd = null;
            net.onNetworkError = null;
        }
        base.OnDestroy();
    }
}
