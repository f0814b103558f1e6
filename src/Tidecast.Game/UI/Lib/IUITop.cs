using Tidecast.Engine;

namespace Tidecast.Game.UI;

/// <summary>What the view stack asks of a top bar.</summary>
public interface IUITop
{
    GameObject gameObject { get; }
    void UpdateAll(string navigationTitle, bool isNavigatinShow, bool isRankPointShow, bool isMinLevel, bool isShop);
}
