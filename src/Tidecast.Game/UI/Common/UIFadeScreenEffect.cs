using Tidecast.Engine;
using Tidecast.Engine.UI;

namespace Tidecast.Game.UI;

/// <summary>A full-screen cover that fades away (shown while a fishing area's scene starts).</summary>
public sealed class UIFadeScreenEffect : UIBehaviour
{
    public const float FadeSeconds = 1.6f;
    public CanvasGroup? canvasGroup;
    Tween? m_tween;

    /// <summary>Opaque at once, then clear over 1.6 s (quartic ease-in); switches itself off at the end.</summary>
    public void FadeIn()
    {
        gameObject.SetActive(true);
        if (canvasGroup == null) return;
        m_tween?.Kill();
        canvasGroup.alpha = 1f;
        var go = gameObject;
        m_tween = canvasGroup.TweenFade(0f, FadeSeconds).SetEase(Ease.InQuart).SetUpdate(true)
            .OnComplete(() => go.SetActive(false));
    }

    public static UIFadeScreenEffect Build(UINode overlay)
    {
        var n = overlay.Node("FadeScreenEffect").Fill().Image(null, UIPalette.seaDeep, raycast: false).Group();
        var fade = n.gameObject.AddComponent<UIFadeScreenEffect>();
        fade.canvasGroup = n.gameObject.GetComponent<CanvasGroup>();
        n.gameObject.SetActive(false);
        return fade;
    }
}
