/*
 * Builds its help pages up front and then only switches them on and off. InitView creates the
 * window, one Group per topic with its pages hidden, and the five buttons; SetCategory has to
 * follow to pick a group, as until then no page shows and only the confirm button is up. A click
 * on next or previous moves the group's m_curIndex, after which ShowPage and SetButtons bring the
 * pages and buttons in line with it. Confirm and close both end in Close.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Local;
using Tidecast.Game.Resource;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;
using Glyph = Tidecast.Game.UI.Cards.ScreenIcons.Glyph;

namespace Tidecast.Game.UI.TutorialPopup;

/// <summary>
/// A paged help popup: one group of pages per topic (fight, chests, buffs), with next, previous, close and
/// confirm buttons set by the page. The back key does not close it.
/// </summary>
public sealed class UITutorialPopup : UIView
{
    public enum Category { Fight = 0, Chest = 1, Buff = 2 }

    public enum ButtonType { Next = 0, PrevAndNext = 1, PrevAndClose = 2, Confirm = 3 }

    public sealed class Group
    {
        public Category category;
        public readonly List<GameObject> targets = new();
        /// <summary>
        /// Zero-based position in targets. GetButtonType treats a value outside the list as having
        /// no page.
        /// </summary>
        public int m_curIndex;
    }

    public readonly List<Group> groups = new();
    /// <summary>
    /// Null until SetCategory finds a match, and again when it finds none; the next and previous
    /// handlers then do nothing.
    /// </summary>
    Group? m_curGroup;

    public Button nextOneBtn = null!;
    public Button nextBtn = null!;
    public Button prevBtn = null!;
    public Button closeBtn = null!;
    public Button confirmBtn = null!;

    public Group? curGroup => m_curGroup;

    public override void InitView()
    {
        base.InitView();
        var body = ScreenKit.PopupWindow(transform, new Vector2(1180f, 800f), UtilLocal.GetCommon("tutorial_popup_title"), out _);
        var pages = ScreenKit.Node(body, "pages");
        pages.Stretch(0f, 140f, 0f, 0f);

        AddGroup(pages, Category.Fight,
            (Glyph.Hand, "", "tutorial_fight_page_01"),
            (Glyph.Star, "", "tutorial_fight_page_02"));
        AddGroup(pages, Category.Chest, (Glyph.Gift, "icon_item_chest", "tutorial_chest_page_02"));
        AddGroup(pages, Category.Buff, (Glyph.Plus, "icon_buff_fishsizeup", "tutorial_buff_page_01"));

        float y = 8f;
        nextOneBtn = ScreenKit.Button(body, "nextOneBtn", UtilLocal.GetCommon("common_button_next"), ScreenSkin.ButtonStyle.Secondary, OnNextClick);
        nextOneBtn.Place(new Vector2(0.5f, 0f), new Vector2(380f, 120f), new Vector2(0f, y));
        prevBtn = ScreenKit.Button(body, "prevBtn", UtilLocal.GetCommon("common_button_prev"), ScreenSkin.ButtonStyle.Dark, OnPrevClick);
        prevBtn.Place(new Vector2(0.5f, 0f), new Vector2(340f, 120f), new Vector2(-200f, y));
        nextBtn = ScreenKit.Button(body, "nextBtn", UtilLocal.GetCommon("common_button_next"), ScreenSkin.ButtonStyle.Secondary, OnNextClick);
        nextBtn.Place(new Vector2(0.5f, 0f), new Vector2(340f, 120f), new Vector2(200f, y));
        closeBtn = ScreenKit.Button(body, "closeBtn", UtilLocal.GetCommon("common_button_close"), ScreenSkin.ButtonStyle.Primary, OnCloseClick);
        // Same spot as nextBtn, which works because no ButtonType shows both. nextOneBtn and
        // confirmBtn share the centre in the same way.
        closeBtn.Place(new Vector2(0.5f, 0f), new Vector2(340f, 120f), new Vector2(200f, y));
        confirmBtn = ScreenKit.Button(body, "confirmBtn", UtilLocal.GetCommon("common_button_confirm"), ScreenSkin.ButtonStyle.Primary, OnConfirmClick);
        confirmBtn.Place(new Vector2(0.5f, 0f), new Vector2(380f, 120f), new Vector2(0f, y));
        SetButtons(ButtonType.Confirm);
    }

    /// <summary>
    /// Appends a group with one hidden page per definition; the order of the definitions is the
    /// order in which next walks through them. An empty commonIcon skips the sprite lookup and goes
    /// straight to the glyph.
    /// </summary>
    void AddGroup(Component parent, Category category, params (Glyph glyph, string commonIcon, string textCode)[] pageDefs)
    {
        var group = new Group { category = category };
        for (int i = 0; i < pageDefs.Length; i++)
        {
            var (glyph, commonIcon, textCode) = pageDefs[i];
            var page = ScreenKit.Node(parent, category + "Page" + i);
            var art = ScreenKit.Panel(page, "art", ScreenSkin.well, ScreenSkin.Shape.Round);
            art.Place(new Vector2(0.5f, 1f), new Vector2(250f, 250f), new Vector2(0f, -10f));
            Sprite? sprite = null;
            if (commonIcon.Length > 0)
            {
                var s = ResourceManager.instance.GetCommonSprite(commonIcon);
                // The lookup can answer with a "none" sprite. Leaving sprite null in that case
                // makes the glyph stand in for it below.
                if (!ResourceSpriteContainer.IsNone(s)) sprite = s;
            }
            var icon = ScreenKit.Icon(art.transform, "icon", sprite ?? ScreenIcons.Get(glyph));
            icon.Stretch(40f, 40f, 40f, 40f);
            // Only a fallback glyph takes the header colour; a found sprite and the star keep
            // their own.
            if (sprite == null && glyph != Glyph.Star) icon.color = ScreenSkin.header;
            var text = ScreenKit.Label(page, "text", UtilLocal.GetCommon(textCode), 40f, ScreenSkin.textDark);
            text.Place(new Vector2(0.5f, 0f), new Vector2(1040f, 200f), new Vector2(0f, 20f));
            page.gameObject.SetActive(false);
            group.targets.Add(page.gameObject);
        }
        groups.Add(group);
    }

    /// <summary>
    /// Hides the pages of all groups first, because ShowPage touches only the current group and
    /// would leave the former topic's page visible. A category without a group ends with no page
    /// and just the confirm button.
    /// </summary>
    public void SetCategory(Category category)
    {
        foreach (var g in groups)
            foreach (var p in g.targets) ScreenKit.SetActive(p, false);
        m_curGroup = null;
        foreach (var g in groups)
        {
            if (g.category != category) continue;
            m_curGroup = g;
            break;
        }
        ShowPage();
        SetButtons(GetButtonType());
    }

    /// <summary>The button set of the current page.</summary>
    public ButtonType GetButtonType()
    {
        var g = m_curGroup;
        // No group, an empty group or an index out of range still yields the confirm button, so
        // the player has a way out even though the back key is refused.
        if (g == null || g.m_curIndex < 0 || g.m_curIndex >= g.targets.Count) return ButtonType.Confirm;
        // This test has to come before the first-page test, or a lone page would offer a next
        // button that leads nowhere. With the two fight pages, index 0 gives Next and index 1
        // gives PrevAndClose; PrevAndNext takes a group of three or more.
        if (g.targets.Count == 1) return ButtonType.Confirm;
        if (g.m_curIndex == 0) return ButtonType.Next;
        if (g.m_curIndex == g.targets.Count - 1) return ButtonType.PrevAndClose;
        return ButtonType.PrevAndNext;
    }

    void SetButtons(ButtonType type)
    {
        ScreenKit.SetActive(nextOneBtn, type == ButtonType.Next);
        ScreenKit.SetActive(nextBtn, type == ButtonType.PrevAndNext);
        ScreenKit.SetActive(prevBtn, type is ButtonType.PrevAndNext or ButtonType.PrevAndClose);
        ScreenKit.SetActive(closeBtn, type == ButtonType.PrevAndClose);
        ScreenKit.SetActive(confirmBtn, type == ButtonType.Confirm);
    }

    void ShowPage()
    {
        var g = m_curGroup;
        if (g == null) return;
        for (int i = 0; i < g.targets.Count; i++) ScreenKit.SetActive(g.targets[i], i == g.m_curIndex);
    }

    public void OnPrevClick()
    {
        if (m_curGroup == null) return;
        m_curGroup.m_curIndex = Math.Max(0, m_curGroup.m_curIndex - 1);
        ShowPage();
        SetButtons(GetButtonType());
    }

    public void OnNextClick()
    {
        if (m_curGroup == null) return;
        // Stops at the last page: in a group of two, index 1 stays 1 on a further click.
        m_curGroup.m_curIndex = Math.Min(m_curGroup.targets.Count - 1, m_curGroup.m_curIndex + 1);
        ShowPage();
        SetButtons(GetButtonType());
    }

    public void OnConfirmClick() => Close();

    public void OnCloseClick() => Close();

    /// <summary>
    /// The time scale is global and outlives the popup, so it is set to normal speed here; nothing
    /// in this class lowers it.
    /// </summary>
    void Close()
    {
        Time.timeScale = 1f;
        UIManager.instance.RemoveView(this);
    }

    public override bool OnBack() => false;
}
