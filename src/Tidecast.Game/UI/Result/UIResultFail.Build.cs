/*
 * Builds the objects of the escape screen: a 3D stage where a separate camera draws the lost fish
 * into a texture, and the card that shows this texture with the labels and buttons. InitView
 * builds the stage before the card, because the card's RawImage takes its texture from
 * renderCamera. ShowView then hangs the fish under fishParent and fills in the texts. RemoveView
 * destroys the stage, while the static texture outlives the screen.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Local;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.Result;

public sealed partial class UIResultFail
{
    /// <summary>Size of the silhouette picture in pixels.</summary>
    public const int RenderWidth = 512;
    /// <summary>
    /// CoFitSilhouette shrinks a shape that spans more than FitHeight (209) of these 256 rows, so
    /// the two values have to change together.
    /// </summary>
    public const int RenderHeight = 256;

    // The model stage sits far below the sea, out of the main camera's reach.
    static readonly Vector3 StagePosition = new(0f, -5000f, 0f);

    /// <summary>The pale sea behind the silhouette (the picture is opaque, so the shape is told from it by colour).</summary>
    public static readonly Color BackgroundColor = new(0.74f, 0.88f, 0.98f, 1f);

    /// <summary>
    /// Created by the first BuildStage call and reused by later ones; two of these screens open at
    /// once would draw into the same picture.
    /// </summary>
    static RenderTexture? s_silhouette;

    public override void InitView()
    {
        base.InitView();
        BuildStage();
        Build();
    }

    void BuildStage()
    {
        // A root object, not a child of the view, so removing the view does not take it along;
        // RemoveView destroys it through this field.
        m_modelStage = new GameObject("UIResultFail.stage");
        m_modelStage.transform.position = StagePosition;
        var parent = new GameObject("fishParent");
        parent.transform.SetParent(m_modelStage.transform, false);
        // The fish models point their head along +z: turned a quarter, their side faces the camera.
        parent.transform.localRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0f, 0f);
        // New with each stage, so CoFitSilhouette, which multiplies and divides its scale, starts
        // from unit scale.
        fishParent = parent.transform;

        var camGo = new GameObject("renderCamera");
        camGo.transform.SetParent(m_modelStage.transform, false);
        // Read as a vertical angle, 30 degrees at 0.95 units covers about 0.51 units of height
        // and, at 2:1, 1.02 of width. CoFitSilhouette first scales the model to a length of 0.5,
        // about half of that width.
        camGo.transform.localPosition = new Vector3(0f, 0f, -0.95f);
        renderCamera = camGo.AddComponent<Camera>();
        renderCamera.fieldOfView = 30f;
        renderCamera.nearClipPlane = 0.05f;
        renderCamera.farClipPlane = 20f;
        // Only the bit of layer 8 is set (1 << 8 = 256). ShowView moves the fish and its children
        // to that layer; without this the picture would stay empty.
        renderCamera.cullingMask = 1 << UIModelLayer;
        // The backdrop has to be one flat colour, with no sky: MeasureOpaque takes the top-left
        // pixel as background and counts what differs from it as fish.
        renderCamera.backgroundColor = BackgroundColor;
        renderCamera.drawSky = false;
        renderCamera.depth = -10f;
        // One picture for every visit: a new one each time made a 0.5 MB read-back copy and a GPU target per lost fish.
        renderCamera.targetTexture = s_silhouette ??= new RenderTexture(RenderWidth, RenderHeight) { name = "fail_silhouette" };
    }

    void Build()
    {
        var t = transform;
        ScreenKit.Veil(t);
        var card = ScreenKit.Card(t, "card", ScreenSkin.card, new Vector2(0.5f, 0.5f), new Vector2(1100f, 860f), new Vector2(0f, -30f));
        var c = card.transform;

        var head = ScreenKit.Panel(c, "header", ScreenSkin.ButtonColor(ScreenSkin.ButtonStyle.Danger), ScreenSkin.Shape.Panel);
        head.Place(new Vector2(0.5f, 1f), new Vector2(1076f, 120f), new Vector2(0f, -12f));
        var title = ScreenKit.Title(head.transform, "title", UtilLocal.GetCommon("result_fail_title"), 60f, Color.white);
        title.Stretch(24f, 6f, 24f, 8f);

        fishName = ScreenKit.Label(c, "fishName", "", 50f, ScreenSkin.textDark, TextAnchor.MiddleCenter, bold: true);
        fishName.Place(new Vector2(0.5f, 1f), new Vector2(900f, 70f), new Vector2(0f, -146f));
        starLevel = UIStarLevel.Create(c, "starLevel", 5, 56f, 8f);
        starLevel.Place(new Vector2(0.5f, 1f), new Vector2(360f, 60f), new Vector2(0f, -220f));

        // A sea-blue window with the dark shape of the fish that got away.
        var window = ScreenKit.Panel(c, "fishWindow", BackgroundColor, ScreenSkin.Shape.Soft);
        // Shares BackgroundColor with the camera, so the edges of the opaque picture blend into
        // the window.
        window.Place(new Vector2(0.5f, 1f), new Vector2(780f, 330f), new Vector2(0f, -292f));
        var glow = ScreenKit.Panel(window.transform, "glow", new Color(1f, 1f, 1f, 0.35f), ScreenSkin.Shape.Round);
        glow.Place(new Vector2(0.5f, 0.5f), new Vector2(520f, 250f), Vector2.Zero);
        var iconRt = ScreenKit.Node(window.transform, "fishIcon");
        // Enlarged by 1.2 on both axes, 614.4 by 307.2, which keeps the texture's 2:1 shape and
        // fits the 780 by 330 window.
        iconRt.Place(new Vector2(0.5f, 0.5f), new Vector2(RenderWidth * 1.2f, RenderHeight * 1.2f), Vector2.Zero);
        fishIcon = iconRt.gameObject.AddComponent<RawImage>();
        fishIcon.renderTexture = renderCamera.targetTexture;
        fishIcon.raycastTarget = false;

        failDesc = ScreenKit.Label(c, "failDesc", "", 38f, ScreenSkin.textSoft, TextAnchor.MiddleCenter);
        // The window ends at 292 + 330 = 622 below the card's top, so 632 leaves a gap of 10.
        failDesc.Place(new Vector2(0.5f, 1f), new Vector2(960f, 70f), new Vector2(0f, -632f));

        cancelBtn = ScreenKit.Button(c, "cancelBtn", UtilLocal.GetCommon("result_button_give_up"), ScreenSkin.ButtonStyle.Dark, OnCancelClick, 44f);
        cancelBtn.Place(new Vector2(0.5f, 0f), new Vector2(400f, 120f), new Vector2(-230f, 36f));

        retryBtn = ScreenKit.Button(c, "retryBtn", UtilLocal.GetCommon("result_button_retry"), ScreenSkin.ButtonStyle.Primary, OnRetryClick, 44f);
        retryBtn.Place(new Vector2(0.5f, 0f), new Vector2(400f, 120f), new Vector2(230f, 36f));
        // Moves the caption to the upper part of the button to make room for the price chip at the
        // bottom.
        ScreenKit.Caption(retryBtn)!.Place(new Vector2(0.5f, 1f), new Vector2(360f, 64f), new Vector2(0f, -8f));
        var price = ScreenKit.Panel(retryBtn.transform, "price", new Color(0f, 0f, 0f, 0.22f), ScreenSkin.Shape.Pill);
        price.Place(new Vector2(0.5f, 0f), new Vector2(220f, 44f), new Vector2(0f, 10f));
        var gem = ScreenKit.Icon(price.transform, "ruby", Tidecast.Game.Resource.ResourceManager.instance.GetCommonSprite("icon_item_ruby"));
        gem.Place(new Vector2(0f, 0.5f), new Vector2(44f, 44f), new Vector2(16f, 0f));
        // The "x 0" stays until ShowView finds game data in the input message and writes the price
        // or the free-retry text.
        retryValue = ScreenKit.Title(price.transform, "retryValue", "x 0", 30f, Color.white);
        retryValue.Stretch(60f, 0f, 12f, 2f);
    }
}
