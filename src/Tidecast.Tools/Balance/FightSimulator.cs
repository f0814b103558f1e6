using Tidecast.Engine;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.GamePlay;

namespace Tidecast.Tools.Balance;

/// <summary>How one simulated cast ended.</summary>
public readonly record struct FightOutcome(
    bool won,
    BaseGameController.FailReason failReason,
    bool timedOut,
    float fightSeconds,
    float totalSeconds,
    int gold,
    float maxDistance,
    float hpLeft);

/// <summary>
/// Plays casts of the real fight (the headless controller on one reused stage, no rod, driven by
/// <see cref="HeadlessHost"/>) with a <see cref="FightPlayer"/> at the pad. One simulator owns the engine
/// world of the process while it lives; the tables must be loaded before it is built.
/// </summary>
public sealed class FightSimulator
{
    public const float FramesPerSecond = 60f;
    /// <summary>A cast still undecided after this long (engine seconds) is stopped and counted as a timeout.</summary>
    public const float CastTimeLimit = 600f;

    readonly HeadlessHost m_host;
    readonly FightStage m_stage;
    readonly FightPlayer m_player;

    /// <summary>Engine seconds simulated so far (cast, bite and fight).</summary>
    public double simulatedSeconds { get; private set; }
    public FightStage stage => m_stage;
    public FightPlayer player => m_player;
    /// <summary>The assist mode's numbers for every cast, or null for the normal fight.</summary>
    public FightAssist? assist { get; set; }

    public FightSimulator(int seed, FightPlayer.Skill? skill = null)
    {
        World.Reset();
        Time.timeScale = 1f;
        GameRandom.InitState(seed);
        m_host = new HeadlessHost(FramesPerSecond);
        m_stage = FightStage.Build(withRod: false);
        m_player = new FightPlayer(m_stage, new Random(seed), skill);
        m_host.Step();
    }

    /// <summary>A catch of <paramref name="fish"/> in <paramref name="area"/> with <paramref name="rod"/>, no buffs, through the game's own constructor.</summary>
    public static GameData Catch(TBMapArea area, Rod rod, TBFish fish)
    {
        var card = TBManager.instance.GetLureCardDefault(area.id);
        return new GameData(area, rod, new LureCard(card?.id ?? 0, 1, 0), fish, null);
    }

    /// <summary>One cast from the throw to the decision.</summary>
    public FightOutcome Fight(GameData data)
    {
        var c = m_stage.controller;
        c.Clear();
        m_stage.reelUI.HidePowerSkill();
        m_stage.reelUI.HideFeverSkill();
        Time.timeScale = 1f;
        m_player.Begin();
        float start = Time.time;
        float fightStart = -1f;
        c.assist = assist;
        c.Begin(m_stage, data);
        float dt = m_host.frameSeconds;
        bool timedOut = false;
        float maxDistance = 0f;
        while (c.result == null)
        {
            if (c.distance > maxDistance) maxDistance = c.distance;
            if (fightStart < 0f && c.state == BaseGameController.State.Fight) fightStart = Time.time;
            m_player.Frame(c, dt);
            m_host.Step();
            if (Time.time - start > CastTimeLimit)
            {
                timedOut = true;
                break;
            }
        }
        float end = c.result != null ? c.resultTime : Time.time;
        simulatedSeconds += end - start;
        bool won = c.result == true;
        var fish = c.fishController;
        float hpLeft = fish != null && fish.hpMax > 0 ? (float)fish.hp / fish.hpMax : 1f;
        var outcome = new FightOutcome(won, c.failReason, timedOut,
            fightStart < 0f ? 0f : end - fightStart, end - start, won ? data.GetRewardQuantity() : 0, maxDistance, hpLeft);
        // Let go of the pad and leave the result state: the next cast starts from a quiet stage.
        m_stage.reelUI.inputEvents.Init();
        c.Clear();
        Time.timeScale = 1f;
        return outcome;
    }
}
