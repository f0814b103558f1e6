namespace Tidecast.Online.Protocol;

/// <summary>Constants of the JSON protocol spoken over the WebSocket (see docs/protocol.md).</summary>
public static class ProtocolInfo
{
    /// <summary>The envelope version; a frame with another "v" is refused.</summary>
    public const int Version = 1;

    /// <summary>The WebSocket endpoint's path on the server.</summary>
    public const string WebSocketPath = "/ws";

    /// <summary>The health endpoint's path on the server.</summary>
    public const string HealthPath = "/health";

    /// <summary>The address the game and the play script use when nothing else is set.</summary>
    public const string DefaultAddress = "ws://127.0.0.1:7350/ws";
}
