using System.Numerics;
using Tidecast.Game.GamePlay;
using Tidecast.Game.UI.Game;

namespace Tidecast.Tools.Balance;

/// <summary>
/// A human at the reel pad, fed through the same input flags the touch screen sets: strikes, holds the reel
/// while the tension is below a target band and lets go above it (the band sits in the fever zone when the
/// current tension bounds leave room for it, otherwise in the middle of the bounds), and answers jump and
/// hook-theft prompts and the fever button after a human delay. It reads only what the HUD shows: the
/// tension bar's fill and its dive covers, and the move buttons; never the controller's own numbers. Every
/// press lasts at least <see cref="Skill.minPress"/>. Its own generator keeps the fight's draws (the game's
/// global generator) independent of how the player reacts.
/// </summary>
public sealed class FightPlayer
{
    /// <summary>How the player reacts; all times in seconds.</summary>
    public sealed class Skill
    {
        /// <summary>Delay before a strike, a power or hook-theft swipe and a fever swipe.</summary>
        public float swipeDelayMin = 0.25f, swipeDelayMax = 0.6f;
        /// <summary>Delay between seeing the tension leave the band and pressing or letting go.</summary>
        public float reelDelayMin = 0.06f, reelDelayMax = 0.18f;
        /// <summary>Distance kept from a tension bound (the fail timer runs at the bound).</summary>
        public float boundMargin = 0.1f;
        /// <summary>Inset of the target band inside the fever zone.</summary>
        public float feverInset = 0.02f;
        /// <summary>Narrowest band the player aims at.</summary>
        public float minBand = 0.08f;
        /// <summary>The shortest press a finger or a key makes, in seconds.</summary>
        public float minPress = 0f;
        /// <summary>
        /// Aim above the fever zone, up to the red end less <see cref="boundMargin"/>: the advice the HUD and the
        /// loss screen give against a fish that takes line ("reel longer, let go only near the red").
        /// </summary>
        public bool bold;

        /// <summary>
        /// A person at a keyboard: sees a change and acts 0.2–0.45 s later, on the reel and on the prompts
        /// alike, and no press is shorter than 0.1 s. The default player of the balance report.
        /// </summary>
        public static Skill Person() => new()
        {
            swipeDelayMin = 0.2f, swipeDelayMax = 0.45f,
            reelDelayMin = 0.2f, reelDelayMax = 0.45f,
            minPress = 0.1f,
        };

        /// <summary>The same person following the HUD's advice against a fish that takes line.</summary>
        public static Skill Bold()
        {
            var s = Person();
            s.bold = true;
            return s;
        }

        /// <summary>A player the assist mode is meant for: slow to see a prompt and slow at the reel.</summary>
        public static Skill Slow() => new()
        {
            swipeDelayMin = 0.7f, swipeDelayMax = 1.7f,
            reelDelayMin = 0.25f, reelDelayMax = 0.6f,
        };

        /// <summary>"person" (the default player), "bold" (the person reeling longer), "steady" (quick and exact) or "slow".</summary>
        public static Skill? Named(string name) => name switch
        {
            "person" => Person(),
            "bold" => Bold(),
            "steady" => new Skill(),
            "slow" => Slow(),
            _ => null,
        };

        public const string Names = "person, bold, steady or slow";
    }

    readonly FightStage m_stage;
    readonly Random m_rng;
    readonly Skill m_skill;
    readonly Vector2 m_feverZone;

    bool m_pressed;
    bool m_intent;
    float m_reelWait = -1f;
    float m_strikeWait = -1f;
    float m_swipeWait = -1f;
    float m_feverWait = -1f;
    bool m_dragSet;
    float m_pressedFor;

    public FightPlayer(FightStage stage, Random rng, Skill? skill = null)
    {
        m_stage = stage;
        m_rng = rng;
        m_skill = skill ?? new Skill();
        var lines = stage.tensionUI.feverLines;
        m_feverZone = lines.Count > 0 ? lines[0].range : UIGameTension.DefaultFeverZone;
    }

    UIInputEvents input => m_stage.reelUI.inputEvents;

    /// <summary>Hands off the pad before a new cast.</summary>
    public void Begin()
    {
        input.Init();
        m_pressed = m_intent = false;
        m_reelWait = m_strikeWait = m_swipeWait = m_feverWait = -1f;
        m_dragSet = false;
        m_pressedFor = 0f;
    }

    float Delay(float min, float max) => min + (float)m_rng.NextDouble() * (max - min);

    /// <summary>The player's input for the next frame of length <paramref name="dt"/>.</summary>
    public void Frame(HeadlessGameController c, float dt)
    {
        // A drag is one event: the next frame the finger moves on over nothing.
        if (m_dragSet)
        {
            input.OnDrag();
            m_dragSet = false;
        }

        if (m_pressed) m_pressedFor += dt;
        switch (c.state)
        {
            case BaseGameController.State.Bite:
                if (c.fsm.IsInTransition || m_pressed) break;
                if (m_strikeWait < 0f) m_strikeWait = Delay(m_skill.swipeDelayMin, m_skill.swipeDelayMax);
                m_strikeWait -= dt;
                if (m_strikeWait <= 0f) SetPressed(true);
                break;
            case BaseGameController.State.Fight:
                if (c.fsm.IsInTransition) break;
                Reel(c, dt);
                Swipes(dt);
                break;
        }
    }

    void SetPressed(bool pressed)
    {
        m_intent = pressed;
        if (m_pressed == pressed) return;
        m_pressed = pressed;
        m_pressedFor = 0f;
        if (pressed) input.OnPointerDown();
        else input.OnPointerUp();
    }

    void Reel(HeadlessGameController c, float dt)
    {
        // What the bar shows: its fill, and the covers of a dive (the cap) and a reverse dive (the floor).
        var bar = m_stage.tensionUI;
        TargetBand(bar.shownMin, bar.shownMax, out float low, out float high);
        float t = bar.tensionGauge;
        if (t < low) m_intent = true;
        else if (t > high) m_intent = false;

        if (m_intent == m_pressed)
        {
            m_reelWait = -1f;
            return;
        }
        if (m_reelWait < 0f) m_reelWait = Delay(m_skill.reelDelayMin, m_skill.reelDelayMax);
        m_reelWait -= dt;
        // A press is never shorter than a finger or a key makes it.
        if (m_reelWait <= 0f && !(m_pressed && m_pressedFor < m_skill.minPress))
        {
            m_reelWait = -1f;
            SetPressed(m_intent);
        }
    }

    /// <summary>The band the player keeps the tension in, inside the current bounds.</summary>
    public void TargetBand(float min, float max, out float low, out float high)
    {
        float safeLow = min + m_skill.boundMargin, safeHigh = max - m_skill.boundMargin;
        if (m_skill.bold)
        {
            low = MathF.Max(safeLow, m_feverZone.Y - m_skill.feverInset);
            high = safeHigh;
            if (high - low >= m_skill.minBand) return;
        }
        low = MathF.Max(safeLow, m_feverZone.X + m_skill.feverInset);
        high = MathF.Min(safeHigh, m_feverZone.Y - m_skill.feverInset);
        if (high - low >= m_skill.minBand) return;
        low = safeLow;
        high = safeHigh;
        if (high - low >= m_skill.minBand) return;
        float mid = (min + max) * 0.5f, half = MathF.Min(m_skill.minBand, max - min) * 0.25f;
        low = mid - half;
        high = mid + half;
    }

    void Swipes(float dt)
    {
        var reel = m_stage.reelUI;
        // Jump and hook-theft prompts: swipe across the shown button, and again after another delay while
        // it is still shown (a new prompt can reuse the button of one just answered).
        bool left = reel.leftSkill.activeSelf, right = reel.rightSkill.activeSelf;
        if (!left && !right) m_swipeWait = -1f;
        else
        {
            if (m_swipeWait < 0f) m_swipeWait = Delay(m_skill.swipeDelayMin, m_skill.swipeDelayMax);
            m_swipeWait -= dt;
            if (m_swipeWait <= 0f && !m_dragSet)
            {
                input.OnDrag(left ? UIGameReel.PowerLeftSkillName : UIGameReel.PowerRightSkillName);
                m_dragSet = true;
                m_swipeWait = -1f;
            }
        }

        // The fever button, likewise.
        if (!reel.IsFeverSkill()) m_feverWait = -1f;
        else
        {
            if (m_feverWait < 0f) m_feverWait = Delay(m_skill.swipeDelayMin, m_skill.swipeDelayMax);
            m_feverWait -= dt;
            if (m_feverWait <= 0f && !m_dragSet)
            {
                input.OnDrag(UIGameReel.FeverSkillName);
                m_dragSet = true;
                m_feverWait = -1f;
            }
        }
    }
}
