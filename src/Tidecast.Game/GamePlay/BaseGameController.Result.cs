/*
 * Closes a cast, either with the landing show or with the loss of the fish. Both ways mark the
 * fight as over, hide the fight widgets, stop the reeling sound and change the rod's state. The
 * landing is a coroutine that lifts the fish by tween, slows time briefly and then replaces the
 * lift with a move to the catch pose; its update keeps the lure at the mouth meanwhile. The
 * failure does its work in a single call.
 */
using System.Collections;
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Game.Unit;
using Tidecast.Game.Unit.FishingTackle;

namespace Tidecast.Game.GamePlay;

public abstract partial class BaseGameController
{
    public const float LandingLiftHeight = 2.5f;
    /// <summary>
    /// Must stay below 0.5, because the landing loop uses that value to tell slowed time from
    /// normal time.
    /// </summary>
    public const float LandingSlowTimeScale = 0.4f;

    void HideFightWidgets()
    {
        m_reelUI.Hide();
        m_tensionUI.Hide();
        m_targetUI.Hide();
    }

    /// <summary>The landing show: the fish is lifted out, the moment slows down, then it comes to rest in front of the camera.</summary>
    public IEnumerator Logic_ResultSuccess_Enter()
    {
        // Set before anything else, so a hook-theft window that runs out during the show does not
        // report a failure.
        m_fightOver = true;
        FightServices.StopLoop("game_reeling");
        FightServices.VibrateSuccess();
        var fish = m_fishController;
        fish?.Landing();
        HideFightWidgets();
        m_rodController?.ChangeState(RodController.State.Landing);
        if (fish == null) yield break;

        var root = fish.root;
        fish.fishAnimation.Play(FishAnimation.AnimMove);
        // Lifted by the line at its mouth: nose first out of the water.
        root.eulerAngles = new Vector3(-60f, CatchPose.HangingAngles.Y, 0f);
        yield return WaitCache.Seconds(0.1f);

        fish.fishAnimation.Play(FishAnimation.AnimStruggle);
        yield return WaitForEndOfFrame.instance;

        var rp = root.position;
        // Starts the lift from below the surface: the fish rises 3.5 units, from -1 to 2.5, and
        // OutBack carries it slightly past the target before it settles.
        rp.Y = -1f;
        root.position = rp;
        var start = m_sceneData.landingStart;
        root.TweenMove(new Vector3(start.position.X, LandingLiftHeight, start.position.Z), 1.5f).SetEase(Ease.OutBack);
        m_cameraController?.ChangeState(CameraController.State.Landing);
        FightServices.PlayBgm("bgm_game_start");

        float t0 = Time.time;
        bool splashed = false;
        while (Time.time - t0 < 1.0f)
        {
            float t = Time.time - t0;
            FollowMouth();
            if (!splashed && t >= 0.05f)
            {
                splashed = true;
                FightServices.Spawn(m_poolManager, "water_landing", root.position, 2f);
            }
            // Time is slow from 0.6 to 0.9 s. Checking the present scale first means each change
            // is written once and not on every frame.
            if (t >= 0.9f) { if (Time.timeScale <= 0.5f) Time.timeScale = 1f; }
            else if (t >= 0.6f && Time.timeScale >= 0.5f) Time.timeScale = LandingSlowTimeScale;
            yield return null;
        }

        if (fish.fishAnimation.IsExistAnim(FishAnimation.AnimIdleCatch)) fish.fishAnimation.CrossFade(FishAnimation.AnimIdleCatch, 0.4f);
        else fish.fishAnimation.Play(FishAnimation.AnimMove);
        m_rodController?.lineController.Landing();
        // The lift is still running; the rest move takes over from where the fish is.
        Tweens.Kill(root);
        root.TweenRotate(CatchPose.HangingAngles, 0.8f).SetEase(Ease.OutBack);
        // The pose is worked out after the lift has been killed, so two moves never pull at the
        // same root.
        var (hang, scale) = HangPose(fish);
        root.TweenMove(hang, 0.8f).SetEase(Ease.OutBack);
        // The factor only shrinks, and it multiplies the fish's own scale: 1.2 with a factor of
        // 0.5 ends at 0.6.
        if (scale < 1f) root.TweenScale(root.localScale * scale, 0.8f).SetEase(Ease.OutQuad);
        FightServices.Despawn(m_waterMove);
        m_waterMove = null;
        // Needed even after the loop: a long frame from 0.85 s to beyond 1.0 s skips the branch
        // that ends the slow motion.
        Time.timeScale = 1f;
    }

    // Where (and how big) the catch screen shows the fish, framed from the landing shot; the scene's landing point without one.
    (Vector3 mouth, float scale) HangPose(FishController fish)
    {
        var cam = m_cameraController?.gameObject.GetComponent<Camera>();
        // Without a camera there is nothing to frame against, so the fish keeps its size.
        if (m_cameraController == null || cam == null) return (m_sceneData.landingEnd.position, 1f);
        var (position, rotation) = m_cameraController.LandingShot();
        return CatchPose.Fit(position, rotation, cam.fieldOfView, cam.aspect, CatchPose.DrawnLength(fish.gameObject));
    }

    void FollowMouth()
    {
        var lure = m_rodController?.lureController;
        if (lure != null && m_fishController != null) lure.transform.position = m_fishController.GetMouseJumpFixed();
    }

    /// <summary>
    /// The rest tweens last 0.8 s and outlive the coroutine, so the lure has to be moved along on
    /// every frame of this state.
    /// </summary>
    public void Logic_ResultSuccess_Update() => FollowMouth();

    public void Logic_ResultFail_Enter()
    {
        m_fightOver = true;
        // The windows are closed here directly, since this path does not depend on the fish
        // reporting a Landing state.
        StopWindows();
        m_rodController?.ChangeState(RodController.State.Fail);
        if (m_fishController != null)
        {
            m_fishController.Fail();
            // The fish is only hidden; DestroyFish removes it later.
            m_fishController.Hide();
        }
        HideFightWidgets();
        FightServices.StopLoop("game_reeling");
        FightServices.PlaySfx("game_fishline_broken");
        FightServices.PlayBgm("bgm_game_start");
        FightServices.VibrateFail();
        FightServices.Despawn(m_waterMove);
        // Clearing the reference makes the next fight spawn its own wake instead of moving one
        // already handed back.
        m_waterMove = null;
    }

    /// <summary>True once the cast has been decided (landed or lost).</summary>
    public bool isFightOver => m_fightOver;
}
