/*
 * Drives room and lobby operations through sessions on a test silo and checks both the returned
 * codes and the notifications pushed to other members. The fixture's silo is shared by the tests
 * of the class, so room and lobby names carry random parts to keep one test's rooms out of
 * another's. A typical test connects clients, creates and joins a room through Joined, performs an
 * operation, then awaits the matching notification on the other client. Sequence numbers tie the
 * two sides together: a property change's acknowledgement carries the same number as the
 * notification that members receive.
 */
using System.Text.Json;
using Tidecast.Online.Rooms;
using Tidecast.Online.Rooms.Protocol;
using Tidecast.Server.Connections;
using Tidecast.Server.Rooms;

namespace Tidecast.Server.Tests.Rooms.Grains;

/// <summary>Room operations and notifications through real sessions and grains (no sockets).</summary>
public class RoomSessionTests : IClassFixture<RoomSiloFixture>
{
    /// <summary>
    /// Rooms outlive a single test method's instance of this class, because xUnit builds a new
    /// instance per test but hands each the same fixture.
    /// </summary>
    private readonly RoomSilo m_silo;

    public RoomSessionTests(RoomSiloFixture fixture) => m_silo = fixture.Silo;

    /// <summary>
    /// Values stay as JsonElement, so a test can send numbers, strings or nested objects alike. The
    /// text must be a JSON object: the literal null would pass the deserializer and come out as a
    /// null dictionary.
    /// </summary>
    private static Dictionary<string, JsonElement> Props(string json) => JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(json)!;

    /// <summary>
    /// Eight hex digits of a fresh GUID, so a name does not meet a room left on the shared silo by
    /// another test.
    /// </summary>
    private static string UniqueName() => "room-" + Guid.NewGuid().ToString("N")[..8];

    /// <summary>
    /// Checks the code before the cast, so a refused create or join fails with its error code and
    /// not with a confusing cast or null error. Callers that ignore the returned reply still rely
    /// on it for that check.
    /// </summary>
    private static RoomJoinedReply Joined(RoomResult result)
    {
        Assert.Equal(RoomErrorCode.Ok, result.Code);
        return (RoomJoinedReply)result.Payload!;
    }

    /// <summary>
    /// Sends ten changes one after another and checks that both members receive them in the order
    /// written, with identical sequence numbers.
    /// </summary>
    [Fact]
    public async Task Duel_properties_reach_both_members_in_one_order()
    {
        await using var master = m_silo.Connect("alice");
        await using var joiner = m_silo.Connect("bob");
        var name = UniqueName();
        var created = Joined(await master.Session.Create(new CreateRoomRequest(name, 2, ["ri"], Props("{\"ri\":4}"))));
        // The creator is actor 1 and master; the next to join becomes actor 2. The "p1" and "p2"
        // prefixes expected below depend on this.
        Assert.Equal((1, 1), (created.LocalActor, created.Room.MasterActor));
        var joined = Joined(await joiner.Session.Join(new JoinRoomRequest(name)));
        Assert.Equal(2, joined.LocalActor);
        // The property given at creation must already be in the join reply, since no change
        // notification is sent for it to the newcomer here.
        Assert.Equal(4, joined.Room.Properties["ri"].GetInt32());
        Assert.Equal(2, (await master.Next<PlayerEnteredNotification>(RoomOperations.PlayerEntered)).Player.Actor);

        // The duel's exchange, writers interleaved as in a real duel.
        var steps = new (TestClient Who, bool Room, string Json)[]
        {
            (master, false, "{\"ui\":\"{\\\"level\\\":3}\"}"),
            (joiner, false, "{\"ui\":\"{\\\"level\\\":5}\"}"),
            (master, true, "{\"gi\":\"{\\\"mapAreaId\\\":2}\"}"),
            (joiner, false, "{\"ur\":true}"),
            (master, false, "{\"ur\":true}"),
            (master, true, "{\"gs\":{\"gst\":123}}"),
            (joiner, false, "{\"cs\":\"a\"}"),
            (joiner, false, "{\"bs\":\"b\"}"),
            (master, false, "{\"cs\":\"c\"}"),
            (master, true, "{\"ge\":true}"),
        };
        var acks = new List<long>();
        // Each request is awaited before the next is sent, so the expected order is exactly the
        // order of the steps, even though the writers alternate.
        foreach (var (who, room, json) in steps)
        {
            var request = new SetPropertiesRequest(Props(json));
            var result = room ? await who.Session.SetRoomProperties(request) : await who.Session.SetPlayerProperties(request);
            Assert.Equal(RoomErrorCode.Ok, result.Code);
            acks.Add(((SetPropertiesReply)result.Payload!).Seq);
        }
        var seen = new List<List<string>>();
        foreach (var client in new[] { master, joiner })
        {
            var order = new List<string>();
            // Reads as many changes as there were steps. Writers receive their own changes too, so
            // both clients must deliver all ten.
            while (order.Count < steps.Length)
            {
                var (kind, payload) = await NextChange(client);
                order.Add(kind + ":" + payload);
            }
            seen.Add(order);
        }
        Assert.Equal(seen[0], seen[1]);
        // Cuts the sequence number off at the last colon, so "p1:ui:7" is compared as "p1:ui". The
        // numbers themselves were already compared between the members above.
        Assert.Equal(["p1:ui", "p2:ui", "r:gi", "p2:ur", "p1:ur", "r:gs", "p2:cs", "p2:bs", "p1:cs", "r:ge"], seen[0].Select(s => s[..s.LastIndexOf(':')]));
        // Order() yields a sorted sequence and leaves the list alone, so equality means the
        // acknowledgements came back in ascending order.
        Assert.Equal(acks.Order(), acks);
    }

    [Fact]
    public async Task Changes_racing_straight_in_and_as_grain_calls_reach_both_members_in_one_order()
    {
        // One member's changes go straight into the room, the other's as grain calls, both at once from
        // many threads: the room must still number them one by one, and both members see one order.
        await using var direct = m_silo.Connect("alice");
        await using var called = m_silo.Connect("bob", direct: false);
        var name = UniqueName();
        Joined(await direct.Session.Create(new CreateRoomRequest(name, 2, [], Props("{}"))));
        Joined(await called.Session.Join(new JoinRoomRequest(name)));
        await direct.Next<PlayerEnteredNotification>(RoomOperations.PlayerEntered);
        // Four writers of 200 changes each make 800 changes, which both members must receive in
        // full.
        const int each = 200;
        async Task<List<long>> Write(TestClient who, string key, bool room)
        {
            var acks = new List<long>();
            for (int i = 0; i < each; i++)
            {
                // The doubled braces are literal ones: key "a" with i = 0 gives {"a":0}. One key
                // per request is required, because NextChange calls Single() on the keys.
                var request = new SetPropertiesRequest(Props($"{{\"{key}\":{i}}}"));
                var result = room ? await who.Session.SetRoomProperties(request) : await who.Session.SetPlayerProperties(request);
                Assert.Equal(RoomErrorCode.Ok, result.Code);
                acks.Add(((SetPropertiesReply)result.Payload!).Seq);
            }
            return acks;
        }
        // The room-property writer runs on the creator's client, as a member who is not master
        // would get NotMaster. Each client has two writers, so changes also race within a single
        // session.
        var writers = new[]
        {
            Task.Run(() => Write(direct, "a", room: false)), Task.Run(() => Write(direct, "r", room: true)),
            Task.Run(() => Write(called, "b", room: false)), Task.Run(() => Write(called, "c", room: false)),
        };
        var perWriter = await Task.WhenAll(writers);
        // A writer awaits each reply before sending again, so its own numbers must rise, though
        // with gaps where other writers got in between.
        foreach (var own in perWriter) Assert.Equal(own.Order(), own);
        var acks = perWriter.SelectMany(a => a).ToList();
        // A number given twice would mean two changes were numbered at the same moment.
        Assert.Equal(acks.Count, acks.Distinct().Count());

        var seen = new List<List<string>>();
        foreach (var client in new[] { direct, called })
        {
            var order = new List<string>();
            while (order.Count < acks.Count)
            {
                var (kind, detail) = await NextChange(client);
                order.Add(kind + ":" + detail);
            }
            seen.Add(order);
        }
        Assert.Equal(seen[0], seen[1]);
        // Takes the text after the last colon, so "r:r:17" gives 17. Arrival order is then checked
        // against numeric order.
        var seqs = seen[0].Select(s => long.Parse(s[(s.LastIndexOf(':') + 1)..], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(seqs.Order(), seqs);
        // Sorted acknowledgements equal to the received numbers show that no acknowledged change
        // was lost, repeated or renumbered on its way to the members.
        Assert.Equal(acks.Order(), seqs);
    }

    /// <summary>
    /// The owner holds one of two places, so two simultaneous joins compete for the other. Five
    /// rounds give the race several chances to go wrong.
    /// </summary>
    [Fact]
    public async Task Two_clients_racing_for_the_last_place_one_gets_it()
    {
        await using var owner = m_silo.Connect("owner");
        var name = UniqueName();
        Joined(await owner.Session.Create(new CreateRoomRequest(name, 2)));
        for (var round = 0; round < 5; round++)
        {
            await using var a = m_silo.Connect("a");
            await using var b = m_silo.Connect("b");
            var results = await Task.WhenAll(a.Session.Join(new JoinRoomRequest(name)), b.Session.Join(new JoinRoomRequest(name)));
            // Either client may win, so the codes are sorted first; this relies on Ok having a
            // lower enum value than RoomFull.
            Assert.Equal([RoomErrorCode.Ok, RoomErrorCode.RoomFull], results.Select(r => r.Code).Order());
            var winner = results[0].IsOk ? a : b;
            Assert.Equal(RoomErrorCode.Ok, (await winner.Session.Leave()).Code);
            // Waits until the departure has reached the owner, so the next round starts with the
            // place free again.
            await owner.Next<PlayerLeftNotification>(RoomOperations.PlayerLeft);
        }
    }

    /// <summary>
    /// Walks through the refusals in an order where each has one cause: the room has three places,
    /// for example, so the late join fails for being closed and not for being full.
    /// </summary>
    [Fact]
    public async Task Join_failures_come_as_codes_and_a_closed_room_takes_no_one()
    {
        await using var owner = m_silo.Connect("owner");
        await using var other = m_silo.Connect("other");
        var name = UniqueName();
        Assert.Equal(RoomErrorCode.RoomNotFound, (await other.Session.Join(new JoinRoomRequest(name))).Code);
        Joined(await owner.Session.Create(new CreateRoomRequest(name, 3)));
        Assert.Equal(RoomErrorCode.RoomNameTaken, (await other.Session.Create(new CreateRoomRequest(name, 2))).Code);
        Assert.Equal(RoomErrorCode.AlreadyInRoom, (await owner.Session.Join(new JoinRoomRequest(name))).Code);
        Assert.Equal(RoomErrorCode.Ok, (await owner.Session.SetFlags(new SetFlagsRequest(IsOpen: false))).Code);
        var flags = await owner.Next<RoomFlagsNotification>(RoomOperations.RoomFlags);
        Assert.False(flags.IsOpen);
        Assert.Equal(RoomErrorCode.RoomClosed, (await other.Session.Join(new JoinRoomRequest(name))).Code);
        // The other client's joins and create were all refused, so its session still counts as
        // outside a room.
        Assert.Equal(RoomErrorCode.NotInRoom, (await other.Session.SetPlayerProperties(new SetPropertiesRequest(Props("{\"a\":1}")))).Code);
        Assert.Equal(RoomErrorCode.InvalidArgument, (await other.Session.Join(new JoinRoomRequest("bad\nname"))).Code);
        Assert.Equal(RoomErrorCode.InvalidArgument, (await other.Session.Create(new CreateRoomRequest(null, 0))).Code);
        // The owner is master and inside the room, so size is what gets this 9000-character value
        // refused.
        var big = new string('x', 9000);
        Assert.Equal(RoomErrorCode.PropertiesTooLarge, (await owner.Session.SetRoomProperties(new SetPropertiesRequest(Props("{\"a\":\"" + big + "\"}")))).Code);
    }

    /// <summary>
    /// A null name makes the service choose one, and a room disappears with its last member.
    /// </summary>
    [Fact]
    public async Task Service_assigned_names_and_a_room_removed_when_empty()
    {
        await using var a = m_silo.Connect("a");
        await using var b = m_silo.Connect("b");
        var first = Joined(await a.Session.Create(new CreateRoomRequest(null, 2)));
        var second = Joined(await b.Session.Create(new CreateRoomRequest(null, 2)));
        Assert.NotEqual(first.Room.Name, second.Room.Name);
        Assert.True((await a.Session.Leave()).IsOk);
        Assert.True((await b.Session.Leave()).IsOk);
        Assert.Equal(RoomErrorCode.NotInRoom, (await b.Session.Leave()).Code);
        // This session has already left its own room; otherwise the join would answer
        // AlreadyInRoom instead of showing that the first room is gone.
        Assert.Equal(RoomErrorCode.RoomNotFound, (await b.Session.Join(new JoinRoomRequest(first.Room.Name))).Code);
    }

    /// <summary>
    /// The same room-property request is sent before and after the master leaves: refused with
    /// NotMaster first, then accepted, which shows that the rights moved along with the
    /// notification.
    /// </summary>
    [Fact]
    public async Task Master_leaving_hands_the_room_to_the_other_member()
    {
        await using var master = m_silo.Connect("m");
        await using var joiner = m_silo.Connect("j");
        var name = UniqueName();
        Joined(await master.Session.Create(new CreateRoomRequest(name, 2)));
        Joined(await joiner.Session.Join(new JoinRoomRequest(name)));
        Assert.Equal(RoomErrorCode.NotMaster, (await joiner.Session.SetRoomProperties(new SetPropertiesRequest(Props("{\"gi\":1}")))).Code);
        await master.Session.Leave();
        var left = await joiner.Next<PlayerLeftNotification>(RoomOperations.PlayerLeft);
        Assert.Equal((1, LeaveCauses.Left), (left.Actor, left.Cause));
        var switched = await joiner.Next<MasterChangedNotification>(RoomOperations.MasterChanged);
        Assert.Equal(2, switched.MasterActor);
        // Departure and handover take consecutive numbers from one sequence, so no other change
        // can fall between them.
        Assert.Equal(left.Seq + 1, switched.Seq);
        Assert.Equal(RoomErrorCode.Ok, (await joiner.Session.SetRoomProperties(new SetPropertiesRequest(Props("{\"gi\":1}")))).Code);
    }

    [Fact]
    public async Task Lobby_lists_rooms_of_its_version_with_published_keys_only()
    {
        await using var watcher = m_silo.Connect("w");
        await using var oldVersion = m_silo.Connect("old");
        // A bare session has no version until Hello is called, which lets this one announce "2"
        // for itself.
        var other = m_silo.NewSession("v2", new NullSink());
        other.Hello(new HelloRequest("2"));
        var lobby = "lobby-" + Guid.NewGuid().ToString("N")[..6];
        // The watcher joins while the lobby is empty, so the rooms it sees later must come as
        // listing notifications.
        var reply = (LobbyJoinedReply)(await watcher.Session.JoinLobby(new JoinLobbyRequest(lobby))).Payload!;
        Assert.Empty(reply.Rooms);
        Assert.Equal(RoomErrorCode.UnsupportedLobbyType, (await oldVersion.Session.JoinLobby(new JoinLobbyRequest(lobby, "sql"))).Code);
        // A room of another app version in a lobby of the same name stays out of sight.
        Joined(await other.Create(new CreateRoomRequest(null, 2, ["ri"], Props("{\"ri\":9}"), Lobby: lobby)));

        await using var host = m_silo.Connect("h");
        await using var guest = m_silo.Connect("g");
        var name = UniqueName();
        Joined(await host.Session.Create(new CreateRoomRequest(name, 2, ["ri", "rf"], Props("{\"ri\":3,\"rf\":true,\"hidden\":1}"), Lobby: lobby)));
        var added = await NextListing(watcher, name);
        Assert.Equal((1, 2, true), (added.PlayerCount, added.MaxPlayers, added.IsOpen));
        // The unpublished key "hidden" must not appear in the listing, though it is a property of
        // the room.
        Assert.Equal(["ri", "rf"], added.Properties.Keys);
        Joined(await guest.Session.Join(new JoinRoomRequest(name)));
        Assert.Equal(2, (await NextListing(watcher, name)).PlayerCount);
        // A change to a published key is sent to the lobby as a new listing, just as a change in
        // player count is.
        await host.Session.SetRoomProperties(new SetPropertiesRequest(Props("{\"ri\":5}")));
        Assert.Equal(5, (await NextListing(watcher, name)).Properties["ri"].GetInt32());
        await host.Session.SetFlags(new SetFlagsRequest(false, false));
        Assert.True((await NextListing(watcher, name)).Removed);
        await other.DisposeAsync();
    }

    /// <summary>
    /// Both clients enter the lobby before the room exists: the host so that the room inherits it,
    /// the watcher so that it is told of the addition and the removal.
    /// </summary>
    [Fact]
    public async Task A_room_created_without_a_lobby_goes_to_the_creators_lobby_and_leaves_it_when_empty()
    {
        await using var watcher = m_silo.Connect("w");
        await using var host = m_silo.Connect("h");
        var lobby = "lobby-" + Guid.NewGuid().ToString("N")[..6];
        await watcher.Session.JoinLobby(new JoinLobbyRequest(lobby));
        await host.Session.JoinLobby(new JoinLobbyRequest(lobby));
        var name = UniqueName();
        Joined(await host.Session.Create(new CreateRoomRequest(name, 2)));
        Assert.False((await NextListing(watcher, name)).Removed);
        await host.Session.Leave();
        Assert.True((await NextListing(watcher, name)).Removed);
        // A newcomer's whole list no longer holds it.
        await using var late = m_silo.Connect("l");
        var reply = (LobbyJoinedReply)(await late.Session.JoinLobby(new JoinLobbyRequest(lobby))).Payload!;
        Assert.DoesNotContain(reply.Rooms, r => r.Name == name);
    }

    /// <summary>
    /// The silent client is the creator, so its timeout also triggers a change of master. Its
    /// session remains able to receive the Left notification, but no longer has a room name.
    /// </summary>
    [Fact]
    public async Task A_silent_member_times_out_and_both_sides_are_told()
    {
        await using var quiet = m_silo.Connect("quiet");
        await using var active = m_silo.Connect("active");
        var name = UniqueName();
        Joined(await quiet.Session.Create(new CreateRoomRequest(name, 2)));
        Joined(await active.Session.Join(new JoinRoomRequest(name)));
        quiet.StopPinging();
        var left = await active.Next<PlayerLeftNotification>(RoomOperations.PlayerLeft);
        Assert.Equal((1, LeaveCauses.Timeout), (left.Actor, left.Cause));
        Assert.Equal(2, (await active.Next<MasterChangedNotification>(RoomOperations.MasterChanged)).MasterActor);
        Assert.Equal(LeaveCauses.Timeout, (await quiet.Next<LeftRoomNotification>(RoomOperations.Left)).Cause);
        Assert.Null(quiet.Session.RoomName);
        Assert.Equal(name, active.Session.RoomName);
    }

    [Fact]
    public async Task A_closed_connection_leaves_its_room()
    {
        await using var stays = m_silo.Connect("s");
        // Not declared with await using, because disposing this client is the step being tested.
        // The cause must be Disconnected, unlike the Left of an explicit leave.
        var goes = m_silo.Connect("g");
        var name = UniqueName();
        Joined(await stays.Session.Create(new CreateRoomRequest(name, 2)));
        Joined(await goes.Session.Join(new JoinRoomRequest(name)));
        await goes.DisposeAsync();
        var left = await stays.Next<PlayerLeftNotification>(RoomOperations.PlayerLeft);
        Assert.Equal((2, LeaveCauses.Disconnected), (left.Actor, left.Cause));
    }

    /// <summary>
    /// A refused empty version leaves the session unset, so "3" is still accepted afterwards; once
    /// set, a different version is refused.
    /// </summary>
    [Fact]
    public async Task Requests_before_hello_are_refused()
    {
        var session = m_silo.NewSession("x", new NullSink());
        Assert.Equal(RoomErrorCode.NoAppVersion, (await session.Create(new CreateRoomRequest(null, 2))).Code);
        Assert.Equal(RoomErrorCode.NoAppVersion, (await session.JoinLobby(new JoinLobbyRequest("l"))).Code);
        Assert.Equal(RoomErrorCode.InvalidArgument, session.Hello(new HelloRequest("")).Code);
        Assert.Equal(RoomErrorCode.Ok, session.Hello(new HelloRequest("3")).Code);
        Assert.Equal(RoomErrorCode.InvalidArgument, session.Hello(new HelloRequest("4")).Code);
        await session.DisposeAsync();
    }

    /// <summary>
    /// Passes over lists that do not mention the room, as other rooms may share the lobby. The
    /// returned entry may announce a removal, so callers check Removed. The loop has no limit of
    /// its own and relies on Next to end a wait.
    /// </summary>
    private static async Task<RoomListEntry> NextListing(TestClient client, string room)
    {
        while (true)
        {
            var list = await client.Next<RoomListNotification>(RoomOperations.RoomList);
            var entry = list.Rooms.FirstOrDefault(r => r.Name == room);
            if (entry is not null) return entry;
        }
    }

    /// <summary>
    /// Discards notifications, for sessions whose tests look at replies alone.
    /// </summary>
    private sealed class NullSink : IRoomPushSink
    {
        public void Push(string notification, object payload) { }
        public void PushFrame(SharedFrame frame) { }
    }

    /// <summary>The next property change as "p{actor}:{key}:{seq}" or "r:{key}:{seq}".</summary>
    private static async Task<(string Kind, string Detail)> NextChange(TestClient client)
    {
        // The payload's type picks the form: actor 2 setting "ur" with number 7 gives ("p2",
        // "ur:7"), and a room change to "ge" gives ("r", "ge:7"). Single() throws if a change does
        // not carry exactly one key.
        var (name, payload) = await client.NextOf(RoomOperations.PlayerProperties, RoomOperations.RoomProperties);
        return payload switch
        {
            PlayerPropertiesNotification p => ("p" + p.Actor, p.Properties.Keys.Single() + ":" + p.Seq),
            RoomPropertiesNotification r => ("r", r.Properties.Keys.Single() + ":" + r.Seq),
            _ => throw new InvalidOperationException(name),
        };
    }
}
