using Tidecast.Engine;
using Tidecast.Game.App;
using Tidecast.Game.Data.Table;
using Tidecast.Game.GamePlay;
using Tidecast.Game.GamePlay.PVP;
using Tidecast.Game.GamePlay.PVP.Network;
using Tidecast.Game.Playtest;
using Tidecast.Game.UI;
using Tidecast.Game.UI.Lobby;
using Tidecast.Game.UI.PVP1;
using Tidecast.Playtests.Options;
using Tidecast.Server.Tests.Harness;
using CaughtFish = Tidecast.Game.GamePlay.PVP.Network.PVP1NetworkController.CaughtFish;
using GameInfo = Tidecast.Game.GamePlay.PVP.Network.PVP1NetworkController.GameInfo;

namespace Tidecast.Playtests;

/// <summary>
/// The online duel of the whole game against a real in-process server. The opponent is a bare duel connection
/// in the same engine world (its own account), scripted by the test.
/// </summary>
[Collection(PlaytestCollection.Name)]
public sealed class OnlineDuelPlaytest : IAsyncLifetime
{
    TestServer m_server = null!;
    readonly string m_rivalFolder = TempFolder.Make("tidecast-rival");

    public async Task InitializeAsync() => m_server = await TestServer.StartAsync();

    public async Task DisposeAsync()
    {
        PVP1NetworkController.defaultConnector = new UnavailableRoomConnector();
        UIPVP1Matching.searchSeconds = null;
        OnlineGame.Reset();
        await m_server.DisposeAsync();
        TempFolder.Delete(m_rivalFolder);
    }

    /// <summary>Frames at about the game's own pace in real time, so the 2 s search and the network run side by side.</summary>
    static void Paced(GameDriver game, Func<bool> condition, string what, double seconds = 30)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end) throw new TimeoutException($"'{what}' did not happen within {seconds} s of real time");
            game.Frames(1);
            Thread.Sleep(30);
        }
    }

    PVP1NetworkController Rival()
    {
        var go = new GameObject("rival");
        // The duel loads its area's scene: the rival's connection must outlive that, as the game's own does.
        GameObject.DontDestroyOnLoad(go);
        var rival = go.AddComponent<PVP1NetworkController>();
        rival.connector = new OnlineRoomConnector(m_server.Address, m_rivalFolder);
        rival.localUserInfo = () => new PVPUserInfo { userName = "Rival", level = 4, mapAreadId = 1, country = "kr", rankPoint = 30, win = 3, lose = 1 };
        return rival;
    }

    [Fact]
    public void A_quick_match_finds_the_waiting_player_shows_its_catches_and_its_leaving_wins_the_duel()
    {
        using var game = Angler.ReturningPlayer(u => { u.userInfo.level = 3; u.userInfo.winStreak = 2; });
        PVP1NetworkController.defaultConnector = new OnlineRoomConnector(m_server.Address, game.dataDir);
        var rival = Rival();
        GameInfo? agreed = null;
        rival.onMatchEnd = (_, info) => { agreed = info; rival.SendC_GameReady(); };
        bool started = false;
        rival.onGameStart = _ => started = true;
        // The rival waits in a room of its own; the game's quick match finds it. The game's first connection makes
        // its account, which on a loaded machine may take longer than the 2 s search: this test gives it time.
        UIPVP1Matching.searchSeconds = 20f;
        rival.Connect(1, PVP1NetworkController.MatchingType.Normal, "");
        Paced(game, () => rival.IsConnected() && rival.roomClient?.InRoom == true, "the rival's room");

        ((UILobby)game.front!).OnPVP1Click();
        game.WaitForView<UIPVP1SelectMode>(5f).OnQuickMatchClick();
        Paced(game, () => agreed != null, "the match");
        Paced(game, () => GameManager.instance.activeGameController is PVP1GameController { state: BaseGameController.State.Idle }, "the online duel");
        var c = (PVP1GameController)GameManager.instance.activeGameController!;
        Assert.Equal("Rival", c.opponetUserInfo.userName);
        Assert.Equal((agreed!.mapAreaId, agreed.lureCard1Id, agreed.lureCard2Id), (c.gameInfo.mapAreaId, c.gameInfo.lureCard1Id, c.gameInfo.lureCard2Id));
        Assert.True(Angler.Saved(game).pvp1Duel.isPlaying);
        Paced(game, () => started && c.isGameStart, "the start of both");
        Paced(game, () => c.playUI!.leftTime.text != "00:02:00", "the clock running");

        // The rival lands a goal fish with a buff on: its catch, its best and its lead show on the game's screen.
        int fish = TBManager.instance.GetLureCard(agreed.lureCard1Id)!.fishBaseId;
        int buff = TBManager.instance.GetItemBuffs().Keys.First();
        rival.SendC_SetScore(new CaughtFish(fish, 57, new List<int> { buff }));
        var play = c.playUI!;
        Paced(game, () => play.opponet.card1Score.text == "57", "the rival's best on the board");
        Assert.True(play.opponetCurFish.gameObject.activeSelf);
        Assert.Equal("57", play.opponetCurFish.fishScore.text);
        Assert.Single(play.opponetCurFish.itemBuffItems, i => i.gameObject.activeSelf);
        Assert.Equal(57, play.opponet.total);
        Assert.Equal(UIPVP1PlayUser.WinOrLose.Win, play.opponet.standing);
        Assert.Equal(UIPVP1PlayUser.WinOrLose.Lose, play.me.standing);

        // The rival leaves: the duel is the game's, whatever the scores.
        rival.Disconnect(null);
        Paced(game, () => game.front is UIPVP1Result, "the result after the rival left");
        var result = (UIPVP1Result)game.front!;
        Assert.Equal(PVP1DuelOutcome.WinOrLose.Win, result.outcome);
        var saved = Angler.Saved(game);
        Assert.Equal((1, 10, 3), (saved.userInfo.win, saved.userInfo.rankPoint, saved.userInfo.winStreak));
        Assert.False(saved.pvp1Duel.isPlaying);
        Assert.Equal(UtilLocalText("pvp_common_opponent_user_exit_text_01"), OnlineGame.toast);

        result.OnGotoToLobbyClick();
        Angler.WaitForLobby(game);
        Assert.False(GameManager.instance.pvp1NetworkController.IsConnected());
    }

    [Fact]
    public void With_a_server_and_nobody_to_meet_the_search_gives_up_after_two_seconds_and_the_bot_duels()
    {
        using var game = Angler.ReturningPlayer(u => u.userInfo.level = 3);
        PVP1NetworkController.defaultConnector = new OnlineRoomConnector(m_server.Address, game.dataDir);
        ((UILobby)game.front!).OnPVP1Click();
        game.WaitForView<UIPVP1SelectMode>(5f).OnQuickMatchClick();
        var matching = game.WaitForView<UIPVP1Matching>(5f);
        float searchStart = Time.time;
        Paced(game, () => !matching.isConnecting, "the end of the search");
        // The search ran its full time against a live server (it did not fall through at once).
        Assert.InRange(Time.time - searchStart, Global.PvpMatchingLImitTime - 0.1f, Global.PvpMatchingLImitTime + 0.5f);
        Paced(game, () => GameManager.instance.activeGameController is PVP1GameBotController, "the bot duel");
        Assert.False(GameManager.instance.pvp1NetworkController.IsConnected());
    }

    static string UtilLocalText(string code) => Tidecast.Game.Local.UtilLocal.GetCommon(code);
}
