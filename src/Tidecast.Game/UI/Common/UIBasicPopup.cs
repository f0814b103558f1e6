using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Local;

namespace Tidecast.Game.UI;

/// <summary>
/// The question popup: a title, a message and OK / Cancel. Closing it by any way other than OK counts as
/// cancelled, and its removal runs the cancel action once more when both actions are set (so after OK the
/// cancel action runs too, and after Cancel it runs twice: the game's cancel actions only restore the game
/// speed, which is safe to repeat).
/// </summary>
public sealed class UIBasicPopup : UIView
{
    public Text? title;
    public Text? message;
    public Text? okTitle;
    public Text? cancelTitle;
    public Button? okButton;
    public Button? cancelButton;
    Action? m_onOK;
    Action? m_onCancel;

    public override void InitView()
    {
        okButton?.onClick.AddListener(OnOKClick);
        cancelButton?.onClick.AddListener(OnCancelClick);
    }

    /// <summary>Sets title and message and keeps the captions of the template.</summary>
    public void Show(string title, string message, Action? okCallBack, Action? cancelCallBack)
    {
        this.title?.SetText(title);
        this.message?.SetText(message);
        m_onOK = okCallBack;
        m_onCancel = cancelCallBack;
    }

    /// <summary>Also sets both button captions.</summary>
    public void Show(string title, string message, string okTitle, string cancelTitle, Action? okCallBack, Action? cancelCallBack)
    {
        Show(title, message, okCallBack, cancelCallBack);
        if (this.okTitle != null) { this.okTitle.ClearLocal(); this.okTitle.SetText(okTitle); }
        if (this.cancelTitle != null) { this.cancelTitle.ClearLocal(); this.cancelTitle.SetText(cancelTitle); }
    }

    /// <summary>Pushes the popup and fills it; null when it has no template.</summary>
    public static UIBasicPopup? Push(string title, string message, Action? okCallBack, Action? cancelCallBack)
    {
        var popup = UIManager.instance.PushView<UIBasicPopup>();
        popup?.Show(title, message, okCallBack, cancelCallBack);
        return popup;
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

    /// <summary>The template: a dimmed backdrop and a centred panel, transparent, in the popup layer.</summary>
    public static GameObject BuildTemplate()
    {
        var root = UINode.Of(new GameObject(nameof(UIBasicPopup))).Fill();
        var view = root.gameObject.AddComponent<UIBasicPopup>();
        view.SetTemplate(ViewRenderOption.Transparent, isPopup: true);
        root.Dim();
        var win = root.Panel("Window").At(UIAnchor.Center).Size(1100, 600);
        win.gameObject.AddComponent<UITweenAnimation>().kind = UITweenKind.PopIn;
        win.Label("Title", UIFonts.Heading, "", UIPalette.seaDeep).At(UIAnchor.Top, 0, -36).Size(960, 80).Bold().Out(out view.title);
        win.Node("Rule").At(UIAnchor.Top, 0, -126).Size(960, 4).Image(UISkin.capsule, UIPalette.panelTint);
        win.Label("Message", UIFonts.Body, "", UIPalette.textDark).Fill(70, 190, 70, 150).Out(out view.message);
        win.Button("CancelButton", UIPalette.gray).At(UIAnchor.Bottom, -200, 44).Size(340, 112).Out(out view.cancelButton)
            .Find("Text").Local("common_button_cancel").Out(out view.cancelTitle);
        win.Button("OKButton", UIPalette.green).At(UIAnchor.Bottom, 200, 44).Size(340, 112).Out(out view.okButton)
            .Find("Text").Local("common_button_ok").Out(out view.okTitle);
        return root.gameObject;
    }
}
