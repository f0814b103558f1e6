/*
 * Walks one hidden window through the same series of game screens for each requested language and
 * saves a PNG at each stop. RunAll boots the game twice on one temporary profile folder: the first
 * boot fills in the player and saves it, the second loads that profile and is the one
 * photographed. ChestOpening runs first, then the steps of ProgressionShotSteps, which are handed
 * the running game and the Shot method. The window host is shared by the languages, while the
 * profile folder, the game driver and the list of written paths belong to one ProgressionShots.
 */
using Tidecast.Engine;
using Tidecast.Engine.Raylib;
using Tidecast.Game.App;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Playtest;
using Tidecast.Game.UI;
using Tidecast.Game.UI.Chest;
using Tidecast.Game.UI.Lobby;

namespace Tidecast.Tools.Art;

/// <summary>
/// "progression-shots [folder] [lang,lang…]": the progression screens in a hidden window (run under xvfb-run),
/// each from a prepared profile, shot in each language: the chest opening mid-reveal, the lure card collection
/// and upgrade, the rod detail and its skill slot machine, the boat list and the fish book.
/// </summary>
public static class ProgressionShotsCommand
{
    public const string Usage = "progression-shots [folder] [langs]   screenshots of the chest, card, rod, boat and fish-book screens (needs a display)";
    const float FrameSeconds = 1f / 30f;

    public static int Run(string[] args)
    {
        // The first argument is the command word itself, so the folder is args[1] and the language
        // list args[2].
        string folder = Path.GetFullPath(args.Length > 1 ? args[1] : "shots");
        var languages = (args.Length > 2 ? args[2] : "ko,en,th").Split(',', StringSplitOptions.RemoveEmptyEntries);
        Directory.CreateDirectory(folder);
        if (!DisplayCheck.hasDisplay)
        {
            Console.Error.WriteLine("progression-shots: " + DisplayCheck.NoDisplayMessage);
            return 1;
        }
        using var host = new RaylibHost(new WindowOptions { hidden = true, targetFps = 0, fixedDeltaTime = FrameSeconds, audio = false });
        foreach (var lang in languages)
        {
            var shots = new ProgressionShots(host, folder, lang);
            shots.RunAll();
            foreach (var w in shots.written) Console.WriteLine("progression-shots: wrote " + w);
        }
        // Runs while the host is still open, because the using declaration disposes it only when
        // the method returns.
        World.Reset();
        return 0;
    }
}

/// <summary>One language's walk through the screens.</summary>
sealed class ProgressionShots
{
    readonly RaylibHost m_host;
    readonly string m_folder, m_lang;
    public readonly List<string> written = new();
    GameDriver m_game = null!;

    public ProgressionShots(RaylibHost host, string folder, string lang)
    {
        m_host = host;
        m_folder = folder;
        m_lang = lang;
    }

    /// <summary>
    /// Asks for the screenshot before stepping, so that the frame drawn by Step is the one
    /// captured. An older file of the same name is deleted first and cannot pass for a new result.
    /// Language "ko" with "lobby" gives ko-lobby.png.
    /// </summary>
    string Shot(string what)
    {
        var path = Path.Combine(m_folder, $"{m_lang}-{what}.png");
        if (File.Exists(path)) File.Delete(path);
        m_host.backend.RequestScreenshot(path);
        m_host.Step();
        written.Add(path);
        return path;
    }

    public void RunAll()
    {
        var dir = Directory.CreateTempSubdirectory("tidecast-shots").FullName;
        // This block must end before the second driver opens the same folder, so that the two
        // boots never overlap on one profile.
        using (var boot = GameDriver.OnHost(() => m_host.Step(), 1f / 30f, dir, m_lang))
        {
            boot.Until(() => AppManager.hasInstance && UIManager.hasInstance && UIManager.instance.intro != null, 20f, "the first start-up");
            Prepare(boot.user);
            DataManager.instance.SaveData();
        }
        m_game = GameDriver.OnHost(() => m_host.Step(), 1f / 30f, dir, m_lang);
        try
        {
            // Waits for the screen, the application state and the button together, since the first
            // shots need a lobby that is both in front and usable.
            m_game.Until(() => m_game.front is UILobby l && l.gameObject.activeInHierarchy && AppManager.instance.state == AppManager.State.Lobby
                && GameDriver.FindActive("singleBtn") != null, 40f, "the lobby");
            m_game.Seconds(1.5f);
            Shot("lobby");
            ChestOpening();
            foreach (var step in ProgressionShotSteps.steps) step(m_game, Shot);
        }
        finally
        {
            m_game.Dispose();
        }
    }

    /// <summary>A player some hours in: cards, rods, rubies and gold, a chest in each state, a caught fish or two.</summary>
    static void Prepare(User u)
    {
        u.tutorial.state = Tutorial.State.Complete;
        u.tutorial.isReceive = true;
        u.userInfo.gold = 25000;
        u.userInfo.ruby = 400;
        u.userInfo.level = 4;
        var tables = TBManager.instance;
        foreach (var card in tables.GetLureCards(1)) u.mapAreaGroup.AddLureCard(card.id, 6);
        u.mapAreaGroup.AddLureCard(tables.GetLureCardDefault(1)!.id, 5);
        u.mapAreaGroup.AddRod(tables.GetRodByMapArea(1)!.id, 2);
        var rod = u.mapAreaGroup.GetSelect()!.rodGroup.GetSelect()!;
        rod.level = 2;
        rod.SetSkill(1, rod.GetPickSkill(1)!);
        u.chestGroup.AddChest(tables.GetChest(2, 1)!.id);
        u.chestGroup.AddChest(tables.GetChest(1, 1)!.id);
        // Reads slot Two, so it has to follow the AddChest calls that fill it.
        ChestSlotRules.StartUnlock(u, u.chestGroup.slots[ChestGroup.SlotNum.Two]);
        u.chestGroup.AddChest(tables.GetChest(3, 1)!.id);
        // Index 2 is the third level, hence the test for more than two levels. Cards without a
        // fish and fish above grade 2 are left out of the book.
        foreach (var fishBase in tables.GetLureCards(1))
            if (fishBase.fishBase != null && fishBase.fishBase.fishLevels.Count > 2 && fishBase.fishBase.fishGradeId <= 2)
                u.mapAreaGroup.AddFishBook(1, fishBase.fishBase.fishLevels[2].id);
    }

    /// <summary>
    /// Opens the popup straight from a chest id, not through a slot of the prepared profile, then
    /// taps through it as a player would.
    /// </summary>
    void ChestOpening()
    {
        var popup = UIChestOpenPopup.Open(TBManager.instance.GetChest(3, 1)!.id)!;
        m_game.Until(() => popup.shownPick != null && GameDriver.FindActive("tapBtn") != null, 10f, "the first reveal");
        m_game.Seconds(0.25f);
        Shot("chest-open-reveal");
        m_game.Tap("tapBtn");
        // The tap button alone would not prove progress, so the wait also requires the shown pick
        // to differ from the first picked card.
        m_game.Until(() => popup.chestTB != null && GameDriver.FindActive("tapBtn") != null && popup.shownPick != popup.pickedCards[0], 10f, "the second reveal");
        m_game.Seconds(0.6f);
        Shot("chest-open-second");
        m_game.Tap("skipBtn");
        m_game.Seconds(1f);
        Shot("chest-open-result");
        m_game.Tap("okBtn");
        m_game.Frames(4);
    }
}
