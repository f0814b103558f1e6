using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;

namespace Tidecast.Game.UI;

public enum UITweenKind { FadeIn, PopIn, SlideUp }

/// <summary>
/// A small entrance animation attached to a UI object (a toast's pop, a popup's fade), replayed from the
/// start by <see cref="Restart"/>. Runs on real time so it plays while the game is paused.
/// </summary>
public sealed class UITweenAnimation : UIBehaviour
{
    public UITweenKind kind = UITweenKind.PopIn;
    public float duration = 0.25f;
    public float delay;
    /// <summary>Play on every activation (else only when restarted).</summary>
    public bool playOnEnable = true;
    Tween? m_tween;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (playOnEnable) Restart();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        m_tween?.Kill();
        m_tween = null;
    }

    public bool isPlaying => m_tween != null && m_tween.IsPlaying();

    public void Restart()
    {
        m_tween?.Kill();
        switch (kind)
        {
            case UITweenKind.FadeIn:
            {
                var g = GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
                g.alpha = 0f;
                m_tween = g.TweenFade(1f, duration).SetEase(Ease.OutQuad);
                break;
            }
            case UITweenKind.PopIn:
            {
                transform.localScale = new Vector3(0.6f, 0.6f, 1f);
                m_tween = rectTransform.TweenScale(1f, duration).SetEase(Ease.OutBack);
                break;
            }
            case UITweenKind.SlideUp:
            {
                var rt = rectTransform;
                var end = rt.anchoredPosition;
                rt.anchoredPosition = end - new Vector2(0f, 60f);
                m_tween = rt.TweenAnchorPos(end, duration).SetEase(Ease.OutQuad);
                break;
            }
        }
        m_tween?.SetDelay(delay).SetUpdate(true);
    }

    // A copy must not hold (and later kill) the original's tween.
    protected override void OnCloned(Component original) => m_tween = null;
}
