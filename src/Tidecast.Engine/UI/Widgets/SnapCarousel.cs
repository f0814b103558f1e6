using System.Numerics;

namespace Tidecast.Engine.UI;

/// <summary>
/// Makes a horizontal (or vertical) scroll rect come to rest with one item centred: after a drag it glides
/// to the item nearest where the throw would have stopped. <see cref="CenterOn"/> centres an item by code.
/// Items are the active children of the scroll rect's content, in order.
/// </summary>
public sealed class SnapCarousel : UIBehaviour
{
    public ScrollRect? scrollRect;
    /// <summary>Seconds of the glide to the item.</summary>
    public float snapDuration = 0.25f;
    public UIEvent<int> onCentered = new();

    Tween? m_tween;
    int m_centered = -1;
    readonly List<RectTransform> m_items = new();

    public int centeredIndex => m_centered;

    protected override void Awake()
    {
        scrollRect ??= GetComponent<ScrollRect>();
        scrollRect?.onEndDrag.AddListener(OnEndDrag);
    }

    protected override void OnDestroy() => m_tween?.Kill();

    bool isHorizontal => scrollRect != null && scrollRect.horizontal;

    void Items()
    {
        m_items.Clear();
        var content = scrollRect?.content;
        if (content == null) return;
        var t = content.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i).gameObject;
            if (!c.activeSelf) continue;
            var rt = c.GetComponent<RectTransform>();
            if (rt != null) m_items.Add(rt);
        }
    }

    public int itemCount { get { Items(); return m_items.Count; } }

    /// <summary>Distance (content units) the content must move so item <paramref name="index"/> sits at the viewport's centre.</summary>
    float OffsetTo(int index)
    {
        var sr = scrollRect!;
        var view = sr.viewport ?? sr.rectTransform;
        var vc = view.canvasRect.center;
        var ic = m_items[index].canvasRect.center;
        var s = view.m_affine.scale;
        return isHorizontal ? (vc.X - ic.X) / MathF.Max(s.X, 1e-6f) : (vc.Y - ic.Y) / MathF.Max(s.Y, 1e-6f);
    }

    /// <summary>Centres item <paramref name="index"/>; animated glides over <see cref="snapDuration"/>.</summary>
    public void CenterOn(int index, bool animate = true)
    {
        var sr = scrollRect;
        if (sr?.content == null) return;
        Items();
        if (m_items.Count == 0) return;
        index = Math.Clamp(index, 0, m_items.Count - 1);
        sr.StopMovement();
        m_tween?.Kill();
        float off = OffsetTo(index);
        var content = sr.content;
        var target = content.anchoredPosition + (isHorizontal ? new Vector2(off, 0f) : new Vector2(0f, off));
        m_centered = index;
        if (!animate || snapDuration <= 0f)
        {
            content.anchoredPosition = target;
            onCentered.Invoke(index);
            return;
        }
        m_tween = Tweens.To(() => content.anchoredPosition, v => content.anchoredPosition = v, target, snapDuration)
            .SetEase(Ease.OutQuad).SetUpdate(true).SetTarget(content)
            .OnComplete(() => onCentered.Invoke(index));
    }

    void OnEndDrag()
    {
        var sr = scrollRect;
        if (sr?.content == null) return;
        Items();
        if (m_items.Count == 0) return;
        // Where the throw would coast to: the distance of a glide that loses speed at the deceleration rate.
        var v = sr.velocity;
        float speed = isHorizontal ? v.X : v.Y;
        float rate = Math.Clamp(sr.decelerationRate, 0.001f, 0.999f);
        float coast = sr.inertia ? -speed / MathF.Log(rate) : 0f;
        int best = 0;
        float bestDist = float.MaxValue;
        for (int i = 0; i < m_items.Count; i++)
        {
            float d = MathF.Abs(OffsetTo(i) - coast);
            if (d < bestDist) { bestDist = d; best = i; }
        }
        CenterOn(best, animate: true);
    }

    protected internal override void OnCloned(Component original)
    {
        onCentered = new UIEvent<int>();
        m_tween = null;   // the original's glide is not the copy's
        m_centered = -1;
    }
}
