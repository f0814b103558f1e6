/*
 * Drives the controls tab of the options popup and the fight itself with simulated keys and a
 * virtual gamepad. One test rebinds keys, plays a game with them, then boots a second GameDriver
 * on the same data folder to see that they were stored. The other walks the menus with the pad,
 * lands a fish, and backs out of a fight. Both play through Angler, which starts, strikes and
 * fights a game with the Hands it is given, and WinOne repeats that because a fight can be lost.
 * Key bindings and the time scale are static, so they outlast a single game.
 */
using Tidecast.Engine;
using Tidecast.Game.Controls;
using Tidecast.Game.GamePlay;
using Tidecast.Game.Playtest;
using Tidecast.Game.UI;
using Tidecast.Game.UI.Lobby;
using Tidecast.Game.UI.Option;
using Tidecast.Game.UI.Result;
using Tidecast.Game.UI.SinglePlay;

namespace Tidecast.Playtests.Options;

/// <summary>Remapped keys and a (virtual) gamepad playing whole games through the game's input layer.</summary>
[Collection(PlaytestCollection.Name)]
public sealed class ControlsPlaytest : IDisposable
{
    /// <summary>
    /// KeyBindings is static and the tests rewrite it, so it is reloaded after each test rather
    /// than left holding that test's keys.
    /// </summary>
    public void Dispose() => KeyBindings.Reload();

    static string KeyLabel(SingleGameController c) => c.reelUI.fightButton.transform.Find("key")!.gameObject.GetComponent<Tidecast.Engine.UI.Text>()!.text;

    static string HintLine() => GameDriver.FindActive("keyHints")!.transform.Find("text")!.gameObject.GetComponent<Tidecast.Engine.UI.Text>()!.text;

    /// <summary>Plays games until one is landed with <paramref name="hands"/>; false when none in four.</summary>
    static bool WinOne(GameDriver game, Hands hands)
    {
        // A lost game is closed from its fail screen back to the lobby, because the next StartGame
        // begins there. A win returns with the success screen still open, so the caller has to
        // leave it or end the game.
        for (int i = 0; i < 4; i++)
        {
            var c = Angler.StartGame(game);
            Angler.Strike(game, c, hands);
            if (Angler.FightToEnd(game, c, hands: hands))
            {
                game.WaitForView<UIResultSuccess>(30f);
                return true;
            }
            game.WaitForView<UIResultFail>(10f);
            game.Tap("cancelBtn");
            Angler.WaitForLobby(game);
        }
        return false;
    }

    [Fact]
    public void Keys_bound_in_the_options_play_a_won_game_the_old_keys_do_nothing_and_the_keys_survive_a_restart()
    {
        string dir;
        using (var game = Angler.ReturningPlayer())
        {
            dir = game.dataDir;
            var popup = OnlineGame.OpenOptions(game);
            popup.SelectTab(1);
            game.Frames(2);
            var tab = popup.GetTab<UIOptionControlsTab>()!;
            // GameAction.Count stands for no capture in progress. Capturing must end after the key
            // press whether the key is accepted or refused, so the refused Q below passes through
            // the same check.
            void Rebind(GameAction a, KeyCode k)
            {
                game.Tap("key_" + a);
                Assert.Equal(a, tab.capturing);
                game.PressKey(k);
                Assert.Equal(GameAction.Count, tab.capturing);
            }
            Rebind(GameAction.Reel, KeyCode.R);
            Assert.Equal("R", tab.KeyText(GameAction.Reel));

            // A clash is shown and refused.
            Rebind(GameAction.Fever, KeyCode.Q);
            // Q still belongs to PowerLeft here, so Fever keeps W. The message has to name both
            // the key and the action that holds it.
            Assert.Equal(KeyCode.W, KeyBindings.Get(GameAction.Fever));
            Assert.Contains("Q", tab.message);
            Assert.Contains(OnlineGame.Common("option_text_action_power_left"), tab.message);

            // From here the keys are free ones, and the accepted bindings clear the clash message
            // left by Q.
            Rebind(GameAction.Fever, KeyCode.F);
            Rebind(GameAction.PowerLeft, KeyCode.Z);
            Rebind(GameAction.PowerRight, KeyCode.X);
            Assert.Equal("", tab.message);
            // Esc pressed to bind the back key to itself does not close the popup.
            Rebind(GameAction.Back, KeyCode.Escape);
            // Frames pass before the check so that a close triggered by the Escape press would
            // have had time to happen.
            game.Frames(3);
            Assert.Same(popup, game.front);
            popup.OnCancelClick();
            Angler.WaitForLobby(game);

            // The old reel key no longer strikes.
            game.Tap("singleBtn");
            game.WaitForView<UISinglePlay>(10f);
            var c = Angler.Controller();
            Angler.WaitForBite(game, c);
            Assert.Equal("[R]", KeyLabel(c));
            // The localized hint is a format string. Its text before the first placeholder is
            // compared as it stands, and the key names filled in after it are checked separately.
            Assert.StartsWith(OnlineGame.Common("desktop_fight_hint_keys").Split('{')[0], HintLine());
            Assert.Contains("R", HintLine());
            Assert.Contains("Z/X", HintLine());
            // Space is the default reel key, as the reset at the end of this test shows. Holding
            // it for half a second must leave the state at Bite, and with no strike made the game
            // then runs on to the fail screen.
            game.HoldKey(KeyCode.Space, true);
            game.Seconds(0.5f);
            Assert.Equal(BaseGameController.State.Bite, c.state);
            game.HoldKey(KeyCode.Space, false);
            game.Until(() => game.front is UIResultFail, 10f, "the missed strike");
            game.Tap("cancelBtn");
            Angler.WaitForLobby(game);

            Assert.True(WinOne(game, Hands.Keys(game)), "a fish was landed with R, F, Z and X");
        }

        // The first game has been disposed by now, so this one starts from what was saved in the
        // same folder.
        using (var again = new GameDriver(dir))
        {
            Angler.WaitForLobby(again);
            Assert.Equal(KeyCode.R, KeyBindings.Get(GameAction.Reel));
            Assert.Equal(KeyCode.X, KeyBindings.Get(GameAction.PowerRight));
            var popup = OnlineGame.OpenOptions(again);
            popup.SelectTab(1);
            again.Tap("resetKeysBtn");
            // The reset must reach both the binding in use and the label in the open tab, so each
            // is checked.
            Assert.Equal(KeyCode.Space, KeyBindings.Get(GameAction.Reel));
            Assert.Equal("SPACE", popup.GetTab<UIOptionControlsTab>()!.KeyText(GameAction.Reel));
        }
    }

    [Fact]
    public void A_gamepad_wins_a_game_rumbles_at_the_bite_pauses_on_b_and_moves_through_the_menus()
    {
        using var game = Angler.ReturningPlayer();
        using var pad = new VirtualGamepad().Connect();
        var hands = Hands.Pad(pad);

        // Menus: the first move puts the focus on the first tab, right moves it on, A presses, B goes back.
        var popup = OnlineGame.OpenOptions(game);
        // Two frames held and two released let the game see a separate press and release, so
        // pressing DpadRight twice counts as two moves.
        void Press(GamepadButton b) { pad.Hold(b, true); game.Frames(2); pad.Hold(b, false); game.Frames(2); }
        Press(GamepadButton.DpadRight);
        Assert.Equal("tab0", UIManager.instance.padNavigator!.focus?.gameObject.name);
        Press(GamepadButton.DpadRight);
        Assert.Equal("tab1", UIManager.instance.padNavigator.focus?.gameObject.name);
        Press(GamepadButton.South);
        Assert.Equal(1, popup.currentTab);
        Press(GamepadButton.East);
        Assert.IsType<UILobby>(game.front);

        // The fight: the pad strikes, reels and answers the windows; the bite rumbles.
        var c = Angler.StartGame(game);
        // Read before the strike, so the rumble found here cannot come from the reeling or the
        // landing.
        Assert.NotEmpty(pad.rumbles);
        Angler.Strike(game, c, hands);
        Assert.True(GameInput.showPadGlyphs, "the pad was used last");
        // One frame lets the labels be redrawn after the switch to pad glyphs.
        game.Frames(1);
        // The hints name the pad's buttons now.
        Assert.Equal("[RT]", KeyLabel(c));
        Assert.Contains("RT", HintLine());
        // Losing the first fight is allowed. WinOne then gives up to four more games, and both
        // paths meet at the success screen below.
        if (!Angler.FightToEnd(game, c, hands: hands))
        {
            game.WaitForView<UIResultFail>(10f);
            game.Tap("cancelBtn");
            Angler.WaitForLobby(game);
            Assert.True(WinOne(game, hands), "a fish was landed with the pad");
        }
        var success = game.WaitForView<UIResultSuccess>(30f);
        Assert.NotNull(success);
        // The list also holds earlier rumbles such as the one at the bite, so one entry of at
        // least 0.4 s is looked for among them.
        Assert.Contains(pad.rumbles, r => r.seconds >= 0.4f);   // the landed fish's long buzz
        game.Tap("sellBtn");
        Angler.WaitForLobby(game);

        // B during a fight asks whether to leave.
        c = Angler.StartGame(game);
        Press(GamepadButton.East);
        Assert.IsType<UIBasicPopup>(game.front);
        // The question pauses the game by setting the time scale to 0.
        Assert.Equal(0f, Time.timeScale);
        ((UIBasicPopup)game.front!).OnCancelClick();
        // Time.timeScale is static, so it is put back to 1 by hand and the next game does not
        // start paused.
        Time.timeScale = 1f;
    }
}
