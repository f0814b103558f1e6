using Microsoft.Extensions.DependencyInjection;
using Tidecast.Engine;
using Tidecast.Server.Rooms;
using Tidecast.Game.Data.Table;
using Tidecast.Online.Rooms;
using Tidecast.Server.Tests.Harness;
using static Tidecast.Game.GamePlay.PVP.Network.PVP1NetworkController;

namespace Tidecast.Duel.Tests.Network;

/// <summary>The duel tests share the engine world and the table service: they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DuelNetworkCollection
{
    public const string Name = "Duel network";
}

/// <summary>
/// A fresh engine world with the shipped tables and a real server of its own, with players whose controllers
/// run in the world's frames while the test waits in real time for the network.
/// </summary>
public abstract class DuelNetworkFixture : IAsyncLifetime
{
    protected readonly HeadlessHost host = new(60f);
    readonly List<Duelist> m_duelists = new();
    readonly List<RoomClient> m_rawClients = new();
    protected TestServer server = null!;
    bool m_serverStopped;

    protected DuelNetworkFixture()
    {
        World.Reset();
        GameRandom.InitState(77);
        TBManager.instance.Load();
    }

    /// <summary>
    /// How long the server keeps a silent player. Long by default: a loaded machine can stall a test process for
    /// seconds, and a player dropped then fails a test that has nothing to do with silence. The test of a silent
    /// player uses a short one.
    /// </summary>
    protected virtual TimeSpan heartbeatTimeout => TimeSpan.FromSeconds(30);

    // The lobby lists new rooms quickly.
    public virtual async Task InitializeAsync() => server = await TestServer.StartAsync(services: s => s.Configure<RoomServiceOptions>(o =>
    {
        o.HeartbeatTimeout = heartbeatTimeout;
        o.HeartbeatInterval = TimeSpan.FromMilliseconds(250);
        o.LobbyFlushInterval = TimeSpan.FromMilliseconds(20);
    }));

    public async Task DisposeAsync()
    {
        foreach (var d in m_duelists) d.Dispose();
        host.Step();
        foreach (var c in m_rawClients) await c.DisposeAsync();
        if (!m_serverStopped) await server.DisposeAsync();
        World.Reset();
    }

    /// <summary>Stops the server in the middle of a test, as a crash of the server would (its sockets close).</summary>
    protected async Task StopServer()
    {
        m_serverStopped = true;
        await server.DisposeAsync();
    }

    protected Duelist Player(string name, int maxArea = 1) => Track(new Duelist(name, server.Address, maxArea));

    protected Duelist Track(Duelist d)
    {
        m_duelists.Add(d);
        return d;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="seconds"/> of real time.</summary>
    protected void Until(Func<bool> done, string what, double seconds = 15)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < end, $"'{what}' did not happen within {seconds} s");
            host.Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>Runs frames for a while of real time (to show that something does not happen).</summary>
    protected void For(double seconds)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            host.Step();
            Thread.Sleep(2);
        }
    }

    protected static string RoomName(Duelist d) => d.net.roomClient?.CurrentRoom?.Name ?? "";

    /// <summary>Quick match of two players: <paramref name="master"/> opens the room, <paramref name="joiner"/> finds it; both see the match.</summary>
    protected void Match(Duelist master, Duelist joiner, int masterLevel = 1, int joinerLevel = 1)
    {
        master.net.Connect(masterLevel, MatchingType.Normal, "");
        Until(() => master.net.roomClient?.InRoom == true, "the first player opens a room");
        // The lobby lists a new room within its flush interval.
        joiner.net.Connect(joinerLevel, MatchingType.Normal, "");
        Until(() => master.Count("match") == 1 && joiner.Count("match") == 1, "both players see the match");
    }

    /// <summary>Both players ready: the start handshake runs and the clock starts on both.</summary>
    protected void Start(Duelist a, Duelist b)
    {
        a.net.SendC_GameReady();
        b.net.SendC_GameReady();
        Until(() => a.Count("start") == 1 && b.Count("start") == 1, "both see the start");
    }

    /// <summary>
    /// A room in the duel lobby held by a bare client of the room service (not a game), with the given
    /// published properties and name (null: the service names it).
    /// </summary>
    protected async Task<string> ListRoom(string? name, Dictionary<string, object?> published)
    {
        var (connection, _, _) = await server.ConnectSignedInAsync();
        var client = new RoomClient(connection, dispatchOnReceive: true);
        m_rawClients.Add(client);
        await client.ConnectAsync(Setting.PacketVer);
        Assert.Equal(RoomErrorCode.Ok, await client.JoinLobbyAsync(Setting.LobbyName));
        var options = new RoomCreateOptions(Setting.MaxPlayers) { PublishedKeys = published.Keys.ToArray(), Properties = published };
        Assert.Equal(RoomErrorCode.Ok, await client.CreateRoomAsync(name, options));
        return client.CurrentRoom!.Name;
    }

    /// <summary>Waits until the duel lobby lists every room named, as a newcomer would see it.</summary>
    protected async Task WaitListed(params string[] names)
    {
        var (connection, _, _) = await server.ConnectSignedInAsync();
        await using var watcher = new RoomClient(connection);
        await watcher.ConnectAsync(Setting.PacketVer);
        await watcher.JoinLobbyAsync(Setting.LobbyName);
        var end = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            watcher.Service();
            if (names.All(watcher.State.ListedRooms.ContainsKey)) return;
            Assert.True(DateTime.UtcNow < end, "the lobby does not list " + string.Join(", ", names));
            await Task.Delay(10);
        }
    }
}
