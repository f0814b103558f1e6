/*
 * Takes each request through refusal checks, the upgrade and the connection's whole run, in that
 * order. Refusals come first because a status code can only be set before the upgrade. The tracker
 * lists a connection only while it runs.
 */
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Tidecast.Server.Hosting;
using Tidecast.Server.Operations;

namespace Tidecast.Server.Connections;

/// <summary>Accepts WebSocket upgrades on the protocol's path and runs one <see cref="ClientConnection"/> each.</summary>
public sealed class WebSocketEndpoint(
    OperationRegistry operations,
    ServerSettings settings,
    ConnectionTracker tracker,
    IHostApplicationLifetime lifetime,
    IServiceProvider services,
    ILogger<WebSocketEndpoint> log)
{
    public async Task HandleAsync(HttpContext http)
    {
        if (!http.WebSockets.IsWebSocketRequest)
        {
            http.Response.StatusCode = StatusCodes.Status426UpgradeRequired;
            await http.Response.WriteAsync("this endpoint speaks WebSocket\n").ConfigureAwait(false);
            return;
        }
        // A stopping host answers 503 here, so no new socket is opened during shutdown.
        if (lifetime.ApplicationStopping.IsCancellationRequested)
        {
            http.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            return;
        }
        using var socket = await http.WebSockets.AcceptWebSocketAsync(new WebSocketAcceptContext
        {
            KeepAliveInterval = TimeSpan.FromSeconds(20),
        }).ConfigureAwait(false);
        var connection = new ClientConnection(socket, operations, services, settings.Limits, log);
        tracker.Add(connection);
        try
        {
            // Awaited to the end, because returning from this method disposes the socket.
            await connection.RunAsync(lifetime.ApplicationStopping).ConfigureAwait(false);
        }
        finally
        {
            // Runs even when the connection throws, and before the socket is disposed, so Count
            // and Open drop it.
            tracker.Remove(connection);
        }
    }
}
