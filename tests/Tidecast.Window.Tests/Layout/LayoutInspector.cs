using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using UIText = Tidecast.Engine.UI.Text;

namespace Tidecast.Window.Tests.Layout;

/// <summary>One thing wrong with a screen's labels: text that spills out of its box, off the screen or out of its panel, or two labels on each other.</summary>
public sealed record LayoutProblem(string kind, string label, string? other, string text, string detail)
{
    public override string ToString() => other == null
        ? $"{kind}: {label} \"{text}\" {detail}"
        : $"{kind}: {label} \"{text}\" and {other} {detail}";
}

/// <summary>
/// Measures every visible label under some roots with the real text shaper and reports what a player would see
/// as broken: the text does not fit its own box even at its smallest size, its ink leaves the screen or the
/// panel it sits on, or it overlaps another label. Positions are canvas units, as the UI lays them out.
/// </summary>
public static class LayoutInspector
{
    /// <summary>How far ink may reach past an edge before it counts (outlines and rounding).</summary>
    const float Slack = 3f;
    /// <summary>Overlaps smaller than this in either direction are the touching of neighbours, not a collision.</summary>
    const float Touch = 4f;

    sealed record Label(UIText text, string path, UIRect ink, UIRect box);

    public static List<LayoutProblem> Inspect(IEnumerable<Component> roots)
    {
        UISystem.EnsureLayout();
        var canvas = UIDrawList.canvasSize;
        var labels = new List<Label>();
        var problems = new List<LayoutProblem>();
        // A root may sit inside another (the top bar moves under the screen that shows it): each label once.
        var seen = new HashSet<UIText>(ReferenceEqualityComparer.Instance);
        foreach (var root in roots)
            foreach (var t in root.gameObject.GetComponentsInChildren<UIText>(false))
                if (Visible(t) && seen.Add(t)) labels.Add(Measure(t, problems));

        foreach (var l in labels)
        {
            if (l.ink.x < -Slack || l.ink.y < -Slack || l.ink.xMax > canvas.X + Slack || l.ink.yMax > canvas.Y + Slack)
                problems.Add(new("off screen", l.path, null, l.text.text, $"ink {Show(l.ink)} on a {canvas.X:0}x{canvas.Y:0} canvas"));
            if (Panel(l.text) is not { } panel) continue;
            var pr = panel.rectTransform.canvasRect;
            // A label laid out on its panel must stay on it; one laid out beside it (a caption under an icon
            // button) must keep clear of it.
            if (pr.Contains(l.box.center))
            {
                if (!Inside(l.ink, pr))
                    problems.Add(new("outside its panel", l.path, null, l.text.text, $"ink {Show(l.ink)} panel {Path(panel.transform)} {Show(pr)}"));
            }
            else
            {
                var o = UIRect.Intersect(l.ink, pr);
                if (o.width > Touch && o.height > Touch)
                    problems.Add(new("over the edge of its panel", l.path, null, l.text.text, $"ink {Show(l.ink)} panel {Path(panel.transform)} {Show(pr)}"));
            }
        }
        for (int i = 0; i < labels.Count; i++)
            for (int j = i + 1; j < labels.Count; j++)
            {
                var a = labels[i];
                var b = labels[j];
                var o = UIRect.Intersect(a.ink, b.ink);
                if (o.width <= Touch || o.height <= Touch) continue;
                problems.Add(new("overlap", a.path, b.path + " \"" + b.text.text + "\"", a.text.text, $"by {o.width:0}x{o.height:0}"));
            }
        return problems;
    }

    static bool Visible(UIText t) =>
        t.gameObject.activeInHierarchy && !string.IsNullOrWhiteSpace(t.text) && t.color.a > 0.02f && t.rectTransform.canvasRect.width > 0f
        && !ScrolledAway(t);

    /// <summary>True when a mask above the label (a scroll list's viewport) hides all of it: a row scrolled out of view.</summary>
    static bool ScrolledAway(UIText t)
    {
        var box = t.rectTransform.canvasRect;
        for (var p = t.transform.parent; p != null; p = p.parent)
        {
            if (p.gameObject.GetComponent<RectMask>() == null || p.gameObject.GetComponent<RectTransform>() is not { } mask) continue;
            var o = UIRect.Intersect(box, mask.canvasRect);
            if (o.width <= 0f || o.height <= 0f) return true;
        }
        return false;
    }

    /// <summary>The label's ink: the measured text at its fitted size, aligned in its box; a text that cannot fit is a problem itself.</summary>
    static Label Measure(UIText t, List<LayoutProblem> problems)
    {
        var rt = t.rectTransform;
        var box = rt.canvasRect;
        var local = rt.size;
        float size = t.FitSize(local);
        var style = t.BuildStyle(size);
        if (t.wrap) style.wrapWidth = local.X;
        var m = UIDrawList.textMeasurer.Measure(t.text, style);
        var path = Path(t.transform);
        if (m.width > local.X + Slack || m.height > local.Y + Slack)
            problems.Add(new("does not fit", path, null, t.text, $"needs {m.width:0}x{m.height:0} at size {size:0}, has {local.X:0}x{local.Y:0}"));
        float kx = local.X > 0f ? box.width / local.X : 1f, ky = local.Y > 0f ? box.height / local.Y : 1f;
        float w = m.width * kx, h = m.height * ky;
        int a = (int)t.alignment;
        int col = a % 3, row = a / 3;
        float x = col == 0 ? box.x : col == 1 ? box.center.X - w / 2f : box.xMax - w;
        // Rows count from the top; the canvas's y grows upward.
        float y = row == 0 ? box.yMax - h : row == 1 ? box.center.Y - h / 2f : box.y;
        return new Label(t, path, new UIRect(x, y, w, h), box);
    }

    /// <summary>The nearest drawn image above the label: the card, button or plate it is meant to sit on.</summary>
    static Image? Panel(UIText t)
    {
        for (var p = t.transform.parent; p != null; p = p.parent)
        {
            var img = p.gameObject.GetComponent<Image>();
            if (img != null && img.enabled && img.color.a > 0.05f && (img.sprite != null || img.color.a > 0.3f)) return img;
        }
        return null;
    }

    static bool Inside(UIRect ink, UIRect panel) =>
        ink.x >= panel.x - Slack && ink.y >= panel.y - Slack && ink.xMax <= panel.xMax + Slack && ink.yMax <= panel.yMax + Slack;

    static string Show(UIRect r) => $"[{r.x:0},{r.y:0} {r.width:0}x{r.height:0}]";

    static string Path(Transform t)
    {
        var parts = new List<string>();
        for (var p = t; p != null && parts.Count < 4; p = p.parent) parts.Add(p.gameObject.name);
        parts.Reverse();
        return string.Join("/", parts);
    }
}
