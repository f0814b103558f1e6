/*
 * Registers the duel's views by type with UIManager, which UIPVP1FriendsMatching later asks for
 * UIPVP1Goal.
 */
namespace Tidecast.Game.UI.PVP1;

/// <summary>Registers the duel's screens with the view stack.</summary>
public static class PVP1Screens
{
    public static void Register()
    {
        UIManager.Register<UIPVP1SelectMode>(ViewRenderOption.Opaque);
        UIManager.Register<UIPVP1Matching>(ViewRenderOption.Opaque);
        // The friends screen is a window over the view below, hence transparent and a popup, while
        // the others cover the screen.
        UIManager.Register<UIPVP1FriendsMatching>(ViewRenderOption.Transparent, isPopup: true);
        UIManager.Register<UIPVP1Goal>(ViewRenderOption.Opaque);
        UIManager.Register<UIPVP1Play>(ViewRenderOption.Opaque);
        UIManager.Register<UIPVP1Result>(ViewRenderOption.Opaque);
    }
}
