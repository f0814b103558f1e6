/*
 * Builds the widgets of the bar at the top of a screen and connects its buttons. Create makes a
 * bar in code, running Build and then Wire; CreateTemplate makes one the same way but leaves it
 * inactive for copying. A copy skips Build: OnCloned clears the state that must not be carried
 * over, and Awake then calls Wire to attach the handlers. The right-hand chips are kept in
 * m_chips, and LayoutChips places the active ones from the right edge inwards.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Resource;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;
using Glyph = Tidecast.Game.UI.Cards.ScreenIcons.Glyph;

namespace Tidecast.Game.UI.Top;

public sealed partial class UITop
{
    public const float BarHeight = 132f;
    const float ChipHeight = 84f;
    const float ChipGap = 18f;
    const float RightMargin = 28f;

    public Button backBtn = null!;
    public Button optionBtn = null!;
    public Button rankingBtn = null!;
    public Button profileBtn = null!;

    RectTransform m_chipRow = null!;
    /// <summary>
    /// Guards against attaching the handlers twice, since both Create and Awake can call Wire on
    /// the same bar.
    /// </summary>
    bool m_wired;
    /// <summary>
    /// Order matters: the first entry sits nearest the right edge, and LayoutChips walks the list
    /// from there to the left.
    /// </summary>
    readonly List<RectTransform> m_chips = new();

    /// <summary>Builds a bar along the top edge of <paramref name="parent"/> (the screen carrying it).</summary>
    public static UITop Create(Component parent)
    {
        var root = RectTransform.Create("UITop", parent.transform);
        // The anchors span the parent's top edge, so a sizeDelta width of 0 means full parent
        // width; with the pivot at the top, the bar hangs BarHeight units down.
        root.anchorMin = new Vector2(0f, 1f);
        root.anchorMax = new Vector2(1f, 1f);
        root.pivot = new Vector2(0.5f, 1f);
        root.sizeDelta = new Vector2(0f, BarHeight);
        root.anchoredPosition = Vector2.Zero;
        var top = root.gameObject.AddComponent<UITop>();
        // Build has to come before Wire, which uses the buttons Build creates.
        top.Build();
        top.Wire();
        return top;
    }

    /// <summary>The inactive bar, kept under <paramref name="parent"/>, that the view stack copies for each screen (<c>UIManager.topPrefab</c>).</summary>
    public static GameObject CreateTemplate(Transform parent)
    {
        var top = Create(parent);
        top.gameObject.name = "UITopTemplate";
        top.gameObject.SetActive(false);
        return top.gameObject;
    }

    /// <summary>
    /// userInfo tells the two cases apart. On a bar being made by Create it is still null if Awake
    /// runs during AddComponent, and wiring then would fail on missing buttons; on a copy it is
    /// already set.
    /// </summary>
    protected override void Awake()
    {
        // A bar copied from the template has its widgets but not its handlers yet.
        if (userInfo != null) Wire();
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        // The template was wired by Create, so its flag is true. Left like that on a copy, Wire
        // would return early and the buttons would do nothing.
        m_wired = false;
        // Gives the copy amount objects of its own, so its gold and ruby display does not depend
        // on the template's.
        m_goldAmount = new AmountText();
        m_rubyAmount = new AmountText();
    }

    void Wire()
    {
        if (m_wired) return;
        m_wired = true;
        backBtn.onClick.AddListener(OnBackClick);
        optionBtn.onClick.AddListener(OnOptionClick);
        rankingBtn.onClick.AddListener(OnRankingClick);
        profileBtn.onClick.AddListener(OnProfileClick);
        goldBtn.onClick.AddListener(OnShopGoldClick);
        rubyBtn.onClick.AddListener(OnShopRubyClick);
    }

    /// <summary>
    /// The icon buttons are created with a null handler on purpose: clicks are attached in Wire,
    /// the one place that serves both built and copied bars.
    /// </summary>
    void Build()
    {
        var t = transform;
        // A soft band so the chips stay readable over a bright sky.
        var band = ScreenKit.Panel(t, "band", new Color(0.03f, 0.12f, 0.26f, 0.35f), ScreenSkin.Shape.None);
        band.Stretch();

        // Later siblings draw over earlier ones, so the band has to be made before these blocks to
        // stay behind them.
        BuildUserInfo(t);
        BuildNavigation(t);

        m_chipRow = ScreenKit.Node(t, "chips");
        m_chipRow.Stretch();

        // Right to left: options, ranking, ruby, gold, arena points, compact level.
        optionBtn = ScreenKit.IconButton(m_chipRow, "optionBtn", ScreenIcons.Get(Glyph.Gear), "", ScreenSkin.ButtonColor(ScreenSkin.ButtonStyle.Dark), null);
        optionBtn.rectTransform.sizeDelta = new Vector2(96f, 96f);
        rankingBtn = ScreenKit.IconButton(m_chipRow, "rankingBtn", ScreenIcons.Get(Glyph.Trophy), "", ScreenSkin.ButtonColor(ScreenSkin.ButtonStyle.Dark), null);
        rankingBtn.rectTransform.sizeDelta = new Vector2(96f, 96f);

        rubyBtn = AmountChip("ruby", SpriteOr("icon_item_ruby", Glyph.Plus), ScreenSkin.ruby, 270f, out ruby);
        goldBtn = AmountChip("gold", SpriteOr("icon_item_gold", Glyph.Coin), ScreenSkin.gold, 330f, out gold);

        var rank = InfoChip("rankPoint", ScreenIcons.Get(Glyph.Trophy), ScreenSkin.rankColor, 230f);
        rankPointRoot = rank.gameObject;
        // Value reads the chip's width, so it can only be called once InfoChip has set the size.
        rankPoint = Value(rank, ScreenSkin.rankColor);

        // No icon is passed, which leaves the left side free for the level text.
        var mini = InfoChip("miniLevel", null, ScreenSkin.expFill, 300f);
        miniLevelRoot = mini.gameObject;
        miniLevel = ScreenKit.Title(mini, "level", "LV 1", 34f, Color.white, TextAnchor.MiddleLeft);
        miniLevel.Place(new Vector2(0f, 0.5f), new Vector2(96f, 60f), new Vector2(22f, 0f));
        miniLevelExpGauge = ScreenKit.Gauge(mini, "exp", ScreenSkin.expFill);
        ScreenKit.Track(miniLevelExpGauge).Place(new Vector2(1f, 0.5f), new Vector2(168f, 34f), new Vector2(-20f, 0f));
        miniLevelExpPercent = ScreenKit.Title(ScreenKit.Track(miniLevelExpGauge), "percent", "0%", 24f, Color.white);
        miniLevelExpPercent.Stretch();

        // This order sets the places on screen. A new chip must be added here too, or LayoutChips
        // will not position it.
        foreach (var c in new[] { optionBtn.rectTransform, rankingBtn.rectTransform, rubyBtn.rectTransform, goldBtn.rectTransform, rank, mini })
            m_chips.Add(c);

        shop = ScreenKit.Node(t, "shop").gameObject;
        shop.SetActive(false);
        // Runs last because it needs the full list and the final chip sizes.
        LayoutChips();
    }

    void BuildUserInfo(Transform t)
    {
        var block = ScreenKit.Panel(t, "userInfo", ScreenSkin.chip, ScreenSkin.Shape.Pill);
        block.Place(new Vector2(0f, 0.5f), new Vector2(470f, 104f), new Vector2(24f, 0f));
        // The panel is the button's click area, so it has to take raycasts; the whole user block
        // then opens the profile.
        block.raycastTarget = true;
        profileBtn = block.gameObject.AddComponent<Button>();
        profileBtn.targetGraphic = block;
        var info = block.gameObject.AddComponent<UITopUserInfo>();

        var frame = ScreenKit.Panel(block.transform, "frame", Color.white, ScreenSkin.Shape.Round);
        frame.Place(new Vector2(0f, 0.5f), new Vector2(92f, 92f), new Vector2(6f, 0f));
        info.userImage = ScreenKit.Icon(frame.transform, "userImage", ResourceManager.instance.userDefault);
        info.userImage.Stretch(5f, 5f, 5f, 5f);
        // With no default picture, a plain light blue fills the frame instead.
        if (info.userImage.sprite == null) info.userImage.color = new Color(0.55f, 0.75f, 0.95f, 1f);

        info.userName = ScreenKit.Title(block.transform, "userName", "", 32f, Color.white, TextAnchor.MiddleLeft);
        info.userName.Place(new Vector2(0f, 1f), new Vector2(340f, 46f), new Vector2(112f, -8f));
        info.level = ScreenKit.Title(block.transform, "level", "LV 1", 28f, ScreenSkin.gold, TextAnchor.MiddleLeft);
        // The row fits the 470-wide block closely: the frame ends at 98, the level text runs from
        // 112 to 198, and the gauge from 200 to 450.
        info.level.Place(new Vector2(0f, 0f), new Vector2(86f, 40f), new Vector2(112f, 10f));
        info.expGauge = ScreenKit.Gauge(block.transform, "exp", ScreenSkin.expFill);
        var track = ScreenKit.Track(info.expGauge);
        track.Place(new Vector2(0f, 0f), new Vector2(250f, 30f), new Vector2(200f, 16f));
        info.expPercent = ScreenKit.Title(track, "percent", "0%", 22f, Color.white);
        info.expPercent.Stretch();
        userInfo = info;
    }

    void BuildNavigation(Transform t)
    {
        var nav = ScreenKit.Node(t, "navigation");
        // Starts at the same left offset as the userInfo block, so the two overlap if both are
        // shown.
        nav.Place(new Vector2(0f, 0.5f), new Vector2(760f, 104f), new Vector2(24f, 0f));
        navigation = nav.gameObject.AddComponent<UITopNavigation>();
        backBtn = ScreenKit.IconButton(nav, "backBtn", ScreenIcons.Get(Glyph.Back), "", ScreenSkin.ButtonColor(ScreenSkin.ButtonStyle.Dark), null);
        backBtn.Place(new Vector2(0f, 0.5f), new Vector2(96f, 96f), Vector2.Zero);
        var plate = ScreenKit.Panel(nav, "titlePlate", ScreenSkin.chip, ScreenSkin.Shape.Pill);
        plate.Place(new Vector2(0f, 0.5f), new Vector2(620f, 84f), new Vector2(116f, 0f));
        navigation.navigationTitleName = ScreenKit.Title(plate.transform, "navigationTitleName", "", 44f, Color.white, TextAnchor.MiddleLeft);
        navigation.navigationTitleName.Stretch(30f, 6f, 24f, 6f);
    }

    /// <summary>A chip with an icon, an amount and a "+" that opens the shop; the whole chip is the button.</summary>
    Button AmountChip(string name, Sprite? icon, Color accent, float width, out Text amount)
    {
        var bg = ScreenKit.Panel(m_chipRow, name + "Btn", ScreenSkin.chip, ScreenSkin.Shape.Pill);
        bg.rectTransform.sizeDelta = new Vector2(width, ChipHeight);
        bg.raycastTarget = true;
        var b = bg.gameObject.AddComponent<Button>();
        b.targetGraphic = bg;
        var ic = ScreenKit.Icon(bg.transform, "icon", icon);
        ic.Place(new Vector2(0f, 0.5f), new Vector2(76f, 76f), new Vector2(4f, 0f));
        amount = ScreenKit.Title(bg.transform, name, "0", 36f, Color.white, TextAnchor.MiddleRight);
        // The 160 taken off leaves room for the icon on the left and the plus on the right. In the
        // 330-wide gold chip the amount gets 170 units, from 82 to 252, between an icon ending at
        // 80 and a plus starting at 258.
        amount.Place(new Vector2(1f, 0.5f), new Vector2(width - 160f, 60f), new Vector2(-78f, 0f));
        var plus = ScreenKit.Panel(bg.transform, "plus", ScreenSkin.ButtonColor(ScreenSkin.ButtonStyle.Primary), ScreenSkin.Shape.Round);
        plus.Place(new Vector2(1f, 0.5f), new Vector2(60f, 60f), new Vector2(-12f, 0f));
        var pi = ScreenKit.Icon(plus.transform, "icon", ScreenIcons.Get(Glyph.Plus));
        pi.Stretch(14f, 14f, 14f, 14f);
        return b;
    }

    /// <summary>
    /// A display-only chip: unlike AmountChip it gets no Button. The accent tints the icon, so it
    /// has no effect when icon is null.
    /// </summary>
    RectTransform InfoChip(string name, Sprite? icon, Color accent, float width)
    {
        var bg = ScreenKit.Panel(m_chipRow, name + "Root", ScreenSkin.chip, ScreenSkin.Shape.Pill);
        bg.rectTransform.sizeDelta = new Vector2(width, ChipHeight);
        if (icon != null)
        {
            var ic = ScreenKit.Icon(bg.transform, "icon", icon);
            ic.color = accent;
            ic.Place(new Vector2(0f, 0.5f), new Vector2(58f, 58f), new Vector2(16f, 0f));
        }
        return bg.rectTransform;
    }

    static Text Value(RectTransform chip, Color color)
    {
        var v = ScreenKit.Title(chip, "value", "0", 36f, Color.white, TextAnchor.MiddleRight);
        v.Place(new Vector2(1f, 0.5f), new Vector2(chip.sizeDelta.X - 96f, 60f), new Vector2(-24f, 0f));
        return v;
    }

    static Sprite? SpriteOr(string commonName, Glyph fallback)
    {
        // IsNone decides whether the lookup gave a usable sprite; if not, the drawn glyph takes
        // its place.
        var s = ResourceManager.instance.GetCommonSprite(commonName);
        return ResourceSpriteContainer.IsNone(s) ? ScreenIcons.Get(fallback) : s;
    }

    /// <summary>Packs the visible chips against the right edge, right to left.</summary>
    void LayoutChips()
    {
        // x is the right edge of the next chip, measured from the bar's right edge, so it starts
        // negative and falls. With all chips active the first three sit at -28, -142 (28 + 96 +
        // 18) and -256.
        float x = -RightMargin;
        for (int i = 0; i < m_chips.Count; i++)
        {
            var c = m_chips[i];
            // A hidden chip takes no space: without the ranking button, ruby moves from -256 to
            // -142. Toggling a chip moves nothing until this method runs again. activeSelf ignores
            // inactive parents, so the layout also works while the bar itself is hidden.
            if (!c.gameObject.activeSelf) continue;
            var size = c.sizeDelta;
            // Place sets the size as well, so the chip's current size is handed back unchanged.
            c.Place(new Vector2(1f, 0.5f), size, new Vector2(x, 0f));
            x -= size.X + ChipGap;
        }
    }
}
