/*
 * Exercises the ruby-for-gold exchange, its purchase popup and the pre-registration gift by
 * pushing real views and calling their click handlers. A shop click opens the popup, and its OK
 * handler makes the exchange; results are read from the user in memory or from the saved profile.
 * Some tests change shared table data, which other tests would also see, so they put it back in a
 * finally block.
 */
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Local;
using Tidecast.Game.Tests.UI.Screens;
using Tidecast.Game.UI.Chest;
using Tidecast.Game.UI.PreRegistration;
using Tidecast.Game.UI.Shop;

namespace Tidecast.Game.Tests.Platform;

/// <summary>The shop's ruby exchange and its purchase popup, and the pre-registration gift, on the view stack.</summary>
public sealed class ShopAndGiftTests : ScreenTestBase
{
    /// <summary>
    /// Returns null when there is no toast or when it is hidden.
    /// </summary>
    string? Toast() => ui.basicToast is { } t && t.gameObject.activeSelf ? t.message!.text : null;

    static TBShopRubyGoldSet Gold(int index) => TBManager.instance.GetShopGold()[index];

    [Fact]
    public void The_purchase_popup_runs_ok_then_cancel_and_the_back_key_runs_cancel_only()
    {
        var calls = new List<string>();
        var popup = (UIBuyItemPopup)ui.PushView(typeof(UIBuyItemPopup))!;
        popup.Show(null, "Gold", 12000, TBItemType.ItemType.Ruby, 1500, () => calls.Add("ok"), () => calls.Add("cancel"));
        Assert.Equal(("x 12,000", "-1,500"), (popup.getItemQuantity.text, popup.price.text));
        popup.OnOkClick();
        // OK runs both callbacks, ok first, so cancel also runs after a successful purchase and a
        // caller cannot take it as a refusal.
        Assert.Equal(["ok", "cancel"], calls);

        calls.Clear();
        popup = (UIBuyItemPopup)ui.PushView(typeof(UIBuyItemPopup))!;
        popup.Show(null, "Gold", 1, TBItemType.ItemType.Ruby, 1, () => calls.Add("ok"), () => calls.Add("cancel"));
        ui.Back();
        Assert.Equal(["cancel"], calls);
    }

    [Fact]
    public void Exactly_enough_rubies_buy_the_gold_and_rubies_spent_elsewhere_meanwhile_buy_nothing()
    {
        var set = Gold(0);
        // The balance equals the price exactly, the edge where a strict "greater than" check would
        // wrongly refuse. The saved result must be 0 rubies and one set of gold.
        user.userInfo.ruby = set.price;
        var shop = (UIShop)ui.PushView(typeof(UIShop))!;
        shop.OnRubyGoldClick(set.id);
        ((UIBuyItemPopup)ui.GetFrontView()!).OnOkClick();
        Assert.Equal((0L, (long)set.itemCount1), (Saved().userInfo.ruby, Saved().userInfo.gold));

        user.userInfo.ruby = set.price;
        shop.OnRubyGoldClick(set.id);
        var popup = (UIBuyItemPopup)ui.GetFrontView()!;
        // Hides any toast left from the first purchase, so the final check sees only one raised by
        // this OK.
        ui.basicToast!.gameObject.SetActive(false);
        user.userInfo.ruby = set.price - 1;   // spent on a retry while the popup was open
        popup.OnOkClick();
        // The balance is checked again at OK, not only when the popup opens: one ruby short,
        // nothing is taken, the gold stays at one set, and no toast appears.
        Assert.Equal((long)set.price - 1, user.userInfo.ruby);
        Assert.Equal((long)set.itemCount1, user.userInfo.gold);
        Assert.Null(Toast());
    }

    [Fact]
    public void Gold_bought_beyond_the_days_gold_cap_is_credited_in_full_and_the_cap_record_is_untouched()
    {
        // The cap is shown by the level-up popup; neither the shop nor the catch screens are limited by it.
        var big = TBManager.instance.GetShopGold()[^1];
        int cap = user.getLimitGold.GetGoldMax(user.userInfo.level);
        // Keeps the test meaningful: if the largest set fell within the cap, a full credit would
        // prove nothing.
        Assert.True(big.itemCount1 > cap);
        user.userInfo.ruby = big.price;
        var shop = (UIShop)ui.PushView(typeof(UIShop))!;
        shop.OnRubyGoldClick(big.id);
        ((UIBuyItemPopup)ui.GetFrontView()!).OnOkClick();
        Assert.Equal((long)big.itemCount1, Saved().userInfo.gold);
        // The day's total stays 0, so shop gold does not use up the allowance that the cap counts.
        Assert.Equal(0, Saved().getLimitGold.totalGold);
    }

    [Theory]
    [InlineData("RUBY", true)]
    [InlineData("Ruby", true)]
    [InlineData("gems", false)]
    public void A_price_type_counts_whatever_its_letter_case_and_an_unknown_one_is_inert(string priceType, bool sells)
    {
        var set = Gold(0);
        // The set is a row of the shared table, so its price type is kept here and restored even
        // when a check fails.
        var old = set.priceType;
        try
        {
            set.priceType = priceType;
            user.userInfo.ruby = 1000;
            var shop = (UIShop)ui.PushView(typeof(UIShop))!;
            var item = shop.productItems[0];
            // The quantity is shown for an unknown price type too; only the title stays empty, and
            // the click opens no popup.
            Assert.Equal("x" + UtilString(set.itemCount1), item.getQuantity.text);
            Assert.Equal(sells ? UtilLocal.Get(set.GetShopName()) : "", item.title.text);
            shop.OnRubyGoldClick(set.id);
            Assert.Equal(sells, ui.GetFrontView() is UIBuyItemPopup);
        }
        finally { set.priceType = old; }
    }

    static string UtilString(int n) => Tidecast.Game.Util.UtilString.GetComma(n);

    [Fact]
    public void A_gift_with_two_chest_rows_opens_two_chests_the_last_in_front_and_a_missing_grade_grants_the_rest()
    {
        var tables = TBManager.instance;
        var old = tables.m_preRegistrationRewards;
        try
        {
            // Row 1 gives 50 rubies and rows 2 to 4 are chests. Row 3 names a grade that does not
            // exist and must be passed over without stopping row 4.
            tables.m_preRegistrationRewards = new()
            {
                [1] = new TBPreRegistrationReward { id = 1, itemTypeId = 1, itemCount = 50 },
                [2] = new TBPreRegistrationReward { id = 2, itemTypeId = 13, itemCount = 1, chestGradeId = 1 },
                [3] = new TBPreRegistrationReward { id = 3, itemTypeId = 13, itemCount = 1, chestGradeId = 99 },
                [4] = new TBPreRegistrationReward { id = 4, itemTypeId = 13, itemCount = 2, chestGradeId = 2 },
            };
            long ruby = user.userInfo.ruby;
            var popup = (UIPreRegistrationRewardPopup)ui.PushView(typeof(UIPreRegistrationRewardPopup))!;
            popup.OnOKClick();
            Assert.True(Saved().preRegistration.isRecvReward);
            // A lower bound, so rubies coming from the opened chests would not fail the check.
            Assert.True(Saved().userInfo.ruby >= ruby + 50);
            var chests = ui.activeViews.OfType<UIChestOpenPopup>().ToList();
            // Rows 2 and 4 open one popup each, even though row 4 has a count of 2, and the
            // skipped row 3 opens none.
            Assert.Equal(2, chests.Count);
            Assert.Same(chests[^1], ui.GetFrontView());

            // A second popup grants nothing more.
            var again = (UIPreRegistrationRewardPopup)ui.PushView(typeof(UIPreRegistrationRewardPopup))!;
            // Taken after the first grant, so the comparison isolates what the second popup adds.
            long after = user.userInfo.ruby;
            again.OnOKClick();
            Assert.Equal(after, user.userInfo.ruby);
            Assert.Equal(2, ui.activeViews.OfType<UIChestOpenPopup>().Count());
        }
        finally { tables.m_preRegistrationRewards = old; }
    }
}
