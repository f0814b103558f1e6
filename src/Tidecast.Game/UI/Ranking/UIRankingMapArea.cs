/*
 * Shows the boss fish of one map area in a three-column grid beside a strip of area tabs. Create
 * builds the nodes but leaves the grid empty; ShowArea fills it, and both a tab click and
 * ShowSelected end there. ShowArea rewrites the selected id and the item list together, so the two
 * describe the same area.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.UI.Cards;
using Tidecast.Game.UI.MapArea;

namespace Tidecast.Game.UI.Ranking;

/// <summary>
/// The area tab of the ranking screen: the map-area tabs as the collection screens show them, and for the
/// chosen area its boss fish with the player's best score of each.
/// </summary>
public sealed class UIRankingMapArea : UIBehaviour
{
    UIMapAreaTabs m_mapAreaItems = null!;
    readonly List<UIRankingFishItem> m_fishItems = new();
    int m_selectMapAreaId;
    public RectTransform fishParent = null!;

    public int selectMapAreaId => m_selectMapAreaId;
    public IReadOnlyList<UIRankingFishItem> fishItems => m_fishItems;

    public static UIRankingMapArea Create(Component parent)
    {
        var root = ScreenKit.Node(parent, "rankingMapArea");
        root.Stretch();
        var tab = root.gameObject.AddComponent<UIRankingMapArea>();
        tab.m_mapAreaItems = new UIMapAreaTabs(root, "mapAreaParent", new Vector2(0f, 1f), new Vector2(380f, 826f), Vector2.Zero, tab.OnMapAreaClick);
        var fish = ScreenKit.Node(root, "fishParent", new Vector2(1f, 1f), new Vector2(1400f, 826f), Vector2.Zero);
        new UINode(fish).Grid(UIRankingFishItem.Size, new Vector2(24f, 24f), 3, TextAnchor.UpperCenter, new Padding(0, 0, 10, 10));
        tab.fishParent = fish;
        return tab;
    }

    public void ShowArea(int mapAreaId)
    {
        m_selectMapAreaId = mapAreaId;
        m_mapAreaItems.Refresh(mapAreaId);
        // The cards are rebuilt from scratch: the old objects have to be destroyed while the list
        // still holds them, and only then is it cleared.
        foreach (var item in m_fishItems) Destroy(item.gameObject);
        m_fishItems.Clear();
        foreach (var card in TBManager.instance.GetBossLureCards())
        {
            if (card.mapAreaId != mapAreaId) continue;
            var item = UIRankingFishItem.Create(fishParent, "fish" + card.id);
            item.UpdateAll(card.id);
            m_fishItems.Add(item);
        }
    }

    public void OnMapAreaClick(int mapAreaId)
    {
        // Clicking the tab already shown is ignored and spares a rebuild. ShowArea has no such
        // check, so ShowSelected refreshes the cards even when the area stays the same.
        if (mapAreaId != m_selectMapAreaId) ShowArea(mapAreaId);
    }

    public void ShowSelected() => ShowArea(DataManager.instance.user.mapAreaGroup.select);
}
