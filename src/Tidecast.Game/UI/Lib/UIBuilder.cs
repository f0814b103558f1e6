using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;

namespace Tidecast.Game.UI;

/// <summary>Where a rectangle hangs in its parent: anchors and pivot at the same point.</summary>
public enum UIAnchor { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>
/// One UI object under construction. Every call returns the node so a screen's layout reads top to bottom
/// in one place:
/// <code>
/// var window = root.Panel("Window").Size(1100, 640).At(UIAnchor.Center);
/// window.Label("Title", UIFonts.Title).At(UIAnchor.Top, 0, -40).Size(900, 80).Out(out title);
/// window.Button("OK", UIPalette.green).At(UIAnchor.Bottom, 180, 40).Size(320, 110).Out(out okButton);
/// </code>
/// Names matter: the game and its tests find objects by them.
/// </summary>
public readonly struct UINode
{
    public readonly RectTransform rect;

    public UINode(RectTransform rect) => this.rect = rect;

    public GameObject gameObject => rect.gameObject;
    public Transform transform => rect.transform;

    /// <summary>A new root canvas named <paramref name="name"/>.</summary>
    public static UINode Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return new UINode(c.rectTransform);
    }

    /// <summary>Wraps an existing object (adds a rectangle if it has none).</summary>
    public static UINode Of(GameObject go) => new(go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>());

    /// <summary>An empty child filling this node.</summary>
    public UINode Child(string name)
    {
        var rt = RectTransform.Create(name, rect.transform);
        rt.Stretch();
        return new UINode(rt);
    }

    // ---------------------------------------------------------------- placement

    public UINode Size(float width, float height) { rect.sizeDelta = new Vector2(width, height); return this; }

    /// <summary>Hangs the node at a point of its parent, offset by (x, y).</summary>
    public UINode At(UIAnchor anchor, float x = 0f, float y = 0f)
    {
        var p = Point(anchor);
        rect.anchorMin = p; rect.anchorMax = p; rect.pivot = p;
        rect.anchoredPosition = new Vector2(x, y);
        return this;
    }

    /// <summary>Fills the parent, inset by the margins.</summary>
    public UINode Fill(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        rect.Stretch(left, bottom, right, top);
        return this;
    }

    /// <summary>Spans the parent's width (inset), <paramref name="height"/> high, hung at the top, middle or bottom.</summary>
    public UINode FillWidth(float height, UIAnchor edge = UIAnchor.Top, float inset = 0f, float y = 0f)
    {
        float py = Point(edge).Y;
        rect.anchorMin = new Vector2(0f, py); rect.anchorMax = new Vector2(1f, py); rect.pivot = new Vector2(0.5f, py);
        rect.sizeDelta = new Vector2(-2f * inset, height);
        rect.anchoredPosition = new Vector2(0f, y);
        return this;
    }

    /// <summary>Spans the parent's height (inset), <paramref name="width"/> wide, at the left, middle or right.</summary>
    public UINode FillHeight(float width, UIAnchor edge = UIAnchor.Left, float inset = 0f, float x = 0f)
    {
        float px = Point(edge).X;
        rect.anchorMin = new Vector2(px, 0f); rect.anchorMax = new Vector2(px, 1f); rect.pivot = new Vector2(px, 0.5f);
        rect.sizeDelta = new Vector2(width, -2f * inset);
        rect.anchoredPosition = new Vector2(x, 0f);
        return this;
    }

    public UINode Pivot(float x, float y) { rect.pivot = new Vector2(x, y); return this; }
    public UINode Scale(float s) { rect.transform.localScale = new Vector3(s, s, 1f); return this; }
    public UINode Rotate(float degrees) { rect.transform.localEulerAngles = new Vector3(0f, 0f, degrees); return this; }
    public UINode Active(bool active) { rect.gameObject.SetActive(active); return this; }

    public static Vector2 Point(UIAnchor a) => new((int)a % 3 * 0.5f, 1f - (int)a / 3 * 0.5f);

    // ---------------------------------------------------------------- graphics

    /// <summary>Adds an image (plain colour when <paramref name="sprite"/> is null); sprites with borders are 9-sliced.</summary>
    public UINode Image(Sprite? sprite, Color color, bool raycast = false)
    {
        var img = rect.gameObject.GetComponent<Image>() ?? rect.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        img.type = sprite != null && sprite.border != Vector4.Zero ? ImageType.Sliced : ImageType.Simple;
        img.raycastTarget = raycast;
        return this;
    }

    /// <summary>Adds a label. Best fit is on (down to <see cref="UIFonts.MinFitShare"/> of the size) so translations fit.</summary>
    public UINode Text(string text, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool wrap = true)
    {
        var t = rect.gameObject.GetComponent<Text>() ?? rect.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.wrap = wrap;
        t.bestFit = true;
        t.minSize = MathF.Round(size * UIFonts.MinFitShare);
        t.raycastTarget = false;
        return this;
    }

    /// <summary>Light text with the skin's outline, for buttons and pictures.</summary>
    public UINode Outline(float width = UIFonts.Outline)
    {
        var t = rect.gameObject.GetComponent<Text>();
        t?.SetOutline(width, UIPalette.textOutline);
        return this;
    }

    /// <summary>Keeps the label translated from a text table (common texts by default).</summary>
    public UINode Local(string code, string sheetName = "common_string")
    {
        var t = rect.gameObject.GetComponent<Text>() ?? throw new InvalidOperationException($"'{rect.gameObject.name}' has no label");
        Tidecast.Game.Local.UITextExtension.SetLocal(t, code, sheetName);
        return this;
    }

    public UINode Bold(bool bold = true)
    {
        var t = rect.gameObject.GetComponent<Text>();
        if (t != null) t.bold = bold;
        return this;
    }

    // ---------------------------------------------------------------- groups and components

    public UINode Group(float alpha = 1f, bool interactable = true, bool blocksRaycasts = true)
    {
        var g = rect.gameObject.GetComponent<CanvasGroup>() ?? rect.gameObject.AddComponent<CanvasGroup>();
        g.alpha = alpha; g.interactable = interactable; g.blocksRaycasts = blocksRaycasts;
        return this;
    }

    public UINode Mask() { if (rect.gameObject.GetComponent<RectMask>() == null) rect.gameObject.AddComponent<RectMask>(); return this; }

    /// <summary>Lays the children out in a row.</summary>
    public UINode Row(float spacing, TextAnchor align = TextAnchor.MiddleCenter, Padding padding = default, bool controlSize = false, bool expand = false)
    {
        var g = rect.gameObject.AddComponent<HorizontalLayoutGroup>();
        g.spacing = spacing; g.childAlignment = align; g.padding = padding;
        g.childControlWidth = controlSize; g.childForceExpandWidth = expand;
        return this;
    }

    /// <summary>Lays the children out in a column, top first.</summary>
    public UINode Column(float spacing, TextAnchor align = TextAnchor.UpperCenter, Padding padding = default, bool controlSize = false, bool expand = false)
    {
        var g = rect.gameObject.AddComponent<VerticalLayoutGroup>();
        g.spacing = spacing; g.childAlignment = align; g.padding = padding;
        g.childControlHeight = controlSize; g.childForceExpandHeight = expand;
        return this;
    }

    public UINode Grid(Vector2 cell, Vector2 spacing, int columns = 0, TextAnchor align = TextAnchor.UpperCenter, Padding padding = default)
    {
        var g = rect.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = cell; g.spacing = spacing; g.childAlignment = align; g.padding = padding;
        if (columns > 0) { g.constraint = GridConstraint.FixedColumnCount; g.constraintCount = columns; }
        return this;
    }

    /// <summary>Grows the node to hold its laid-out children (a scroll list's content).</summary>
    public UINode FitContent(bool horizontal, bool vertical)
    {
        var f = rect.gameObject.GetComponent<ContentSizeFitter>() ?? rect.gameObject.AddComponent<ContentSizeFitter>();
        f.horizontalFit = horizontal ? FitMode.PreferredSize : FitMode.Unconstrained;
        f.verticalFit = vertical ? FitMode.PreferredSize : FitMode.Unconstrained;
        return this;
    }

    /// <summary>What a layout group reads for this child.</summary>
    public UINode Prefer(float width = -1f, float height = -1f)
    {
        var le = rect.gameObject.GetComponent<LayoutElement>() ?? rect.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = width; le.preferredHeight = height;
        return this;
    }

    public UINode Add<T>(out T component) where T : Component, new()
    {
        component = rect.gameObject.AddComponent<T>();
        return this;
    }

    public UINode Add<T>() where T : Component, new()
    {
        rect.gameObject.AddComponent<T>();
        return this;
    }

    /// <summary>Hands out a component of this node (for a screen's widget fields).</summary>
    public UINode Out<T>(out T component) where T : class?
    {
        component = (rect.gameObject.GetComponent(typeof(T)) as T) ?? throw new InvalidOperationException($"'{rect.gameObject.name}' has no {typeof(T).Name}");
        return this;
    }

    public UINode Out(out UINode node) { node = this; return this; }

    /// <summary>Builds children inside this node, then returns to it.</summary>
    public UINode With(Action<UINode> build) { build(this); return this; }

    /// <summary>The first descendant of that name (including inactive ones).</summary>
    public UINode Find(string name)
    {
        var t = rect.transform.FindDeep(name) ?? throw new InvalidOperationException($"no '{name}' under '{rect.gameObject.name}'");
        return Of(t.gameObject);
    }
}
