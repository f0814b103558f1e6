/*
 * Drives cameras, animations, particles and rigid bodies straight through their own methods,
 * without running host frames. Time passes only through the seconds given to Advance, Simulate and
 * Step, so each expected number can be worked out by hand. Camera tests set the screen size first,
 * because the aspect ratio and the pixel coordinates depend on it. The base class gives each test
 * a fresh world.
 */
using System.Numerics;
using Tidecast.Engine;

namespace Tidecast.Engine.Tests;

public sealed class CameraAndAnimationTests : EngineTest
{
    /// <summary>
    /// The inputs are in the camera's own space and are carried to the world by its transform. The
    /// viewport depth must therefore equal z, for example 25, whatever the camera's position and
    /// rotation.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(3f, -2f, 25f)]
    [InlineData(-7f, 4f, 60f)]
    public void World_viewport_and_screen_points_round_trip(float x, float y, float z)
    {
        Screen.SetSize(1280, 720);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(1, 2, -3);
        cam.transform.eulerAngles = new Vector3(10, 20, 0);
        var world = cam.transform.TransformPoint(new Vector3(x, y, z));
        var vp = cam.WorldToViewportPoint(world);
        Assert.Equal(z, vp.Z, 3);   // depth in front of the camera
        // The way back works because the viewport point carries its depth in Z; X and Y alone
        // would only fix a ray.
        var back = cam.ViewportToWorldPoint(vp);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} vs {back}");
        var screen = cam.WorldToScreenPoint(world);
        Assert.True(Vector3.Distance(world, cam.ScreenToWorldPoint(screen)) < 1e-3f);
    }

    [Fact]
    public void Orthographic_viewport_points_round_trip()
    {
        Screen.SetSize(1280, 720);
        var cam = new GameObject("ortho").AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 4f;
        cam.transform.position = new Vector3(2, 3, -5);
        var world = new Vector3(4, 1, 7);
        var vp = cam.WorldToViewportPoint(world);
        Assert.True(Vector3.Distance(world, cam.ViewportToWorldPoint(vp)) < 1e-3f);
        // The camera is not rotated, so the depth is 7 - (-5) = 12. Walking that far along the ray
        // must land on the world point, which holds only if the ray starts at the camera's plane
        // and has a direction of unit length.
        var ray = cam.ViewportPointToRay(vp);
        Assert.True(Vector3.Distance(world, ray.GetPoint(vp.Z)) < 1e-3f);
    }

    [Fact]
    public void Camera_axes_right_is_screen_right_and_up_is_screen_up()
    {
        Screen.SetSize(1280, 720);
        var cam = new GameObject("cam").AddComponent<Camera>();
        // The new camera sits at the origin looking along positive Z, so a point straight ahead
        // falls on the middle of the viewport.
        var centre = cam.WorldToViewportPoint(new Vector3(0, 0, 10));
        Assert.Equal(0.5f, centre.X, 4);
        Assert.Equal(0.5f, centre.Y, 4);
        Assert.True(cam.WorldToViewportPoint(new Vector3(1, 0, 10)).X > 0.5f);
        Assert.True(cam.WorldToViewportPoint(new Vector3(0, 1, 10)).Y > 0.5f);
        // The clip space of the projection matches the viewport mapping.
        var clip = Vector4.Transform(new Vector4(Vector3.Transform(new Vector3(2, 1, 10), cam.worldToCameraMatrix), 1), cam.projectionMatrix);
        var vp = cam.WorldToViewportPoint(new Vector3(2, 1, 10));
        // After the division by W, clip X runs from -1 to 1 across the screen; halving it and
        // adding 0.5 gives the viewport's 0 to 1. Rendering and picking disagree if these two
        // paths drift apart.
        Assert.Equal(vp.X, clip.X / clip.W * 0.5f + 0.5f, 4);
        Assert.InRange(clip.Z / clip.W, -1f, 1f);
    }

    [Fact]
    public void Animation_plays_wraps_and_cross_fades_by_weight()
    {
        var go = new GameObject("model");
        var part = new GameObject("part");
        part.transform.SetParent(go.transform, false);
        var anim = go.AddComponent<Animation>();
        anim.playAutomatically = false;
        // The height equals the clip's own time, so the part's Y shows directly where playback
        // stands: 1.25 s into a 1 s loop reads 0.25.
        anim.AddClip(new AnimationClip("up", 1f, WrapMode.Loop).Position("part", t => new Vector3(0, t, 0)));
        anim.AddClip(new AnimationClip("side", 1f, WrapMode.Once).Position("part", _ => new Vector3(10, 0, 0)));
        anim.Play("up");
        anim.Advance(1.25f);
        Assert.Equal(0.25f, part.transform.localPosition.Y, 3);   // looped
        Assert.True(anim.IsPlaying("up"));

        anim.CrossFade("side", 0.5f);
        anim.Advance(0.25f);   // halfway through the fade
        // With 0.25 s of the 0.5 s fade gone both clips weigh about half, so X is near 5, between
        // 0 from "up" and 10 from "side".
        Assert.InRange(part.transform.localPosition.X, 4f, 6f);
        // This brings the fade to 0.75 s, past its 0.5 s, so "up" has been dropped and "side"
        // alone sets the pose.
        anim.Advance(0.5f);
        Assert.Equal(10f, part.transform.localPosition.X, 3);
        Assert.False(anim.IsPlaying("up"));
        anim.Advance(1f);
        Assert.False(anim.IsPlaying("side"));   // a once clip stops at its end
        // Stopping does not put the part back: the last sampled pose stays.
        Assert.Equal(10f, part.transform.localPosition.X, 3);
    }

    [Fact]
    public void Animation_at_normalized_time_with_zero_speed_holds_the_pose()
    {
        var go = new GameObject("rod");
        var anim = go.AddComponent<Animation>();
        anim.AddClip(new AnimationClip("fighting", 2f, WrapMode.ClampForever).Float("bend", t => t / 2f));
        anim.Play("fighting");
        var state = anim["fighting"]!;
        state.speed = 0f;
        // Normalized time 0.3 of a 2 s clip is 0.6 s, and the curve halves that to 0.3. Advancing
        // a whole second must not move it while the speed is 0.
        state.normalizedTime = 0.3f;
        anim.Advance(1f);
        Assert.Equal(0.3f, anim.GetFloat("bend"), 3);
    }

    [Fact]
    public void Particles_emit_age_and_respect_the_maximum()
    {
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.maxParticles = 20;
        ps.emissionRate = 100f;
        // Equal minimum and maximum take the chance out of the lifetime, so the counts below are
        // exact.
        ps.startLifetimeMin = ps.startLifetimeMax = 0.5f;
        ps.Play();
        ps.Simulate(0.1f);
        Assert.Equal(10, ps.particleCount);
        // At 100 per second this step would add 30 to the 10 alive, but the cap holds at 20. None
        // has died yet, as the oldest are at most 0.4 s old.
        ps.Simulate(0.3f);
        Assert.Equal(20, ps.particleCount);
        ps.Stop();
        // Stopping ends emission only; the living particles go on ageing, and 0.6 s outlasts their
        // 0.5 s lifetime.
        ps.Simulate(0.6f);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Rigid_body_falls_under_gravity_unless_kinematic()
    {
        var body = new GameObject("b").AddComponent<Rigidbody>();
        body.Step(1f);
        Assert.Equal(-9.81f, body.velocity.Y, 3);
        body.isKinematic = true;
        var y = body.transform.position.Y;
        // The body was already falling when it became kinematic, so an unchanged height shows that
        // neither that fall, nor gravity, nor the force moves it.
        body.AddForce(new Vector3(0, 100, 0));
        body.Step(1f);
        Assert.Equal(y, body.transform.position.Y, 4);
    }
}
