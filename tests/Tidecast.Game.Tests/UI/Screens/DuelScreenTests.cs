/*
 * Covers the duel from the mode screen through room matching to the result, and then a whole duel
 * against the bot. The result tests go through ShowResult, which starts a duel on the user and
 * pushes the result view with scores and quit flags; rewards are then read back through Saved, so
 * they must have reached the save and not only the screen. The bot tests start a game through
 * GameManager and move its clock with Run, choosing spans that end just before or just after a
 * limit. Room matching answers in real time, so those tests wait through RunUntil.
 */
using Tidecast.Engine;
using Tidecast.Game.App;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.GamePlay;
using Tidecast.Game.GamePlay.PVP;
using Tidecast.Game.GamePlay.PVP.Network;
using Tidecast.Game.Local;
using Tidecast.Game.UI.PVP1;
using GameInfo = Tidecast.Game.GamePlay.PVP.Network.PVP1NetworkController.GameInfo;
using WinOrLose = Tidecast.Game.GamePlay.PVP.PVP1DuelOutcome.WinOrLose;

namespace Tidecast.Game.Tests.UI.Screens;

/// <summary>The duel's screens and the bot duel's clock on the headless host.</summary>
public sealed class DuelScreenTests : ScreenTestBase
{
    static GameInfo Goals()
    {
        // The list must hold at least two cards, since the first two become the goals of the duel.
        var cards = TBManager.instance.GetLureCardsNotMapArea(1);
        return new GameInfo(1, cards[0].id, cards[1].id);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Duels_open_at_level_3(int level, bool open)
    {
        // The level is set before the view is pushed, because the locks are read from the opened
        // view with no later refresh. Levels 2 and 3 stand on both sides of the limit.
        user.userInfo.level = level;
        var mode = ui.PushView<UIPVP1SelectMode>()!;
        Assert.Equal(open, mode.pvpBtn.interactable);
        Assert.Equal(open, mode.friendBtn.interactable);
        Assert.Equal(!open, mode.pvpLock.activeSelf);
        Assert.Equal(!open, mode.friendLock.activeSelf);
    }

    [Fact]
    public void Without_a_network_the_mode_screen_says_so_and_opens_nothing()
    {
        // Level 3 opens the duels, so the missing network is the only thing left to stop them. The
        // handlers are called directly, without going through the buttons.
        user.userInfo.level = 3;
        Application.SetReachability(NetworkReachability.NotReachable);
        var mode = ui.PushView<UIPVP1SelectMode>()!;
        mode.OnQuickMatchClick();
        mode.OnFriendsMatchClick();
        Assert.Same(mode, ui.GetFrontView());
        Assert.Equal(UtilLocal.GetCommon("server_error_default"), ui.basicToast!.message!.text);
    }

    [Theory]
    [InlineData("1234", "1234", "")]
    [InlineData(" 1007 \n", "1007", "")]
    [InlineData("12a", "", "12a")]
    [InlineData("", "", "")]
    public void A_room_number_on_the_clipboard_fills_the_join_field_and_leaves_the_clipboard(string clipboard, string field, string left)
    {
        // An in-memory clipboard keeps the test off the system's own, and it is filled before the
        // view opens because the view reads it on opening. A number is trimmed, moved to the field
        // and removed from the clipboard; other text stays where it was.
        Clipboard.backend = new MemoryClipboard();
        Clipboard.text = clipboard;
        var friends = ui.PushView<UIPVP1FriendsMatching>()!;
        Assert.Equal(field, friends.joinRoomNameInputField.text);
        Assert.Equal(left, Clipboard.text);
        Assert.False(friends.shareBtn.gameObject.activeSelf);
        Assert.False(friends.joinIndicator.activeSelf);
    }

    [Fact]
    public void Without_a_server_creating_and_joining_a_room_fail_with_the_no_network_message()
    {
        Clipboard.backend = new MemoryClipboard();
        var friends = ui.PushView<UIPVP1FriendsMatching>()!;
        friends.OnCreateRoomClick();
        // The attempt runs off the main thread: frames pass until its answer is applied (or 10 s of real time).
        RunUntil(() => friends.createBtn.interactable);
        Assert.Equal(UtilLocal.GetCommon("server_error_default"), ui.basicToast!.message!.text);
        Assert.True(friends.createBtn.interactable);
        Assert.False(friends.createCancelBtn.gameObject.activeSelf);
        Assert.Equal("", friends.createRoomName.text);

        friends.SetJoinRoomName("1000");
        friends.OnJoinRoomClick();
        // The button is disabled within the click itself, before any frame passes, which is what
        // lets the wait below recognise the answer by its return.
        Assert.False(friends.joinBtn.interactable);
        RunUntil(() => friends.joinBtn.interactable);
        Assert.True(friends.joinBtn.interactable);
        Assert.False(friends.joinCancelBtn.gameObject.activeSelf);
    }

    /// <summary>
    /// Steps frames so that an answer can be applied, and sleeps so that the worker thread gets
    /// real time to produce it. It returns silently after 10 s, so callers assert the condition
    /// again afterwards.
    /// </summary>
    void RunUntil(Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition() && clock.Elapsed < TimeSpan.FromSeconds(10)) { Run(0.05f); Thread.Sleep(5); }
    }

    UIPVP1Result ShowResult(bool meQuit, bool opponetQuit, int me, int opponent)
    {
        // Marks a duel as under way; without this the result view grants nothing. If both quit
        // flags are passed, only the opponent's is sent.
        user.pvp1Duel.Begin(1, isBot: false);
        var msg = new Dictionary<string, object>
        {
            [UIPVP1Result.MessageMeScore] = me,
            [UIPVP1Result.MessageOpponetScore] = opponent,
            [UIPVP1Result.MessageOpponetUserInfo] = new PVPUserInfo { userName = "Rival", rankPoint = 40 },
        };
        if (opponetQuit) msg[UIPVP1Result.MessageOpponetQuitGame] = true;
        else if (meQuit) msg[UIPVP1Result.MessageMeQuitGame] = true;
        return ui.PushView<UIPVP1Result>(msg)!;
    }

    [Fact]
    public void A_draw_shows_both_scores_white_with_draw_marks_and_no_chest()
    {
        var r = ShowResult(false, false, 55, 55);
        Assert.Equal(WinOrLose.Draw, r.outcome);
        Assert.Equal(UIPVP1Result.ColorDefault, r.me.score.color);
        Assert.Equal(UIPVP1Result.ColorDefault, r.opponet.score.color);
        Assert.True(r.me.draw.activeSelf && r.opponet.draw.activeSelf);
        Assert.False(r.me.win.activeSelf || r.me.lose.activeSelf);
        Assert.False(r.chests.activeSelf);
        Assert.False(r.chestIcon.gameObject.activeSelf);
        // Showing the result also closes the duel in the save, even when a draw gives no reward.
        Assert.False(Saved().pvp1Duel.isPlaying);
    }

    [Fact]
    public void A_win_is_saved_before_it_shows_and_a_second_showing_grants_nothing()
    {
        var r = ShowResult(false, false, 80, 20);
        var saved = Saved();
        // The save is read before any further frame runs: one win, 10 rank points and a streak of
        // one must already be there.
        Assert.Equal((1, 10, 1), (saved.userInfo.win, saved.userInfo.rankPoint, saved.userInfo.winStreak));
        Assert.True(r.reward.chestAdded);
        Assert.True(r.chestIcon.gameObject.activeSelf);
        Assert.False(r.chestIconDisable.activeSelf);
        Assert.False(r.chestBackEffect.activeSelf);
        Run(2.6f);
        Assert.True(r.chestBackEffect.activeSelf, "the chest glows after 2.5 s");
        Assert.Equal(UIPVP1Result.ColorWin, r.me.score.color);
        Assert.Equal(UIPVP1Result.ColorLose, r.opponet.score.color);

        r.ShowView(true);
        Assert.Equal(1, user.userInfo.win);
        // A result screen for a duel that is not under way (shown again after a restart) grants nothing either.
        ui.RemoveView(r);
        // No duel was begun for this view, so it reports a win from the score alone while the
        // saved counts stay at one win and 10 points.
        var again = ui.PushView<UIPVP1Result>(new Dictionary<string, object> { [UIPVP1Result.MessageMeScore] = 99 })!;
        Assert.Equal(WinOrLose.Win, again.outcome);
        Assert.Equal((1, 10), (Saved().userInfo.win, Saved().userInfo.rankPoint));
    }

    [Fact]
    public void A_win_with_full_chest_slots_shows_the_chest_greyed()
    {
        var chest = TBManager.instance.GetRandomByArea(1)!;
        // Four chests fill the slots, so the one won below has nowhere to go.
        for (int i = 0; i < 4; i++) user.chestGroup.AddChest(chest.id);
        // The score is 0 to 70, yet the opponent's leaving makes it a win. The rank points are
        // still paid although the chest is not added.
        var r = ShowResult(false, true, 0, 70);
        Assert.Equal(WinOrLose.Win, r.outcome);
        Assert.True(r.chestIconDisable.activeSelf);
        Assert.False(r.chests.activeSelf);
        Assert.Equal(10, Saved().userInfo.rankPoint);
    }

    [Fact]
    public void Leaving_with_equal_scores_is_a_loss_and_the_opponents_rank_points_show_10_more()
    {
        user.userInfo.winStreak = 5;
        // At 30 to 30 the result would be a draw, but quitting turns it into a loss and ends the
        // streak of five. The rival's 40 points are shown as 40 + 10 = 50.
        var r = ShowResult(true, false, 30, 30);
        Assert.Equal(WinOrLose.Lose, r.outcome);
        Assert.Equal(0, Saved().userInfo.winStreak);
        Assert.True(r.me.lose.activeSelf && r.opponet.win.activeSelf);
        Assert.Equal("50 RP", r.opponet.rankPoint.text);
        Assert.Equal(UIPVP1Result.ColorLose, r.me.score.color);
    }

    [Fact]
    public void The_bots_catch_cycle_runs_from_its_creation_every_25_to_45_seconds()
    {
        user.userInfo.level = 3;
        // The catch time varies between duels, so several are played to sample the range.
        for (int trial = 0; trial < 4; trial++)
        {
            var bot = PVP1BotMatch.Create(user);
            var c = GameManager.instance.Pvp1BotGameStart(Goals(), bot.userInfo);
            // Stops 0.2 s before the earliest possible catch, so the bot must still have nothing.
            Run(24.8f);
            Assert.Empty(c.opponetBestScores);
            Assert.Equal(0, c.playUI!.opponet.total);
            // Reaches 45.2 s, just past the latest first catch. A second one needs at least 2 × 25
            // = 50 s, so exactly one entry is certain.
            Run(20.4f);
            // The first catch always counts (the bot has no best yet) and shows on the opponent's side.
            var best = Assert.Single(c.opponetBestScores);
            Assert.Equal(best.Value, c.opponetTotal);
            Assert.True(c.playUI.opponetCurFish.gameObject.activeSelf);
            // The total on the screen follows the controller's with a short delay, so it is
            // compared only after half a second more.
            Run(0.5f);
            Assert.Equal(c.opponetTotal, c.playUI.opponet.total);
            Assert.Equal(UIPVP1PlayUser.WinOrLose.Win, c.playUI.opponet.standing);
            Assert.Equal(UIPVP1PlayUser.WinOrLose.Lose, c.playUI.me.standing);
            // The game and its views are taken down before the next trial, so each bot's cycle
            // starts with a fresh controller.
            GameManager.instance.GameDestroy();
            ui.RemoveAll();
        }
    }

    [Fact]
    public void The_bot_duel_ends_when_its_120_seconds_are_up()
    {
        user.userInfo.level = 3;
        var c = GameManager.instance.Pvp1BotGameStart(Goals(), PVP1BotMatch.Create(user).userInfo);
        Run(1f);
        Assert.Equal("00:01:59", c.playUI!.leftTime.text);
        Assert.Equal(BaseGameController.State.Idle, c.state);
        // Brings the clock to 119.5 s, where the duel must still be running; the next second
        // carries it to 120.5 s and past the end.
        Run(118.5f);
        Assert.NotEqual(BaseGameController.State.ResultPVP, c.state);
        Run(1f);
        Assert.Equal(BaseGameController.State.ResultPVP, c.state);
        var r = Assert.IsType<UIPVP1Result>(ui.GetFrontView());
        // The player never casts and stays at zero, so the outcome hangs on the bot: a loss if it
        // has scored anything, a draw if it has not.
        Assert.Equal(c.opponetTotal > 0 ? WinOrLose.Lose : WinOrLose.Draw, r.outcome);
    }
}
