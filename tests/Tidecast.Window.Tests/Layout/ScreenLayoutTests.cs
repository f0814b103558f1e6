/*
 * Shows each screen of LayoutScreens.all for one language and size per case and fails with the
 * full list of label problems. The tests hand LayOut to the render thread through
 * RenderThread.Run; it prepares tables, language and profile, then shows a screen, lets frames
 * pass, inspects its roots and clears the view stack. The screens of a case share one user and run
 * in list order, so a profile change made by one is still there for the next. Screen size, text
 * scale and the LocalManager language are global, so finally blocks put them back.
 */
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Art;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Save;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Local;
using Tidecast.Game.UI;
using Tidecast.Game.UI.Cards;
using Tidecast.Game.UI.Top;

namespace Tidecast.Window.Tests.Layout;

/// <summary>
/// Every screen of <see cref="LayoutScreens"/> at 16:9, 16:10 and 21:9 in Korean, English, Thai, Hindi and
/// Japanese, measured with the real shaper: no label may spill out of its box, leave the screen or its panel,
/// or overlap another label.
/// </summary>
[Collection("window")]
public sealed class ScreenLayoutTests
{
    readonly RenderThread m_rt;

    public ScreenLayoutTests(RenderThread rt) => m_rt = rt;

    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        // Five languages times three sizes give fifteen cases, each laid out from a reset world.
        foreach (var lang in new[] { "Kr", "En", "Th", "Hi", "Jp" })
            foreach (var (w, h) in new[] { (1920, 1080), (1920, 1200), (2560, 1080) })
                data.Add(lang, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void No_label_is_clipped_or_overlapping(string language, int width, int height)
    {
        var problems = m_rt.Run(() => LayOut(Enum.Parse<LocalManager.Language>(language), width, height));
        Assert.True(problems.Count == 0, $"{language} {width}x{height}:\n" + string.Join("\n", problems));
    }

    /// <summary>The largest text size of the options, in three languages of different scripts.</summary>
    [Theory]
    [InlineData("Kr")]
    [InlineData("En")]
    [InlineData("Th")]
    public void At_150_percent_text_no_label_is_clipped_or_overlapping(string language)
    {
        var problems = m_rt.Run(() =>
        {
            // The scale is static: it is set inside the queued work, so no other work runs while
            // it is 1.5, and finally resets it even when LayOut throws.
            Tidecast.Engine.UI.Text.sizeScale = 1.5f;
            try { return LayOut(Enum.Parse<LocalManager.Language>(language), 1920, 1080); }
            finally { Tidecast.Engine.UI.Text.sizeScale = 1f; }
        });
        Assert.True(problems.Count == 0, $"{language} at 150 %:\n" + string.Join("\n", problems));
    }

    List<string> LayOut(LocalManager.Language lang, int width, int height)
    {
        var found = new List<string>();
        var data = Directory.CreateTempSubdirectory("tidecast-layout").FullName;
        try
        {
            m_rt.ResetWorld();
            Screen.SetSize(width, height);
            Application.SetPersistentDataPath(data);
            TBManager.instance.Load(new TableContainer(true));
            LocalManager.instance.Init(false, lang);
            UITextExtension.ApplyLanguageTag(lang);
            ArtLibrary.RegisterAll();
            var user = StartingProfile.Create("layout");
            // Long names and big numbers: the widest a player's profile gets.
            user.userInfo.userName = "Bartholomew Fisherman";
            user.userInfo.gold = 1_234_567_890;
            user.userInfo.ruby = 987_654;
            user.userInfo.rankPoint = 12_345;
            user.userInfo.level = 59;
            DataManager.instance.SetUser(user);
            DataManager.instance.store = new SaveStore(Path.Combine(data, "layout.txt"), true);
            UITop.ResetDisplayedAmounts();
            var area = TBManager.instance.GetMapArea(user.mapAreaGroup.select)!;
            // The catch is the first lure card of the area whose base fish has a level 1 entry;
            // First throws when no card has one.
            var fish = TBManager.instance.GetLureCards(area.id).Select(c => c.fishBase?.GetFishByLevel(1)).First(f => f != null)!;
            var ui = UIManager.instance;
            ui.Init();
            UIScreens.Register(ui);
            // The step delegate calls host.Step directly because LayOut already runs on the render
            // thread; a nested Run would wait for work queued behind itself until it timed out.
            var context = new LayoutContext
            {
                ui = ui, user = user, area = area, fish = fish,
                step = n => { for (int i = 0; i < n; i++) m_rt.host.Step(); },
            };
            context.step(2);
            foreach (var screen in LayoutScreens.all)
            {
                var roots = screen.show(context).ToList();
                context.step(3);
                foreach (var p in LayoutInspector.Inspect(roots)) found.Add(screen.name + ": " + p);
                // Clear the stack before the next screen is pushed, so its frames are not drawn
                // with this one's views.
                ui.RemoveAll();
                context.step(2);
            }
            return found;
        }
        finally
        {
            // ResetWorld sets Screen's size only when the window's own size is off, so the size is
            // restored here explicitly.
            Screen.SetSize(RenderThread.Width, RenderThread.Height);
            Application.SetPersistentDataPath(null);
            LocalManager.instance.Init(false, LocalManager.Language.En);
            m_rt.ResetWorld();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
