namespace Tidecast.Game.Data;

/// <summary>
/// The duel under way, if any. It is set and saved when a duel starts and cleared in the same save that writes
/// the duel's result, so a game that stops in the middle of a duel (closed, killed, crashed) is found on the next
/// start and the duel counts as the player's quit, and a result is never written twice.
/// </summary>
public sealed class PVP1DuelRecord
{
    /// <summary>A duel started and its result has not been written.</summary>
    public bool isPlaying { get; set; }

    /// <summary>The duel's map area (for the analytics of the quit found at start).</summary>
    public int mapAreaId { get; set; }

    /// <summary>Whether the duel was against the bot.</summary>
    public bool isBot { get; set; }

    public void Begin(int mapAreaId, bool isBot)
    {
        isPlaying = true;
        this.mapAreaId = mapAreaId;
        this.isBot = isBot;
    }

    public void End()
    {
        isPlaying = false;
        mapAreaId = 0;
        isBot = false;
    }
}
