/*
 * Wraps a ClientWebSocket so a test can send any text or bytes as a whole message and read the
 * replies one at a time. A test connects first, then alternates SendAsync with ReceiveAsync, or
 * calls ClosedAsync to drain the socket to its end. Every network call gets its own 30 s limit.
 */
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;

namespace Tidecast.Server.Tests.Harness;

/// <summary>A bare WebSocket for tests that speak the protocol badly on purpose.</summary>
public sealed class RawSocket(Uri address) : IDisposable
{
    private readonly ClientWebSocket m_socket = new();

    public Task ConnectAsync() => m_socket.ConnectAsync(address, Timeout());

    public Task SendAsync(string text) => SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text);

    public async Task SendAsync(byte[] bytes, WebSocketMessageType type)
        => await m_socket.SendAsync(bytes, type, true, Timeout());

    /// <summary>The next frame as JSON (fails the test after 30 s).</summary>
    public async Task<JsonElement> ReceiveAsync()
    {
        var buffer = new byte[1 << 20];
        int count = 0;
        WebSocketReceiveResult result;
        do
        {
            // A message may come in several pieces, so each one is written after the last until
            // EndOfMessage; a whole message has to fit in the 1 MiB buffer.
            result = await m_socket.ReceiveAsync(new ArraySegment<byte>(buffer, count, buffer.Length - count), Timeout());
            count += result.Count;
        } while (!result.EndOfMessage);
        if (result.MessageType == WebSocketMessageType.Close) throw new InvalidOperationException("closed: " + result.CloseStatusDescription);
        using var doc = JsonDocument.Parse(buffer.AsMemory(0, count));
        // The clone outlives the document, which is disposed on return.
        return doc.RootElement.Clone();
    }

    /// <summary>True when the server closes the socket (reads and drops frames until then).</summary>
    public async Task<bool> ClosedAsync()
    {
        var buffer = new byte[64 * 1024];
        // A close frame and a broken connection both count as closed. Silence for 30 s ends in a
        // cancellation, which is not caught here and fails the test.
        try
        {
            while (true)
            {
                var result = await m_socket.ReceiveAsync(buffer, Timeout());
                if (result.MessageType == WebSocketMessageType.Close) return true;
            }
        }
        catch (WebSocketException) { return true; }
    }

    public WebSocketState State => m_socket.State;

    public void Abort() => m_socket.Abort();

    private static CancellationToken Timeout() => new CancellationTokenSource(TimeSpan.FromSeconds(30)).Token;

    public void Dispose() => m_socket.Dispose();
}
