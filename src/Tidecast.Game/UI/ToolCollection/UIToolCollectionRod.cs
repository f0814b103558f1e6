/*
 * Shows the rods of one map area and lets the player look at, equip, upgrade and roll skills for
 * one of them. Create comes first: it builds the widgets on its first call, then fills them from
 * the user data held by DataManager. The selected area id and selected rod index drive the whole
 * tab; handlers change them, then call the refresh methods that read them. The selected rod is
 * only the one on view, while the area's rodGroup.selectIdx is the equipped one. Popups get a
 * callback that redraws the tab from the data.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Local;
using Tidecast.Game.UI.Cards;
using Tidecast.Game.UI.MapArea;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.ToolCollection;

/// <summary>
/// The rods tab: an area's rod slots (best first), the chosen rod's picture, power and skill slots, and the
/// buttons to equip it, upgrade it and roll its skills. Areas above the highest one owned cannot be chosen.
/// </summary>
public sealed class UIToolCollectionRod : UIBehaviour
{
    UIMapAreaTabs m_mapListItems = null!;
    readonly List<UIRodListItem> m_rodListItems = new();
    readonly List<UIRodSkillItem> m_skillItems = new();
    public Text slotInfoDesc = null!;
    int m_selectMapAreaId = -1;
    /// <summary>
    /// Holds a Rod.idx, not a position in m_rodListItems, which is ordered by level. It is -1
    /// before Create and whenever the selected area cannot be found.
    /// </summary>
    int m_selectRodIdx = -1;
    public RectTransform rodListItemParent = null!;
    public Button canEquipBtn = null!;
    public Button equippedBtn = null!;
    public UIRodDetail rodDetail = null!;
    public RectTransform rodSkillItemParent = null!;
    public Button upgradeBtn = null!;
    bool m_built;

    public int selectMapAreaId => m_selectMapAreaId;
    public int selectRodIdx => m_selectRodIdx;
    public IReadOnlyList<UIRodListItem> rodListItems => m_rodListItems;
    public IReadOnlyList<UIRodSkillItem> skillItems => m_skillItems;

    void Build()
    {
        m_built = true;
        var t = transform;
        m_mapListItems = new UIMapAreaTabs(t, "mapAreaParent", new Vector2(0f, 1f), new Vector2(380f, 800f), new Vector2(24f, -255f), OnMapAreaClick);

        var mid = ScreenKit.Node(t, "middle", new Vector2(0f, 1f), new Vector2(880f, 800f), new Vector2(430f, -255f));
        slotInfoDesc = ScreenKit.Label(mid, "slotInfoDesc", "", 32f, Color.white, TextAnchor.MiddleLeft, bold: true);
        slotInfoDesc.Place(new Vector2(0f, 1f), new Vector2(860f, 50f), new Vector2(10f, 0f));
        // The 800-high column is nearly full: the label takes 0 to 50 from the top, the rods 56 to
        // 416, and the skills the bottom 380, from 420 on. Making one block taller means shrinking
        // another.
        rodListItemParent = ScreenKit.Node(mid, "rodListItemParent", new Vector2(0f, 1f), new Vector2(880f, 360f), new Vector2(0f, -56f));
        var grid = rodListItemParent.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = UIRodListItem.Size;
        grid.spacing = new Vector2(20f, 20f);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 4;
        grid.childAlignment = TextAnchor.UpperLeft;
        grid.padding = new Padding(10f, 0f, 6f, 0f);
        rodSkillItemParent = ScreenKit.Node(mid, "rodSkillItemParent", new Vector2(0f, 0f), new Vector2(880f, 380f), new Vector2(0f, 0f));
        var skills = rodSkillItemParent.gameObject.AddComponent<GridLayoutGroup>();
        skills.cellSize = UIRodSkillItem.Size;
        skills.spacing = new Vector2(16f, 12f);
        skills.constraint = GridConstraint.FixedColumnCount;
        skills.constraintCount = 2;
        skills.childAlignment = TextAnchor.UpperLeft;
        skills.padding = new Padding(2f, 0f, 0f, 0f);

        var side = ScreenKit.Card(t, "rodDetailPanel", ScreenSkin.card, new Vector2(1f, 1f), new Vector2(560f, 800f), new Vector2(-24f, -255f));
        rodDetail = UIRodDetail.Create(side.transform, "rodDetail", new Vector2(540f, 420f));
        rodDetail.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(540f, 420f), new Vector2(0f, -4f));
        canEquipBtn = ScreenKit.Button(side.transform, "rodEquipBtn", UtilLocal.GetCommon("common_button_equip"), ScreenSkin.ButtonStyle.Secondary, OnRodEquipClick, 40f);
        canEquipBtn.Place(new Vector2(0.5f, 0f), new Vector2(460f, 120f), new Vector2(0f, 170f));
        // Works as a label: it has an empty handler, is not interactable, and sits on the same
        // spot as canEquipBtn, so UpdateDetailRod shows one or the other.
        equippedBtn = ScreenKit.Button(side.transform, "rodEquippedBtn", UtilLocal.GetCommon("common_button_equipped"), ScreenSkin.ButtonStyle.Dark, () => { }, 40f);
        equippedBtn.Place(new Vector2(0.5f, 0f), new Vector2(460f, 120f), new Vector2(0f, 170f));
        equippedBtn.interactable = false;
        upgradeBtn = ScreenKit.Button(side.transform, "rodUpgradeBtn", UtilLocal.GetCommon("common_button_upgrade"), ScreenSkin.ButtonStyle.Primary, OnRodUpgradeClick, 40f);
        upgradeBtn.Place(new Vector2(0.5f, 0f), new Vector2(460f, 120f), new Vector2(0f, 30f));
    }

    public void Create()
    {
        // Create can run again to refresh the tab; building twice would double the widgets.
        if (!m_built) Build();
        var user = DataManager.instance.user;
        int maxArea = user.mapAreaGroup.GetMaxMapAreaId();
        // Compares ids, so it relies on higher ids meaning later areas. An id below the maximum
        // that the user has no data for still looks clickable, and OnMapAreaClick drops that
        // click.
        foreach (var item in m_mapListItems.items) item.button.interactable = item.mapAreaId <= maxArea;
        m_selectMapAreaId = user.mapAreaGroup.select;
        UpdateAreaMaps();
        CreateRods();
        // Opens on the equipped rod. This must precede the three calls below, which all read the
        // index.
        m_selectRodIdx = SelectedArea()?.rodGroup.selectIdx ?? -1;
        UpdateRods();
        UpdateDetailRod();
        CreateSkill();
        // Copied so that the delayed call centres the area chosen here, even if a click changes
        // the selection first. The tab can also be destroyed before the call runs, hence the check
        // inside it.
        int area = m_selectMapAreaId;
        Tweens.DelayedCall(0f, () => { if (!isDestroyed) m_mapListItems.Centre(area); }, unscaled: true);
    }

    Data.MapArea? SelectedArea() => DataManager.instance.user.mapAreaGroup.GetMapArea(m_selectMapAreaId);

    /// <summary>
    /// Null when the area is missing or has no rod under the selected index, so callers test the
    /// result before using it.
    /// </summary>
    Rod? SelectedRod() => SelectedArea()?.rodGroup.GetRod(m_selectRodIdx);

    public void UpdateAreaMaps() => m_mapListItems.Refresh(m_selectMapAreaId);

    /// <summary>
    /// Replaces all slot items. The new ones carry no selected or equipped mark until UpdateRods
    /// runs, so call that afterwards.
    /// </summary>
    public void CreateRods()
    {
        foreach (var item in m_rodListItems) Destroy(item.gameObject);
        m_rodListItems.Clear();
        var group = SelectedArea()?.rodGroup;
        if (group == null) return;
        // Taking the larger count keeps m_rodListItems[i] below in range even if the user owns
        // more rods than slots. With 8 slots and 5 rods, 8 items are made and the last 3 get no
        // rod and no click handler; with 8 slots and 10 rods, 10 are made.
        int slots = Math.Max(group.slotCount, group.rods.Count);
        for (int i = 0; i < slots; i++) m_rodListItems.Add(UIRodListItem.Create(rodListItemParent, "rodSlot" + (i + 1)));
        var rods = SortedRods(group);
        for (int i = 0; i < rods.Count; i++)
        {
            var item = m_rodListItems[i];
            // A fresh local for each pass: a handler capturing i would see its value after the
            // loop, not this rod's.
            int idx = rods[i].idx;
            item.UpdateAll(idx);
            item.UpdateLevel(rods[i].level);
            item.button.onClick.AddListener(() => OnRodClick(idx));
        }
        slotInfoDesc.text = RodText.SlotInfo(group);
    }

    /// <summary>The area's rods from the highest level down (ties by index).</summary>
    public static List<Rod> SortedRods(RodGroup group)
    {
        var rods = new List<Rod>(group.rods.Values);
        // List.Sort is not stable, so the index tie-break is what keeps equal levels in a fixed
        // order. Levels 3, 5, 5 with indexes 0, 4, 2 come out as indexes 2, 4, 0.
        rods.Sort((a, b) => b.level != a.level ? b.level.CompareTo(a.level) : a.idx.CompareTo(b.idx));
        return rods;
    }

    public void UpdateRods()
    {
        var group = SelectedArea()?.rodGroup;
        foreach (var item in m_rodListItems)
        {
            // Empty slots are ruled out first, so their placeholder id can never be taken for a
            // selected or equipped rod.
            bool has = item.rodIdx != UIRodListItem.EmptySlotItemId;
            if (has && item.rodIdx == m_selectRodIdx) item.Select(); else item.Deselect();
            if (has && group != null && item.rodIdx == group.selectIdx) item.Equip(); else item.UnEquip();
        }
    }

    public void UpdateDetailRod()
    {
        var rod = SelectedRod();
        var group = SelectedArea()?.rodGroup;
        if (rod == null || group == null)
        {
            ScreenKit.SetActive(canEquipBtn, false);
            ScreenKit.SetActive(equippedBtn, false);
            ScreenKit.SetActive(upgradeBtn, false);
            return;
        }
        rodDetail.UpdateAll(rod);
        bool equipped = group.selectIdx == rod.idx;
        ScreenKit.SetActive(equippedBtn, equipped);
        ScreenKit.SetActive(canEquipBtn, !equipped);
        ScreenKit.SetActive(upgradeBtn, rod.IsUpgrade());
    }

    public void CreateSkill()
    {
        foreach (var item in m_skillItems) Destroy(item.gameObject);
        m_skillItems.Clear();
        var rod = SelectedRod();
        if (rod == null) return;
        // Skill slots count from 1, and the same number goes to GetSkillState, GetSkill, the lock
        // text and the popups.
        for (int level = 1; level <= Rod.SkillSlotCount; level++)
        {
            var item = UIRodSkillItem.Create(rodSkillItemParent, level);
            // The for variable is shared by all handlers and would read SkillSlotCount + 1 once
            // the loop ends, so each handler captures this copy.
            int slot = level;
            switch (rod.GetSkillState(level))
            {
                case RodSkill.State.Lock:
                    item.ShowLockState(string.Format(UtilLocal.GetCommon("equipment_rod_text_03"), level));
                    break;
                case RodSkill.State.Free:
                    item.ShowUnlockFreeState();
                    item.unlockFreeBtn.onClick.AddListener(() => OnSkillClick(slot));
                    break;
                // Reached for every state other than Lock and Free, so a newly added state would
                // be drawn as a filled slot that can be rolled again.
                default:
                    item.ShowUnlockRespinState(RodText.Skill(rod.GetSkill(level)));
                    item.unlockRespinBtn.onClick.AddListener(() => OnReSkillClick(slot));
                    break;
            }
            m_skillItems.Add(item);
        }
    }

    public void OnMapAreaClick(int mapAreaId)
    {
        if (mapAreaId == m_selectMapAreaId) return;
        if (DataManager.instance.user.mapAreaGroup.GetMapArea(mapAreaId) == null) return;
        m_selectMapAreaId = mapAreaId;
        // Rod indexes are looked up within an area's own group, so the old index must not carry
        // over; the new area starts on its equipped rod.
        m_selectRodIdx = SelectedArea()?.rodGroup.selectIdx ?? -1;
        Rebuild();
    }

    /// <summary>
    /// Redraws everything after the area or the rod data may have changed. Both selection fields
    /// must be set before the call.
    /// </summary>
    void Rebuild()
    {
        UpdateAreaMaps();
        CreateRods();
        UpdateRods();
        UpdateDetailRod();
        CreateSkill();
    }

    /// <summary>
    /// Changes only what is on view; nothing is equipped or saved. The slot items stay, since only
    /// their marks differ.
    /// </summary>
    public void OnRodClick(int idx)
    {
        m_selectRodIdx = idx;
        UpdateRods();
        UpdateDetailRod();
        CreateSkill();
    }

    public void OnRodEquipClick()
    {
        var group = SelectedArea()?.rodGroup;
        if (group == null || group.GetRod(m_selectRodIdx) == null) return;
        // Set before SaveData so that the save includes it. The skill slots need no redraw, as the
        // rod on view is still the same.
        group.selectIdx = m_selectRodIdx;
        DataManager.instance.SaveData();
        UpdateRods();
        UpdateDetailRod();
    }

    public void OnRodUpgradeClick()
    {
        var message = new Dictionary<string, object> { [UIRodUpgrade.SelectMapAreaId] = m_selectMapAreaId, [UIRodUpgrade.SelectRodIdx] = m_selectRodIdx };
        UIManager.instance.PushView(typeof(UIRodUpgrade), message, _ =>
        {
            if (isDestroyed) return;
            // The view goes back to the equipped rod, even if another one was sent to the upgrade.
            // A full rebuild follows because a changed level can alter the sort order, the slot
            // items and the skill slots.
            m_selectRodIdx = SelectedArea()?.rodGroup.selectIdx ?? -1;
            Rebuild();
        });
    }

    public void OnSkillClick(int level)
    {
        var rod = SelectedRod();
        if (rod == null) return;
        // TargetRodLevel carries the number of the skill slot here, not the rod's own level.
        var message = new Dictionary<string, object> { [UIRodSkillPopup.TargetRod] = rod, [UIRodSkillPopup.TargetRodLevel] = level };
        UIManager.instance.PushView(typeof(UIRodSkillPopup), message, _ =>
        {
            if (isDestroyed) return;
            // A slot that now holds a skill leads straight into the roll-again popup, whose own
            // callback redraws the slots; otherwise they are redrawn here.
            if (rod.GetSkillState(level) == RodSkill.State.Respin) OnReSkillClick(level);
            else CreateSkill();
        });
    }

    public void OnReSkillClick(int level)
    {
        var rod = SelectedRod();
        if (rod == null) return;
        var message = new Dictionary<string, object> { [UIRodSkillPopup.TargetRod] = rod, [UIRodSkillPopup.TargetRodLevel] = level };
        UIManager.instance.PushView(typeof(UIRodReSkillPopup), message, _ =>
        {
            if (!isDestroyed) CreateSkill();
        });
    }

    public void Release()
    {
        // The stages of the rod picture go with the screen.
    }
}
