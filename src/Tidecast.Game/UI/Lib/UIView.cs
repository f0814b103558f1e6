using Tidecast.Engine;
using Tidecast.Engine.UI;

namespace Tidecast.Game.UI;

/// <summary><c>Opaque</c> hides every view below; <c>Transparent</c> lets them stay visible.</summary>
public enum ViewRenderOption { Opaque = 0, Transparent = 1 }

/// <summary>
/// Base of every screen and popup. <see cref="UIManager"/> creates a view from its registered template,
/// stacks it, shows and hides it and finally removes it. The render option, popup flag and pending flag are
/// template settings (<see cref="SetTemplate"/>), not changed by game code.
/// </summary>
public class UIView : UIBehaviour
{
    protected ViewRenderOption m_viewRenderOption = ViewRenderOption.Opaque;
    protected bool m_isPopup;
    protected bool m_isRemovePending;
    Dictionary<string, object>? m_InMessage = new();
    Dictionary<string, object> m_OutMessage = new();

    /// <summary>Given by the pusher; called once, with <see cref="outMessage"/>, when the view is removed.</summary>
    public Action<Dictionary<string, object>>? returnCallback;

    public ViewRenderOption renderOption { get => m_viewRenderOption; set => m_viewRenderOption = value; }
    public bool isPopup => m_isPopup;
    public bool isRemovePending => m_isRemovePending;
    /// <summary>Whether a gamepad moves a focus through this view's buttons (off where the pad plays, as in a fight).</summary>
    public virtual bool padNavigation => true;

    /// <summary>The pusher's parameters; null when the pusher gave none.</summary>
    public Dictionary<string, object>? inMessage { get => m_InMessage; set => m_InMessage = value; }

    /// <summary>Results for the pusher, filled before the view is removed.</summary>
    public Dictionary<string, object> outMessage { get => m_OutMessage; set => m_OutMessage = value ?? new(); }

    /// <summary>Template set-up: how the view stacks, where it lives, whether removal waits.</summary>
    public void SetTemplate(ViewRenderOption renderOption, bool isPopup = false, bool isRemovePending = false)
    {
        m_viewRenderOption = renderOption;
        m_isPopup = isPopup;
        m_isRemovePending = isRemovePending;
    }

    /// <summary>Once, right after the view is created from its template (wire buttons here).</summary>
    public virtual void InitView() { }

    /// <summary>Shows the view; <paramref name="isNew"/> only right after a push (else it became the front view again).</summary>
    public virtual void ShowView(bool isNew) => gameObject.SetActive(true);

    /// <summary>Active exactly when every view above is transparent.</summary>
    public virtual void HideView(bool isUpTransparent) => gameObject.SetActive(isUpTransparent);

    /// <summary>Removed for good (not when parked as pending).</summary>
    public virtual void RemoveView() => gameObject.SetActive(false);

    /// <summary>Parked in the pending list instead of being destroyed.</summary>
    public virtual void RemoveViewPending() { }

    /// <summary>Asked every frame while parked: true lets it be destroyed now.</summary>
    public virtual bool CheckRemoveViewPending() => true;

    /// <summary>The back key on the front view: true means "remove me".</summary>
    public virtual bool OnBack() => true;

    /// <summary>True when the dictionary is present and holds <paramref name="key"/> with a value of type T.</summary>
    public static bool TryRead<T>(Dictionary<string, object>? message, string key, out T value)
    {
        if (message != null && message.TryGetValue(key, out var o) && o is T t) { value = t; return true; }
        value = default!;
        return false;
    }

    protected override void OnCloned(Component original)
    {
        // Dictionaries and the callback belong to one view; a copy starts clean.
        m_InMessage = new();
        m_OutMessage = new();
        returnCallback = null;
    }
}
