using System.Numerics;

namespace Tidecast.Engine.UI;

/// <summary>
/// Scrolls <see cref="content"/> inside <see cref="viewport"/> (give the viewport a <see cref="RectMask"/> to
/// clip): dragged by the finger, thrown with inertia, moved by the wheel, always kept so the content covers
/// the viewport (a content smaller than the viewport rests at its pivot side: the top for a list anchored at
/// the top). A press that turns into a drag over a button inside scrolls instead of clicking.
/// </summary>
public sealed class ScrollRect : UIBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    /// <summary>The visible window; the scroll rect's own rectangle when null.</summary>
    public RectTransform? viewport;
    public bool horizontal;
    public bool vertical = true;
    public bool inertia = true;
    /// <summary>Fraction of the speed left after one second of gliding.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units per wheel step.</summary>
    public float scrollSensitivity = 80f;

    Vector2 m_velocity;
    bool m_dragging;
    Vector2 m_pointerStart;
    Vector2 m_contentStart;

    public UIEvent<Vector2> onValueChanged = new();
    public UIEvent onEndDrag = new();

    public bool isDragging => m_dragging;
    public Vector2 velocity { get => m_velocity; set => m_velocity = value; }

    RectTransform view => viewport ?? rectTransform;

    public void StopMovement() => m_velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content == null) return;
        m_dragging = true;
        m_velocity = Vector2.Zero;
        // From the press point: the content stays under the finger, the drag threshold included.
        view.ScreenToLocal(eventData.pressPosition, out m_pointerStart);
        m_contentStart = content.anchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!m_dragging || content == null) return;
        if (!view.ScreenToLocal(eventData.position, out var p)) return;
        var d = p - m_pointerStart;
        var before = content.anchoredPosition;
        SetContent(m_contentStart + Axes(d), clamp: true);
        float dt = MathF.Max(Time.unscaledDeltaTime, 1e-4f);
        var v = (content.anchoredPosition - before) / dt;
        m_velocity = Vector2.Lerp(m_velocity, v, 0.5f);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        m_dragging = false;
        onEndDrag.Invoke();
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (content == null) return;
        var s = eventData.scrollDelta;
        // Wheel up shows what is above (content moves down); a horizontal-only list takes the wheel sideways.
        var d = vertical ? new Vector2(horizontal ? s.X : 0f, -s.Y) : new Vector2(s.Y != 0f ? -s.Y : s.X, 0f);
        m_velocity = Vector2.Zero;
        SetContent(content.anchoredPosition + Axes(d * scrollSensitivity), clamp: true);
    }

    protected override void Update()
    {
        if (content == null || m_dragging) return;
        if (!inertia || m_velocity == Vector2.Zero) return;
        float dt = Time.unscaledDeltaTime;
        var before = content.anchoredPosition;
        SetContent(before + m_velocity * dt, clamp: true);
        if (content.anchoredPosition == before) m_velocity = Vector2.Zero;
        m_velocity *= MathF.Pow(decelerationRate, dt);
        if (m_velocity.LengthSquared() < 1f) m_velocity = Vector2.Zero;
    }

    Vector2 Axes(Vector2 d) => new(horizontal ? d.X : 0f, vertical ? d.Y : 0f);

    /// <summary>Moves the content to an anchored position, kept inside the scroll range when <paramref name="clamp"/>.</summary>
    public void SetContent(Vector2 anchoredPosition, bool clamp)
    {
        if (content == null) return;
        // Bounds are measured on the current layout, then shifted by the move.
        UISystem.EnsureLayout();
        var old = content.anchoredPosition;
        content.anchoredPosition = clamp ? anchoredPosition + ClampOffset(anchoredPosition - old) : anchoredPosition;
        if (content.anchoredPosition != old) onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>How far the content must move (anchored units) so it covers the viewport, after moving by <paramref name="moved"/>.</summary>
    Vector2 ClampOffset(Vector2 moved)
    {
        GetBounds(moved, out var cMin, out var cMax, out var vMin, out var vMax);
        var off = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            float cs = Get(cMax, axis) - Get(cMin, axis), vs = Get(vMax, axis) - Get(vMin, axis);
            float o;
            if (cs <= vs)
            {
                float p = axis == 0 ? content!.pivot.X : content!.pivot.Y;
                o = Get(vMin, axis) + (vs - cs) * p - Get(cMin, axis);
            }
            else if (Get(cMin, axis) > Get(vMin, axis)) o = Get(vMin, axis) - Get(cMin, axis);
            else if (Get(cMax, axis) < Get(vMax, axis)) o = Get(vMax, axis) - Get(cMax, axis);
            else o = 0f;
            if (axis == 0 && horizontal) off.X = o;
            if (axis == 1 && vertical) off.Y = o;
        }
        return off;
    }

    static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>Content and viewport rectangles in the viewport's local units, the content shifted by <paramref name="moved"/>.</summary>
    void GetBounds(Vector2 moved, out Vector2 cMin, out Vector2 cMax, out Vector2 vMin, out Vector2 vMax)
    {
        var v = view;
        UISystem.EnsureLayout();
        vMin = v.m_rectMin;
        vMax = v.m_rectMin + v.m_size;
        var cr = content!.CanvasRectNoLayout();
        var s = v.m_affine.scale;
        v.m_affine.TryInverse(new Vector2(cr.x, cr.y), out cMin);
        cMax = cMin + new Vector2(cr.width / MathF.Max(s.X, 1e-6f), cr.height / MathF.Max(s.Y, 1e-6f));
        cMin += moved; cMax += moved;
    }

    /// <summary>0..1 along each axis: x 0 = left end shown, y 1 = top end shown.</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            if (content == null) return Vector2.Zero;
            GetBounds(Vector2.Zero, out var cMin, out var cMax, out var vMin, out var vMax);
            float nx = Norm(vMin.X - cMin.X, (cMax.X - cMin.X) - (vMax.X - vMin.X));
            float ny = Norm(vMin.Y - cMin.Y, (cMax.Y - cMin.Y) - (vMax.Y - vMin.Y));
            return new Vector2(nx, ny);
        }
        set
        {
            if (content == null) return;
            GetBounds(Vector2.Zero, out var cMin, out var cMax, out var vMin, out var vMax);
            float rx = (cMax.X - cMin.X) - (vMax.X - vMin.X), ry = (cMax.Y - cMin.Y) - (vMax.Y - vMin.Y);
            var d = Vector2.Zero;
            if (horizontal && rx > 0f) d.X = (vMin.X - value.X * rx) - cMin.X;
            if (vertical && ry > 0f) d.Y = (vMin.Y - value.Y * ry) - cMin.Y;
            SetContent(content.anchoredPosition + d, clamp: true);
        }
    }

    static float Norm(float offset, float range) => range <= 0f ? 0f : Math.Clamp(offset / range, 0f, 1f);

    protected internal override void OnCloned(Component original)
    {
        onValueChanged = new UIEvent<Vector2>();
        onEndDrag = new UIEvent();
    }
}
