using Tidecast.Engine;
using Tidecast.Game.Data.Table;
using Tidecast.Game.PluginManaged.Store;
using Tidecast.Game.UI;
using Tidecast.Game.UI.Lobby;
using Tidecast.Game.UI.Shop;
using Tidecast.Game.UI.Store;

namespace Tidecast.Playtests;

/// <summary>The shop from the lobby: gold for rubies through the purchase popup, and a ruby pack through the local store.</summary>
[Collection(PlaytestCollection.Name)]
public sealed class ShopPlaytest
{
    static LocalStoreService Store() => (LocalStoreService)InAppManager.store;

    [Fact]
    public void Gold_is_bought_with_rubies_and_a_ruby_pack_through_the_local_store_with_every_refusal_on_the_way()
    {
        using var game = Angler.ReturningPlayer(u => { u.userInfo.ruby = 60; u.userInfo.gold = 0; });
        game.Tap("shopBtn");
        var shop = game.WaitForView<UIShop>(5f);
        game.Frames(3);
        Assert.Equal(UIShop.Category.Gold, shop.selectedCategory);
        int gold = TBManager.instance.GetShopGold().Count, ruby = TBManager.instance.GetShopRuby().Count;
        Assert.Equal(gold + ruby, shop.productItems.Count);
        var first = TBManager.instance.GetShopGold()[0];          // 1,000 gold for 10 rubies
        var dear = TBManager.instance.GetShopGold()[2];           // 12,000 gold for 100 rubies
        Assert.Equal("x" + first.itemCount1.ToString("#,0"), shop.productItems[0].getQuantity.text);

        // Not enough rubies: a toast and no popup.
        game.Tap("buyBtn" + dear.id);
        Assert.IsType<UIShop>(game.front);
        Assert.Equal(Economy.Common("store_system_message_01"), Economy.ToastText());

        // Enough: the popup, then OK.
        game.Tap("buyBtn" + first.id);
        var popup = game.WaitForView<UIBuyItemPopup>(2f);
        Assert.Equal("x " + first.itemCount1.ToString("#,0"), popup.getItemQuantity.text);
        Assert.Equal("-" + first.price, popup.price.text);
        game.Tap("okBtn");
        var saved = Angler.Saved(game);
        Assert.Equal((60L - first.price, (long)first.itemCount1), (saved.userInfo.ruby, saved.userInfo.gold));
        Assert.Equal(Economy.Common("store_buy_success_text_01"), Economy.ToastText());

        // The back key on the popup buys nothing.
        game.Tap("buyBtn" + first.id);
        game.WaitForView<UIBuyItemPopup>(2f);
        UIManager.instance.Back();
        game.Frames(2);
        Assert.Equal(60L - first.price, Angler.Saved(game).userInfo.ruby);

        // A ruby pack: the category glides the list to it; the store's sheet shows the store's price.
        var pack = TBManager.instance.GetShopRuby()[0];
        game.Tap("categoryRubyBtn");
        game.Seconds(1f);
        Assert.Equal(UIShop.Category.Ruby, shop.selectedCategory);
        Assert.Equal(InAppManager.instance.GetPrice(pack.inappId), shop.productItems[gold].price.text);

        // Cancelled in the store's sheet, then declined by the payment: nothing credited, "Purchase Fail".
        long rubies = Angler.Saved(game).userInfo.ruby;
        game.Tap("buyBtn" + pack.id);
        var sheet = game.WaitForView<UIStorePurchaseDialog>(2f);
        Assert.Equal(InAppManager.instance.GetPrice(pack.inappId), sheet.price.text);
        Assert.True(InAppManager.instance.isBuying);
        // A second tap while the purchase runs starts nothing (the sheet is over the shop, so call it as a tap would).
        shop.OnRubyGoldClick(pack.id);
        Assert.Equal(1, UIManager.instance.activeViews.Count(v => v is UIStorePurchaseDialog));
        game.Tap("storeCancelBtn");
        Assert.Equal(UIShop.PurchaseFail, Economy.ToastText());
        Store().paymentMode = LocalPaymentMode.Decline;
        game.Tap("buyBtn" + pack.id);
        game.WaitForView<UIStorePurchaseDialog>(2f);
        game.Tap("storeBuyBtn");
        Assert.Equal(UIShop.PurchaseFail, Economy.ToastText());
        Assert.Equal(rubies, Angler.Saved(game).userInfo.ruby);
        Assert.Empty(Store().ledger!.pending);

        // Approved: credited once, saved with its receipt, confirmed in the ledger.
        Store().paymentMode = LocalPaymentMode.Approve;
        game.Tap("buyBtn" + pack.id);
        game.WaitForView<UIStorePurchaseDialog>(2f);
        game.Tap("storeBuyBtn");
        saved = Angler.Saved(game);
        Assert.Equal(rubies + pack.itemCount1, saved.userInfo.ruby);
        var tx = Assert.Single(saved.inAppReceipts.grantedTransactionIds);
        Assert.True(Store().ledger!.IsConsumed(tx));
        Assert.Equal(Economy.Common("store_buy_success_text_01"), Economy.ToastText());
        Assert.False(InAppManager.instance.isBuying);

        UIManager.instance.Back();
        Angler.WaitForLobby(game);
    }

    [Fact]
    public void The_top_bar_ruby_button_opens_the_shop_on_its_ruby_packs()
    {
        using var game = Angler.ReturningPlayer();
        game.Tap("rubyBtn");
        var shop = game.WaitForView<UIShop>(5f);
        Assert.Equal(UIShop.Category.Ruby, shop.selectedCategory);
        Assert.True(shop.categoryItems[1].selected.activeSelf);
        Assert.False(shop.categoryItems[0].selected.activeSelf);
    }
}
