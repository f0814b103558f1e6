using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;

namespace Tidecast.Game.UI.LureCard;

/// <summary>
/// The card carousel: one cell per card, laid out around the middle by their distance from the scroll position
/// (in cards). A click selects a cell and glides to it in 0.1 s; a drag moves the row and, on release, settles
/// on the nearest card, which becomes the selection. Cells are drawn nearest-the-middle last.
/// </summary>
public sealed class UILureCardCollectionScrollView : UIBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Scroll distance between neighbouring cards, in the cells' position units.</summary>
    public const float CellInterval = 0.2f;
    /// <summary>Canvas units of drag per card.</summary>
    const float DragPerCell = 380f;

    /// <summary>The scroll position in cards (0 = the first card in the middle).</summary>
    public float scroller;
    public Func<Component, int, UILureCardCollectionCell> cellPrefab = null!;
    public Action<int, UILureCardCollectionItemData>? onSelectionChanged;
    public readonly UILureCardCollectionContext context = new();
    readonly List<UILureCardCollectionItemData> m_items = new();
    readonly List<UILureCardCollectionCell> m_cells = new();
    readonly List<UILureCardCollectionCell> m_order = new();
    Tween? m_tween;
    bool m_dragging;

    public IReadOnlyList<UILureCardCollectionCell> cells => m_cells;
    public int itemCount => m_items.Count;

    public void Initialize()
    {
        context.OnCellClicked = SelectCell;
    }

    public void UpdateData(IReadOnlyList<UILureCardCollectionItemData> items)
    {
        m_items.Clear();
        m_items.AddRange(items);
        foreach (var c in m_cells) Destroy(c.gameObject);
        m_cells.Clear();
        for (int i = 0; i < m_items.Count; i++) m_cells.Add(cellPrefab(this, i));
        context.SelectedIndex = -1;
        UpdateSelectUi();
        Relayout();
    }

    /// <summary>Refreshes every cell's content (after an upgrade or equip).</summary>
    public void UpdateSelectUi()
    {
        for (int i = 0; i < m_cells.Count; i++) m_cells[i].UpdateContent(m_items[i], context);
    }

    public void SelectCell(int index)
    {
        if (index < 0 || index >= m_items.Count || index == context.SelectedIndex) return;
        UpdateSelection(index);
        ScrollTo(index, 0.1f);
    }

    public void SelectNextCell() => SelectCell(context.SelectedIndex + 1);

    public void SelectPrevCell() => SelectCell(context.SelectedIndex - 1);

    public void UpdateSelection(int index)
    {
        context.SelectedIndex = index;
        UpdateSelectUi();
        onSelectionChanged?.Invoke(index, m_items[index]);
    }

    /// <summary>Puts the cell in the middle at once (no glide).</summary>
    public void JumpTo(int index)
    {
        m_tween?.Kill();
        scroller = index;
        Relayout();
    }

    void ScrollTo(int index, float seconds)
    {
        m_tween?.Kill();
        m_tween = Tweens.To(() => scroller, v => { scroller = v; Relayout(); }, index, seconds).SetEase(Ease.OutCubic).SetTarget(this);
    }

    void Relayout()
    {
        for (int i = 0; i < m_cells.Count; i++) m_cells[i].UpdatePosition(0.5f + (i - scroller) * CellInterval);
        // The middle card on top: sort by distance from the middle, farthest first.
        m_order.Clear();
        m_order.AddRange(m_cells);
        m_order.Sort((a, b) => MathF.Abs(b.currentPosition - 0.5f).CompareTo(MathF.Abs(a.currentPosition - 0.5f)));
        for (int i = 0; i < m_order.Count; i++) m_order[i].transform.SetSiblingIndex(i);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        m_tween?.Kill();
        m_dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!m_dragging || m_items.Count == 0) return;
        float canvasDx = eventData.delta.X * (1920f / MathF.Max(1f, Screen.width));
        scroller = Math.Clamp(scroller - canvasDx / DragPerCell, -0.4f, m_items.Count - 0.6f);
        Relayout();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        m_dragging = false;
        if (m_items.Count == 0) return;
        int nearest = Math.Clamp((int)MathF.Round(scroller), 0, m_items.Count - 1);
        if (nearest != context.SelectedIndex) UpdateSelection(nearest);
        ScrollTo(nearest, 0.2f);
    }

    protected override void OnDestroy()
    {
        m_tween?.Kill();
        base.OnDestroy();
    }
}
