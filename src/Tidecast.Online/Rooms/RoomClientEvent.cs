using System.Text.Json;

namespace Tidecast.Online.Rooms;

public enum RoomClientEventKind
{
    ConnectedToMaster,
    JoinedLobby,
    LeftLobby,
    RoomListUpdate,
    CreatedRoom,
    CreateRoomFailed,
    JoinedRoom,
    JoinRoomFailed,
    PlayerEntered,
    PlayerLeft,
    PlayerPropertiesChanged,
    RoomPropertiesChanged,
    MasterClientSwitched,
    RoomFlagsChanged,
    LeftRoom,
    Disconnected,
}

/// <summary>One notification of the room client, in the order the client's state went through them.</summary>
public sealed record RoomClientEvent(RoomClientEventKind Kind)
{
    public RoomMember? Player { get; init; }
    public IReadOnlyDictionary<string, JsonElement>? Properties { get; init; }
    public IReadOnlyList<ListedRoom>? Rooms { get; init; }
    public RoomErrorCode Code { get; init; }
    public string? Message { get; init; }
    /// <summary>Why a player or this client left, or why the connection ended.</summary>
    public string? Cause { get; init; }
}
