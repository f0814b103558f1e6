using Tidecast.Engine;
using Tidecast.Engine.UI;

namespace Tidecast.Game.UI;

/// <summary>A full-screen cover that fades from opaque to clear over 1.6 s (while an area scene loads).</summary>
public sealed class UIFadeScreenEffect : UIBehaviour
{
    public const float FadeSeconds = 1.6f;
    public CanvasGroup canvasGroup = null!;
    Tween? m_tween;

    public static UIFadeScreenEffect Create(Transform parent)
    {
        var img = UIWidgets.Fill(parent, "FadeScreen", Color.FromHex("#0B1B2B"));
        var fx = img.gameObject.AddComponent<UIFadeScreenEffect>();
        fx.canvasGroup = img.gameObject.AddComponent<CanvasGroup>();
        img.gameObject.SetActive(false);
        return fx;
    }

    public void FadeIn()
    {
        gameObject.SetActive(true);
        canvasGroup.alpha = 1f;
        m_tween?.Kill();
        m_tween = Tweens.To(() => canvasGroup.alpha, a => canvasGroup.alpha = a, 0f, FadeSeconds)
            .SetEase(Ease.InQuart).SetTarget(this).OnComplete(() => gameObject.SetActive(false));
    }
}
