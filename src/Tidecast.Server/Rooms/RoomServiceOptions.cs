namespace Tidecast.Server.Rooms;

/// <summary>Settings of the room service: limits on what a client may ask for, and the presence timings.</summary>
public sealed class RoomServiceOptions
{
    /// <summary>Configuration section the host binds these settings from.</summary>
    public const string Section = "Rooms";

    /// <summary>The largest maximum player count a room may be created with.</summary>
    public int MaxPlayersLimit { get; set; } = 16;

    public int MaxAppVersionLength { get; set; } = 32;
    public int MaxLobbyNameLength { get; set; } = 64;
    public int MaxRoomNameLength { get; set; } = 64;

    /// <summary>Most room property keys that may be published to the lobby.</summary>
    public int MaxPublishedKeys { get; set; } = 16;

    /// <summary>Limits on the custom properties of one room or one player.</summary>
    public PropertyLimits Properties { get; set; } = new();

    /// <summary>A member not heard from for this long (no request, no ping) leaves its room.</summary>
    public TimeSpan HeartbeatTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>How often a connection tells its room and lobby that it is still there.</summary>
    public TimeSpan HeartbeatInterval { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>Room list changes are gathered and sent to the lobby's clients at most this often.</summary>
    public TimeSpan LobbyFlushInterval { get; set; } = TimeSpan.FromMilliseconds(100);

    /// <summary>How long a create or join keeps trying while the cluster cannot deliver it (a silo just died).</summary>
    public TimeSpan JoinRetryLimit { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Rooms repeat their listing this often, so a lobby that was lost (with its silo) fills again.</summary>
    public TimeSpan LobbyRefreshInterval { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Events waiting for one member beyond this count mean the member cannot keep up: it is dropped.</summary>
    public int MemberQueueLimit { get; set; } = 4096;

    /// <summary>Most rooms listed to one lobby; rooms beyond it still work but are not listed.</summary>
    public int MaxListedRooms { get; set; } = 5000;
}
