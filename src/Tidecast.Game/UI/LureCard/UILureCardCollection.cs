/*
 * Keeps one map area and one card selected and redraws the tabs, carousel and detail pane from
 * user data whenever either changes. A tab click refills the carousel through UpdateLureCards,
 * whose returned card id is stored and passed to UpdateDetailLureCard. That refill raises no
 * selection callback, so callers that change the area must take both steps themselves. Clicks and
 * drags in the carousel come in through OnSelectionChanged instead. Fish models load
 * asynchronously, and their callback checks that the request is still wanted before touching the
 * stage. The tabs, stage and widget fields must be assigned before ShowView runs.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.App;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Local;
using Tidecast.Game.PluginManaged.Analytics;
using Tidecast.Game.Resource;
using Tidecast.Game.Sound;
using Tidecast.Game.UI.Cards;
using Tidecast.Game.UI.LevelUp;
using Tidecast.Game.UI.Lobby;
using Tidecast.Game.UI.MapArea;
using Tidecast.Game.Util;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.LureCard;

/// <summary>
/// The lure card collection: the map-area tabs (with the number of cards ready to upgrade), the area's cards in
/// a carousel, and the chosen card's details: the fish in 3D, the best score, equip and upgrade. Locked areas
/// can be browsed. An upgrade's experience is turned into level-ups (one popup each) when the upgrade closes.
/// </summary>
public sealed partial class UILureCardCollection : UIView
{
    static readonly Color PriceShortColor = new(1f, 0.5f, 0.5f, 1f);
    static readonly Color NotOwnedModelColor = new(0.1f, 0.1f, 0.1f, 1f);

    UIMapAreaTabs m_mapAreaItems = null!;
    /// <summary>
    /// The fish on the stage, or null before the first load. The object can be destroyed while
    /// still referenced, so each use tests isDestroyed as well as null.
    /// </summary>
    GameObject? m_cardModel;
    /// <summary>
    /// Card whose model was requested last, set before the load finishes. It can therefore differ
    /// for a while from the model in m_cardModel.
    /// </summary>
    int m_cardModelLureCardId = -1;
    int m_selectMapAreaId;
    /// <summary>
    /// Stays -1 when the chosen area has no cards.
    /// </summary>
    int m_selectLureCardId = -1;
    UIModelStage m_stage = null!;

    public UILureCardCollectionScrollView scrollView = null!;
    public Transform renderModelParent = null!;
    public GameObject selectLureRoot = null!;
    public Text selectLureName = null!;
    public Text selectLureDesc = null!;
    public GameObject selectAreaRoot = null!;
    public Text selectAreaName = null!;
    public Image selectAreaIcon = null!;
    public Text selectAreaDesc = null!;
    public Text maxPoint = null!;
    public GameObject maxPointRoot = null!;
    public GameObject upgradeRoot = null!;
    public Button upgradeBtn = null!;
    public Text upgradeText = null!;
    public Text upgradeCost = null!;
    public Button equipBtn = null!;
    public Text equipText = null!;

    public int selectMapAreaId => m_selectMapAreaId;
    public int selectLureCardId => m_selectLureCardId;
    public UIMapAreaTabs mapAreaTabs => m_mapAreaItems;

    /// <summary>
    /// A new view takes its area from the user's saved selection and builds everything. A view that
    /// is shown again keeps its selection and only wakes the model that HideView switched off.
    /// </summary>
    public override void ShowView(bool isNew)
    {
        base.ShowView(isNew);
        UIManager.instance.ShowTop(this, UtilLocal.GetCommon("store_tap_name_text_02"), true, false, true, true);
        if (isNew)
        {
            m_selectMapAreaId = DataManager.instance.user.mapAreaGroup.select;
            UpdateMapAreas(m_selectMapAreaId);
            m_selectLureCardId = UpdateLureCards(m_selectMapAreaId);
            UpdateDetailLureCard(m_selectLureCardId);
            int area = m_selectMapAreaId;
            // Centring is deferred through a zero-delay call, so the view may be gone by then,
            // hence the isDestroyed test. The area is copied to a local so that a later tab click
            // does not change the target.
            Tweens.DelayedCall(0f, () => { if (!isDestroyed) m_mapAreaItems.Centre(area); }, unscaled: true);
        }
        else
        {
            if (m_cardModel != null && !m_cardModel.isDestroyed)
            {
                m_cardModel.SetActive(true);
                m_cardModel.GetComponent<Animation>()?.CrossFade(Unit.FishAnimation.AnimMove);
            }
            // A one-shot flag: it is cleared after the toast so that the next return does not
            // repeat it, and the tabs are refreshed to match the new area.
            if (AppManager.hasInstance && AppManager.instance.isNewMapAreaOpen)
            {
                UIManager.instance.ShowToast(UtilLocal.GetCommon("system_message_new_map_open"));
                AppManager.instance.isNewMapAreaOpen = false;
                UpdateMapAreas(m_selectMapAreaId);
            }
        }
        SoundManager.instance.PlayBGM("bgm_lurecard_book", true);
    }

    public override void HideView(bool isUpTransparent)
    {
        base.HideView(isUpTransparent);
        // When the view above is transparent the model stays active, since this view can still be
        // seen behind it.
        if (m_cardModel != null && !m_cardModel.isDestroyed && !isUpTransparent) m_cardModel.SetActive(false);
    }

    public override void RemoveView()
    {
        m_stage.Destroy();
        base.RemoveView();
    }

    /// <summary>
    /// The parameter hides the property of the same name, and the selection field is not written
    /// here, so callers store the area first. Badges are recounted from user data on each call.
    /// </summary>
    public void UpdateMapAreas(int selectMapAreaId)
    {
        m_mapAreaItems.Refresh(selectMapAreaId);
        var group = DataManager.instance.user.mapAreaGroup;
        foreach (var item in m_mapAreaItems.items)
        {
            int n = group.GetUpgradeLureCardCount(item.mapAreaId);
            if (n > 0) item.bagde.Show(n); else item.bagde.Hide();
        }
    }

    /// <summary>The area's cards in the carousel: fish cards before the area card, better grades first; selects the equipped one (else the last).</summary>
    public int UpdateLureCards(int mapAreaId)
    {
        var cards = OrderedCards(mapAreaId);
        var items = new List<UILureCardCollectionItemData>(cards.Count);
        foreach (var c in cards) items.Add(new UILureCardCollectionItemData(c.id));
        scrollView.UpdateData(items);
        // Tested only after UpdateData, so that an empty area still clears the previous area's
        // cells.
        if (cards.Count == 0) return -1;
        var group = DataManager.instance.user.mapAreaGroup;
        int index = cards.FindIndex(c => group.IsEquipped(mapAreaId, c.id));
        // With five cards and none equipped the index becomes 4.
        if (index < 0) index = cards.Count - 1;
        scrollView.JumpTo(index);
        // Must follow UpdateData, which resets the index to -1. Writing it directly, rather than
        // through UpdateSelection, keeps onSelectionChanged from firing; the returned id lets the
        // caller update the details.
        scrollView.context.SelectedIndex = index;
        scrollView.UpdateSelectUi();
        return cards[index].id;
    }

    /// <summary>All card rows of the area by item type, then grade (high first), then id (high first).</summary>
    public static List<TBLureCard> OrderedCards(int mapAreaId)
    {
        var cards = new List<TBLureCard>();
        foreach (var c in TBManager.instance.GetLureCards(mapAreaId)) cards.Add(c);
        var areaCard = TBManager.instance.GetLureCardDefault(mapAreaId);
        // The area's default card may already be among the rows, so it is added only when absent
        // to avoid showing it twice.
        if (areaCard != null && !cards.Contains(areaCard)) cards.Add(areaCard);
        cards.Sort((a, b) =>
        {
            int t = a.itemTypeId.CompareTo(b.itemTypeId);
            if (t != 0) return t;
            // Comparing b with a puts high grades first: for a at grade 1 and b at grade 3 the
            // result is positive, so b goes ahead. A card without a level 1 row counts as grade 0
            // and ends up last within its type.
            int g = (b.GetLureCardByLevel(1)?.lureCardGradeId ?? 0).CompareTo(a.GetLureCardByLevel(1)?.lureCardGradeId ?? 0);
            // List.Sort is not stable, so the id settles equal grades and keeps the order the same
            // on each refill.
            return g != 0 ? g : b.id.CompareTo(a.id);
        });
        return cards;
    }

    public void OnSelectionChanged(int index, UILureCardCollectionItemData item)
    {
        m_selectLureCardId = item.lureCardId;
        UpdateDetailLureCard(m_selectLureCardId);
    }

    public void OnMapAreaClick(int mapAreaId)
    {
        // Stored before the details are refreshed, because UpdateButtons reads this field to
        // decide whether the card is equipped.
        m_selectMapAreaId = mapAreaId;
        UpdateMapAreas(mapAreaId);
        m_selectLureCardId = UpdateLureCards(mapAreaId);
        UpdateDetailLureCard(m_selectLureCardId);
    }

    public void UpdateDetailLureCard(int lureCardId)
    {
        // Hidden first because UpdateButtons only ever switches the upgrade block on. Without
        // this, it would linger after moving from an upgradable card to one that is not.
        ScreenKit.SetActive(upgradeRoot, false);
        var tb = TBManager.instance.GetLureCard(lureCardId);
        var user = DataManager.instance.user;
        var owned = user.mapAreaGroup.GetLureCard(lureCardId);
        var record = tb != null ? user.fishRecordGroup.GetRecord(tb.fishBaseId) : null;
        // A dash also stands for a card the user does not own, even if its fish has a record, and
        // for a best score of zero.
        maxPoint.text = owned != null && record != null && record.bestScore > 0 ? UtilString.GetComma(record.bestScore) : "-";
        UpdateButtons(lureCardId);
        if (tb == null) return;
        if (tb.itemType?.type == TBItemType.ItemType.Areacard)
        {
            ScreenKit.SetActive(selectLureRoot, false);
            ScreenKit.SetActive(selectAreaRoot, true);
            selectAreaName.text = tb.mapArea != null ? UtilLocal.Get(tb.mapArea.GetMapName()) : "";
            selectAreaDesc.text = tb.mapArea != null ? UtilLocal.Get(tb.mapArea.GetInfo()) : "";
            ResourceManager.instance.LoadSpirte(GlobalResource.IconMapArea + (tb.mapArea?.iconFile ?? ""), s =>
            {
                if (!isDestroyed && s != null) ScreenKit.SetSprite(selectAreaIcon, s);
            });
            // The fish is hidden, not destroyed, so returning to the same fish card can reuse it
            // without another load.
            if (m_cardModel != null && !m_cardModel.isDestroyed) m_cardModel.SetActive(false);
            return;
        }
        ScreenKit.SetActive(selectAreaRoot, false);
        ScreenKit.SetActive(selectLureRoot, true);
        selectLureName.text = tb.fishBase != null ? UtilLocal.Get(tb.fishBase.GetfishName()) : "";
        selectLureDesc.text = UtilLocal.Get(tb.GetInfo());
        if (m_cardModel != null && !m_cardModel.isDestroyed) m_cardModel.SetActive(true);
        // The same card was already requested and a model is alive, so a refresh after an upgrade
        // does not reload it.
        if (m_cardModel != null && !m_cardModel.isDestroyed && m_cardModelLureCardId == lureCardId) return;
        // Set before the load starts so that late results can be recognised. If card 7 is
        // requested and then card 9, the model for 7 arrives, finds 9 here and is destroyed.
        m_cardModelLureCardId = lureCardId;
        var fishBase = tb.fishBase;
        bool isOwned = owned != null;
        // Falls back to the card's own iconFile when the fish row is missing or its assetFile is
        // null or empty.
        ResourceManager.instance.LoadModel(GlobalResource.Fish + (fishBase?.assetFile is { Length: > 0 } a ? a : tb.iconFile), model =>
        {
            if (model == null) return;
            if (isDestroyed || m_cardModelLureCardId != lureCardId)
            {
                Destroy(model);
                return;
            }
            // The old fish is removed only once its replacement has arrived, so a failed load
            // leaves the stage as it was.
            if (m_cardModel != null && !m_cardModel.isDestroyed) Destroy(m_cardModel);
            m_cardModel = model;
            model.name = tb.iconFile;
            m_stage.Show(model);
            model.transform.localPosition = Vector3.Zero;
            // normalScale is a percentage: 80 gives 0.8, and a missing fish row gives 100, which
            // is 1.
            float scale = (fishBase?.normalScale ?? 100) / 100f;
            FitModel(model, scale);
            model.GetComponent<Animation>()?.CrossFade(Unit.FishAnimation.AnimMove);
            if (!isOwned) Darken(model);
        });
    }

    /// <summary>The fish side-on, sized to the picture whatever its length.</summary>
    static void FitModel(GameObject model, float scale)
    {
        // A quarter turn about the vertical axis. The size comes only from the scale passed in;
        // the model's length is not measured.
        model.transform.localRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0f, 0f);
        model.transform.localScale = new Vector3(scale, scale, scale);
    }

    static void Darken(GameObject model)
    {
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.material == null) continue;
            // Each renderer gets its own clone, so the dark tint does not spread to other users of
            // the same material. Emission goes black too, or glowing parts would still shine
            // through.
            var m = r.material.Clone();
            m.color = NotOwnedModelColor;
            m.emission = Color.black;
            r.material = m;
        }
    }

    public void UpdateButtons(int lureCardId)
    {
        var user = DataManager.instance.user;
        var owned = user.mapAreaGroup.GetLureCard(lureCardId);
        if (owned == null)
        {
            equipBtn.interactable = false;
            equipText.text = UtilLocal.GetCommon("lurecard_screen_button_03");
            return;
        }
        bool equipped = user.mapAreaGroup.IsEquipped(m_selectMapAreaId, lureCardId);
        equipBtn.interactable = !equipped;
        equipText.text = UtilLocal.GetCommon(equipped ? "lurecard_screen_button_02" : "lurecard_screen_button_03");
        // Depends on the card alone, not on gold: a user who is short still sees the block, with
        // the price in the warning colour. Gold equal to the price counts as enough.
        if (owned.IsUpgrade())
        {
            ScreenKit.SetActive(upgradeRoot, true);
            int price = LureCardUpgrade.Price(owned);
            upgradeCost.text = "-" + UtilString.GetComma(price);
            upgradeCost.color = user.userInfo.gold < price ? PriceShortColor : Color.white;
        }
    }

    public void OnEquipClick()
    {
        var group = DataManager.instance.user.mapAreaGroup;
        if (group.GetLureCard(m_selectLureCardId) == null) return;
        if (!group.EquipLureCard(m_selectMapAreaId, m_selectLureCardId)) return;
        UpdateButtons(m_selectLureCardId);
        // Refills the carousel, which then jumps to the equipped card. That is the card just
        // chosen, so the returned id can be ignored.
        UpdateLureCards(m_selectMapAreaId);
    }

    public void OnUpgradeClick()
    {
        int cardId = m_selectLureCardId;
        if (DataManager.instance.user.mapAreaGroup.GetLureCard(cardId) == null) return;
        UIManager.instance.PushView(typeof(UILureCardUpgrade), new Dictionary<string, object> { [UILureCardUpgrade.MessageLureCardId] = cardId }, closed =>
        {
            if (isDestroyed) return;
            // Redraws the cells in place, so the carousel keeps its position, unlike a refill
            // through UpdateLureCards.
            scrollView.UpdateSelectUi();
            UpdateDetailLureCard(m_selectLureCardId);
            UpdateMapAreas(m_selectMapAreaId);
            // Runs after the upgrade popup has closed, so the level-up popup never covers the
            // upgrade's own animation. One check pushes at most one popup, carrying both the old
            // and the new level.
            if (ScreenFlow.CheckUserLevelUpgrade(out int oldLevel, out int newLevel, out _))
                UIManager.instance.PushView(typeof(UILevelUpPopup), new Dictionary<string, object> { [UILevelUpPopup.OldLevel] = oldLevel, [UILevelUpPopup.UpgradedLevel] = newLevel });
            UtilAnalytics.UseGold("lurecard_up", cardId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        });
    }

    public void OnRankingClick() => ScreenViews.Push("UIRanking");

    public void OnBackClick() => UIManager.instance.RemoveView(this);
}
