/*
 * Lists the first rows of the ranking table as reward bands in a column. InitView builds the
 * window and the list parent, and ShowView then rebuilds the rows through listPrefab each time the
 * view is shown as new. Each row gets its 0-based position, from which the item chooses its look.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Local;
using Tidecast.Game.UI.Cards;

namespace Tidecast.Game.UI.Ranking;

/// <summary>The reward bands of the arena ranking, from the ranking table (its first five rows).</summary>
public sealed class UIRankingInfoPopup : UIView
{
    public const int MaxRows = 5;

    public RectTransform listParent = null!;
    /// <summary>
    /// Takes the 0-based position and names the row from 1, so position 0 becomes "band1".
    /// </summary>
    public Func<Component, int, UIRankingInfoPopupItem> listPrefab = (parent, i) => UIRankingInfoPopupItem.Create(parent, "band" + (i + 1));
    readonly List<UIRankingInfoPopupItem> m_items = new();

    public IReadOnlyList<UIRankingInfoPopupItem> items => m_items;

    public override void InitView()
    {
        base.InitView();
        var body = ScreenKit.PopupWindow(transform, new Vector2(1200f, 900f), UtilLocal.GetCommon("ranking_info_popup_title"), out _);
        var list = ScreenKit.Node(body, "listParent", new Vector2(0.5f, 1f), new Vector2(1120f, 640f), new Vector2(0f, -10f));
        new UINode(list).Column(8f, TextAnchor.UpperCenter);
        listParent = list;
        var ok = ScreenKit.Button(body, "okBtn", UtilLocal.GetCommon("common_button_ok"), ScreenSkin.ButtonStyle.Primary, OnOkClick, 40f);
        ok.Place(new Vector2(0.5f, 0f), new Vector2(360f, 110f), Vector2.Zero);
    }

    public override void ShowView(bool isNew)
    {
        base.ShowView(isNew);
        if (!isNew) return;
        // The old rows are destroyed and forgotten first, so showing the view as new again does
        // not double the list.
        foreach (var item in m_items) Destroy(item.gameObject);
        m_items.Clear();
        int i = 0;
        foreach (var row in TBManager.instance.GetRankings().Values)
        {
            // Tested before a row is created, so at most MaxRows rows are built; a shorter table
            // simply ends the loop sooner.
            if (i >= MaxRows) break;
            var item = listPrefab(listParent, i);
            // Gives the column layout the row's height. Five rows of 106 take 530 of the list's
            // 640, before any gaps.
            item.gameObject.AddComponent<LayoutElement>().preferredHeight = UIRankingInfoPopupItem.Size.Y;
            item.UpdateAll(i, row);
            m_items.Add(item);
            i++;
        }
    }

    public void OnOkClick() => UIManager.instance.RemoveView(this);
}
