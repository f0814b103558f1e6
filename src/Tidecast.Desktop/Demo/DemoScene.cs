/*
 * Fills the demo scene by creating game objects and setting up their components in code.
 * DemoRunner registers Build under SceneName and then loads that scene. Build works from the
 * surroundings to the things that depend on them: the spray becomes a child of the boat, the
 * fishing line takes the boat's transform, and the overlay takes the camera and the buoy list.
 * From then on the components' own frame callbacks move and draw things.
 */
using System.Numerics;
using Tidecast.Engine;

namespace Tidecast.Desktop.Demo;

/// <summary>
/// A map-area look-alike to show the window backend: sea to the horizon, sky and sun, a placeholder
/// boat riding the CPU wave queries, a fishing line, spray, and buoys labelled in all 17 languages.
/// </summary>
public static class DemoScene
{
    public const string SceneName = "demo";

    /// <summary>Where the demo's fixed pieces are, for tests.</summary>
    public sealed class Handles
    {
        /// <summary>
        /// The null! values only quiet the compiler; Build assigns each of these fields before it
        /// returns the handles.
        /// </summary>
        public Camera camera = null!;
        public Ocean ocean = null!;
        public GameObject boat = null!;
        public readonly List<GameObject> buoys = new();
        public DemoOverlay overlay = null!;
    }

    /// <summary>
    /// The camera is 7.5 above its target and 28 behind it, so it looks down by about 15°.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(0f, 7.5f, -12f);
    public static readonly Vector3 CameraTarget = new(0f, 0f, 16f);

    public static Handles Build()
    {
        var h = new Handles();

        var settingsGo = new GameObject("render settings");
        var rs = settingsGo.AddComponent<RenderSettings>();
        rs.fogStart = 40f;
        rs.fogEnd = 900f;
        rs.fogColor = new Color(0.78f, 0.87f, 0.94f);
        rs.skyHorizonColor = new Color(0.80f, 0.89f, 0.96f);
        rs.skyTopColor = new Color(0.22f, 0.48f, 0.86f);
        rs.ambientColor = new Color(0.50f, 0.56f, 0.66f);

        var sunGo = new GameObject("sun");
        var sun = sunGo.AddComponent<Light>();
        sun.color = new Color(1f, 0.95f, 0.84f);
        sun.intensity = 1.05f;
        // Low afternoon sun ahead and to the right, so the sea shows its glitter.
        sunGo.transform.rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(-0.35f, -0.42f, -1f)));

        var camGo = new GameObject("main camera");
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.farClipPlane = 3000f;
        camGo.transform.position = CameraPosition;
        camGo.transform.LookAt(CameraTarget);
        h.camera = cam;

        var oceanGo = new GameObject("ocean");
        h.ocean = oceanGo.AddComponent<Ocean>();

        var boatMesh = DemoMeshes.Boat();
        var boat = new GameObject("boat");
        boat.AddComponent<MeshFilter>().mesh = boatMesh;
        boat.AddComponent<MeshRenderer>().material = new Material(ShaderKind.Lit, Color.white, "boat");
        // The ocean field is left unset, so FloatOnOcean takes Ocean.active in its Start. If there
        // is none by then, the boat stays where it was placed.
        var fl = boat.AddComponent<FloatOnOcean>();
        fl.offset = 0.05f;
        fl.yaw = 35f;
        fl.tilt = 0.8f;
        // Only x and z last: FloatOnOcean replaces y with the wave height plus offset, and the
        // rotation with one made from yaw and the surface normal.
        boat.transform.position = new Vector3(-1.5f, 0f, 2f);
        h.boat = boat;

        // Spray off the stern.
        var sprayGo = new GameObject("spray");
        // As a child, the spray moves and turns with the boat. Its local z of −2.1 is 0.1 behind
        // the stern, which DemoMeshes.Boat puts at −2.0.
        sprayGo.transform.SetParent(boat.transform, false);
        sprayGo.transform.localPosition = new Vector3(0f, 0.1f, -2.1f);
        var spray = sprayGo.AddComponent<ParticleSystem>();
        spray.emissionRate = 30f;
        spray.startLifetimeMin = 0.6f;
        spray.startLifetimeMax = 1.1f;
        spray.startSpeedMin = 0.8f;
        spray.startSpeedMax = 1.6f;
        spray.startSizeMin = 0.12f;
        spray.startSizeMax = 0.25f;
        spray.endSizeMultiplier = 2.2f;
        spray.gravityModifier = 0.35f;
        spray.startColor = new Color(1f, 1f, 1f, 0.8f);
        spray.endColor = new Color(1f, 1f, 1f, 0f);
        spray.direction = new Vector3(0f, 0.6f, -1f);
        spray.material = new Material(ShaderKind.Unlit, Color.white, "spray") { transparent = true };

        // Built once, ahead of the loop, so the buoys don't each repeat the mesh construction.
        var buoyMesh = DemoMeshes.Buoy();
        var buoyMat = new Material(ShaderKind.Lit, Color.white, "buoy");
        foreach (var pos in BuoyPositions())
        {
            var go = new GameObject("buoy");
            go.AddComponent<MeshFilter>().mesh = buoyMesh;
            go.AddComponent<MeshRenderer>().material = buoyMat;
            var f = go.AddComponent<FloatOnOcean>();
            f.tilt = 1f;
            go.transform.position = pos;
            // Keeps the order of BuoyPositions, nearest row first. DemoOverlay gives its widest
            // texts to the first buoys in this list, so a change of order moves long labels to the
            // far rows.
            h.buoys.Add(go);
        }

        // A fishing line from the rod tip on the boat out to a float.
        var lineGo = new GameObject("line");
        var line = lineGo.AddComponent<LineRenderer>();
        line.startWidth = line.endWidth = 0.025f;
        line.startColor = new Color(1f, 1f, 0.85f, 0.95f);
        line.endColor = new Color(1f, 1f, 0.85f, 0.6f);
        line.material = new Material(ShaderKind.Unlit, Color.white, "line") { transparent = true };
        // No points are set here: DemoFishingLine writes them each frame, and does nothing until
        // both its boat and line are assigned.
        var fishing = lineGo.AddComponent<DemoFishingLine>();
        fishing.boat = boat.transform;
        fishing.line = line;

        var overlayGo = new GameObject("labels");
        h.overlay = overlayGo.AddComponent<DemoOverlay>();
        h.overlay.camera = cam;
        // The overlay and the handles share this one list, so a buoy added to or removed from it
        // affects both.
        h.overlay.buoys = h.buoys;
        return h;
    }

    /// <summary>Four rows receding from the camera, spaced so their labels don't overlap on screen.</summary>
    public static IEnumerable<Vector3> BuoyPositions()
    {
        (float z, float spacing, int count)[] rows = [(4f, 7.5f, 4), (12f, 10.5f, 4), (22f, 14f, 4), (36f, 13.5f, 5)];
        // Each row is centred on x = 0: four buoys 7.5 apart stand at −11.25, −3.75, 3.75 and
        // 11.25. The counts add up to 17, one buoy for each entry in DemoLabels; with fewer, the
        // narrowest texts would go undrawn.
        foreach (var (z, spacing, count) in rows)
            for (int i = 0; i < count; i++)
                yield return new Vector3((i - (count - 1) * 0.5f) * spacing, 0f, z);
    }
}
