/*
 * Runs RoomClient, and in places raw protocol requests, against a TestServer that xUnit starts and
 * disposes around each test, since every test gets its own instance of the class. Connect gives a
 * signed-in client with a Recorder that logs its callbacks as strings. Requests are awaited and
 * answer with a RoomErrorCode, while callbacks and room state are read after Service() has run,
 * either directly or through RoomFrames.Until. The tests then compare the recorded strings, whose
 * order is the order the client saw.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Tidecast.Online.Connection;
using Tidecast.Online.Protocol;
using Tidecast.Online.Rooms;
using Tidecast.Online.Rooms.Protocol;
using Tidecast.Server.Rooms;
using Tidecast.Server.Tests.Harness;
using Tidecast.Tools.Rooms;

namespace Tidecast.Server.Tests.Rooms;

/// <summary>The game's room client against a real server over WebSockets.</summary>
public sealed class RoomClientTests : IAsyncLifetime
{
    private TestServer m_server = null!;

    public async Task InitializeAsync() => m_server = await TestServer.StartAsync(services: s => s.Configure<RoomServiceOptions>(o =>
    {
        // The timeout has to run out well within the 20 s that the test of a silent client waits,
        // and the interval has to fit into it many times, here 16, so that a live client is not
        // dropped.
        o.HeartbeatTimeout = TimeSpan.FromSeconds(4);
        o.HeartbeatInterval = TimeSpan.FromMilliseconds(250);
        o.LobbyFlushInterval = TimeSpan.FromMilliseconds(20);
    }));

    public async Task DisposeAsync() => await m_server.DisposeAsync();

    /// <summary>
    /// The recorder is handed over before ConnectAsync, so that "connected" is the first thing it
    /// can see. The caller owns the client and disposes it.
    /// </summary>
    private async Task<(RoomClient Client, Recorder Seen)> Connect(string version = "3")
    {
        var (connection, _, _) = await m_server.ConnectSignedInAsync();
        var seen = new Recorder();
        var client = new RoomClient(connection, seen);
        await client.ConnectAsync(version);
        return (client, seen);
    }

    private static Dictionary<string, object?> P(string key, object? value) => new() { [key] = value };

    [Fact]
    public async Task A_duel_handshake_and_score_exchange_reach_both_players_in_one_order()
    {
        var (master, ms) = await Connect();
        var (joiner, js) = await Connect();
        await using var _1 = master;
        await using var _2 = joiner;
        await master.JoinLobbyAsync("customSqlLobby");
        await joiner.JoinLobbyAsync("customSqlLobby");
        // "ri" is named in PublishedKeys as well as set, because the joiner reads it from the
        // lobby listing below, before it has entered the room.
        var options = new RoomCreateOptions(2) { PublishedKeys = ["ri"], Properties = P("ri", 4) };
        Assert.Equal(RoomErrorCode.Ok, await master.CreateRoomAsync(null, options));
        // The creator's CurrentRoom is read only after a Service() call, which is where the client
        // takes in what the server sent.
        master.Service();
        var name = master.CurrentRoom!.Name;
        await RoomFrames.Until(() => joiner.State.ListedRooms.ContainsKey(name), joiner);
        Assert.Equal(4, joiner.State.ListedRooms[name].Properties["ri"].GetInt32());
        Assert.Equal(RoomErrorCode.Ok, await joiner.JoinRoomAsync(name));
        // Both sides are pumped: the master has to learn of the second player, and the joiner of
        // its own room.
        await RoomFrames.Until(() => master.CurrentRoom!.PlayerCount == 2 && joiner.CurrentRoom is not null, master, joiner);
        Assert.True(master.CurrentRoom!.IsLocalMaster);
        // Actor numbers follow the order of entry, so the creator is 1 and the joiner 2; the "p1:"
        // and "p2:" strings below rest on that.
        Assert.Equal(2, joiner.CurrentRoom!.LocalActor);

        // The master closes and hides the room once it holds two players; the lobby drops it.
        await master.SetRoomFlagsAsync(false, false);
        // Each change is awaited before the next is sent, although two connections take turns.
        // That fixes one order of requests, which both recorders must then show.
        await master.SetPlayerPropertiesAsync(P("ui", "{\"level\":3}"));
        await joiner.SetPlayerPropertiesAsync(P("ui", "{\"level\":5}"));
        await master.SetRoomPropertiesAsync(P("gi", "{\"mapAreaId\":2,\"lureCard1Id\":11,\"lureCard2Id\":12}"));
        await joiner.SetPlayerPropertiesAsync(P("ur", true));
        await master.SetPlayerPropertiesAsync(P("ur", true));
        await master.SetRoomPropertiesAsync(P("gs", new Dictionary<string, int> { ["gst"] = master.ServerTimestamp }));
        // Two keys in one call make one change, recorded as the single entry "p2:cs,bs".
        await joiner.SetPlayerPropertiesAsync(new Dictionary<string, object?> { ["cs"] = "{\"fishBaseId\":3,\"score\":41,\"buffs\":[]}", ["bs"] = "{\"3\":{}}" });
        await master.SetPlayerPropertiesAsync(P("cs", "{\"fishBaseId\":4,\"score\":12,\"buffs\":[]}"));
        await master.SetRoomPropertiesAsync(P("ge", true));
        // "ge" is the last change sent, so once both recorders hold it, the earlier ones must be
        // there too if order is kept.
        await RoomFrames.Until(() => ms.Seen.Contains("r:ge") && js.Seen.Contains("r:ge"), master, joiner);

        // Keeps property changes only. No other string the recorder writes starts with 'p' or
        // "r:", so entries such as "entered:2" or "list:" drop out; those rightly differ between
        // the two players.
        string[] Changes(Recorder r) => r.Seen.Where(s => s.StartsWith('p') || s.StartsWith("r:")).ToArray();
        Assert.Equal(Changes(ms), Changes(js));
        Assert.Equal(["p1:ui", "p2:ui", "r:gi", "p2:ur", "p1:ur", "r:gs", "p2:cs,bs", "p1:cs", "r:ge"], Changes(ms));
        // The value is a JSON text stored as a string property, so it is unwrapped with GetString
        // and parsed a second time to reach the score.
        Assert.Equal(41, JsonDocument.Parse(master.CurrentRoom.Find(2)!.Properties["cs"].GetString()!).RootElement.GetProperty("score").GetInt32());
        Assert.False(joiner.CurrentRoom.IsOpen);
        // The lobby sends its changes at intervals, so the removal is waited for instead of being
        // asserted at once.
        await RoomFrames.Until(() => !joiner.State.ListedRooms.ContainsKey(name), joiner);
        Assert.Contains("created", ms.Seen);
        Assert.Equal(["connected", "joinedLobby"], js.Seen.Take(2));
    }

    [Fact]
    public async Task Join_failures_arrive_as_numbers_and_messages()
    {
        var (a, aSeen) = await Connect();
        var (b, bSeen) = await Connect();
        var (c, _) = await Connect();
        await using var _1 = a;
        await using var _2 = b;
        await using var _3 = c;
        // Next excludes its upper bound, so the name is "1" and six digits, from 1100000 to
        // 1999998.
        var name = "1" + Random.Shared.Next(100000, 999999);
        Assert.Equal(RoomErrorCode.RoomNotFound, await b.JoinRoomAsync(name));
        Assert.Equal(RoomErrorCode.Ok, await a.CreateRoomAsync(name, new RoomCreateOptions(2)));
        Assert.Equal(RoomErrorCode.RoomNameTaken, await b.CreateRoomAsync(name, new RoomCreateOptions(2)));
        Assert.Equal(RoomErrorCode.Ok, await b.JoinRoomAsync(name));
        // The room holds its two players at this point, so a third is turned away. This failure
        // goes to c's recorder and is not among the three counted for b.
        Assert.Equal(RoomErrorCode.RoomFull, await c.JoinRoomAsync(name));
        // Leaving frees a place, so that the next refusal can only come from the closed flag and
        // not from a full room.
        await b.LeaveRoomAsync();
        await a.SetRoomFlagsAsync(false, null);
        Assert.Equal(RoomErrorCode.RoomClosed, await b.JoinRoomAsync(name));
        // A failure is both returned by the call and reported through a callback; the callbacks
        // are pumped until b has all three.
        await RoomFrames.Until(() => bSeen.Seen.Count(s => s.Contains("Failed")) == 3, b);
        Assert.Equal(["joinFailed:4003:No room of that name exists.", "createFailed:4004:A room of that name already exists.", "joinFailed:4002:The room is closed."],
            bSeen.Seen.Where(s => s.Contains("Failed")));
        // Property calls report a refusal by their return value: b has left its room, and the 9000
        // characters from a, who is still in one, are over the size limit.
        Assert.Equal(RoomErrorCode.NotInRoom, await b.SetRoomPropertiesAsync(P("x", 1)));
        Assert.Equal(RoomErrorCode.PropertiesTooLarge, await a.SetPlayerPropertiesAsync(P("big", new string('x', 9000))));
    }

    [Fact]
    public async Task Master_leaving_hands_over_with_a_notification()
    {
        var (a, _) = await Connect();
        var (b, bSeen) = await Connect();
        // Only b is disposed by the scope, because closing a's connection is the step under test.
        await using var _2 = b;
        Assert.Equal(RoomErrorCode.Ok, await a.CreateRoomAsync(null, new RoomCreateOptions(2)));
        a.Service();
        Assert.Equal(RoomErrorCode.Ok, await b.JoinRoomAsync(a.CurrentRoom!.Name));
        // The master's connection closes without a word.
        await a.DisposeAsync();
        await RoomFrames.Until(() => bSeen.Seen.Contains("master:2"), b);
        // The departure must be told before the handover. The heir keeps its actor number 2 and
        // does not take over number 1.
        Assert.Equal(["left:1", "master:2"], bSeen.Seen.Where(s => s.StartsWith("left:") || s.StartsWith("master:")));
        Assert.True(b.CurrentRoom!.IsLocalMaster);
        Assert.Equal(1, b.CurrentRoom.PlayerCount);
    }

    [Fact]
    public async Task Different_app_versions_never_meet()
    {
        var (v3, _) = await Connect("3");
        var (v4, v4Seen) = await Connect("4");
        await using var _1 = v3;
        await using var _2 = v4;
        var lobby = "l" + Guid.NewGuid().ToString("N")[..8];
        // The watcher for version 4 enters the lobby before either room exists, under the same
        // lobby name that both rooms use.
        await v4.JoinLobbyAsync(lobby);
        var name = "shared-name";
        Assert.Equal(RoomErrorCode.Ok, await v3.CreateRoomAsync(name, new RoomCreateOptions(2) { Lobby = lobby }));
        Assert.Equal(RoomErrorCode.RoomNotFound, await v4.JoinRoomAsync(name));
        // The same name can be created again where one shared set of names would give
        // RoomNameTaken, so names are kept apart by version.
        Assert.Equal(RoomErrorCode.Ok, await v4.CreateRoomAsync(name, new RoomCreateOptions(2) { Lobby = lobby }));
        // The whole string is compared, so the update must hold this room alone, with its creator
        // as the one player.
        await RoomFrames.Until(() => v4Seen.Seen.Any(s => s == "list:shared-name+1"), v4);
    }

    [Fact]
    public async Task Leaving_the_lobby_ends_its_room_lists()
    {
        var (watcher, seen) = await Connect();
        var (host, _) = await Connect();
        await using var _1 = watcher;
        await using var _2 = host;
        var lobby = "l" + Guid.NewGuid().ToString("N")[..8];
        // Leaving without having joined is answered with a code and does not throw.
        Assert.Equal(RoomErrorCode.NotInLobby, await watcher.LeaveLobbyAsync());
        Assert.Equal(RoomErrorCode.Ok, await watcher.JoinLobbyAsync(lobby));
        Assert.Equal(RoomErrorCode.Ok, await host.CreateRoomAsync("first", new RoomCreateOptions(2) { Lobby = lobby }));
        await RoomFrames.Until(() => watcher.State.ListedRooms.ContainsKey("first"), watcher);
        Assert.Equal(RoomErrorCode.Ok, await watcher.LeaveLobbyAsync());
        watcher.Service();
        Assert.False(watcher.InLobby);
        Assert.Empty(watcher.State.ListedRooms);
        Assert.Contains("leftLobby", seen.Seen);
        // The host has to leave "first" before it creates another room. This also changes the
        // lobby's list while the watcher is away.
        await host.LeaveRoomAsync();
        Assert.Equal(RoomErrorCode.Ok, await host.CreateRoomAsync("second", new RoomCreateOptions(2) { Lobby = lobby }));
        // Something that must not arrive can't be polled for. 300 ms is fifteen of the 20 ms flush
        // intervals set above, and the Service() call after it would deliver a late list.
        await Task.Delay(300);
        watcher.Service();
        Assert.DoesNotContain(seen.Seen, s => s.Contains("second"));
    }

    [Fact]
    public async Task The_server_clock_estimate_follows_the_server()
    {
        var (client, _) = await Connect();
        await using var _1 = client;
        var server = ServerTime.FromUnixMilliseconds(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        // Same machine: the estimate is within the round trip and scheduling noise of the server's clock.
        Assert.InRange(ServerTime.Elapsed(client.ServerTimestamp, server), -250, 250);
        var first = client.ServerTimestamp;
        await Task.Delay(300);
        // The delay can end late on a busy machine, hence the wide upper bound; the lower one lets
        // the estimate shift by up to 50 ms against the 300 ms waited.
        Assert.InRange(ServerTime.Elapsed(client.ServerTimestamp, first), 250, 1000);
        Assert.InRange(client.RoundTripMs, 0, 250);
    }

    [Fact]
    public async Task A_client_that_stops_answering_leaves_and_the_other_is_told()
    {
        // The quiet one speaks the protocol by hand and then says nothing more, its socket still open.
        var (quiet, _, _) = await m_server.ConnectSignedInAsync();
        await using var _0 = quiet;
        await quiet.RequestAsync(RoomOperations.Hello, new { appVersion = "3" });
        var created = await quiet.RequestAsync(RoomOperations.Create, new { maxPlayers = 2 });
        var name = created.GetProperty("room").GetProperty("name").GetString()!;
        var told = new TaskCompletionSource<string>();
        // The handler is in place before the timeout can strike, so the notice is not missed;
        // TrySetResult would ignore a second one.
        quiet.On(RoomOperations.Left, data => told.TrySetResult(data.GetProperty("cause").GetString()!));
        var (active, activeSeen) = await Connect();
        await using var _1 = active;
        // The join has to succeed before the quiet member's 4 s are over, or the active client
        // would never see "left:1".
        Assert.Equal(RoomErrorCode.Ok, await active.JoinRoomAsync(name));
        await RoomFrames.Until(() => activeSeen.Seen.Contains("master:2"), active);
        Assert.Contains("left:1", activeSeen.Seen);
        // The dropped member is told as well, over its still open socket, with the timeout as the
        // cause.
        Assert.Equal(LeaveCauses.Timeout, await told.Task.WaitAsync(TimeSpan.FromSeconds(20)));
        Assert.True(active.CurrentRoom!.IsLocalMaster);
    }

    [Fact]
    public async Task Room_requests_need_a_sign_in_and_well_formed_arguments()
    {
        await using var anonymous = await m_server.ConnectAsync();
        // Raw requests throw an OnlineException with an error code, where RoomClient's methods
        // return a RoomErrorCode.
        var error = await Assert.ThrowsAsync<OnlineException>(() => anonymous.RequestAsync(RoomOperations.Hello, new { appVersion = "3" }));
        Assert.Equal(ErrorCodes.Unauthenticated, error.Code);

        var (connection, _, _) = await m_server.ConnectSignedInAsync();
        await using var _1 = connection;
        await connection.RequestAsync(RoomOperations.Hello, new { appVersion = "3" });
        // A number for the name, a word for the player count, and an array where properties must
        // be an object. Reusing one connection also shows that a refused request does not end it.
        foreach (var bad in new object[] { new { name = 5 }, new { maxPlayers = "two" }, new { maxPlayers = 2, properties = new[] { 1 } } })
        {
            error = await Assert.ThrowsAsync<OnlineException>(() => connection.RequestAsync(RoomOperations.Create, bad));
            Assert.Equal(ErrorCodes.BadArguments, error.Code);
        }
        error = await Assert.ThrowsAsync<OnlineException>(() => connection.RequestAsync(RoomOperations.Join, new { name = new string('n', 65) }));
        Assert.Equal(ErrorCodes.BadArguments, error.Code);
    }

    [Fact]
    public async Task A_short_load_run_loses_and_reorders_nothing()
    {
        // 120 sockets over 40 rooms make three to a room.
        var report = await RoomLoad.RunAsync(new RoomLoadSettings(m_server.Address)
        {
            Sockets = 120, Rooms = 40, Duration = TimeSpan.FromSeconds(2), Sequential = 10,
        });
        // Without this check a run that sent nothing would pass, as zero expected equals zero
        // received.
        Assert.True(report.Sent > 0);
        Assert.Equal(0, report.SendFailures);
        Assert.Equal((report.Expected, 0L, 0L), (report.Received, report.Lost, report.Reordered));
    }
}
