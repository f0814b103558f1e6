/*
 * Builds the options window and switches between its pages. InitView creates the frame, the
 * general page, four tab pages and a button for each page, then opens page 0. Page 0 has no
 * UIOptionTab, so page i belongs to m_tabs[i - 1], and code that reaches a tab first checks that
 * the index is above 0. SelectTab calls Leave on the old tab and Refresh on the new one, Update
 * passes each frame to the tab shown, and RemoveView lets that tab leave before the popup goes.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Local;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.Option;

public sealed partial class UIOptionPopup
{
    public static readonly Vector2 WindowSize = new(1680f, 980f);
    const float TabHeight = 84f;

    readonly List<UIOptionTab> m_tabs = new();
    readonly List<RectTransform> m_pages = new();
    readonly List<Button> m_tabButtons = new();
    int m_currentTab;
    Text m_title = null!;

    /// <summary>The page shown: 0 is the designed page, then the tabs in order.</summary>
    public int currentTab => m_currentTab;
    public IReadOnlyList<UIOptionTab> tabs => m_tabs;
    public int tabCount => m_pages.Count;

    public override void InitView()
    {
        base.InitView();
        var body = ScreenKit.PopupWindow(transform, WindowSize, UtilLocal.GetCommon("option_popup_title"), out m_title);
        var close = ScreenKit.Button(body.parentRect!, "cancelBtn", "✕", ScreenSkin.ButtonStyle.Danger, OnCancelClick, 44f);
        close.Place(new Vector2(1f, 1f), new Vector2(90f, 90f), new Vector2(-24f, -22f));

        var strip = ScreenKit.Node(body, "tabs", new Vector2(0.5f, 1f), new Vector2(WindowSize.X - 56f, TabHeight), Vector2.Zero);
        var pages = ScreenKit.Node(body, "pages");
        // The insets keep the pages clear of the 44-high version label and of the 84-high tab
        // strip.
        pages.Stretch(0f, 60f, 0f, TabHeight + 20f);

        var general = ScreenKit.Node(pages, "generalPage");
        BuildGeneral(general);
        m_pages.Add(general);
        // The tab components sit on the popup's own object, not on their pages, so hiding a page
        // does not disable its tab. The order of these calls sets the order of the buttons.
        AddTab(pages, gameObject.AddComponent<UIOptionControlsTab>());
        AddTab(pages, gameObject.AddComponent<UIOptionAssistTab>());
        AddTab(pages, gameObject.AddComponent<UIOptionDisplayTab>());
        AddTab(pages, gameObject.AddComponent<UIOptionAccessTab>());

        // The general code comes first so that codes, m_pages and m_tabButtons share one index.
        var codes = new List<string> { "option_tab_general" };
        foreach (var t in m_tabs) codes.Add(t.titleCode);
        // Shares out the strip after the 12-unit gaps: with 5 pages and a width of 1624, (1624 -
        // 48) / 5 = 315.2 per button.
        float w = (strip.sizeDelta.X - (codes.Count - 1) * 12f) / codes.Count;
        for (int i = 0; i < codes.Count; i++)
        {
            // A copy for the click handler; the loop variable is shared and would have reached
            // codes.Count by the time of a click.
            int index = i;
            var b = ScreenKit.Button(strip, "tab" + i, UtilLocal.GetCommon(codes[i]), ScreenSkin.ButtonStyle.Secondary, () => SelectTab(index), 34f);
            b.Place(new Vector2(0f, 0.5f), new Vector2(w, TabHeight - 6f), new Vector2(i * (w + 12f), 0f));
            m_tabButtons.Add(b);
        }

        version = ScreenKit.Label(body, "version", "", 26f, ScreenSkin.textSoft, TextAnchor.MiddleLeft);
        version.Place(new Vector2(0f, 0f), new Vector2(400f, 44f), new Vector2(6f, 0f));
        // Comes last because it needs the pages and buttons in place to show one and colour the
        // other.
        SelectTab(0);
    }

    void AddTab(RectTransform pages, UIOptionTab tab)
    {
        var page = ScreenKit.Node(pages, tab.GetType().Name);
        // Build only creates the controls; their values arrive with Refresh when the tab is first
        // selected.
        tab.Build(page);
        m_tabs.Add(tab);
        m_pages.Add(page);
    }

    public void SelectTab(int index)
    {
        if (index < 0 || index >= m_pages.Count) return;
        // Lets the old tab end what it has running, such as a key capture. Selecting the page
        // already shown skips this but still refreshes it.
        if (m_currentTab > 0 && m_currentTab != index) m_tabs[m_currentTab - 1].Leave();
        m_currentTab = index;
        for (int i = 0; i < m_pages.Count; i++) m_pages[i].gameObject.SetActive(i == index);
        for (int i = 0; i < m_tabButtons.Count; i++)
        {
            var img = m_tabButtons[i].targetGraphic as Image;
            if (img != null) img.color = ScreenSkin.ButtonColor(i == index ? ScreenSkin.ButtonStyle.Primary : ScreenSkin.ButtonStyle.Dark);
        }
        // Runs after the page is active and on each selection, so the controls show the settings
        // as they are now.
        if (index > 0) m_tabs[index - 1].Refresh();
    }

    /// <summary>The tab of that class (tests and tools), or null.</summary>
    public T? GetTab<T>() where T : UIOptionTab
    {
        foreach (var t in m_tabs) if (t is T typed) return typed;
        return null;
    }

    protected override void Update()
    {
        if (m_currentTab > 0) m_tabs[m_currentTab - 1].Tick();
    }

    public override void RemoveView()
    {
        // Closing the popup does not pass through SelectTab, so the open tab is left here;
        // otherwise a key capture would stay active in GameInput.
        if (m_currentTab > 0) m_tabs[m_currentTab - 1].Leave();
        base.RemoveView();
    }
}
