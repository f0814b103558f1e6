/*
 * Draws one square slot of a rod list, either empty or holding a rod. Create builds the parts and
 * leaves the slot empty; UpdateAll then stores the rod's index and switches the icons and the
 * button to match. The level picture and the selection and equipped marks have their own methods,
 * so filling a slot takes several calls. Clicks are not handled here: the public button is there
 * for the list to listen to.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Resource;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.ToolCollection;

/// <summary>One slot of an area's rod list: empty, or a rod with its level, selection and equipped marks.</summary>
public sealed class UIRodListItem : UIBehaviour
{
    /// <summary>
    /// Marks a slot without a rod. Any other index counts as a rod, 0 included.
    /// </summary>
    public const int EmptySlotItemId = -1;
    public static readonly Vector2 Size = new(170f, 170f);

    public Image slotBg = null!;
    public Image itemIcon = null!;
    public GameObject newItem = null!;
    public GameObject select = null!;
    public GameObject equip = null!;
    public Image levelIcon = null!;
    public Button button = null!;
    int m_rodIdx = EmptySlotItemId;

    public int rodIdx => m_rodIdx;

    public void UpdateAll(int idx)
    {
        // Only the icons and the button follow the index. The select, equip and new marks keep
        // their state, so a slot that is reused for another rod needs them set separately.
        m_rodIdx = idx;
        bool has = idx != EmptySlotItemId;
        ScreenKit.SetActive(itemIcon, has);
        ScreenKit.SetActive(levelIcon, has);
        button.interactable = has;
    }

    /// <summary>
    /// Changes the picture only; whether the level icon is visible is decided by UpdateAll.
    /// </summary>
    public void UpdateLevel(int level) => ScreenKit.SetSprite(levelIcon, ResourceManager.instance.rodColor.GetLevelNumber(level));

    public void Select() => ScreenKit.SetActive(select, true);
    public void Deselect() => ScreenKit.SetActive(select, false);
    public void Equip() => ScreenKit.SetActive(equip, true);
    public void UnEquip() => ScreenKit.SetActive(equip, false);

    public static UIRodListItem Create(Component parent, string name)
    {
        var root = ScreenKit.Node(parent, name, new Vector2(0.5f, 0.5f), Size, Vector2.Zero);
        var item = root.gameObject.AddComponent<UIRodListItem>();
        var sel = ScreenKit.Panel(root, "select", ScreenSkin.select, ScreenSkin.Shape.Panel);
        // The negative insets make the highlight 7 larger on each side, 184 against the slot's
        // 170, so it shows as a rim around the card built after it.
        sel.Stretch(-7f, -7f, -7f, -7f);
        item.select = sel.gameObject;
        item.select.SetActive(false);
        item.slotBg = ScreenKit.Panel(root, "slotBg", ScreenSkin.card, ScreenSkin.Shape.Panel);
        item.slotBg.Stretch();
        // The button receives clicks through this graphic, so it has to accept raycasts.
        item.slotBg.raycastTarget = true;
        item.button = item.slotBg.gameObject.AddComponent<Button>();
        item.button.targetGraphic = item.slotBg;
        item.itemIcon = ScreenKit.Icon(item.slotBg.transform, "itemIcon", ResourceManager.instance.GetCommonSprite("icon_item_rod"));
        item.itemIcon.Stretch(22f, 22f, 22f, 22f);
        item.levelIcon = ScreenKit.Icon(item.slotBg.transform, "levelIcon", null);
        item.levelIcon.Place(new Vector2(0f, 1f), new Vector2(64f, 64f), new Vector2(2f, -2f));
        var eq = ScreenKit.Panel(item.slotBg.transform, "equip", ScreenSkin.ButtonColor(ScreenSkin.ButtonStyle.Primary), ScreenSkin.Shape.Round);
        eq.Place(new Vector2(1f, 0f), new Vector2(52f, 52f), new Vector2(-6f, 6f));
        ScreenKit.Title(eq.transform, "mark", "E", 30f, Color.white).Stretch(2f, 2f, 2f, 4f);
        item.equip = eq.gameObject;
        item.equip.SetActive(false);
        var fresh = ScreenKit.Panel(item.slotBg.transform, "newItem", ScreenSkin.badge, ScreenSkin.Shape.Pill);
        fresh.Place(new Vector2(1f, 1f), new Vector2(70f, 34f), new Vector2(-4f, -4f));
        ScreenKit.Title(fresh.transform, "text", "NEW", 22f, Color.white).Stretch(2f, 0f, 2f, 2f);
        item.newItem = fresh.gameObject;
        item.newItem.SetActive(false);
        // Must come after the icons and the button are assigned, as it switches all three. A new
        // slot therefore starts without icons and can't be clicked.
        item.UpdateAll(EmptySlotItemId);
        return item;
    }
}
