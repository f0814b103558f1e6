using Tidecast.Online.Rooms;

namespace Tidecast.Game.GamePlay.PVP.Network;

/// <summary>
/// Opens the room service for one match: a connection that is signed in and ready to say its game version.
/// Called on a worker thread; a failure throws (the duel then reports that the server cannot be reached).
/// </summary>
public interface IPVPRoomConnector
{
    /// <summary>False when the game runs without a server (offline): matching ends at once with no network.</summary>
    bool isAvailable { get; }

    Task<RoomClient> OpenAsync(CancellationToken cancel);
}

/// <summary>No server configured (offline): every attempt fails at once.</summary>
public sealed class UnavailableRoomConnector : IPVPRoomConnector
{
    public bool isAvailable => false;

    public Task<RoomClient> OpenAsync(CancellationToken cancel) =>
        Task.FromException<RoomClient>(new InvalidOperationException("the game runs without a server"));
}
