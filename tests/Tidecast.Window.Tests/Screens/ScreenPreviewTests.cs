/*
 * Builds a playable state once per language, photographs one UI screen after another over the same
 * scene and measures how far each picture departs from the scene alone. The theory method hands
 * RenderAll to the render thread and checks the returned files and shares afterwards. RenderAll
 * sets up tables, language, art, user and scene in that order, captures the bare scene, then lets
 * its local function Shot push, wait, save, compare and clear for each screen. It changes global
 * state such as screen size, data path and language, which its finally block sets again for later
 * tests.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Art;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Save;
using Tidecast.Game.Data.Table;
using Tidecast.Game.GamePlay;
using Tidecast.Game.Local;
using Tidecast.Game.UI;
using Tidecast.Game.UI.Cards;
using Tidecast.Game.UI.LevelUp;
using Tidecast.Game.UI.Lobby;
using Tidecast.Game.UI.Top;
using Tidecast.Game.UI.Profile;
using Tidecast.Game.UI.Result;
using Tidecast.Game.UI.SinglePlay;
using Tidecast.Game.UI.TutorialPopup;
using Tidecast.Game.Unit;

namespace Tidecast.Window.Tests.Screens;

/// <summary>
/// Renders each frame screen over the first area's sea in a real window and saves the pictures (to
/// $TIDECAST_SCREEN_PREVIEW, else a temporary folder), in Korean, English, Thai and Hindi, so they can be looked at (other
/// window shapes: the desktop program's --size with --screenshot). Each picture must show the screen: it differs from the bare scene.
/// </summary>
[Collection("window")]
public sealed class ScreenPreviewTests
{
    readonly RenderThread m_rt;
    static readonly string s_folder = Environment.GetEnvironmentVariable("TIDECAST_SCREEN_PREVIEW")
        ?? Path.Combine(Path.GetTempPath(), "tidecast-screens");

    public ScreenPreviewTests(RenderThread rt) => m_rt = rt;

    /// <summary>
    /// The first value must be the name of a LocalManager.Language member, because Enum.Parse
    /// throws on anything else.
    /// </summary>
    public static TheoryData<string, int, int> Cases() => new()
    {
        { "Kr", 1280, 720 },
        { "En", 1280, 720 },
        { "Th", 1280, 720 },
        { "Hi", 1280, 720 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Screens_are_drawn_over_the_scene(string language, int width, int height)
    {
        var lang = Enum.Parse<LocalManager.Language>(language);
        var written = m_rt.Run(() => RenderAll(lang, width, height));
        Assert.NotEmpty(written);
        foreach (var (file, changed) in written)
        {
            Assert.True(File.Exists(file), file);
            // At 1280×720 the 2% limit means more than 18,432 of the 921,600 pixels must have
            // changed.
            Assert.True(changed > 0.02f, $"{Path.GetFileName(file)} looks like the bare scene ({changed:P1} of pixels changed)");
        }
    }

    List<(string file, float changed)> RenderAll(LocalManager.Language lang, int width, int height)
    {
        Directory.CreateDirectory(s_folder);
        var tag = $"{lang}_{width}x{height}";
        var result = new List<(string, float)>();
        // A fresh folder for each run keeps the preview's save data apart from real saves and from
        // the other languages' runs; it is deleted at the end, while the pictures in s_folder
        // stay.
        var data = Path.Combine(Path.GetTempPath(), "tidecast-preview-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            m_rt.ResetWorld();
            Screen.SetSize(width, height);
            Application.SetPersistentDataPath(data);
            // The tables come first: the area, boat and fish looked up below are all read from
            // them.
            TBManager.instance.Load(new TableContainer(true));
            LocalManager.instance.Init(false, lang);
            UITextExtension.ApplyLanguageTag(lang);
            ArtLibrary.RegisterAll();
            var user = StartingProfile.Create("preview");
            user.userInfo.userName = "Captain Mira";
            user.userInfo.gold = 12_480;
            user.userInfo.ruby = 365;
            user.userInfo.rankPoint = 1_240;
            user.userInfo.level = 3;
            user.userInfo.exp = 40;
            // The user must be set before any view is pushed, since views read it from
            // DataManager, as UIMapTabsPreview does.
            DataManager.instance.SetUser(user);
            DataManager.instance.store = new SaveStore(Path.Combine(data, "preview.txt"), true);
            UITop.ResetDisplayedAmounts();

            var area = TBManager.instance.GetMapArea(user.mapAreaGroup.select)!;
            SceneManager.LoadScene(area.assetAreaFile);
            m_rt.host.Step();
            var boat = TBManager.instance.GetBoat(user.boatGroup.selectId);
            // The boat is put in before the bare picture is taken, so it belongs to the background
            // and does not count as a change made by a screen.
            var boatObject = boat != null ? Resources.Instantiate("Boat/" + boat.assetFile) : null;
            _ = boatObject;

            var ui = UIManager.instance;
            ui.Init();
            UIScreens.Register(ui);
            Step(20);
            // Taken with the UI started but no view pushed, and copied so the baseline stays as it
            // is while further frames are captured.
            var bare = Copy(m_rt.CaptureFrame());

            void Shot(string name, Func<UIView?> push, int frames = 90)
            {
                // A push that returns null fails here, which is why the callbacks below may use ?.
                // and simply pass the null on.
                var view = push();
                Assert.NotNull(view);
                Step(frames);
                var path = Path.Combine(s_folder, $"{name}_{tag}.png");
                m_rt.host.backend.RequestScreenshot(path);
                // This step renders the frame that fulfils the request. The comparison uses a
                // separate capture just after it, so on an animated screen the two may differ
                // slightly.
                m_rt.host.Step();
                var shown = m_rt.CaptureFrame();
                result.Add((path, Difference(bare, shown)));
                // Clears the views and lets two frames pass, so the next shot starts from the
                // scene alone.
                ui.RemoveAll();
                Step(2);
            }

            UIView? intro = null;
            Shot("intro", () => intro = UIScreens.CreateIntro(ui), 30);
            // The intro comes from CreateIntro instead of PushView, so its object is destroyed
            // explicitly here.
            if (intro != null) EngineObject.DestroyImmediate(intro.gameObject);
            Step(2);
            Shot("lobby", () => ui.PushView<UILobby>());
            // The profile is pushed on top of the lobby, and the upper view is the one returned.
            Shot("profile", () => { ui.PushView<UILobby>(); return ui.PushView<UIProfile>(); });
            Shot("levelup", () => ui.PushView<UILevelUpPopup>(new Dictionary<string, object> { ["old_level"] = 2, ["cur_level"] = 3 }));
            Shot("tutorial_fight", () =>
            {
                var p = ui.PushView<UITutorialPopup>();
                p?.SetCategory(UITutorialPopup.Category.Fight);
                return p;
            });
            Shot("tutorial_reward", () => ui.PushView<UITutorialRewardPopup>());
            var fish = FirstFish(area.id);
            var rod = user.mapAreaGroup.GetSelect()!.rodGroup.GetSelect()!;
            var card = user.mapAreaGroup.GetSelect()!.lureCardGroup.GetSelect()!;
            Shot("result_success", () => ui.PushView<UIResultSuccess>(new Dictionary<string, object>
            {
                ["game_data"] = new GameData(area, rod, card, fish, null),
            }), 200);
            Shot("gold_flight", () =>
            {
                var v = ui.PushView<UIResultSuccess>(new Dictionary<string, object> { ["game_data"] = new GameData(area, rod, card, fish, null) });
                // Shot waits only after the callback returns, so the result screen gets its 200
                // frames here. The sale is then clicked, and the picture follows about 18 frames
                // later, while its effect is still under way.
                Step(200);
                v?.OnSellClick();
                return v;
            }, 18);
            Shot("result_fail", () =>
            {
                var model = Resources.Instantiate("Fish/" + fish.fishBase!.assetFile);
                // The keys are plain strings that the compiler does not check, and they differ
                // from the success screen's "game_data"; change them only together with the view
                // that reads them.
                var msg = new Dictionary<string, object>
                {
                    ["gamedata"] = new GameData(area, rod, card, fish, null),
                    ["failreasion"] = BaseGameController.FailReason.TensionMax,
                };
                // The controller is passed only when the fish's model could be created; one
                // already on the model is reused, otherwise one is added.
                if (model != null) msg["fishController"] = model.GetComponent<FishController>() ?? model.AddComponent<FishController>();
                return ui.PushView<UIResultFail>(msg);
            });
            // This view type is declared by the tests, so it has to be registered here before it
            // can be pushed.
            UIManager.Register<UIMapTabsPreview>(ViewRenderOption.Opaque);
            Shot("map_tabs", () => ui.PushView<UIMapTabsPreview>());
            Shot("single_play", () =>
            {
                var v = ui.PushView<UISinglePlay>();
                if (v != null) v.tutorialReeling.SetActive(true);
                return v;
            });
            return result;
        }
        finally
        {
            // The render thread is shared with other tests, so these values are set again even
            // when a shot fails.
            Screen.SetSize(1280, 720);
            Application.SetPersistentDataPath(null);
            LocalManager.instance.Init(false, LocalManager.Language.En);
            m_rt.ResetWorld();
            // A file still in use must not fail the test or hide an earlier error, so an
            // IOException is swallowed.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    void Step(int frames)
    {
        for (int i = 0; i < frames; i++) m_rt.host.Step();
    }

    /// <summary>
    /// Takes the first lure card whose fish base has a level 1 fish, passing over cards that lack
    /// either, and throws if the area offers none.
    /// </summary>
    static TBFish FirstFish(int areaId)
    {
        var tables = TBManager.instance;
        foreach (var lc in tables.GetLureCards(areaId))
            if (lc.fishBase?.GetFishByLevel(1) is { } f) return f;
        throw new InvalidOperationException("area " + areaId + " has no fish");
    }

    static Texture2D Copy(Texture2D t) => new(t.width, t.height, (byte[])t.pixels.Clone());

    /// <summary>Share of pixels that differ noticeably between two frames of the same size.</summary>
    static float Difference(Texture2D a, Texture2D b)
    {
        // Pictures of different sizes cannot be compared pixel by pixel and count as wholly
        // changed.
        if (a.width != b.width || a.height != b.height) return 1f;
        int changed = 0, n = a.width * a.height;
        for (int i = 0; i < n; i++)
        {
            int j = i * 4;
            // Adds up the red, green and blue differences and leaves alpha out. A shift of 10 in
            // each gives 30 and is ignored; 11, 10 and 10 give 31 and count.
            int d = Math.Abs(a.pixels[j] - b.pixels[j]) + Math.Abs(a.pixels[j + 1] - b.pixels[j + 1]) + Math.Abs(a.pixels[j + 2] - b.pixels[j + 2]);
            if (d > 30) changed++;
        }
        return (float)changed / n;
    }
}

/// <summary>A strip of map-area tabs as the collection screens lay them out (the selected one, open ones, locked ones).</summary>
public sealed class UIMapTabsPreview : UIView
{
    public override void InitView()
    {
        var user = DataManager.instance.user;
        var tables = TBManager.instance;
        int i = 0;
        foreach (var area in tables.GetMapAreas().Values)
        {
            var tab = Tidecast.Game.UI.MapArea.UIMapAreaListItem.Create(this, area.id);
            // Five tabs to a row: the eighth (i = 7) lands in column 2 of row 1, at x = 40 + 740 =
            // 780 and y = -180 - 180 = -360.
            tab.rectTransform.Place(new System.Numerics.Vector2(0f, 1f), Tidecast.Game.UI.MapArea.UIMapAreaListItem.Size,
                new System.Numerics.Vector2(40f + (i % 5) * 370f, -180f - (i / 5) * 180f));
            var world = area.mapWorld;
            tab.UpdateMapAreaName(world != null ? UtilLocal.Get(world.GetMapName()) : "", UtilLocal.Get(area.GetMapName()), area.iconFile);
            if (area.id == user.mapAreaGroup.select) tab.Select(); else tab.Deselect();
            // The comparison is strict: with the preview user at level 3, an area for level 3 is
            // open and one for level 4 is locked.
            if (area.entryLevel > user.userInfo.level) tab.LockLevel(area.entryLevel); else tab.UnlockLevel();
            // Only the second tab gets a badge, so the picture shows tabs both with and without
            // one.
            if (i == 1) tab.bagde.Show(12);
            i++;
        }
    }
}
