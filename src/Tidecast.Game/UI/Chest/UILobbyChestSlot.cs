/*
 * Draws one lobby chest slot and turns taps on it into the matching popup. Create builds the
 * widget with its optional parts hidden, and Init must then bind a slot before it shows anything
 * or reacts. UpdateUI redraws everything for the slot's state, while Update polls each frame, both
 * to run the countdown and to notice changes made elsewhere to the same slot object. When an
 * unlock finishes, Update saves the data and redraws the slot as ready to open.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Local;
using Tidecast.Game.Resource;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.Chest;

/// <summary>
/// One of the lobby's four chest slots: empty, a locked chest ("tap to unlock"), an unlocking chest with its
/// countdown on the tamper-resistant clock and the ruby price of opening now, or a chest ready to open.
/// Texts are rebuilt only when the shown second or price changes.
/// </summary>
public sealed class UILobbyChestSlot : UIBehaviour
{
    public static readonly Vector2 Size = new(200f, 180f);

    public Image chestIcon = null!;
    public GameObject unlockLeftTimeRoot = null!;
    public Text unlockLeftTime = null!;
    public GameObject openRoot = null!;
    public GameObject openCashRoot = null!;
    public Text openCashValue = null!;
    public Text stateText = null!;
    public Image back = null!;
    /// <summary>
    /// A reference to the player's slot, not a copy, so changes made by popups are visible here
    /// without a message.
    /// </summary>
    Data.ChestSlot? m_chestSlot;
    TBChest? m_ChestTB;
    /// <summary>
    /// Last price written to the ruby plate; kept while the plate is hidden, which is why
    /// shownPrice also checks that the plate is active.
    /// </summary>
    int m_shownPrice = -1;
    /// <summary>
    /// Chest id the icon was last bound for. The start value marks that nothing has been bound yet.
    /// </summary>
    int m_shownChestId = int.MinValue;

    public Data.ChestSlot? chestSlot => m_chestSlot;
    /// <summary>The ruby price the slot shows right now (-1 when none shows).</summary>
    public int shownPrice => openCashRoot.activeSelf ? m_shownPrice : -1;

    public void Init(Data.ChestSlot chestSlot)
    {
        m_chestSlot = chestSlot;
        BindRow();
        UpdateUI();
    }

    /// <summary>
    /// Looks up the chest's table row and sets its icon. The id is remembered even if no grade is
    /// found, so UpdateUI does not repeat the lookup; in that case the previous sprite stays.
    /// </summary>
    void BindRow()
    {
        m_ChestTB = m_chestSlot != null ? TBManager.instance.GetChest(m_chestSlot.chestId) : null;
        m_shownChestId = m_chestSlot?.chestId ?? -1;
        var grade = m_ChestTB?.chestRewardGroup?.chestGrade;
        if (grade != null) ScreenKit.SetSprite(chestIcon, ResourceManager.instance.GetCommonSprite(grade.iconFile));
    }

    /// <summary>
    /// Hides every optional part, so each case in UpdateUI only has to switch on what it needs and
    /// nothing lingers from the previous state.
    /// </summary>
    public void InitUI()
    {
        ScreenKit.SetActive(chestIcon, false);
        ScreenKit.SetActive(unlockLeftTimeRoot, false);
        ScreenKit.SetActive(openCashRoot, false);
        ScreenKit.SetActive(openRoot, false);
    }

    /// <summary>
    /// Safe to repeat at will: the result depends only on the slot's current state and chest.
    /// </summary>
    public void UpdateUI()
    {
        // A chest put in since the last look (a catch, a duel) brings its own icon.
        if (m_chestSlot != null && m_chestSlot.chestId != m_shownChestId) BindRow();
        InitUI();
        if (m_chestSlot == null) return;
        switch (m_chestSlot.state)
        {
            case Data.ChestSlot.State.Empty:
                stateText.text = UtilLocal.GetCommon("lobby_chest_slot_empty");
                back.color = ScreenSkin.barBack;
                break;
            case Data.ChestSlot.State.Lock:
                ScreenKit.SetActive(chestIcon, true);
                stateText.text = UtilLocal.GetCommon("lobby_chest_slot_tap_unlock");
                back.color = ScreenSkin.barBack;
                break;
            case Data.ChestSlot.State.UnLocking:
                ScreenKit.SetActive(chestIcon, true);
                ScreenKit.SetActive(unlockLeftTimeRoot, true);
                ScreenKit.SetActive(openCashRoot, true);
                // The timer and the "open" plate sit at the same bottom position as this text, so
                // it is cleared whenever one of them shows.
                stateText.text = "";
                back.color = ScreenSkin.ButtonColor(ScreenSkin.ButtonStyle.Secondary);
                // Fills the time and price at once, so the newly shown plates do not carry old
                // values until the next Update.
                RefreshTimer();
                break;
            case Data.ChestSlot.State.Open:
                ScreenKit.SetActive(chestIcon, true);
                ScreenKit.SetActive(openRoot, true);
                stateText.text = "";
                back.color = ScreenSkin.ButtonColor(ScreenSkin.ButtonStyle.Primary);
                break;
        }
    }

    /// <summary>
    /// Writes the time on each call, but builds the price string only when the number differs from
    /// the last one shown.
    /// </summary>
    void RefreshTimer()
    {
        if (m_chestSlot == null) return;
        unlockLeftTime.text = m_chestSlot.GetTimeLeftString();
        int price = m_chestSlot.GetUnlockImmediatelyRuby();
        if (price != m_shownPrice)
        {
            m_shownPrice = price;
            openCashValue.text = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    protected override void Update()
    {
        if (m_chestSlot == null) return;
        // Outside unlocking, redraws only on a mismatch: another chest id, or an icon that
        // contradicts the state. An empty slot with a visible icon gives true == true, and a
        // locked chest with a hidden icon gives false == false; both redraw. A locked chest with
        // its icon showing gives false == true and is left alone.
        if (m_chestSlot.state != Data.ChestSlot.State.UnLocking)
        {
            // The slot can change under the lobby (a popup opened or started it): follow it.
            if (m_chestSlot.chestId != m_shownChestId || (m_chestSlot.state == Data.ChestSlot.State.Empty) == chestIcon.gameObject.activeSelf) UpdateUI();
            return;
        }
        // Catches an unlock started elsewhere, such as in the popup: the state already says
        // unlocking while the timer is still hidden.
        if (!unlockLeftTimeRoot.activeSelf) UpdateUI();
        RefreshTimer();
        // The slot itself decides whether its time is up. On true the new state is saved first and
        // then drawn.
        if (m_chestSlot.CheckAndOpen())
        {
            DataManager.instance.SaveData();
            UpdateUI();
        }
    }

    public void OnChestSlotClick()
    {
        if (m_chestSlot == null || m_chestSlot.state == Data.ChestSlot.State.Empty) return;
        var user = DataManager.instance.user;
        // Checked before the state is looked at, so a blocked chest leads to the rod collection
        // whether it is locked, unlocking or open.
        if (ChestSlotRules.IsBlockedByRodSlots(user, m_chestSlot.chestId))
        {
            UIManager.instance.ShowToast(UtilLocal.GetCommon("equipment_rod_inventory_max_02"));
            ScreenViews.Push("UIToolCollection");
            return;
        }
        // Passes the slot object itself, so whatever a popup changes is already in place when its
        // callback redraws this widget.
        var message = new Dictionary<string, object> { [UIChestUnlockPopup.ChestSlot] = m_chestSlot };
        switch (m_chestSlot.state)
        {
            case Data.ChestSlot.State.Lock:
            case Data.ChestSlot.State.UnLocking:
                UIManager.instance.PushView(typeof(UIChestUnlockPopup), message, _ => UpdateUI());
                break;
            case Data.ChestSlot.State.Open:
                UIManager.instance.PushView(typeof(UIChestOpenPopup), message, _ => UpdateUI());
                break;
        }
    }

    /// <summary>The slot widget under <paramref name="parent"/>, named "chestSlot" + number (1..4).</summary>
    public static UILobbyChestSlot Create(Component parent, int number)
    {
        var bg = ScreenKit.Panel(parent, "chestSlot" + number, ScreenSkin.barBack, ScreenSkin.Shape.Panel);
        bg.rectTransform.sizeDelta = Size;
        // The background is the click target for the whole slot, so it has to receive raycasts.
        bg.raycastTarget = true;
        var slot = bg.gameObject.AddComponent<UILobbyChestSlot>();
        slot.back = bg;
        var button = bg.gameObject.AddComponent<Button>();
        button.targetGraphic = bg;
        button.onClick.AddListener(slot.OnChestSlotClick);

        slot.chestIcon = ScreenKit.Icon(bg.transform, "chestIcon", null);
        slot.chestIcon.Place(new Vector2(0.5f, 1f), new Vector2(130f, 112f), new Vector2(0f, -6f));
        slot.stateText = ScreenKit.Title(bg.transform, "state", "", 28f, Color.white);
        slot.stateText.Place(new Vector2(0.5f, 0f), new Vector2(Size.X - 16f, 52f), new Vector2(0f, 8f));

        var timer = ScreenKit.Panel(bg.transform, "unlockLeftTimeRoot", ScreenSkin.chip, ScreenSkin.Shape.Pill);
        timer.Place(new Vector2(0.5f, 0f), new Vector2(Size.X - 14f, 44f), new Vector2(0f, 8f));
        slot.unlockLeftTime = ScreenKit.Title(timer.transform, "unlockLeftTime", "", 28f, Color.white);
        slot.unlockLeftTime.Stretch(6f, 0f, 6f, 2f);
        slot.unlockLeftTimeRoot = timer.gameObject;

        // The positive offsets push the price plate 14 right and 16 up from the top-right corner,
        // so it overhangs the slot.
        var cash = ScreenKit.Panel(bg.transform, "openCashRoot", ScreenSkin.ButtonColor(ScreenSkin.ButtonStyle.Accent), ScreenSkin.Shape.Pill);
        cash.Place(new Vector2(1f, 1f), new Vector2(118f, 46f), new Vector2(14f, 16f));
        var gem = ScreenKit.Icon(cash.transform, "ruby", ResourceManager.instance.GetCommonSprite("icon_item_ruby"));
        gem.Place(new Vector2(0f, 0.5f), new Vector2(40f, 40f), new Vector2(4f, 0f));
        slot.openCashValue = ScreenKit.Title(cash.transform, "openCashValue", "", 26f, Color.white);
        // The left inset of 44 clears the ruby icon, which starts at 4 and is 40 wide.
        slot.openCashValue.Stretch(44f, 0f, 8f, 2f);
        slot.openCashRoot = cash.gameObject;

        var open = ScreenKit.Panel(bg.transform, "openRoot", ScreenSkin.gold, ScreenSkin.Shape.Pill);
        open.Place(new Vector2(0.5f, 0f), new Vector2(Size.X - 14f, 48f), new Vector2(0f, 8f));
        ScreenKit.Title(open.transform, "text", UtilLocal.GetCommon("lobby_chest_slot_open"), 30f, Color.white).Stretch(6f, 0f, 6f, 2f);
        slot.openRoot = open.gameObject;
        // Has to come after the roots above are assigned, since it hides them through those
        // fields. Until Init is called, Update returns early and the slot stays a bare panel.
        slot.InitUI();
        return slot;
    }
}
