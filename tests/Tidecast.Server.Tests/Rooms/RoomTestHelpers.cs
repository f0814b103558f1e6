/*
 * Lets a test play the game's part: RoomFrames.Until calls Service() on the given clients over and
 * over, and a Recorder handed to a client turns the resulting callbacks into strings. Tests wait
 * on a condition over the recorded strings or the client's state, then compare exact strings, so a
 * change of format here breaks their expectations.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Tidecast.Online.Rooms;

namespace Tidecast.Server.Tests.Rooms;

/// <summary>Records what a client's callbacks saw, in order, as short strings.</summary>
public sealed class Recorder : IRoomCallbacks
{
    /// <summary>
    /// Enumerating a concurrent queue works on a snapshot, so a test can search it while callbacks
    /// still add entries.
    /// </summary>
    public readonly ConcurrentQueue<string> Seen = new();
    public void OnConnectedToMaster() => Seen.Enqueue("connected");
    public void OnJoinedLobby() => Seen.Enqueue("joinedLobby");
    public void OnLeftLobby() => Seen.Enqueue("leftLobby");
    /// <summary>
    /// A listed room is written as name+players and a removed one as name-, so "list:a+1,b-" means
    /// that a has one player and b is gone.
    /// </summary>
    public void OnRoomListUpdate(IReadOnlyList<ListedRoom> rooms) => Seen.Enqueue("list:" + string.Join(",", rooms.Select(r => r.Name + (r.RemovedFromList ? "-" : "+" + r.PlayerCount))));
    public void OnCreatedRoom() => Seen.Enqueue("created");
    public void OnJoinedRoom() => Seen.Enqueue("joined");
    public void OnCreateRoomFailed(RoomErrorCode code, string message) => Seen.Enqueue($"createFailed:{(int)code}:{message}");
    public void OnJoinRoomFailed(RoomErrorCode code, string message) => Seen.Enqueue($"joinFailed:{(int)code}:{message}");
    public void OnPlayerEnteredRoom(RoomMember player) => Seen.Enqueue("entered:" + player.ActorNumber);
    public void OnPlayerLeftRoom(RoomMember player) => Seen.Enqueue("left:" + player.ActorNumber);
    public void OnPlayerPropertiesUpdate(RoomMember player, IReadOnlyDictionary<string, JsonElement> changed) =>
        Seen.Enqueue($"p{player.ActorNumber}:" + string.Join(",", changed.Keys));
    public void OnRoomPropertiesUpdate(IReadOnlyDictionary<string, JsonElement> changed) => Seen.Enqueue("r:" + string.Join(",", changed.Keys));
    public void OnMasterClientSwitched(RoomMember newMaster) => Seen.Enqueue("master:" + newMaster.ActorNumber);
    public void OnLeftRoom(string cause) => Seen.Enqueue("leftRoom:" + cause);
    public void OnDisconnected(string cause) => Seen.Enqueue("disconnected");
}

/// <summary>Drives clients as game frames would.</summary>
public static class RoomFrames
{
    /// <summary>Calls Service() as a game frame would until the condition holds (bounded: 20 s).</summary>
    public static Task Until(Func<bool> done, params RoomClient[] clients) => Until(20, done, clients);

    public static async Task Until(double seconds, Func<bool> done, params RoomClient[] clients)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            // Service() comes before the check, so the condition sees fresh state, and even a
            // condition that already holds gets one pump. The deadline is tested last, so a
            // condition met just then still passes.
            foreach (var c in clients) c.Service();
            if (done()) return;
            Assert.True(DateTime.UtcNow < until, "timed out waiting");
            await Task.Delay(5);
        }
    }
}
