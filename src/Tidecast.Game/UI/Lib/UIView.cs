using Tidecast.Engine.UI;

namespace Tidecast.Game.UI;

public enum ViewRenderOption { Opaque = 0, Transparent = 1 }

/// <summary>
/// Base of every screen and popup. Views are made from a registered template (<see cref="UIManager.Register{T}"/>),
/// pushed on the view stack, hidden and shown as views come and go above them, and removed for good.
/// Subclasses build their widgets in <see cref="InitView"/>.
/// </summary>
public abstract class UIView : UIBehaviour
{
    internal ViewRenderOption m_viewRenderOption = ViewRenderOption.Opaque;
    internal bool m_isPopup;
    internal bool m_isRemovePending;
    Dictionary<string, object>? m_InMessage = new();
    Dictionary<string, object> m_OutMessage = new();

    /// <summary>Called once with the result dictionary when the view is removed.</summary>
    public Action<Dictionary<string, object>>? returnCallback;

    public ViewRenderOption renderOption { get => m_viewRenderOption; set => m_viewRenderOption = value; }
    public bool isPopup => m_isPopup;
    public bool isRemovePending => m_isRemovePending;
    /// <summary>The pusher's parameters; null when the pusher gave none.</summary>
    public Dictionary<string, object>? inMessage { get => m_InMessage; set => m_InMessage = value; }
    public Dictionary<string, object> outMessage { get => m_OutMessage; set => m_OutMessage = value ?? new(); }

    /// <summary>True when the parameters hold <paramref name="key"/>.</summary>
    protected bool HasIn(string key) => m_InMessage != null && m_InMessage.ContainsKey(key);

    /// <summary>Once, right after the view was made from its template.</summary>
    public virtual void InitView() { }

    /// <summary>Shows the view; <paramref name="isNew"/> only on the push itself.</summary>
    public virtual void ShowView(bool isNew) => gameObject.SetActive(true);

    /// <summary>Visible exactly when every view above is transparent.</summary>
    public virtual void HideView(bool isUpTransparent) => gameObject.SetActive(isUpTransparent);

    /// <summary>The view is removed for good (not parked).</summary>
    public virtual void RemoveView() => gameObject.SetActive(false);

    public virtual void RemoveViewPending() { }

    public virtual bool CheckRemoveViewPending() => true;

    /// <summary>Asked by the back key; true removes the view.</summary>
    public virtual bool OnBack() => true;
}
