/*
 * Builds and drives one tab of the map-area list. Create lays out the whole hierarchy in code,
 * wires the public fields to it and returns the tab with its lock hidden and its names empty.
 * UIMapAreaTabs then calls UpdateMapAreaName once to fill in the names and icon, and on each
 * refresh picks Select or Deselect and LockLevel or UnlockLevel. The tab holds no level or
 * selection state of its own: those calls only switch child objects on and off.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Resource;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.MapArea;

/// <summary>One map-area tab of the collection screens: icon, world and area names, lock and badge.</summary>
public sealed class UIMapAreaListItem : UIBehaviour
{
    public const string IconFolder = "Icon/MapArea/";
    /// <summary>
    /// UIMapAreaTabs also uses the Y value as the preferred row height in its scroll list, so a
    /// change here alters the list's spacing too.
    /// </summary>
    public static readonly Vector2 Size = new(340f, 150f);

    public GameObject select = null!;
    public Image mapIcon = null!;
    public Text mapWorldName = null!;
    public Text mapAreaName = null!;
    public GameObject unlockRoot = null!;
    public Text unlockLevel = null!;
    public Button button = null!;
    public UIBadge bagde = null!;
    /// <summary>
    /// The key by which UIMapAreaTabs finds the table row and decides which tab is selected, so it
    /// has to be the id of the area shown.
    /// </summary>
    public int mapAreaId;

    public void UpdateMapAreaName(string mapWorldName, string mapAreaName, string iconName)
    {
        this.mapWorldName.text = mapWorldName;
        this.mapAreaName.text = mapAreaName;
        ResourceManager.instance.LoadSpirte(IconFolder + iconName, sprite =>
        {
            // The callback may run after the tab has been destroyed, so that is checked before the
            // image is touched. A null sprite leaves the icon as it was.
            if (!isDestroyed && sprite != null) ScreenKit.SetSprite(mapIcon, sprite);
        });
    }

    public void Select() => ScreenKit.SetActive(select, true);

    public void Deselect() => ScreenKit.SetActive(select, false);

    public void LockLevel(int level)
    {
        // The level is written before the overlay is shown, so the lock appears with the right
        // number.
        unlockLevel.text = Tidecast.Game.Local.PlayerTexts.Level(level);
        ScreenKit.SetActive(unlockRoot, true);
    }

    public void UnlockLevel() => ScreenKit.SetActive(unlockRoot, false);

    /// <summary>A tab under <paramref name="parent"/>; the caller places it and adds its click handler to <see cref="button"/>.</summary>
    public static UIMapAreaListItem Create(Component parent, int mapAreaId)
    {
        var root = ScreenKit.Node(parent, "mapArea" + mapAreaId, new Vector2(0.5f, 0.5f), Size, Vector2.Zero);
        var item = root.gameObject.AddComponent<UIMapAreaListItem>();
        item.mapAreaId = mapAreaId;
        // The card supplies both the highlight object that Select and Deselect toggle and the
        // button that takes the click.
        var bg = ScreenKit.SelectableCard(root, "card", out item.select, out item.button);

        var iconBack = ScreenKit.Panel(bg.transform, "iconBack", ScreenSkin.header, ScreenSkin.Shape.Round);
        iconBack.Place(new Vector2(0f, 0.5f), new Vector2(118f, 118f), new Vector2(14f, 0f));
        item.mapIcon = ScreenKit.Icon(iconBack.transform, "mapIcon", null);
        item.mapIcon.Stretch(6f, 6f, 6f, 6f);

        item.mapWorldName = ScreenKit.Label(bg.transform, "mapWorldName", "", 26f, ScreenSkin.textSoft, TextAnchor.MiddleLeft);
        // The text starts at x = 142, which is 10 past the icon plate (14 + 118), and ends at 332
        // inside the 340-wide tab.
        item.mapWorldName.Place(new Vector2(0f, 1f), new Vector2(190f, 44f), new Vector2(142f, -18f));
        item.mapAreaName = ScreenKit.Label(bg.transform, "mapAreaName", "", 34f, ScreenSkin.textDark, TextAnchor.MiddleLeft, bold: true);
        item.mapAreaName.Place(new Vector2(0f, 0f), new Vector2(190f, 64f), new Vector2(142f, 22f));

        // Created after the icon and names and stretched over the card, so that it covers them
        // while the area is locked.
        var lockBg = ScreenKit.Panel(bg.transform, "unlockRoot", ScreenSkin.locked.WithAlpha(0.9f), ScreenSkin.Shape.Panel);
        lockBg.Stretch();
        var lockIcon = ScreenKit.Icon(lockBg.transform, "lock", ScreenIcons.Get(ScreenIcons.Glyph.Lock));
        lockIcon.Place(new Vector2(0.5f, 0.5f), new Vector2(64f, 64f), new Vector2(-60f, 0f));
        item.unlockLevel = ScreenKit.Title(lockBg.transform, "unlockLevel", "LV 1", 40f, Color.white, TextAnchor.MiddleLeft);
        item.unlockLevel.Place(new Vector2(0.5f, 0.5f), new Vector2(150f, 60f), new Vector2(56f, 0f));
        item.unlockRoot = lockBg.gameObject;
        item.unlockRoot.SetActive(false);

        item.bagde = UIBadgeKit.Create(root, new Vector2(1f, 1f), new Vector2(-6f, -6f));
        return item;
    }
}
