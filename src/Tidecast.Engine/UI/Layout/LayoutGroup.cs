using System.Numerics;

namespace Tidecast.Engine.UI;

/// <summary>Inner margins of a layout group.</summary>
public struct Padding
{
    public float left, right, top, bottom;
    public Padding(float all) { left = right = top = bottom = all; }
    public Padding(float left, float right, float top, float bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    public readonly float horizontal => left + right;
    public readonly float vertical => top + bottom;
}

/// <summary>
/// Places the active children of its object. Children are anchored to the group's top-left corner and keep
/// their own pivots; a group never moves a child whose <see cref="LayoutElement.ignoreLayout"/> is set.
/// </summary>
public abstract class LayoutGroup : UIBehaviour
{
    Padding m_padding;
    TextAnchor m_childAlignment = TextAnchor.UpperLeft;
    internal readonly List<RectTransform> m_items = new();

    public Padding padding { get => m_padding; set { m_padding = value; UISystem.MarkLayoutDirty(); } }
    public TextAnchor childAlignment { get => m_childAlignment; set { m_childAlignment = value; UISystem.MarkLayoutDirty(); } }

    /// <summary>Places the children inside <paramref name="self"/>, whose size is already known.</summary>
    internal abstract void Arrange(RectTransform self);

    /// <summary>The size the group wants for its children (padding included).</summary>
    internal abstract Vector2 GetPreferredSize(RectTransform self);

    internal void CollectItems(RectTransform self)
    {
        m_items.Clear();
        var t = self.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (!c.gameObject.activeSelf) continue;
            var rt = c.gameObject.GetComponent<RectTransform>();
            if (rt == null) continue;
            UISystem.RefreshCaches(rt);
            if (rt.m_layoutElement != null && rt.m_layoutElement.enabled && rt.m_layoutElement.ignoreLayout) continue;
            m_items.Add(rt);
        }
    }

    /// <summary>0 left/top, 0.5 centre, 1 right/bottom, from the child alignment.</summary>
    protected float AlignX => (int)m_childAlignment % 3 * 0.5f;
    protected float AlignY => (int)m_childAlignment / 3 * 0.5f;

    /// <summary>Puts a child's rectangle at (x, y) from the group's top-left corner (y down) with size (w, h).</summary>
    internal static void PlaceChild(RectTransform child, float x, float y, float w, float h)
    {
        var p = child.pivot;
        var anchor = new Vector2(0f, 1f);
        child.SetDriven(anchor, anchor, new Vector2(x + w * p.X, -(y + h * (1f - p.Y))), new Vector2(w, h));
    }

    protected internal override void OnCloned(Component original) => UISystem.MarkLayoutDirty();
}
