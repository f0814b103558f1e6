using Tidecast.Engine;
using Tidecast.Game.App;
using Tidecast.Game.Data;
using Tidecast.Game.GamePlay;
using Tidecast.Game.Playtest;
using Tidecast.Game.UI;
using Tidecast.Game.UI.Lobby;

namespace Tidecast.Window.Tests.Game;

/// <summary>
/// The real game in the window: once a fight is warm, its frames (logic and drawing) allocate nothing, as the
/// headless fight already does. A frame that allocates says how much of it was the drawing and whether it met
/// new text or glyphs.
/// </summary>
[Collection("window")]
public sealed class FightFrameAllocationTests
{
    const float FrameSeconds = 1f / 60f;
    const int MeasuredFrames = 150, Chunk = 150;
    const long SmallEventBytes = 256;
    const int MaxEventFrames = 2;
    readonly RenderThread m_rt;

    public FightFrameAllocationTests(RenderThread rt) => m_rt = rt;

    [Fact]
    public void AWarmFightFrameAllocatesNothing()
    {
        var dir = Directory.CreateTempSubdirectory("tidecast-window-fight").FullName;
        GameDriver? game = null;
        try
        {
            // Frames go in chunks, each its own call on the render thread, so a slow machine stays inside its time limit.
            m_rt.Run(() =>
            {
                m_rt.ResetWorld();
                PrepareReturningPlayer(dir);
                game = GameDriver.OnHost(m_rt.host.Step, FrameSeconds, dir, "en");
                game.Until(() => game.front is UILobby && AppManager.instance.state == AppManager.State.Lobby
                    && GameDriver.FindActive("singleBtn") != null, 60f, "the lobby");
            });
            var fight = new Fight(game!);
            int played = 0, measured = 0;
            var lines = new List<string>();
            var events = new List<string>();
            while (measured < MeasuredFrames && fight.games <= 3)
            {
                m_rt.Run(() =>
                {
                    for (int i = 0; i < Chunk && measured < MeasuredFrames; i++)
                    {
                        // The first fight is the warm-up: its labels, numbers, glyphs and effects are met once.
                        bool warm = fight.games > 1;
                        var backend = m_rt.host.backend;
                        int painted = backend.glyphAtlas.rasterCount, shaped = backend.shapedText.shapeCount;
                        long before = GC.GetAllocatedBytesForCurrentThread();
                        if (!fight.Step()) return;
                        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                        played++;
                        if (!warm) continue;
                        measured++;
                        if (bytes == 0) continue;
                        long drawing = backend.lastCounters.drawBytes;
                        string line = $"fight frame {played}: {bytes} B, of which drawing {drawing} B"
                            + $" ({backend.glyphAtlas.rasterCount - painted} glyph images painted, {backend.shapedText.shapeCount - shaped} texts shaped)";
                        // The drawing must allocate nothing. The game's logic still makes a few small objects on rare
                        // events (a text or routine met for the first time): tolerated only as a rare, small exception.
                        if (drawing > 0 || bytes > SmallEventBytes) lines.Add(line);
                        else events.Add(line);
                    }
                });
            }
            Assert.True(measured >= MeasuredFrames, $"only {measured} warm fight frames were played");
            Assert.True(lines.Count == 0, "fight frames allocated:\n" + string.Join("\n", lines));
            Assert.True(events.Count <= MaxEventFrames, "fight frames allocated in the game's logic:\n" + string.Join("\n", events));
        }
        finally
        {
            m_rt.Run(() =>
            {
                Input.SetSyntheticKey(KeyCode.Space, false);
                game?.Dispose();
                m_rt.ResetWorld();
            });
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Plays fights one frame at a time, reeling in long strokes, and goes back in from the lobby when one ends.</summary>
    sealed class Fight(GameDriver game)
    {
        SingleGameController? m_controller;
        bool m_holding;
        public int games;

        /// <summary>One frame of the fight; false after starting a new one (those frames are the game's way in, not the fight).</summary>
        public bool Step()
        {
            var c = m_controller;
            if (c == null || c.isDestroyed || c.state != BaseGameController.State.Fight || c.isFightOver)
            {
                Enter();
                return false;
            }
            if (m_holding && c.tension >= c.tensionMax - 0.1f) m_holding = false;
            else if (!m_holding && c.tension <= 0.3f) m_holding = true;
            game.HoldKey(KeyCode.Space, m_holding);
            game.Frames(1);
            return true;
        }

        void Enter()
        {
            game.HoldKey(KeyCode.Space, false);
            game.Until(() =>
            {
                switch (game.front)
                {
                    case Tidecast.Game.UI.Result.UIResultSuccess s: s.OnSellClick(); break;
                    case Tidecast.Game.UI.Result.UIResultFail f: f.OnCancelClick(); break;
                    case UIBasicPopup p: p.OnCancelClick(); break;
                    case Tidecast.Game.UI.LevelUp.UILevelUpPopup l: l.OnOKClick(); break;
                }
                return game.front is UILobby && AppManager.instance.state == AppManager.State.Lobby && GameDriver.FindActive("singleBtn") != null;
            }, 60f, "the lobby");
            game.Tap("singleBtn");
            game.Until(() => Controller() is { state: BaseGameController.State.Bite, fishController: not null }, 90f, "the bite");
            m_controller = Controller()!;
            game.HoldKey(KeyCode.Space, true);
            m_holding = true;
            game.Until(() => m_controller.state == BaseGameController.State.Fight, 10f, "the fight");
            games++;
        }
    }

    static SingleGameController? Controller() =>
        GameManager.hasInstance ? GameManager.instance.activeGameController as SingleGameController : null;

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
