/*
 * Plays the fight between player and fish, one frame at a time. Entering it opens the gauges and
 * picks the music; each update then turns the reel button into tension, fever and fish speed,
 * moves the fish through MoveFish, lets rod and lure follow, and deals timed hits. Only afterwards
 * are the gauges drawn and the fail and landing rules tested, on the values of that same frame.
 * Results leave through onPlayCallback. Tension, band and timers are fields reset at the cast, so
 * that step must have run first.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Game.Data;
using Tidecast.Game.Unit;
using Tidecast.Game.Unit.FishingTackle;

namespace Tidecast.Game.GamePlay;

public abstract partial class BaseGameController
{
    /// <summary>Fish grades above this id fight to the big-fish music.</summary>
    const int BigFishGradeId = 3;
    /// <summary>
    /// Must stay equal to ViewScale: distances are divided by this one while steps are multiplied
    /// by the other.
    /// </summary>
    const double ViewScaleExact = 0.3;
    const float FeverEpsilon = 1e-5f;

    public void Logic_Fight_Enter()
    {
        m_tensionUI.Init();
        m_tensionUI.Show();
        m_tensionUI.SetTension(m_tensionCurAmount);
        m_tensionUI.SetFever(m_feverCurAmount);
        m_targetUI.Init(m_distanceMax);
        m_targetUI.Show();
        m_rodController?.ChangeState(RodController.State.Fight);
        m_cameraController?.Fight(m_fishController);
        // Missing fish data gives grade 0, which selects the ordinary fight music.
        int gradeId = m_gameData?.fishTb.fishBase?.fishGrade?.id ?? 0;
        FightServices.PlayBgm(gradeId > BigFishGradeId ? "bgm_game_fighting_4rare_greater" : "bgm_game_fighting_1_3rare");
        FightServices.PlayLoop("game_reeling");
    }

    /// <summary>One frame of the fight with <paramref name="damage"/> per normal hit. Allocates nothing.</summary>
    public void Logic_Fight_Update(float damage)
    {
        float dt = Time.deltaTime;
        bool held = m_reelUI.IsFightPressed();
        var fish = m_fishController;
        // Despite its name, m_fishOldState holds the fish's current behaviour here, because
        // OnFishStateChanged stores each new state in it. A state without a table row gives both
        // speeds as 0.
        var p = m_fishStateData.GetData(m_fishOldState);
        float upSpeed = p?.tensionUpSpeed ?? 0f;
        float downSpeed = p?.tensionDownSpeed ?? 0f;
        bool groggy = fish != null && fish.curState == FishController.State.Groggy;
        var reel = m_rodController?.reelController;

        // 1-2. tension input
        if (held)
        {
            // An up speed of 0 means the tension cannot be pulled higher: it trembles from 0 to
            // 0.02 above the saved amount instead.
            if (upSpeed != 0f) m_tensionCurAmount += upSpeed * dt;
            else m_tensionCurAmount = m_tensionUpShakeSavedAmount + m_tensionUpShakeValue;
            if (fish != null && !groggy)
            {
                if (m_tensionUI.IsIntersectFever(m_tensionCurAmount))
                {
                    // At 0.4 per second an empty gauge fills after 2.5 s of holding inside the
                    // fever band; time outside it adds nothing but costs nothing either.
                    m_feverCurAmount = Math.Clamp(m_feverCurAmount + FeverAddPower * dt, 0f, 1f);
                    // Summed frame steps fall a hair short of 1 after exactly 2.5 s; that counts as full.
                    if (m_feverCurAmount >= 1f - FeverEpsilon) m_feverCurAmount = 1f;
                    m_targetUI.SetShake(true);
                }
                else m_targetUI.SetShake(false);
            }
            reel?.Up();
        }
        else
        {
            // The speed is added as it stands, so only a negative value in the table lowers the
            // tension.
            m_tensionCurAmount += downSpeed * dt;
            // Moves the tremble's base along while released, so the next press starts from the
            // present tension and not from an older one.
            if (upSpeed == 0f) m_tensionUpShakeSavedAmount = m_tensionCurAmount;
            reel?.Down();
            m_targetUI.SetShake(false);
        }
        if (reel != null) m_reelUI.PlayAnimHandle(reel.normalizedTime);
        // The band may be narrowed by a dive. Clamping here lets the limit rule further down
        // recognise an edge by plain comparison.
        m_tensionCurAmount = Math.Clamp(m_tensionCurAmount, m_tensionAmountMin, m_tensionAmountMax);

        if (fish != null)
        {
            // 3. fish speed, displayed metres per second, negative toward the boat
            float s = fish.speed;
            float pr = fish.provocation;
            // A groggy fish is drawn in whether or not the button is held. Otherwise, with damage
            // 500 and provocation 250, holding changes the speed by -(1 + 1.04) * 2 = -4.08 per
            // second down to -5, and letting go sets +2.5 at once. The upper bound 0 stops an
            // escaping fish on the first held frame. Damage must not be negative, or Math.Clamp
            // gets a minimum above its maximum and throws.
            if (groggy) s = Math.Clamp(s - GroggyDragSpeed * dt, -GroggyDragMax, 0f);
            else if (held) s = pr > 0f ? Math.Clamp(s - (damage / 500f + 1.04f) * (damage / pr * dt), -damage / 100f, 0f) : -damage / 100f;
            else s = pr / 100f;
            fish.speed = s;

            // 4. distance and movement on the water plane
            MoveFish(fish, s, dt);

            // 5. tackle follows
            var mouth = fish.GetMouseJumpFixed();
            if (m_rodController != null)
            {
                var lure = m_rodController.lureController;
                if (lure != null) lure.transform.position = mouth;
                var rest = m_rodController.originalAngles;
                var toFish = fish.transform.position;
                // The fish's position serves as the direction, seen from the world origin. Too
                // close to the origin there is no direction, so the resting yaw is kept.
                float yaw = toFish.LengthSquared() > 1e-12f ? MathUtil.ToEuler(MathUtil.LookRotation(toFish)).Y : rest.Y;
                m_rodController.transform.eulerAngles = new Vector3(rest.X - 15f * m_tensionCurAmount, yaw, rest.Z);
                m_rodController.normalizedTime = m_tensionCurAmount / 3f;
            }

            // 6. hits
            if (held)
            {
                // Both timers run only while held. With 0.35 s and 1.75 s, normal hits fall at
                // 0.35, 0.70, 1.05 and 1.40; the fifth would coincide with the critical one, which
                // is tested first and resets both.
                m_criticalElapsedTime += dt;
                m_normalElapsedTime += dt;
                if (m_criticalElapsedTime >= CriticalAttackTime - TimerEpsilon)
                {
                    m_criticalElapsedTime = 0f;
                    m_normalElapsedTime = 0f;
                    fish.Damage(GlobalData.DamageType.Critical, (int)(damage * 1.5f));
                }
                else if (m_normalElapsedTime >= NotmalAttackTime - TimerEpsilon)
                {
                    m_normalElapsedTime = 0f;
                    fish.Damage(GlobalData.DamageType.Normal, (int)damage);
                }
            }
            else
            {
                // Letting go discards the progress, so presses shorter than 0.35 s deal no hits.
                m_criticalElapsedTime = 0f;
                m_normalElapsedTime = 0f;
            }
        }

        // 7. fever move
        if (m_feverCurAmount >= 1f) m_reelUI.ShowFeverSkill();
        else m_reelUI.HideFeverSkill();
        // The drag counts only with a full gauge, and emptying it first makes each filling pay for
        // a single fever hit.
        if (m_reelUI.IsFeverDrag() && m_feverCurAmount >= 1f)
        {
            m_feverCurAmount = 0f;
            fish?.Damage(GlobalData.DamageType.Fever, (int)(damage * 2f));
            m_commonUI.ShowFever();
            FightServices.PlaySfx("game_skill_fever");
            m_cameraController?.SetFever();
        }

        // 8. gauges
        m_tensionUI.SetTension(m_tensionCurAmount);
        if (held)
        {
            m_tensionUI.ShowFeverLines(m_feverCurAmount);
            m_tensionUI.SetFever(m_feverCurAmount);
        }
        else m_tensionUI.HideFeverLines();

        // 9. marker
        if (fish != null)
        {
            var mouth = fish.GetMouseJumpFixed();
            // Keeps the marker at least 0.3 above the water plane: a mouth at 0.5 puts it at 0.8,
            // one at 0.1 puts it at 0.3.
            m_targetUI.SetPosition(mouth.Y > 0.3f ? mouth + Vector3.UnitY * 0.3f : new Vector3(mouth.X, 0.3f, mouth.Z));
        }
        m_targetUI.SetDistance(m_distance);

        // 10-13. fail and landing rules, in this order
        bool warning = false;
        // Time at an edge must be unbroken, since one frame back inside the band resets it.
        // Tension is judged before line length and landing, and no return follows a callback, so
        // the later tests still run in that frame.
        if (m_tensionCurAmount <= m_tensionAmountMin || m_tensionCurAmount >= m_tensionAmountMax)
        {
            m_tensionLimitElapsedTime += dt;
            warning = true;
            if (m_tensionLimitElapsedTime >= tensionLimitFailTime - TimerEpsilon)
                onPlayCallback?.Invoke(false, m_tensionCurAmount > m_tensionAmountMin ? FailReason.TensionMax : FailReason.TensionMin);
        }
        else m_tensionLimitElapsedTime = 0f;

        if (m_distance >= m_distanceMax) onPlayCallback?.Invoke(false, FailReason.FishingLineMax);
        else if (m_distance >= m_distanceMax - FishingLineWarningDistance) warning = true;

        if (m_distance <= LandingDistance) onPlayCallback?.Invoke(true, FailReason.Invalid);

        if (warning) m_commonUI.ShowWarning();
        else m_commonUI.HideWarning();

        // 14. wake where the line enters the water
        if (m_rodController != null)
        {
            var entry = m_rodController.GetWaterMovePosition();
            float h = m_sceneData.GetWaveHeight(entry.X, entry.Z);
            // The wake is spawned on first need and then only moved; the result handlers give it
            // back and clear the field.
            if (m_waterMove == null || m_waterMove.isDestroyed) m_waterMove = FightServices.Spawn(m_poolManager, "water_move", entry);
            if (m_waterMove != null) m_waterMove.transform.position = new Vector3(entry.X, h - 0.1f, entry.Z);
        }
    }

    /// <summary>
    /// Moves the fish root by its speed toward (negative) or away from (positive) the landing point, heights
    /// ignored, and updates the displayed distance. A step toward the boat that would pass the landing point
    /// puts the fish on it instead, so a fast reel-in ends at the boat rather than beyond it.
    /// </summary>
    void MoveFish(FishController fish, float speed, float dt)
    {
        var root = fish.root;
        var rp = root.position;
        var success = m_sceneData.successPosition.position;
        // Taking the fish's own height makes the offset purely horizontal.
        var landing = new Vector3(success.X, rp.Y, success.Z);
        var offset = rp - landing;
        float len = offset.Length();
        var dir = len < 0.00001f ? Vector3.Zero : offset / len;
        // Divided in double so a fish placed 15 world units out reads exactly 50 m.
        m_distance = MathF.Max(0f, (float)(len / ViewScaleExact));
        // Speed is in displayed metres, hence ViewScale: -5 over 1/60 s moves the root 0.025 units
        // inward. The distance above was measured before this step, so a fish put on the landing
        // point reads 0 one frame later.
        var step = dir * (speed * dt * ViewScale);
        if (speed < 0f && step.Length() >= len) root.position = landing;
        else root.position = rp + step;
    }
}
