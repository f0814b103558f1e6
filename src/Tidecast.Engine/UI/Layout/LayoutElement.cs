namespace Tidecast.Engine.UI;

/// <summary>Overrides what a layout group reads for this child. Negative values mean "not set".</summary>
public sealed class LayoutElement : UIBehaviour
{
    float m_preferredWidth = -1f, m_preferredHeight = -1f, m_flexibleWidth = -1f, m_flexibleHeight = -1f;
    bool m_ignoreLayout;

    public float preferredWidth { get => m_preferredWidth; set { m_preferredWidth = value; UISystem.MarkLayoutDirty(); } }
    public float preferredHeight { get => m_preferredHeight; set { m_preferredHeight = value; UISystem.MarkLayoutDirty(); } }
    /// <summary>Share of the spare room when the group expands its children.</summary>
    public float flexibleWidth { get => m_flexibleWidth; set { m_flexibleWidth = value; UISystem.MarkLayoutDirty(); } }
    public float flexibleHeight { get => m_flexibleHeight; set { m_flexibleHeight = value; UISystem.MarkLayoutDirty(); } }
    /// <summary>The group leaves this child where it is.</summary>
    public bool ignoreLayout { get => m_ignoreLayout; set { m_ignoreLayout = value; UISystem.MarkLayoutDirty(); } }
}
