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
    /// <summary>One tab: its button, the check image that marks the selected one, and the content it shows.</summary>
    public sealed class Toggle
    {
        public Button button = null!;
        public Image check = null!;
        public GameObject content = null!;
    }

    static readonly Color SelectedTint = new(194 / 255f, 215 / 255f, 1f, 1f);
    static readonly Color OtherTint = new(45 / 255f, 54 / 255f, 91 / 255f, 1f);

    public readonly List<Toggle> toggles = new();
    public UIRankingPVP1 rankingPVP1 = null!;
    public UIRankingMapArea rankingMapArea = null!;
    int m_selected;

    public int selectedTab => m_selected;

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
        var check = ScreenKit.Panel(parent, "tab" + index, OtherTint, ScreenSkin.Shape.Pill);
        check.Place(new Vector2(0f, 1f), new Vector2(340f, 76f), new Vector2(50f + index * 360f, -148f));
        var button = check.gameObject.AddComponent<Button>();
        button.targetGraphic = check;
        var label = ScreenKit.Label(check.transform, "label", UtilLocal.GetCommon(code), 34f, Color.white, TextAnchor.MiddleCenter, bold: true);
        label.Stretch(12f, 4f, 12f, 4f);
        int i = index;
        button.onClick.AddListener(() => OnToggleClick(i));
        toggles.Add(new Toggle { button = button, check = check, content = content });
    }

    /// <summary>Shows the tab's content alone and tints its check as the selected one.</summary>
    public void Select(int index)
    {
        m_selected = index;
        for (int i = 0; i < toggles.Count; i++)
        {
            toggles[i].check.color = i == index ? SelectedTint : OtherTint;
            var label = toggles[i].check.transform.Find("label")?.gameObject.GetComponent<Text>();
            if (label != null) label.color = i == index ? ScreenSkin.textDark : Color.white;
            ScreenKit.SetActive(toggles[i].content, i == index);
        }
    }

    public void OnToggleClick(int index)
    {
        if (index == m_selected) return;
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
