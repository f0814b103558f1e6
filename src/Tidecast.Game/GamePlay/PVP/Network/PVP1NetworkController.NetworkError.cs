namespace Tidecast.Game.GamePlay.PVP.Network;

public sealed partial class PVP1NetworkController
{
    /// <summary>How the network failed a match (see <see cref="onNetworkError"/>).</summary>
    public enum NetworkError
    {
        /// <summary>No server answered before matchmaking could start: the game is as good as offline.</summary>
        ServerUnreachable = 0,
        /// <summary>The server, or this client's room on it, was lost after matchmaking had started.</summary>
        ConnectionLost = 1,
    }
}
