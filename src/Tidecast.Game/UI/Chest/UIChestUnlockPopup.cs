/*
 * Shows one chest slot in a popup and lets the player start its unlock, pay ruby to open it now,
 * or shorten the wait with a rewarded video. InitView builds the widgets without chest data;
 * ShowView then reads the slot from the incoming message and fills in texts, price and contents.
 * UpdateButtons picks the visible buttons from the slot's state, while Update keeps the countdown
 * and price current during unlocking. The click handlers change the slot through its rules or its
 * own method, save, and only then refresh or close the popup. The slot object is shared with the
 * lobby widget that pushed the popup, so both see the same state.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Local;
using Tidecast.Game.PluginManaged.Ad;
using Tidecast.Game.PluginManaged.Analytics;
using Tidecast.Game.Resource;
using Tidecast.Game.UI.Cards;
using Tidecast.Game.Util;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.Chest;

/// <summary>
/// A locked or unlocking chest of a slot: its grade, what it holds, the time left, and the ways to open it:
/// start unlocking (one chest at a time, shortened by the selected boat), open at once for ruby, or take time
/// off with a rewarded video. The ruby shown is always the price charged at that moment.
/// </summary>
public sealed class UIChestUnlockPopup : UIView
{
    /// <summary>
    /// Key under which the caller puts the slot in the view message; ShowView looks up the same
    /// key. In expressions the short name means this string, so the slot's states are written with
    /// the Data prefix.
    /// </summary>
    public const string ChestSlot = "chest_slot";

    public Text title = null!;
    public Image chestIcon = null!;
    public Text leftTime = null!;
    public Button openBtn = null!;
    public Button rubyOpenBtn = null!;
    public Text rubyOpenValue = null!;
    public Button adSpeedUpBtn = null!;
    public Text adSpeedUpValue = null!;
    public Text busyDesc = null!;
    public RectTransform itemParent = null!;
    /// <summary>
    /// Factory for one preview card. AddPreview calls it with the row as parent, so a replacement
    /// must attach its card there and return it.
    /// </summary>
    public Func<Component, UICommonCard> itemPrefab = UICommonCard.Create;
    /// <summary>
    /// Null until ShowView has read a slot from the message; the methods that use it return early
    /// on null.
    /// </summary>
    Data.ChestSlot? m_chestSlot;
    /// <summary>
    /// The last price written to the button. It starts at -1 so that the first real price, even 0,
    /// differs from it and gets written.
    /// </summary>
    int m_shownPrice = -1;

    public Data.ChestSlot? chestSlot => m_chestSlot;

    /// <summary>
    /// Runs before a slot is known, so the texts that depend on the chest start empty and wait for
    /// ShowView.
    /// </summary>
    public override void InitView()
    {
        base.InitView();
        var body = ScreenKit.PopupWindow(transform, new Vector2(1300f, 900f), "", out title);
        chestIcon = ScreenKit.Icon(body, "chestIcon", null);
        chestIcon.Place(new Vector2(0f, 1f), new Vector2(260f, 240f), new Vector2(10f, -10f));
        leftTime = ScreenKit.Label(body, "leftTime", "", 44f, ScreenSkin.textDark, TextAnchor.MiddleLeft, bold: true);
        leftTime.Place(new Vector2(0f, 1f), new Vector2(900f, 80f), new Vector2(300f, -40f));
        busyDesc = ScreenKit.Label(body, "busyDesc", UtilLocal.GetCommon("chest_unlock_text_busy"), 32f, ScreenSkin.textSoft, TextAnchor.MiddleLeft);
        busyDesc.Place(new Vector2(0f, 1f), new Vector2(900f, 60f), new Vector2(300f, -130f));
        var heading = ScreenKit.Label(body, "contents", UtilLocal.GetCommon("chest_unlock_text_contents"), 34f, ScreenSkin.textSoft, TextAnchor.MiddleLeft, bold: true);
        heading.Place(new Vector2(0f, 1f), new Vector2(600f, 50f), new Vector2(10f, -260f));
        itemParent = ScreenKit.Node(body, "itemParent", new Vector2(0.5f, 1f), new Vector2(1200f, UICommonCard.Size.Y), new Vector2(0f, -320f));
        // The layout group positions the preview cards, so AddPreview sets no positions of its
        // own.
        var row = itemParent.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 24f;
        row.childAlignment = TextAnchor.MiddleCenter;

        openBtn = ScreenKit.Button(body, "openBtn", UtilLocal.GetCommon("chest_unlock_button_start"), ScreenSkin.ButtonStyle.Primary, OnOpenClick, 40f);
        openBtn.Place(new Vector2(0.5f, 0f), new Vector2(420f, 130f), new Vector2(0f, 0f));
        // The two price buttons are 420 wide with centres 460 apart, which leaves a gap of 40
        // between them. UpdateButtons sets these x positions again whenever visibility changes, so
        // a new offset must be changed in both places.
        rubyOpenBtn = PriceButton(body, "rubyOpenBtn", "chest_unlock_button_ruby", "icon_item_ruby", ScreenSkin.ButtonStyle.Accent, OnUnlockImmediatelyRubyClick, out rubyOpenValue);
        rubyOpenBtn.Place(new Vector2(0.5f, 0f), new Vector2(420f, 130f), new Vector2(-230f, 0f));
        adSpeedUpBtn = PriceButton(body, "adSpeedUpBtn", "chest_unlock_button_ad", "", ScreenSkin.ButtonStyle.Secondary, OnAdReduceOpenTimeClick, out adSpeedUpValue);
        adSpeedUpBtn.Place(new Vector2(0.5f, 0f), new Vector2(420f, 130f), new Vector2(230f, 0f));
        // The close button hangs on the window node rather than the body. The lookup relies on
        // PopupWindow naming that node "window"; a rename there would make this line throw.
        var close = ScreenKit.IconButton(transform.Find("window")!.gameObject.GetComponent<RectTransform>()!, "closeBtn", ScreenIcons.Get(ScreenIcons.Glyph.Back), "", ScreenSkin.ButtonColor(ScreenSkin.ButtonStyle.Danger), OnCancelClick);
        close.Place(new Vector2(1f, 1f), new Vector2(90f, 90f), new Vector2(20f, 20f));
    }

    /// <summary>
    /// Builds a button with its caption at the top and a dark price plate at the bottom. The value
    /// text is handed back empty for the caller to fill; an empty iconName leaves the icon out.
    /// </summary>
    static Button PriceButton(Component parent, string name, string captionCode, string iconName, ScreenSkin.ButtonStyle style, Action onClick, out Text value)
    {
        var b = ScreenKit.Button(parent, name, UtilLocal.GetCommon(captionCode), style, onClick, 36f);
        ScreenKit.Caption(b)!.Place(new Vector2(0.5f, 1f), new Vector2(390f, 60f), new Vector2(0f, -6f));
        var plate = ScreenKit.Panel(b.transform, "price", new Color(0f, 0f, 0f, 0.22f), ScreenSkin.Shape.Pill);
        plate.Place(new Vector2(0.5f, 0f), new Vector2(260f, 48f), new Vector2(0f, 10f));
        float left = 12f;
        if (iconName.Length > 0)
        {
            var icon = ScreenKit.Icon(plate.transform, "icon", ResourceManager.instance.GetCommonSprite(iconName));
            icon.Place(new Vector2(0f, 0.5f), new Vector2(46f, 46f), new Vector2(12f, 0f));
            // The icon starts at 12 and is 46 wide, so it ends at 58; 62 leaves 4 units before the
            // text.
            left = 62f;
        }
        value = ScreenKit.Title(plate.transform, "value", "", 30f, Color.white);
        value.Stretch(left, 0f, 12f, 2f);
        return b;
    }

    /// <summary>
    /// Fills the popup only when it is new. A later showing keeps the existing contents, which also
    /// stops the preview cards from being added a second time.
    /// </summary>
    public override void ShowView(bool isNew)
    {
        base.ShowView(isNew);
        if (!isNew) return;
        if (!TryRead(inMessage, ChestSlot, out Data.ChestSlot slot))
        {
            // Without a slot there is nothing to show or act on, so the popup removes itself.
            UIManager.instance.RemoveView(this);
            return;
        }
        m_chestSlot = slot;
        var grade = slot.GetChestGrade();
        // Stays null when the table has no row for this chest or the row has no reward group; the
        // preview row is then left empty.
        var group = TBManager.instance.GetChest(slot.chestId)?.chestRewardGroup;
        if (grade != null)
        {
            title.text = UtilLocal.Get(grade.GetItemName());
            ScreenKit.SetSprite(chestIcon, ResourceManager.instance.GetCommonSprite(grade.iconFile));
            // This is the grade's full opening time. For a chest already unlocking, Update
            // replaces it with the time left.
            leftTime.text = string.Format(UtilLocal.GetCommon("lobby_chest_open_time_text_01"), UtilString.GetFormatTime(grade.openTime));
            adSpeedUpValue.text = "-" + UtilString.GetFormatTime(grade.adOpenTimeOff);
        }
        // A locked chest gets its price here, because Update refreshes the price only while
        // unlocking.
        RefreshPrice();
        if (group != null)
        {
            AddPreview(group.GetRodCardType(), group.rewardRodTotalCount);
            AddPreview(group.GetLureCardType(), group.rewardLureCardTotalCount);
            AddPreview(group.GetItemType2(), group.rewardCount2);
            UICommonCard.FitRow(itemParent);
        }
        UpdateButtons();
    }

    /// <summary>
    /// Skips a reward with no type or a count of zero or less, so a group may leave some of its
    /// rewards unset.
    /// </summary>
    void AddPreview(TBItemType? type, int count)
    {
        if (type == null || count <= 0) return;
        var card = itemPrefab(itemParent);
        card.UpdateAll(type.iconFile, UtilLocal.Get(type.GetItemName()), count);
    }

    /// <summary>
    /// Derives the buttons from the slot's current state, so it has to be called again after that
    /// state changes, as OnOpenClick does.
    /// </summary>
    public void UpdateButtons()
    {
        if (m_chestSlot == null) return;
        var user = DataManager.instance.user;
        bool busy = false;
        switch (m_chestSlot.state)
        {
            case Data.ChestSlot.State.Lock:
                // When another unlock blocks this chest, the start button gives way to the ruby
                // button and the busy text explains why.
                busy = user.chestGroup.IsExistUnlocking(m_chestSlot);
                ScreenKit.SetActive(openBtn, !busy);
                ScreenKit.SetActive(rubyOpenBtn, busy);
                ScreenKit.SetActive(adSpeedUpBtn, false);
                break;
            case Data.ChestSlot.State.UnLocking:
                ScreenKit.SetActive(openBtn, false);
                ScreenKit.SetActive(rubyOpenBtn, true);
                ScreenKit.SetActive(adSpeedUpBtn, true);
                break;
            // In the remaining states there is nothing left to unlock, so no button is offered.
            default:
                ScreenKit.SetActive(openBtn, false);
                ScreenKit.SetActive(rubyOpenBtn, false);
                ScreenKit.SetActive(adSpeedUpBtn, false);
                break;
        }
        ScreenKit.SetActive(busyDesc, busy);
        // Hides the video button when offline. This has to precede the position step below, so
        // that the ruby button is centred when it is left alone.
        if (Application.internetReachability == NetworkReachability.NotReachable) ScreenKit.SetActive(adSpeedUpBtn, false);
        // Side by side when both show, centred when one does.
        bool both = rubyOpenBtn.gameObject.activeSelf && adSpeedUpBtn.gameObject.activeSelf;
        rubyOpenBtn.rectTransform.anchoredPosition = new Vector2(both ? -230f : 0f, 0f);
        adSpeedUpBtn.rectTransform.anchoredPosition = new Vector2(both ? 230f : 0f, 0f);
    }

    /// <summary>The ruby price text, rebuilt only when the price changes.</summary>
    void RefreshPrice()
    {
        if (m_chestSlot == null) return;
        int price = m_chestSlot.GetUnlockImmediatelyRuby();
        if (price == m_shownPrice) return;
        m_shownPrice = price;
        rubyOpenValue.text = "x" + UtilString.GetComma(price);
    }

    /// <summary>The price the button shows right now.</summary>
    public int shownPrice => m_shownPrice;

    /// <summary>
    /// Only an unlocking chest has a running countdown. This refreshes text and price but does not
    /// open the chest when time runs out; the lobby slot's own Update checks for that.
    /// </summary>
    protected override void Update()
    {
        if (m_chestSlot == null || m_chestSlot.state != Data.ChestSlot.State.UnLocking) return;
        leftTime.text = string.Format(UtilLocal.GetCommon("lobby_chest_open_time_text_01"), m_chestSlot.GetTimeLeftString());
        RefreshPrice();
    }

    public void OnOpenClick()
    {
        if (m_chestSlot == null) return;
        var user = DataManager.instance.user;
        // A refused start changes nothing here: no save and no button change.
        if (!ChestSlotRules.StartUnlock(user, m_chestSlot)) return;
        DataManager.instance.SaveData();
        UpdateButtons();
    }

    /// <summary>
    /// PayOpenNow decides the outcome at the moment of the click, so the result does not depend on
    /// the price text drawn earlier.
    /// </summary>
    public void OnUnlockImmediatelyRubyClick()
    {
        if (m_chestSlot == null) return;
        var user = DataManager.instance.user;
        var slot = m_chestSlot;
        var result = ChestSlotRules.PayOpenNow(user, slot, out int price);
        // Too little ruby shows a toast and leaves the popup open, so the player can still choose
        // another way.
        if (result == PaidResult.NotEnoughRuby)
        {
            UIManager.instance.ShowToast(UtilLocal.GetCommon("store_system_message_01"));
            return;
        }
        if (result != PaidResult.Done) return;
        // Saves the paid result before any view changes, then closes this popup before the opening
        // one appears.
        DataManager.instance.SaveData();
        UIManager.instance.RemoveView(this);
        UIChestOpenPopup.Open(slot);
        UtilAnalytics.UseRuby("chest_open_ruby", slot.chestId.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Shows the loader's error when no video is ready. Otherwise the time is taken off in the
    /// callback, and only if the video reports success.
    /// </summary>
    public void OnAdReduceOpenTimeClick()
    {
        if (m_chestSlot == null) return;
        var ads = AdManager.instance;
        if (!ads.IsRewardVideoLoaded())
        {
            UIManager.instance.ShowRewardVideoError(ads.GetRewardError());
            return;
        }
        // The callback may run after this popup is gone, so it works on a captured slot. The
        // reduction is applied and saved either way; only the view work depends on isDestroyed.
        var slot = m_chestSlot;
        ads.ShowRewardVideo(success =>
        {
            if (!success)
            {
                UIManager.instance.ShowToast(UtilLocal.GetCommon("system_advertisement_text_01"));
                return;
            }
            slot.ReduceOpenTime();
            DataManager.instance.SaveData();
            // The reduction can finish the unlock. The popup then makes way for the opening one;
            // otherwise only the price needs refreshing here, since Update redraws the time.
            if (slot.state == Data.ChestSlot.State.Open && !isDestroyed)
            {
                UIManager.instance.RemoveView(this);
                UIChestOpenPopup.Open(slot);
            }
            else if (!isDestroyed) RefreshPrice();
        }, "chestunlockpopup_ads");
    }

    public void OnCancelClick() => UIManager.instance.RemoveView(this);
}
