using System.Diagnostics;
using System.Security.Cryptography;
using Tidecast.Online.Accounts;
using Tidecast.Online.Connection;
using Tidecast.Online.Rooms;
using Tidecast.Online.Rooms.Protocol;
using Tidecast.Server.Tests.Harness;

namespace Tidecast.Server.Tests.Rooms.Cluster;

/// <summary>
/// Rooms on a two-silo cluster on PostgreSQL, each silo a whole server in its own process: players on
/// different silos share a room, and a silo killed mid-room leaves nobody hanging.
/// </summary>
public sealed class RoomClusterTests
{
    private sealed class Cluster : IAsyncDisposable
    {
        private readonly string[] m_dataDirs = [TempFolder.Make("tidecast-room-silo"), TempFolder.Make("tidecast-room-silo")];

        public ServerProcess A { get; private set; } = null!;
        public ServerProcess B { get; private set; } = null!;

        public static async Task<Cluster> StartAsync()
        {
            var id = "rooms-" + Guid.NewGuid().ToString("N")[..12];
            string[] options =
            [
                "--storage", "Postgres", "--postgres", PostgresFactAttribute.ConnectionString!,
                "--cluster-id", id, "--service-id", id, "--token-key", Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)),
                "--fast-failure-detection",
            ];
            var cluster = new Cluster();
            try
            {
                var silos = await ServerProcess.StartAllAsync([.. options, "--data-dir", cluster.m_dataDirs[0]], [.. options, "--data-dir", cluster.m_dataDirs[1]]);
                (cluster.A, cluster.B) = (silos[0], silos[1]);
            }
            catch
            {
                await cluster.DisposeAsync();
                throw;
            }
            return cluster;
        }

        public async ValueTask DisposeAsync()
        {
            try
            {
                if (A != null) await A.DisposeAsync();
            }
            finally
            {
                if (B != null) await B.DisposeAsync();
                foreach (var dir in m_dataDirs) TempFolder.Delete(dir);
            }
        }
    }

    private static async Task<(RoomClient Client, Recorder Seen)> Connect(ServerProcess server)
    {
        var connection = await OnlineConnection.ConnectAsync(server.Address);
        await new AccountClient(connection).RegisterAsync();
        var seen = new Recorder();
        var client = new RoomClient(connection, seen);
        await client.ConnectAsync("3");
        return (client, seen);
    }

    /// <summary>Right after a silo died, signing in may wait for the cluster to notice (bounded).</summary>
    private static async Task<(RoomClient Client, Recorder Seen)> ConnectRetrying(ServerProcess server, TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        while (true)
        {
            try { return await Connect(server); }
            catch (OnlineException) when (DateTime.UtcNow < until) { await Task.Delay(200); }
        }
    }

    private static Dictionary<string, object?> P(string key, object? value) => new() { [key] = value };

    /// <summary>The duel's property exchange with its keys and dummy values, in the order a duel writes them.</summary>
    private static async Task PlayDuelExchange(RoomClient master, RoomClient joiner)
    {
        await master.SetPlayerPropertiesAsync(P("ui", "{\"level\":3,\"userName\":\"a\",\"mapAreadId\":2}"));
        await joiner.SetPlayerPropertiesAsync(P("ui", "{\"level\":5,\"userName\":\"b\",\"mapAreadId\":4}"));
        await master.SetRoomPropertiesAsync(P("gi", "{\"mapAreaId\":2,\"lureCard1Id\":201,\"lureCard2Id\":202}"));
        await joiner.SetPlayerPropertiesAsync(P("ur", true));
        await master.SetPlayerPropertiesAsync(P("ur", true));
        await master.SetRoomPropertiesAsync(P("gs", new Dictionary<string, int> { ["gst"] = master.ServerTimestamp }));
        await joiner.SetPlayerPropertiesAsync(P("cs", "{\"fishBaseId\":20,\"score\":31,\"buffs\":[]}"));
        await joiner.SetPlayerPropertiesAsync(P("bs", "{\"20\":{\"fishBaseId\":20,\"score\":31,\"buffs\":[]}}"));
        await master.SetPlayerPropertiesAsync(P("cs", "{\"fishBaseId\":21,\"score\":18,\"buffs\":[1]}"));
        await master.SetPlayerPropertiesAsync(P("bs", "{\"21\":{\"fishBaseId\":21,\"score\":18,\"buffs\":[1]}}"));
        await master.SetRoomPropertiesAsync(P("ge", true));
    }

    private static string[] Changes(Recorder seen) => seen.Seen.Where(s => s.StartsWith('p') || s.StartsWith("r:")).ToArray();

    [PostgresFact]
    public async Task Players_on_different_silos_see_the_duel_exchange_in_one_order()
    {
        await using var cluster = await Cluster.StartAsync();
        var (master, ms) = await Connect(cluster.B);
        var (joiner, js) = await Connect(cluster.A);
        await using var _1 = master;
        await using var _2 = joiner;
        // Both in the duel's lobby, as the game does; a room made without a lobby goes to its maker's.
        await master.JoinLobbyAsync("customSqlLobby");
        await joiner.JoinLobbyAsync("customSqlLobby");
        var friendsRoom = "1" + Random.Shared.Next(100, 999) + Random.Shared.Next(10, 99);
        var options = new RoomCreateOptions(2) { PublishedKeys = ["ri", "rf"], Properties = new Dictionary<string, object?> { ["ri"] = 2, ["rf"] = true } };
        Assert.Equal(RoomErrorCode.Ok, await master.CreateRoomAsync(friendsRoom, options));
        // The room made on one silo reaches the lobby seen from the other.
        await RoomFrames.Until(() => joiner.State.ListedRooms.ContainsKey(friendsRoom), joiner);
        Assert.True(joiner.State.ListedRooms[friendsRoom].Properties["rf"].GetBoolean());
        Assert.Equal(RoomErrorCode.Ok, await joiner.JoinRoomAsync(friendsRoom));
        await RoomFrames.Until(() => master.CurrentRoom?.PlayerCount == 2, master, joiner);
        await master.SetRoomFlagsAsync(false, false);

        await PlayDuelExchange(master, joiner);
        await RoomFrames.Until(() => ms.Seen.Contains("r:ge") && js.Seen.Contains("r:ge"), master, joiner);
        Assert.Equal(["p1:ui", "p2:ui", "r:gi", "p2:ur", "p1:ur", "r:gs", "p2:cs", "p2:bs", "p1:cs", "p1:bs", "r:ge"], Changes(ms));
        Assert.Equal(Changes(ms), Changes(js));
        // Both read the same start time on the shared clock.
        Assert.Equal(master.CurrentRoom!.Properties["gs"].GetProperty("gst").GetInt32(), joiner.CurrentRoom!.Properties["gs"].GetProperty("gst").GetInt32());
        Assert.InRange(ServerTime.Elapsed(master.ServerTimestamp, joiner.ServerTimestamp), -250, 250);
        await RoomFrames.Until(() => !joiner.State.ListedRooms.ContainsKey(friendsRoom), joiner);
    }

    [PostgresFact]
    public async Task A_silo_killed_mid_room_tells_the_players_and_a_new_room_starts_at_once()
    {
        await using var cluster = await Cluster.StartAsync();
        // The room lives on the silo of its creator, B, which is then killed.
        var (master, ms) = await Connect(cluster.B);
        var (joiner, js) = await Connect(cluster.A);
        await using var _2 = joiner;
        Assert.Equal(RoomErrorCode.Ok, await master.CreateRoomAsync(null, new RoomCreateOptions(2)));
        master.Service();
        Assert.Equal(RoomErrorCode.Ok, await joiner.JoinRoomAsync(master.CurrentRoom!.Name));
        await master.SetPlayerPropertiesAsync(P("ui", "{}"));
        await RoomFrames.Until(() => js.Seen.Contains("p1:ui"), master, joiner);

        var clock = Stopwatch.StartNew();
        cluster.B.Kill();
        await RoomFrames.Until(30, () => ms.Seen.Contains("disconnected") && js.Seen.Any(s => s.StartsWith("leftRoom:")), master, joiner);
        var toldAfter = clock.Elapsed;
        Assert.Contains("leftRoom:" + LeaveCauses.RoomLost, js.Seen);
        Assert.Null(joiner.CurrentRoom);
        Assert.False(master.IsConnected);
        await master.DisposeAsync();

        // Straight away: the survivor makes a new room, and the player of the dead silo comes back on the other.
        clock.Restart();
        Assert.Equal(RoomErrorCode.Ok, await joiner.CreateRoomAsync(null, new RoomCreateOptions(2)));
        joiner.Service();
        var (back, bs) = await ConnectRetrying(cluster.A, TimeSpan.FromSeconds(30));
        await using var _3 = back;
        // Right after a silo dies the cluster's grain directory is still settling (the dead silo owned part
        // of it), and a join by name can briefly miss the new room: a player would tap again, so the test does,
        // within the same 30 s bound asserted below.
        var joins = 1;
        var joined = await back.JoinRoomAsync(joiner.CurrentRoom!.Name);
        while (joined == RoomErrorCode.RoomNotFound && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            await Task.Delay(250);
            joins++;
            joined = await back.JoinRoomAsync(joiner.CurrentRoom!.Name);
        }
        Assert.Equal(RoomErrorCode.Ok, joined);
        await back.SetPlayerPropertiesAsync(P("ui", "{}"));
        await RoomFrames.Until(() => js.Seen.Contains("p2:ui") && bs.Seen.Contains("p2:ui"), joiner, back);
        var restartedAfter = clock.Elapsed;
        Assert.True(toldAfter < TimeSpan.FromSeconds(30), $"told after {toldAfter}");
        Assert.True(restartedAfter < TimeSpan.FromSeconds(30), $"new room after {restartedAfter}");
        Console.WriteLine($"silo kill: told after {toldAfter.TotalMilliseconds:0} ms, new room played after {restartedAfter.TotalMilliseconds:0} ms ({joins} join attempts)");
    }
}
