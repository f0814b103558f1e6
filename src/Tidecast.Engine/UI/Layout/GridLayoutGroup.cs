/*
 * Arranges same-sized cells row by row, with Shape working out the column and row counts for both
 * measuring and placing. GetPreferredSize turns those counts into a size with padding, while
 * Arrange turns them into offsets and hands each child to PlaceChild. Both refill the inherited
 * m_items through CollectItems first, so neither relies on the other having run.
 */
using System.Numerics;

namespace Tidecast.Engine.UI;

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Fills rows of equal cells from the top left; the block of cells is aligned by the child alignment.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    Vector2 m_cellSize = new(100f, 100f);
    Vector2 m_spacing;
    GridConstraint m_constraint;
    int m_constraintCount = 2;

    public Vector2 cellSize { get => m_cellSize; set { m_cellSize = value; UISystem.MarkLayoutDirty(); } }
    public Vector2 spacing { get => m_spacing; set { m_spacing = value; UISystem.MarkLayoutDirty(); } }
    public GridConstraint constraint { get => m_constraint; set { m_constraint = value; UISystem.MarkLayoutDirty(); } }
    /// <summary>
    /// Kept at 1 or more because Shape divides by it.
    /// </summary>
    public int constraintCount { get => m_constraintCount; set { m_constraintCount = Math.Max(1, value); UISystem.MarkLayoutDirty(); } }

    void Shape(int n, float innerWidth, out int columns, out int rows)
    {
        switch (m_constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = m_constraintCount;
                // Integer division rounded up: 7 items in 3 columns give (7 + 2) / 3 = 3 rows.
                rows = (n + columns - 1) / columns;
                break;
            case GridConstraint.FixedRowCount:
                rows = m_constraintCount;
                columns = (n + rows - 1) / rows;
                break;
            default:
                // One spacing is added to the width because the last column has none after it:
                // width 320, cell 100 and spacing 10 give 330 / 110 = 3. The 0.001 keeps rounding
                // from losing a column that fits exactly.
                columns = Math.Max(1, (int)MathF.Floor((innerWidth + m_spacing.X + 0.001f) / (m_cellSize.X + m_spacing.X)));
                rows = (n + columns - 1) / columns;
                break;
        }
        // Columns beyond the item count are dropped so alignment works on the occupied width; an
        // empty grid still counts one column.
        columns = Math.Max(1, Math.Min(columns, Math.Max(1, n)));
        rows = Math.Max(0, rows);
    }

    internal override Vector2 GetPreferredSize(RectTransform self)
    {
        CollectItems(self);
        int n = m_items.Count;
        // Flexible columns depend on width, so the last laid-out width is used, or sizeDelta
        // before any layout.
        float inner = self.m_laidOut ? self.m_size.X - padding.horizontal : self.sizeDelta.X - padding.horizontal;
        Shape(n, inner, out int columns, out int rows);
        float w = columns * m_cellSize.X + Math.Max(0, columns - 1) * m_spacing.X + padding.horizontal;
        float h = rows * m_cellSize.Y + Math.Max(0, rows - 1) * m_spacing.Y + padding.vertical;
        return new Vector2(w, h);
    }

    internal override void Arrange(RectTransform self)
    {
        CollectItems(self);
        int n = m_items.Count;
        if (n == 0) return;
        var pad = padding;
        float innerW = self.m_size.X - pad.horizontal, innerH = self.m_size.Y - pad.vertical;
        Shape(n, innerW, out int columns, out int rows);
        float blockW = columns * m_cellSize.X + (columns - 1) * m_spacing.X;
        float blockH = rows * m_cellSize.Y + Math.Max(0, rows - 1) * m_spacing.Y;
        // A block larger than the inner area starts at the padding edge and overflows right or
        // down, whatever the alignment.
        float x0 = pad.left + MathF.Max(0f, innerW - blockW) * AlignX;
        float y0 = pad.top + MathF.Max(0f, innerH - blockH) * AlignY;
        for (int i = 0; i < n; i++)
        {
            int col = i % columns, row = i / columns;
            PlaceChild(m_items[i], x0 + col * (m_cellSize.X + m_spacing.X), y0 + row * (m_cellSize.Y + m_spacing.Y), m_cellSize.X, m_cellSize.Y);
        }
    }
}
