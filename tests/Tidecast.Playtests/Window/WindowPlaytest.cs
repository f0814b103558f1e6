/*
 * Plays fights in a window until one has been won and one lost, taking a shot of each screen on
 * the way. Every round starts and ends in the lobby, so rounds can follow each other in one game.
 * The window's thread does the playing, while the test's own thread keeps the loop and reads the
 * won and lost flags between runs. At the end both outcomes and the size of each picture are
 * checked.
 */
using Tidecast.Engine;
using Tidecast.Game.GamePlay;
using Tidecast.Game.Playtest;
using Tidecast.Game.UI.Result;
using Tidecast.Game.UI.SinglePlay;

namespace Tidecast.Playtests.Window;

/// <summary>
/// The real game in a hidden window with scripted input: the lobby, a fight, the catch and the escape screens,
/// shot in each language into artifacts/screenshots/ for a person to look at.
/// </summary>
[Collection(PlaytestCollection.Name)]
public sealed class WindowPlaytest : IClassFixture<WindowThread>
{
    /// <summary>
    /// Shared by both language cases through the class fixture; each case creates and disposes its
    /// own game in it.
    /// </summary>
    readonly WindowThread m_window;

    public WindowPlaytest(WindowThread window) => m_window = window;

    static string ShotsFolder() => WindowShots.Folder();

    [Theory]
    [InlineData("en")]
    [InlineData("ko")]
    public void The_game_in_a_window_plays_a_win_and_a_loss_and_shoots_each_screen(string language)
    {
        string shots = ShotsFolder();
        string Shot(string what) => m_window.Screenshot(Path.Combine(shots, $"{language}-{what}.png"));
        GameDriver? game = null;
        try
        {
            m_window.Run(() =>
            {
                game = Angler.ReturningPlayer(u => u.userInfo.ruby = 100, language,
                    dir => GameDriver.OnHost(() => m_window.host.Step(), WindowThread.FrameSeconds, dir, language));
                game.Seconds(1.5f);   // the boat's arrival and the fades
                Shot("lobby");
            });

            bool won = false, lost = false;
            // A fight played to win can still be lost, so up to four rounds are allowed. A win
            // first makes round two a deliberate loss and the loop stops after two. A loss first
            // sets lost, and the following rounds keep trying for the win.
            for (int attempt = 0; attempt < 4 && !(won && lost); attempt++)
            {
                m_window.Run(() =>
                {
                    var g = game!;
                    var c = Angler.StartGame(g);
                    Angler.Strike(g, c);
                    g.Until(() => c.state == BaseGameController.State.Fight, 5f, "the fight");
                    if (!won)
                    {
                        g.Seconds(2f);
                        // The fight may already be over after two seconds, and then a shot would
                        // show some other screen under this name.
                        if (c.state == BaseGameController.State.Fight) Shot("fight");
                        // A false result means the fish got away. The code then falls through to
                        // the same failure steps as a deliberate loss, so that round still counts.
                        if (Angler.FightToEnd(g, c))
                        {
                            won = true;
                            g.WaitForView<UIResultSuccess>(30f);
                            g.Seconds(3.5f);   // the whole presentation
                            Shot("success");
                            g.Tap("sellBtn");
                            Angler.WaitForLobby(g);
                            // This leaves only the lambda for this round; the loop outside then
                            // decides whether another is needed.
                            return;
                        }
                    }
                    else Angler.HoldUntilLost(g, c);
                    // Reached by a failed attempt to win as well as by holding on purpose, and
                    // both end on the same failure screen.
                    lost = true;
                    g.WaitForView<UIResultFail>(10f);
                    g.Seconds(1f);   // the silhouette is fitted over a few frames
                    Shot("fail");
                    g.Tap("cancelBtn");
                    Angler.WaitForLobby(g);
                });
            }
            Assert.True(won, "a fish was landed in the window");
            Assert.True(lost, "a fish was lost in the window");
            foreach (var what in new[] { "lobby", "fight", "success", "fail" })
                Assert.True(new FileInfo(Path.Combine(shots, $"{language}-{what}.png")).Length > 10_000, what + " shot is a real picture");
        }
        finally
        {
            // The time scale is static and outlives the game, so it is set back to 1 even when a
            // round broke off while it was changed.
            m_window.Run(() => { game?.Dispose(); Time.timeScale = 1f; }, 30);
        }
    }
}
