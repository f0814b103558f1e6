namespace Tidecast.Server.Tests.Rooms.Grains;

/// <summary>One silo for a test class, with presence timings short enough to test in a few seconds.
/// The timeout leaves room for a starved thread pool on a loaded machine: the pings come from a
/// pool task, and a member that is still pinging must never be taken for a silent one.</summary>
public sealed class RoomSiloFixture : IAsyncLifetime
{
    public RoomSilo Silo { get; private set; } = null!;

    public async Task InitializeAsync() => Silo = await RoomSilo.StartAsync(o =>
    {
        o.HeartbeatTimeout = TimeSpan.FromSeconds(8);
        o.HeartbeatInterval = TimeSpan.FromMilliseconds(200);
        o.LobbyFlushInterval = TimeSpan.FromMilliseconds(20);
        o.LobbyRefreshInterval = TimeSpan.FromSeconds(1);
    });

    public async Task DisposeAsync() => await Silo.DisposeAsync();
}
