/*
 * Lays out sample widgets in a header and three panels, with fixed sample values instead of player
 * data. BuildTemplate makes the bare view object, and InitView later fills it by calling the Build
 * methods. Those methods chain calls on UINode and hand needed components to the fields through
 * Out. After that, Update animates the ring gauge, and two buttons open a popup and a toast.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Local;

namespace Tidecast.Game.UI;

/// <summary>
/// Every kind of widget of the UI kit on one opaque screen, with the game's own texts: skin buttons (one
/// disabled, one with a badge), icon buttons, currency amounts, horizontal and radial gauges, check boxes and
/// a radio pair, wrapped and best-fitted text, a clipped scroll list, a snapping carousel and a raw image.
/// </summary>
public sealed class UIGalleryView : UIView
{
    /// <summary>
    /// The fields here are null until InitView has run; the Build methods fill them.
    /// </summary>
    public Button? popupButton;
    public Button? toastButton;
    public Image? ring;
    public Text? ringValue;
    public Image? tension;

    public override void InitView()
    {
        var root = UINode.Of(gameObject).Fill();
        // Added first so that the header and panels, being later siblings, are drawn over it.
        root.Node("Background").Fill().Image(UISkin.background, Color.white);
        BuildHeader(root);
        BuildButtons(root.Panel("Buttons").At(UIAnchor.TopLeft, 40, -210).Size(560, 830));
        BuildGauges(root.Panel("Gauges").At(UIAnchor.Top, -20, -210).Size(600, 830));
        BuildLists(root.Panel("Lists").At(UIAnchor.TopRight, -40, -210).Size(640, 830));
        // The listeners come after BuildButtons because that call sets both fields; earlier, they
        // would still be null.
        popupButton!.onClick.AddListener(ShowPopup);
        toastButton!.onClick.AddListener(() => UIManager.instance.ShowToast(UtilLocal.GetCommon("store_system_message_02")));
    }

    static void BuildHeader(UINode root)
    {
        var header = root.Panel("Header", UIPalette.sea).FillWidth(150, UIAnchor.Top, 40, -30);
        // Made with an empty text, which Local then fills by key. The same pattern serves the
        // other translated labels and buttons.
        header.Label("Title", UIFonts.Title, "", UIPalette.textLight, TextAnchor.MiddleLeft).Fill(40, 10, 900, 10).Outline().Bold().Local("store_screen_name_text_01");
        header.Amount("Gold", UISkin.coin, "12,345,678").At(UIAnchor.Right, -380, 0).Size(320, 72);
        header.Amount("Ruby", UISkin.ruby, "1,250").At(UIAnchor.Right, -30, 0).Size(300, 72);
    }

    void BuildButtons(UINode panel)
    {
        // The column is filled exactly: insets of 40 leave 480 of the panel's 560, the width of a
        // button. Five buttons of 104, the icon row of 110 and five gaps of 22 take 740 of the 754
        // available in height, so another button would not fit.
        var col = panel.Node("Column").Fill(40, 36, 40, 40).Column(22, TextAnchor.UpperCenter);
        col.Button("OKButton", UIPalette.green).Size(480, 104).Find("Text").Local("common_button_ok");
        var play = col.Button("PlayButton", UIPalette.sea).Size(480, 104);
        play.Find("Text").Local("lobby_button_single_play");
        play.Badge().gameObject.GetComponent<UIBadge>()!.Show(3);
        // Out has to come before Find: it takes the Button from the button's own node, while after
        // Find the chain stands on the text child.
        col.Button("PopupButton", UIPalette.orange).Size(480, 104).Out(out popupButton).Find("Text").Local("system_game_end_text_000");
        col.Button("ToastButton", UIPalette.coral).Size(480, 104).Out(out toastButton).Find("Text").Local("lobby_button_time_ruby");
        var locked = col.Button("LockedButton", UIPalette.ruby).Size(480, 104);
        locked.Find("Text").Local("common_button_02_level_up");
        locked.gameObject.GetComponent<Button>()!.interactable = false;
        // Three cells of 110 with two gaps of 30 make 390, which is centred in the 480 width.
        var icons = col.Node("Icons").Size(480, 110).Grid(new Vector2(110, 110), new Vector2(30, 0), columns: 3, TextAnchor.MiddleCenter);
        icons.IconButton("CoinButton", UISkin.coin, UIPalette.gold);
        icons.IconButton("RubyButton", UISkin.ruby, UIPalette.sky);
        icons.IconButton("StarButton", UISkin.star, UIPalette.green);
    }

    void BuildGauges(UINode panel)
    {
        panel.Label("LevelCaption", UIFonts.Body, "", UIPalette.textDark, TextAnchor.MiddleLeft).At(UIAnchor.TopLeft, 40, -40).Size(520, 56).Local("common_button_02_level_up");
        panel.Gauge("Experience", UIPalette.green, 0.72f).At(UIAnchor.TopLeft, 40, -104).Size(520, 40);
        // Find moves the chain to the gauge's inner fill, so the field holds that image and not
        // the gauge's frame.
        panel.Gauge("Tension", UIPalette.red, 0.9f).At(UIAnchor.TopLeft, 40, -164).Size(520, 40).Find("Fill").Out(out tension);
        panel.Gauge("Fever", UIPalette.gold, 0.35f).At(UIAnchor.TopLeft, 40, -224).Size(520, 40);

        // 0.65 matches the "65%" label, but it is just the starting fill: Update sets the ring
        // anew from its first run.
        var ringNode = panel.RingGauge("HitPoints", UIPalette.sea, 0.65f).At(UIAnchor.TopLeft, 40, -280).Size(200, 200);
        ringNode.Find("Fill").Out(out ring);
        ringNode.Label("Value", UIFonts.Heading, "65%", UIPalette.seaDeep).Fill(30, 30, 30, 30).Bold().Out(out ringValue);
        panel.Node("Star").At(UIAnchor.TopLeft, 300, -290).Size(96, 96).Image(UISkin.star, Color.white);
        panel.Node("Glow").At(UIAnchor.TopLeft, 420, -278).Size(120, 120).Image(UISkin.glow, UIPalette.gold);
        // Shares its centre with the glow: 420 + 60 and 444 + 36 are both 480, and 278 + 60 and
        // 302 + 36 are both 338. Moving one means moving the other, and the ruby must stay second
        // to be drawn on top.
        panel.Node("Ruby").At(UIAnchor.TopLeft, 444, -302).Size(72, 72).Image(UISkin.ruby, Color.white);
        panel.Label("Count", UIFonts.Heading, "x 3", UIPalette.textDark).At(UIAnchor.TopLeft, 300, -400).Size(240, 70).Bold();

        var checks = panel.Node("Checks").At(UIAnchor.TopLeft, 40, -500).Size(520, 160).Column(14, TextAnchor.UpperLeft);
        var group = checks.gameObject.AddComponent<ToggleGroup>();
        var a = checks.CheckBox("Equip", "").Size(520, 72);
        a.Find("Label").Local("common_button_equipped");
        var b = checks.CheckBox("Select", "").Size(520, 72);
        b.Find("Label").Local("common_button_select");
        var ta = a.gameObject.GetComponent<Toggle>()!;
        var tb = b.gameObject.GetComponent<Toggle>()!;
        // Both toggles join the group before one is switched on, so the group already knows the
        // pair when the first choice is made.
        group.Register(ta); group.Register(tb);
        ta.isOn = true;

        panel.Label("Info", UIFonts.Small, "", UIPalette.textMuted, TextAnchor.UpperLeft).At(UIAnchor.BottomLeft, 40, 24).Size(520, 120).Local("info_area_reef", "info_string");
    }

    void BuildLists(UINode panel)
    {
        // The top padding of 16, four rows of 84 and three gaps of 10 end at 382, within the
        // height of 388; the fifth row would start at 392, just out of view.
        var list = panel.ScrollList("FishList", horizontal: false, 10, out var content, new Padding(16, 16, 16, 16)).At(UIAnchor.Top, 0, -30).Size(580, 388);   // four whole rows
        // The frame is created after the scroll content, so it is moved to the front of the
        // sibling order to be drawn behind the rows.
        list.Node("Frame").Fill().Image(UISkin.capsule, new Color(0.1f, 0.3f, 0.5f, 0.08f)).transform.SetAsFirstSibling();
        string[] fish =
        [
            "fish_chub_mackerel", "fish_sea_bass", "fish_flounder", "fish_red_sea_bream", "fish_black_sea_bream", "fish_amberjack",
            "fish_stingray", "fish_cobia", "fish_goliath_grouper", "fish_bull_shark", "fish_parrotfish", "fish_red_snapper",
        ];
        var group = content.gameObject.GetComponent<VerticalLayoutGroup>()!;
        // Lets the layout set the row widths, so the 540 given to the rows below does not decide
        // their final width.
        group.childControlWidth = true; group.childForceExpandWidth = true;
        for (int i = 0; i < fish.Length; i++)
        {
            var row = content.Node("Row" + i).Size(540, 84).Image(UISkin.panel, i % 2 == 0 ? UIPalette.panel : UIPalette.panelTint, raycast: true);
            // A pressed scale of 1 keeps the row at full size when touched, so it does not shrink
            // away from its neighbours.
            row.gameObject.AddComponent<Button>().pressedScale = 1f;
            row.Node("Star").At(UIAnchor.Left, 16, 0).Size(56, 56).Image(UISkin.star, Color.white);
            row.Label("Name", UIFonts.Body, "", UIPalette.textDark, TextAnchor.MiddleLeft).Fill(90, 6, 110, 6).Local(fish[i], "fish_name_string");
            row.Label("Count", UIFonts.Small, "x " + (i + 1), UIPalette.textMuted, TextAnchor.MiddleRight).At(UIAnchor.Right, -20, 0).Size(90, 60);
        }

        // 205 is half of what the 580-wide carousel leaves beside a 170-wide card, (580 - 170) /
        // 2; change it together with either width.
        var carousel = panel.Carousel("Maps", 24, 205, out var cards).At(UIAnchor.Bottom, 0, 40).Size(580, 300);
        cards.gameObject.GetComponent<HorizontalLayoutGroup>()!.childAlignment = TextAnchor.MiddleLeft;
        string[] maps = ["map_area_bay", "map_area_reef", "map_area_river", "map_area_fjord", "map_area_offshore"];
        for (int i = 0; i < maps.Length; i++)
        {
            var card = cards.Node("Card" + i).Size(170, 280).Image(UISkin.panel, UIPalette.sand, raycast: true);
            var pic = card.Node("Picture").At(UIAnchor.Top, 0, -14).Size(144, 140);
            pic.gameObject.AddComponent<RawImage>().texture = UISkin.background.texture;
            pic.Node("Icon").At(UIAnchor.Center).Size(80, 80).Image(i % 2 == 0 ? UISkin.coin : UISkin.star, Color.white);
            card.Node("Name").Fill(10, 12, 10, 164).Text("", UIFonts.Small, UIPalette.textDark, wrap: false).Bold().Local(maps[i], "map_name_string");
        }
        var snap = carousel.gameObject.GetComponent<SnapCarousel>()!;
        // Index 1 is the second card, "map_area_reef". The call comes after the loop because the
        // card must exist, and skips the animation so the gallery opens already in place.
        snap.CenterOn(1, animate: false);
    }

    protected override void Update()
    {
        // A living gauge: the ring breathes slowly (changes only the fill, never the layout).
        if (ring == null) return;
        // Swings between 0.25 and 0.85, staying inside the fill range of 0 to 1; one full swing
        // takes about 7.9 s (2π / 0.8). Unscaled time keeps it moving when the game's time scale
        // is 0.
        float v = 0.55f + 0.3f * MathF.Sin(Time.unscaledTime * 0.8f);
        ring.fillAmount = v;
    }

    void ShowPopup()
    {
        // Both callbacks are empty, so neither answer triggers an action of the gallery's own.
        UIBasicPopup.Push(UtilLocal.GetCommon("system_game_end_text_000"), UtilLocal.GetCommon("system_game_end_text_001"), () => { }, () => { });
    }

    /// <summary>The gallery's template: an opaque screen.</summary>
    public static GameObject BuildTemplate()
    {
        // Holds just the stretched rect and the view component; the widgets are left to InitView.
        // UIGallery registers this method before pushing the view.
        var go = new GameObject(nameof(UIGalleryView));
        go.AddComponent<RectTransform>().Stretch();
        go.AddComponent<UIGalleryView>().SetTemplate(ViewRenderOption.Opaque);
        return go;
    }
}
