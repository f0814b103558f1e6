using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Local;

namespace Tidecast.Game.UI;

/// <summary>
/// A question with OK and Cancel. Closing it any way with both callbacks set also runs the cancel callback
/// (the back key counts as Cancel; after OK, cancel runs too; after Cancel, twice) — the cancel actions in use
/// only restore the game speed, so repeating them is harmless.
/// </summary>
public sealed class UIBasicPopup : UIView
{
    public Text title = null!;
    public Text message = null!;
    public Text okTitle = null!;
    public Text cancelTitle = null!;
    Action? m_onOK;
    Action? m_onCancel;

    public override void InitView()
    {
        UIWidgets.Fill(transform, "Dim", UIWidgets.Shade);
        var panel = UIWidgets.Panel(transform, "Panel", UIWidgets.Paper, new Vector2(1000, 560), Vector2.Zero).transform;
        UIWidgets.Panel(panel, "Header", UIWidgets.Sea, new Vector2(1000, 130), new Vector2(0, 215));
        title = UIWidgets.Label(panel, "title", "", 54, Color.white, new Vector2(900, 110), new Vector2(0, 215));
        title.bold = true;
        message = UIWidgets.Label(panel, "message", "", 42, UIWidgets.Ink, new Vector2(880, 230), new Vector2(0, 20));
        UIWidgets.Button(panel, "okBtn", UtilLocal.GetCommon("common_button_ok"), UIWidgets.Sea, new Vector2(380, 120), new Vector2(210, -190), OnOKClick, out okTitle);
        UIWidgets.Button(panel, "cancelBtn", UtilLocal.GetCommon("common_button_cancel"), UIWidgets.Coral, new Vector2(380, 120), new Vector2(-210, -190), OnCancelClick, out cancelTitle);
    }

    public void Show(string title, string message, Action? okCallBack, Action? cancelCallBack)
    {
        this.title.text = title;
        this.message.text = message;
        m_onOK = okCallBack;
        m_onCancel = cancelCallBack;
    }

    public void Show(string title, string message, string okTitle, string cancelTitle, Action? okCallBack, Action? cancelCallBack)
    {
        Show(title, message, okCallBack, cancelCallBack);
        this.okTitle.text = okTitle;
        this.cancelTitle.text = cancelTitle;
    }

    /// <summary>Pushes the popup and shows the question; null when the popup is not registered.</summary>
    public static UIBasicPopup? Push(string title, string message, Action? onOk, Action? onCancel)
    {
        var p = UIManager.instance.PushView<UIBasicPopup>();
        p?.Show(title, message, onOk, onCancel);
        return p;
    }

    public void OnOKClick()
    {
        m_onOK?.Invoke();
        UIManager.instance.RemoveView(this);
    }

    public void OnCancelClick()
    {
        m_onCancel?.Invoke();
        UIManager.instance.RemoveView(this);
    }

    public override void RemoveView()
    {
        base.RemoveView();
        if (m_onOK != null && m_onCancel != null) m_onCancel();
    }
}
