namespace Tidecast.Engine.UI;

/// <summary>
/// The root of a UI tree, or a nested canvas that draws in its own sorting order (the popup layer).
/// All canvases share one reference resolution (1920×1080) and one width-or-height match, kept by
/// <see cref="UIDrawList"/>; the root canvas fills the whole screen in canvas units.
/// Draw order: canvases by <see cref="sortingOrder"/> (then by the order they were created), and inside a
/// canvas by hierarchy order, later siblings on top.
/// </summary>
public sealed class Canvas : UIBehaviour
{
    int m_sortingOrder;
    bool m_overrideSorting;
    internal int m_serial;
    static int s_nextSerial;

    /// <summary>Higher draws later (on top) and receives the pointer first.</summary>
    public int sortingOrder { get => m_sortingOrder; set { if (m_sortingOrder != value) { m_sortingOrder = value; UISystem.MarkLayoutDirty(); } } }

    /// <summary>A nested canvas draws in its own sorting order instead of its place in the parent canvas.</summary>
    public bool overrideSorting { get => m_overrideSorting; set { if (m_overrideSorting != value) { m_overrideSorting = value; UISystem.MarkLayoutDirty(); } } }

    /// <summary>The camera the canvas is seen through; null for a screen overlay (the only mode drawn).</summary>
    public Camera? worldCamera;

    /// <summary>0 = scale with the width, 1 = with the height (shared by all canvases).</summary>
    public float matchWidthOrHeight
    {
        get => UIDrawList.matchWidthOrHeight ?? UIDrawList.AutoMatch(Screen.width, Screen.height);
        set { UIDrawList.matchWidthOrHeight = Math.Clamp(value, 0f, 1f); UISystem.MarkLayoutDirty(); }
    }

    public static System.Numerics.Vector2 referenceResolution => new(UIDrawList.referenceWidth, UIDrawList.referenceHeight);

    /// <summary>Screen pixels per canvas unit.</summary>
    public static float scaleFactor => UIDrawList.scale;

    /// <summary>True when no canvas lies above this one (it fills the screen).</summary>
    public bool isRootCanvas => transform.parent == null || transform.parent.gameObject.GetComponentInParent<Canvas>() == null;

    protected override void Awake()
    {
        m_serial = ++s_nextSerial;
        _ = rectTransform;
    }

    protected override void OnEnable()
    {
        UISystem.Register(this);
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        UISystem.Unregister(this);
        base.OnDisable();
    }

    protected override void OnDestroy() => UISystem.Unregister(this);

    protected internal override void OnCloned(Component original) => m_serial = ++s_nextSerial;
}
