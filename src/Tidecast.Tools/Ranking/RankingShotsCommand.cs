/*
 * Photographs the ranking screens once per language, with one hidden window shared by all. Each
 * language starts the game twice on the same temporary folder: the first start creates and saves a
 * profile past the tutorial, the second loads it with the online database in place. The second
 * game then submits a score, waits for the server and walks through the list, the reward popup and
 * the other tab, taking a picture of each. Bad arguments return 2 and a missing display returns 1.
 */
using Tidecast.Engine;
using Tidecast.Engine.Raylib;
using Tidecast.Game.App;
using Tidecast.Game.Data;
using Tidecast.Game.Playtest;
using Tidecast.Game.Ranking;
using Tidecast.Game.UI;
using Tidecast.Game.UI.Lobby;
using Tidecast.Game.UI.Ranking;

namespace Tidecast.Tools.Ranking;

/// <summary>
/// "ranking-shots URL [folder] [langs] [points]": in a hidden window (run under xvfb-run), a player of each language plays
/// against the server at URL: submits a duel's rank points, opens the ranking from the lobby and its reward bands.
/// Seed the arena first (arena-seed) to see a filled list.
/// </summary>
public static class RankingShotsCommand
{
    public const string Usage = "ranking-shots URL [folder] [langs] [points]   screenshots of the ranking list and its reward bands against a server (needs a display)";
    /// <summary>
    /// One step length for both the window host and the game drivers, so they advance time alike.
    /// </summary>
    const float FrameSeconds = 1f / 30f;

    public static int Run(string[] args)
    {
        if (args.Length < 2 || !Uri.TryCreate(args[1], UriKind.Absolute, out var server))
        {
            Console.Error.WriteLine("usage: " + Usage);
            return 2;
        }
        string folder = Path.GetFullPath(args.Length > 2 ? args[2] : "shots");
        var languages = (args.Length > 3 ? args[3] : "ko,en").Split(',', StringSplitOptions.RemoveEmptyEntries);
        // A missing, unreadable or non-positive value falls back to 10.
        int points = args.Length > 4 && int.TryParse(args[4], out int p) && p > 0 ? p : 10;
        Directory.CreateDirectory(folder);
        if (!DisplayCheck.hasDisplay)
        {
            Console.Error.WriteLine("ranking-shots: " + DisplayCheck.NoDisplayMessage);
            return 1;
        }
        using var host = new RaylibHost(new WindowOptions { hidden = true, targetFps = 0, fixedDeltaTime = FrameSeconds, audio = false });
        foreach (var lang in languages)
        {
            // A new folder per language, so no profile carries over from the one before.
            var dir = Directory.CreateTempSubdirectory("tidecast-ranking-shots").FullName;
            // The block disposes the first game before the second one starts on the same folder.
            using (var boot = GameDriver.OnHost(() => host.Step(), FrameSeconds, dir, lang))
            {
                // A player past the tutorial, a few levels in.
                boot.Until(() => AppManager.hasInstance && UIManager.hasInstance && UIManager.instance.intro != null, 20f, "the first start-up");
                // Written straight into the user and saved below, so the second start finds a
                // player who goes to the lobby.
                boot.user.tutorial.state = Tutorial.State.Complete;
                boot.user.tutorial.isReceive = true;
                boot.user.userInfo.level = 6;
                DataManager.instance.SaveData();
            }
            // Has to come before the second start, so that the game comes up with the server's
            // database.
            CloudDbInitializer.Reset(new OnlineCloudDatabasePackage(server, dir));
            using var game = GameDriver.OnHost(() => host.Step(), FrameSeconds, dir, lang);
            void Real(Func<bool> condition, string what)
            {
                // Waits by the real clock, because server replies take real time however fast the
                // frames run. Frames keep running meanwhile so the game can act on a reply; after
                // 30 seconds the wait throws, naming what was missing.
                var end = DateTime.UtcNow.AddSeconds(30);
                while (!condition())
                {
                    if (DateTime.UtcNow > end) throw new TimeoutException(what);
                    game.Frames(1);
                }
            }
            string Shot(string what)
            {
                var path = Path.Combine(folder, $"{lang}-{what}.png");
                // Removes the picture of an earlier run, so it cannot pass for a new one.
                if (File.Exists(path)) File.Delete(path);
                host.backend.RequestScreenshot(path);
                host.Step();
                Console.WriteLine("ranking-shots: wrote " + path);
                return path;
            }
            game.Until(() => game.front is UILobby l && l.gameObject.activeInHierarchy && GameObject.Find("singleBtn") != null, 60f, "the lobby");
            var ranking = AppManager.instance.pvp1RankingController!;
            // AddScore below is given the user's id, so the wait lasts until that id is the one
            // the ranking controller uses.
            Real(() => ranking.isInit && game.user.uniqueId == ranking.playerId, "the ranking's start");

            // A duel won: the result screen's submission.
            var info = game.user.userInfo;
            // Set before AddScore, whose arguments are read from these fields.
            info.rankPoint = points;
            info.win = 3;
            info.lose = 1;
            DataManager.instance.SaveData();
            ranking.AddScore(game.user.uniqueId, info.userName, info.level, info.country, info.image, info.rankPoint, info.GetWinRate());
            // The ranking is opened only after the upload is confirmed, so the player's own entry
            // is submitted before the list is shown.
            Real(() => game.user.rankingPVP1.isUpload, "the submission");

            game.Tap("rankingBtn");
            var screen = game.WaitForView<UIRanking>(5f);
            // Either rows or the list's message ends the wait, so a ranking without rows does not
            // time out.
            Real(() => screen.rankingPVP1.items.Count > 0 || screen.rankingPVP1.listMessage.gameObject.activeSelf, "the list");
            game.Seconds(1f);
            Shot("ranking-list");
            game.Tap("rewardInfoBtn");
            game.WaitForView<UIRankingInfoPopup>(5f);
            game.Seconds(0.8f);
            Shot("ranking-rewards");
            // Closes the reward popup so it does not cover the last picture.
            game.Tap("okBtn");
            game.Seconds(0.5f);
            // Calls the toggle's handler directly instead of tapping a button.
            screen.OnToggleClick(1);
            game.Seconds(1f);
            Shot("ranking-areas");
        }
        // Runs after the loop, when each language's game is disposed but the window host is still
        // open.
        World.Reset();
        return 0;
    }
}
