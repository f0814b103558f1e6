using System.Globalization;
using System.Text.Json;
using Tidecast.Engine;
using Tidecast.Online.Rooms;

namespace Tidecast.Game.GamePlay.PVP.Network;

public sealed partial class PVP1NetworkController
{
    void OnConnectedToMaster()
    {
        m_lobbyReached = false;
        JoinLobby();
    }

    void JoinLobby()
    {
        var client = m_client;
        if (client == null) return;
        int generation = m_generation;
        _ = client.JoinLobbyAsync(m_customLobby).ContinueWith(t =>
        {
            var code = t.IsCompletedSuccessfully ? t.Result : RoomErrorCode.ServiceUnavailable;
            if (code != RoomErrorCode.Ok)
                Post(generation, () =>
                {
                    Debug.LogWarning($"duel: joining the lobby answered {(int)code} {RoomErrors.Message(code)}");
                    DropClient();
                    Fault(m_lobbyReached ? NetworkError.ConnectionLost : NetworkError.ServerUnreachable);
                });
        }, TaskScheduler.Default);
    }

    void OnJoinedLobby()
    {
        m_cachedRooms.Clear();
        m_lobbyReached = true;
        m_searching = !m_leaving && m_client is { InRoom: false };
    }

    void OnLeftLobby() => m_cachedRooms.Clear();

    void OnRoomListUpdate(IReadOnlyList<ListedRoom> rooms)
    {
        foreach (var room in rooms)
        {
            if (room.RemovedFromList) m_cachedRooms.Remove(room.Name);
            else m_cachedRooms[room.Name] = room;
        }
        // The lobby keeps listing while this client waits in its room; only the first list after joining it searches.
        if (!m_searching || m_client is null or { InRoom: true }) return;
        m_searching = false;
        switch (m_matchType)
        {
            case MatchingType.FriendsJoin:
                if (!JoinRoom(m_friendJoinRoomName)) onFriendsJoinRoom?.Invoke(ErrorCode.NESendPacketFail);
                break;
            case MatchingType.FriendsCreate:
                if (CreateFrienesMatchingRoom(out var name)) m_friendCreateRoomName = name;
                else onFriendsCreateRoom?.Invoke(ErrorCode.NESendPacketFail, name);
                break;
            default:
                JoinRandomRoom();
                break;
        }
    }

    /// <summary>Joins the quick-match room nearest in level, or opens one when there is none.</summary>
    void JoinRandomRoom()
    {
        var pick = PickQuickMatchRoom(m_cachedRooms.Values, m_roomId);
        if (pick != null)
        {
            JoinRoom(pick);
            return;
        }
        var options = new RoomCreateOptions(Setting.MaxPlayers)
        {
            PublishedKeys = new[] { Setting.RoomId },
            Properties = new Dictionary<string, object?> { [Setting.RoomId] = m_roomId },
            Lobby = m_customLobby,
        };
        CreateRoom(null, options);
    }

    /// <summary>
    /// The quick-match room whose level is nearest <paramref name="roomId"/>; a later room wins only when it is
    /// strictly nearer, so among equals the first listed one does. Friends rooms are never picked, nor rooms
    /// that are already full or closed (their join could only fail).
    /// </summary>
    internal static string? PickQuickMatchRoom(IEnumerable<ListedRoom> rooms, int roomId)
    {
        string? pick = null;
        long best = long.MaxValue;
        foreach (var room in rooms)
        {
            if (room.Properties.ContainsKey(Setting.RoomFriends)) continue;
            if (!room.Properties.TryGetValue(Setting.RoomId, out var ri) || !TryGetInt(ri, out var level)) continue;
            if (!room.IsOpen || room.PlayerCount >= room.MaxPlayers) continue;
            long distance = Math.Abs((long)level - roomId);
            if (distance < best)
            {
                best = distance;
                pick = room.Name;
            }
        }
        return pick;
    }

    /// <summary>Opens a friends room under the first free name from "1000" to "4999"; false when the request cannot go out.</summary>
    bool CreateFrienesMatchingRoom(out string name)
    {
        var options = new RoomCreateOptions(Setting.MaxPlayers)
        {
            PublishedKeys = new[] { Setting.RoomId, Setting.RoomFriends },
            Properties = new Dictionary<string, object?> { [Setting.RoomId] = m_roomId, [Setting.RoomFriends] = true },
        };
        var chosen = PickFriendsRoomName(m_cachedRooms.Values, out name);
        return chosen && CreateRoom(name, options);
    }

    /// <summary>
    /// The first name from "1000" to "4999" that no listed friends room holds (a quick-match room's name does
    /// not count). False when all are taken; <paramref name="name"/> then holds the last one tried.
    /// </summary>
    internal static bool PickFriendsRoomName(IEnumerable<ListedRoom> rooms, out string name)
    {
        var taken = new HashSet<string>(StringComparer.Ordinal);
        foreach (var room in rooms)
            if (room.Properties.ContainsKey(Setting.RoomId) && room.Properties.ContainsKey(Setting.RoomFriends)) taken.Add(room.Name);
        name = "";
        for (int i = Setting.FriendsRoomFirstName; i <= Setting.FriendsRoomLastName; i++)
        {
            name = i.ToString(CultureInfo.InvariantCulture);
            if (!taken.Contains(name)) return true;
        }
        return false;
    }

    bool JoinRoom(string name)
    {
        var client = m_client;
        if (client == null || !client.IsConnectedAndReady || name.Length == 0) return false;
        // The outcome comes back as "joined" or "join failed" through the client's queue.
        _ = client.JoinRoomAsync(name);
        return true;
    }

    bool CreateRoom(string? name, RoomCreateOptions options)
    {
        var client = m_client;
        if (client == null || !client.IsConnectedAndReady) return false;
        _ = client.CreateRoomAsync(name, options);
        return true;
    }

    void OnCreatedRoom()
    {
        var name = m_client?.CurrentRoom?.Name ?? "";
        Debug.Log(m_matchType == MatchingType.FriendsCreate ? $"duel: friends room {name} created" : $"duel: waiting in room {name}");
        if (m_matchType == MatchingType.FriendsCreate) onFriendsCreateRoom?.Invoke(ErrorCode.NESuccess, m_friendCreateRoomName);
    }

    void OnCreateRoomFailed(RoomErrorCode code)
    {
        Debug.Log($"duel: creating a room answered {(int)code} {RoomErrors.Message(code)}");
        if (m_matchType == MatchingType.FriendsCreate) onFriendsCreateRoom?.Invoke((int)code, m_friendCreateRoomName);
        else if (m_matchType == MatchingType.Normal) SearchAgain();
    }

    void OnJoinRoomFailed(RoomErrorCode code)
    {
        Debug.Log($"duel: joining a room answered {(int)code} {RoomErrors.Message(code)}");
        if (m_matchType == MatchingType.FriendsJoin) onFriendsJoinRoom?.Invoke((int)code);
        else if (m_matchType == MatchingType.Normal) SearchAgain();
    }

    /// <summary>
    /// A quick match whose room went away (taken, closed) goes back to the lobby and searches its fresh list,
    /// as after a new connection to the service; the search time of the matching screen still bounds it.
    /// </summary>
    void SearchAgain()
    {
        if (m_leaving || m_client is null or { InRoom: true }) return;
        JoinLobby();
    }

    /// <summary>The joining client: with both players in, say who this player is.</summary>
    void OnJoinedRoom()
    {
        var room = m_client?.CurrentRoom;
        if (room == null) return;
        if (room.PlayerCount == Setting.MaxPlayers && !room.IsLocalMaster) PublishUserInfo();
        if (m_matchType == MatchingType.FriendsJoin) onFriendsJoinRoom?.Invoke(ErrorCode.NESuccess);
    }

    /// <summary>The master: once the second player is in, say who this player is and close the room to anyone else.</summary>
    void OnPlayerEnteredRoom()
    {
        var room = m_client?.CurrentRoom;
        if (room == null || room.PlayerCount != Setting.MaxPlayers || !room.IsLocalMaster) return;
        PublishUserInfo();
        Issue(m_client!.SetRoomFlagsAsync(false, false), "closing the room");
    }

    void PublishUserInfo() => SetPlayer(Setting.UserInfo, PVPJson.Write(LocalUserInfo()));

    static bool TryGetInt(JsonElement value, out int result)
    {
        result = 0;
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out result);
    }
}
