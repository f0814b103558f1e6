/*
 * Builds simple UI pieces straight on RectTransforms: a method makes a child node under the given
 * parent, sizes it, adds the component and returns it for further set-up. Button is put together
 * from Panel and Label.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;

namespace Tidecast.Game.UI;

/// <summary>Small helpers for building widgets in code.</summary>
public static class UIWidgets
{
    public static readonly Color Ink = Color.FromHex("#1D2B3A");
    public static readonly Color Paper = Color.FromHex("#FDFBF6");
    public static readonly Color Sea = Color.FromHex("#1F8FD6");
    public static readonly Color Coral = Color.FromHex("#F2705A");
    public static readonly Color Shade = new(0.03f, 0.07f, 0.12f, 0.6f);

    public static Image Panel(Transform parent, string name, Color color, Vector2 size, Vector2 position)
    {
        var rt = RectTransform.Create(name, parent);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = CommonSprites.panel;
        img.type = ImageType.Sliced;
        img.color = color;
        return img;
    }

    /// <summary>
    /// Takes no size because the rect stretches with its parent; with no sprite set, the colour
    /// alone gives the look.
    /// </summary>
    public static Image Fill(Transform parent, string name, Color color)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Stretch();
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        return img;
    }

    public static Text Label(Transform parent, string name, string text, float size, Color color, Vector2 rectSize, Vector2 position, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var rt = RectTransform.Create(name, parent);
        rt.sizeDelta = rectSize;
        rt.anchoredPosition = position;
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.wrap = true;
        t.bestFit = true;
        // Best fit may shrink a long text to half its size, such as 44 down to 22.
        t.minSize = size * 0.5f;
        // Keeps the text from taking touches meant for what lies beneath it, such as the image of
        // a Button.
        t.raycastTarget = false;
        return t;
    }

    public static Button Button(Transform parent, string name, string caption, Color color, Vector2 size, Vector2 position, Action onClick, out Text label)
    {
        var img = Panel(parent, name, color, size, position);
        var b = img.gameObject.AddComponent<Button>();
        b.onClick.AddListener(onClick);
        // The caption rect is 24 narrower and 12 lower than the button: a 300 x 100 button leaves
        // 276 x 88 for the text.
        label = Label(img.transform, "Text", caption, 44, Color.white, size - new Vector2(24, 12), Vector2.Zero);
        label.bold = true;
        return b;
    }
}
