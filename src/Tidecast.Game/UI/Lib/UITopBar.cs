using Tidecast.Engine.UI;

namespace Tidecast.Game.UI;

/// <summary>
/// What the view stack needs of a screen's top bar: the bar itself (gold, rubies, level, navigation) derives
/// from this and refreshes in <see cref="UpdateAll"/>.
/// </summary>
public abstract class UITopBar : UIBehaviour
{
    public abstract void UpdateAll(string navigationTitle, bool isNavigationShow, bool isRankPointShow, bool isMiniLevel, bool isShop);
}
