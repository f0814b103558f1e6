/*
 * Assembles a fishing rod from four models through nested load callbacks: rod, then grip, then
 * reel, then lure. Each load starts inside the callback of the one before, so a parent part is
 * there before its child is attached. Texture loads start alongside this chain and it does not
 * wait for them. Once the lure load answers, the controllers are added and the rod controller goes
 * to the caller.
 */
using Tidecast.Engine;
using Tidecast.Game.Unit.FishingTackle;
using Tidecast.Game.Util;

namespace Tidecast.Game.Resource;

public sealed partial class ResourceManager
{
    /// <summary>
    /// Builds a complete rod: the rod model with the grip on its "grip_p_dummy", the reel on the grip's
    /// "reel_p_dummy_r", and the lure; adds the lure, reel and rod controllers and hands the rod controller to
    /// the callback. Each part loads on a later frame; the textures may arrive after the callback.
    /// </summary>
    public void LoadRod(string rodName, string rodTextureName, string gripName, string gripTextureName,
        string reelName, string reelBodyTexture, string reelHandleTexture, Color lineColor, Action<RodController?>? callback)
    {
        LoadModel(GlobalResource.Rod + rodName, rod =>
        {
            // Without a rod there is nothing to attach to, so the chain ends here; a missing grip,
            // reel or lure still lets it run to the callback.
            if (rod == null) { callback?.Invoke(null); return; }
            var gripDummy = Util.Util.GetGameObjectInChildren(rod, "grip_p_dummy");
            // Runs before the grip is attached: the overload takes the first mesh renderer found
            // under the rod, which could otherwise be the grip's.
            ApplyTexture(rod, GlobalResource.RodTexture + rodTextureName);
            LoadModel(GlobalResource.Grip + gripName, grip =>
            {
                if (grip != null && gripDummy != null) grip.transform.SetParent(gripDummy.transform, false);
                var reelDummy = grip == null ? null : Util.Util.GetGameObjectInChildren(grip, "reel_p_dummy_r");
                if (grip != null) ApplyTexture(grip, GlobalResource.GripTexture + gripTextureName);
                LoadModel(GlobalResource.Reel + reelName, reel =>
                {
                    if (reel != null)
                    {
                        if (reelDummy != null) reel.transform.SetParent(reelDummy.transform, false);
                        foreach (var r in reel.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                        {
                            // The texture the model came with tells the parts apart: "_b" is
                            // tested first and takes the body texture, then "_h" the handle
                            // texture; other renderers stay unchanged.
                            var texName = r.material?.mainTexture?.name ?? "";
                            if (texName.Contains("_b")) ApplyTexture(r, GlobalResource.ReelTexture + reelBodyTexture);
                            else if (texName.Contains("_h")) ApplyTexture(r, GlobalResource.ReelTexture + reelHandleTexture);
                        }
                    }
                    LoadModel(GlobalResource.LureModel, lure =>
                    {
                        var lureController = lure == null ? null : lure.GetComponent<LureController>() ?? lure.AddComponent<LureController>();
                        ReelController? reelController = null;
                        if (reel != null)
                        {
                            reelController = reel.GetComponent<ReelController>() ?? reel.AddComponent<ReelController>();
                            reelController.Create();
                        }
                        var rodController = rod.GetComponent<RodController>() ?? rod.AddComponent<RodController>();
                        rodController.Create(reelController, lureController, lineColor);
                        callback?.Invoke(rodController);
                    });
                });
            });
        });
    }

    void ApplyTexture(GameObject model, string texturePath)
    {
        var renderer = model.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (renderer != null) ApplyTexture(renderer, texturePath);
    }

    void ApplyTexture(MeshRenderer renderer, string texturePath)
    {
        LoadTexture(texturePath, tex =>
        {
            // The model may have been destroyed while the texture was loading; a missing texture
            // leaves the current material in place.
            if (tex == null || renderer.isDestroyed || renderer.material == null) return;
            // The texture goes on a clone, so other renderers holding the same material keep
            // theirs.
            renderer.material = renderer.material.Clone();
            renderer.material.mainTexture = tex;
        });
    }
}
