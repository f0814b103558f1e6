using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;

namespace Tidecast.Game.UI;

/// <summary>
/// The skin's widgets, made the same way on every screen. Each returns its node so placement follows:
/// <c>root.Button("OK", UIPalette.green).At(UIAnchor.Bottom, 0, 40).Size(320, 110)</c>.
/// </summary>
public static class UIWidgets
{
    /// <summary>A named empty child that the caller places.</summary>
    public static UINode Node(this UINode parent, string name)
    {
        var rt = RectTransform.Create(name, parent.transform);
        return new UINode(rt);
    }

    /// <summary>
    /// A rounded panel: the node holds a soft "Shadow" reaching beyond it and the "Body" image (which takes the
    /// touches), then whatever the caller adds, drawn on top.
    /// </summary>
    public static UINode Panel(this UINode parent, string name, Color? color = null)
    {
        var n = parent.Node(name);
        float m = UISkin.ShadowMargin;
        n.Node("Shadow").Fill(-m, -m - 8f, -m, -m + 8f).Image(UISkin.panelShadow, Color.white);
        n.Node("Body").Fill().Image(UISkin.panel, color ?? UIPalette.panel, raycast: true);
        return n;
    }

    /// <summary>A full-screen colour that swallows touches (behind a popup).</summary>
    public static UINode Dim(this UINode parent, string name = "Dim") =>
        parent.Node(name).Fill().Image(null, UIPalette.dim, raycast: true);

    /// <summary>A label in the skin's dark text colour.</summary>
    public static UINode Label(this UINode parent, string name, float size, string text = "", Color? color = null, TextAnchor align = TextAnchor.MiddleCenter) =>
        parent.Node(name).Text(text, size, color ?? UIPalette.textDark, align);

    /// <summary>A tinted skin button with a caption child named "Text".</summary>
    public static UINode Button(this UINode parent, string name, Color color, string caption = "", float fontSize = UIFonts.Button)
    {
        var n = parent.Node(name).Size(320, 110).Image(UISkin.button, color, raycast: true);
        n.gameObject.AddComponent<Button>();
        // One line that shrinks to fit: scripts without spaces (Thai, Japanese) must not break inside a word.
        n.Node("Text").Fill(20, 18, 20, 10).Text(caption, fontSize, UIPalette.textLight, wrap: false).Outline().Bold();
        return n;
    }

    /// <summary>A round icon button (no caption).</summary>
    public static UINode IconButton(this UINode parent, string name, Sprite icon, Color color)
    {
        var n = parent.Node(name).Size(110, 110).Image(UISkin.button, color, raycast: true);
        n.gameObject.AddComponent<Button>();
        n.Node("Icon").Fill(18, 22, 18, 14).Image(icon, Color.white).gameObject.GetComponent<Image>()!.preserveAspect = true;
        return n;
    }

    /// <summary>A horizontal gauge: a capsule track and a child "Fill" (a filled image) in <paramref name="color"/>.</summary>
    public static UINode Gauge(this UINode parent, string name, Color color, float value = 1f)
    {
        var n = parent.Node(name).Size(400, 36).Image(UISkin.capsule, new Color(0.1f, 0.2f, 0.32f, 0.35f));
        var fill = n.Node("Fill").Fill(4, 4, 4, 4).Image(UISkin.capsuleFill, color);
        var img = fill.gameObject.GetComponent<Image>()!;
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Horizontal;
        img.fillAmount = value;
        return n;
    }

    /// <summary>A radial gauge: a ring track and a child "Fill" ring filled clockwise from the top.</summary>
    public static UINode RingGauge(this UINode parent, string name, Color color, float value = 1f)
    {
        var n = parent.Node(name).Size(200, 200).Image(UISkin.ringTrack, new Color(0.1f, 0.2f, 0.32f, 0.3f));
        var fill = n.Node("Fill").Fill().Image(UISkin.ring, color);
        var img = fill.gameObject.GetComponent<Image>()!;
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Radial360;
        img.fillOrigin = FillOrigin.Origin2;
        img.fillClockwise = true;
        img.fillAmount = value;
        return n;
    }

    /// <summary>A numeric badge (<see cref="UIBadge"/>) for the corner of a button; hidden until shown.</summary>
    public static UINode Badge(this UINode parent, string name = "Badge")
    {
        var n = parent.Node(name).At(UIAnchor.TopRight, 14, 14).Size(64, 64).Image(UISkin.badge, Color.white);
        n.Node("Value").Fill(6, 8, 6, 6).Text("", UIFonts.Small, UIPalette.textLight).Bold();
        var badge = n.gameObject.AddComponent<UIBadge>();
        badge.value = n.Find("Value").gameObject.GetComponent<Text>();
        return n;
    }

    /// <summary>A check box with a label to its right; the node carries the <see cref="Toggle"/>.</summary>
    public static UINode CheckBox(this UINode parent, string name, string caption, float fontSize = UIFonts.Body)
    {
        var n = parent.Node(name).Size(420, 72);
        var box = n.Node("Box").At(UIAnchor.Left).Size(64, 64).Image(UISkin.checkBox, Color.white, raycast: true);
        var mark = box.Node("Check").Fill(6, 6, 6, 6).Image(UISkin.checkMark, UIPalette.sea);
        n.Node("Label").Fill(84, 0, 0, 0).Text(caption, fontSize, UIPalette.textDark, TextAnchor.MiddleLeft);
        n.Image(null, Color.clear, raycast: true);
        var toggle = n.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = box.gameObject.GetComponent<Image>();
        toggle.graphic = mark.gameObject.GetComponent<Image>();
        return n;
    }

    /// <summary>
    /// A clipped scroll list. Returns the list; its content (child "Viewport/Content") stacks children
    /// in a column (or a row) and grows to hold them.
    /// </summary>
    public static UINode ScrollList(this UINode parent, string name, bool horizontal, float spacing, out UINode content, Padding padding = default)
    {
        var n = parent.Node(name).Image(null, Color.clear, raycast: true);
        var scroll = n.gameObject.AddComponent<ScrollRect>();
        var view = n.Node("Viewport").Fill().Mask();
        scroll.viewport = view.rect;
        scroll.horizontal = horizontal;
        scroll.vertical = !horizontal;
        var c = view.Node("Content");
        if (horizontal)
        {
            c.rect.anchorMin = new Vector2(0f, 0f); c.rect.anchorMax = new Vector2(0f, 1f); c.rect.pivot = new Vector2(0f, 0.5f);
            c.rect.sizeDelta = Vector2.Zero;
            c.Row(spacing, TextAnchor.MiddleLeft, padding).FitContent(true, false);
        }
        else
        {
            c.rect.anchorMin = new Vector2(0f, 1f); c.rect.anchorMax = new Vector2(1f, 1f); c.rect.pivot = new Vector2(0.5f, 1f);
            c.rect.sizeDelta = Vector2.Zero;
            c.Column(spacing, TextAnchor.UpperCenter, padding).FitContent(false, true);
        }
        scroll.content = c.rect;
        content = c;
        return n;
    }

    /// <summary>A horizontal carousel that rests with one item centred (<see cref="SnapCarousel"/>).</summary>
    public static UINode Carousel(this UINode parent, string name, float spacing, float sidePadding, out UINode content)
    {
        var n = parent.ScrollList(name, horizontal: true, spacing, out content, new Padding(sidePadding, sidePadding, 0, 0));
        n.gameObject.AddComponent<SnapCarousel>();
        return n;
    }

    /// <summary>Currency amount: an icon and a number in a capsule.</summary>
    public static UINode Amount(this UINode parent, string name, Sprite icon, string amount)
    {
        var n = parent.Node(name).Size(260, 64).Image(UISkin.capsule, new Color(0.05f, 0.2f, 0.4f, 0.55f));
        n.Node("Icon").At(UIAnchor.Left, -6, 0).Size(72, 72).Image(icon, Color.white);
        n.Node("Value").Fill(76, 4, 18, 4).Text(amount, UIFonts.Body, UIPalette.textLight, TextAnchor.MiddleRight).Bold();
        return n;
    }
}
