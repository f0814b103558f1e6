/*
 * Drives a RoomClientState by hand, with no connection. Each test feeds it replies and
 * notifications in a chosen order, then reads the events it appended to the caller's list and the
 * room or lobby view it now holds. BeginJoin comes before Joined or JoinFailed, and BeginJoinLobby
 * before LobbyJoined. Sequence numbers decide whether news is applied, held back or dropped. One
 * event list serves a whole test, so tests clear it or look at its end to judge the latest step.
 */
using System.Text.Json;
using Tidecast.Online.Rooms;
using Tidecast.Online.Rooms.Protocol;

namespace Tidecast.Server.Tests.Rooms.Unit;

public class RoomClientStateTests
{
    private static Dictionary<string, JsonElement> Props(string json) =>
        JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(json)!;

    /// <summary>
    /// Builds the snapshot a joiner receives, with one player per number in actors. The first of
    /// them is passed as the master, so at least one is needed. Reply(5, 2, 1, 2) is the room at
    /// sequence 5 as actor 2 sees it, holding actors 1 and 2 with 1 as master.
    /// </summary>
    private static RoomJoinedReply Reply(long seq, int localActor, params int[] actors) =>
        new(new RoomInfo("r", 2, true, true, ["ri"], Props("{\"ri\":3}"),
            actors.Select(a => new PlayerInfo(a, "u" + a, Props("{}"))).ToArray(), actors[0], seq), localActor, 0);

    [Fact]
    public void Notifications_that_beat_the_join_reply_wait_for_it_and_covered_ones_drop()
    {
        var state = new RoomClientState();
        var events = new List<RoomClientEvent>();
        state.BeginJoin("r", creating: false);
        // Seq 5 is already in the snapshot (the joiner's own entry); 6 is news.
        state.OnPlayerEntered(new PlayerEnteredNotification(5, new PlayerInfo(2, "u2", Props("{}"))), events);
        state.OnPlayerProperties(new PlayerPropertiesNotification(6, 1, Props("{\"ui\":\"a\"}")), events);
        // There is no room to change before the reply, so both notifications are held and raise no
        // event yet.
        Assert.Empty(events);
        state.Joined(Reply(5, 2, 1, 2), events);
        // The held change 6 follows JoinedRoom. The absence of a PlayerEntered event shows that 5
        // was dropped.
        Assert.Equal([RoomClientEventKind.JoinedRoom, RoomClientEventKind.PlayerPropertiesChanged], events.Select(e => e.Kind));
        Assert.Equal("a", state.Room!.Find(1)!.Properties["ui"].GetString());
        // Two and not three: actor 2 came with the snapshot and was not added a second time.
        Assert.Equal(2, state.Room.PlayerCount);
        Assert.False(state.Room.IsLocalMaster);
    }

    [Fact]
    public void Room_changes_apply_in_sequence_order_whatever_the_arrival_order()
    {
        var state = new RoomClientState();
        var events = new List<RoomClientEvent>();
        state.BeginJoin(null, creating: true);
        state.Joined(Reply(1, 1, 1), events);
        events.Clear();
        // The snapshot stands at 1, so 4 has to wait for 2 and 3. Then 2 applies at once, and 3
        // closes the gap and releases 4. That is why gs ends as 2, from change 4, although change
        // 3 with its 1 arrived last.
        state.OnRoomProperties(new RoomPropertiesNotification(4, 1, Props("{\"gs\":2}")), events);
        state.OnPlayerEntered(new PlayerEnteredNotification(2, new PlayerInfo(2, "u2", Props("{\"ui\":0}"))), events);
        state.OnRoomProperties(new RoomPropertiesNotification(3, 1, Props("{\"gs\":1,\"ri\":null}")), events);
        Assert.Equal([RoomClientEventKind.PlayerEntered, RoomClientEventKind.RoomPropertiesChanged, RoomClientEventKind.RoomPropertiesChanged], events.Select(e => e.Kind));
        Assert.Equal(2, state.Room!.Properties["gs"].GetInt32());
        // A null value removes the key: ri was 3 in the snapshot and change 3 set it to null.
        Assert.False(state.Room.Properties.ContainsKey("ri"));
    }

    [Fact]
    public void Master_hand_over_and_leaving()
    {
        var state = new RoomClientState();
        var events = new List<RoomClientEvent>();
        state.BeginJoin("r", creating: false);
        state.Joined(Reply(3, 2, 1, 2), events);
        events.Clear();
        state.OnPlayerLeft(new PlayerLeftNotification(4, 1, LeaveCauses.Timeout), events);
        state.OnMasterChanged(new MasterChangedNotification(5, 2), events);
        Assert.Equal([RoomClientEventKind.PlayerLeft, RoomClientEventKind.MasterClientSwitched], events.Select(e => e.Kind));
        Assert.Equal(LeaveCauses.Timeout, events[0].Cause);
        // Reply(3, 2, 1, 2) made actor 2 the local player, so naming actor 2 as master turns this
        // on.
        Assert.True(state.Room!.IsLocalMaster);
        events.Clear();
        state.LeftRoom("r", LeaveCauses.RoomLost, events);
        Assert.Equal(LeaveCauses.RoomLost, Assert.Single(events).Cause);
        Assert.Null(state.Room);
        // Late news of the old room changes nothing.
        state.OnRoomProperties(new RoomPropertiesNotification(6, 2, Props("{\"ge\":true}")), events);
        Assert.Single(events);
    }

    [Fact]
    public void Failed_create_and_join_report_their_codes()
    {
        var state = new RoomClientState();
        var events = new List<RoomClientEvent>();
        state.BeginJoin("1000", creating: true);
        state.JoinFailed(RoomErrorCode.RoomNameTaken, "taken", events);
        state.BeginJoin("1000", creating: false);
        state.JoinFailed(RoomErrorCode.RoomFull, "full", events);
        // JoinFailed is not told which kind of attempt failed. The creating flag of the latest
        // BeginJoin picks CreateRoomFailed or JoinRoomFailed.
        Assert.Equal([(RoomClientEventKind.CreateRoomFailed, RoomErrorCode.RoomNameTaken), (RoomClientEventKind.JoinRoomFailed, RoomErrorCode.RoomFull)],
            events.Select(e => (e.Kind, e.Code)));
        Assert.Null(state.Room);
    }

    private static RoomListEntry Entry(string name, int players, bool removed = false) =>
        new(name, players, 2, true, Props("{\"ri\":1}"), removed);

    [Fact]
    public void Lobby_list_keeps_additions_and_changes_and_drops_removals()
    {
        var state = new RoomClientState();
        var events = new List<RoomClientEvent>();
        state.BeginJoinLobby("customSqlLobby");
        // List change 8 arrives before the reply, which stands at 7. It is held and applied on top
        // of the reply, taking room b from 1 player to 2.
        state.OnRoomList(new RoomListNotification("customSqlLobby", 8, false, [Entry("b", 2)]), events);
        state.LobbyJoined(new LobbyJoinedReply("customSqlLobby", 7, [Entry("a", 1), Entry("b", 1)]), events);
        // The first RoomListUpdate brings the reply's own list, the second the held change 8.
        Assert.Equal([RoomClientEventKind.JoinedLobby, RoomClientEventKind.RoomListUpdate, RoomClientEventKind.RoomListUpdate], events.Select(e => e.Kind));
        Assert.Equal(2, state.ListedRooms["b"].PlayerCount);
        state.OnRoomList(new RoomListNotification("customSqlLobby", 9, false, [Entry("a", 0, removed: true), Entry("c", 1)]), events);
        Assert.Equal(["b", "c"], state.ListedRooms.Keys.Order());
        // The event still carries the removed entry, so a listener can tell what went, while
        // ListedRooms no longer has it.
        Assert.True(events[^1].Rooms![0].RemovedFromList);
        // The lobby started again elsewhere: a whole list replaces the old one.
        state.OnRoomList(new RoomListNotification("customSqlLobby", 0, true, [Entry("d", 1)]), events);
        // Counting goes on from the whole list's number: 1 follows 0 and is applied, though both
        // are below the 9 seen earlier.
        state.OnRoomList(new RoomListNotification("customSqlLobby", 1, false, [Entry("e", 1)]), events);
        Assert.Equal(["d", "e"], state.ListedRooms.Keys.Order());
        // Another lobby's lists are not this one's.
        state.OnRoomList(new RoomListNotification("other", 2, false, [Entry("x", 1)]), events);
        Assert.False(state.ListedRooms.ContainsKey("x"));
        state.LeftLobby(events);
        Assert.Empty(state.ListedRooms);
        Assert.Equal(RoomClientEventKind.LeftLobby, events[^1].Kind);
    }
}
