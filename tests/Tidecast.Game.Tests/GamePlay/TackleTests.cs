/*
 * Checks the line's particle chain, the rod's throw, the reel, the camera, the boat and the homing
 * particles. Chain builds a bare composite for the line's arithmetic, which ForceUpdate advances
 * by the time it is given. The other tests call Stage where they need the scene, or put the
 * component on a new object, and then step the inherited host. Camera angles are compared through
 * MathUtil.DeltaAngle, since a raw angle of 350 stands for -10.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Game.GamePlay;
using Tidecast.Game.Unit;
using Tidecast.Game.Unit.FishingTackle;
using Tidecast.Game.VerletPhysics;

namespace Tidecast.Game.Tests.GamePlay;

/// <summary>The line's particle chain, the throw arc, the reel, and the camera's fight turn.</summary>
[Collection(FightTestCollection.Name)]
public sealed class TackleTests : FightFixture
{
    /// <summary>
    /// Lays 12 particles 0.25 apart along -Z and links neighbours, so the 11 distance constraints
    /// come first in the list and the two pins last. Casting constraints[0] to a DistanceConstraint
    /// relies on that order.
    /// </summary>
    static VerletComposite Chain(out List<VerletParticle> ps, out PinConstraint start, out PinConstraint end)
    {
        var c = new VerletComposite();
        ps = [];
        for (int i = 0; i < 12; i++) ps.Add(new VerletParticle(new Vector3(0, 1, -0.25f * i)));
        c.particles.AddRange(ps);
        for (int i = 0; i < 11; i++) c.constraints.Add(new DistanceConstraint(ps[i], ps[i + 1], 55f));
        start = new PinConstraint(ps[0]);
        end = new PinConstraint(ps[11]);
        c.constraints.Add(start);
        c.constraints.Add(end);
        c.Gravity = new Vector3(0, -1.5f, 0);
        return c;
    }

    [Fact]
    public void Distance_constraints_hold_the_squared_spacing_and_switching_tight_and_back_restores_it()
    {
        var c = Chain(out _, out _, out _);
        var d = (DistanceConstraint)c.constraints[0];
        // The stored distance is the squared spacing, 0.25 x 0.25. Each tightening multiplies the
        // current value by 0.2, while a single rollback restores the first value even after two
        // tightenings.
        Assert.Equal(0.0625f, d.distance, 6);
        c.SetTightDistance();
        Assert.Equal(0.0125f, d.distance, 6);
        c.SetTightDistance();
        Assert.Equal(0.0025f, d.distance, 6);       // applied to the current value
        c.SetRollBackDistance();
        Assert.Equal(0.0625f, d.distance);
        c.SetStiffness(150f);
        Assert.Equal(150f, d.stiffness);
    }

    [Fact]
    public void The_rest_length_is_the_fourth_power_of_the_spacing_so_a_free_pair_pulls_together()
    {
        var a = new VerletParticle(Vector3.Zero);
        var b = new VerletParticle(new Vector3(0.25f, 0, 0));
        var c = new VerletComposite { Gravity = Vector3.Zero };
        c.particles.AddRange([a, b]);
        c.constraints.Add(new DistanceConstraint(a, b, 55f));
        // Ten seconds without gravity leave the constraint alone to act. It stores 0.0625, and the
        // pair comes to rest at the square of that, about 0.0039, far closer than the 0.25 it
        // began with.
        for (int i = 0; i < 600; i++) c.ForceUpdate(1f / 60f);
        float len = (a.pos - b.pos).Length();
        Assert.InRange(len, 0.0039f - 0.002f, 0.0039f + 0.002f);
    }

    [Fact]
    public void A_paused_frame_moves_nothing_but_the_pins_still_snap()
    {
        var c = Chain(out var ps, out var start, out var end);
        var before = ps.Select(p => p.pos).ToArray();
        start.pos = new Vector3(1, 2, 3);
        end.pos = new Vector3(-1, 0, 5);
        // A time step of 0 moves no free particle, but the pins still write their positions. The
        // pinned particle's lastPos keeps the old place, so the jump remains as a difference
        // between the two.
        c.ForceUpdate(0f);
        Assert.Equal(new Vector3(1, 2, 3), ps[0].pos);
        Assert.Equal(new Vector3(-1, 0, 5), ps[11].pos);
        for (int i = 1; i < 11; i++) Assert.Equal(before[i], ps[i].pos);
        Assert.Equal(before[0], ps[0].lastPos);
    }

    [Fact]
    public void A_particle_cannot_be_tied_to_itself()
    {
        // LogReceived outlives the test, so the handler is removed in the finally block even if an
        // assertion fails.
        var lines = new List<string>();
        void OnLog(LogLevel l, string t) => lines.Add(t);
        Debug.LogReceived += OnLog;
        try
        {
            var p = new VerletParticle(Vector3.One);
            var d = new DistanceConstraint(p, p, 10f);
            Assert.Null(d.a);
            Assert.Null(d.b);
            d.Relax(1f, 1f);
            Assert.Equal(Vector3.One, p.pos);
        }
        finally { Debug.LogReceived -= OnLog; }
        Assert.Contains("Can't constrain a particle to itself!", lines);
    }

    [Fact]
    public void Only_plain_distance_and_pin_constraints_are_relaxed()
    {
        var c = Chain(out var ps, out _, out _);
        // ForceUpdate skips constraints other than the distance and pin kinds, so a new kind has
        // no effect until the update handles it too.
        var custom = new CountingConstraint();
        c.constraints.Add(custom);
        c.ForceUpdate(1f / 60f);
        Assert.Equal(0, custom.count);
        Assert.All(ps, p => Assert.True(float.IsFinite(p.pos.Y)));
    }

    sealed class CountingConstraint : Constraint
    {
        public int count;
        public override void Relax(float deltaTime, float stepCoef) => count++;
    }

    [Fact]
    public void The_throw_flies_a_30_point_arc_in_about_one_and_three_quarter_seconds_and_reports_the_landing()
    {
        Stage();
        var rod = stage.rod!;
        bool landed = false;
        rod.onCastComplete = ok => landed = ok;
        rod.ChangeState(RodController.State.CastStart);
        float t0 = Time.time;
        Assert.True(host.RunUntil(() => landed, 5f));
        Assert.Equal(RodController.ArcPoints, rod.flyPoints.Count);
        Assert.InRange(Time.time - t0, 1.7f, 1.95f);
        Assert.Equal(RodController.State.CastComplete, rod.state);
        var lure = rod.lureController!;
        Assert.False(lure.isVisible);
        Assert.Equal(0f, lure.transform.position.Y, 3);
        Assert.Equal(4f, lure.transform.position.Z, 2);
        Assert.Equal(LineController.State.Cast, rod.lineController.state);
    }

    [Fact]
    public void An_arc_of_fewer_than_three_points_never_completes_the_throw()
    {
        Stage();
        var rod = stage.rod!;
        bool landed = false;
        rod.onCastComplete = ok => landed = ok;
        rod.ChangeState(RodController.State.CastStart);
        // The points are replaced in mid-throw, as eight frames are a small part of the 1.7
        // seconds a throw takes. Five seconds are ample for a normal landing, so the silence that
        // follows comes from the short arc.
        host.RunFrames(8);
        rod.SetFlyPoints([Vector3.Zero, Vector3.UnitZ]);
        host.RunSeconds(5f);
        Assert.False(landed);
        Assert.Equal(RodController.State.CastStart, rod.state);
    }

    [Fact]
    public void The_reel_position_wraps_both_ways_and_the_handle_follows()
    {
        Stage();
        var reel = stage.rod!.reelController!;
        Assert.Equal(0.2f, reel.normalizedTime);
        // One frame has to pass first, because Up and Down move by the frame's time and no step
        // runs between the calls.
        host.Step();
        // 5 turns a second: after 10 frames the position passed 1 and came round to 0.0333.
        for (int i = 0; i < 10; i++) reel.Up();
        Assert.Equal((0.2f + 10 * 5f / 60f) % 1f, reel.normalizedTime, 4);
        for (int i = 0; i < 3; i++) reel.Down();
        Assert.InRange(reel.normalizedTime, 0f, 1f);
        // Down turns at 6 a second: 0.0333 - 3 x 0.1 is below 0, and adding 1 gives 0.7333.
        Assert.Equal(((0.2f + 10 * 5f / 60f) % 1f) - 3 * 6f / 60f + 1f, reel.normalizedTime, 4);
        stage.reelUI.PlayAnimHandle(0.5f);
        Assert.Equal(-90f, MathUtil.DeltaAngle(0f, stage.reelUI.handleAngle), 2);
        // The winding point stays on the spool.
        for (int i = 0; i < 200; i++) reel.Up();
        Assert.InRange(reel.fishingLineNormalized, -0.1f, 1.1f);
    }

    [Fact]
    public void The_water_entry_is_the_first_particle_above_the_surface_from_the_lure_or_the_origin()
    {
        Stage();
        var line = stage.rod!.lineController;
        var ps = line.verletComposite.particles;
        // With the whole line below the surface there is no entry point, and the zero vector is
        // returned. Of the two particles raised later, 7 wins over the higher 3 because it lies
        // nearer the lure end of the chain.
        foreach (var p in ps) p.pos = new Vector3(p.pos.X, -1f, p.pos.Z);
        Assert.Equal(Vector3.Zero, line.GetWaterMovePosition());
        ps[3].pos = new Vector3(1, 0.5f, 2);
        ps[7].pos = new Vector3(2, 0.1f, 3);
        Assert.Equal(new Vector3(2, 0.1f, 3), line.GetWaterMovePosition());
    }

    [Theory]
    [InlineData(40f)]
    [InlineData(-40f)]
    [InlineData(170f)]
    public void The_fight_shot_never_turns_more_than_fifteen_degrees(float yaw)
    {
        Assert.InRange(CameraController.ClampYaw(yaw), -15f, 15f);
        Stage(withRod: false);
        var cam = stage.camera.gameObject.AddComponent<CameraController>();
        var fishGo = new GameObject("fish");
        new GameObject(FishController.MouthName).transform.SetParent(fishGo.transform, false);
        var fish = fishGo.AddComponent<FishController>();
        fish.Create("none", 10, 1f, new Tidecast.Game.Data.FishState.FishStateRandomPick(), null, null);
        fish.root.position = new Vector3(MathF.Sin(yaw * MathUtil.Deg2Rad) * 10f, -0.6f, MathF.Cos(yaw * MathUtil.Deg2Rad) * 10f);
        fish.ChangeState(FishController.State.MaxFighting);
        cam.Fight(fish);
        // The 36,000 steps give a slow turn time to run to its limit. The check for more than 5
        // degrees afterwards fails a camera that stays still, which would meet the limit without
        // turning.
        for (int i = 0; i < 60 * 600; i++) host.Step(0.25f);
        float y = MathUtil.DeltaAngle(0f, stage.camera.transform.eulerAngles.Y);
        Assert.InRange(y, -15.001f, 15.001f);
        Assert.True(MathF.Abs(y) > 5f);
    }

    [Fact]
    public void A_jump_under_the_bow_never_tips_the_view_onto_the_deck()
    {
        Stage(withRod: false);
        var cam = stage.camera.gameObject.AddComponent<CameraController>();
        var fishGo = new GameObject("fish");
        new GameObject(FishController.MouthName).transform.SetParent(fishGo.transform, false);
        var fish = fishGo.AddComponent<FishController>();
        fish.Create("none", 10, 1f, new Tidecast.Game.Data.FishState.FishStateRandomPick(), null, null);
        cam.Fight(fish);
        host.Step();
        // The rest pitch is read after one step of the fight, since the band of 40 degrees is
        // measured from it and not from zero.
        float rest = cam.originalAngles.X;
        // The fish ends up straight below the camera: an unlimited pitch would turn the view to look down.
        fish.root.position = stage.camera.transform.position - new Vector3(0, 6f, 0);
        cam.ChangeState(CameraController.State.Jump);
        for (int i = 0; i < 300; i++) host.Step(1f / 30f);
        float pitch = MathUtil.DeltaAngle(rest, stage.camera.transform.eulerAngles.X);
        Assert.InRange(pitch, -40f, 40f);
        Assert.True(MathF.Abs(pitch) > 20f, "the view still follows the jump within its band");
    }

    [Fact]
    public void The_boat_stays_put_while_the_sea_cannot_answer_and_rides_the_waves_otherwise()
    {
        var sea = new FakeSea { height = 0.1f };
        var boatGo = new GameObject("boat");
        boatGo.transform.position = new Vector3(0, 0.4f, 0);
        var boat = boatGo.AddComponent<BoatController>();
        boat.ocean = sea;
        host.Step();
        var placed = boat.transform.position;
        sea.answers = false;
        // The boat is moved away by hand to show that it goes back to its last placed position
        // while the sea gives no answer.
        boat.transform.position = new Vector3(5, 5, 5);
        host.RunFrames(10);
        Assert.Equal(placed, boat.transform.position);
        sea.answers = true;
        host.RunFrames(300);
        // The boat aims at its starting height plus the wave: 0.4 + 0.1 = 0.5. The detour to
        // height 5 has not changed that rest height.
        Assert.Equal(0.5f, boat.transform.position.Y, 2);
        sea.height = 3f;   // clamped to 0.15 above the rest height
        host.RunFrames(300);
        Assert.Equal(0.55f, boat.transform.position.Y, 2);
    }

    sealed class FakeSea : IOceanSurface
    {
        public bool answers = true;
        public float height;
        public bool canAnswerThisFrame => answers;
        public float chopScale => 0f;
        public float GetWaveHeight(float x, float z) => height;
        public float GetChop(float x, float z) => 0f;
    }

    [Fact]
    public void Homing_particles_call_back_once()
    {
        var go = new GameObject("coins");
        var ps = go.AddComponent<ParticleSystem>();
        // Emission, burst and speed are set to 0, so the eight particles from Emit are the only
        // ones and nothing but the homing moves them. The lifetime of 5 seconds outlasts the 3
        // seconds run.
        ps.emissionRate = 0f;
        ps.burstCount = 0;
        ps.startSpeedMin = ps.startSpeedMax = 0f;
        ps.startLifetimeMin = ps.startLifetimeMax = 5f;
        ps.loop = false;
        var homing = go.AddComponent<ParticleMoveTarget>();
        int calls = 0;
        homing.StartEffect(8, Vector3.Zero, new Vector3(0, 1, 0), () => calls++);
        ps.Emit(8);
        host.RunSeconds(3f);
        // One call for eight particles: the callback belongs to the whole effect.
        Assert.Equal(1, calls);
        Assert.True(homing.arrived);
    }
}
