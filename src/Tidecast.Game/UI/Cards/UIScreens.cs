using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.UI.Intro;
using Tidecast.Game.UI.LevelUp;
using Tidecast.Game.UI.Lobby;
using Tidecast.Game.UI.Option;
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
        UIManager.Register<UILobby>(ViewRenderOption.Opaque);
        UIManager.Register<UISinglePlay>(ViewRenderOption.Opaque);
        UIManager.Register<UIResultSuccess>(ViewRenderOption.Opaque);
        UIManager.Register<UIResultFail>(ViewRenderOption.Opaque);
        UIManager.Register<UIProfile>(ViewRenderOption.Transparent, isPopup: true);
        UIManager.Register<UILevelUpPopup>(ViewRenderOption.Transparent, isPopup: true);
        UIManager.Register<UITutorialPopup>(ViewRenderOption.Transparent, isPopup: true);
        UIManager.Register<UITutorialRewardPopup>(ViewRenderOption.Transparent, isPopup: true);
        UIManager.Register<UIOptionPopup>(ViewRenderOption.Transparent, isPopup: true);
        UIManager.Register<Chest.UIChestOpenPopup>(ViewRenderOption.Transparent, isPopup: true);
        UIManager.Register<Chest.UIChestUnlockPopup>(ViewRenderOption.Transparent, isPopup: true);
        UIManager.Register<LureCard.UILureCardCollection>(ViewRenderOption.Opaque);
        UIManager.Register<LureCard.UILureCardUpgrade>(ViewRenderOption.Transparent, isPopup: true);
        UIManager.Register<ToolCollection.UIToolCollection>(ViewRenderOption.Opaque);
        UIManager.Register<ToolCollection.UIRodUpgrade>(ViewRenderOption.Opaque);
        UIManager.Register<ToolCollection.UIRodLevelUpgrade>(ViewRenderOption.Transparent, isPopup: true);
        UIManager.Register<ToolCollection.UIRodSkillPopup>(ViewRenderOption.Transparent, isPopup: true);
        UIManager.Register<ToolCollection.UIRodReSkillPopup>(ViewRenderOption.Transparent, isPopup: true);
        UIManager.Register<FishBook.UIFishBook>(ViewRenderOption.Opaque);
        UIManager.Register<Ranking.UIRanking>(ViewRenderOption.Opaque);
        UIManager.Register<Ranking.UIRankingInfoPopup>(ViewRenderOption.Transparent, isPopup: true);
        RegisterEconomy();
        PVP1.PVP1Screens.Register();
        if (ui.topPrefab == null || ui.topPrefab.isDestroyed) ui.topPrefab = UITop.CreateTemplate(ui.transform);
    }

    /// <summary>The shop and its popups, and the local platform services' views.</summary>
    static void RegisterEconomy()
    {
        UIManager.Register<Shop.UIShop>(ViewRenderOption.Opaque);
        UIManager.Register<Shop.UIBuyItemPopup>(ViewRenderOption.Transparent, isPopup: true);
        UIManager.Register<PreRegistration.UIPreRegistrationRewardPopup>(ViewRenderOption.Transparent, isPopup: true);
        RegisterPlatformViews();
    }

    /// <summary>
    /// The views of the local platform services and their hooks. The boot does this before the entry scene, since
    /// the advert provider asks for consent before the lobby exists.
    /// </summary>
    public static void RegisterPlatformViews()
    {
        UIManager.Register<RewardedBreak.UIRewardedBreak>(ViewRenderOption.Transparent, isPopup: true);
        UIManager.Register<Privacy.UIPrivacyOptionsPopup>(ViewRenderOption.Transparent, isPopup: true);
        UIManager.Register<Store.UIStorePurchaseDialog>(ViewRenderOption.Transparent, isPopup: true);
        PluginManaged.Ad.LocalRewardedBreakSdk.breakView = RewardedBreak.UIRewardedBreak.Present;
        PluginManaged.Ad.LocalRewardedBreakSdk.privacyForm = Privacy.UIPrivacyOptionsPopup.Present;
        PluginManaged.Store.LocalStoreService.purchaseDialog = Store.UIStorePurchaseDialog.Present;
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
}
