using Tidecast.Engine;

namespace Tidecast.Game.UI.Chest;

/// <summary>Sits on the chest model and passes its animation's reveal event to the opening popup.</summary>
public sealed class UIChestAnimHandler : MonoBehaviour
{
    public UIChestOpenPopup? openPopup;

    public void OnChestOpenEvent()
    {
        if (openPopup != null && !openPopup.isDestroyed) openPopup.OnChestOpenEvent();
    }
}
