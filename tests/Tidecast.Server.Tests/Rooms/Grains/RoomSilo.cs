/*
 * Hosts an Orleans silo inside the test process, so that tests drive sessions against running
 * grains. StartAsync builds and starts the host before it hands out an instance, and everything
 * else is resolved from that host's services, so sessions and clients must not outlive
 * DisposeAsync.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;
using Tidecast.Server.Rooms;

namespace Tidecast.Server.Tests.Rooms.Grains;

/// <summary>One in-process silo on free loopback ports with the room grains, for tests of sessions against real grains.</summary>
public sealed class RoomSilo : IAsyncDisposable
{
    private readonly IHost m_host;

    private RoomSilo(IHost host) => m_host = host;

    public IGrainFactory Grains => m_host.Services.GetRequiredService<IGrainFactory>();
    public RoomServiceOptions Options => m_host.Services.GetRequiredService<IOptions<RoomServiceOptions>>().Value;

    public static async Task<RoomSilo> StartAsync(Action<RoomServiceOptions>? configure = null)
    {
        var builder = Host.CreateApplicationBuilder();
        builder.Logging.ClearProviders();
        builder.Services.AddRoomService(configure);
        // The two ports are the silo's own and its gateway's; taking unused ones lets several
        // silos run side by side on one machine.
        builder.UseOrleans(silo => silo.UseLocalhostClustering(FreePort(), FreePort()));
        var host = builder.Build();
        await host.StartAsync();
        return new RoomSilo(host);
    }

    /// <summary>A session as a connection of this silo has; <paramref name="direct"/> false sends its changes only as grain calls.</summary>
    public TestClient Connect(string userId = "u", bool direct = true) => new(this, userId, direct);

    /// <summary>
    /// With direct false the session gets null in place of LocalRooms, which leaves it only the
    /// grain factory to reach a room by.
    /// </summary>
    public RoomSession NewSession(string userId, IRoomPushSink sink, bool direct = true) =>
        new(Grains, Options, TimeProvider.System, userId, sink, NullLogger.Instance, m_host.Services.GetRequiredService<LocalRoomMembers>(),
            direct ? m_host.Services.GetRequiredService<LocalRooms>() : null);

    public async ValueTask DisposeAsync()
    {
        await m_host.StopAsync();
        m_host.Dispose();
    }

    public static int FreePort()
    {
        // Binding to port 0 makes the system choose an unused port. The listener closes on return,
        // so that the silo can bind the number itself.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
