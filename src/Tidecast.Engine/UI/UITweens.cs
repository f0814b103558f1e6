using System.Numerics;

namespace Tidecast.Engine.UI;

/// <summary>UI animations on the engine's tweens; each tween's target is the animated component (kill it with <see cref="Tweens.Kill"/>).</summary>
public static class UITweens
{
    public static Tween TweenFade(this CanvasGroup g, float to, float duration) =>
        Tweens.To(() => g.alpha, v => g.alpha = v, to, duration).SetTarget(g);

    public static Tween TweenFade(this Graphic g, float to, float duration) =>
        Tweens.To(() => g.alpha, v => g.alpha = v, to, duration).SetTarget(g);

    public static Tween TweenColor(this Graphic g, Color to, float duration) =>
        Tweens.To(() => g.color, v => g.color = v, to, duration).SetTarget(g);

    public static Tween TweenAnchorPos(this RectTransform rt, Vector2 to, float duration) =>
        Tweens.To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, to, duration).SetTarget(rt);

    public static Tween TweenSize(this RectTransform rt, Vector2 to, float duration) =>
        Tweens.To(() => rt.sizeDelta, v => rt.sizeDelta = v, to, duration).SetTarget(rt);

    /// <summary>Scales the object's transform (x and y; z stays 1).</summary>
    public static Tween TweenScale(this RectTransform rt, float to, float duration) =>
        rt.transform.TweenScale(new Vector3(to, to, 1f), duration);

    public static Tween TweenFill(this Image image, float to, float duration) =>
        Tweens.To(() => image.fillAmount, v => image.fillAmount = v, to, duration).SetTarget(image);
}
