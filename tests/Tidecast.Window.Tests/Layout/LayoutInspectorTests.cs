/*
 * Builds a small canvas on the render thread and runs `LayoutInspector.Inspect` on it twice: first
 * with one well-placed label, then with faulty ones added beside it. Both results come back as
 * plain strings, which are asserted after the world and screen size are reset.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Color = Tidecast.Engine.Color;
using UIText = Tidecast.Engine.UI.Text;

namespace Tidecast.Window.Tests.Layout;

/// <summary>The layout inspector finds each kind of fault on a small made-up screen, and passes a clean one.</summary>
[Collection("window")]
public sealed class LayoutInspectorTests
{
    readonly RenderThread m_rt;

    public LayoutInspectorTests(RenderThread rt) => m_rt = rt;

    static UIText Label(Transform parent, string name, string text, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Place(anchor, size, position);
        var t = rt.gameObject.AddComponent<UIText>();
        t.text = text;
        t.fontSize = 40f;
        // Without wrapping the text is measured as one line, so a long sentence outgrows its box
        // in width.
        t.wrap = false;
        return t;
    }

    [Fact]
    public void Each_fault_is_found_and_a_clean_screen_passes()
    {
        var kinds = m_rt.Run(() =>
        {
            m_rt.ResetWorld();
            Screen.SetSize(1920, 1080);
            var canvasGo = new GameObject("canvas");
            canvasGo.AddComponent<Canvas>();
            var root = canvasGo.AddComponent<RectTransform>();
            var panelRt = RectTransform.Create("panel", root.transform);
            panelRt.Place(new Vector2(0.5f, 0.5f), new Vector2(400f, 200f), Vector2.Zero);
            var panel = panelRt.gameObject.AddComponent<Image>();
            // An image without a sprite counts as a panel only when its alpha is above 0.3, so the
            // opaque colour matters.
            panel.color = Color.white;

            Label(panelRt.transform, "fits", "OK", new Vector2(0.5f, 0.5f), new Vector2(200f, 60f), Vector2.Zero);
            var clean = LayoutInspector.Inspect(new Component[] { root }).Select(p => p.kind).ToList();

            Label(root.transform, "tooLong", "A sentence far too long for its little box", new Vector2(0f, 0f), new Vector2(120f, 50f), new Vector2(40f, 40f));
            Label(root.transform, "offScreen", "Gone", new Vector2(1f, 1f), new Vector2(200f, 60f), new Vector2(150f, 0f));
            // The box is 900 wide, so the text fits it but not the 400 wide panel. Its centre, 70
            // above the middle, stays within the panel's half height of 100, which selects the
            // "outside its panel" check.
            Label(panelRt.transform, "spills", "Wider than the panel it sits on", new Vector2(0.5f, 0.5f), new Vector2(900f, 60f), new Vector2(0f, 70f));
            Label(root.transform, "a", "Overlap", new Vector2(0f, 1f), new Vector2(300f, 60f), new Vector2(40f, -300f));
            // Same text and box size as "a", shifted by 20 and 10 units, so the inks still overlap
            // by more than the 4 units tolerated.
            Label(root.transform, "b", "Overlap", new Vector2(0f, 1f), new Vector2(300f, 60f), new Vector2(60f, -310f));
            // The label is a path such as canvas/panel/spills; its last part gives "outside its
            // panel:spills".
            var found = LayoutInspector.Inspect(new Component[] { root }).Select(p => p.kind + ":" + p.label.Split('/')[^1]).ToList();
            m_rt.ResetWorld();
            Screen.SetSize(RenderThread.Width, RenderThread.Height);
            return (clean, found);
        });
        Assert.Empty(kinds.clean);
        Assert.Contains("does not fit:tooLong", kinds.found);
        Assert.Contains("off screen:offScreen", kinds.found);
        Assert.Contains("outside its panel:spills", kinds.found);
        // A colliding pair is reported once, under the label found first.
        Assert.Contains("overlap:a", kinds.found);
        Assert.DoesNotContain(kinds.found, k => k.EndsWith(":fits"));
    }
}
