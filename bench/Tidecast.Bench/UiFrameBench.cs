/*
 * Measures what a motionless UI costs per frame by running three timed stretches on one headless
 * host. BuildScreen makes the widgets, and Run steps them undisturbed, then steps them again with
 * the layout marked dirty before each frame, then clears the world and steps plain Idle behaviours
 * instead. Layout passes and allocated bytes are taken as differences of running counters around
 * the first stretch only, and these two decide the exit code. The order matters: the widget screen
 * must still exist for the second stretch, and the behaviour count must be taken before the world
 * is cleared.
 */
using Stopwatch = System.Diagnostics.Stopwatch;
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;

namespace Tidecast.Bench;

/// <summary>
/// A screen of 300 widgets (panels, 9-sliced buttons with labels, gauges, a scroll list with a grid) left
/// alone for 10,000 frames: the UI must not lay out again and must allocate nothing while it only rebuilds
/// its draw list. Baselines, measured in the same run: the same screen forced to lay out every frame, and
/// the frame loop with as many idle behaviours and no UI.
/// </summary>
public sealed class UiFrameBench : IBenchmark
{
    public string Name => "ui-frame";
    public string Description => "300 UI widgets at rest: layout passes, draw-list cost and allocation per frame";

    /// <summary>
    /// Has no methods of its own, so a frame full of these shows what the loop spends on behaviours
    /// that do nothing.
    /// </summary>
    sealed class Idle : MonoBehaviour { }

    public int Run(string[] args)
    {
        const int frames = 10_000, warmup = 100;
        World.Reset();
        Debug.ConsoleEnabled = false;
        // A fixed screen size keeps the layout the same on each machine; the 1900 wide top bar
        // fits within the 1920.
        Screen.SetSize(1920, 1080);
        var host = new HeadlessHost(60f);
        int widgets = BuildScreen();
        // Counts the MonoBehaviours of the finished screen, so the third stretch can create the
        // same number. This differs from the widget count, since one widget can carry several
        // components or none.
        int behaviours = GameObject.FindObjectsOfType<MonoBehaviour>().Length;
        // The first layout and other first-frame work happen here, before the counters are read.
        host.RunFrames(warmup);

        // layoutPasses is a running total, so only its growth over the measured frames says
        // anything.
        int passesBefore = UISystem.layoutPasses;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.RunFrames(frames);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        int passes = UISystem.layoutPasses - passesBefore;
        // Read before the forced stretch begins, so it describes the last frame at rest.
        int commands = UISystem.lastCommandCount;

        var sw2 = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            // Marked again before each step, because one mark is not relied on to last beyond the
            // frame that lays out.
            UISystem.MarkLayoutDirty();
            host.Step();
        }
        sw2.Stop();

        // The same frames with as many plain behaviours and no UI: what the frame loop costs by itself.
        World.Reset();
        for (int i = 0; i < behaviours; i++) new GameObject("b" + i).AddComponent<Idle>();
        host.RunFrames(warmup);
        var sw3 = Stopwatch.StartNew();
        host.RunFrames(frames);
        sw3.Stop();

        // Total milliseconds times 1000, divided by the frames, gives microseconds per frame: 250
        // ms over 10,000 frames is 25 us.
        double steadyUs = sw.Elapsed.TotalMilliseconds * 1000.0 / frames;
        double forcedUs = sw2.Elapsed.TotalMilliseconds * 1000.0 / frames;
        double emptyUs = sw3.Elapsed.TotalMilliseconds * 1000.0 / frames;
        Console.WriteLine($"ui frame at rest: {steadyUs:F1} us/frame, {widgets} widgets, {commands} draw commands");
        Console.WriteLine($"baseline (layout forced every frame): {forcedUs:F1} us/frame; ratio {steadyUs / forcedUs:F2}x");
        Console.WriteLine($"frame loop with {behaviours} idle behaviours and no UI: {emptyUs:F1} us/frame; the UI at rest adds {steadyUs - emptyUs:F1} us");
        Console.WriteLine($"layout passes while at rest: {passes} (target 0)");
        Console.WriteLine($"allocated after warm-up: {(double)bytes / frames:F1} bytes/frame (target 0)");
        World.Reset();
        // Compares the raw totals, not the printed averages. 400 bytes over 10,000 frames would
        // print as 0.0 bytes/frame and still return 1. The timings have no influence on the
        // result.
        return passes == 0 && bytes == 0 ? 0 : 1;
    }

    /// <summary>
    /// Returns the number of widgets made through Add; the canvas itself is not among them. The
    /// background, the bar with its 24 parts, the viewport and content, and 240 card parts make
    /// 268, and dots fill the rest up to 300.
    /// </summary>
    static int BuildScreen()
    {
        int n = 0;
        var tex = new Texture2D(64, 64);
        // A border of 20 on each side of a 64 pixel sprite leaves a 24 pixel centre for the sliced
        // images below.
        var panelSprite = new Sprite(tex, "panel") { border = new Vector4(20, 20, 20, 20) };
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var root = canvas.transform;

        // Widgets must be created through this helper, or the count that ends the dot loop and
        // appears in the report goes wrong.
        RectTransform Add(string name, Transform parent)
        {
            n++;
            return RectTransform.Create(name, parent);
        }

        var bg = Add("Background", root);
        bg.Stretch();
        bg.gameObject.AddComponent<Image>().color = new Color(0.9f, 0.95f, 1f);

        // A top bar of 12 buttons with labels.
        var bar = Add("TopBar", root);
        bar.Place(new Vector2(0.5f, 1f), new Vector2(1900, 120), new Vector2(0, -10));
        var h = bar.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 8; h.childControlWidth = true; h.childForceExpandWidth = true; h.childControlHeight = true; h.childForceExpandHeight = true;
        for (int i = 0; i < 12; i++)
        {
            var b = Add("Button" + i, bar.transform);
            var img = b.gameObject.AddComponent<Image>();
            img.sprite = panelSprite; img.type = ImageType.Sliced;
            b.gameObject.AddComponent<Button>();
            var l = Add("Label", b.transform);
            l.Stretch(8, 8, 8, 8);
            var t = l.gameObject.AddComponent<Text>();
            t.text = "Button " + i; t.bestFit = true; t.fontSize = 40; t.minSize = 18;
        }

        // A scroll list holding a grid of 60 cards, each: frame, icon, gauge, name (4 widgets).
        var view = Add("Viewport", root);
        view.Place(new Vector2(0.5f, 0.5f), new Vector2(1600, 700), new Vector2(0, -80));
        view.gameObject.AddComponent<Image>().color = new Color(1, 1, 1, 0.3f);
        view.gameObject.AddComponent<RectMask>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = Add("Content", view.transform);
        // Anchored to both top corners with no extra size, so the content takes its width from the
        // viewport. Its height is left to the ContentSizeFitter, which follows the grid.
        content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1); content.sizeDelta = Vector2.Zero;
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        // Six cards fit across the 1600 wide viewport (6 × 250 + 5 × 12 = 1560). Sixty cards at
        // six a row make ten rows, 3108 high, far more than the 700 the viewport shows, so many
        // cards lie outside the mask.
        grid.cellSize = new Vector2(250, 300); grid.spacing = new Vector2(12, 12);
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        scroll.content = content;
        for (int i = 0; i < 60; i++)
        {
            var card = Add("Card" + i, content.transform);
            var ci = card.gameObject.AddComponent<Image>();
            ci.sprite = panelSprite; ci.type = ImageType.Sliced;
            var icon = Add("Icon", card.transform);
            icon.Place(new Vector2(0.5f, 1f), new Vector2(160, 160), new Vector2(0, -20));
            icon.gameObject.AddComponent<Image>().preserveAspect = true;
            var gauge = Add("Gauge", card.transform);
            gauge.Place(new Vector2(0.5f, 0f), new Vector2(200, 24), new Vector2(0, 70));
            var gi = gauge.gameObject.AddComponent<Image>();
            // Gives fills from 0.0 to 0.9, so card 7 and card 17 both show 0.7. The float divisor
            // avoids an integer division that would yield 0 for each card.
            gi.type = ImageType.Filled; gi.fillAmount = (i % 10) / 10f;
            var name = Add("Name", card.transform);
            name.Place(new Vector2(0.5f, 0f), new Vector2(230, 50), new Vector2(0, 10));
            var nt = name.gameObject.AddComponent<Text>();
            nt.text = "Fish " + i; nt.fontSize = 30; nt.SetOutline(2, Color.black);
        }
        // The fill-up keeps the total at 300 when the parts above change, as long as they stay
        // below it.
        while (n < 300)
        {
            var dot = Add("Dot" + n, root);
            // Add has already raised n, so the dot named Dot268 is placed with n = 269, at x = 10
            // + 69 × 19 = 1321 and y = 10 + 2 × 12 = 34. The last one has n = 300 and starts a new
            // row at x = 10, y = 46.
            dot.Place(new Vector2(0f, 0f), new Vector2(8, 8), new Vector2(10 + n % 100 * 19, 10 + n / 100 * 12));
            dot.gameObject.AddComponent<Image>();
        }
        return n;
    }
}
