/*
 * Builds one square of the rod grid and switches its looks. Create stacks a selection rim, a
 * clickable card with icons and a dark veil, and the upgrade screen then sets the level, the mark
 * and the lock. The lock state is not stored separately but is read back from whether the veil is
 * active.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Resource;
using Tidecast.Game.UI.Cards;

namespace Tidecast.Game.UI.ToolCollection;

/// <summary>A rod of the area in the upgrade screen: the target, a rod that can feed it, or one that cannot (greyed).</summary>
public sealed class UIRodUpgradeItem : UIBehaviour
{
    public static readonly Vector2 Size = new(150f, 150f);

    /// <summary>
    /// Identifies the rod within its area's group; the screen looks the rod up again by this number
    /// when it redraws.
    /// </summary>
    int m_rodIdx = -1;
    public Image itemIcon = null!;
    public Image levelIcon = null!;
    public GameObject select = null!;
    public GameObject noTouch = null!;
    public Button button = null!;

    public int rodIdx => m_rodIdx;
    public bool isSelectable => !noTouch.activeSelf;

    public void UpdateAll(int idx) => m_rodIdx = idx;

    public void UpdateLevel(int level) => ScreenKit.SetSprite(levelIcon, ResourceManager.instance.rodColor.GetLevelNumber(level));

    public void Select(bool on) => ScreenKit.SetActive(select, on);

    /// <summary>
    /// Veil and button change together, so a greyed item does not react to clicks either.
    /// </summary>
    public void Selectable(bool on)
    {
        ScreenKit.SetActive(noTouch, !on);
        button.interactable = on;
    }

    public static UIRodUpgradeItem Create(Component parent, int idx)
    {
        var root = ScreenKit.Node(parent, "upgradeRod" + idx, new Vector2(0.5f, 0.5f), Size, Vector2.Zero);
        var item = root.gameObject.AddComponent<UIRodUpgradeItem>();
        item.m_rodIdx = idx;
        var sel = ScreenKit.Panel(root, "select", ScreenSkin.select, ScreenSkin.Shape.Panel);
        // The negative insets let the panel stick out by 7 on each side. As it is created before
        // the card it lies behind it, and only that rim shows; two neighbouring rims take 14 of
        // the grid's gap of 20.
        sel.Stretch(-7f, -7f, -7f, -7f);
        item.select = sel.gameObject;
        item.select.SetActive(false);
        var bg = ScreenKit.Panel(root, "bg", ScreenSkin.card, ScreenSkin.Shape.Panel);
        bg.Stretch();
        bg.raycastTarget = true;
        item.button = bg.gameObject.AddComponent<Button>();
        item.button.targetGraphic = bg;
        item.itemIcon = ScreenKit.Icon(bg.transform, "itemIcon", ResourceManager.instance.GetCommonSprite("icon_item_rod"));
        item.itemIcon.Stretch(20f, 20f, 20f, 20f);
        item.levelIcon = ScreenKit.Icon(bg.transform, "levelIcon", null);
        item.levelIcon.Place(new Vector2(0f, 1f), new Vector2(58f, 58f), new Vector2(2f, -2f));
        // Created last so that it covers the card and its icons. It starts active, so a new item
        // counts as not selectable until Selectable(true) is called.
        var veil = ScreenKit.Panel(root, "noTouch", ScreenSkin.locked, ScreenSkin.Shape.Panel);
        veil.Stretch();
        item.noTouch = veil.gameObject;
        return item;
    }
}
