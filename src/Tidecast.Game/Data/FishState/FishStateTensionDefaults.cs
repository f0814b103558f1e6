using Tidecast.Game.Unit;

namespace Tidecast.Game.Data.FishState;

/// <summary>
/// The game's tension speeds for every behaviour state a fight can reach (tension per second while held /
/// while released). Calm states give the player time to read the bar; wild states climb fast and forgive
/// little; a state with up speed 0 freezes the held tension. Every state has an entry, so the fight never
/// meets a state without data.
/// </summary>
public static class FishStateTensionDefaults
{
    public static IReadOnlyList<FishStateParam> entries { get; } =
    [
        new(FishController.State.Run, 0.24f, -0.30f),
        new(FishController.State.Crazy, 0.42f, -0.26f),
        new(FishController.State.HardCrazy, 0.52f, -0.24f),
        new(FishController.State.Keep, 0.18f, -0.30f),
        // In the air: holding keeps the line where it was; letting go still slackens it.
        new(FishController.State.Jump, 0f, -0.22f),
        new(FishController.State.Stun, 0.12f, -0.34f),
        new(FishController.State.Slow, 0.16f, -0.34f),
        new(FishController.State.SplashWater, 0.32f, -0.32f),
        new(FishController.State.Dive, 0.30f, -0.24f),
        new(FishController.State.Provocation, 0.36f, -0.20f),
        new(FishController.State.Groggy, 0.06f, -0.10f),
        new(FishController.State.HardDive, 0.44f, -0.24f),
        new(FishController.State.ReverseDive, 0.24f, -0.40f),
        new(FishController.State.StealHook, 0f, -0.20f),
        new(FishController.State.HardSplashWater, 0.42f, -0.36f),
        new(FishController.State.ReverseMotion, 0.30f, -0.16f),
        new(FishController.State.ReverseProvocation, 0.20f, -0.42f),
        new(FishController.State.DiveAndReverseDive, 0.20f, -0.20f),
        new(FishController.State.MaxFighting, 0.56f, -0.30f),
        new(FishController.State.Landing, 0f, 0f),
        new(FishController.State.Fail, 0f, 0f),
    ];

    /// <summary>A fresh copy of the entries (callers may change their copy).</summary>
    public static List<FishStateParam> Copy()
    {
        var list = new List<FishStateParam>(entries.Count);
        foreach (var e in entries) list.Add(new FishStateParam(e.m_state, e.m_tensionUpSpeed, e.m_tensionDownSpeed));
        return list;
    }
}
