/*
 * Checks that the art registered by ArtLibrary can be reached through Resources and carries the
 * nodes, clips, components and textures that are looked up by name. The constructor empties the
 * resource registry and registers the art again, and Dispose takes it down, so each test works on
 * its own registration. Several tests take names from ArtNames.current, join them to a folder such
 * as "Rod/", and then load the template or instantiate a copy. Checks inside loops put the path in
 * their message, because one test walks a whole table.
 */
using Tidecast.Engine;
using Tidecast.Game.Art;
using Tidecast.Game.Tests.ResourceAndSound;

namespace Tidecast.Game.Tests.Art;

[Collection(WorldCollection.Name)]
public sealed class ArtTemplateTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each InlineData row, so this setup runs before
    /// every case.
    /// </summary>
    public ArtTemplateTests()
    {
        World.Reset();
        Debug.ConsoleEnabled = false;
        // Clearing has to come before RegisterAll; in the other order it would throw away the
        // registration the tests rely on.
        Resources.ClearAll();
        ArtLibrary.RegisterAll();
    }

    public void Dispose()
    {
        // Registering installs the services' start-up hooks; other tests start the services bare.
        Tidecast.Game.Resource.ResourceManager.populate = null;
        Tidecast.Game.Sound.SoundManager.populate = null;
        Resources.ClearAll();
        World.Reset();
    }

    /// <summary>
    /// Searches depth first and tests a node before its children, so the first match from the top
    /// wins. It gives null when neither the node nor anything below it has the name.
    /// </summary>
    static Transform? Find(Transform t, string name)
    {
        if (t.gameObject.name == name) return t;
        foreach (var c in t.children)
            if (Find(c, name) is { } f) return f;
        return null;
    }

    /// <summary>
    /// A name may sit at any depth below go, so moving an attachment point to another parent does
    /// not fail this check.
    /// </summary>
    static void RequireChildren(GameObject go, string path, params string[] names)
    {
        foreach (var n in names) Assert.True(Find(go.transform, n) != null, $"{path} has no child '{n}'");
    }

    /// <summary>
    /// The Animation is asked of go itself, so the clips must hang on the template's top object and
    /// not on a child.
    /// </summary>
    static void RequireClips(GameObject go, string path, params string[] clips)
    {
        var anim = go.GetComponent<Animation>();
        Assert.True(anim != null, $"{path} has no animation");
        foreach (var c in clips) Assert.True(anim!.HasClip(c), $"{path} lacks clip '{c}'");
    }

    [Fact]
    public void Every_model_the_tables_name_builds_with_its_attachment_points_and_clips()
    {
        var names = ArtNames.current;
        // An empty table would leave the loop below with fewer paths to check and still pass, so
        // the three tables must hold rows first.
        Assert.NotEmpty(names.fish);
        Assert.NotEmpty(names.boats);
        Assert.NotEmpty(names.rodLevels);
        // The paths mix several kinds of model, and the prefix picks the extra checks. A path with
        // a prefix not listed below only has to build and draw something.
        foreach (var path in ArtLibrary.KnownTemplatePaths(names))
        {
            var go = Resources.Load(path);
            Assert.True(go != null, path + " did not build");
            // Effects are exempt from needing a mesh because they may draw through particles
            // alone; their own branch at the end asks for a ParticleSystem instead.
            Assert.True(go!.GetComponentsInChildren<MeshRenderer>(true).Length > 0 || path.StartsWith("Effect/"), path + " draws nothing");
            if (path.StartsWith("Fish/"))
            {
                RequireChildren(go, path, FishModelBuilder.MouthName);
                RequireClips(go, path, "move_slow", "jump", "struggle", "idle_catch");
            }
            else if (path.StartsWith("Rod/"))
            {
                // The grip dummy and rings 1 to 10 make eleven nodes that every rod must have,
                // whatever its level.
                var rings = new List<string> { TackleBuilder.GripDummy };
                for (int i = 1; i <= 10; i++) rings.Add(TackleBuilder.RingName(i));
                RequireChildren(go, path, rings.ToArray());
                RequireClips(go, path, TackleBuilder.RodClips);
            }
            else if (path.StartsWith("Grip/")) RequireChildren(go, path, TackleBuilder.ReelDummy);
            else if (path.StartsWith("Reel/"))
            {
                RequireChildren(go, path, "L_Line_Dummy", "R_Line_Dummy", "FishingGut");
                RequireClips(go, path, TackleBuilder.ReelClips);
                // Gathers the texture names of all the reel's renderers, passing over materials
                // without a texture. The two assertions after it need different textures: a name
                // holding both "_b" and "_h" satisfies the first but is shut out of the second.
                var textures = new List<string>();
                foreach (var r in go.GetComponentsInChildren<MeshRenderer>(true))
                    if (r.material?.mainTexture is { } t) textures.Add(t.name);
                Assert.Contains(textures, t => t.Contains("_b"));
                Assert.Contains(textures, t => t.Contains("_h") && !t.Contains("_b"));
            }
            else if (path.StartsWith("Boat/"))
            {
                var rig = go.GetComponent<BoatRig>();
                Assert.NotNull(rig);
                Assert.NotEmpty(rig!.idleDisableObjects);
                Assert.NotEmpty(rig.particleSystems);
                Assert.NotNull(rig.rodPlaceholder);
                var boat = go.GetComponent<Tidecast.Game.Unit.BoatController>();
                Assert.NotNull(boat);
                // The controller's list must be filled to the same length as the rig's. Only the
                // counts are compared here.
                Assert.Equal(rig.idleDisableObjects.Count, boat!.idleDisableObjects.Count);
            }
            else if (path.StartsWith("Effect/"))
                Assert.NotEmpty(go.GetComponentsInChildren<ParticleSystem>(true));
        }
    }

    [Fact]
    public void Every_texture_and_icon_the_tables_name_loads_under_its_own_name()
    {
        var names = ArtNames.current;
        // Rows often can share a texture, and the set loads each path once. Ordinal order keeps
        // the sequence the same under any culture.
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var r in names.rodLevels)
        {
            paths.Add("Rod/Texture/" + r.rodTexture);
            paths.Add("Grip/Texture/" + r.gripTexture);
            paths.Add("Reel/Texture/" + r.reelBody);
            paths.Add("Reel/Texture/" + r.reelHandle);
        }
        foreach (var f in names.fish) paths.Add("Icon/Fish/" + f.icon);
        foreach (var b in names.boats) paths.Add("Icon/Boat/" + b.icon);
        foreach (var a in names.areas) paths.Add("Icon/MapArea/" + a.icon);
        foreach (var path in paths)
        {
            var t = Resources.Load<Texture2D>(path);
            Assert.True(t != null, path + " did not load");
            // The texture's name must be the text after the last slash: in
            // "Rod/Texture/Rod_02A_T3" that slash is at index 11, so the slice starts at 12 and
            // gives "Rod_02A_T3".
            Assert.Equal(path[(path.LastIndexOf('/') + 1)..], t!.name);
        }
    }

    [Fact]
    public void The_first_ring_is_the_rod_tip_and_rings_run_down_toward_the_grip()
    {
        var rod = Resources.Instantiate("Rod/" + ArtNames.current.rodLevels[0].rod)!;
        // Starting at the largest float lets ring 1 pass whatever its height. Each later ring must
        // then lie at a strictly smaller Z, and after the loop this holds ring 10's Z, which the
        // grip must undercut.
        float last = float.MaxValue;
        for (int i = 1; i <= 10; i++)
        {
            float z = Find(rod.transform, TackleBuilder.RingName(i))!.position.Z;
            Assert.True(z < last, $"ring {i} is not below ring {i - 1}");
            last = z;
        }
        Assert.True(Find(rod.transform, TackleBuilder.GripDummy)!.position.Z < last);
    }

    [Fact]
    public void A_boat_copy_slides_its_own_foam_not_the_templates()
    {
        var copy = Resources.Instantiate("Boat/" + ArtNames.current.boats[0].model)!;
        var boat = copy.GetComponent<Tidecast.Game.Unit.BoatController>()!;
        Assert.NotEmpty(boat.idleDisableObjects);
        // References held by a component must point into the copy after instantiating. If they
        // still led to the template, switching one boat's foam would act on the shared template,
        // and the root compared here would be the template's.
        foreach (var go in boat.idleDisableObjects) Assert.Same(copy.transform, go.transform.root);
        Assert.Same(copy.transform, copy.GetComponent<BoatRig>()!.rodPlaceholder!.transform.root);
    }

    /// <summary>
    /// For these four folders an unknown name falls back to a drawable model instead of null, so a
    /// name missing from the art still shows something.
    /// </summary>
    [Theory]
    [InlineData("Fish/Fish_NobodyKnows")]
    [InlineData("Boat/Boat_Mystery")]
    [InlineData("Rod/Rod_99Z")]
    [InlineData("Reel/Reel_99Z")]
    public void Unknown_names_still_get_a_model(string path)
    {
        var go = Resources.Load(path);
        Assert.NotNull(go);
        Assert.NotEmpty(go!.GetComponentsInChildren<MeshRenderer>(true));
    }

    /// <summary>
    /// Effects have no such fallback, and neither an empty fish name nor an unknown folder counts
    /// as art, so all three give null.
    /// </summary>
    [Theory]
    [InlineData("Effect/water_splash_nope")]
    [InlineData("Fish/")]
    [InlineData("Weapon/Sword")]
    public void Paths_that_are_not_art_resolve_to_nothing(string path) => Assert.Null(Resources.Load(path));

    [Fact]
    public void A_pooled_effect_plays_again_each_time_it_is_switched_on()
    {
        var fx = Resources.Instantiate("Effect/water_jump")!;
        var host = new HeadlessHost(60f);
        host.RunFrames(2);
        var spray = fx.GetComponentsInChildren<ParticleSystem>(true)[0];
        // Either sign of life will do, since a short burst may have stopped emitting while its
        // particles are still in the air.
        Assert.True(spray.isPlaying || spray.particleCount > 0);
        fx.SetActive(false);
        host.RunFrames(120);
        fx.SetActive(true);
        // One step is all the effect gets after being switched on, so particles must appear at
        // once and not some frames later.
        host.Step();
        Assert.True(spray.particleCount > 0, "the splash did not restart when re-activated");
    }

    [Fact]
    public void Icons_and_textures_load_by_their_resource_paths()
    {
        var names = ArtNames.current;
        var fish = Resources.Load<Texture2D>("Icon/Fish/" + names.fish[0].icon);
        Assert.NotNull(fish);
        Assert.Equal(names.fish[0].icon, fish!.name);
        Assert.NotNull(Resources.Load<Texture2D>("Icon/Boat/" + names.boats[0].icon));
        Assert.NotNull(Resources.Load<Texture2D>("Icon/MapArea/" + names.areas[0].icon));
        var r = names.rodLevels[0];
        Assert.Equal(r.reelBody, Resources.Load<Texture2D>("Reel/Texture/" + r.reelBody)!.name);
        Assert.NotNull(Resources.Load<Texture2D>("Rod/Texture/" + r.rodTexture));
        // Sounds come through the same registry as the pictures, and an unknown sound gives null
        // instead of a substitute.
        Assert.NotNull(Resources.Load<AudioClip>("Sound/bgm_lobby"));
        Assert.Null(Resources.Load<AudioClip>("Sound/no_such_sound"));
    }
}
