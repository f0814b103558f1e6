using Stopwatch = System.Diagnostics.Stopwatch;
using Tidecast.Engine;
using Tidecast.Engine.Raylib;
using Tidecast.Game.App;
using Tidecast.Game.Playtest;
using Tidecast.Game.GamePlay.PVP.Network;
using Tidecast.Game.PluginManaged.SignIn;
using Tidecast.Game.Settings;

namespace Tidecast.Desktop;

/// <summary>Opens the window and runs the game from its entry scene.</summary>
public static class GameRunner
{
    public static int Run(CommandLine cl)
    {
        var probe = cl.startupProbe is bool skip ? new StartupProbe(skip) : null;
        if (cl.shotsDir != null) Directory.CreateDirectory(cl.shotsDir);
        // Scripted runs (a fixed size, a hidden window, a frame count) keep the window the command line asks for.
        bool scripted = cl.sizeGiven || cl.hidden || cl.frames != null;
        probe?.Mark("main");
        // The title backdrop is painted while the rest starts up; the window shows it as its first frame.
        var backdrop = Task.Run(() => Tidecast.Game.UI.Intro.IntroBackdrop.texture);
        if (probe != null) RaylibHost.splashShown += () => probe.Mark("first-frame");
        var options = new GameOptions
        {
            dataDir = cl.dataDir, language = cl.language, debug = cl.debug, cheat = cl.cheat, applyStoredWindow = !scripted,
            adMode = cl.adMode, storePayment = cl.storePayment, country = cl.country, consentRegion = cl.consentRegion,
        };
        // A frame never waits for the disk: saves are written on a worker (quitting waits for the last one).
        Tidecast.Game.Data.DataManager.backgroundSaves = true;
        // The log and settings first, and the tables on workers; they read while the window opens.
        GameBoot.ConfigureEarly(options);
        probe?.Mark("configured");
        using var host = new RaylibHost(new WindowOptions
        {
            width = cl.width,
            height = cl.height,
            hidden = cl.hidden,
            targetFps = cl.frames != null && cl.fixedStep != null ? 0 : 60,
            fixedDeltaTime = cl.fixedStep,
            splash = () => backdrop.GetAwaiter().GetResult(),
            followGameDisplay = !scripted,
        });
        probe?.Mark("window");
        // The rest of the set-up asks nothing of the window: the stored window mode is applied at the first frame.
        GameBoot.Configure(options);
        if (!cl.offline)
        {
            var server = OnlineSettings.ResolveServer(cl.server);
            SignInManager.service = new OnlineSignInService(server, Application.persistentDataPath);
            Tidecast.Game.Ranking.CloudDbInitializer.Reset(new Tidecast.Game.Ranking.OnlineCloudDatabasePackage(server, Application.persistentDataPath));
            PVP1NetworkController.defaultConnector = new OnlineRoomConnector(server, Application.persistentDataPath);
        }
        probe?.Mark("services");
        GameBoot.Start();
        if (cl.duelSearchSeconds is float search) Tidecast.Game.UI.PVP1.UIPVP1Matching.searchSeconds = search;
        var pilot = cl.autoplay ? AutoPilot.Install() : null;
        if (pilot != null && cl.duelMode is { } duelMode)
        {
            pilot.duelMode = duelMode;
            pilot.friendsRoomName = cl.friendsRoom;
            if (cl.duels is int duels) pilot.duelsToPlay = duels;
        }
        int? frames = cl.frames;
        bool saved = false;
        host.backend.screenshotSaved += _ => saved = true;
        // Once a minute the log says what the game holds (long runs and soaks read it).
        var memoryClock = Stopwatch.StartNew();
        double nextMemoryLine = 60;
        host.afterFrame += h =>
        {
            probe?.AfterFrame(h);
            if (memoryClock.Elapsed.TotalSeconds >= nextMemoryLine)
            {
                nextMemoryLine += 60;
                var (meshes, textures, targets) = h.backend.gpuCopies;
                Debug.Log(Tidecast.Game.Util.MemoryLog.Line(meshes, textures, targets));
            }
            if (frames is int n && cl.screenshot != null && h.frameCount == n - 1) h.backend.RequestScreenshot(cl.screenshot);
            if (cl.shotsDir != null && h.frameCount % cl.shotEvery == 0)
                h.backend.RequestScreenshot(Path.Combine(cl.shotsDir, $"frame-{h.frameCount:D6}.png"));
        };
        var clock = Stopwatch.StartNew();
        host.Run(() => (frames is int n && host.frameCount >= n) || (cl.seconds is double limit && clock.Elapsed.TotalSeconds >= limit)
            || (cl.duels != null && pilot != null && pilot.isDuelsDone));
        // Closing the window does not go through quitting: the last save is finished here too.
        if (Tidecast.Game.Data.DataManager.hasInstance) Tidecast.Game.Data.DataManager.instance.FlushSaves();
        Debug.Log($"game: {host.frameCount} frames in {clock.Elapsed.TotalSeconds:0.0} s");
        if (cl.screenshot != null && !saved)
        {
            Debug.LogError($"the screenshot was not saved to {cl.screenshot}");
            return 1;
        }
        return 0;
    }
}
