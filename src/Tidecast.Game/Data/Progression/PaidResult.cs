namespace Tidecast.Game.Data;

/// <summary>How a paid progression step ended: done, refused for money, or not possible at all.</summary>
public enum PaidResult
{
    Done = 0,
    NotEnoughGold = 1,
    NotEnoughRuby = 2,
    /// <summary>Not possible in this state (not owned, at the top level, too few materials, wrong slot state).</summary>
    NotAllowed = 3,
}
