using System.Collections;
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;

namespace Tidecast.Game.UI;

/// <summary>The one-line message shown for 1.5 s; a new message restarts the full 1.5 s.</summary>
public sealed class UIBasicToast : UIBehaviour
{
    public const float ShowSeconds = 1.5f;
    public Text message = null!;
    Coroutine? m_routine;
    Tween? m_pop;

    public static UIBasicToast Create(Transform parent)
    {
        var img = UIWidgets.Panel(parent, "BasicToast", new Color(0.08f, 0.12f, 0.18f, 0.88f), new Vector2(1200, 120), new Vector2(0, -300));
        img.raycastTarget = false;
        var toast = img.gameObject.AddComponent<UIBasicToast>();
        toast.message = UIWidgets.Label(img.transform, "message", "", 44, Color.white, new Vector2(1140, 100), Vector2.Zero);
        img.gameObject.SetActive(false);
        return toast;
    }

    public void Show(string text)
    {
        gameObject.SetActive(true);
        message.text = text;
        if (m_routine != null) StopCoroutine(m_routine);
        m_routine = StartCoroutine(CoShow());
    }

    IEnumerator CoShow()
    {
        m_pop?.Kill();
        transform.localScale = new Vector3(0.9f);
        m_pop = transform.TweenScale(1f, 0.15f).SetEase(Ease.OutBack).SetUpdate(true);
        yield return new WaitForSecondsRealtime(ShowSeconds);
        m_routine = null;
        gameObject.SetActive(false);
    }
}
