/*
 * Checks how a transform combines its local placement with its parent's, how rotations convert to
 * angles and back, and how the hierarchy is ordered and searched. The tests build small trees and
 * read placements back without stepping a frame, so a transform has to be up to date as soon as it
 * is set. Positions and directions are compared by distance and rotations by the angle between
 * them, since float results are rarely exact.
 */
using System.Numerics;
using Tidecast.Engine;

namespace Tidecast.Engine.Tests;

public sealed class TransformTests : EngineTest
{
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Child_world_placement_composes_scale_rotation_translation()
    {
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);   // +Z turns toward +X
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0, 0, 1);
        // Scale applies first, then rotation, then translation: (0, 0, 1) doubles to (0, 0, 2),
        // turns to (2, 0, 0) and moves to (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.position);
        // The parent's scale of 2 must not stretch a direction: forward keeps length 1.
        Near(new Vector3(1, 0, 0), child.forward);
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.position));
    }

    [Fact]
    public void Reparenting_with_and_without_keeping_world_placement()
    {
        var a = new GameObject("a").transform;
        a.position = new Vector3(5, 1, 0);
        a.eulerAngles = new Vector3(0, 45, 0);
        var b = new GameObject("b").transform;
        b.position = new Vector3(1, 2, 3);
        b.eulerAngles = new Vector3(10, 20, 30);

        b.SetParent(a, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), b.position);
        Assert.True(MathUtil.Angle(MathUtil.Euler(10, 20, 30), b.rotation) < 0.01f);

        var c = new GameObject("c").transform;
        c.localPosition = new Vector3(0, 0, 2);
        c.SetParent(a, worldPositionStays: false);
        Near(new Vector3(0, 0, 2), c.localPosition);
        Near(a.TransformPoint(new Vector3(0, 0, 2)), c.position);
        // c already hangs under a, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 270, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(300, 45, 350)]
    [InlineData(90, 0, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        var back = MathUtil.Euler(MathUtil.ToEuler(q));
        // Compares rotations, not angles: at a pitch of 90 yaw and roll turn about the same axis,
        // so different angles can describe the same turn.
        Assert.True(MathUtil.Angle(q, back) < 0.05f, $"{MathUtil.ToEuler(q)}");
    }

    [Fact]
    public void Look_rotation_and_sibling_order_and_find()
    {
        var t = new GameObject("eye").transform;
        t.position = new Vector3(0, 1, 0);
        t.LookAt(new Vector3(0, 1, -5));
        Near(new Vector3(0, 0, -1), t.forward);
        Near(Vector3.UnitY, t.up);

        var root = new GameObject("root").transform;
        var x = new GameObject("x").transform; x.SetParent(root);
        var y = new GameObject("y").transform; y.SetParent(root);
        var deep = new GameObject("deep").transform; deep.SetParent(y);
        y.SetAsFirstSibling();
        Assert.Equal(0, y.GetSiblingIndex());
        Assert.Same(x, root.GetChild(1));
        Assert.Same(deep, root.Find("y/deep"));
        // Find starts at the direct children and needs the path to go deeper, so a grandchild's
        // bare name gives null.
        Assert.Null(root.Find("deep"));
        Assert.Same(deep, root.FindDeep("deep"));
    }
}
