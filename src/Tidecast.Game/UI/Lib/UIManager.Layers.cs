using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Util;

namespace Tidecast.Game.UI;

public sealed partial class UIManager
{
    /// <summary>Sorting of the canvases the manager makes: screens, popups, then the overlays.</summary>
    public const int MainSortingOrder = 0, PopupSortingOrder = 10, OverlaySortingOrder = 20;

    /// <summary>
    /// The manager's own canvases, under its object: "UICanvas" (screens in "MainLayer"), "PopupCanvas"
    /// (popups in "PopupLayer1") and "OverlayCanvas" (toast, fade, indicator, frame-rate counter).
    /// </summary>
    void BuildLayers()
    {
        var main = UINode.Canvas("UICanvas", MainSortingOrder);
        main.transform.SetParent(transform, false);
        m_canvas = main.gameObject.GetComponent<Canvas>();
        var match = main.gameObject.AddComponent<AutoReferenceResolutionMatch>();
        var canvasRef = m_canvas!;
        match.setMatch = v => canvasRef.matchWidthOrHeight = v;
        mainLayer = main.Child("MainLayer").transform;

        var popup = UINode.Canvas("PopupCanvas", PopupSortingOrder);
        popup.transform.SetParent(transform, false);
        popupCanvas = popup.gameObject.GetComponent<Canvas>();
        popupLayer1 = popup.Child("PopupLayer1").transform;

        var overlay = UINode.Canvas("OverlayCanvas", OverlaySortingOrder);
        overlay.transform.SetParent(transform, false);
        indicator = UIIndicator.Build(overlay);
        basicToast = UIBasicToast.Build(overlay);
        fadeScreenEffect = UIFadeScreenEffect.Build(overlay);
        fpsCounter = UIFpsCounter.Build(overlay).gameObject;
        fpsCounter.SetActive(false);
        padNavigator = UIPadNavigator.Build(overlay);
        dataFolderNotice = UIDataFolderNotice.Build(overlay);
    }
}
