/*
 * Loads each area scene named in the art data and checks its fixed points, camera and sea, along
 * with the looks given to unknown area names. The constructor resets the shared world and
 * registers the art, which makes the scenes loadable, and Dispose undoes that. The scene test
 * catches the points object from the build event, then compares it with what the scene holds and
 * with the data the fishing game reads.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Game.Art;
using Tidecast.Game.Tests.ResourceAndSound;

namespace Tidecast.Game.Tests.Art;

/// <summary>
/// World, resources and service hooks are static, and tests in one xUnit collection don't run in
/// parallel with each other.
/// </summary>
[Collection(WorldCollection.Name)]
public sealed class AreaSceneTests : IDisposable
{
    public AreaSceneTests()
    {
        World.Reset();
        Debug.ConsoleEnabled = false;
        Resources.ClearAll();
        // Must follow ClearAll, which would otherwise empty what was just registered.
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

    public static IEnumerable<object[]> Scenes()
    {
        // xUnit reads this before it constructs the test class, so it can't rely on the
        // constructor's setup.
        foreach (var a in ArtNames.current.areas) yield return new object[] { a.scene };
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Each_area_scene_has_its_fixed_points_a_sea_and_a_camera_over_the_bow(string scene)
    {
        Assert.True(SceneManager.IsRegistered(scene));
        AreaScenePoints? built = null;
        void OnBuilt(AreaScenePoints p) => built = p;
        AreaScenes.sceneBuilt += OnBuilt;
        // The handler is removed as soon as LoadScene returns, so the build event has to fire
        // during the call. The finally keeps the static event from holding it if loading throws.
        try { SceneManager.LoadScene(scene); }
        finally { AreaScenes.sceneBuilt -= OnBuilt; }
        Assert.NotNull(built);
        var p = GameObject.FindObjectOfType<AreaScenePoints>()!;
        Assert.Same(built, p);
        Assert.NotNull(p.mainCamera);
        Assert.NotNull(p.ocean!.GetComponent<Ocean>());
        // The fishing game reads the same points through its scene data.
        var data = GameObject.FindObjectOfType<Tidecast.Game.GamePlay.SceneData>()!;
        Assert.Same(p.mainCamera, data.mainCamera);
        Assert.Same(p.successPosition, data.successPosition);
        Assert.Same(p.landingStart, data.landingStart);
        Assert.Same(p.landingEnd, data.landingEnd);
        Assert.Same(p.lobbyBoatPosition, data.lobbyBoatPosition);
        Assert.NotNull(data.ocean);
        Assert.Equal(4, p.transform.childCount); // its own four points, no default ones beside them
        new HeadlessHost(60f).RunFrames(2);
        Assert.True(data.ocean!.canAnswerThisFrame);
        Assert.True(float.IsFinite(data.GetWaveHeight(3, 5)));
        Assert.NotNull(p.successPosition);
        Assert.NotNull(p.lobbyBoatPosition);
        Assert.NotNull(p.landingStart);
        Assert.NotNull(p.landingEnd);
        var cam = p.mainCamera!.transform;
        var forward = Vector3.Transform(Vector3.UnitZ, cam.rotation);
        // A Z part above 0.8 keeps the view within about 37 degrees of +Z.
        Assert.True(forward.Z > 0.8f, "the camera does not look out to sea");
        // The landed fish hangs in front of the camera, and the landing point is clear of every boat's bow.
        Assert.True(Vector3.Dot(p.landingEnd!.position - cam.position, forward) > 0.5f);
        foreach (var d in BoatCatalog.Designs.Values)
        {
            var bounds = BoatModelBuilder.Build("b", d).root.Find(BoatModelBuilder.HullName)!;
            // Half the length ahead of the hull's own position: a 6 unit hull at z 0 has its bow
            // at z 3.
            float bow = bounds.position.Z + d.length * 0.5f;
            Assert.True(p.successPosition!.position.Z > bow, $"the landing point is inside the {d.kind}'s bow");
        }
    }

    [Fact]
    public void An_unknown_area_name_still_gets_a_look_of_its_own()
    {
        // Resolved twice to show that the look depends on the name and not on chance.
        var a = AreaLooks.Resolve("Area_99_Somewhere");
        var b = AreaLooks.Resolve("Area_99_Somewhere");
        Assert.Equal(a.skyTop, b.skyTop);
        Assert.Equal(a.ocean.seed, b.ocean.seed);
        Assert.NotEqual(AreaLooks.Resolve("Area_98_Elsewhere").skyTop, a.skyTop);
    }
}
