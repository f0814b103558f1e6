using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.Cards;

/// <summary>
/// The few building blocks the frame screens (lobby, top bar, results, popups) are made of, so every
/// screen places its widgets in one readable method and they all share one look.
/// </summary>
internal static class ScreenKit
{
    // ---- rectangles ----

    public static RectTransform Node(Component parent, string name)
    {
        var rt = RectTransform.Create(name, parent.transform);
        rt.Stretch();
        return rt;
    }

    /// <summary>A rectangle anchored (and pivoted) at a point of the parent (0..1), sized and offset in canvas units.</summary>
    public static RectTransform Node(Component parent, string name, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var rt = RectTransform.Create(name, parent.transform);
        rt.Place(anchor, size, position);
        return rt;
    }

    public static T Place<T>(this T c, Vector2 anchor, Vector2 size, Vector2 position) where T : UIBehaviour
    {
        c.rectTransform.Place(anchor, size, position);
        return c;
    }

    public static T Stretch<T>(this T c, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f) where T : UIBehaviour
    {
        c.rectTransform.Stretch(left, bottom, right, top);
        return c;
    }

    // ---- graphics ----

    /// <summary>A rounded panel of the skin in a colour.</summary>
    /// <summary>
    /// A card of a list that can be picked: a gold highlight behind it (off until <paramref name="select"/> is
    /// shown) that shows as a rim around it, and the card itself filling <paramref name="root"/>, pressed as one button.
    /// </summary>
    public static Image SelectableCard(RectTransform root, string name, out GameObject select, out Button button)
    {
        var highlight = Panel(root, "select", ScreenSkin.select, ScreenSkin.Shape.Panel);
        highlight.Stretch(-8f, -8f, -8f, -8f);
        select = highlight.gameObject;
        select.SetActive(false);
        var card = Panel(root, name, ScreenSkin.card, ScreenSkin.Shape.Panel);
        card.Stretch();
        card.raycastTarget = true;
        button = card.gameObject.AddComponent<Button>();
        button.targetGraphic = card;
        return card;
    }

    public static Image Panel(Component parent, string name, Color color, ScreenSkin.Shape shape = ScreenSkin.Shape.Panel)
    {
        var rt = Node(parent, name);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = ScreenSkin.Sprite(shape);
        img.type = img.sprite != null ? ImageType.Sliced : ImageType.Simple;
        img.color = color;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A soft shadow behind a card (placed like it, reaching a little beyond and below).</summary>
    public static Image Shadow(Component parent, string name, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var m = ScreenSkin.ShadowMargin;
        var img = Panel(parent, name + "Shadow", Color.white, ScreenSkin.Shape.None);
        img.sprite = ScreenSkin.shadow;
        img.type = ImageType.Sliced;
        var pivotShift = new Vector2((anchor.X - 0.5f) * 2f * m, (anchor.Y - 0.5f) * 2f * m);
        img.Place(anchor, size + new Vector2(2f * m, 2f * m), position + pivotShift + new Vector2(0f, -8f));
        return img;
    }

    /// <summary>A card panel with its shadow.</summary>
    public static Image Card(Component parent, string name, Color color, Vector2 anchor, Vector2 size, Vector2 position)
    {
        Shadow(parent, name, anchor, size, position);
        var card = Panel(parent, name, color, ScreenSkin.Shape.Panel);
        card.Place(anchor, size, position);
        return card;
    }

    /// <summary>A sprite shown whole (icons, marks); none draws nothing until one is set.</summary>
    public static Image Icon(Component parent, string name, Sprite? sprite, bool preserveAspect = true)
    {
        var rt = Node(parent, name);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.preserveAspect = preserveAspect;
        img.raycastTarget = false;
        if (sprite == null) img.color = Color.clear;
        return img;
    }

    /// <summary>Sets a sprite on an icon made by <see cref="Icon"/> and makes it visible.</summary>
    public static void SetSprite(Image image, Sprite? sprite)
    {
        image.sprite = sprite;
        image.color = sprite == null ? Color.clear : Color.white;
    }

    public static Text Label(Component parent, string name, string text, float size, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var rt = Node(parent, name);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.maxSize = size;
        t.minSize = MathF.Min(size, MathF.Max(14f, size * 0.5f));
        t.bestFit = true;
        t.color = color;
        t.alignment = alignment;
        t.bold = bold;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A label with a dark outline, readable over the sea and bright panels alike.</summary>
    public static Text Title(Component parent, string name, string text, float size, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = Label(parent, name, text, size, color, alignment, bold: true);
        t.SetOutline(MathF.Max(2f, size * 0.08f), ScreenSkin.outline);
        return t;
    }

    /// <summary>A horizontal gauge: a dark track with the returned fill image on it.</summary>
    public static Image Gauge(Component parent, string name, Color fill)
    {
        var track = Panel(parent, name, ScreenSkin.gaugeTrack, ScreenSkin.Shape.Pill);
        var f = Panel(track.transform, "fill", fill, ScreenSkin.Shape.Pill);
        f.Stretch(4f, 4f, 4f, 4f);
        f.type = ImageType.Filled;
        f.fillMethod = FillMethod.Horizontal;
        f.fillAmount = 0f;
        return f;
    }

    /// <summary>The track (the rectangle to place) of a gauge made by <see cref="Gauge"/>.</summary>
    public static RectTransform Track(Image gaugeFill) => gaugeFill.transform.parent!.gameObject.GetComponent<RectTransform>()!;

    /// <summary>A skin button with a caption; the handler is added to its click event.</summary>
    public static Button Button(Component parent, string name, string caption, ScreenSkin.ButtonStyle style, Action onClick, float fontSize = 40f)
    {
        var bg = Panel(parent, name, ScreenSkin.ButtonColor(style), ScreenSkin.Shape.Button);
        bg.raycastTarget = true;
        var b = bg.gameObject.AddComponent<Button>();
        b.targetGraphic = bg;
        b.onClick.AddListener(onClick);
        if (caption.Length > 0 || style != ScreenSkin.ButtonStyle.Icon)
        {
            var t = Title(bg.transform, "caption", caption, fontSize, ScreenSkin.ButtonTextColor(style));
            t.Stretch(16f, 8f, 16f, 10f);
        }
        return b;
    }

    /// <summary>A round icon button with an optional caption below it.</summary>
    public static Button IconButton(Component parent, string name, Sprite? icon, string caption, Color color, Action? onClick)
    {
        var bg = Panel(parent, name, color, ScreenSkin.Shape.Round);
        bg.raycastTarget = true;
        var b = bg.gameObject.AddComponent<Button>();
        b.targetGraphic = bg;
        if (onClick != null) b.onClick.AddListener(onClick);
        var ic = Icon(bg.transform, "icon", icon);
        ic.Stretch(14f, caption.Length > 0 ? 30f : 14f, 14f, 10f);
        if (caption.Length > 0)
        {
            // The caption sits on a dark tag across the button's lower edge, so it reads over the circle and the sea alike.
            var tag = Panel(bg.transform, "captionTag", ScreenSkin.barBack, ScreenSkin.Shape.Pill);
            tag.Place(new Vector2(0.5f, 0f), new Vector2(180f, 42f), new Vector2(0f, -22f));
            var t = Title(tag.transform, "caption", caption, 26f, Color.white);
            t.Stretch(10f, 2f, 10f, 2f);
        }
        return b;
    }

    /// <summary>The caption text of a button made here, or null.</summary>
    public static Text? Caption(Button button) =>
        (button.transform.Find("caption") ?? button.transform.Find("captionTag")?.Find("caption"))?.gameObject.GetComponent<Text>();

    /// <summary>A dark full-screen veil behind a popup that also swallows taps on what lies below.</summary>
    public static Image Veil(Component parent)
    {
        var v = Panel(parent, "veil", UIPalette.dim, ScreenSkin.Shape.None);
        v.raycastTarget = true;
        return v;
    }

    /// <summary>A popup window: a veil, a card with a header band and title; returns the card's body.</summary>
    public static RectTransform PopupWindow(Component parent, Vector2 size, string title, out Text titleText)
    {
        Veil(parent);
        var card = Card(parent, "window", ScreenSkin.card, new Vector2(0.5f, 0.5f), size, Vector2.Zero);
        var header = Panel(card.transform, "header", ScreenSkin.header, ScreenSkin.Shape.Panel);
        header.Place(new Vector2(0.5f, 1f), new Vector2(size.X - 24f, 110f), new Vector2(0f, -12f));
        titleText = Title(header.transform, "title", title, 54f, Color.white);
        titleText.Stretch(24f, 6f, 24f, 6f);
        var body = Node(card.transform, "body");
        body.Stretch(28f, 28f, 28f, 136f);
        return body;
    }

    public static void SetActive(Component? c, bool active)
    {
        if (c != null && c.gameObject.activeSelf != active) c.gameObject.SetActive(active);
    }

    public static void SetActive(GameObject? go, bool active)
    {
        if (go != null && go.activeSelf != active) go.SetActive(active);
    }
}
