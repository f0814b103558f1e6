using Tidecast.Engine;
using Tidecast.Engine.Raylib;
using Tidecast.Game.App;
using Tidecast.Game.Data;
using Tidecast.Game.GamePlay;
using Tidecast.Game.Playtest;
using Tidecast.Game.UI;
using Tidecast.Game.UI.Lobby;
using Tidecast.Game.UI.Result;
using Tidecast.Game.UI.SinglePlay;
using Tidecast.Game.Unit;
using RL = Raylib_cs.Raylib;

namespace Tidecast.Tools.Art;

/// <summary>
/// "art-shots [--lang CODE] [--out DIR]": the game's look where a player sees it, in a hidden window (run under
/// xvfb-run with a screen of at least 2560×1440): every boat from the angler's view in an area of its own, the
/// quit question over a paused fight, the catch screen for the bay's flounder, amberjack and cobia at 16:9, 16:10
/// and 21:9, and the bay's fish book.
/// </summary>
public static class ArtShots
{
    public const string Usage = "art-shots [--lang CODE] [--out DIR] [--size WxH] [--only boats|catches] [--fish NAME]   boats (a bite and a fight), quit question, catches and fish book, shot in a window";

    const float FrameSeconds = ShotWindow.FrameSeconds;
    // The fish whose catch screens are shot: fish base and its lure card in the bay.
    static readonly (string name, int fishBase, int lureCard)[] s_catches = [("Flounder", 12, 112), ("Amberjack", 15, 115), ("Cobia", 17, 117)];
    static readonly (int w, int h, string aspect)[] s_sizes = [(1920, 1080, "16x9"), (1920, 1200, "16x10"), (2560, 1080, "21x9")];

    public static int Run(string[] args)
    {
        string only = "", fishOnly = "";
        using var window = ShotWindow.Open(args, "art-shots", Usage, "art-shots", out int exitCode, (option, value) =>
        {
            switch (option)
            {
                case "--only": only = value(); return true;
                case "--fish": fishOnly = value(); return true;
                default: return false;
            }
        });
        if (window == null) return exitCode;
        var host = window.host;
        string lang = window.lang;
        void Shot(string name) => window.Shot(name);
        void Resize(int w, int h) => window.Resize(w, h);

        // Each boat in an area of its own, from the angler's spot while a fish bites; the quit question over the first.
        int[] boats = [1, 2, 3, 4, 5, 6];
        for (int b = 0; b < boats.Length && only != "catches"; b++)
        {
            int area = Math.Min(b + 1, 6);
            using var game = Returning(host, lang, u =>
            {
                u.mapAreaGroup.OpenMapArea(area);
                u.mapAreaGroup.select = area;
                u.boatGroup.AddBoat(boats[b]);
                u.boatGroup.selectId = boats[b];
            });
            game.Tap("singleBtn");
            game.WaitForView<UISinglePlay>(10f);
            var c = (SingleGameController)GameManager.instance.activeGameController!;
            game.Until(() => c.state == BaseGameController.State.Bite && c.fishController != null, 60f, "the bite");
            game.Seconds(1.2f);   // past the bite's flash
            string boatName = Tidecast.Game.Data.Table.TBManager.instance.GetBoat(boats[b])?.assetFile ?? "boat" + boats[b];
            Shot($"boat-{boatName}-area{area}");
            // The strike, then a moment of the fight with its HUD (the key hints along the bottom).
            game.HoldKey(KeyCode.Space, true);
            game.Until(() => c.state == BaseGameController.State.Fight, 10f, "the fight");
            game.Seconds(1.5f);
            Shot($"boat-{boatName}-area{area}-fight");
            game.HoldKey(KeyCode.Space, false);
            if (b == 0)
            {
                // The real pause: the back key in a fishing game stops the game's time and asks.
                game.PressKey(KeyCode.Escape);
                game.Seconds(0.6f);
                Shot("quit-question-paused");
                UIManager.instance.Back();
                game.Frames(3);
            }
        }

        // The catch screen for each of the bay's look-alikes, at three shapes of screen.
        Resize(1920, 1080);
        foreach (var (name, fishBase, lureCard) in s_catches)
        {
            if (only == "boats" || (fishOnly.Length > 0 && fishOnly != name)) continue;
            using var game = Returning(host, lang, u =>
            {
                var bay = u.mapAreaGroup.GetMapArea(1)!;
                bay.lureCardGroup.AddLureCard(new LureCard(lureCard, 1, 0));
                bay.lureCardGroup.select = lureCard;
            });
            // The fights are played in a small window of the same shape (quicker to draw), the catch shot full size.
            Resize(960, 540);
            var pilot = AutoPilot.Install();
            bool landed = false;
            for (float t = 0f; t < 900f && !landed; t += FrameSeconds)
            {
                if (game.front is UIResultSuccess && GameManager.instance.activeGameController?.gameData?.fishTb.fishBaseId == fishBase)
                {
                    EngineObject.Destroy(pilot.gameObject);
                    landed = true;
                    break;
                }
                game.Frames(1);
            }
            Resize(1920, 1080);
            if (!landed) { Console.Error.WriteLine($"art-shots: no {name} landed"); continue; }
            game.Seconds(3.5f);
            foreach (var (w, h, aspect) in s_sizes)
            {
                Resize(w, h);
                game.Seconds(0.5f);
                Shot($"catch-{name}-{aspect}");
            }
            Resize(1920, 1080);
            if (name == s_catches[^1].name || name == fishOnly)
            {
                game.Tap("sellBtn");
                game.Until(() => game.front is UILobby, 30f, "the lobby");
                game.Seconds(1f);
                ((UILobby)game.front!).OnFishBookClick();
                game.Seconds(1.5f);
                Shot("fishbook-bay");
            }
        }

        window.ReportWritten();
        return 0;
    }

    // A player past the tutorial, edited and restarted from disk, in the interactive lobby.
    static GameDriver Returning(RaylibHost host, string lang, Action<User> edit)
    {
        var dir = Directory.CreateTempSubdirectory("tidecast-art-shots").FullName;
        using (var boot = GameDriver.OnHost(() => host.Step(), FrameSeconds, dir, lang))
        {
            boot.Until(() => AppManager.hasInstance && UIManager.hasInstance && UIManager.instance.intro != null, 20f, "the first start-up");
            var u = boot.user;
            u.tutorial.state = Tutorial.State.Complete;
            u.tutorial.isReceive = true;
            edit(u);
            if (!DataManager.instance.SaveData()) throw new InvalidOperationException("the edited profile was not saved");
        }
        var game = GameDriver.OnHost(() => host.Step(), FrameSeconds, dir, lang);
        game.Until(() => game.front is UILobby l && l.gameObject.activeInHierarchy && GameDriver.FindActive("singleBtn") != null
            && AppManager.instance.state == AppManager.State.Lobby, 60f, "the lobby");
        return game;
    }
}
