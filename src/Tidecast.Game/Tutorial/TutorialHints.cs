using Tidecast.Game.UI.Game;

namespace Tidecast.Game.TutorialGuide;

/// <summary>
/// The guided first catch's hints: one plain instruction at a time, chosen from what the fight HUD shows (the
/// tension bar's coach line and the fever button), so a player who does exactly what the hint says lands the
/// fish. Each hint names the key to press and what to watch.
/// </summary>
public static class TutorialHints
{
    /// <summary>"A bite! Press and hold [Space] to strike!"</summary>
    public const string Strike = "ingame_tutorial_strike";
    /// <summary>"Hold [Space] to reel in: bring the needle up into the gold zone!"</summary>
    public const string Hold = "ingame_tutorial_hold";
    /// <summary>"Gold zone! Keep holding [Space]: the fever gauge fills."</summary>
    public const string Zone = "ingame_tutorial_zone";
    /// <summary>"Too tight! Let go of [Space] until the needle is back in the gold zone."</summary>
    public const string Ease = "ingame_tutorial_ease";
    /// <summary>"Fever is full! Press [W] (or swipe across FEVER) for a big hit!"</summary>
    public const string Fever = "ingame_tutorial_fever";

    /// <summary>
    /// The reeling hint for the bar as shown: below the zone or near the slack end hold, in the zone keep holding,
    /// above it or near the snapping end let go.
    /// </summary>
    public static string ForTension(string coachCode) => coachCode switch
    {
        UIGameTension.CoachZone => Zone,
        UIGameTension.CoachHigh or UIGameTension.CoachSnap => Ease,
        _ => Hold,
    };
}
