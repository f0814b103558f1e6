using System.Numerics;

namespace Tidecast.Engine.UI;

/// <summary>
/// The rectangle of a UI object, placed in its parent's rectangle by anchors, pivot, anchored position and
/// size delta (canvas units, y up). It sits next to the object's <see cref="Transform"/>, whose local scale and
/// z rotation it uses. The UI lays rectangles out only when something changed (a property here, a child added,
/// removed or reordered, an object switched on or off, a transform scaled), never every frame.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 m_anchorMin = new(0.5f, 0.5f);
    Vector2 m_anchorMax = new(0.5f, 0.5f);
    Vector2 m_pivot = new(0.5f, 0.5f);
    Vector2 m_anchoredPosition;
    Vector2 m_sizeDelta = new(100f, 100f);

    // ---- results of the last layout ----
    internal Vector2 m_size;
    internal Vector2 m_rectMin;
    internal UIAffine m_affine = UIAffine.identity;
    internal UIRect m_canvasRect;
    internal float m_rotation;
    internal bool m_laidOut;

    // ---- what the last layout saw, to notice changes cheaply ----
    internal int m_seenVersion = -1;
    internal bool m_seenActive;
    internal int m_seenChildCount = -1;
    internal int m_seenComponentCount = -1;
    internal readonly List<RectTransform> m_childRects = new();

    // ---- components on the same object, found at layout ----
    internal Graphic? m_graphic;
    internal CanvasGroup? m_group;
    internal RectMask? m_mask;
    internal LayoutGroup? m_layoutGroup;
    internal LayoutElement? m_layoutElement;
    internal ContentSizeFitter? m_fitter;
    internal Canvas? m_canvas;

    // ---- state from the last draw walk ----
    internal float m_alphaInHierarchy = 1f;
    internal bool m_interactableInHierarchy = true;
    internal int m_drawFrame = -1;

    public Vector2 anchorMin { get => m_anchorMin; set { if (m_anchorMin != value) { m_anchorMin = value; UISystem.MarkLayoutDirty(); } } }
    public Vector2 anchorMax { get => m_anchorMax; set { if (m_anchorMax != value) { m_anchorMax = value; UISystem.MarkLayoutDirty(); } } }
    public Vector2 pivot { get => m_pivot; set { if (m_pivot != value) { m_pivot = value; UISystem.MarkLayoutDirty(); } } }
    /// <summary>The pivot's offset from the anchor reference point, in canvas units.</summary>
    public Vector2 anchoredPosition { get => m_anchoredPosition; set { if (m_anchoredPosition != value) { m_anchoredPosition = value; UISystem.MarkLayoutDirty(); } } }
    /// <summary>Size added to the anchors' span (the plain size when both anchors are equal).</summary>
    public Vector2 sizeDelta { get => m_sizeDelta; set { if (m_sizeDelta != value) { m_sizeDelta = value; UISystem.MarkLayoutDirty(); } } }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => m_anchoredPosition - m_sizeDelta * m_pivot;
        set
        {
            var offsetMax = this.offsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => m_anchoredPosition + m_sizeDelta * (Vector2.One - m_pivot);
        set
        {
            var offsetMin = this.offsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    void SetOffsets(Vector2 min, Vector2 max)
    {
        var size = max - min;
        sizeDelta = size;
        anchoredPosition = min + size * m_pivot;
    }

    /// <summary>The rectangle in its own frame (origin at the pivot), as of the last layout.</summary>
    public UIRect rect
    {
        get { UISystem.EnsureLayout(); return new UIRect(m_rectMin.X, m_rectMin.Y, m_size.X, m_size.Y); }
    }

    /// <summary>Width and height as of the last layout.</summary>
    public Vector2 size
    {
        get { UISystem.EnsureLayout(); return m_size; }
    }

    /// <summary>The rectangle on the canvas (scale applied, rotation ignored), as of the last layout.</summary>
    public UIRect canvasRect
    {
        get { UISystem.EnsureLayout(); return CanvasRectNoLayout(); }
    }

    internal UIRect CanvasRectNoLayout() => m_canvasRect;

    /// <summary>Keeps what the draw walk needs every frame (computed once per layout).</summary>
    internal void SetLayout(Vector2 size, UIAffine affine)
    {
        m_size = size;
        m_rectMin = -size * m_pivot;
        m_affine = affine;
        var s = affine.scale;
        var p = affine.origin + m_rectMin * s;
        m_canvasRect = new UIRect(p.X, p.Y, size.X * s.X, size.Y * s.Y);
        m_rotation = affine.rotation;
        m_laidOut = true;
    }

    /// <summary>The pivot's place on the canvas.</summary>
    public Vector2 canvasPosition
    {
        get { UISystem.EnsureLayout(); return m_affine.origin; }
    }

    /// <summary>The centre of the rectangle in screen pixels (origin bottom left), where a finger would tap it.</summary>
    public Vector2 screenCenter
    {
        get
        {
            UISystem.EnsureLayout();
            var c = m_affine.Apply(m_rectMin + m_size * 0.5f);
            return UIDrawList.CanvasToScreen(c);
        }
    }

    /// <summary>Opacity from every canvas group above (and on) this object, as of the last draw.</summary>
    public float alphaInHierarchy => m_alphaInHierarchy;

    /// <summary>False when a canvas group above (or on) this object turns interaction off.</summary>
    public bool interactableInHierarchy => m_interactableInHierarchy;

    public RectTransform? parentRect => transform.parent?.gameObject.GetComponent<RectTransform>();

    /// <summary>Canvas point to this rectangle's local frame (origin at the pivot).</summary>
    public bool CanvasToLocal(Vector2 canvasPoint, out Vector2 local)
    {
        UISystem.EnsureLayout();
        return m_affine.TryInverse(canvasPoint, out local);
    }

    /// <summary>Screen pixels to this rectangle's local frame; false when the point can't be mapped.</summary>
    public bool ScreenToLocal(Vector2 screenPoint, out Vector2 local) => CanvasToLocal(UIDrawList.ScreenToCanvas(screenPoint), out local);

    /// <summary>True when the screen point lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        if (!ScreenToLocal(screenPoint, out var l)) return false;
        return l.X >= m_rectMin.X && l.Y >= m_rectMin.Y && l.X <= m_rectMin.X + m_size.X && l.Y <= m_rectMin.Y + m_size.Y;
    }

    // ---- convenience setters ----

    public void SetAnchors(Vector2 min, Vector2 max) { anchorMin = min; anchorMax = max; }

    /// <summary>Fills the parent, inset by the given margins (left, bottom, right, top).</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    /// <summary>Anchors and pivot at the same point of the parent (0..1), then size and offset.</summary>
    public void Place(Vector2 anchorAndPivot, Vector2 size, Vector2 position)
    {
        anchorMin = anchorAndPivot;
        anchorMax = anchorAndPivot;
        pivot = anchorAndPivot;
        sizeDelta = size;
        anchoredPosition = position;
    }

    /// <summary>Sets the size along one axis (0 = x, 1 = y) whatever the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float value)
    {
        UISystem.EnsureLayout();
        var parentSize = parentRect?.m_size ?? Vector2.Zero;
        var d = m_sizeDelta;
        if (axis == 0) d.X = value - (m_anchorMax.X - m_anchorMin.X) * parentSize.X;
        else d.Y = value - (m_anchorMax.Y - m_anchorMin.Y) * parentSize.Y;
        sizeDelta = d;
    }

    // Layout groups place their children without marking the layout dirty again.
    internal void SetDriven(Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        m_anchorMin = anchorMin;
        m_anchorMax = anchorMax;
        m_anchoredPosition = anchoredPosition;
        m_sizeDelta = sizeDelta;
    }

    internal void SetDrivenSizeDelta(Vector2 sizeDelta) => m_sizeDelta = sizeDelta;
    internal void SetDrivenAnchoredPosition(Vector2 p) => m_anchoredPosition = p;

    protected internal override void OnCloned(Component original)
    {
        m_seenVersion = -1;
        m_seenChildCount = -1;
        m_seenComponentCount = -1;
        m_laidOut = false;
        m_drawFrame = -1;
        m_graphic = null; m_group = null; m_mask = null; m_layoutGroup = null; m_layoutElement = null; m_fitter = null; m_canvas = null;
        UISystem.MarkLayoutDirty();
    }

    /// <summary>A new UI object with a rectangle, under <paramref name="parent"/> (local values kept).</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        if (parent != null) go.transform.SetParent(parent, false);
        UISystem.MarkLayoutDirty();
        return rt;
    }
}
