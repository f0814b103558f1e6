using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Local;

namespace Tidecast.Game.UI.MapArea;

/// <summary>
/// The map-area tabs of the collection screens: one tab per map-area row in table order, filled with the
/// world name, area name and icon, and refreshed alike on every screen (the shown area selected; an area
/// whose entry level is above the player's shows its lock with that level). The list scrolls vertically.
/// </summary>
public sealed class UIMapAreaTabs
{
    public readonly List<UIMapAreaListItem> items = new();
    public readonly ScrollRect scroll;
    readonly RectTransform m_content;

    public UIMapAreaTabs(Component parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Action<int> onClick)
    {
        var node = new UINode(RectTransform.Create(name, parent.transform));
        node.rect.Place(anchor, size, position);
        var list = node.ScrollList("list", horizontal: false, 18f, out var content, new Padding(0, 0, 12, 12));
        list.Fill();
        scroll = list.gameObject.GetComponent<ScrollRect>()!;
        m_content = content.rect;
        var tables = TBManager.instance;
        foreach (var area in tables.GetMapAreas().Values)
        {
            var item = UIMapAreaListItem.Create(m_content, area.id);
            item.gameObject.AddComponent<LayoutElement>().preferredHeight = UIMapAreaListItem.Size.Y;
            var world = area.mapWorld;
            item.UpdateMapAreaName(world != null ? UtilLocal.Get(world.GetMapName()) : "", UtilLocal.Get(area.GetMapName()), area.iconFile);
            int id = area.id;
            item.button.onClick.AddListener(() => onClick(id));
            items.Add(item);
        }
    }

    /// <summary>The common refresh: the shown area's tab selected, locks by the player's level.</summary>
    public void Refresh(int selectMapAreaId)
    {
        var tables = TBManager.instance;
        int level = DataManager.instance.user.userInfo.level;
        foreach (var item in items)
        {
            if (item.mapAreaId == selectMapAreaId) item.Select(); else item.Deselect();
            var row = tables.GetMapArea(item.mapAreaId);
            if (row != null && row.entryLevel > level) item.LockLevel(row.entryLevel); else item.UnlockLevel();
        }
    }

    /// <summary>Scrolls so that the tab of the area sits in the middle of the list.</summary>
    public void Centre(int mapAreaId)
    {
        int index = items.FindIndex(i => i.mapAreaId == mapAreaId);
        if (index < 0 || items.Count < 2) return;
        scroll.normalizedPosition = new Vector2(0f, 1f - index / (float)(items.Count - 1));
    }
}
