/*
 * Each test builds its own game with Angler.ReturningPlayer, whose callback edits the user before
 * play, then drives it with taps, keys and waits, and disposes it on leaving. Outcomes are checked
 * twice where it matters: on the view or controller in memory, and on the profile that
 * Angler.Saved reads back. The waits set the order, since a tap only makes sense once the view
 * holding that button is in front. Two tests go further and rebuild the services, one with a
 * second driver on the same data folder and one through the restart scene.
 */
using Tidecast.Engine;
using Tidecast.Game.App;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.GamePlay;
using Tidecast.Game.Local;
using Tidecast.Game.UI;
using Tidecast.Game.UI.LevelUp;
using Tidecast.Game.UI.Lobby;
using Tidecast.Game.UI.Result;
using Tidecast.Game.UI.SinglePlay;

namespace Tidecast.Playtests;

/// <summary>Single-player games of a returning player: a win, a loss with paid retries, the pause question, level-ups and a restart.</summary>
[Collection(PlaytestCollection.Name)]
public sealed class SinglePlayerPlaytest
{
    [Fact]
    public void A_won_game_pays_its_gold_and_returns_to_the_lobby()
    {
        // Starting from a known 1000 gold lets the payout be checked as an exact sum later on.
        using var game = Angler.ReturningPlayer(u => u.userInfo.gold = 1000);
        var c = Angler.StartGame(game);
        Assert.Equal(1f, Time.timeScale);   // no slowed strike window outside the tutorial
        Assert.False(c.playUI!.tutorialReeling.activeSelf);
        // Leaving this first game through the pause question puts the player back in the lobby,
        // from where PlayUntilWon starts games of its own. That is why c is assigned again from
        // its result.
        game.PressKey(KeyCode.Escape);
        game.Tap("OKButton");
        Angler.WaitForLobby(game);

        (c, var success) = Angler.PlayUntilWon(game);
        var saved = Angler.Saved(game);
        // The profile is read before sellBtn is tapped, so the reward must already be saved while
        // the result screen is still up.
        Assert.Equal(1000 + success.recordReward, saved.userInfo.gold);
        Assert.NotNull(saved.fishRecordGroup.GetRecord(c.gameData!.fishTb.fishBaseId));
        game.Seconds(2f);
        game.Tap("sellBtn");
        var lobby = Angler.WaitForLobby(game);
        // A single active view that is the lobby itself proves the play and result views were
        // closed, not just covered.
        Assert.Single(UIManager.instance.activeViews);
        Assert.Same(lobby, UIManager.instance.activeViews[0]);
        Assert.Null(GameManager.instance.activeGameController);
    }

    [Fact]
    public void A_lost_fish_is_retried_for_rubies_and_without_enough_rubies_the_player_goes_back_to_the_lobby()
    {
        int price = 0;
        using var game = Angler.ReturningPlayer(u => u.userInfo.ruby = 7);
        price = game.user.mapAreaGroup.GetSelect()!.GetTable()!.retryPrice;
        // The price comes from the selected area's table, so this guards the test's own numbers: 7
        // rubies must pay for one retry. The later check needs the rest to be below the price. A
        // price of 5 leaves 2 and works, while a price of 3 would leave 4 and fail there.
        Assert.InRange(price, 1, 7);

        var c = Angler.StartGame(game);
        Angler.Strike(game, c);
        Angler.HoldUntilLost(game, c);
        Assert.Equal(BaseGameController.FailReason.TensionMax, c.failReason);
        var fail = game.WaitForView<UIResultFail>(10f);
        var first = c.gameData!;
        // Size and position are copied out as plain values because the retry is expected to reuse
        // the same gameData object. Comparing that object with itself afterwards would not notice
        // a fish that had been rolled again.
        float size = first.fishSize, spawn = first.spawnPosition;
        Assert.Equal(UtilLocal.GetCommon("result_fail_reason_snapped"), fail.failDesc.text);
        Assert.Equal("x " + price, fail.retryValue.text);

        // Enough rubies: the same fish again, paid and saved.
        game.Tap("retryBtn");
        game.WaitForView<UISinglePlay>(10f);
        Assert.Equal(7 - price, Angler.Saved(game).userInfo.ruby);
        // The controller from before the loss is still the one in use, and it counts the paid
        // retry.
        Assert.Equal(1, c.retryCount);
        Angler.WaitForBite(game, c);
        Assert.Same(first, c.gameData);
        Assert.Equal((first.fishTb.id, size, spawn), (c.gameData!.fishTb.id, c.gameData.fishSize, c.gameData.spawnPosition));

        // Lost again, now with fewer rubies than the price: a toast, the lobby, and the profile as it was.
        Angler.Strike(game, c);
        Angler.HoldUntilLost(game, c);
        game.WaitForView<UIResultFail>(10f);
        // This snapshot is taken after the second loss and before the tap, so any difference
        // afterwards would come from the refused retry.
        var before = Angler.Saved(game);
        Assert.True(before.userInfo.ruby < price);
        game.Tap("retryBtn");
        var toast = UIManager.instance.basicToast!;
        Assert.True(toast.gameObject.activeSelf, "the not-enough-rubies toast shows");
        Assert.Equal(UtilLocal.Get(new UtilLocal.Link("commonstring", "store_system_message_01")), toast.message!.text);
        Angler.WaitForLobby(game);
        var after = Angler.Saved(game);
        Assert.Equal(before.userInfo.ruby, after.userInfo.ruby);
        Assert.Equal(before.userInfo.gold, after.userInfo.gold);
    }

    [Fact]
    public void Escape_in_a_game_asks_to_pause_and_stops_time_until_answered()
    {
        using var game = Angler.ReturningPlayer();
        var c = Angler.StartGame(game);
        game.PressKey(KeyCode.Escape);
        var question = Assert.IsType<UIBasicPopup>(game.front);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(UtilLocal.GetCommon("ingame_single_pause_text_01"), question.title!.text);
        // The state is remembered at the moment of pausing. After five seconds of driven frames
        // with the time scale at 0 it must be unchanged, so a bite can neither arrive nor run out
        // behind the question.
        var bite = c.state;
        game.Seconds(5f);
        Assert.Equal(bite, c.state);   // nothing moves while paused

        game.Tap("CancelButton");
        Assert.Equal(1f, Time.timeScale);
        Assert.IsType<UISinglePlay>(game.front);

        // The play screen's own quit button asks the same question.
        game.Tap("quitBtn");
        Assert.IsType<UIBasicPopup>(game.front);
        Assert.Equal(0f, Time.timeScale);
        game.Tap("OKButton");
        Angler.WaitForLobby(game);
        // The time scale is static and was 0 while the question was up. Quitting has to put it
        // back to 1, or the lobby would stay frozen.
        Assert.Equal(1f, Time.timeScale);
        Assert.Null(GameManager.instance.activeGameController);
    }

    [Fact]
    public void Experience_for_two_levels_shows_two_level_up_popups_and_opens_the_next_area()
    {
        using var game = Angler.ReturningPlayer();
        var info = game.user.userInfo;
        // Level 4 → 5 opens area 2 (entry level 5); 5 → 6 opens nothing.
        info.level = 4;
        // The sum holds enough for two levels at once, yet the check below reports only 4 to 5.
        // Levels are taken one per popup, and the rest of the experience waits for the next one.
        info.exp = 100 + 130;
        var app = AppManager.instance;
        // What a lure card upgrade does once it has given the experience.
        Assert.True(app.CheckUserLevelUpgrade(out int oldLv, out int newLv, out bool opened));
        Assert.Equal((4, 5, true), (oldLv, newLv, opened));
        // The popup learns its levels from these parameters, so the values returned by the check
        // are handed on unchanged.
        UIManager.instance.PushView<UILevelUpPopup>(new() { [UILevelUpPopup.OldLevel] = oldLv, [UILevelUpPopup.UpgradedLevel] = newLv });
        var popup = game.WaitForView<UILevelUpPopup>(5f);
        Assert.Equal("LV 5", popup.upgradedLevel.text);
        var saved = Angler.Saved(game);
        Assert.Equal(5, saved.userInfo.level);
        Assert.NotNull(saved.mapAreaGroup.GetMapArea(2));
        // Opening area 2 adds it to the profile but does not move the player there: the selection
        // stays on area 1.
        Assert.Equal(1, saved.mapAreaGroup.select);

        game.Tap("okBtn");
        var second = game.WaitForView<UILevelUpPopup>(5f);
        // Closing the first popup leads to a second one for the remaining experience. The
        // reference check makes sure the wait did not simply find the old popup again.
        Assert.NotSame(popup, second);
        Assert.Equal("LV 6", second.upgradedLevel.text);
        Assert.Equal(6, Angler.Saved(game).userInfo.level);
        Assert.True(app.isNewMapAreaOpen, "the new-area flag stays set after a level-up that opened nothing");

        game.Tap("okBtn");
        game.Frames(5);
        Assert.IsType<UILobby>(game.front);
        // With both levels taken there is nothing left to raise, so a further check returns false.
        Assert.False(app.CheckUserLevelUpgrade(out _, out _, out _));
    }

    [Fact]
    public void A_restart_loads_the_saved_profile()
    {
        string dir;
        long gold;
        int records;
        // The block ends before the second driver is built, so the first game is disposed and no
        // longer uses the folder when the profile is loaded again.
        using (var game = Angler.ReturningPlayer(u => u.userInfo.ruby = 3))
        {
            dir = game.dataDir;
            Angler.PlayUntilWon(game);
            // Gold and record count are taken from the live user, so the comparison after the
            // restart also shows that the win had reached the disk.
            gold = game.user.userInfo.gold;
            records = game.user.fishRecordGroup.fishRecords.Count;
            Assert.True(gold > 0);
        }
        // This driver is built straight on the old folder with no profile callback, so what it
        // shows can only come from what was saved there.
        using var again = new Tidecast.Game.Playtest.GameDriver(dir);
        Angler.WaitForLobby(again);
        Assert.Equal(gold, again.user.userInfo.gold);
        Assert.Equal(3, again.user.userInfo.ruby);
        Assert.Equal(records, again.user.fishRecordGroup.fishRecords.Count);
        Assert.Equal(Tutorial.State.Complete, again.user.tutorial.state);
    }

    [Fact]
    public void The_restart_scene_brings_every_service_up_again_on_the_saved_profile()
    {
        using var game = Angler.ReturningPlayer(u => u.userInfo.gold = 1234);
        var ui = UIManager.instance;
        var app = AppManager.instance;
        game.user.userInfo.gold = 999_999;   // never saved: the restart must not keep it
        SceneManager.LoadScene(ClearScene.SceneName);
        // Both services must be new objects before the test goes on. Without this wait, the lobby
        // from before the restart could satisfy WaitForLobby and the checks would run on the old
        // services.
        game.Until(() => !ReferenceEquals(ui, UIManager.instance) && !ReferenceEquals(app, AppManager.instance), 5f, "the services coming up again");
        Angler.WaitForLobby(game);
        Assert.Equal(1234, game.user.userInfo.gold);
        // The active scene must belong to the area selected in the saved profile, which shows that
        // loading went past the restart scene to the right place.
        Assert.Equal(TBManager.instance.GetMapArea(game.user.mapAreaGroup.select)!.assetAreaFile, SceneManager.GetActiveScene().name);
        Assert.Single(UIManager.instance.activeViews);
        // Playing on into a fight shows that the rebuilt services work together, beyond merely
        // existing.
        var c = Angler.StartGame(game);
        Angler.Strike(game, c);
        game.Until(() => c.state == BaseGameController.State.Fight, 5f, "a fight after the restart");
    }
}
