using System.Collections;
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.App;
using Tidecast.Game.Data;
using Tidecast.Game.GamePlay;
using Tidecast.Game.Local;
using Tidecast.Game.UI.Cards;
using Tidecast.Game.Unit;
using Tidecast.Game.Util;

namespace Tidecast.Game.UI.Result;

/// <summary>
/// The escape screen: the lost fish as a dark silhouette (its model drawn by a camera of its own into a
/// texture), the reason, and a ruby-priced retry or giving up. The answer goes back in the output message.
/// </summary>
public sealed partial class UIResultFail : UIView
{
    public const string MessageFishController = "fishController";
    public const string MessageGameData = "gamedata";
    public const string MessageFailReason = "failreasion";
    public const string OutMessageCancel = "cancel";
    public const string OUtMessageRetry = "retry";
    /// <summary>Input: present and true when the retry costs nothing (the guided first catch).</summary>
    public const string MessageRetryFree = "retry_free";

    /// <summary>The layer only the silhouette camera draws.</summary>
    public const int UIModelLayer = 8;
    /// <summary>Tallest silhouette in texture rows before it is shrunk.</summary>
    public const int FitHeight = 209;
    public static readonly Color SilhouetteColor = new(0.1f, 0.1f, 0.1f, 1f);

    public Text fishName = null!;
    public Transform fishParent = null!;
    public UIStarLevel starLevel = null!;
    public Text failDesc = null!;
    public Camera renderCamera = null!;
    public RawImage fishIcon = null!;
    public Text retryValue = null!;
    public Button retryBtn = null!;
    public Button cancelBtn = null!;

    Bounds m_fishSize;
    FishController? m_fishController;
    GameObject? m_modelStage;

    public override void ShowView(bool isNew)
    {
        base.ShowView(isNew);
        if (!isNew || inMessage == null) return;

        if (inMessage.TryGetValue(MessageFishController, out var f) && f is FishController fish)
        {
            m_fishController = fish;
            fish.Show();
            var ft = fish.transform;
            ft.SetParent(fishParent, false);
            ft.position = fishParent.position;
            ft.localPosition = Vector3.Zero;
            ft.rotation = Quaternion.Identity;
            ft.localRotation = Quaternion.Identity;
            SetLayer(fish.gameObject, UIModelLayer);
            Darken(fish.gameObject);
            UIManager.instance.StartCoroutine(CoFitSilhouette());
        }

        if (inMessage.TryGetValue(MessageGameData, out var g) && g is GameData gameData)
        {
            bool free = inMessage.TryGetValue(MessageRetryFree, out var fr) && fr is true;
            int price = free ? 0 : gameData.mapAreTb.retryPrice;
            retryValue.text = free ? UtilLocal.GetCommon("result_text_retry_free") : "x " + price;
            retryValue.color = DataManager.instance.user.userInfo.ruby < price ? Global.PriceNotColor : Global.PriceBuyColor;
            var fishBase = gameData.fishTb.fishBase;
            fishName.text = fishBase != null ? UtilLocal.Get(fishBase.GetfishName()) : "";
            UpdateFishStar(gameData.fishTb.fishStar?.starAmount ?? 0);
        }

        if (inMessage.TryGetValue(MessageFailReason, out var r) && r is BaseGameController.FailReason reason)
            failDesc.text = UtilLocal.GetCommon(ReasonCode(reason));
    }

    /// <summary>
    /// The text that says what went wrong and what to do next time: too late, the line snapped (tension at the
    /// top), went slack (at the bottom), ran out, or the hook was stolen. Anything else keeps the plain message.
    /// </summary>
    public static string ReasonCode(BaseGameController.FailReason reason) => reason switch
    {
        BaseGameController.FailReason.Hook => "pvp_friends_ingame_fail_text_01",
        BaseGameController.FailReason.TensionMax => "result_fail_reason_snapped",
        BaseGameController.FailReason.TensionMin => "result_fail_reason_slack",
        BaseGameController.FailReason.FishingLineMax => "result_fail_reason_line_out",
        BaseGameController.FailReason.StealHook => "result_fail_reason_stolen",
        _ => "pvp_friends_ingame_fail_text_02",
    };

    public void UpdateFishStar(int starCnt) => starLevel.UpdateBasic(starCnt);

    public void OnRetryClick()
    {
        outMessage[OUtMessageRetry] = true;
        UIManager.instance.RemoveView(this);
    }

    public void OnCancelClick()
    {
        outMessage[OutMessageCancel] = true;
        UIManager.instance.RemoveView(this);
    }

    /// <summary>The back key gives up (unless an answer was already given) and closes the screen.</summary>
    public override bool OnBack()
    {
        if (outMessage.Count == 0) outMessage[OutMessageCancel] = true;
        return true;
    }

    static void SetLayer(GameObject go, int layer)
    {
        go.layer = layer;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i).gameObject, layer);
    }

    /// <summary>Every renderer gets its own dark, highlight-free copy of its material (the shared one stays as it was).</summary>
    static void Darken(GameObject go)
    {
        foreach (var r in go.GetComponentsInChildren<Renderer>(true))
        {
            if (r.material == null) continue;
            var m = r.material.Clone();
            m.color = SilhouetteColor;
            m.emission = Color.black;
            m.rimStrength = 0f;
            m.SetFloat("_SpecularHighlights", 0f);
            r.material = m;
        }
    }

    /// <summary>
    /// Fits the silhouette into the picture: scale to the model's length first, then shrink when the drawn
    /// shape is taller than <see cref="FitHeight"/> rows, and centre the model along its length.
    /// </summary>
    IEnumerator CoFitSilhouette()
    {
        ScreenKit.SetActive(fishIcon, false);
        // The picture is shown straight from the GPU; it is copied back only for the frames this fit measures.
        var target = renderCamera.targetTexture;
        if (target != null) target.readbackRequested = true;
        try
        {
            yield return WaitForEndOfFrame.instance;
            if (isDestroyed || m_fishController == null || m_fishController.isDestroyed) yield break;
            var model = m_fishController.gameObject;
            m_fishSize = UtilMesh.GetTotalSize(model);
            if (m_fishSize.size.X > 0f) fishParent.localScale /= 2f * m_fishSize.size.X;
            yield return WaitForEndOfFrame.instance;
            if (isDestroyed || model.isDestroyed) yield break;

            var image = target?.readback;
            if (image != null && MeasureOpaque(image, out int h, out _) && h > FitHeight)
            {
                fishParent.localScale *= FitHeight / (h * 1.2f);
                m_fishSize = UtilMesh.GetTotalSize(model);
            }
            var lp = model.transform.localPosition;
            float dz = MathF.Abs(model.transform.position.Z - m_fishSize.center.Z);
            model.transform.localPosition = new Vector3(lp.X, lp.Y, lp.Z - dz);
        }
        finally
        {
            if (target != null) target.readbackRequested = false;
        }
        yield return WaitForEndOfFrame.instance;
        if (!isDestroyed) ScreenKit.SetActive(fishIcon, true);
    }

    /// <summary>
    /// Rows and columns spanned by the model's pixels: those unlike the background, which the top-left
    /// pixel shows (row 0 is left out, as the camera's edge row may bleed).
    /// </summary>
    internal static bool MeasureOpaque(Texture2D image, out int height, out int width)
    {
        int minRow = int.MaxValue, maxRow = -1, minCol = int.MaxValue, maxCol = -1;
        var px = image.pixels;
        int br = px[0], bg = px[1], bb = px[2];
        for (int y = 1; y < image.height; y++)
        {
            int rowStart = y * image.width * 4;
            for (int x = 0; x < image.width; x++)
            {
                int i = rowStart + x * 4;
                if (px[i + 3] == 0 || Math.Abs(px[i] - br) + Math.Abs(px[i + 1] - bg) + Math.Abs(px[i + 2] - bb) < 24) continue;
                if (y < minRow) minRow = y;
                if (y > maxRow) maxRow = y;
                if (x < minCol) minCol = x;
                if (x > maxCol) maxCol = x;
            }
        }
        height = maxRow < 0 ? 0 : maxRow - minRow;
        width = maxCol < 0 ? 0 : maxCol - minCol;
        return maxRow >= 0;
    }

    public override void RemoveView()
    {
        base.RemoveView();
        // The fish belongs to its game controller: hand it back to the world before the stage goes.
        if (m_fishController != null && !m_fishController.isDestroyed && m_fishController.transform.parent == fishParent)
            m_fishController.transform.SetParent(null, true);
        if (m_modelStage != null && !m_modelStage.isDestroyed) Destroy(m_modelStage);
    }
}
