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
/// headless fight already does; so do the lobby and the result screens once they wait for the player. A frame
/// that allocates says how much of it was the drawing and whether it met new text or glyphs.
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
                        // The drawing must allocate nothing, also when it paints a glyph for the first time (a number
                        // or name the warm-up fight never showed). The game's logic still makes a few small objects on
                        // rare events (a text or routine met for the first time): tolerated only as a rare, small exception.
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

    [Fact]
    public void TheLobbyAndTheResultScreensAllocateNothingWhileTheyWaitForThePlayer()
    {
        var dir = Directory.CreateTempSubdirectory("tidecast-window-screens").FullName;
        GameDriver? game = null;
        try
        {
            var lines = new List<string>();
            m_rt.Run(() => game = StartReturningPlayerAtLobby(dir));
            // A caught fish and a lost one as warm-up (each screen met once, waited on as a player would), then again measured.
            for (int round = 0; round < 2; round++)
            {
                bool measured = round == 1;
                m_rt.Run(() => Wait(game!, "lobby", measured, lines));
                m_rt.Run(() => PlayTo<Tidecast.Game.UI.Result.UIResultSuccess>(game!, win: true));
                m_rt.Run(() => Wait(game!, "success screen", measured, lines));
                m_rt.Run(() =>
                {
                    ((Tidecast.Game.UI.Result.UIResultSuccess)game!.front!).OnSellClick();
                    BackToLobby(game);
                    PlayTo<Tidecast.Game.UI.Result.UIResultFail>(game, win: false);
                });
                m_rt.Run(() => Wait(game!, "fail screen", measured, lines));
                m_rt.Run(() =>
                {
                    ((Tidecast.Game.UI.Result.UIResultFail)game!.front!).OnCancelClick();
                    BackToLobby(game);
                });
            }
            Assert.True(lines.Count == 0, "frames allocated while the screen waited:\n" + string.Join("\n", lines));
        }
        finally
        {
            m_rt.Run(() =>
            {
                Input.SetSyntheticKey(KeyCode.Space, false);
                game?.Dispose();
                m_rt.host.fixedDeltaTime = FrameSeconds;
                m_rt.ResetWorld();
            });
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// What a second round through the result screens and back may still allocate, per part, in bytes (the
    /// first round meets every screen, text and picture once). Before the lobby was kept and the pops, count-ups
    /// and coin flights ran without tweens and new objects, a return to the lobby alone allocated ~270 KB.
    /// What is left: a new string per count-up step and per changed number, a routine per button, and a few
    /// small objects while a screen starts (see the note).
    /// </summary>
    static readonly (string part, long cap)[] s_roundCaps =
    [
        ("success screen", 8_192),
        ("sell and back to the lobby", 16_384),
        ("lobby after a catch", 8_192),
        ("fail screen", 8_192),
        ("close and back to the lobby", 8_192),
        ("lobby after a lost fish", 16_384),
    ];

    [Fact]
    public void ASecondRoundThroughTheScreensAllocatesNoMoreThanItsSmallEvents()
    {
        var dir = Directory.CreateTempSubdirectory("tidecast-window-round").FullName;
        GameDriver? game = null;
        try
        {
            var lines = new List<string>();
            var totals = new Dictionary<string, long>();
            UILobby? firstLobby = null;
            m_rt.Run(() => game = StartReturningPlayerAtLobby(dir));
            for (int round = 0; round < 2; round++)
            {
                var m = new Meter(round == 1, lines, totals, () => m_rt.host.backend.lastCounters.drawBytes);
                m_rt.Run(() => PlayTo<Tidecast.Game.UI.Result.UIResultSuccess>(game!, win: true));
                m_rt.Run(() =>
                {
                    var success = (Tidecast.Game.UI.Result.UIResultSuccess)game!.front!;
                    m.Frames(game, "success screen", SettleFrames);
                    m.Click(success.OnSellClick, "sell and back to the lobby");
                    m.FramesUntilLobby(game, "sell and back to the lobby");
                    // The lobby is the one from before the game, showing the gold of this catch.
                    firstLobby ??= (UILobby)game.front!;
                    Assert.Same(firstLobby, game.front);
                    m.Frames(game, "lobby after a catch", SettleFrames);
                    var top = firstLobby.topUi!;
                    Assert.Equal(Tidecast.Game.Util.UtilString.GetComma(game.user.userInfo.gold), top.gold.text);
                    Assert.True(GameDriver.FindActive("singleBtn") != null, "the play button is shown again");
                    PlayTo<Tidecast.Game.UI.Result.UIResultFail>(game, win: false);
                });
                m_rt.Run(() =>
                {
                    var fail = (Tidecast.Game.UI.Result.UIResultFail)game!.front!;
                    m.Frames(game, "fail screen", SettleFrames);
                    m.Click(fail.OnCancelClick, "close and back to the lobby");
                    m.FramesUntilLobby(game, "close and back to the lobby");
                    Assert.Same(firstLobby, game.front);
                    m.Frames(game, "lobby after a lost fish", SettleFrames);
                });
            }
            var over = new List<string>();
            foreach (var (part, cap) in s_roundCaps)
            {
                long total = totals.GetValueOrDefault(part);
                if (total > cap) over.Add($"{part}: {total} B (at most {cap})");
            }
            Assert.True(over.Count == 0, "the second round allocated more than its small events:\n" + string.Join("\n", over)
                + "\nframes:\n" + string.Join("\n", lines));
        }
        finally
        {
            m_rt.Run(() =>
            {
                Input.SetSyntheticKey(KeyCode.Space, false);
                game?.Dispose();
                m_rt.host.fixedDeltaTime = FrameSeconds;
                m_rt.ResetWorld();
            });
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Bytes allocated per frame and per click, summed per part of the round when measured.</summary>
    sealed class Meter(bool measured, List<string> lines, Dictionary<string, long> totals, Func<long> drawing)
    {
        public void Frames(GameDriver game, string part, int frames)
        {
            for (int i = 0; i < frames; i++) Frame(game, part, i);
        }

        public void FramesUntilLobby(GameDriver game, string part)
        {
            for (int i = 0; ; i++)
            {
                if (game.front is UILobby && AppManager.instance.state == AppManager.State.Lobby) return;
                Assert.True(i < 300, part + ": not back in the lobby after 300 frames");
                // A level-up on the way is its own screen: answered outside the measure.
                switch (game.front)
                {
                    case UIBasicPopup p: p.OnCancelClick(); continue;
                    case Tidecast.Game.UI.LevelUp.UILevelUpPopup l: l.OnOKClick(); continue;
                }
                Frame(game, part, i);
            }
        }

        public void Click(Action click, string part)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            click();
            Add(part, "click", GC.GetAllocatedBytesForCurrentThread() - before);
        }

        void Frame(GameDriver game, string part, int frame)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Frames(1);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes != 0) Add(part, $"frame {frame} (drawing {drawing()} B)", bytes);
        }

        void Add(string part, string what, long bytes)
        {
            if (!measured || bytes == 0) return;
            totals[part] = totals.GetValueOrDefault(part) + bytes;
            lines.Add($"{part}, {what}: {bytes} B");
        }
    }

    // At 30 frames a second: the screens' entry animations last under three seconds.
    const float ScreenFrameSeconds = 1f / 30f;
    const int SettleFrames = 100, WaitFrames = 45;

    /// <summary>The screen's entry animations play out, then it waits for the player: those frames are measured.</summary>
    static void Wait(GameDriver game, string screen, bool measured, List<string> lines)
    {
        var front = game.front;
        game.Frames(SettleFrames);
        Assert.Same(front, game.front);
        for (int i = 0; i < WaitFrames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Frames(1);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (measured && bytes != 0) lines.Add($"{screen} frame {SettleFrames + i}: {bytes} B");
        }
    }

    /// <summary>
    /// From the lobby into games until one ends on <typeparamref name="TResult"/>: hooked and then reeled in
    /// (<paramref name="win"/>) or held until the line snaps. The reeling strokes land most fish, not every one
    /// (a strong fish can still run the line out), so a game that ends the other way is left and played again.
    /// </summary>
    static void PlayTo<TResult>(GameDriver game, bool win)
    {
        const int Attempts = 5;
        for (int attempt = 1; ; attempt++)
        {
            var result = PlayOnce(game, win);
            if (result is TResult) return;
            Assert.True(attempt < Attempts, $"{Attempts} games in a row ended on {result?.GetType().Name} instead of {typeof(TResult).Name}");
            switch (result)
            {
                case Tidecast.Game.UI.Result.UIResultFail f: f.OnCancelClick(); break;
                case Tidecast.Game.UI.Result.UIResultSuccess s: s.OnSellClick(); break;
            }
            BackToLobby(game);
        }
    }

    /// <summary>One game from the lobby to its result screen, which it returns.</summary>
    static UIView? PlayOnce(GameDriver game, bool win)
    {
        game.Tap("singleBtn");
        game.Until(() => Controller() is { state: BaseGameController.State.Bite, fishController: not null }, 90f, "the bite");
        var c = Controller()!;
        game.HoldKey(KeyCode.Space, true);
        game.Until(() => c.state == BaseGameController.State.Fight, 10f, "the fight");
        bool holding = true;
        game.Until(() =>
        {
            if (game.front is Tidecast.Game.UI.Result.UIResultSuccess or Tidecast.Game.UI.Result.UIResultFail) return true;
            if (!c.isDestroyed && c.state == BaseGameController.State.Fight)
            {
                if (!win) holding = true;   // reeling against full tension snaps the line
                else if (holding && c.tension >= c.tensionMax - 0.1f) holding = false;
                else if (!holding && c.tension <= 0.3f) holding = true;
            }
            game.HoldKey(KeyCode.Space, holding);
            return false;
        }, 180f, "a result screen");
        game.HoldKey(KeyCode.Space, false);
        return game.front;
    }

    static void BackToLobby(GameDriver game) =>
        game.Until(() =>
        {
            switch (game.front)
            {
                case UIBasicPopup p: p.OnCancelClick(); break;
                case Tidecast.Game.UI.LevelUp.UILevelUpPopup l: l.OnOKClick(); break;
            }
            return game.front is UILobby && AppManager.instance.state == AppManager.State.Lobby && GameDriver.FindActive("singleBtn") != null;
        }, 60f, "the lobby");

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
    /// <summary>A returning player's game started in the window and waited on until its lobby takes input (call on the window's thread).</summary>
    GameDriver StartReturningPlayerAtLobby(string dir)
    {
        m_rt.ResetWorld();
        PrepareReturningPlayer(dir);
        m_rt.host.fixedDeltaTime = ScreenFrameSeconds;
        var game = GameDriver.OnHost(m_rt.host.Step, ScreenFrameSeconds, dir, "en");
        game.Until(() => game.front is UILobby && AppManager.instance.state == AppManager.State.Lobby
            && GameDriver.FindActive("singleBtn") != null, 60f, "the lobby");
        return game;
    }

    void PrepareReturningPlayer(string dir)
    {
        using var boot = GameDriver.OnHost(m_rt.host.Step, FrameSeconds, dir, "en");
        boot.Until(() => AppManager.hasInstance && UIManager.hasInstance && UIManager.instance.intro != null, 30f, "the first start-up");
        boot.user.tutorial.state = Tutorial.State.Complete;
        boot.user.tutorial.isReceive = true;
        DataManager.instance.SaveData();
    }
}
