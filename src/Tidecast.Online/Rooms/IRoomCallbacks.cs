using System.Text.Json;

namespace Tidecast.Online.Rooms;

/// <summary>
/// The room service's notifications. Every method has an empty default, so a listener implements only what
/// it reacts to. They run where <see cref="RoomClient.Service"/> runs (the game's main thread), or on the
/// receiving thread when the client dispatches by itself.
/// </summary>
public interface IRoomCallbacks
{
    void OnConnectedToMaster() { }
    void OnJoinedLobby() { }
    void OnLeftLobby() { }
    void OnRoomListUpdate(IReadOnlyList<ListedRoom> rooms) { }
    void OnCreatedRoom() { }
    void OnCreateRoomFailed(RoomErrorCode code, string message) { }
    void OnJoinedRoom() { }
    void OnJoinRoomFailed(RoomErrorCode code, string message) { }
    void OnPlayerEnteredRoom(RoomMember player) { }
    void OnPlayerLeftRoom(RoomMember player) { }
    void OnPlayerPropertiesUpdate(RoomMember player, IReadOnlyDictionary<string, JsonElement> changed) { }
    void OnRoomPropertiesUpdate(IReadOnlyDictionary<string, JsonElement> changed) { }
    void OnMasterClientSwitched(RoomMember newMaster) { }
    void OnRoomFlagsChanged(bool isOpen, bool isVisible) { }
    void OnLeftRoom(string cause) { }
    void OnDisconnected(string cause) { }
}
