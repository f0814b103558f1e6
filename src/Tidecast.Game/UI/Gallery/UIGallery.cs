using System.Collections;
using Tidecast.Engine;
using Tidecast.Game.Local;

namespace Tidecast.Game.UI;

/// <summary>
/// The UI gallery scene: the view stack with the gallery screen in one language. With
/// <see cref="UIGallery.autoPlay"/> it plays its overlays on a timeline (so a fixed-step run can shoot them):
/// the fade from 0 s, the quit question popup at 2.0 s and a toast at 2.2 s. Escape closes the front view.
/// </summary>
public static class UIGallery
{
    public const string SceneName = "ui_gallery";
    public const float PopupAt = 2.0f, ToastAt = 2.2f;

    /// <summary>Plays the fade, popup and toast by themselves.</summary>
    public static bool autoPlay = true;

    public static void Register() => SceneManager.RegisterScene(SceneName, Build);

    public static void Build()
    {
        var local = LocalManager.instance;
        local.Init();
        UITextExtension.ApplyLanguageTag(local.curLanguage);
        var manager = UIManager.instance;
        manager.Init();
        manager.handleBackKey = true;
        manager.RegisterView<UIGalleryView>(UIGalleryView.BuildTemplate);
        manager.PushView<UIGalleryView>();
        if (autoPlay) manager.StartCoroutine(CoTimeline(manager));
    }

    static IEnumerator CoTimeline(UIManager manager)
    {
        manager.ShowFadeInScreenEffect();
        yield return new WaitForSecondsRealtime(PopupAt);
        UIBasicPopup.Push(UtilLocal.GetCommon("system_game_end_text_000"), UtilLocal.GetCommon("system_game_end_text_001"), () => { }, () => { });
        yield return new WaitForSecondsRealtime(ToastAt - PopupAt);
        manager.ShowToast(UtilLocal.GetCommon("store_system_message_02"));
    }
}
