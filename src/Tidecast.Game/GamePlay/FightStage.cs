using System.Numerics;
using Tidecast.Engine;
using Tidecast.Game.Data.FishState;
using Tidecast.Game.UI.Game;
using Tidecast.Game.Unit.FishingTackle;

namespace Tidecast.Game.GamePlay;

/// <summary>
/// A complete fishing stage built in code: the scene's fixed points, the main camera, a rod set, the four
/// fight widgets, the tension data and a headless controller. Tests, the balance simulator and the
/// benchmarks fish on it; the map-area scenes use the same fixed points.
/// </summary>
public sealed class FightStage
{
    public static readonly Vector3 CameraRestPosition = Art.AreaScenes.CameraPosition;
    public static readonly Vector3 CameraLookAt = Art.AreaScenes.CameraTarget;
    public static readonly Vector3 RodRestPosition = new(0.32f, 1.05f, -0.55f);
    public static readonly Vector3 RodRestAngles = new(-35f, 0f, 0f);
    const float RodLength = 1.9f;

    public GameObject root = null!;
    public SceneData sceneData = null!;
    public Camera camera = null!;
    public RodController? rod;
    public UIGameReel reelUI = null!;
    public UIGameTarget targetUI = null!;
    public UIGameTension tensionUI = null!;
    public UIGameCommon commonUI = null!;
    public FishStateTensionData tensionData = null!;
    public HeadlessGameController controller = null!;

    /// <summary>Builds the stage; without <paramref name="withRod"/> the fight runs with no tackle (the simulator's fast path).</summary>
    public static FightStage Build(bool withRod = true)
    {
        var s = new FightStage();
        s.root = new GameObject("FightStage");
        s.sceneData = new GameObject("SceneData").AddComponent<SceneData>();

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.position = CameraRestPosition;
        camGo.transform.LookAt(CameraLookAt);
        s.camera = camGo.AddComponent<Camera>();
        s.sceneData.mainCamera = s.camera;

        if (withRod) s.rod = BuildRod(null);

        var ui = new GameObject("UIGame");
        s.reelUI = Widget<UIGameReel>(ui, "reelUI");
        s.reelUI.keyboardEnabled = false;
        s.targetUI = Widget<UIGameTarget>(ui, "targetUI");
        s.tensionUI = Widget<UIGameTension>(ui, "tensionUI");
        s.commonUI = Widget<UIGameCommon>(ui, "commonUI");
        s.targetUI.Hide();
        s.tensionUI.Hide();

        var data = new GameObject("FishStateTensionData");
        s.tensionData = data.AddComponent<FishStateTensionData>();
        s.tensionData.Set(FishStateTensionDefaults.Copy());

        s.controller = new GameObject("GameController").AddComponent<HeadlessGameController>();
        s.controller.rodController = s.rod;
        return s;
    }

    static T Widget<T>(GameObject parent, string name) where T : Component, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go.AddComponent<T>();
    }

    /// <summary>
    /// A rod set without art: the guide rings "Ring_Dummy_01" (tip) to "Ring_Dummy_010" along the blank,
    /// a reel with its spool ends and a lure, all with the names the tackle looks up.
    /// </summary>
    public static RodController BuildRod(Transform? parent)
    {
        var rodGo = new GameObject("Rod");
        if (parent != null) rodGo.transform.SetParent(parent, false);
        rodGo.transform.position = RodRestPosition;
        rodGo.transform.eulerAngles = RodRestAngles;
        for (int i = 1; i <= 10; i++)
        {
            var ring = new GameObject("Ring_Dummy_0" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            ring.transform.SetParent(rodGo.transform, false);
            ring.transform.localPosition = new Vector3(0f, 0.02f, RodLength * (1f - (i - 1) / 10f));
        }
        var reelGo = new GameObject("Reel");
        reelGo.transform.SetParent(rodGo.transform, false);
        reelGo.transform.localPosition = new Vector3(0f, -0.06f, 0.12f);
        var left = new GameObject("L_Line_Dummy");
        left.transform.SetParent(reelGo.transform, false);
        left.transform.localPosition = new Vector3(-0.02f, 0f, 0f);
        var right = new GameObject("R_Line_Dummy");
        right.transform.SetParent(reelGo.transform, false);
        right.transform.localPosition = new Vector3(0.02f, 0f, 0f);
        new GameObject("FishingGut").transform.SetParent(reelGo.transform, false);
        var reel = reelGo.AddComponent<ReelController>();
        reel.Create();

        var lureGo = new GameObject("L00A");
        var lure = lureGo.AddComponent<LureController>();

        var rod = rodGo.AddComponent<RodController>();
        rod.Create(reel, lure, Color.white);
        return rod;
    }
}
