using System.Numerics;
using Tidecast.Engine;
using Tidecast.Game.GamePlay;

namespace Tidecast.Game.Art;

/// <summary>
/// One scene per map area (named by the area's scene name): sky, sun, fog and sea of its look, the far
/// scenery, the main camera's rest shot over the angler's shoulder, and the fixed points of the landing
/// show. The boat is loaded into the scene afterwards at the origin (its angler's spot), facing +z.
/// </summary>
public static class AreaScenes
{
    /// <summary>Camera rest shot: behind and above the angler, looking out over the bow.</summary>
    public static readonly Vector3 CameraPosition = new(0.9f, 2.6f, -2.7f);
    public static readonly Vector3 CameraTarget = new(0.2f, -0.6f, 7f);
    /// <summary>Where a reeled-in fish reaches the boat, just off the bow.</summary>
    public static readonly Vector3 SuccessPosition = new(0.4f, 0f, 2.4f);
    /// <summary>The point under which the fish is lifted out (the rod tip's side of the bow).</summary>
    public static readonly Vector3 LandingStart = new(0.6f, 1.2f, 1.8f);
    /// <summary>Where the landed fish hangs for its close-up: about 2 m in front of the landing camera, right of
    /// centre so the catch card on the left of the success screen leaves it in view.</summary>
    public static readonly Vector3 LandingEnd = new(1.9f, 1.72f, 0.3f);
    public static readonly Vector3 LobbyBoatPosition = Vector3.Zero;

    /// <summary>Called after a scene is built, so game code can add its own components (its scene data).</summary>
    public static event Action<AreaScenePoints>? sceneBuilt;

    public static void RegisterAll(ArtNames names)
    {
        foreach (var (scene, _) in names.areas)
        {
            if (string.IsNullOrEmpty(scene)) continue;
            var s = scene;
            SceneManager.RegisterScene(s, () => Build(s));
        }
    }

    /// <summary>Builds the scene's objects into the active scene and returns its fixed points.</summary>
    public static AreaScenePoints Build(string sceneName)
    {
        var look = AreaLooks.Resolve(sceneName);
        var root = new GameObject("SceneData");
        // Built switched off so the scene data wakes up with this scene's points, not its defaults.
        root.SetActive(false);
        var points = root.AddComponent<AreaScenePoints>();
        points.look = look;

        var settings = root.AddComponent<RenderSettings>();
        settings.skyTopColor = look.skyTop;
        settings.skyHorizonColor = look.skyHorizon;
        settings.sunColor = look.sunColor;
        settings.sunDirection = Vector3.Normalize(look.sunDirection);
        settings.ambientColor = look.ambient;
        settings.fogColor = look.fogColor;
        settings.fogStart = look.fogStart;
        settings.fogEnd = look.fogEnd;

        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = look.sunColor;
        sun.transform.rotation = LookRotation(Vector3.Normalize(look.sunDirection));

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        cam.backgroundColor = look.skyHorizon;
        cam.drawSky = true;
        camGo.transform.position = CameraPosition;
        camGo.transform.rotation = LookRotation(Vector3.Normalize(CameraTarget - CameraPosition));
        points.mainCamera = cam;

        var ocean = new GameObject("Ocean");
        ocean.transform.position = Vector3.Zero;
        points.ocean = ocean;
        var surface = AddOcean(ocean, look);

        points.successPosition = Point("successPosition", SuccessPosition, root);
        points.lobbyBoatPosition = Point("lobbyBoatPosition", LobbyBoatPosition, root);
        points.landingStart = Point("landingStart", LandingStart, root);
        points.landingEnd = Point("landingEnd", LandingEnd, root);

        var data = root.AddComponent<SceneData>();
        data.mainCamera = cam;
        data.ocean = surface;
        data.successPosition = points.successPosition;
        data.lobbyBoatPosition = points.lobbyBoatPosition;
        data.landingStart = points.landingStart;
        data.landingEnd = points.landingEnd;
        root.SetActive(true);

        var scenery = TemplateFactory.Build(new ModelBlueprint(SceneryBuilder.Build(look)));
        scenery.name = "Scenery";

        sceneBuilt?.Invoke(points);
        return points;
    }

    static Transform Point(string name, Vector3 at, GameObject parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.position = at;
        return go.transform;
    }

    /// <summary>The rotation whose forward (+z) is <paramref name="forward"/>, with up kept near +y.</summary>
    public static Quaternion LookRotation(Vector3 forward)
    {
        var f = Vector3.Normalize(forward);
        var up = MathF.Abs(f.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, f));
        var u = Vector3.Cross(f, right);
        var m = new Matrix4x4(right.X, right.Y, right.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    static OceanSurface AddOcean(GameObject ocean, AreaLook look)
    {
        var o = ocean.AddComponent<Ocean>();
        o.settings = look.ocean.Clone();
        o.ApplySettings();
        return new OceanSurface(o);
    }
}
