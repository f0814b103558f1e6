using Tidecast.Engine;
using Tidecast.Game.App;
using Tidecast.Game.Controls;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Save;
using Tidecast.Game.GamePlay;
using Tidecast.Game.Playtest;
using Tidecast.Game.UI;
using Tidecast.Game.UI.Lobby;
using Tidecast.Game.UI.Result;
using Tidecast.Game.UI.SinglePlay;

namespace Tidecast.Playtests;

/// <summary>
/// The scripted player of the playtests: strikes at the bite, reels by the tension (hold the reel below the
/// band, let go above it), answers the fever and power windows with their actions (the bound keys, or a
/// pad's buttons), and reads back what the game saved.
/// </summary>
static class Angler
{
    public static SingleGameController Controller() =>
        (SingleGameController)(GameManager.instance.activeGameController
            ?? throw new InvalidOperationException("no fishing game is running"));

    /// <summary>The profile as it is on disk right now (not the one in memory).</summary>
    public static User Saved(GameDriver game)
    {
        var store = new SaveStore(DataManager.instance.store.filePath, DataManager.instance.store.isDebug);
        return store.Load().user ?? throw new InvalidOperationException("no readable save on disk");
    }

    /// <summary>
    /// A player who finished the tutorial, restarted from disk: a first boot makes the profile, which is edited and
    /// saved; the game is then started again on the same folder and brought to the interactive lobby.
    /// </summary>
    public static GameDriver ReturningPlayer(Action<User>? edit = null, string language = "en", Func<string, GameDriver>? start = null)
    {
        var dir = Directory.CreateTempSubdirectory("tidecast-play").FullName;
        start ??= d => new GameDriver(d, language);
        using (var boot = start(dir))
        {
            boot.Until(() => AppManager.hasInstance && UIManager.hasInstance && UIManager.instance.intro != null, 10f, "the first start-up");
            var u = boot.user;
            u.tutorial.state = Tutorial.State.Complete;
            u.tutorial.isReceive = true;
            edit?.Invoke(u);
            Assert.True(DataManager.instance.SaveData());
        }
        var game = start(dir);
        WaitForLobby(game);
        return game;
    }

    /// <summary>Until the lobby is in front, shown, and its play button can be pressed.</summary>
    public static UILobby WaitForLobby(GameDriver game, float maxSeconds = 30f)
    {
        game.Until(() => game.front is UILobby l && l.gameObject.activeInHierarchy && GameDriver.FindActive("singleBtn") != null
            && AppManager.instance.state == AppManager.State.Lobby, maxSeconds, "the interactive lobby");
        return (UILobby)game.front!;
    }

    /// <summary>Presses the lobby's play button and waits for the cast's bite.</summary>
    public static SingleGameController StartGame(GameDriver game)
    {
        game.Tap("singleBtn");
        game.WaitForView<UISinglePlay>(10f);
        var c = Controller();
        WaitForBite(game, c);
        return c;
    }

    public static void WaitForBite(GameDriver game, SingleGameController c, float maxSeconds = 40f) =>
        game.Until(() => c.state == BaseGameController.State.Bite && c.fishController != null, maxSeconds, "the bite");

    /// <summary>Holds the fight key until the strike is taken.</summary>
    public static void Strike(GameDriver game, SingleGameController c, Hands? hands = null)
    {
        (hands ?? Hands.Keys(game)).Reel(true);
        game.Until(() => c.state is BaseGameController.State.Hook or BaseGameController.State.Fight, 5f, "the strike");
    }

    /// <summary>
    /// Fights until the game decides it: reels until the tension nears the top of its band, lets go until it has
    /// fallen back to <paramref name="low"/> (long holds, since a hit needs the key held for a while), and answers
    /// every open window after a short reaction time. Returns true for a landed fish.
    /// </summary>
    public static bool FightToEnd(GameDriver game, SingleGameController c, float low = 0.3f, float maxSeconds = 300f, Hands? hands = null)
    {
        var h = hands ?? Hands.Keys(game);
        game.Until(() => c.state == BaseGameController.State.Fight, 5f, "the fight");
        float elapsed = 0f;
        int windowFrames = 0;
        bool holding = true;
        h.Reel(true);
        while (c.state == BaseGameController.State.Fight && !c.isFightOver)
        {
            if (elapsed > maxSeconds) throw new TimeoutException($"the fight was not decided in {maxSeconds} s (tension {c.tension:0.00}, distance {c.distance:0.0})");
            var reel = c.reelUI;
            bool window = reel.IsFeverSkill() || reel.leftSkill.activeSelf || reel.rightSkill.activeSelf;
            if (window && ++windowFrames >= 6)
            {
                windowFrames = 0;
                var move = reel.IsFeverSkill() ? GameAction.Fever : reel.leftSkill.activeSelf ? GameAction.PowerLeft : GameAction.PowerRight;
                h.Hold(move, true);
                game.Frames(2);
                h.Hold(move, false);
                elapsed += 2f / 30f;
                continue;
            }
            if (!window) windowFrames = 0;
            float high = c.tensionMax - 0.1f;
            if (holding && c.tension >= high) holding = false;
            else if (!holding && (c.tension <= MathF.Min(low, high - 0.1f) || c.tension <= c.tensionMin + 0.1f)) holding = true;
            h.Reel(holding);
            game.Frames(1);
            elapsed += 1f / 30f;
        }
        h.Reel(false);
        game.Until(() => c.state is BaseGameController.State.ResultSuccess or BaseGameController.State.ResultFail, 10f, "the result");
        return c.state == BaseGameController.State.ResultSuccess;
    }

    /// <summary>
    /// From the lobby, plays games until one is landed (a fight has chance in it; the scripted angler wins
    /// nearly all of them) and leaves the game on its success screen. Lost games are given up.
    /// </summary>
    public static (SingleGameController controller, UIResultSuccess screen) PlayUntilWon(GameDriver game, int maxGames = 4)
    {
        for (int i = 0; i < maxGames; i++)
        {
            var c = StartGame(game);
            Strike(game, c);
            if (FightToEnd(game, c)) return (c, game.WaitForView<UIResultSuccess>(30f));
            game.WaitForView<UIResultFail>(10f);
            game.Tap("cancelBtn");
            WaitForLobby(game);
        }
        throw new InvalidOperationException($"no fish landed in {maxGames} games");
    }

    /// <summary>Holds the fight key through the whole fight, so the tension sits at the top until the line snaps.</summary>
    public static void HoldUntilLost(GameDriver game, SingleGameController c)
    {
        game.Until(() => c.state == BaseGameController.State.Fight, 5f, "the fight");
        game.HoldKey(KeyCode.Space, true);
        game.Until(() => c.state == BaseGameController.State.ResultFail, 60f, "a lost fish");
        game.HoldKey(KeyCode.Space, false);
    }
}
