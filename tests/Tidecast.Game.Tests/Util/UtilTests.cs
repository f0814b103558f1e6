/*
 * Checks the lookups in Util, which find objects, components and animation clips by name, and the
 * world bounds that UtilMesh gathers from renderers. The lookup tests search a small tree with two
 * objects of the same name, built anew for each test by Hierarchy. The bounds tests build unit
 * cubes with Box, place and scale them, and compare the corners or size within a small tolerance.
 */
using System.Numerics;
using Tidecast.Engine;

namespace Tidecast.Game.Tests.Util;

using Util = Tidecast.Game.Util.Util;
using UtilMesh = Tidecast.Game.Util.UtilMesh;

public class UtilTests
{
    /// <summary>
    /// Tells the two objects named "dummy" apart: one carries it, the other does not.
    /// </summary>
    sealed class Marker : Component { }

    // root
    //   a (inactive)
    //     dummy        <- first "dummy" in depth-first order, under an inactive parent
    //   b
    //     dummy (Marker)
    static (GameObject root, GameObject inactiveDummy, GameObject markedDummy) Hierarchy()
    {
        var root = new GameObject("root");
        var a = new GameObject("a");
        a.transform.SetParent(root.transform);
        var first = new GameObject("dummy");
        first.transform.SetParent(a.transform);
        // Only the parent is switched off; the "dummy" below it is inactive through the hierarchy,
        // not by its own flag.
        a.SetActive(false);
        var b = new GameObject("b");
        b.transform.SetParent(root.transform);
        var second = new GameObject("dummy");
        second.transform.SetParent(b.transform);
        second.AddComponent<Marker>();
        return (root, first, second);
    }

    [Fact]
    public void GetGameObjectInChildren_finds_self_and_inactive_objects_in_depth_first_order()
    {
        var (root, inactiveDummy, _) = Hierarchy();
        Assert.Same(root, Util.GetGameObjectInChildren(root, "root"));
        // Both "dummy" objects match by name. The one under "a" wins because "a" was attached to
        // the root before "b", and being inactive does not exclude it.
        Assert.Same(inactiveDummy, Util.GetGameObjectInChildren(root, "dummy"));
        // The name comparison is case-sensitive.
        Assert.Null(Util.GetGameObjectInChildren(root, "Dummy"));
        Assert.Null(Util.GetGameObjectInChildren(root, "missing"));
        Assert.Null(Util.GetGameObjectInChildren(null, "root"));
    }

    [Fact]
    public void GetComponentInChildren_skips_named_objects_without_the_component()
    {
        var (root, _, markedDummy) = Hierarchy();
        // The first "dummy" has no Marker, so the search has to go on past a matching name instead
        // of giving up with null.
        Assert.Same(markedDummy.GetComponent<Marker>(), Util.GetComponentInChildren<Marker>(root, "dummy"));
        Assert.Same(root.transform, Util.GetComponentInChildren<Transform>(root, "root"));
        // Name and component must be on the same object: "b" exists, but the Marker sits on its
        // child.
        Assert.Null(Util.GetComponentInChildren<Marker>(root, "b"));
        Assert.Null(Util.GetComponentInChildren<Marker>(null, "dummy"));
    }

    [Fact]
    public void findAnimationClip_matches_the_name_exactly()
    {
        var go = new GameObject("animated");
        var anim = go.AddComponent<Animation>();
        var idle = new AnimationClip("idle", 1f);
        var open = new AnimationClip("open_real", 2.5f);
        anim.AddClip(idle);
        anim.AddClip(open);
        Assert.Same(open, Util.findAnimationClip(anim, "open_real"));
        Assert.Same(idle, Util.findAnimationClip(anim, "idle"));
        // "open" is only the start of "open_real", so a prefix match would wrongly return a clip
        // here.
        Assert.Null(Util.findAnimationClip(anim, "open"));
        Assert.Null(Util.findAnimationClip(null, "idle"));
    }

    /// <summary>
    /// Position and scale are local to the parent when one is given. The mesh spans -0.5 to 0.5 on
    /// each axis, so without rotation the scale is also the box's size.
    /// </summary>
    static GameObject Box(string name, Vector3 position, Vector3 scale, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.localPosition = position;
        go.transform.localScale = scale;
        // A unit cube's corners are enough for the bounds.
        var mesh = new Mesh
        {
            vertices =
            [
                new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f),
                new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f),
            ],
        };
        go.AddComponent<MeshFilter>().mesh = mesh;
        go.AddComponent<MeshRenderer>();
        return go;
    }

    [Fact]
    public void GetTotalSize_joins_the_world_boxes_of_enabled_renderers()
    {
        // Spans x 9.5 to 10.5. Joined with the tail, whose centre is at 10 + 2 = 12, the total
        // runs from 9.5 to 12.5 in x and takes its y range from the taller tail.
        var root = Box("fish", new Vector3(10, 0, 0), Vector3.One);
        Box("tail", new Vector3(2, 0, 0), new Vector3(1, 2, 1), root.transform);   // world x 11.5..12.5, y -1..1
        // This box and the spare one below lie 50 units above and below the root, so counting
        // either would stretch the y range far beyond -1 to 1.
        var hidden = Box("fin", new Vector3(0, 50, 0), Vector3.One, root.transform);
        hidden.GetComponent<MeshRenderer>()!.enabled = false;
        var inactive = Box("spare", new Vector3(0, -50, 0), Vector3.One, root.transform);
        inactive.SetActive(false);

        var bounds = UtilMesh.GetTotalSize(root);
        AssertNear(new Vector3(9.5f, -1f, -0.5f), bounds.min);
        AssertNear(new Vector3(12.5f, 1f, 0.5f), bounds.max);
    }

    [Fact]
    public void GetTotalSize_follows_rotation_and_gives_zero_without_renderers()
    {
        var rotated = Box("rotated", Vector3.Zero, new Vector3(2, 1, 1));
        // A quarter turn about Y swaps the x and z extents, so the size 2, 1, 1 becomes 1, 1, 2 in
        // world space.
        rotated.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var bounds = UtilMesh.GetTotalSize(rotated);
        AssertNear(new Vector3(1, 1, 2), bounds.size);

        var empty = new GameObject("empty");
        // A child without a renderer must add nothing, not even its position.
        new GameObject("child").transform.SetParent(empty.transform);
        Assert.Equal(default, UtilMesh.GetTotalSize(empty));
        Assert.Equal(default, UtilMesh.GetTotalSize(null));
    }

    static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Exact equality would fail on rounding, since the sine and cosine of a float quarter turn
        // are not exactly 1 and 0.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
