/*
 * Shows one rod as a 3D picture with its level number, name and power below or upon it. UpdateAll
 * with a Rod looks up the level row, fills the texts and passes the row to UpdateModel, which
 * loads rod, grip and reel one after another and puts the assembled rod on the stage. As loads
 * finish later, m_wanted records the latest request and each callback compares itself with it. The
 * component owns the stage and destroys it with itself.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Resource;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.ToolCollection;

/// <summary>A rod's picture (its 3D rod, grip and reel), name, level number and power.</summary>
public sealed class UIRodDetail : UIBehaviour
{
    const int ModelWidth = 480, ModelHeight = 260;
    static readonly Color ModelBackground = new(0.80f, 0.90f, 0.98f, 1f);

    public Image rodlevel = null!;
    public Text rodName = null!;
    public Text rodOption = null!;
    public RawImage model = null!;
    public Transform rodModelParent = null!;
    GameObject? m_rodModel;
    UIModelStage m_stage = null!;
    /// <summary>
    /// Set when a load is requested, not when it finishes, so a second request for the same row
    /// does nothing even while the first is still loading. Row ids must not be -1.
    /// </summary>
    int m_wanted = -1;

    /// <summary>The level row whose model is shown (or loading); -1 for none.</summary>
    public int shownRowId => m_wanted;

    public void UpdateAll(string name, int level, int damage)
    {
        rodName.text = name;
        ScreenKit.SetSprite(rodlevel, ResourceManager.instance.rodColor.GetLevelNumber(level));
        rodOption.text = RodText.Power(damage);
    }

    public void UpdateAll(Rod rod)
    {
        var row = rod.GetRodLevelTable();
        // Without a level row the power reads 0 and the picture keeps whatever model it had.
        UpdateAll(RodText.Name(rod), rod.level, row?.damage ?? 0);
        if (row != null) UpdateModel(row);
    }

    /// <summary>Builds the rod of a level row from its rod, grip and reel parts; nothing when that row is already shown.</summary>
    public void UpdateModel(TBRodLevel row)
    {
        if (m_wanted == row.id) return;
        m_wanted = row.id;
        // The callbacks keep this copy to recognise a stale load. If row 12 is requested and then
        // row 13, m_wanted is 13 when row 12's rod arrives, so that rod is destroyed instead of
        // shown.
        int wanted = row.id;
        var rm = ResourceManager.instance;
        rm.LoadModel(GlobalResource.Rod + row.rodAssetFile, rod =>
        {
            if (rod == null) return;
            if (isDestroyed || m_wanted != wanted) { Destroy(rod); return; }
            rm.LoadModel(GlobalResource.Grip + row.gripAssetFile, grip =>
            {
                var gripDummy = Util.Util.GetGameObjectInChildren(rod, "grip_p_dummy");
                // The grip hangs on the rod and the reel on the grip, so destroying the rod also
                // removes the parts attached to it. A missing grip doesn't stop the chain: the rod
                // is still shown, without grip or reel.
                if (grip != null && gripDummy != null) grip.transform.SetParent(gripDummy.transform, false);
                rm.LoadModel(GlobalResource.Reel + row.reelAssetFile, reel =>
                {
                    var reelDummy = grip == null ? null : Util.Util.GetGameObjectInChildren(grip, "reel_p_dummy_r");
                    if (reel != null && reelDummy != null) reel.transform.SetParent(reelDummy.transform, false);
                    if (isDestroyed || m_wanted != wanted) { Destroy(rod); return; }
                    // The old model stays on the stage until the new one is complete, so the
                    // picture isn't empty during the three loads.
                    if (m_rodModel != null && !m_rodModel.isDestroyed) Destroy(m_rodModel);
                    m_rodModel = rod;
                    rod.name = wanted.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    m_stage.Show(rod);
                    // Lying across the picture, tip to the upper right.
                    rod.transform.localPosition = new Vector3(-1.1f, -0.55f, 0f);
                    // The right-hand factor applies first: the rod tilts about its own X axis by
                    // 1.15 radians (about 66 degrees), and the result is then turned a quarter
                    // about the vertical. Swapping the factors gives another pose.
                    rod.transform.localRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0f, 0f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -1.15f);
                    rod.transform.localScale = new Vector3(1.2f, 1.2f, 1.2f);
                    rod.GetComponent<Animation>()?.CrossFade("idle01");
                });
            });
        });
    }

    protected override void OnDestroy()
    {
        m_stage?.Destroy();
        base.OnDestroy();
    }

    public static UIRodDetail Create(Component parent, string name, Vector2 size)
    {
        var root = ScreenKit.Node(parent, name);
        root.sizeDelta = size;
        var d = root.gameObject.AddComponent<UIRodDetail>();
        var window = ScreenKit.Panel(root, "model", ModelBackground, ScreenSkin.Shape.Panel);
        window.Place(new Vector2(0.5f, 1f), new Vector2(size.X - 20f, (size.X - 20f) * ModelHeight / ModelWidth), new Vector2(0f, -10f));
        d.m_stage = new UIModelStage(name, window, ModelWidth, ModelHeight, ModelBackground, 32f, 3.2f);
        d.model = d.m_stage.image;
        d.rodModelParent = d.m_stage.modelParent;
        d.rodlevel = ScreenKit.Icon(window.transform, "rodlevel", null);
        d.rodlevel.Place(new Vector2(0f, 1f), new Vector2(80f, 80f), new Vector2(6f, -6f));
        d.rodName = ScreenKit.Label(root, "rodName", "", 40f, ScreenSkin.textDark, TextAnchor.MiddleCenter, bold: true);
        // The texts are placed from the window's height. With size.X = 500 the window is 480 by
        // 260 at -10, the name sits at -280, which is 10 below it, and the power at -336, right
        // under the 56 high name.
        d.rodName.Place(new Vector2(0.5f, 1f), new Vector2(size.X - 20f, 56f), new Vector2(0f, -20f - (size.X - 20f) * ModelHeight / ModelWidth));
        d.rodOption = ScreenKit.Label(root, "rodOption", "", 32f, ScreenSkin.textSoft, TextAnchor.MiddleCenter);
        d.rodOption.Place(new Vector2(0.5f, 1f), new Vector2(size.X - 20f, 46f), new Vector2(0f, -76f - (size.X - 20f) * ModelHeight / ModelWidth));
        return d;
    }
}
