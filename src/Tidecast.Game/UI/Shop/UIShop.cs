/*
 * Sells rubies for money and gold for rubies from two table-driven sets of products. InitView
 * builds the fixed frame, and the first ShowView fills it: it picks the category, wires the
 * category buttons and creates the products, whose buttons lead to OnRubyGoldClick. That method
 * either asks the store and waits for its callback, or opens a UIBuyItemPopup whose OK callback
 * makes the exchange. Both paths change the profile, save it and refresh the top bar, while Update
 * notices the new balance by itself and redraws the wallet.
 */
using System.Collections;
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Local;
using Tidecast.Game.PluginManaged.Store;
using Tidecast.Game.Resource;
using Tidecast.Game.Sound;
using Tidecast.Game.UI.Cards;
using Tidecast.Game.UI.Top;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.Shop;

/// <summary>
/// The shop: gold for rubies and rubies for money (through the store), in one scrolling list, gold products first.
/// The two category buttons highlight their category and glide the list to its first product. A real-money
/// purchase may answer after the player has left: its callback touches only the profile, the toast and the top bar.
/// </summary>
public sealed class UIShop : UIView
{
    public enum Category { Gold = 0, Ruby = 1 }

    public const string MessageCategory = "message_category";
    public const string PurchaseFail = "Purchase Fail";
    const float ScrollTime = 0.7f;

    public readonly List<UIShopCategoryItem> categoryItems = new();
    /// <summary>
    /// Makes the widget of one product under the given parent. A replacement must be set before the
    /// first ShowView, which creates the products.
    /// </summary>
    public Func<Component, UIShopProductItem> productPrefab = UIShopProductItem.Create;
    public RectTransform productParent = null!;
    public UIEnsureVisible ensureVisible = null!;
    readonly List<UIShopProductItem> m_productItems = new();
    Category m_selectedCategory = Category.Gold;
    /// <summary>
    /// The title of the first product in each category, used as the scroll target; null while the
    /// category has no products.
    /// </summary>
    RectTransform? m_targetGold;
    RectTransform? m_targetRuby;

    public Category selectedCategory => m_selectedCategory;
    public IReadOnlyList<UIShopProductItem> productItems => m_productItems;

    public override void InitView()
    {
        base.InitView();
        var back = ScreenKit.Panel(transform, "backdrop", new Color(0.06f, 0.24f, 0.42f, 1f), ScreenSkin.Shape.None);
        back.Stretch();
        back.raycastTarget = true;
        var shelf = ScreenKit.Panel(transform, "shelf", new Color(0.10f, 0.34f, 0.56f, 1f), ScreenSkin.Shape.Panel);
        shelf.Stretch(400f, 100f, 30f, 180f);

        var side = ScreenKit.Node(transform, "categories");
        side.Place(new Vector2(0f, 1f), new Vector2(340f, 400f), new Vector2(40f, -230f));
        categoryItems.Add(UIShopCategoryItem.Create(side, Category.Gold, UtilLocal.GetCommon("store_category_gold"),
            ResourceManager.instance.GetCommonSprite("icon_item_gold"), new Vector2(0f, 0f)));
        categoryItems.Add(UIShopCategoryItem.Create(side, Category.Ruby, UtilLocal.GetCommon("store_category_ruby"),
            ResourceManager.instance.GetCommonSprite("icon_item_ruby"), new Vector2(0f, -190f)));

        // The offset of -420 puts the wallet below the 400-unit category column it belongs to.
        var wallet = ScreenKit.Panel(side, "wallet", ScreenSkin.barBack, ScreenSkin.Shape.Panel);
        wallet.Place(new Vector2(0.5f, 1f), new Vector2(300f, 200f), new Vector2(0f, -420f));
        m_walletGold = WalletLine(wallet, "walletGold", "icon_item_gold", -20f);
        m_walletRuby = WalletLine(wallet, "walletRuby", "icon_item_ruby", -110f);

        var list = UINode.Of(transform.gameObject).ScrollList("productList", horizontal: true, 30f, out var content, new Padding(40, 40, 0, 0));
        list.rect.anchorMin = new Vector2(0f, 0f);
        list.rect.anchorMax = new Vector2(1f, 1f);
        // The list keeps the shelf's side margins but lies 20 units further in at the top and
        // bottom, so the shelf shows as a rim.
        list.rect.offsetMin = new Vector2(400f, 120f);
        list.rect.offsetMax = new Vector2(-30f, -200f);
        productParent = content.rect;
        ensureVisible = list.gameObject.AddComponent<UIEnsureVisible>();
    }

    Text m_walletGold = null!, m_walletRuby = null!;
    /// <summary>
    /// The starting value of -1 differs from an empty balance, so a player with 0 gold or rubies
    /// still gets a figure on the first Update.
    /// </summary>
    long m_shownGold = -1, m_shownRuby = -1;

    /// <summary>
    /// Adds an icon and a right-aligned amount at height y. In the 300-unit wallet the icon ends at
    /// 20 + 64 = 84 and the amount starts at 300 - 20 - 190 = 90.
    /// </summary>
    static Text WalletLine(Image wallet, string name, string icon, float y)
    {
        var ic = ScreenKit.Icon(wallet.transform, name + "Icon", ResourceManager.instance.GetCommonSprite(icon));
        ic.Place(new Vector2(0f, 1f), new Vector2(64f, 64f), new Vector2(20f, y));
        var t = ScreenKit.Title(wallet.transform, name, "", 40f, Color.white, TextAnchor.MiddleRight);
        t.Place(new Vector2(1f, 1f), new Vector2(190f, 64f), new Vector2(-20f, y));
        return t;
    }

    // The shop's top bar has no amounts: the player's gold and rubies stand under the categories.
    protected override void Update()
    {
        var info = DataManager.instance.user.userInfo;
        // Comparing with the last drawn amount means text is built only when the balance moves,
        // whichever purchase moved it.
        if (info.gold != m_shownGold) { m_shownGold = info.gold; m_walletGold.text = Util.UtilString.GetComma(info.gold); }
        if (info.ruby != m_shownRuby) { m_shownRuby = info.ruby; m_walletRuby.text = Util.UtilString.GetComma(info.ruby); }
    }

    public override void ShowView(bool isNew)
    {
        base.ShowView(isNew);
        UIManager.instance.ShowTop(this, UtilLocal.GetCommon("store_screen_name_text_01"), true, false, false, false);
        // Products are added only on a new showing. CreateProducts appends without clearing, so
        // running this again when the shop comes back to the front would double the list.
        if (isNew)
        {
            // The message must hold a Category value; a plain number such as 1 does not match, and
            // the selection stays as it was.
            if (inMessage != null && inMessage.TryGetValue(MessageCategory, out var c) && c is Category cat) m_selectedCategory = cat;
            CreateCategory(m_selectedCategory);
            UpdateCategory(m_selectedCategory);
            // The list takes its order from these two calls, so gold has to be created before
            // rubies.
            CreateProducts(Category.Gold, out m_targetGold);
            CreateProducts(Category.Ruby, out m_targetRuby);
            StartCoroutine(CoCenterOnItem());
        }
        SoundManager.instance.PlayBGM("bgm_shop_equipment", true);
    }

    public void CreateCategory(Category selCategory)
    {
        foreach (var item in categoryItems)
        {
            // Clearing first leaves each button with a single listener, however often this runs.
            item.button.onClick.RemoveAllListeners();
            var category = item.catagory;
            item.button.onClick.AddListener(() => OnCategoryClick(category));
        }
    }

    public void UpdateCategory(Category selected)
    {
        foreach (var item in categoryItems) item.UpdateAll(item.catagory == selected);
    }

    /// <summary>
    /// Appends one product widget per table row and returns the title of the first through target,
    /// or null when there are no rows.
    /// </summary>
    public void CreateProducts(Category category, out RectTransform? target)
    {
        target = null;
        var rows = category == Category.Gold ? TBManager.instance.GetShopGold() : TBManager.instance.GetShopRuby();
        foreach (var row in rows)
        {
            var item = productPrefab(productParent);
            item.gameObject.name = "product" + row.id;
            item.button.gameObject.name = "buyBtn" + row.id;
            m_productItems.Add(item);
            // The click handler keeps just the id, and OnRubyGoldClick looks up the row again when
            // the button is pressed.
            int id = row.id;
            item.button.onClick.AddListener(() => OnRubyGoldClick(id));
            item.UpdateAll(row);
            target ??= item.title.rectTransform;
        }
    }

    IEnumerator CoCenterOnItem()
    {
        // The products were created in this same frame, so the scroll waits for its end to give
        // the layout time to place them. Gold stands at the start of the list and needs no scroll.
        yield return new WaitForEndOfFrame();
        if (m_selectedCategory == Category.Ruby) ensureVisible.CenterOnItem(m_targetRuby, ScrollTime);
    }

    public void OnCategoryClick(Category category)
    {
        m_selectedCategory = category;
        UpdateCategory(category);
        var target = category == Category.Gold ? m_targetGold : m_targetRuby;
        // With no products in the category there is nothing to glide to, and only the highlight
        // changes.
        if (target != null) ensureVisible.CenterOnItem(target, ScrollTime);
    }

    public void OnRubyGoldClick(int id)
    {
        var set = TBManager.instance.GetShopRubyGoldSet(id);
        if (set == null) return;
        // Letter case in the table does not matter. An unknown id or any other price type does
        // nothing.
        switch (set.priceType.ToLowerInvariant())
        {
            case "cash":
                // The amount is copied to a local and the helpers are static, so the callback
                // holds no reference to this view and works after it has gone.
                int rubies = set.itemCount1;
                InAppManager.instance.BuyProduct(set.inappId, (success, _, _) =>
                {
                    if (success)
                    {
                        var info = DataManager.instance.user.userInfo;
                        info.ruby += rubies;
                        DataManager.instance.SaveData();
                        Toast(UtilLocal.GetCommon("store_buy_success_text_01"));
                        RefreshTop(info);
                    }
                    else Toast(PurchaseFail);
                });
                break;
            case "ruby":
                var user = DataManager.instance.user;
                // A price equal to the balance passes: 50 rubies buy a product costing 50 and
                // leave 0, while 49 bring up the message and no popup.
                if (user.userInfo.ruby < set.price)
                {
                    Toast(UtilLocal.GetCommon("store_system_message_01"));
                    return;
                }
                if (UIManager.instance.PushView(typeof(UIBuyItemPopup), null, null) is not UIBuyItemPopup popup) return;
                int price = set.price, gold = set.itemCount1;
                popup.Show(ResourceManager.instance.GetCommonSprite(set.iconFile), UtilLocal.Get(set.GetShopName()), set.itemCount1, TBItemType.ItemType.Ruby, set.price, () =>
                {
                    var info = DataManager.instance.user.userInfo;
                    // The balance is read afresh, because it may have changed while the popup was
                    // open. This second check keeps the rubies from going below zero; if it fails,
                    // nothing is taken or given.
                    if (info.ruby < price) return;
                    info.ruby -= price;
                    info.gold += gold;
                    DataManager.instance.SaveData();
                    RefreshTop(info);
                    Toast(UtilLocal.GetCommon("store_buy_success_text_01"));
                }, () => { });
                break;
        }
    }

    /// <summary>
    /// The message is dropped when there is no toast to show it.
    /// </summary>
    static void Toast(string text) => UIManager.instance.basicToast?.Show(text);

    static void RefreshTop(UserInfo info)
    {
        // The bar on top may be of another kind or already destroyed. The update is then skipped,
        // which loses nothing, as the callers have saved the profile first.
        if (UIManager.instance.top is UITop top && !top.isDestroyed) top.UpdateUserInfo(info);
    }
}
