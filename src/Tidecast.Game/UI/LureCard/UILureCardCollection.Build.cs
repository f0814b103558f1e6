/*
 * Builds the lure card collection screen in code and connects its controls to their handlers.
 * InitView lays out the area tabs, then the carousel with its previous and next buttons, and
 * finally calls BuildDetail for the panel of the chosen card. Widget fields such as scrollView and
 * upgradeBtn are assigned along the way, so nothing may use them before InitView has run. Tab
 * clicks go to OnMapAreaClick, carousel moves to OnSelectionChanged, and the panel's buttons to
 * OnEquipClick and OnUpgradeClick.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Local;
using Tidecast.Game.UI.Cards;
using Tidecast.Game.UI.MapArea;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.LureCard;

public sealed partial class UILureCardCollection
{
    /// <summary>
    /// Sizes both the panel on screen and the model stage, so that the picture keeps its
    /// proportions; use the constants in both places when changing them.
    /// </summary>
    const int ModelWidth = 520, ModelHeight = 300;
    /// <summary>
    /// Shared by the panel and the stage, so that no edge shows between them.
    /// </summary>
    static readonly Color ModelBackground = new(0.74f, 0.88f, 0.98f, 1f);

    // The tabs down the left, the carousel in the middle, the chosen card's details on the right; the top
    // bar keeps the upper 150 units.
    public override void InitView()
    {
        base.InitView();
        var t = transform;
        var back = ScreenKit.Panel(t, "background", new Color(0.07f, 0.22f, 0.40f, 1f), ScreenSkin.Shape.None);
        back.Stretch();
        // Catches clicks on empty places, which would otherwise reach whatever lies under this
        // screen.
        back.raycastTarget = true;

        // Starting 165 below the top leaves 15 units under the bar's 150. The detail panel uses
        // the same offset and height, so the two columns line up.
        m_mapAreaItems = new UIMapAreaTabs(t, "mapAreaParent", new Vector2(0f, 1f), new Vector2(380f, 890f), new Vector2(24f, -165f), OnMapAreaClick);

        var carousel = ScreenKit.Node(t, "scrollView", new Vector2(0.5f, 0.5f), new Vector2(900f, 640f), new Vector2(-90f, 0f));
        var hit = carousel.gameObject.AddComponent<Image>();
        // Fully transparent: the image is there to receive drags in the gaps between the cards.
        hit.color = new Color(1f, 1f, 1f, 0f);
        hit.raycastTarget = true;
        scrollView = carousel.gameObject.AddComponent<UILureCardCollectionScrollView>();
        // Called when a cell is made, and it reads the click handler from the context at that
        // moment. Both callbacks are assigned before Initialize so that they are in place for any
        // cell or selection it produces.
        scrollView.cellPrefab = (parent, i) => UILureCardCollectionCell.Create(parent, i, 0f, scrollView.context.OnCellClicked!);
        scrollView.onSelectionChanged = OnSelectionChanged;
        scrollView.Initialize();
        var prev = ScreenKit.IconButton(t, "prevBtn", ScreenIcons.Get(ScreenIcons.Glyph.Back), "", ScreenSkin.ButtonColor(ScreenSkin.ButtonStyle.Secondary), () => scrollView.SelectPrevCell());
        // The buttons sit at x -230 and 50, each 140 from the carousel's centre at -90; moving the
        // carousel means moving them too.
        prev.Place(new Vector2(0.5f, 0.5f), new Vector2(96f, 96f), new Vector2(-230f, -380f));
        var next = ScreenKit.IconButton(t, "nextBtn", ScreenIcons.Get(ScreenIcons.Glyph.Play), "", ScreenSkin.ButtonColor(ScreenSkin.ButtonStyle.Secondary), () => scrollView.SelectNextCell());
        next.Place(new Vector2(0.5f, 0.5f), new Vector2(96f, 96f), new Vector2(50f, -380f));

        BuildDetail(t);
    }

    /// <summary>
    /// Fills the panel on the right. The lure group and the area group occupy the same place, so
    /// the area group starts hidden and one of them should be active at a time.
    /// </summary>
    void BuildDetail(Component t)
    {
        var panel = ScreenKit.Card(t, "detail", ScreenSkin.card, new Vector2(1f, 1f), new Vector2(580f, 890f), new Vector2(-24f, -165f));
        var p = panel.transform;
        var modelRoot = ScreenKit.Panel(p, "renderModelRoot", ModelBackground, ScreenSkin.Shape.Panel);
        modelRoot.Place(new Vector2(0.5f, 1f), new Vector2(ModelWidth, ModelHeight), new Vector2(0f, -24f));
        m_stage = new UIModelStage("UILureCardCollection", modelRoot, ModelWidth, ModelHeight, ModelBackground, 30f, 2.2f);
        renderModelParent = m_stage.modelParent;

        var lure = ScreenKit.Node(p, "selectLureRoot");
        selectLureRoot = lure.gameObject;
        selectLureName = ScreenKit.Label(lure, "selectLureName", "", 48f, ScreenSkin.textDark, TextAnchor.MiddleCenter, bold: true);
        selectLureName.Place(new Vector2(0.5f, 1f), new Vector2(540f, 70f), new Vector2(0f, -340f));
        selectLureDesc = ScreenKit.Label(lure, "selectLureDesc", "", 28f, ScreenSkin.textSoft, TextAnchor.UpperCenter);
        selectLureDesc.Place(new Vector2(0.5f, 1f), new Vector2(520f, 120f), new Vector2(0f, -420f));
        // Hidden because its band, 420 to 540 below the panel's top, crosses the best score pill
        // at 430 to 506. Showing it needs the pill hidden or moved.
        selectLureDesc.gameObject.SetActive(false);

        var area = ScreenKit.Node(p, "selectAreaRoot");
        selectAreaRoot = area.gameObject;
        selectAreaIcon = ScreenKit.Icon(area, "selectAreaIcon", null);
        // Lies over the model panel, which spans 24 to 324 from the top: the 260 high icon runs
        // from 44 to 304, leaving 20 units above and below.
        selectAreaIcon.Place(new Vector2(0.5f, 1f), new Vector2(260f, 260f), new Vector2(0f, -44f));
        selectAreaName = ScreenKit.Label(area, "selectAreaName", "", 48f, ScreenSkin.textDark, TextAnchor.MiddleCenter, bold: true);
        selectAreaName.Place(new Vector2(0.5f, 1f), new Vector2(540f, 70f), new Vector2(0f, -340f));
        selectAreaDesc = ScreenKit.Label(area, "selectAreaDesc", "", 28f, ScreenSkin.textSoft, TextAnchor.UpperCenter);
        selectAreaDesc.Place(new Vector2(0.5f, 1f), new Vector2(520f, 120f), new Vector2(0f, -420f));
        selectAreaDesc.gameObject.SetActive(false);
        selectAreaRoot.SetActive(false);

        var best = ScreenKit.Panel(p, "maxPointRoot", ScreenSkin.cardShade, ScreenSkin.Shape.Pill);
        best.Place(new Vector2(0.5f, 1f), new Vector2(500f, 76f), new Vector2(0f, -430f));
        ScreenKit.Label(best.transform, "label", UtilLocal.GetCommon("lurecard_text_best_score"), 32f, ScreenSkin.textSoft, TextAnchor.MiddleLeft).Stretch(30f, 4f, 240f, 4f);
        maxPoint = ScreenKit.Label(best.transform, "maxPoint", "-", 38f, ScreenSkin.textDark, TextAnchor.MiddleRight, bold: true);
        maxPoint.Stretch(200f, 4f, 30f, 4f);
        maxPointRoot = best.gameObject;

        equipBtn = ScreenKit.Button(p, "equipBtn", UtilLocal.GetCommon("lurecard_screen_button_03"), ScreenSkin.ButtonStyle.Secondary, OnEquipClick, 40f);
        // Occupies 190 to 310 above the panel's bottom, 20 units clear of the upgrade button,
        // which ends at 170.
        equipBtn.Place(new Vector2(0.5f, 0f), new Vector2(460f, 120f), new Vector2(0f, 190f));
        equipText = ScreenKit.Caption(equipBtn)!;

        var up = ScreenKit.Node(p, "upgradeRoot", new Vector2(0.5f, 0f), new Vector2(460f, 140f), new Vector2(0f, 30f));
        upgradeRoot = up.gameObject;
        upgradeBtn = ScreenKit.Button(up, "upgradeBtn", UtilLocal.GetCommon("common_button_upgrade"), ScreenSkin.ButtonStyle.Primary, OnUpgradeClick, 40f);
        upgradeBtn.rectTransform.Stretch();
        upgradeText = ScreenKit.Caption(upgradeBtn)!;
        // The caption moves to the top of the 140 high button to make room for the price. It
        // covers 8 to 78 from the top and the price 82 to 130, so 4 units remain between them.
        upgradeText.Place(new Vector2(0.5f, 1f), new Vector2(420f, 70f), new Vector2(0f, -8f));
        var cost = ScreenKit.Panel(upgradeBtn.transform, "cost", new Color(0f, 0f, 0f, 0.22f), ScreenSkin.Shape.Pill);
        cost.Place(new Vector2(0.5f, 0f), new Vector2(260f, 48f), new Vector2(0f, 10f));
        ScreenKit.Icon(cost.transform, "gold", Resource.ResourceManager.instance.GetCommonSprite("icon_item_gold")).Place(new Vector2(0f, 0.5f), new Vector2(44f, 44f), new Vector2(12f, 0f));
        upgradeCost = ScreenKit.Title(cost.transform, "upgradeCost", "", 30f, Color.white);
        upgradeCost.Stretch(60f, 0f, 12f, 2f);
        upgradeRoot.SetActive(false);
    }
}
