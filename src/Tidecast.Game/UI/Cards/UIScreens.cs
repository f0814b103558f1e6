using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.UI.Intro;
using Tidecast.Game.UI.LevelUp;
using Tidecast.Game.UI.Lobby;
using Tidecast.Game.UI.Profile;
using Tidecast.Game.UI.Result;
using Tidecast.Game.UI.SinglePlay;
using Tidecast.Game.UI.Top;
using Tidecast.Game.UI.TutorialPopup;

namespace Tidecast.Game.UI.Cards;

/// <summary>
/// Registers the templates of the frame screens with the view stack (screens opaque in the main layer,
/// popups transparent in the popup layer) and gives it the top bar template. Each view builds its widgets
/// in <c>InitView</c>, so a template is just the view's component on an empty rectangle.
/// </summary>
public static class UIScreens
{
    public static void Register(UIManager ui)
    {
        Register<UILobby>(ui, ViewRenderOption.Opaque, false);
        Register<UISinglePlay>(ui, ViewRenderOption.Opaque, false);
        Register<UIResultSuccess>(ui, ViewRenderOption.Opaque, false);
        Register<UIResultFail>(ui, ViewRenderOption.Opaque, false);
        Register<UIProfile>(ui, ViewRenderOption.Transparent, true);
        Register<UILevelUpPopup>(ui, ViewRenderOption.Transparent, true);
        Register<UITutorialPopup>(ui, ViewRenderOption.Transparent, true);
        Register<UITutorialRewardPopup>(ui, ViewRenderOption.Transparent, true);
        if (ui.topPrefab == null || ui.topPrefab.isDestroyed)
        {
            var template = UITop.CreateTemplate();
            template.transform.SetParent(ui.transform, false);
            ui.topPrefab = template;
        }
    }

    /// <summary>The intro placed in the start scene: created in the main layer and remembered by the view stack.</summary>
    public static UIIntro CreateIntro(UIManager ui)
    {
        var rt = RectTransform.Create("UIIntro", ui.mainLayer);
        rt.Stretch();
        var intro = rt.gameObject.AddComponent<UIIntro>();
        intro.InitView();
        ui.intro = intro;
        return intro;
    }

    static void Register<T>(UIManager ui, ViewRenderOption option, bool popup) where T : UIView, new()
    {
        ui.RegisterView<T>(() =>
        {
            var rt = RectTransform.Create(typeof(T).Name);
            rt.Stretch();
            var view = rt.gameObject.AddComponent<T>();
            view.SetTemplate(option, popup);
            rt.gameObject.SetActive(false);
            return rt.gameObject;
        });
    }
}
