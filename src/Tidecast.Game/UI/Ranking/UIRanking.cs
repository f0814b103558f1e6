using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Local;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.Ranking;

/// <summary>
/// The ranking screen: a tab bar over the duel ranking of the current period and the area tab (the boss fish
/// of each area with the player's best scores). Shown again as new when a new period begins while it is in front.
/// </summary>
public sealed class UIRanking : UIView
{
    public readonly ScreenTabs tabs = new();
    public UIRankingPVP1 rankingPVP1 = null!;
    public UIRankingMapArea rankingMapArea = null!;
    public int selectedTab => tabs.shown;

    string Title => UtilLocal.GetCommon("ranking_screen_name_text_01");

    public override void InitView()
    {
        base.InitView();
        var t = transform;
        var back = ScreenKit.Panel(t, "background", new Color(0.07f, 0.22f, 0.40f, 1f), ScreenSkin.Shape.None);
        back.Stretch();
        back.raycastTarget = true;
        var area = ScreenKit.Node(t, "content", new Vector2(0.5f, 1f), new Vector2(1820f, 826f), new Vector2(0f, -236f));
        rankingPVP1 = UIRankingPVP1.Create(area);
        rankingMapArea = UIRankingMapArea.Create(area);
        AddToggle(t, 0, "ranking_tab_pvp", rankingPVP1.gameObject);
        AddToggle(t, 1, "ranking_tab_maparea", rankingMapArea.gameObject);
        Select(0);
    }

    void AddToggle(Transform parent, int index, string code, GameObject content)
    {
        var pill = ScreenKit.Panel(parent, "tab" + index, ScreenTabs.OffColor, ScreenSkin.Shape.Pill);
        pill.Place(new Vector2(0f, 1f), new Vector2(340f, 76f), new Vector2(50f + index * 360f, -148f));
        var label = ScreenKit.Label(pill.transform, "label", UtilLocal.GetCommon(code), 34f, Color.white, TextAnchor.MiddleCenter, bold: true);
        label.Stretch(12f, 4f, 12f, 4f);
        tabs.Add(pill, label, content, OnToggleClick);
    }

    /// <summary>Shows the tab's content alone and lights its tab.</summary>
    public void Select(int index) => tabs.Show(index);

    public void OnToggleClick(int index)
    {
        if (index == tabs.shown) return;
        Select(index);
        if (index == 1) rankingMapArea.ShowSelected();
    }

    public override void ShowView(bool isNew)
    {
        base.ShowView(isNew);
        UIManager.instance.ShowTop(this, Title, true, true, false, true);
        if (!isNew) return;
        Select(0);
        rankingPVP1.UpdateList();
    }

    public void OnBackClick() => UIManager.instance.RemoveView(this);
}
