using Tidecast.Engine.UI;

namespace Tidecast.Game.UI.Top;

/// <summary>The title block of the top bar (back button and the screen's name).</summary>
public sealed class UITopNavigation : UIBehaviour
{
    public Text navigationTitleName = null!;
}
