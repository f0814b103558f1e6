/*
 * Takes one signed-in player from the options popup into a fight and photographs each stage, with
 * a test server answering the sign-in. The server starts first and is disposed last, after the
 * cleanup has shut down the game that talks to it. Game work goes through WindowThread.Run, while
 * the paths of the shots gather in a list that is checked once the run is over. The display
 * settings changed on the way are static, so the cleanup has to restore them for later tests.
 */
using Tidecast.Engine;
using Tidecast.Game.GamePlay;
using Tidecast.Game.Playtest;
using Tidecast.Game.Settings;
using Tidecast.Game.UI.Option;

namespace Tidecast.Playtests.Window;

/// <summary>
/// The options popup in a real window: every tab shot in English and Korean, then the fight HUD in a
/// colour-blind palette at 150 % text, into artifacts/screenshots/ for a person to look at.
/// </summary>
[Collection(PlaytestCollection.Name)]
public sealed class OptionsWindowPlaytest : IClassFixture<WindowThread>
{
    readonly WindowThread m_window;

    public OptionsWindowPlaytest(WindowThread window) => m_window = window;

    [Theory]
    [InlineData("en")]
    [InlineData("ko")]
    public async Task Every_tab_of_the_options_and_the_fight_hud_in_a_palette_at_150_percent_are_shot(string language)
    {
        await using var server = await Tidecast.Server.Tests.Harness.TestServer.StartAsync();
        string shots = WindowShots.Folder();
        string Shot(string what) => m_window.Screenshot(Path.Combine(shots, $"{language}-options-{what}.png"));
        // Holds just the shots that were taken, because the last one depends on how the fight
        // goes. The size check at the end therefore does not expect a fixed set of files.
        var written = new List<string>();
        GameDriver? game = null;
        try
        {
            m_window.Run(() =>
            {
                game = Angler.ReturningPlayer(null, language, dir =>
                {
                    var g = GameDriver.OnHost(() => m_window.host.Step(), WindowThread.FrameSeconds, dir, language);
                    // The sign-in service is swapped inside the factory callback, as soon as the
                    // driver exists, so it is in place before the sign-in button is tapped. It
                    // gets the test server's address and the game's own data folder.
                    Tidecast.Game.PluginManaged.SignIn.SignInManager.service = new Tidecast.Game.PluginManaged.SignIn.OnlineSignInService(server.Address, dir);
                    return g;
                });
                game.Seconds(1.5f);
                game.Tap("optionBtn");
                var popup = game.WaitForView<UIOptionPopup>(5f);
                game.Seconds(0.5f);
                written.Add(Shot("tab0-signed-out"));
                // Signed in: the account, and the recovery code shown once.
                game.Tap("signInBtn");
                // The account is ready once the sign-in button has disappeared; the tab shots
                // after this show the signed-in state.
                Options.OnlineGame.UntilReal(game, () => !popup.signInButton.activeSelf, "the sign-in");
                game.Seconds(0.3f);
                for (int i = 0; i < popup.tabCount; i++)
                {
                    popup.SelectTab(i);
                    game.Frames(3);
                    written.Add(Shot("tab" + i));
                }
                // The HUD as a colour-blind player with large text sees it.
                DisplaySettings.colorBlind = ColorBlindMode.Deuteranopia;
                DisplaySettings.textSize = DisplaySettings.MaxTextSize;
                popup.SelectTab(4);
                game.Frames(3);
                written.Add(Shot("access-150"));
                popup.OnCancelClick();
                game.Frames(3);
                var c = Angler.StartGame(game);
                Angler.Strike(game, c);
                game.Until(() => c.state == BaseGameController.State.Fight, 5f, "the fight");
                game.Seconds(2f);
                written.Add(Shot("fight-deuteranopia-150"));
                // Space is let go before the pad connects, so the trigger is the only input left
                // pulling the line.
                game.HoldKey(KeyCode.Space, false);
                // The same fight on a pad: the hints switch to its buttons; the tension held at the top warns.
                using (var pad = new VirtualGamepad().Connect())
                {
                    pad.SetAxis(GamepadAxis.RightTrigger, 1f);
                    // A fully held trigger may end the fight before the warning is seen, so the
                    // wait accepts either outcome. The fight is tested again after the short
                    // pause, and the shot is skipped if it is over, since the HUD would no longer
                    // show what the file name says.
                    game.Until(() => c.isFightOver || c.commonUI.warningEffect.active, 10f, "the warning");
                    game.Seconds(0.3f);
                    if (!c.isFightOver) written.Add(Shot("fight-pad-warning-deuteranopia-150"));
                    pad.SetAxis(GamepadAxis.RightTrigger, 0f);
                }
            });
            // More than 10,000 bytes is a rough test that something was drawn; whether it looks
            // right is left to a person.
            foreach (var path in written) Assert.True(new FileInfo(path).Length > 10_000, path + " is a real picture");
        }
        finally
        {
            m_window.Run(() =>
            {
                // The game is disposed first, then the static state is put back. Otherwise the 150
                // % text, the palette's HUD style or the online setup would carry over into the
                // next test in this process.
                game?.Dispose();
                Time.timeScale = 1f;
                Tidecast.Engine.UI.Text.sizeScale = 1f;
                Options.OnlineGame.Reset();
                Tidecast.Game.UI.Game.UIFightHudStyle.current = new();
            }, 30);
        }
    }
}
