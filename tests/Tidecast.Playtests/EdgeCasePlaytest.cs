/*
 * Brings the game to each kind of front screen to see where one back key press leads, and then
 * checks what a retry costs and what it repeats. The back-key test uses two switches over the same
 * case, one to set the screen up and one to judge the result, with a single shared key press
 * between them. The retry tests lose a fish on purpose, tap the retry button on the fail screen
 * and go on with the same controller. Rubies, gold and buff uses are checked in the saved record,
 * so a charge that was shown but not stored would be noticed.
 */
using Tidecast.Engine;
using Tidecast.Game.App;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.GamePlay;
using Tidecast.Game.Local;
using Tidecast.Game.Playtest;
using Tidecast.Game.UI;
using Tidecast.Game.UI.Lobby;
using Tidecast.Game.UI.Profile;
using Tidecast.Game.UI.Result;
using Tidecast.Game.UI.SinglePlay;
using Application = Tidecast.Engine.Application;

namespace Tidecast.Playtests;

/// <summary>The back key on every screen of the game and an exact retry price (the result screens' own cases are screen tests).</summary>
[Collection(PlaytestCollection.Name)]
public sealed class EdgeCasePlaytest
{
    /// <summary>
    /// Names the screen in front when the key is pressed. Lobby has no set-up case, because a
    /// returning player already starts there.
    /// </summary>
    public enum Where { Lobby, LobbyPopup, PlayScreen, PauseQuestion, FailScreen, SuccessScreen }

    [Theory]
    [InlineData(Where.Lobby)]
    [InlineData(Where.LobbyPopup)]
    [InlineData(Where.PlayScreen)]
    [InlineData(Where.PauseQuestion)]
    [InlineData(Where.FailScreen)]
    [InlineData(Where.SuccessScreen)]
    public void The_back_key_goes_where_the_front_screen_sends_it(Where where)
    {
        using var game = Angler.ReturningPlayer(u => u.userInfo.ruby = 100);
        // Only the success case sets and reads this.
        long goldBefore = 0;
        switch (where)
        {
            case Where.LobbyPopup:
                UIManager.instance.PushView<UIProfile>();
                game.WaitForView<UIProfile>(5f);
                break;
            case Where.PlayScreen:
                Angler.StartGame(game);
                break;
            case Where.PauseQuestion:
                Angler.StartGame(game);
                game.PressKey(KeyCode.Escape);
                Assert.IsType<UIBasicPopup>(game.front);
                // Checked before the key press, so that the scale of 1 found afterwards proves the
                // key let time run again.
                Assert.Equal(0f, Time.timeScale);
                break;
            case Where.FailScreen:
            {
                var c = Angler.StartGame(game);
                Angler.Strike(game, c);
                Angler.HoldUntilLost(game, c);
                game.WaitForView<UIResultFail>(10f);
                break;
            }
            case Where.SuccessScreen:
            {
                Angler.PlayUntilWon(game);
                // Read after the win, when the catch has already been paid, so closing the screen
                // must leave exactly this amount.
                goldBefore = game.user.userInfo.gold;
                break;
            }
        }

        game.PressKey(KeyCode.Escape);
        // These frames give a wrongly stacked view time to appear, such as a quit question raised
        // by the same key press that closed a popup.
        game.Frames(3);
        switch (where)
        {
            case Where.Lobby:
                var quit = Assert.IsType<UIBasicPopup>(game.front);
                Assert.Equal(UtilLocal.GetCommon("system_game_end_text_000"), quit.title!.text);
                // Cancelling has to close the question and leave no request to quit behind.
                game.Tap("CancelButton");
                Assert.IsType<UILobby>(game.front);
                Assert.False(Application.quitRequested);
                break;
            case Where.LobbyPopup:
                Assert.IsType<UILobby>(game.front);   // the popup closed; no quit question on the same key
                break;
            case Where.PlayScreen:
                var pause = Assert.IsType<UIBasicPopup>(game.front);
                Assert.Equal(UtilLocal.GetCommon("ingame_single_pause_text_01"), pause.title!.text);
                Assert.Equal(0f, Time.timeScale);
                game.Tap("CancelButton");
                break;
            case Where.PauseQuestion:
                // The question goes through the view stack like a cancel: back in the game, and time runs again.
                Assert.IsType<UISinglePlay>(game.front);
                Assert.Equal(1f, Time.timeScale);
                Assert.NotNull(GameManager.instance.activeGameController);
                break;
            case Where.FailScreen:
            case Where.SuccessScreen:
                // The key closes the result screen through the view stack: the game ends in the lobby, with
                // neither the pause question nor the lobby's quit question stacked on top.
                Angler.WaitForLobby(game, 10f);
                // Ten more frames let a late popup show itself before the stack is checked for
                // holding the lobby alone.
                game.Frames(10);
                Assert.IsType<UILobby>(game.front);
                Assert.Single(UIManager.instance.activeViews);
                Assert.Equal(100, Angler.Saved(game).userInfo.ruby);   // giving up costs nothing
                if (where == Where.SuccessScreen) Assert.Equal(goldBefore, Angler.Saved(game).userInfo.gold);
                break;
        }
    }

    [Fact]
    public void A_retry_priced_10_with_exactly_10_rubies_succeeds_and_leaves_none()
    {
        // Area 3 prices a retry at 10 rubies.
        using var game = Angler.ReturningPlayer(u =>
        {
            u.userInfo.level = 11;
            u.mapAreaGroup.OpenMapArea(2);
            u.mapAreaGroup.OpenMapArea(3);
            u.mapAreaGroup.select = 3;
            u.userInfo.ruby = 10;
        });
        // Guards the premise: if the table's price were no longer 10, the test would stop here and
        // not at a puzzling balance.
        Assert.Equal(10, game.user.mapAreaGroup.GetSelect()!.GetTable()!.retryPrice);
        // The chosen area must also be the loaded scene, or the game that follows would not be
        // played in area 3.
        Assert.Equal(TBManager.instance.GetMapArea(3)!.assetAreaFile, SceneManager.GetActiveScene().name);
        var c = Angler.StartGame(game);
        Assert.Equal(3, c.gameData!.mapAreTb.id);
        Angler.Strike(game, c);
        Angler.HoldUntilLost(game, c);
        var fail = game.WaitForView<UIResultFail>(10f);
        // This is the boundary: a price equal to the balance counts as affordable, and paying it
        // leaves 10 - 10 = 0.
        Assert.Equal(Global.PriceBuyColor, fail.retryValue.color);
        game.Tap("retryBtn");
        game.WaitForView<UISinglePlay>(10f);
        Assert.Equal(0, Angler.Saved(game).userInfo.ruby);
        Assert.Equal(1, c.retryCount);
    }

    [Theory]
    [InlineData(BaseGameController.FailReason.Hook)]
    [InlineData(BaseGameController.FailReason.TensionMax)]
    public void A_retry_replays_the_same_fish_and_spends_no_buff_again(BaseGameController.FailReason lostBy)
    {
        // Declared outside the callback that sets it, because the checks below need the id as
        // well.
        int buffId = 0;
        using var game = Angler.ReturningPlayer(u =>
        {
            buffId = TBManager.instance.GetItemBuffs().Values.First().id;
            u.userInfo.ruby = 50;
            // The buff is switched on from the start, so no tap is needed. The first game takes it
            // from 3 uses to 2, and the retry must leave it at 2.
            u.itemBuffGroup.AddItem(new ItemBuff(buffId, 3) { isUse = true });
        });
        var c = Angler.StartGame(game);
        Assert.Equal(2, Angler.Saved(game).itemBuffGroup.GetItem(buffId)!.quantity);
        var first = c.gameData!;
        Assert.Contains(buffId, first.useBuffs);
        (int fish, float size, float spawn) catchOf(GameData d) => (d.fishTb.id, d.fishSize, d.spawnPosition);
        // The tuple copies the values now, so the comparison holds even if the retry replaces or
        // refills the game data. Fish, size and spawn position must all match.
        var firstCatch = catchOf(first);

        // Hook is reached by never striking until the window closes. TensionMax needs a strike
        // first and then a hold until the fish is lost.
        if (lostBy == BaseGameController.FailReason.Hook)
            game.Until(() => c.state == BaseGameController.State.ResultFail, 10f, "the strike window running out");
        else
        {
            Angler.Strike(game, c);
            Angler.HoldUntilLost(game, c);
        }
        // Makes sure the fish was lost in the way this case is about before the retry is judged.
        Assert.Equal(lostBy, c.failReason);
        game.WaitForView<UIResultFail>(10f);
        game.Tap("retryBtn");
        game.WaitForView<UISinglePlay>(10f);
        // The catch is compared only once the fish bites, when the retried round has its data.
        Angler.WaitForBite(game, c);
        Assert.Equal(firstCatch, catchOf(c.gameData!));
        Assert.Contains(buffId, c.gameData!.useBuffs);
        Assert.Equal(2, Angler.Saved(game).itemBuffGroup.GetItem(buffId)!.quantity);
    }
}
