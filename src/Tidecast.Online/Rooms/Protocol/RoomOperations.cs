namespace Tidecast.Online.Rooms.Protocol;

/// <summary>Names of the room service's requests and notifications on the wire (see docs/protocol.md, "Rooms").</summary>
public static class RoomOperations
{
    public const string Hello = "rooms.hello";
    public const string JoinLobby = "rooms.joinLobby";
    public const string LeaveLobby = "rooms.leaveLobby";
    public const string Create = "rooms.create";
    public const string Join = "rooms.join";
    public const string Leave = "rooms.leave";
    public const string SetRoomProperties = "rooms.setRoomProperties";
    public const string SetPlayerProperties = "rooms.setPlayerProperties";
    public const string SetFlags = "rooms.setFlags";
    public const string Time = "rooms.time";

    public const string RoomList = "rooms.roomList";
    public const string PlayerEntered = "rooms.playerEntered";
    public const string PlayerLeft = "rooms.playerLeft";
    public const string MasterChanged = "rooms.masterChanged";
    public const string RoomProperties = "rooms.roomProperties";
    public const string PlayerProperties = "rooms.playerProperties";
    public const string RoomFlags = "rooms.roomFlags";
    public const string Left = "rooms.left";

    /// <summary>The only lobby type served: a lobby that lists its rooms to its clients.</summary>
    public const string DefaultLobbyType = "default";
}
