/*
 * Covers the short windows in which a jump or a hook theft must be answered by a drag, the input
 * flags behind those drags, and two full fights from cast to result. OpenWindow does the cast,
 * parks the fish and runs to the frame where a power button shows, so window tests call only Stage
 * before it and count time from its return. The full fights call Begin themselves and act through
 * a per-frame callback in RunUntil. Since Input and the sound event are static, tests that touch
 * them also put them back.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Game.GamePlay;
using Tidecast.Game.Unit;
using static Tidecast.Game.GamePlay.BaseGameController;

namespace Tidecast.Game.Tests.GamePlay;

/// <summary>The jump and hook-theft windows, and whole fights from the bite to the result.</summary>
[Collection(FightTestCollection.Name)]
public sealed class FightWindowTests : FightFixture
{
    /// <summary>
    /// Null until the bite has brought the fish, so use it only after that point.
    /// </summary>
    FishController fish => controller.fishController!;

    void Park(float metres)
    {
        fish.ChangeState(FishController.State.MaxFighting);
        var success = stage.sceneData.successPosition.position;
        var p = fish.root.position;
        fish.root.position = new Vector3(success.X, p.Y, success.Z + metres * 0.3f);
    }

    bool PowerButtonShown => stage.reelUI.leftSkill.activeSelf || stage.reelUI.rightSkill.activeSelf;

    /// <summary>
    /// Gives the right button's name when neither shows, so check PowerButtonShown first.
    /// </summary>
    string ShownButtonName => stage.reelUI.leftSkill.activeSelf ? UIGameReelNames.PowerLeft : UIGameReelNames.PowerRight;

    /// <summary>Opens a window with <paramref name="state"/> and runs until its button shows; returns the seconds that took.</summary>
    float OpenWindow(FishController.State state)
    {
        // A fish with provocation 0 and no behaviour rows stays near its place and starts no other
        // state while the window is timed.
        CastToFight(Catch(CustomFish(0, 1_000_000)));
        Park(20f);
        // CastToFight leaves the button pressed. Letting go stops the ordinary hits, so a later
        // loss of hit points comes from the power move alone.
        Release();
        float t0 = Time.time;
        fish.ChangeState(state);
        Assert.True(host.RunUntil(() => PowerButtonShown, 2f), "no power button");
        return Time.time - t0;
    }

    [Fact]
    public void A_jump_answered_by_a_drag_stuns_the_fish_with_a_power_hit()
    {
        Stage();
        float opened = OpenWindow(FishController.State.Jump);
        // The button follows the jump by about 0.4 s, with a few frames of tolerance.
        Assert.InRange(opened, 0.39f, 0.45f);
        Assert.Equal(UIGameReelTints.Power, stage.reelUI.leftSkill.activeSelf ? stage.reelUI.leftSkillColor : stage.reelUI.rightSkillColor);
        Assert.Equal(Tidecast.Game.Unit.FishingTackle.RodController.State.Jump, stage.rod!.state);
        int hp = fish.hp;
        // Half a second into a window of one second.
        host.RunFrames(30);
        stage.reelUI.inputEvents.OnDrag(ShownButtonName);
        host.Step();
        Assert.Equal(FishController.State.Stun, fish.curState);
        // Exactly 200, twice the rod's damage of 100.
        Assert.Equal(200, hp - fish.hp);
        Assert.Equal("-200 Power", stage.targetUI.damage);
        Assert.False(PowerButtonShown);
        Assert.True(stage.commonUI.castPowerLeftEffect.active || stage.commonUI.castPowerRightEffect.active);
        host.RunSeconds(0.4f);
        Assert.Equal(Tidecast.Game.Unit.FishingTackle.RodController.State.Fight, stage.rod.state);
        // 2.5 s after the answer in all, by which time the window must have been closed.
        host.RunSeconds(2.1f);
        Assert.False(controller.isJumpWindowOpen);
    }

    [Fact]
    public void A_jump_missed_closes_after_one_second_and_leaves_the_fish_jumping()
    {
        Stage();
        OpenWindow(FishController.State.Jump);
        int hp = fish.hp;
        // The two runs end at 0.98 s and 1.03 s, on either side of the one-second limit.
        host.RunSeconds(0.98f);
        Assert.True(PowerButtonShown);
        host.RunSeconds(0.05f);
        Assert.False(PowerButtonShown);
        // A missed jump costs nothing: the fish keeps its state and its hit points and the fight
        // goes on.
        Assert.Equal(FishController.State.Jump, fish.curState);
        Assert.Equal(hp, fish.hp);
        Assert.Null(controller.result);
        Assert.Equal(Tidecast.Game.Unit.FishingTackle.RodController.State.Fight, stage.rod!.state);
    }

    [Fact]
    public void A_hook_theft_missed_loses_the_fish_one_second_after_the_window()
    {
        Stage();
        OpenWindow(FishController.State.StealHook);
        Assert.Equal(UIGameReelTints.StealHook, stage.reelUI.leftSkill.activeSelf ? stage.reelUI.leftSkillColor : stage.reelUI.rightSkillColor);
        // The window closes at 1 s but the fish is not lost yet. The later checks stand at 1.97 s,
        // still undecided, and at 2.07 s, lost.
        host.RunSeconds(1.02f);
        Assert.False(PowerButtonShown);
        Assert.Null(controller.result);
        host.RunSeconds(0.95f);
        Assert.Null(controller.result);
        host.RunSeconds(0.1f);
        Assert.False(controller.result);
        Assert.Equal(FailReason.StealHook, controller.failReason);
    }

    [Fact]
    public void A_hook_theft_answered_keeps_the_fish_on()
    {
        Stage();
        OpenWindow(FishController.State.StealHook);
        host.RunFrames(10);
        stage.reelUI.inputEvents.OnDrag(ShownButtonName);
        host.Step();
        Assert.Equal(FishController.State.Stun, fish.curState);
        // Meant to run out: three seconds go past the moment when a missed theft would have lost
        // the fish, while steady play keeps the tension off its bounds.
        host.RunUntil(() => { SteadyPlayer(); return controller.result != null; }, 3f);
        Assert.Null(controller.result);
    }

    [Fact]
    public void A_fish_landed_during_a_hook_theft_stays_landed()
    {
        Stage();
        OpenWindow(FishController.State.StealHook);
        // 0.3 m is inside the landing distance of 0.5 m, so the next frame lands the fish while
        // the theft is still pending.
        Park(0.3f);
        host.Step();
        Assert.True(controller.result);
        // Long enough for the theft's loss at about two seconds to fall due, which must not
        // overwrite the result.
        host.RunSeconds(3f);
        Assert.True(controller.result);
        Assert.Equal(FailReason.Invalid, controller.failReason);
        Assert.Equal(State.ResultSuccess, controller.state);
    }

    [Fact]
    public void A_drag_flag_survives_the_finger_lifting_until_the_next_drag()
    {
        Stage(withRod: false);
        var input = stage.reelUI.inputEvents;
        input.OnPointerDown();
        input.OnDrag(UIGameReelNames.PowerLeft);
        input.OnPointerUp();
        Assert.False(input.isPressed);
        Assert.True(input.isPowerLeftDrag);
        // A drag over anything else replaces the earlier flags, here clearing the left one.
        input.OnDrag("somewhere_else");
        Assert.False(input.isPowerLeftDrag);
        // One drag may cross several objects and set several flags. The names carry extra text, so
        // a match does not need the whole name.
        input.OnDrag(["FeverSkill_icon", "btn_POWERRIGHT"]);
        Assert.True(input.isFeverDrag && input.isPowerRightDrag && !input.isPowerLeftDrag);
    }

    [Fact]
    public void The_desktop_keys_feed_the_same_flags()
    {
        Stage(withRod: false);
        stage.reelUI.keyboardEnabled = true;
        Input.SetKey(KeyCode.Space, true);
        // Keys are read during a frame, so each change needs a step before the flags show it.
        host.Step();
        Assert.True(stage.reelUI.IsFightPressed());
        Input.SetKey(KeyCode.Space, false);
        Input.SetKey(KeyCode.Q, true);
        host.Step();
        Assert.False(stage.reelUI.IsFightPressed());
        Assert.True(stage.reelUI.IsPowerLeftDrag());
        Input.SetKey(KeyCode.Q, false);
        // Q goes up and W goes down in the same frame, and the new drag clears the left flag as a
        // drag by hand would.
        Input.SetKey(KeyCode.W, true);
        host.Step();
        Assert.True(stage.reelUI.IsFeverDrag());
        Assert.False(stage.reelUI.IsPowerLeftDrag());
        Input.SetKey(KeyCode.W, false);
    }

    [Fact]
    public void A_normal_bay_fish_is_landed_from_bite_to_landing_show()
    {
        Stage();
        var sounds = new List<string>();
        void OnSound(string kind, string name) => sounds.Add(kind + ":" + name);
        // The event is static, so the handler is removed in the finally block even when a check
        // fails.
        FightServices.onSound += OnSound;
        try
        {
            controller.Begin(stage, Catch(101));
            Assert.True(host.RunUntil(() => controller.fishController != null, 10f));
            host.RunFrames(20);   // a human notices the bite
            Press();
            Assert.True(host.RunUntil(() => controller.state == State.Fight, 3f));
            // The callback plays before each check: it holds the tension steady, answers the
            // windows that are open and stops at the result.
            Assert.True(host.RunUntil(() => { SteadyPlayer(); AnswerWindows(); return controller.result != null; }, 120f));
            Assert.True(controller.result, "lost: " + controller.failReason);
            float length = controller.resultTime - controller.hookTime;
            Assert.InRange(length, 5f, 60f);

            // The landing show: slowed down once, back to full speed at its end, fish at the rest point.
            float minScale = 1f;
            // Keeps the lowest time scale seen on the way, since the slowdown is over by the time
            // the transition ends.
            host.RunUntil(() => { minScale = MathF.Min(minScale, Time.timeScale); return !controller.fsm.IsInTransition; }, 5f);
            Assert.Equal(LandingSlowTimeScale, minScale);
            Assert.Equal(1f, Time.timeScale);
            host.RunSeconds(1f);
            // At rest head up, its mouth in the part of the catch screen kept free for it, seen from the landing shot.
            var cameraController = controller.cameraController!;
            var cam = cameraController.gameObject.GetComponent<Camera>()!;
            var (camPos, camRot) = cameraController.LandingShot();
            // Turns the position into the camera's own space, where Z is the depth in front of it.
            var local = Vector3.Transform(fish.root.position - camPos, Quaternion.Inverse(camRot));
            float tan = MathF.Tan(cam.fieldOfView * MathUtil.Deg2Rad * 0.5f);
            // Projects to a 0 to 1 range with 0.5 in the middle: X / Z equal to tan * aspect falls
            // on the right edge and gives 1.
            var viewport = new Vector2((local.X / local.Z / (tan * cam.aspect) + 1f) * 0.5f, (local.Y / local.Z / tan + 1f) * 0.5f);
            var area = CatchPose.FishArea;
            // The area is read as left, bottom, right, top in X, Y, Z, W. The depth check comes
            // first because a point behind the camera could project into it too.
            Assert.True(local.Z > 0f && viewport.X > area.X && viewport.X < area.Z && viewport.Y > area.Y && viewport.Y < area.W, $"the mouth shows at {viewport}");
            // The model's nose points along its Z axis. A Y above 0.95 means within about 18
            // degrees of straight up.
            var nose = Vector3.Transform(Vector3.UnitZ, fish.root.rotation);
            Assert.True(nose.Y > 0.95f, $"the fish does not hang head up: nose {nose}, angles {fish.root.eulerAngles}");
            Assert.Equal(FishController.State.Landing, fish.curState);
            Assert.Contains("loop:game_reeling", sounds);
            Assert.Contains("stop:game_reeling", sounds);
            Assert.False(stage.reelUI.isShown || stage.tensionUI.isShown || stage.targetUI.isShown);
        }
        finally { FightServices.onSound -= OnSound; }
    }

    /// <summary>
    /// Called once a frame by the full fight. It drags only over buttons that are showing or ready.
    /// </summary>
    void AnswerWindows()
    {
        if (PowerButtonShown) stage.reelUI.inputEvents.OnDrag(ShownButtonName);
        if (stage.reelUI.IsFeverSkill()) stage.reelUI.inputEvents.OnDrag(UIGameReelNames.Fever);
    }

    [Fact]
    public void The_same_fish_is_lost_by_holding_the_button_too_long()
    {
        Stage();
        controller.Begin(stage, Catch(101));
        Assert.True(host.RunUntil(() => controller.fishController != null, 10f));
        // Pressed once and never released: the same press strikes, then drives the tension to its
        // upper bound.
        Press();
        Assert.True(host.RunUntil(() => controller.result != null, 60f));
        Assert.False(controller.result);
        Assert.Equal(FailReason.TensionMax, controller.failReason);
        Assert.Equal(FishController.State.Fail, fish.curState);
        Assert.Equal(Tidecast.Game.Unit.FishingTackle.RodController.State.Fail, stage.rod!.state);
        Assert.False(stage.reelUI.isShown);
    }
}

/// <summary>
/// Passes on the reel's own tints, by which the tests tell a jump's button from a hook theft's.
/// </summary>
static class UIGameReelTints
{
    public static readonly Color Power = Tidecast.Game.UI.Game.UIGameReel.PowerTint;
    public static readonly Color StealHook = Tidecast.Game.UI.Game.UIGameReel.StealHookTint;
}
