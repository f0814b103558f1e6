/*
 * Turns the reel by posing its fight clip at a time it computes itself, forward in Up and backward
 * in Down, one step per call. Each step also moves the winding point, which GetFishingLinePosition
 * turns into a place between the two line dummies. Create must run first to find the animation and
 * the dummies.
 */
using System.Numerics;
using Tidecast.Engine;

namespace Tidecast.Game.Unit.FishingTackle;

/// <summary>Turns the reel while reeling or paying out, and sweeps the line's winding point across the spool.</summary>
public sealed class ReelController : MonoBehaviour
{
    public const string FightClip = "fight_def";
    public const string IdleClip = "idle01";

    public Tidecast.Engine.Animation? anim;
    public Transform? fishingLineLeft;
    public Transform? fishingLineRight;
    public GameObject? fishingLineGut;

    float m_normalizedTime = 0.2f;
    float m_speed = 5f;
    float m_fishingLineNormalized = 0.5f;
    bool m_isForward = true;

    public float normalizedTime => m_normalizedTime;
    public float fishingLineNormalized => m_fishingLineNormalized;

    public void Create()
    {
        anim = GetComponentInChildren<Tidecast.Engine.Animation>(true);
        if (anim != null) anim.playAutomatically = false;
        fishingLineLeft = transform.FindDeep("L_Line_Dummy");
        fishingLineRight = transform.FindDeep("R_Line_Dummy");
        fishingLineGut = transform.FindDeep("FishingGut")?.gameObject;
    }

    public void Up()
    {
        m_normalizedTime += m_speed * Time.deltaTime;
        // Wraps so the turn goes round: with a 0.02 second frame the step is 0.1, so 0.95 becomes
        // 1.05 and then 0.05.
        if (m_normalizedTime > 1f) m_normalizedTime -= 1f;
        PlayAt(m_normalizedTime);
        MoveWindingPoint();
    }

    public void Down()
    {
        m_normalizedTime += m_speed * -1.2f * Time.deltaTime;
        if (m_normalizedTime < 0f) m_normalizedTime += 1f;
        PlayAt(m_normalizedTime);
        MoveWindingPoint();
    }

    void PlayAt(float t)
    {
        if (anim == null) return;
        var s = anim[FightClip];
        if (s == null) return;
        if (!s.enabled) anim.Play(FightClip);
        // Speed 0 stops the clip from advancing by itself, so it shows just the time set here.
        s.speed = 0f;
        s.normalizedTime = t;
    }

    void MoveWindingPoint()
    {
        float dt = Time.deltaTime;
        if (m_isForward)
        {
            m_fishingLineNormalized += 5f * dt;
            // Turns at the end, or at random in about one call in five, so the sweeps differ in
            // length.
            if (m_fishingLineNormalized >= 1f || GameRandom.Range(0, 1000) >= 800) m_isForward = false;
        }
        else
        {
            m_fishingLineNormalized -= 5f * dt;
            if (m_fishingLineNormalized <= 0f || GameRandom.Range(0, 1000) >= 800) m_isForward = true;
        }
    }

    public Vector3 GetFishingLinePosition()
    {
        if (fishingLineLeft == null || fishingLineRight == null) return transform.position;
        var l = fishingLineLeft.position;
        var r = fishingLineRight.position;
        var d = r - l;
        float len = d.Length();
        // With both dummies at one point, the division below would be by zero.
        if (len <= 0f) return l;
        return l + d / len * (len * m_fishingLineNormalized);
    }
}
