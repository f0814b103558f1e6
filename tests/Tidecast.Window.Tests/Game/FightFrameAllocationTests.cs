using Tidecast.Engine;
using Tidecast.Game.App;
using Tidecast.Game.Data;
using Tidecast.Game.GamePlay;
using Tidecast.Game.Playtest;
using Tidecast.Game.UI;

namespace Tidecast.Window.Tests.Game;

/// <summary>
/// The real game in the window: once a fight is warm, its frames (logic and drawing) allocate nothing, as the
/// headless fight already does. A frame that allocates names how much of it was the drawing.
/// </summary>
[Collection("window")]
public sealed class FightFrameAllocationTests
{
    const float FrameSeconds = 1f / 60f;
    readonly RenderThread m_rt;

    public FightFrameAllocationTests(RenderThread rt) => m_rt = rt;

    [Fact]
    public void AWarmFightFrameAllocatesNothing()
    {
        var dir = Directory.CreateTempSubdirectory("tidecast-window-fight").FullName;
        try
        {
            var report = m_rt.Run(() =>
            {
                m_rt.ResetWorld();
                PrepareReturningPlayer(dir);
                using var game = GameDriver.OnHost(m_rt.host.Step, FrameSeconds, dir, "en");
                // The first game is the warm-up: the fight's labels, numbers and effects are met once.
                PlayFight(game, measure: false, out _);
                var lines = PlayFight(game, measure: true, out int measured);
                return (measured, lines);
            });
            Assert.True(report.measured >= 30, $"the fight ended after {report.measured} measured frames");
            Assert.True(report.lines.Count == 0, "fight frames allocated:\n" + string.Join("\n", report.lines));
        }
        finally
        {
            m_rt.Run(() => m_rt.ResetWorld());
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>From the lobby into a fight, reeling in long strokes; with <paramref name="measure"/>, the allocations of
    /// up to 150 frames after the first 60 of the fight; then back to the lobby.</summary>
    List<string> PlayFight(GameDriver game, bool measure, out int measured)
    {
        var lines = new List<string>();
        measured = 0;
        game.Until(() => game.front is Tidecast.Game.UI.Lobby.UILobby && AppManager.instance.state == AppManager.State.Lobby
            && GameDriver.FindActive("singleBtn") != null, 60f, "the lobby");
        game.Tap("singleBtn");
        game.Until(() => Controller() is { state: BaseGameController.State.Bite, fishController: not null }, 90f, "the bite");
        var c = Controller()!;
        game.HoldKey(KeyCode.Space, true);
        game.Until(() => c.state == BaseGameController.State.Fight, 10f, "the fight");
        bool holding = true;
        for (int i = 0; InFight(c) && i < 60 * 60; i++)
        {
            if (holding && c.tension >= c.tensionMax - 0.1f) holding = false;
            else if (!holding && c.tension <= 0.3f) holding = true;
            game.HoldKey(KeyCode.Space, holding);
            var backend = m_rt.host.backend;
            int painted = backend.glyphAtlas.rasterCount, shaped = backend.shapedText.shapeCount;
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Frames(1);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!measure || i < 60) continue;
            if (measured++ >= 150) break;
            if (bytes > 0) lines.Add($"fight frame {i}: {bytes} B, of which drawing {backend.lastCounters.drawBytes} B"
                + $" ({backend.glyphAtlas.rasterCount - painted} glyph images painted, {backend.shapedText.shapeCount - shaped} texts shaped)");
        }
        game.HoldKey(KeyCode.Space, false);
        // Whatever the outcome, back to the lobby for the next game.
        game.Until(() =>
        {
            switch (game.front)
            {
                case Tidecast.Game.UI.Result.UIResultSuccess s: s.OnSellClick(); break;
                case Tidecast.Game.UI.Result.UIResultFail f: f.OnCancelClick(); break;
                case UIBasicPopup p: p.OnCancelClick(); break;
                case Tidecast.Game.UI.LevelUp.UILevelUpPopup l: l.OnOKClick(); break;
            }
            return game.front is Tidecast.Game.UI.Lobby.UILobby && AppManager.instance.state == AppManager.State.Lobby;
        }, 60f, "the lobby again");
        return lines;
    }

    static SingleGameController? Controller() =>
        GameManager.hasInstance ? GameManager.instance.activeGameController as SingleGameController : null;

    static bool InFight(SingleGameController c) => c.state == BaseGameController.State.Fight && !c.isFightOver;

    /// <summary>A profile that has finished the tutorial, so the game opens on the lobby.</summary>
    void PrepareReturningPlayer(string dir)
    {
        using var boot = GameDriver.OnHost(m_rt.host.Step, FrameSeconds, dir, "en");
        boot.Until(() => AppManager.hasInstance && UIManager.hasInstance && UIManager.instance.intro != null, 30f, "the first start-up");
        boot.user.tutorial.state = Tutorial.State.Complete;
        boot.user.tutorial.isReceive = true;
        DataManager.instance.SaveData();
    }
}
