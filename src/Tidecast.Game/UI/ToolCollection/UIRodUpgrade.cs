/*
 * Runs the level-up screen for one rod: a grid of the area's rods on the left, and the present and
 * next level with the material places on the right. Clicks in the grid toggle rod idx values in
 * m_needItems, and the Update methods redraw the screen from that list, m_needCount and the target
 * rod. UpdateDetailRod has to run before UpdateNeedRods, because it rebuilds the material places
 * and reads the needed count. OnUpgradeClick hands the choice to RodUpgrade.TryUpgrade and, on
 * success, saves, redraws and opens the result view.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data;
using Tidecast.Game.Local;
using Tidecast.Game.PluginManaged.Analytics;
using Tidecast.Game.UI.Cards;
using Tidecast.Game.Util;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.ToolCollection;

/// <summary>
/// A rod's level-up: choose the material rods (rods of the area whose level row asks for the target's level),
/// see the rod now and after, and pay the gold. The target itself is never offered as material.
/// </summary>
public sealed class UIRodUpgrade : UIView
{
    public const string SelectMapAreaId = "select_maparea_id";
    public const string SelectRodIdx = "select_rod_id";

    /// <summary>
    /// The idx values of the chosen material rods. OnRodClick keeps it free of duplicates and adds
    /// to it only while it holds fewer than m_needCount.
    /// </summary>
    readonly List<int> m_needItems = new();
    /// <summary>
    /// Read from the target rod in UpdateDetailRod while the rod can still be upgraded; at the top
    /// level it is not refreshed.
    /// </summary>
    int m_needCount = 1;
    readonly List<UIRodUpgradeItem> m_itemUis = new();
    readonly List<UIRodUpgradeNeedItem> m_needItemUis = new();
    Data.MapArea? m_mapArea;
    Rod? m_targetRod;
    public RectTransform itemParent = null!;
    public RectTransform needItemParent = null!;
    public UIRodDetail rodDetail1 = null!;
    public UIRodDetail rodDetail2 = null!;
    public Text slotInfoDesc = null!;
    public Text upgradDesc = null!;
    public Text upgradeStateDesc = null!;
    public Text upgradePrice = null!;
    public GameObject upgradeTitleRoot = null!;
    public Button upgradeBtn = null!;
    public Text rodUpgradeMax = null!;
    public GameObject upgradeGos = null!;
    public GameObject upgradeMaxGos = null!;

    /// <summary>
    /// This is the live list behind a read-only type, so a caller that holds on to it sees later
    /// clicks and the clearing after an upgrade.
    /// </summary>
    public IReadOnlyList<int> needItems => m_needItems;
    public int needCount => m_needCount;
    public Rod? targetRod => m_targetRod;
    public IReadOnlyList<UIRodUpgradeItem> itemUis => m_itemUis;

    public override void InitView()
    {
        base.InitView();
        var t = transform;
        var back = ScreenKit.Panel(t, "background", new Color(0.07f, 0.22f, 0.40f, 1f), ScreenSkin.Shape.None);
        back.Stretch();
        back.raycastTarget = true;

        var left = ScreenKit.Card(t, "rodsPanel", ScreenSkin.cardShade, new Vector2(0f, 1f), new Vector2(700f, 890f), new Vector2(24f, -165f));
        slotInfoDesc = ScreenKit.Label(left.transform, "slotInfoDesc", "", 32f, ScreenSkin.textDark, TextAnchor.MiddleLeft, bold: true);
        slotInfoDesc.Place(new Vector2(0f, 1f), new Vector2(660f, 50f), new Vector2(20f, -14f));
        itemParent = ScreenKit.Node(left.transform, "itemParent", new Vector2(0.5f, 1f), new Vector2(660f, 800f), new Vector2(0f, -74f));
        var grid = itemParent.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = UIRodUpgradeItem.Size;
        grid.spacing = new Vector2(20f, 20f);
        grid.constraint = GridConstraint.FixedColumnCount;
        // Four cells of 150 and three gaps of 20 make 660, exactly the width of itemParent. A
        // change to the item size or the spacing has to keep that sum.
        grid.constraintCount = 4;
        grid.childAlignment = TextAnchor.UpperCenter;

        var right = ScreenKit.Card(t, "upgradePanel", ScreenSkin.card, new Vector2(1f, 1f), new Vector2(1150f, 890f), new Vector2(-24f, -165f));
        var r = right.transform;
        var up = ScreenKit.Node(r, "upgradeGos");
        upgradeGos = up.gameObject;
        rodDetail1 = UIRodDetail.Create(up, "rodDetail1", new Vector2(460f, 400f));
        // The two details sit 290 left and right of the centre and are 460 wide, so their inner
        // edges are 60 from it. That leaves a gap of 120 for the arrow, which is 90 wide.
        rodDetail1.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(460f, 400f), new Vector2(-290f, -10f));
        var arrow = ScreenKit.Icon(up, "arrow", ScreenIcons.Get(ScreenIcons.Glyph.Play));
        arrow.color = ScreenSkin.gold;
        arrow.Place(new Vector2(0.5f, 1f), new Vector2(90f, 90f), new Vector2(0f, -130f));
        rodDetail2 = UIRodDetail.Create(up, "rodDetail2", new Vector2(460f, 400f));
        rodDetail2.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(460f, 400f), new Vector2(290f, -10f));
        var title = ScreenKit.Node(up, "upgradeTitleRoot", new Vector2(0.5f, 1f), new Vector2(1100f, 60f), new Vector2(0f, -420f));
        upgradeTitleRoot = title.gameObject;
        ScreenKit.Label(title, "title", UtilLocal.GetCommon("equipment_rod_up_materials"), 34f, ScreenSkin.textSoft, TextAnchor.MiddleCenter, bold: true).Stretch();
        needItemParent = ScreenKit.Node(up, "needItemParent", new Vector2(0.5f, 1f), new Vector2(1100f, UIRodUpgradeNeedItem.Size.Y), new Vector2(0f, -490f));
        var row = needItemParent.gameObject.AddComponent<HorizontalLayoutGroup>();
        // The row is 1100 wide: seven places take 7 * 130 + 6 * 18 = 1018, while eight would need
        // 1166.
        row.spacing = 18f;
        row.childAlignment = TextAnchor.MiddleCenter;
        upgradDesc = ScreenKit.Label(up, "upgradDesc", "", 30f, ScreenSkin.textSoft, TextAnchor.MiddleCenter);
        upgradDesc.Place(new Vector2(0.5f, 1f), new Vector2(1080f, 56f), new Vector2(0f, -632f));

        upgradeBtn = ScreenKit.Button(r, "rodLevelUpBtn", "", ScreenSkin.ButtonStyle.Primary, OnUpgradeClick, 40f);
        upgradeBtn.Place(new Vector2(0.5f, 0f), new Vector2(460f, 140f), new Vector2(0f, 30f));
        // The button's own caption doubles as the state text. It is moved to the top of the button
        // to leave the lower part to the cost pill.
        upgradeStateDesc = ScreenKit.Caption(upgradeBtn)!;
        upgradeStateDesc.Place(new Vector2(0.5f, 1f), new Vector2(420f, 70f), new Vector2(0f, -8f));
        var cost = ScreenKit.Panel(upgradeBtn.transform, "cost", new Color(0f, 0f, 0f, 0.22f), ScreenSkin.Shape.Pill);
        cost.Place(new Vector2(0.5f, 0f), new Vector2(280f, 48f), new Vector2(0f, 10f));
        ScreenKit.Icon(cost.transform, "gold", Resource.ResourceManager.instance.GetCommonSprite("icon_item_gold")).Place(new Vector2(0f, 0.5f), new Vector2(44f, 44f), new Vector2(12f, 0f));
        upgradePrice = ScreenKit.Title(cost.transform, "upgradePrice", "", 30f, Color.white);
        // The left inset of 60 keeps the number clear of the gold icon, which is 44 wide and
        // starts 12 from the edge.
        upgradePrice.Stretch(60f, 0f, 12f, 2f);

        var max = ScreenKit.Node(r, "upgradeMaxGos");
        upgradeMaxGos = max.gameObject;
        rodUpgradeMax = ScreenKit.Label(max, "rodUpgradeMax", "", 44f, ScreenSkin.textDark, TextAnchor.MiddleCenter, bold: true);
        rodUpgradeMax.Place(new Vector2(0.5f, 0.5f), new Vector2(1000f, 120f), new Vector2(0f, 80f));
        // Hidden until UpdateDetailRod decides which of the two groups to show.
        upgradeMaxGos.SetActive(false);
    }

    public override void ShowView(bool isNew)
    {
        base.ShowView(isNew);
        UIManager.instance.ShowTop(this, UtilLocal.GetCommon("equipment_rod_up_text_04"), true, false, false, true);
        // Only a new view reads the message. When the screen comes back from the result view it
        // keeps its area and rod and just redraws.
        if (isNew && TryRead(inMessage, SelectMapAreaId, out int areaId) && TryRead(inMessage, SelectRodIdx, out int idx))
        {
            m_mapArea = DataManager.instance.user.mapAreaGroup.GetMapArea(areaId);
            m_targetRod = m_mapArea?.rodGroup.GetRod(idx);
        }
        if (m_mapArea == null || m_targetRod == null)
        {
            // A new view without a valid area and rod has nothing to show and removes itself.
            if (isNew) UIManager.instance.RemoveView(this);
            return;
        }
        // The grid items must exist before UpdateRods can mark them, and UpdateDetailRod must
        // create the material places before UpdateNeedRods fills them.
        CreateRods();
        UpdateRods();
        UpdateDetailRod();
        UpdateNeedRods();
        UpdateUpgradeState();
        slotInfoDesc.text = RodText.SlotInfo(m_mapArea.rodGroup);
    }

    /// <summary>
    /// Rebuilds the grid from the rods now in the area. The choice in m_needItems is left alone, so
    /// UpdateRods has to follow to put the marks back.
    /// </summary>
    public void CreateRods()
    {
        foreach (var item in m_itemUis) Destroy(item.gameObject);
        m_itemUis.Clear();
        if (m_mapArea == null || m_targetRod == null) return;
        foreach (var rod in UIToolCollectionRod.SortedRods(m_mapArea.rodGroup))
        {
            var item = UIRodUpgradeItem.Create(itemParent, rod.idx);
            item.UpdateLevel(rod.level);
            int idx = rod.idx;
            // The target gets no click handler, so its idx cannot get into m_needItems through the
            // grid. The handler holds the idx rather than the rod object.
            if (idx != m_targetRod.idx) item.button.onClick.AddListener(() => OnRodClick(idx));
            m_itemUis.Add(item);
        }
    }

    public void UpdateRods()
    {
        if (m_mapArea == null || m_targetRod == null) return;
        foreach (var item in m_itemUis)
        {
            if (item.rodIdx == m_targetRod.idx)
            {
                // The target is shown as selected and locked at once, which sets it apart from the
                // materials.
                item.Select(true);
                item.Selectable(false);
                continue;
            }
            var rod = m_mapArea.rodGroup.GetRod(item.rodIdx);
            // A rod that is no longer in the group comes back as null and is greyed like one that
            // does not fit.
            bool fits = rod != null && RodUpgrade.CanBeMaterial(m_targetRod, rod);
            item.Selectable(fits);
            item.Select(fits && m_needItems.Contains(item.rodIdx));
        }
    }

    /// <summary>
    /// Switches between the upgrade group and the top-level text. While an upgrade is possible it
    /// also rebuilds the material places and both rod details.
    /// </summary>
    public void UpdateDetailRod()
    {
        if (m_targetRod == null) return;
        bool canUp = m_targetRod.IsUpgrade();
        ScreenKit.SetActive(upgradeGos, canUp);
        ScreenKit.SetActive(upgradeMaxGos, !canUp);
        if (!canUp)
        {
            var row = m_targetRod.GetRodLevelTable();
            rodUpgradeMax.text = RodText.Name(m_targetRod) + "  LV " + m_targetRod.level + "  " + RodText.Power(row?.damage ?? 0);
            return;
        }
        foreach (var n in m_needItemUis) Destroy(n.gameObject);
        m_needItemUis.Clear();
        // A count of 3 creates three places here, and the same number later limits the clicks and
        // chooses the button text.
        m_needCount = m_targetRod.GetUpgradeNeedItemCount();
        for (int i = 0; i < m_needCount; i++)
        {
            var need = UIRodUpgradeNeedItem.Create(needItemParent, i);
            // Each place shows the target's present level, not the level of a particular chosen
            // rod.
            need.UpdateAll(m_targetRod.id, m_targetRod.level);
            m_needItemUis.Add(need);
        }
        rodDetail1.UpdateAll(m_targetRod);
        var next = m_targetRod.GetNextRodLevelTable();
        if (next != null)
        {
            rodDetail2.UpdateAll(RodText.Name(m_targetRod), next.level, next.damage);
            rodDetail2.UpdateModel(next);
        }
    }

    public void UpdateNeedRods()
    {
        if (m_targetRod == null || !m_targetRod.IsUpgrade()) return;
        // Places are filled by count from the left and are not tied to particular rods. With 2 of
        // 3 chosen, places 0 and 1 are filled and 2 is empty; dropping either rod empties place 1.
        for (int i = 0; i < m_needItemUis.Count; i++) m_needItemUis[i].Select(i < m_needItems.Count);
        // The text receives the next level, the present level and the count, in that order: a rod
        // at level 4 that needs 3 materials passes 5, 4 and 3.
        upgradDesc.text = string.Format(UtilLocal.GetCommon("equipment_rod_up_text_03"), m_targetRod.level + 1, m_targetRod.level, m_needCount);
    }

    public void UpdateUpgradeState()
    {
        if (m_targetRod == null) return;
        if (m_targetRod.IsUpgrade())
        {
            // The text changes once enough materials are chosen: with 3 needed, two chosen rods
            // still give the first text and the third switches it to the level-up text.
            upgradeStateDesc.text = UtilLocal.GetCommon(m_needItems.Count < m_needCount ? "common_button_01_reinforce" : "common_button_02_level_up");
            int price = m_targetRod.GetUpgradePrice();
            upgradePrice.text = "-" + UtilString.GetComma(price);
            upgradePrice.color = DataManager.instance.user.userInfo.gold < price ? App.Global.PriceNotColor : App.Global.PriceBuyColor;
            // Too little gold or too few materials changes the colour or the text but does not
            // disable the button; the click then explains the refusal with a toast.
            upgradeBtn.interactable = true;
            ScreenKit.SetActive(upgradeTitleRoot, true);
        }
        else
        {
            upgradeStateDesc.text = UtilLocal.GetCommon("common_text_max");
            upgradePrice.text = "Max";
            upgradePrice.color = Color.white;
            upgradeBtn.interactable = false;
            ScreenKit.SetActive(upgradeTitleRoot, false);
        }
    }

    public void OnRodClick(int idx)
    {
        // A second click on a chosen rod takes it out again. With 2 needed and rods 7 and 9
        // chosen, a click on 12 adds nothing, while a click on 7 leaves just 9.
        if (m_needItems.Contains(idx)) m_needItems.Remove(idx);
        else if (m_needItems.Count < m_needCount) m_needItems.Add(idx);
        UpdateUpgradeState();
        UpdateRods();
        UpdateNeedRods();
    }

    public void OnUpgradeClick()
    {
        if (m_mapArea == null || m_targetRod == null) return;
        var user = DataManager.instance.user;
        // Level, damage and row are read before TryUpgrade, because the result view compares them
        // with the values read from the same rod afterwards.
        int oldLevel = m_targetRod.level;
        int oldDamage = m_targetRod.GetRodLevelTable()?.damage ?? 0;
        var oldRow = m_targetRod.GetRodLevelTable();
        var result = RodUpgrade.TryUpgrade(user, m_mapArea.rodGroup, m_targetRod, m_needItems);
        if (result == PaidResult.NotEnoughGold)
        {
            // Both refusals return before the list is cleared, so the chosen materials stay marked
            // for another try.
            UIManager.instance.ShowToast(UtilLocal.GetCommon("store_system_message_02"));
            return;
        }
        if (result != PaidResult.Done)
        {
            UIManager.instance.ShowToast(UtilLocal.GetCommon("equipment_rod_up_caution_01"));
            return;
        }
        // Saved as soon as the upgrade is done, before any redraw.
        DataManager.instance.SaveData();
        (UIManager.instance.top as Top.UITop)?.UpdateUserInfo(user.userInfo);
        // Must be emptied before the redraw, or the old idx values would still count as chosen
        // materials for the next level.
        m_needItems.Clear();
        var newRow = m_targetRod.GetRodLevelTable();
        // The items are rebuilt because the grid has to reflect the rods and levels as they are
        // after the upgrade.
        CreateRods();
        UpdateUpgradeState();
        UpdateRods();
        UpdateDetailRod();
        UpdateNeedRods();
        slotInfoDesc.text = RodText.SlotInfo(m_mapArea.rodGroup);
        // The result view gets plain values from before and after. A missing level row becomes an
        // empty texture name or a damage of 0.
        UIManager.instance.PushView(typeof(UIRodLevelUpgrade), new Dictionary<string, object>
        {
            [UIRodLevelUpgrade.CurMaterial] = oldRow?.rodAssetTexture ?? "",
            [UIRodLevelUpgrade.NextMaterial] = newRow?.rodAssetTexture ?? "",
            [UIRodLevelUpgrade.CurLevel] = oldLevel,
            [UIRodLevelUpgrade.CurDamage] = oldDamage,
            [UIRodLevelUpgrade.NextLevel] = m_targetRod.level,
            [UIRodLevelUpgrade.NextDamage] = newRow?.damage ?? 0,
            [UIRodLevelUpgrade.RodName] = RodText.Name(m_targetRod),
        });
        // Uses the level after the upgrade: a rod with id 3 that has just reached level 5 is
        // reported as "3_5".
        UtilAnalytics.UseGold("rod_up", m_targetRod.id + "_" + m_targetRod.level);
    }
}
