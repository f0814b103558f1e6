namespace Tidecast.Game.Controls;

/// <summary>Everything the player does with a key; each has one keyboard key (remappable) and fixed pad buttons.</summary>
public enum GameAction
{
    /// <summary>Holds the reel (the fight button); also strikes at the bite.</summary>
    Reel,
    /// <summary>The fever burst once the fever gauge is full.</summary>
    Fever,
    /// <summary>The left power move (answers a jump or a hook theft on the left).</summary>
    PowerLeft,
    PowerRight,
    /// <summary>Back: closes a screen, pauses a fishing game, asks to quit in the lobby.</summary>
    Back,
    Fullscreen,
    Screenshot,
    Count,
}
