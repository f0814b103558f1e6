/*
 * Loads the game's scenes in a hidden window, places boats, rod sets, fish and effects in them,
 * and saves what the real renderer draws. Run goes through five stages in turn: area scenes, boat
 * views, a rod close-up, water effects and fish showrooms. Each stage loads a scene, steps the
 * host once, places its objects and calls the local Shot. Combine then joins the numbered pictures
 * of three stages into overview sheets, picking them from the written list by file name prefix.
 * AssembleRod builds the rod sets for the first three stages.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.Raylib;
using Tidecast.Game.Art;

namespace Tidecast.Tools.Art;

/// <summary>
/// The part of the tour that needs the window: every area scene with a boat, its rod set and a landed
/// fish, drawn by the real renderer, and a showroom of all fish models. Run under xvfb-run.
/// </summary>
public static class WindowTour
{
    public static List<string> Run(string folder)
    {
        var written = new List<string>();
        if (!DisplayCheck.hasDisplay)
        {
            Console.WriteLine("tour: no display, skipping the rendered scenes (run under xvfb-run)");
            return written;
        }
        using var host = new RaylibHost(new WindowOptions { width = 1280, height = 720, hidden = true, targetFps = 0, fixedDeltaTime = 1f / 30f, audio = false });
        // Done before anything is loaded by name, as the later stages ask Resources for boats,
        // fish, rods and effects.
        ArtLibrary.RegisterAll();
        var names = ArtNames.current;
        string? saved = null;
        host.backend.screenshotSaved += p => saved = p;

        // Steps the given number of frames to let the scene settle, then captures. The two steps
        // after the request give the backend time to raise screenshotSaved, whose handler fills
        // saved; if it has not fired, the requested path is returned instead.
        string Shot(string file, int frames)
        {
            for (int i = 0; i < frames; i++) host.Step();
            // Cleared here so that the path of an earlier shot cannot be returned for this one.
            saved = null;
            var path = Path.GetFullPath(Path.Combine(folder, file));
            host.backend.RequestScreenshot(path);
            host.Step();
            host.Step();
            return saved ?? path;
        }

        // The modulo lets short tables wrap around instead of running out. Area index 1 takes boat
        // 1, rod level 3 and fish 19, the last of its block of ten, provided the tables are that
        // long.
        for (int a = 0; a < names.areas.Count; a++)
        {
            var scene = names.areas[a].scene;
            SceneManager.LoadScene(scene);
            host.Step();
            var boatName = names.boats[a % names.boats.Count].model;
            var boat = Resources.Instantiate("Boat/" + boatName)!;
            var rig = boat.GetComponent<BoatRig>()!;
            var rl = names.rodLevels[(a * 3) % names.rodLevels.Count];
            var rod = AssembleRod(rl.rod, rl.grip, rl.reel, rig.rodPlaceholder!.transform);
            // The rod only copied the placeholder's position and rotation and is not its child, so
            // hiding the placeholder leaves the rod visible.
            rig.rodPlaceholder.SetActive(false);
            var fishName = names.fish[(a * 10 + 9) % names.fish.Count].model;
            var fish = Resources.Instantiate("Fish/" + fishName)!;
            fish.transform.position = AreaScenes.LandingEnd + new Vector3(0, -0.3f, 0.6f);
            fish.transform.rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0);
            fish.GetComponent<Animation>()!.Play("idle_catch");
            written.Add(Shot($"scene_{a + 1:00}_{scene}.png", 20));
            _ = rod;
        }

        // Every boat of the table from the rest camera of the first area: nothing may block the view over the bow.
        for (int b = 0; b < names.boats.Count; b++)
        {
            SceneManager.LoadScene(names.areas[0].scene);
            host.Step();
            var boat = Resources.Instantiate("Boat/" + names.boats[b].model)!;
            var rig = boat.GetComponent<BoatRig>()!;
            var rl = names.rodLevels[0];
            AssembleRod(rl.rod, rl.grip, rl.reel, rig.rodPlaceholder!.transform);
            rig.rodPlaceholder.SetActive(false);
            written.Add(Shot($"boat_view_{b + 1:00}_{names.boats[b].model}.png", 8));
        }

        // A close look at a rod set in the window's own shading.
        {
            SceneManager.LoadScene(names.areas[0].scene);
            host.Step();
            var rl = names.rodLevels[names.rodLevels.Count - 1];
            // An empty object serves as the mounting point, since AssembleRod needs a transform
            // and there is no boat here. Its pitch of -0.45 radians is about 26 degrees.
            var spot = new GameObject("spot");
            spot.transform.position = new Vector3(0, 1.5f, 0);
            spot.transform.rotation = Quaternion.CreateFromYawPitchRoll(0, -0.45f, 0);
            AssembleRod(rl.rod, rl.grip, rl.reel, spot.transform);
            var cam = Camera.main!;
            cam.transform.position = new Vector3(0.55f, 1.45f, 0.05f);
            cam.transform.rotation = AreaScenes.LookRotation(new Vector3(-0.5f, 0.1f, 0.35f));
            cam.fieldOfView = 40;
            written.Add(Shot("tackle_closeup.png", 4));
        }

        // Water effects and a boat sailing in with its wake and spray.
        {
            SceneManager.LoadScene(names.areas[0].scene);
            host.Step();
            var cam = Camera.main!;
            cam.transform.position = new Vector3(-6f, 3.2f, -8f);
            cam.transform.rotation = AreaScenes.LookRotation(new Vector3(0.5f, -0.28f, 1));
            var boat = Resources.Instantiate("Boat/" + names.boats[1].model)!;
            boat.transform.position = new Vector3(-2, 0, 0);
            foreach (var ps in boat.GetComponentsInChildren<ParticleSystem>(true)) ps.Play();
            string[] fx = { "water_jump", "water_plop", "water_landing", "water_move" };
            for (int i = 0; i < fx.Length; i++)
            {
                var e = Resources.Instantiate("Effect/" + fx[i])!;
                e.transform.position = new Vector3(2f + i * 2.2f, 0, 4f + i * 1.5f);
            }
            // Moves the boat 12 times 0.25, so 3 units along z, with a step after each move so
            // that its particles trail behind it. The shot then waits no extra frames, or the boat
            // would be seen standing still.
            for (int i = 0; i < 12; i++)
            {
                boat.transform.position += new Vector3(0, 0, 0.25f);
                host.Step();
            }
            written.Add(Shot("effects.png", 0));
        }

        // Showroom: the fish of each area in a row above calm water.
        for (int a = 0; a < names.areas.Count; a++)
        {
            SceneManager.LoadScene(names.areas[a].scene);
            host.Step();
            var cam = Camera.main!;
            cam.transform.position = new Vector3(0, 1.6f, -5.5f);
            cam.transform.rotation = AreaScenes.LookRotation(new Vector3(0, -0.12f, 1));
            // Shows the area's block of ten fish in two rows of five: x runs from -3.2 to 3.2 and
            // the rows sit at 2.2 and 1.1. Fish 7 lands in column 2 of the lower row.
            for (int i = 0; i < 10; i++)
            {
                var f = names.fish[(a * 10 + i) % names.fish.Count];
                var go = Resources.Instantiate("Fish/" + f.model)!;
                int col = i % 5, row = i / 5;
                go.transform.position = new Vector3(-3.2f + col * 1.6f, 2.2f - row * 1.1f, 0);
                go.transform.rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2 + 0.35f, 0.1f, 0);
                // Scales each fish to a length of 1.2 so that large and small models fit the grid.
                // Lengths below 0.5 count as 0.5, which caps the enlargement at 2.4: a fish of
                // length 3 is scaled by 0.4, one of 0.2 by 2.4.
                float size = ArtLibrary.FishBlueprint(f.model).root.MeshBounds().size.Z;
                go.transform.localScale = new Vector3(1.2f / MathF.Max(0.5f, size));
                go.GetComponent<Animation>()!.Play("move_slow");
            }
            written.Add(Shot($"showroom_{a + 1:00}.png", 10));
        }
        // The underscore in each prefix matters: it keeps the combined scenes.png and
        // showrooms.png from matching.
        written.Add(Combine(folder, "scenes.png", written.FindAll(p => Path.GetFileName(p).StartsWith("scene_"))));
        written.Add(Combine(folder, "showrooms.png", written.FindAll(p => Path.GetFileName(p).StartsWith("showroom_"))));
        written.Add(Combine(folder, "boat_views.png", written.FindAll(p => Path.GetFileName(p).StartsWith("boat_view_"))));
        return written;
    }

    /// <summary>Puts screenshots side by side at half size, two to a row.</summary>
    static string Combine(string folder, string name, List<string> files)
    {
        const int w = 640, h = 360;
        // Adding one before halving rounds up, so five pictures get three rows and the last cell
        // stays black.
        using var sheet = new SkiaSharp.SKBitmap(w * 2, h * ((files.Count + 1) / 2));
        using var canvas = new SkiaSharp.SKCanvas(sheet);
        canvas.Clear(SkiaSharp.SKColors.Black);
        for (int i = 0; i < files.Count; i++)
        {
            using var img = SkiaSharp.SKBitmap.Decode(files[i]);
            // A picture that decodes to null is skipped, leaving its cell black and the others in
            // place.
            if (img != null) canvas.DrawBitmap(img, SkiaSharp.SKRect.Create((i % 2) * w, (i / 2) * h, w, h), new SkiaSharp.SKSamplingOptions(SkiaSharp.SKFilterMode.Linear), null);
        }
        var path = Path.Combine(folder, name);
        using var data = sheet.Encode(SkiaSharp.SKEncodedImageFormat.Png, 90);
        using var f = File.Create(path);
        data.SaveTo(f);
        return path;
    }

    /// <summary>Stacks rod, grip, reel and lure the way the asset service does.</summary>
    public static GameObject AssembleRod(string rodName, string gripName, string reelName, Transform at)
    {
        // The rod takes the mount's world pose without becoming its child, so it does not follow a
        // mount that moves later.
        var rod = Resources.Instantiate("Rod/" + rodName)!;
        rod.transform.position = at.position;
        rod.transform.rotation = at.rotation;
        // The parts must be attached in this order, because the reel's mount is searched for
        // inside the grip. Passing false to SetParent keeps each part's local placement, so it
        // sits on its mount rather than staying where it was created.
        var gripDummy = Find(rod.transform, TackleBuilder.GripDummy)!;
        var grip = Resources.Instantiate("Grip/" + gripName)!;
        grip.transform.SetParent(gripDummy, false);
        var reelDummy = Find(grip.transform, TackleBuilder.ReelDummy)!;
        var reel = Resources.Instantiate("Reel/" + reelName)!;
        reel.transform.SetParent(reelDummy, false);
        var lure = Resources.Instantiate(ArtLibrary.LureModelPath)!;
        lure.transform.SetParent(Find(rod.transform, TackleBuilder.RingName(1))!, false);
        rod.GetComponent<Animation>()!.Play("idle01");
        return rod;
    }

    /// <summary>
    /// Searches depth first, starting with the node itself, and returns the first match in child
    /// order, or null when the name is absent.
    /// </summary>
    static Transform? Find(Transform t, string name)
    {
        if (t.gameObject.name == name) return t;
        foreach (var c in t.children)
            if (Find(c, name) is { } f) return f;
        return null;
    }
}
