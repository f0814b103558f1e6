using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Orleans.Configuration;
using Orleans.Runtime;
using Tidecast.Server.Hosting;
using Tidecast.Server.Rooms;

namespace Tidecast.ClusterNode;

/// <summary>
/// Runs the whole server as one silo of a localhost cluster whose membership is kept by the primary
/// silo (Orleans' development clustering), so cluster tests need no database. Prints "ready ws://…" once
/// it serves, then runs until it is killed or its standard input closes.
/// Arguments: --silo-port N --gateway-port N --data-dir DIR --token-key KEY [--primary-silo-port N].
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        string Arg(string name) => args[Array.IndexOf(args, name) + 1];
        var primary = Array.IndexOf(args, "--primary-silo-port") >= 0 ? int.Parse(Arg("--primary-silo-port")) : 0;
        var settings = new ServerSettings
        {
            Port = 0,
            SiloPort = int.Parse(Arg("--silo-port")),
            GatewayPort = int.Parse(Arg("--gateway-port")),
            DataDir = Arg("--data-dir"),
            TokenKey = Arg("--token-key"),
            FastFailureDetection = true,
            ShutdownTimeout = TimeSpan.FromSeconds(2),
        };
        var app = ServerHost.Build(settings, services =>
        {
            // Every silo follows the primary's membership table; the primary is its own.
            var endpoint = new IPEndPoint(IPAddress.Loopback, primary == 0 ? settings.SiloPort : primary);
            services.PostConfigure<DevelopmentClusterMembershipOptions>(o => o.PrimarySiloEndpoint = endpoint);
            services.Configure<RoomServiceOptions>(o =>
            {
                o.HeartbeatInterval = TimeSpan.FromMilliseconds(250);
                o.HeartbeatTimeout = TimeSpan.FromSeconds(3);
                o.LobbyFlushInterval = TimeSpan.FromMilliseconds(20);
                o.LobbyRefreshInterval = TimeSpan.FromSeconds(1);
            });
        });
        await app.StartAsync();
        Console.WriteLine("ready " + ServerHost.WebSocketAddress(app));
        Console.Out.Flush();
        // Tests wait until every silo sees the others active before they play.
        var membership = app.Services.GetRequiredService<IClusterMembershipService>();
        _ = Task.Run(async () =>
        {
            await foreach (var snapshot in membership.MembershipUpdates)
                Console.WriteLine("silos " + snapshot.Members.Values.Count(m => m.Status == SiloStatus.Active));
        });
        // The test closes standard input to stop a node politely; killing it is the other way.
        await Task.Run(() => Console.In.ReadToEnd());
        await app.StopAsync();
        return 0;
    }
}
