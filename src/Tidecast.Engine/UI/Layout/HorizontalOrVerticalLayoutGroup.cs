/*
 * Lays children along a main axis, chosen by isVertical, and aligns them on the cross axis, so one
 * algorithm serves both rows and columns. GetPreferredSize sums the children's preferred main
 * sizes and takes the largest cross size. Arrange first measures the main sizes, then shares out
 * spare room, then walks the children with a running position and passes each to PlaceChild. Both
 * methods refill the inherited m_items through CollectItems, which also refreshes the cached
 * layout elements that Arrange reads.
 */
using System.Numerics;

namespace Tidecast.Engine.UI;

/// <summary>Puts children in a row or a column with spacing; optionally sizes them (control) and spreads them (expand).</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    float m_spacing;
    bool m_childControlWidth, m_childControlHeight, m_childForceExpandWidth, m_childForceExpandHeight, m_reverse;

    public float spacing { get => m_spacing; set { m_spacing = value; UISystem.MarkLayoutDirty(); } }
    /// <summary>The group sets the children's widths (to their preferred width, or more when expanding).</summary>
    public bool childControlWidth { get => m_childControlWidth; set { m_childControlWidth = value; UISystem.MarkLayoutDirty(); } }
    public bool childControlHeight { get => m_childControlHeight; set { m_childControlHeight = value; UISystem.MarkLayoutDirty(); } }
    /// <summary>Spare width goes to the children (their sizes when controlled, else their slots).</summary>
    public bool childForceExpandWidth { get => m_childForceExpandWidth; set { m_childForceExpandWidth = value; UISystem.MarkLayoutDirty(); } }
    public bool childForceExpandHeight { get => m_childForceExpandHeight; set { m_childForceExpandHeight = value; UISystem.MarkLayoutDirty(); } }
    public bool reverseArrangement { get => m_reverse; set { m_reverse = value; UISystem.MarkLayoutDirty(); } }

    /// <summary>
    /// Selects which of width and height is the main axis; the control, expand and alignment
    /// settings are swapped to match.
    /// </summary>
    protected abstract bool isVertical { get; }

    internal override Vector2 GetPreferredSize(RectTransform self)
    {
        CollectItems(self);
        bool v = isVertical;
        float main = 0f, cross = 0f;
        for (int i = 0; i < m_items.Count; i++)
        {
            var s = UISystem.GetPreferredSize(m_items[i]);
            main += v ? s.Y : s.X;
            cross = MathF.Max(cross, v ? s.X : s.Y);
        }
        // Spacing lies only between children, so a single child adds none and an empty group
        // prefers just its padding.
        if (m_items.Count > 1) main += m_spacing * (m_items.Count - 1);
        return v ? new Vector2(cross + padding.horizontal, main + padding.vertical)
                 : new Vector2(main + padding.horizontal, cross + padding.vertical);
    }

    internal override void Arrange(RectTransform self)
    {
        CollectItems(self);
        int n = m_items.Count;
        if (n == 0) return;
        bool v = isVertical;
        var pad = padding;
        var size = self.m_size;
        float innerMain = v ? size.Y - pad.vertical : size.X - pad.horizontal;
        float innerCross = v ? size.X - pad.horizontal : size.Y - pad.vertical;
        bool controlMain = v ? m_childControlHeight : m_childControlWidth;
        bool controlCross = v ? m_childControlWidth : m_childControlHeight;
        bool expandMain = v ? m_childForceExpandHeight : m_childForceExpandWidth;
        bool expandCross = v ? m_childForceExpandWidth : m_childForceExpandHeight;

        // Main-axis sizes first, to know the spare room.
        float total = m_spacing * (n - 1), flexTotal = 0f;
        // Up to 64 children use stack memory; larger groups allocate arrays, which bounds the
        // stack use.
        Span<float> mainSizes = n <= 64 ? stackalloc float[n] : new float[n];
        Span<float> flex = n <= 64 ? stackalloc float[n] : new float[n];
        for (int i = 0; i < n; i++)
        {
            var rt = m_items[i];
            // An uncontrolled child keeps its sizeDelta, which PlaceChild later writes back
            // unchanged on this axis, so repeated layouts do not make it grow.
            var pref = controlMain ? UISystem.GetPreferredSize(rt) : rt.sizeDelta;
            mainSizes[i] = v ? pref.Y : pref.X;
            total += mainSizes[i];
            var le = rt.m_layoutElement;
            float f = le != null && le.enabled ? (v ? le.flexibleHeight : le.flexibleWidth) : -1f;
            // A flexible value of zero or more wins over the group's expand setting, so an
            // explicit 0 keeps a controlled child at its preferred size. An unset value or a
            // disabled element counts as 1 when expanding, otherwise 0.
            flex[i] = f >= 0f ? f : (expandMain ? 1f : 0f);
            flexTotal += flex[i];
        }
        float spare = innerMain - total;
        float slotExtra = 0f;
        if (spare > 0f && flexTotal > 0f)
        {
            if (controlMain)
            {
                // Shares follow the weights: 90 spare units with weights 1 and 2 add 30 and 60.
                // The check above rules out dividing by zero.
                for (int i = 0; i < n; i++) mainSizes[i] += spare * flex[i] / flexTotal;
            }
            else if (expandMain) slotExtra = spare / n;
            // Room given to children or slots must not also be counted in the starting offset
            // below.
            spare = 0f;
        }
        float align = v ? AlignY : AlignX;
        float crossAlign = v ? AlignX : AlignY;
        // When children overflow, spare is negative and the row or column starts at the padding
        // edge instead of before it.
        float pos = MathF.Max(0f, spare) * align;

        for (int k = 0; k < n; k++)
        {
            // Reversing changes only the visiting order; sizes are still looked up by the child's
            // own index. With three children the order is 2, 1, 0.
            int i = m_reverse ? n - 1 - k : k;
            var rt = m_items[i];
            float crossSize;
            if (controlCross)
            {
                var pref = UISystem.GetPreferredSize(rt);
                // Cross expansion fills the inner extent only for controlled children; others keep
                // their sizeDelta.
                crossSize = expandCross ? innerCross : (v ? pref.X : pref.Y);
            }
            else crossSize = v ? rt.sizeDelta.X : rt.sizeDelta.Y;
            // Not clamped, unlike the main axis: a centred child of 140 in 100 starts at -20 and
            // overhangs both sides equally.
            float crossPos = (innerCross - crossSize) * crossAlign;
            float slot = mainSizes[i] + slotExtra;
            // Aligns the child within its widened slot: a centred child of 100 in a slot of 130
            // starts 15 in. Without slotExtra this adds nothing.
            float mainPos = pos + (slot - mainSizes[i]) * align;
            if (v) PlaceChild(rt, pad.left + crossPos, pad.top + mainPos, crossSize, mainSizes[i]);
            else PlaceChild(rt, pad.left + mainPos, pad.top + crossPos, mainSizes[i], crossSize);
            // Advances by the whole slot, not the child's size, so the extra room stays between
            // neighbours.
            pos += slot + m_spacing;
        }
    }
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool isVertical => false;
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool isVertical => true;
}
