namespace Tidecast.Engine.UI;

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Sizes its own rectangle to what its layout group or text prefers (a scroll list's content).</summary>
public sealed class ContentSizeFitter : UIBehaviour
{
    FitMode m_horizontalFit, m_verticalFit;

    public FitMode horizontalFit { get => m_horizontalFit; set { m_horizontalFit = value; UISystem.MarkLayoutDirty(); } }
    public FitMode verticalFit { get => m_verticalFit; set { m_verticalFit = value; UISystem.MarkLayoutDirty(); } }
}
