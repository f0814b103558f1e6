using System.Text.Json;

namespace Tidecast.Online.Rooms.Protocol;

// Payloads of the room service's requests, replies and notifications. Custom properties travel as a JSON
// object whose values are any JSON; a null value removes the key.

public sealed record HelloRequest(string AppVersion);

public sealed record HelloReply(int ServerTime, int HeartbeatTimeoutMs);

public sealed record JoinLobbyRequest(string Lobby, string? LobbyType = null);

public sealed record RoomListEntry(string Name, int PlayerCount, int MaxPlayers, bool IsOpen,
    Dictionary<string, JsonElement> Properties, bool Removed);

/// <summary>The whole list at one point of the lobby's numbering; notifications with higher numbers follow.</summary>
public sealed record LobbyJoinedReply(string Lobby, long Seq, RoomListEntry[] Rooms);

/// <summary>
/// Changes of the lobby's list since the previous number: added, changed, or flagged as removed. When
/// <paramref name="Full"/> is set (the lobby was lost and started again) the entries are the whole list.
/// </summary>
public sealed record RoomListNotification(string Lobby, long Seq, bool Full, RoomListEntry[] Rooms);

public sealed record CreateRoomRequest(
    string? Name,
    int MaxPlayers,
    string[]? PublishedKeys = null,
    Dictionary<string, JsonElement>? Properties = null,
    Dictionary<string, JsonElement>? PlayerProperties = null,
    bool IsOpen = true,
    bool IsVisible = true,
    string? Lobby = null);

public sealed record JoinRoomRequest(string Name, Dictionary<string, JsonElement>? PlayerProperties = null);

public sealed record PlayerInfo(int Actor, string UserId, Dictionary<string, JsonElement> Properties);

public sealed record RoomInfo(
    string Name,
    int MaxPlayers,
    bool IsOpen,
    bool IsVisible,
    string[] PublishedKeys,
    Dictionary<string, JsonElement> Properties,
    PlayerInfo[] Players,
    int MasterActor,
    long Seq);

public sealed record RoomJoinedReply(RoomInfo Room, int LocalActor, int ServerTime);

public sealed record SetPropertiesRequest(Dictionary<string, JsonElement> Properties);

/// <summary>The sequence number the change got; its notification carries the same number.</summary>
public sealed record SetPropertiesReply(long Seq);

public sealed record SetFlagsRequest(bool? IsOpen = null, bool? IsVisible = null);

public sealed record TimeRequest(long ClientTime);

public sealed record TimeReply(long ClientTime, int ServerTime);

public sealed record PlayerEnteredNotification(long Seq, PlayerInfo Player);

public sealed record PlayerLeftNotification(long Seq, int Actor, string Cause);

public sealed record MasterChangedNotification(long Seq, int MasterActor);

public sealed record RoomPropertiesNotification(long Seq, int Actor, Dictionary<string, JsonElement> Properties);

public sealed record PlayerPropertiesNotification(long Seq, int Actor, Dictionary<string, JsonElement> Properties);

public sealed record RoomFlagsNotification(long Seq, bool IsOpen, bool IsVisible);

/// <summary>The server took this client out of its room (the room was lost, or the client fell silent).</summary>
public sealed record LeftRoomNotification(string Room, string Cause);

/// <summary>Causes carried by "player left" and "left".</summary>
public static class LeaveCauses
{
    public const string Left = "left";
    public const string Disconnected = "disconnected";
    public const string Timeout = "timeout";
    public const string RoomLost = "room_lost";
    public const string TooSlow = "too_slow";
}
