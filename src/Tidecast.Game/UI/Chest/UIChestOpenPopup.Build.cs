/*
 * Builds the chest popup's widgets and 3D stage in code and moves its card and camera. InitView
 * creates the stage and widgets, with the card, tap, skip and result parts switched off until the
 * opening flow reaches them. ShowView then calls BuildChest, whose model reports its reveal back
 * to OnChestOpenEvent, which starts PlayCardFlight. At the end CoResult fills resultParent and
 * calls FitResult. BuildChest needs the stage from InitView.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Art;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Local;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.Chest;

public sealed partial class UIChestOpenPopup
{
    const int StageWidth = 960, StageHeight = 600;
    /// <summary>
    /// Used by BuildResult to size the result area and by FitResult to shrink it; the matching
    /// width, 1760, is written out in both and must stay equal there.
    /// </summary>
    const float ResultHeight = 740f;
    static readonly Color StageBackground = new(0.05f, 0.13f, 0.27f, 1f);
    /// <summary>
    /// Position shared by the round panel and the card root, and the point where the card's flight
    /// ends.
    /// </summary>
    static readonly Vector2 CardRest = new(0f, 150f);

    public override void InitView()
    {
        base.InitView();
        var t = transform;
        var back = ScreenKit.Panel(t, "background", StageBackground, ScreenSkin.Shape.None);
        back.Stretch();
        back.raycastTarget = true;

        // The chest stage fills the lower middle; its picture has the same deep blue as the popup.
        var stageRoot = ScreenKit.Node(t, "chestStage", new Vector2(0.5f, 0f), new Vector2(StageWidth * 1.5f, StageHeight * 1.5f), new Vector2(0f, -40f));
        m_stage = new UIModelStage("UIChestOpenPopup", stageRoot, StageWidth, StageHeight, StageBackground, 38f, 3.2f);
        m_stage.LookAt(new Vector3(0f, 2.3f, -4.4f), new Vector3(0f, 0.55f, 0f));
        camera = m_stage.camera;
        // OnChestOpenEvent disables this before it starts its own tween of the same field of view;
        // running together, the two would pull against each other.
        cameraAnimator = camera.gameObject.AddComponent<CameraPushIn>();

        var rays = ScreenKit.Panel(t, "circle", new Color(1f, 0.9f, 0.55f, 0.35f), ScreenSkin.Shape.Round);
        rays.Place(new Vector2(0.5f, 0.5f), new Vector2(760f, 760f), CardRest);
        circle = rays;
        chestUIEffectAnimator = rays.gameObject;

        showCardRoot = ScreenKit.Node(t, "showCardRoot", new Vector2(0.5f, 0.5f), UIAllCard.Size, CardRest);
        showCard = UIAllCard.Create(showCardRoot, "showCard");
        showCard.rectTransform.Stretch();
        showCardRoot.gameObject.SetActive(false);

        var remain = ScreenKit.Panel(t, "remainRoot", ScreenSkin.chip, ScreenSkin.Shape.Pill);
        remain.Place(new Vector2(1f, 0f), new Vector2(220f, 90f), new Vector2(-60f, 60f));
        var remainIcon = ScreenKit.Icon(remain.transform, "icon", Resource.ResourceManager.instance.GetCommonSprite("icon_item_lurecard"));
        remainIcon.Place(new Vector2(0f, 0.5f), new Vector2(70f, 70f), new Vector2(12f, 0f));
        remainQuantity = ScreenKit.Title(remain.transform, "remainQuantity", "x 0", 44f, Color.white);
        remainQuantity.Stretch(84f, 4f, 14f, 6f);
        remainRoot = remain.gameObject;

        // The whole screen is the tap target while a card shows.
        var tap = ScreenKit.Panel(t, "tapBtn", new Color(0f, 0f, 0f, 0f), ScreenSkin.Shape.None);
        tap.Stretch();
        tap.raycastTarget = true;
        tapBtn = tap.gameObject.AddComponent<Button>();
        tapBtn.targetGraphic = tap;
        tapBtn.onClick.AddListener(OnTapClick);
        // Off until the first reveal, so no tap arrives before there is a card; ShowResult turns
        // it off again.
        tapBtn.gameObject.SetActive(false);
        tapDesc = ScreenKit.Title(t, "tapDesc", UtilLocal.GetCommon("chest_open_tap"), 44f, Color.white);
        tapDesc.Place(new Vector2(0.5f, 0f), new Vector2(900f, 70f), new Vector2(0f, 40f));
        tapDesc.gameObject.SetActive(false);

        skipBtn = ScreenKit.Button(t, "skipBtn", UtilLocal.GetCommon("chest_open_skip"), ScreenSkin.ButtonStyle.Dark, OnSkipClick, 38f);
        skipBtn.Place(new Vector2(1f, 1f), new Vector2(240f, 100f), new Vector2(-50f, -50f));
        skipBtn.gameObject.SetActive(false);

        BuildResult(t);
    }

    void BuildResult(Component t)
    {
        var veil = ScreenKit.Panel(t, "resultRoot", new Color(0.02f, 0.07f, 0.16f, 0.78f), ScreenSkin.Shape.None);
        veil.Stretch();
        veil.raycastTarget = true;
        resultRoot = veil.gameObject;
        var title = ScreenKit.Title(veil.transform, "resultTitle", UtilLocal.GetCommon("chest_open_result_title"), 66f, Color.white);
        title.Place(new Vector2(0.5f, 1f), new Vector2(1200f, 110f), new Vector2(0f, -36f));
        resultParent = ScreenKit.Node(veil.transform, "resultParent", new Vector2(0.5f, 0.5f), new Vector2(1760f, ResultHeight), new Vector2(0f, 30f));
        var grid = resultParent.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = UIAllCard.Size;
        grid.spacing = new Vector2(26f, 70f);
        grid.childAlignment = TextAnchor.MiddleCenter;
        var ok = ScreenKit.Button(veil.transform, "okBtn", UtilLocal.GetCommon("common_button_ok"), ScreenSkin.ButtonStyle.Primary, OnCancelClick);
        ok.Place(new Vector2(0.5f, 0f), new Vector2(380f, 120f), new Vector2(0f, 40f));
        // Stays off until CoResult has added the cards, fitted the grid and let a frame pass.
        resultRoot.SetActive(false);
    }

    /// <summary>Many rewards: the grid shrinks so every card stays on screen.</summary>
    void FitResult()
    {
        int n = m_pickedCachedCards.Count;
        // At least one column, so that an empty chest doesn't divide by zero on the next line.
        int columns = Math.Max(1, Math.Min(n, 6));
        // Division rounded up: 10 cards in 6 columns give (10 + 5) / 6 = 2 rows.
        int rows = (n + columns - 1) / columns;
        float needW = columns * (UIAllCard.Size.X + 26f);
        float needH = rows * (UIAllCard.Size.Y + 70f);
        // Ten cards need 6 * 306 = 1836 by 2 * 450 = 900, so k is 740 / 900, about 0.82. With no
        // cards needH is 0 and the float division gives infinity, which Min drops, leaving 1.
        float k = MathF.Min(1f, MathF.Min(1760f / needW, ResultHeight / needH));
        resultParent.transform.localScale = new Vector3(k, k, 1f);
        // Enlarged by the factor it is scaled down by, so the grid lays out full-size cards and
        // still covers 1760 x 740 in the popup.
        resultParent.sizeDelta = new Vector2(1760f / k, ResultHeight / k);
        var grid = resultParent.gameObject.GetComponent<GridLayoutGroup>()!;
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = columns;
    }

    /// <summary>
    /// ShowView calls this before it plays the opening, as it sets chestAnimator. A missing grade
    /// or an id below 1 gives model 1.
    /// </summary>
    void BuildChest(TBChestGrade? grade)
    {
        int g = grade != null ? Math.Max(1, grade.id) : 1;
        var chest = ChestModelBuilder.Build(g);
        chest.name = grade?.assetFile is { Length: > 0 } a ? a : "Chest_" + g;
        m_stage!.Show(chest);
        // The chest faces +z and the camera looks along +z: turned round (and a little aside) its front faces the camera.
        chest.transform.localRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI + 0.4f, 0f, 0f);
        chestAnimator = chest.GetComponent<ChestOpenAnimation>();
        var handler = chest.AddComponent<UIChestAnimHandler>();
        handler.openPopup = this;
        // The reveal runs through the handler, which checks that the popup still exists before
        // passing it on.
        if (chestAnimator != null) chestAnimator.onReveal = handler.OnChestOpenEvent;
    }

    /// <summary>The card flies up out of the chest, turning and growing into place.</summary>
    void PlayCardFlight()
    {
        // A flight still running from the previous card would drive the same rectangle.
        PauseCardTweens();
        var rt = showCardRoot;
        // Start pose: below the rest point, at 15 % size and turned about 29 degrees; the three
        // tweens undo this in 0.45 s.
        rt.anchoredPosition = new Vector2(0f, -260f);
        rt.transform.localScale = new Vector3(0.15f, 0.15f, 1f);
        rt.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.5f);
        m_cardTweens.Add(Tweens.To(() => rt.anchoredPosition, p => rt.anchoredPosition = p, CardRest, 0.45f).SetEase(Ease.OutBack).SetTarget(rt));
        m_cardTweens.Add(Tweens.To(() => rt.transform.localScale, s => rt.transform.localScale = s, Vector3.One, 0.45f).SetEase(Ease.OutBack).SetTarget(rt));
        m_cardTweens.Add(Tweens.To(() => rt.transform.localRotation, r => rt.transform.localRotation = r, Quaternion.Identity, 0.45f).SetEase(Ease.OutQuad).SetTarget(rt));
    }

    /// <summary>
    /// Ends the tweens for good, despite the name. OnTapClick also calls it before setting the
    /// card's pose by hand, which a live tween would overwrite.
    /// </summary>
    void PauseCardTweens()
    {
        foreach (var t in m_cardTweens) t.Kill();
        m_cardTweens.Clear();
    }

    /// <summary>The camera's slow push-in toward the chest while it builds up.</summary>
    sealed class CameraPushIn : MonoBehaviour
    {
        protected override void Update()
        {
            var cam = gameObject.GetComponent<Camera>();
            // Narrows the view by 3 a second and stops at about 30: from 36 that takes two
            // seconds.
            if (cam != null && cam.fieldOfView > 30f) cam.fieldOfView -= Time.deltaTime * 3f;
        }
    }
}
