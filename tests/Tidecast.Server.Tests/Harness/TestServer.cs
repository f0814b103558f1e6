using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Tidecast.Online.Accounts;
using Tidecast.Online.Connection;
using Tidecast.Server.Hosting;

namespace Tidecast.Server.Tests.Harness;

/// <summary>
/// An in-process server on free loopback ports (Kestrel, silo and gateway), with its own temporary
/// data folder that is deleted on dispose. Many can run at once in one machine.
/// </summary>
public sealed class TestServer : IAsyncDisposable
{
    private readonly WebApplication m_app;
    private readonly bool m_ownsDataDir;

    private TestServer(WebApplication app, ServerSettings settings, bool ownsDataDir)
    {
        m_app = app;
        Settings = settings;
        m_ownsDataDir = ownsDataDir;
        Address = ServerHost.WebSocketAddress(app);
    }

    public ServerSettings Settings { get; }

    /// <summary>"ws://127.0.0.1:port/ws".</summary>
    public Uri Address { get; }

    public Uri HealthAddress => new UriBuilder("http", Address.Host, Address.Port, Online.Protocol.ProtocolInfo.HealthPath).Uri;

    public IServiceProvider Services => m_app.Services;

    /// <summary>
    /// Starts a server. <paramref name="configure"/> may change settings (limits, data folder to reuse);
    /// <paramref name="services"/> may add operation modules or replace services.
    /// </summary>
    public static async Task<TestServer> StartAsync(Action<ServerSettings>? configure = null, Action<IServiceCollection>? services = null)
    {
        var settings = new ServerSettings
        {
            Port = 0,
            SiloPort = 0,
            GatewayPort = 0,
            DataDir = "",
            ShutdownTimeout = TimeSpan.FromSeconds(5),
            // Generic database tests write under "scratch/…"; the game's trees keep their rules.
            ScratchTree = true,
        };
        configure?.Invoke(settings);
        bool owns = settings.DataDir.Length == 0;
        if (owns) settings.DataDir = TempFolder.Make("tidecast-server-test");
        // The silo's ports are picked free and bound a moment later; another process on the machine can take one
        // in between. Such a start is tried again on newly picked ports (ports the caller chose are kept).
        bool pickedSilo = settings.SiloPort == 0, pickedGateway = settings.GatewayPort == 0;
        for (int attempt = 1; ; attempt++)
        {
            var app = ServerHost.Build(settings, services);
            try
            {
                await app.StartAsync();
                return new TestServer(app, settings, owns);
            }
            catch (Exception e) when (attempt < PortAttempts && (pickedSilo || pickedGateway) && PortTaken(e))
            {
                await app.DisposeAsync();
                if (pickedSilo) settings.SiloPort = 0;
                if (pickedGateway) settings.GatewayPort = 0;
            }
        }
    }

    private const int PortAttempts = 4;

    /// <summary>Whether a start failed because a port was already bound by someone else.</summary>
    internal static bool PortTaken(Exception e)
    {
        for (Exception? x = e; x != null; x = x.InnerException)
        {
            if (x is System.Net.Sockets.SocketException { SocketErrorCode: System.Net.Sockets.SocketError.AddressAlreadyInUse }) return true;
            if (x is AggregateException a && a.InnerExceptions.Any(PortTaken)) return true;
            if (x.Message.Contains("Address already in use", StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    /// <summary>A new connection, not signed in.</summary>
    public Task<OnlineConnection> ConnectAsync() => OnlineConnection.ConnectAsync(Address);

    /// <summary>A new connection signed in as a new account.</summary>
    public async Task<(OnlineConnection Connection, SignInResult SignIn, DeviceCredentials Credentials)> ConnectSignedInAsync()
    {
        var connection = await ConnectAsync();
        var (signIn, credentials) = await new AccountClient(connection).RegisterAsync();
        return (connection, signIn, credentials);
    }

    public async ValueTask DisposeAsync()
    {
        await m_app.StopAsync();
        await m_app.DisposeAsync();
        if (m_ownsDataDir) TempFolder.Delete(Settings.DataDir);
    }
}
