using System.Collections;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Local;

namespace Tidecast.Game.UI;

/// <summary>
/// The one-line message above the middle of the screen (clear of the lobby's play buttons and the fight's
/// gauges). <see cref="Show"/> replaces the text and restarts the full display time, so a second message
/// shows for its own time: 1.5 s, longer for a long message so it can be read (<see cref="ReadingSeconds"/>).
/// The time is real time: a message is read for as long while the game is paused or slowed.
/// </summary>
public sealed class UIBasicToast : UIBehaviour
{
    public const float DisplaySeconds = 1.5f;
    /// <summary>The longest a message stays.</summary>
    public const float MaxDisplaySeconds = 4f;

    /// <summary>How long a message stays: 1.5 s, plus a twentieth of a second per character beyond twenty.</summary>
    public static float ReadingSeconds(string message) =>
        Math.Clamp(DisplaySeconds + Math.Max(0, message.Length - 20) * 0.05f, DisplaySeconds, MaxDisplaySeconds);

    float m_seconds = DisplaySeconds;
    public Text? message;
    Coroutine? m_routine;
    static readonly List<UITweenAnimation> s_animations = new();

    public void Show(string message)
    {
        gameObject.SetActive(true);
        this.message?.SetText(message);
        m_seconds = ReadingSeconds(message);
        if (m_routine != null) StopCoroutine(m_routine);
        m_routine = StartCoroutine(CoShow());
    }

    IEnumerator CoShow()
    {
        s_animations.Clear();
        gameObject.transform.CollectAnimations(s_animations);
        foreach (var a in s_animations) a.Restart();
        yield return new WaitForSecondsRealtime(m_seconds);
        m_routine = null;
        gameObject.SetActive(false);
    }

    public static UIBasicToast Build(UINode overlay)
    {
        var n = overlay.Node("BasicToast").At(UIAnchor.Center, 0, 250).Size(1200, 96).Image(UISkin.capsule, UIPalette.toast);
        var toast = n.gameObject.AddComponent<UIBasicToast>();
        var anim = n.gameObject.AddComponent<UITweenAnimation>();
        anim.kind = UITweenKind.PopIn;
        anim.duration = 0.2f;
        anim.playOnEnable = false;
        n.Label("Message", UIFonts.Body, "", UIPalette.textLight).Fill(40, 8, 40, 8).Out(out toast.message);
        n.gameObject.SetActive(false);
        return toast;
    }
}

static class UIAnimationSearch
{
    public static void CollectAnimations(this Transform t, List<UITweenAnimation> into)
    {
        t.gameObject.GetComponents(into);
        for (int i = 0; i < t.childCount; i++) t.GetChild(i).CollectAnimations(into);
    }
}
