using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;

namespace Tidecast.Game.UI;

/// <summary>
/// Scrolls a list so that one of its items sits at the centre of the view (as far as the list's ends allow):
/// the selected map-area tab, the equipped rod, a shop category's first product. Sits next to the
/// <see cref="ScrollRect"/>.
/// </summary>
public sealed class UIEnsureVisible : UIBehaviour
{
    public ScrollRect? scrollRect;
    Tween? m_tween;

    protected override void Awake() => scrollRect ??= GetComponent<ScrollRect>();

    protected override void OnDestroy() => m_tween?.Kill();

    /// <summary>Centres <paramref name="item"/> (a descendant of the list's content), at once or over <paramref name="duration"/> seconds.</summary>
    public void CenterOnItem(RectTransform? item, float duration = 0f)
    {
        var sr = scrollRect;
        if (sr?.content == null || item == null) return;
        m_tween?.Kill();
        sr.StopMovement();
        var content = sr.content;
        var start = content.anchoredPosition;
        var target = TargetFor(sr, item);
        if (duration <= 0f)
        {
            sr.SetContent(target, clamp: true);
            return;
        }
        // Where the clamped move ends, found by trying it, so the glide stops at the list's end.
        sr.SetContent(target, clamp: true);
        var end = content.anchoredPosition;
        content.anchoredPosition = start;
        m_tween = Tweens.To(() => content.anchoredPosition, v => content.anchoredPosition = v, end, duration)
            .SetEase(Ease.OutQuad).SetTarget(content);
    }

    static Vector2 TargetFor(ScrollRect sr, RectTransform item)
    {
        var view = sr.viewport ?? sr.rectTransform;
        var vc = view.canvasRect.center;
        var ic = item.canvasRect.center;
        var s = view.canvasRect.width > 0 && view.size.X > 0 ? view.canvasRect.width / view.size.X : 1f;
        var d = (vc - ic) / MathF.Max(s, 1e-6f);
        var p = sr.content!.anchoredPosition;
        return new Vector2(sr.horizontal ? p.X + d.X : p.X, sr.vertical ? p.Y + d.Y : p.Y);
    }

    // A copy must not hold (and later kill) the original's tween.
    protected override void OnCloned(Component original) => m_tween = null;
}
