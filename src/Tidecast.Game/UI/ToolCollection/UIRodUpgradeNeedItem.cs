/*
 * Builds one place in the row of required materials and switches it between empty and filled. The
 * upgrade screen creates as many as the level-up needs, sets the level picture once, and then
 * calls Select for each place whenever the choice changes.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Resource;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.ToolCollection;

/// <summary>A material place of a rod level-up: empty (grey) until a material rod is chosen for it.</summary>
public sealed class UIRodUpgradeNeedItem : UIBehaviour
{
    /// <summary>
    /// Tints both icons while the place is empty; white brings back the sprites' own colours.
    /// </summary>
    public static readonly Color EmptyIconColor = new(0.4245f, 0.4245f, 0.4245f, 1f);
    public static readonly Vector2 Size = new(130f, 130f);

    int m_rodIdx = -1;
    public Image itemIcon = null!;
    public Image levelIcon = null!;
    public GameObject select = null!;
    public GameObject empty = null!;

    public int rodIdx { get => m_rodIdx; set => m_rodIdx = value; }
    /// <summary>
    /// Read from the marker object, so Select is what changes it.
    /// </summary>
    public bool isFilled => select.activeSelf;

    public void UpdateAll(int rodId, int level) => ScreenKit.SetSprite(levelIcon, ResourceManager.instance.rodColor.GetLevelNumber(level));

    /// <summary>
    /// The marker and the plus sign are opposites, and both icons take the matching tint. Going
    /// through this method keeps the four in step.
    /// </summary>
    public void Select(bool on)
    {
        ScreenKit.SetActive(select, on);
        ScreenKit.SetActive(empty, !on);
        itemIcon.color = on ? Color.white : EmptyIconColor;
        levelIcon.color = on ? Color.white : EmptyIconColor;
    }

    public static UIRodUpgradeNeedItem Create(Component parent, int index)
    {
        var bg = ScreenKit.Panel(parent, "needRod" + index, ScreenSkin.well, ScreenSkin.Shape.Panel);
        // Only the size is set, because the row's layout group positions the places.
        bg.rectTransform.sizeDelta = Size;
        var item = bg.gameObject.AddComponent<UIRodUpgradeNeedItem>();
        item.itemIcon = ScreenKit.Icon(bg.transform, "itemIcon", ResourceManager.instance.GetCommonSprite("icon_item_rod"));
        item.itemIcon.Stretch(18f, 18f, 18f, 18f);
        item.levelIcon = ScreenKit.Icon(bg.transform, "levelIcon", null);
        item.levelIcon.Place(new Vector2(0f, 1f), new Vector2(52f, 52f), new Vector2(2f, -2f));
        var sel = ScreenKit.Panel(bg.transform, "select", ScreenSkin.ButtonColor(ScreenSkin.ButtonStyle.Primary), ScreenSkin.Shape.Round);
        sel.Place(new Vector2(1f, 0f), new Vector2(40f, 40f), new Vector2(-4f, 4f));
        item.select = sel.gameObject;
        var hole = ScreenKit.Title(bg.transform, "empty", "+", 60f, Color.white);
        hole.Stretch();
        item.empty = hole.gameObject;
        // Brings the new place into the empty state; until this call the marker and the plus sign
        // would both be visible.
        item.Select(false);
        return item;
    }
}
