/*
 * Shows the boat list and a detail panel with a model, and handles choosing, buying and switching
 * boats. Two ids matter: m_selectBoatId is the boat being looked at, while boatGroup.selectId is
 * the boat in use. Create builds the layout once, fills the list and starts on the boat in use.
 * Clicks change one of the two ids or the ownership through BoatShop, after which UpdateBoatList
 * and UpdateBoatDetail redraw both sides. Release frees the model views at the end.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Local;
using Tidecast.Game.PluginManaged.Analytics;
using Tidecast.Game.Resource;
using Tidecast.Game.UI.Cards;
using Tidecast.Game.Util;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.ToolCollection;

/// <summary>
/// The boats tab: every boat of the table turning slowly in a list, the chosen one large with its chest time
/// cut, and the button to buy it (gold or ruby) or to fish from it. Buying does not switch boats.
/// </summary>
public sealed class UIToolCollectionBoat : UIBehaviour
{
    /// <summary>
    /// Used for both the window and the model stage, so the picture keeps its proportions.
    /// </summary>
    const int ModelWidth = 880, ModelHeight = 440;
    static readonly Color ModelBackground = new(0.66f, 0.85f, 0.97f, 1f);

    readonly List<UIBoatListItem> m_boatListItems = new();
    BoatModelView m_boatModel = null!;
    UIModelStage m_stage = null!;
    /// <summary>
    /// The boat shown in the detail panel, which may be one the player does not own; -1 until
    /// Create has run.
    /// </summary>
    int m_selectBoatId = -1;
    public RectTransform boatListParent = null!;
    public Text boatName = null!;
    public Button selectBtn = null!;
    public Button selectedBtn = null!;
    public Button buyBtn = null!;
    public Image buyCurrencyIcon = null!;
    public Text buyPrice = null!;
    public Text option1Desc = null!;
    /// <summary>
    /// Guards Build, so a second Create does not lay out the panel again.
    /// </summary>
    bool m_built;

    public int selectBoatId => m_selectBoatId;
    public IReadOnlyList<UIBoatListItem> boatListItems => m_boatListItems;
    public string shownModel => m_boatModel.shown;

    void Build()
    {
        m_built = true;
        var t = transform;
        boatListParent = ScreenKit.Node(t, "boatListParent", new Vector2(0f, 1f), new Vector2(820f, 800f), new Vector2(24f, -255f));
        var grid = boatListParent.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = UIBoatListItem.Size;
        grid.spacing = new Vector2(22f, 22f);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 3;
        grid.childAlignment = TextAnchor.UpperLeft;
        grid.padding = new Padding(10f, 0f, 10f, 0f);

        var panel = ScreenKit.Card(t, "boatDetail", ScreenSkin.card, new Vector2(1f, 1f), new Vector2(1020f, 800f), new Vector2(-24f, -255f));
        var p = panel.transform;
        var window = ScreenKit.Panel(p, "boatModelParent", ModelBackground, ScreenSkin.Shape.Panel);
        window.Place(new Vector2(0.5f, 1f), new Vector2(ModelWidth, ModelHeight), new Vector2(0f, -20f));
        // The stage comes first because the model view is constructed on it.
        m_stage = new UIModelStage("UIToolCollectionBoat", window, ModelWidth, ModelHeight, ModelBackground, 30f);
        m_boatModel = new BoatModelView(m_stage);
        boatName = ScreenKit.Label(p, "boatName", "", 48f, ScreenSkin.textDark, TextAnchor.MiddleCenter, bold: true);
        boatName.Place(new Vector2(0.5f, 1f), new Vector2(960f, 70f), new Vector2(0f, -470f));
        option1Desc = ScreenKit.Label(p, "option1Desc", "", 34f, ScreenSkin.textSoft, TextAnchor.MiddleCenter);
        option1Desc.Place(new Vector2(0.5f, 1f), new Vector2(960f, 56f), new Vector2(0f, -540f));

        // The three buttons share one position and size. UpdateBoatDetail must leave exactly one
        // of them active, or they would cover each other.
        selectBtn = ScreenKit.Button(p, "boatSelectBtn", UtilLocal.GetCommon("common_button_select"), ScreenSkin.ButtonStyle.Secondary, OnSelectClick, 40f);
        selectBtn.Place(new Vector2(0.5f, 0f), new Vector2(460f, 130f), new Vector2(0f, 36f));
        // Acts as a label for the boat in use: it has an empty handler and is disabled.
        selectedBtn = ScreenKit.Button(p, "boatSelectedBtn", UtilLocal.GetCommon("common_button_selected"), ScreenSkin.ButtonStyle.Dark, () => { }, 40f);
        selectedBtn.Place(new Vector2(0.5f, 0f), new Vector2(460f, 130f), new Vector2(0f, 36f));
        selectedBtn.interactable = false;
        buyBtn = ScreenKit.Button(p, "boatBuyBtn", UtilLocal.GetCommon("common_button_buy"), ScreenSkin.ButtonStyle.Primary, OnBuyClick, 40f);
        buyBtn.Place(new Vector2(0.5f, 0f), new Vector2(460f, 130f), new Vector2(0f, 36f));
        // The caption moves to the top of the button to make room for the price pill below it.
        ScreenKit.Caption(buyBtn)!.Place(new Vector2(0.5f, 1f), new Vector2(420f, 64f), new Vector2(0f, -8f));
        var cost = ScreenKit.Panel(buyBtn.transform, "cost", new Color(0f, 0f, 0f, 0.22f), ScreenSkin.Shape.Pill);
        cost.Place(new Vector2(0.5f, 0f), new Vector2(300f, 48f), new Vector2(0f, 10f));
        buyCurrencyIcon = ScreenKit.Icon(cost.transform, "buyCurrencyIcon", null);
        buyCurrencyIcon.Place(new Vector2(0f, 0.5f), new Vector2(44f, 44f), new Vector2(12f, 0f));
        buyPrice = ScreenKit.Title(cost.transform, "buyPrice", "", 30f, Color.white);
        buyPrice.Stretch(60f, 0f, 12f, 2f);
    }

    public void Create()
    {
        if (!m_built) Build();
        foreach (var row in TBManager.instance.GetBoats().Values)
        {
            var item = UIBoatListItem.Create(boatListParent, row.id);
            item.UpdateBoatAll(UtilLocal.Get(row.GetItemName()), row.iconFile);
            item.ShowModel(row.assetFile);
            // The handler needs just the number, so it does not hold on to the table row.
            int id = row.id;
            item.button.onClick.AddListener(() => OnBoatClick(id));
            m_boatListItems.Add(item);
        }
        // The view opens on the boat in use, so the first detail shown has the disabled "selected"
        // button if that boat is owned.
        m_selectBoatId = DataManager.instance.user.boatGroup.selectId;
        UpdateBoatList(m_selectBoatId);
        UpdateBoatDetail(m_selectBoatId);
    }

    /// <summary>
    /// Update can run before Create has built the model view, hence the null check. Unscaled time
    /// keeps the boat turning even when the game's time scale is 0.
    /// </summary>
    protected override void Update() => m_boatModel?.Tick(Time.unscaledDeltaTime);

    /// <summary>
    /// Sets two independent marks on each item: the highlight follows the boat being looked at, the
    /// equipped mark follows the boat in use. After a click on another boat they sit on different
    /// items.
    /// </summary>
    public void UpdateBoatList(int selectBoatId)
    {
        int inUse = DataManager.instance.user.boatGroup.selectId;
        foreach (var item in m_boatListItems)
        {
            if (item.boatId == selectBoatId) item.Select(); else item.Deselect();
            if (item.boatId == inUse) item.Equip(); else item.UnEquip();
        }
    }

    public void UpdateBoatDetail(int selectBoatId)
    {
        var row = TBManager.instance.GetBoat(selectBoatId);
        // An id without a table row leaves the panel as it was.
        if (row == null) return;
        m_boatModel.Show(row.assetFile);
        boatName.text = UtilLocal.Get(row.GetItemName());
        var user = DataManager.instance.user;
        bool owned = user.boatGroup.GetBoat(selectBoatId) != null;
        bool inUse = user.boatGroup.selectId == selectBoatId;
        // The three conditions exclude each other and cover every case: owned and in use, owned
        // but not in use, and not owned.
        ScreenKit.SetActive(selectedBtn, owned && inUse);
        ScreenKit.SetActive(selectBtn, owned && !inUse);
        ScreenKit.SetActive(buyBtn, !owned);
        if (!owned)
        {
            bool known = row.priceType is TBItemType.ItemType.Gold or TBItemType.ItemType.Ruby;
            // The icon's parent is the whole price pill, so a currency other than gold or ruby
            // hides the icon and the number together.
            ScreenKit.SetActive(buyCurrencyIcon.transform.parent!.gameObject, known);
            if (known)
            {
                bool gold = row.priceType == TBItemType.ItemType.Gold;
                ScreenKit.SetSprite(buyCurrencyIcon, ResourceManager.instance.GetCommonSprite(gold ? "icon_item_gold" : "icon_item_ruby"));
                buyPrice.text = "-" + UtilString.GetComma(row.price);
                long have = gold ? user.userInfo.gold : user.userInfo.ruby;
                // Having exactly the price is enough: with a price of 500, a balance of 500 gets
                // the buy colour and 499 the other one.
                buyPrice.color = have < row.price ? App.Global.PriceNotColor : App.Global.PriceBuyColor;
            }
        }
        option1Desc.text = string.Format(UtilLocal.GetCommon("equipment_boat_text_01"), row.option1Reduction);
    }

    /// <summary>
    /// Only changes what is looked at; the boat in use stays the same and nothing is saved.
    /// </summary>
    public void OnBoatClick(int boatId)
    {
        m_selectBoatId = boatId;
        UpdateBoatList(boatId);
        UpdateBoatDetail(boatId);
    }

    public void OnSelectClick()
    {
        var user = DataManager.instance.user;
        // When the shop logic refuses the switch, nothing is saved or redrawn.
        if (!BoatShop.Select(user, m_selectBoatId)) return;
        DataManager.instance.SaveData();
        UpdateBoatList(m_selectBoatId);
        UpdateBoatDetail(m_selectBoatId);
    }

    public void OnBuyClick()
    {
        var user = DataManager.instance.user;
        // The row is fetched before the purchase because its currency decides below whether the
        // spending is reported.
        var row = TBManager.instance.GetBoat(m_selectBoatId);
        if (row == null) return;
        var result = BoatShop.TryBuy(user, m_selectBoatId);
        if (result == PaidResult.NotEnoughGold)
        {
            UIManager.instance.ShowToast(UtilLocal.GetCommon("store_system_message_02"));
            // Repaints the price at once, since the balance may have changed after the panel was
            // last drawn.
            buyPrice.color = App.Global.PriceNotColor;
            return;
        }
        if (result == PaidResult.NotEnoughRuby)
        {
            UIManager.instance.ShowToast(UtilLocal.GetCommon("store_system_message_01"));
            return;
        }
        // Any other refusal ends here without a message, and nothing is saved.
        if (result != PaidResult.Done) return;
        DataManager.instance.SaveData();
        UpdateBoatList(m_selectBoatId);
        // The boat is now owned, so the buy button gives way to the select button; a separate
        // click then puts the boat to use.
        UpdateBoatDetail(m_selectBoatId);
        (UIManager.instance.top as Top.UITop)?.UpdateUserInfo(user.userInfo);
        // Only purchases paid in ruby are reported here. The invariant culture keeps the id's text
        // the same on every device language.
        if (row.priceType == TBItemType.ItemType.Ruby) UtilAnalytics.UseRuby("purchase_boat", row.id.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void Release()
    {
        // The stage exists only after Build, so the null check covers a tab that is released
        // before Create has run.
        m_stage?.Destroy();
        // Each list item shows a model of its own and has to be released separately from the large
        // one.
        foreach (var item in m_boatListItems) item.Release();
    }
}
