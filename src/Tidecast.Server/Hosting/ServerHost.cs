using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Tidecast.Online.Protocol;
using Tidecast.Server.Accounts;
using Tidecast.Server.Connections;
using Tidecast.Server.Operations;

namespace Tidecast.Server.Hosting;

/// <summary>Builds the one process: Kestrel with the WebSocket and health endpoints, and the Orleans silo beside it.</summary>
public static class ServerHost
{
    /// <summary>
    /// Builds the server. <paramref name="configureServices"/> lets tests and tools add services or
    /// operation modules before the host is built.
    /// </summary>
    public static WebApplication Build(ServerSettings settings, Action<IServiceCollection>? configureServices = null, string[]? args = null)
    {
        settings.DataDir = Path.GetFullPath(settings.DataDir);
        Directory.CreateDirectory(settings.DataDir);
        if (settings.SiloPort == 0) settings.SiloPort = FreePort.Pick();
        if (settings.GatewayPort == 0) settings.GatewayPort = FreePort.Pick();

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = args ?? [],
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o => { o.SingleLine = true; o.TimestampFormat = "HH:mm:ss.fff "; });
        builder.Logging.SetMinimumLevel(LogLevel.Information);
        builder.Logging.AddFilter("Orleans", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Information);

        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Limits.MaxRequestBodySize = 64 * 1024;
            k.Listen(IPAddress.Parse(settings.ListenAddress), settings.Port);
        });
        // Socket reads and writes continue on the thread that completed them instead of being handed to
        // the thread pool: a request frame reaches its operation, and an answer the socket, with no wait
        // for another thread to wake. Nothing on those paths blocks (operations are asynchronous).
        builder.WebHost.UseSockets(o => o.UnsafePreferInlineScheduling = true);
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = settings.ShutdownTimeout);

        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton<TokenService>();
        builder.Services.AddSingleton<ConnectionTracker>();
        builder.Services.AddSingleton<OperationRegistry>();
        builder.Services.AddSingleton<WebSocketEndpoint>();
        builder.Services.AddOperationModule<AccountOperations>();
        if (settings.ExitWithProcess > 0) builder.Services.AddHostedService<ParentProcessWatch>();
        ServerModules.Add(builder.Services);
        configureServices?.Invoke(builder.Services);

        builder.UseOrleans(silo => SiloSetup.Configure(silo, settings));

        var app = builder.Build();
        app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.FromSeconds(20) });
        app.MapGet(ProtocolInfo.HealthPath, (ConnectionTracker tracker, IHostApplicationLifetime lifetime) =>
            lifetime.ApplicationStopping.IsCancellationRequested
                ? Results.Json(new { status = "stopping" }, statusCode: StatusCodes.Status503ServiceUnavailable)
                : Results.Json(new { status = "ok", protocol = ProtocolInfo.Version, connections = tracker.Count, storage = settings.Storage.ToString().ToLowerInvariant() }));
        app.Map(ProtocolInfo.WebSocketPath, (HttpContext http, WebSocketEndpoint endpoint) => endpoint.HandleAsync(http));

        // Resolve once at start so a module that registers twice fails here, not on the first request.
        app.Lifetime.ApplicationStarted.Register(() => app.Services.GetRequiredService<OperationRegistry>());
        return app;
    }

    /// <summary>The address clients connect to, once the server has started (the real port when 0 was asked).</summary>
    public static Uri WebSocketAddress(WebApplication app)
    {
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        var http = new Uri(addresses.First());
        return new UriBuilder("ws", http.Host, http.Port, ProtocolInfo.WebSocketPath).Uri;
    }
}
