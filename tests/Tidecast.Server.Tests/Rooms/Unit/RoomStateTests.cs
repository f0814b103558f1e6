/*
 * Exercises RoomState, the server's model of one room, directly and without a running server.
 * Create has to succeed before Join can; later calls answer with a code or a bool and hand out
 * what changed as RoomEvents, through an out parameter or the caller's list. Callers name members
 * by id, such as "m1", while events and MasterActor use actor numbers. Time is passed in as a
 * plain number, so silence is tested without waiting.
 */
using Tidecast.Online.Rooms;
using Tidecast.Server.Rooms;

namespace Tidecast.Server.Tests.Rooms.Unit;

public class RoomStateTests
{
    private static readonly RoomServiceOptions Options = new();

    private static CreateRoomOptions TwoPlayers(bool open = true) =>
        new(2, ["ri"], [new PropertyChange("ri", "4")], open, true, "customSqlLobby");

    /// <summary>
    /// Gives a room whose only member and master is m1. It has two seats, so one more Join fills
    /// it.
    /// </summary>
    private static RoomState NewRoom(out int masterActor)
    {
        var room = new RoomState("r", Options);
        var outcome = room.Create("m1", "u1", TwoPlayers(), [], 0);
        Assert.Equal(RoomErrorCode.Ok, outcome.Code);
        masterActor = outcome.ActorNumber;
        return room;
    }

    [Fact]
    public void Creator_is_master_and_joiners_get_growing_actor_numbers()
    {
        var room = new RoomState("r", Options);
        var created = room.Create("m1", "u1", new CreateRoomOptions(3, [], [], true, true, ""), [], 0);
        var second = room.Join("m2", "u2", [new PropertyChange("ui", "\"x\"")], 0, out var entered);
        var third = room.Join("m3", "u3", [], 0, out _);
        Assert.Equal((1, 2, 3), (created.ActorNumber, second.ActorNumber, third.ActorNumber));
        Assert.Equal(1, room.MasterActor);
        Assert.Equal(RoomEventKind.PlayerEntered, entered!.Kind);
        Assert.Equal("ui", Assert.Single(entered.Player!.Properties).Key);
        // The joiner is part of the room it gets back, hence three players.
        Assert.Equal(3, third.Room!.Players.Count);
    }

    public static TheoryData<string, RoomErrorCode> JoinFailures => new()
    {
        { "missing", RoomErrorCode.RoomNotFound },
        { "full", RoomErrorCode.RoomFull },
        { "closed", RoomErrorCode.RoomClosed },
        { "again", RoomErrorCode.AlreadyInRoom },
    };

    [Theory, MemberData(nameof(JoinFailures))]
    public void Join_fails_with_its_code(string situation, RoomErrorCode expected)
    {
        var room = new RoomState("r", Options);
        // One step makes each situation: "missing" skips Create, "closed" creates with open false,
        // "full" takes the second of two seats, and "again" joins with the creator's own id.
        if (situation != "missing") room.Create("m1", "u1", TwoPlayers(open: situation != "closed"), [], 0);
        if (situation == "full") room.Join("m2", "u2", [], 0, out _);
        var memberId = situation == "again" ? "m1" : "m9";
        var outcome = room.Join(memberId, "u9", [], 0, out var entered);
        Assert.Equal(expected, outcome.Code);
        // A refused join yields no event, so there is nothing to announce to the others.
        Assert.Null(entered);
        Assert.NotEqual("", RoomErrors.Message(expected));
    }

    [Fact]
    public void Creating_a_name_in_use_is_refused_until_the_room_empties()
    {
        var room = NewRoom(out _);
        Assert.Equal(RoomErrorCode.RoomNameTaken, room.Create("m2", "u2", TwoPlayers(), [], 0).Code);
        // m1 is the only member, so its leaving ends the room and frees the name.
        room.Leave("m1", "left", []);
        Assert.False(room.Exists);
        Assert.True(room.Listing().Removed);
        var again = room.Create("m2", "u2", TwoPlayers(), [], 0);
        Assert.Equal(RoomErrorCode.Ok, again.Code);
        // A room created anew under the same name counts its actors from 1 again.
        Assert.Equal(1, again.ActorNumber);
    }

    [Fact]
    public void Master_leaving_hands_over_to_the_earliest_remaining_member()
    {
        var room = new RoomState("r", Options);
        room.Create("m1", "u1", new CreateRoomOptions(4, [], [], true, true, ""), [], 0);
        room.Join("m2", "u2", [], 0, out _);
        room.Join("m3", "u3", [], 0, out _);
        var events = new List<RoomEvent>();
        Assert.True(room.Leave("m1", "left", events));
        Assert.Equal([RoomEventKind.PlayerLeft, RoomEventKind.MasterChanged], events.Select(e => e.Kind));
        // For MasterChanged, Actor is the new master: 2, the lowest number left once 1 is gone.
        Assert.Equal(2, events[1].Actor);
        // The two events of one Leave take neighbouring sequence numbers, leaving no gap for a
        // client to wait on.
        Assert.Equal(events[0].Seq + 1, events[1].Seq);
        Assert.Equal(2, room.MasterActor);

        events.Clear();
        // m3 is not the master, so its leaving raises PlayerLeft alone and the master stays.
        room.Leave("m3", "timeout", events);
        Assert.Equal("timeout", Assert.Single(events).Cause);
        Assert.Equal(2, room.MasterActor);
        // m3 is already gone, so a second Leave returns false.
        Assert.False(room.Leave("m3", "left", events));
    }

    [Fact]
    public void Room_properties_are_the_masters_and_player_properties_their_owners()
    {
        var room = NewRoom(out _);
        room.Join("m2", "u2", [], 0, out _);
        // m2 is a member, so it is refused for its role (NotMaster); m9 below is no member at all
        // and gets NotInRoom.
        Assert.Equal(RoomErrorCode.NotMaster, room.SetRoomProperties("m2", [new("gi", "{}")], out _));
        Assert.Equal(RoomErrorCode.NotMaster, room.SetFlags("m2", false, false, out _));
        Assert.Equal(RoomErrorCode.NotInRoom, room.SetPlayerProperties("m9", [new("ur", "true")], out _));
        Assert.Equal(RoomErrorCode.Ok, room.SetPlayerProperties("m2", [new("ur", "true")], out var changed));
        Assert.Equal((RoomEventKind.PlayerProperties, 2), (changed!.Kind, changed.Actor));
    }

    [Fact]
    public void All_changes_share_one_growing_sequence()
    {
        var room = NewRoom(out _);
        var seqs = new List<long>();
        room.Join("m2", "u2", [], 0, out var entered);
        seqs.Add(entered!.Seq);
        room.SetPlayerProperties("m2", [new("ui", "1")], out var a);
        room.SetRoomProperties("m1", [new("gi", "2")], out var b);
        room.SetPlayerProperties("m1", [new("ui", "3")], out var c);
        room.SetFlags("m1", false, false, out var d);
        seqs.AddRange([a!.Seq, b!.Seq, c!.Seq, d!.Seq]);
        // Whatever the kind of change and whoever made it, the numbers are consecutive: if the
        // join took n, the four changes take n+1 to n+4.
        Assert.Equal(Enumerable.Range((int)seqs[0], 5).Select(i => (long)i), seqs);
        // The snapshot carries the number of the last change it includes, which lets a client tell
        // covered notifications from new ones.
        Assert.Equal(seqs[^1], room.Snapshot().Seq);
    }

    [Fact]
    public void Listing_shows_only_published_keys_and_hides_hidden_rooms()
    {
        var room = new RoomState("r", Options);
        room.Create("m1", "u1", new CreateRoomOptions(2, ["ri", "rf"], [new("ri", "3"), new("rf", "true"), new("secret", "1")], true, true, "L"), [], 0);
        var before = room.ListingVersion;
        Assert.Equal(["ri", "rf"], room.Listing().Properties.Select(p => p.Key));
        // "secret" is stored but not among the published keys, so changing it must leave the
        // listing's version alone.
        room.SetRoomProperties("m1", [new("secret", "2")], out _);
        Assert.Equal(before, room.ListingVersion);
        room.SetRoomProperties("m1", [new("ri", "5")], out _);
        Assert.True(room.ListingVersion > before);
        Assert.Equal("5", room.Listing().Properties[0].Json);
        // A null flag means "leave as it is": this closes the room but keeps it listed, and the
        // next call hides it without naming the open flag.
        room.SetFlags("m1", false, null, out _);
        Assert.False(room.Listing().IsOpen);
        Assert.False(room.Listing().Removed);
        room.SetFlags("m1", null, false, out _);
        // To the lobby, a hidden room looks the same as one that is gone.
        Assert.True(room.Listing().Removed);
    }

    /// <summary>
    /// With the default options these are refused: no seats, 17 seats, 17 published keys, and an
    /// empty key.
    /// </summary>
    public static TheoryData<int, string[]> BadCreates => new()
    {
        { 0, [] },
        { 17, [] },
        { 2, Enumerable.Range(0, 17).Select(i => "k" + i).ToArray() },
        { 2, [""] },
    };

    [Theory, MemberData(nameof(BadCreates))]
    public void Create_checks_its_options(int maxPlayers, string[] published)
    {
        var room = new RoomState("r", Options);
        var outcome = room.Create("m1", "u1", new CreateRoomOptions(maxPlayers, published, [], true, true, ""), [], 0);
        Assert.Equal(RoomErrorCode.InvalidArgument, outcome.Code);
        Assert.False(room.Exists);
    }

    [Fact]
    public void Silent_members_are_found_by_their_last_sign_of_life()
    {
        var room = NewRoom(out _);
        room.Join("m2", "u2", [], 1000, out _);
        room.Touch("m1", 5000);
        // At 12000, m2 has been quiet since its join at 1000, which is 11000 and over the limit of
        // 10000; m1 was touched at 5000, only 7000 ago. At 10999, m2 stands at 9999, just under
        // the limit.
        Assert.Equal(["m2"], room.Silent(12000, 10000));
        Assert.Empty(room.Silent(10999, 10000));
        Assert.False(room.Touch("m9", 0));
    }
}
