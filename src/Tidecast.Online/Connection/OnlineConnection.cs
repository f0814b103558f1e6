using System.Buffers;
using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tidecast.Online.Protocol;

namespace Tidecast.Online.Connection;

/// <summary>
/// One WebSocket connection to the server: requests are matched to their responses by id, and
/// pushed notifications go to the handlers registered for their event name.
/// Results and notifications arrive on a worker thread; the game marshals them onto its main thread.
/// </summary>
public sealed class OnlineConnection : IAsyncDisposable
{
    private readonly ClientWebSocket m_socket = new();
    private readonly ConcurrentDictionary<long, TaskCompletionSource<JsonElement>> m_pending = new();
    private readonly ConcurrentDictionary<string, Action<JsonElement>> m_eventHandlers = new(StringComparer.Ordinal);
    private readonly SemaphoreSlim m_sendLock = new(1, 1);
    private readonly CancellationTokenSource m_closing = new();
    private readonly int m_maxFrameBytes;
    private long m_nextId;
    private Task? m_receiveLoop;
    private int m_closed;

    private OnlineConnection(int maxFrameBytes) => m_maxFrameBytes = maxFrameBytes;

    /// <summary>How long a request waits for its answer before failing with <see cref="ErrorCodes.Timeout"/>.</summary>
    public TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>True until the connection closed or failed.</summary>
    public bool IsOpen => Volatile.Read(ref m_closed) == 0 && m_socket.State == WebSocketState.Open;

    /// <summary>Raised once when the connection closes or fails, with the reason.</summary>
    public event Action<string>? Closed;

    /// <summary>Raised for every notification that has no handler of its own.</summary>
    public event Action<string, JsonElement>? Notification;

    /// <summary>Opens a connection to <paramref name="address"/> (for example "ws://127.0.0.1:7350/ws").</summary>
    public static async Task<OnlineConnection> ConnectAsync(Uri address, CancellationToken cancel = default, int maxFrameBytes = 1 << 20)
    {
        var connection = new OnlineConnection(maxFrameBytes);
        try
        {
            await connection.m_socket.ConnectAsync(address, cancel).ConfigureAwait(false);
        }
        catch (Exception e) when (e is WebSocketException or HttpRequestException or IOException)
        {
            connection.m_socket.Dispose();
            throw new OnlineException(ErrorCodes.ConnectionClosed, $"cannot connect to {address}: {e.Message}");
        }
        connection.m_receiveLoop = Task.Run(connection.ReceiveLoopAsync);
        return connection;
    }

    /// <summary>
    /// Handles the notifications named <paramref name="eventName"/> (one handler per name; a later call replaces it).
    /// The handler runs on the connection's receive thread and must not block.
    /// </summary>
    public void On(string eventName, Action<JsonElement> handler) => m_eventHandlers[eventName] = handler;

    /// <summary>Stops handling the notifications named <paramref name="eventName"/>.</summary>
    public void Off(string eventName) => m_eventHandlers.TryRemove(eventName, out _);

    /// <summary>Sends one request and waits for its result; a failure answer throws <see cref="OnlineException"/>.</summary>
    public Task<JsonElement> RequestAsync(string operation, object? args = null, CancellationToken cancel = default)
        => RequestCoreAsync(operation, args, onReceiveThread: false, cancel);

    /// <summary>
    /// Like <see cref="RequestAsync"/>, but the caller's continuation runs on the receive thread the moment
    /// the answer is read, with no hand-over to a worker thread. For library loops whose next request
    /// depends on this answer (a transaction's re-run); the continuation must be short and never block.
    /// </summary>
    internal Task<JsonElement> RequestOnReceiveThreadAsync(string operation, object? args = null, CancellationToken cancel = default)
        => RequestCoreAsync(operation, args, onReceiveThread: true, cancel);

    private async Task<JsonElement> RequestCoreAsync(string operation, object? args, bool onReceiveThread, CancellationToken cancel)
    {
        if (!IsOpen) throw new OnlineException(ErrorCodes.ConnectionClosed, "the connection is closed");
        long id = Interlocked.Increment(ref m_nextId);
        var answer = new TaskCompletionSource<JsonElement>(onReceiveThread ? TaskCreationOptions.None : TaskCreationOptions.RunContinuationsAsynchronously);
        m_pending[id] = answer;
        try
        {
            await SendRawAsync(RequestFrame(id, operation, args), cancel).ConfigureAwait(false);
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            timeout.CancelAfter(RequestTimeout);
            try
            {
                return await answer.Task.WaitAsync(timeout.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
            {
                throw new OnlineException(ErrorCodes.Timeout, $"no answer to {operation} within {RequestTimeout.TotalSeconds:0.#} s");
            }
        }
        finally
        {
            m_pending.TryRemove(id, out _);
        }
    }

    /// <summary>
    /// The request's frame {"v":1,"id":…,"op":…,"args":…}, written straight to bytes: the arguments are
    /// written where they stand (never copied into the frame first), so the caller's objects are untouched.
    /// </summary>
    private static byte[] RequestFrame(long id, string operation, object? args)
    {
        var buffer = t_frameBuffer ??= new ArrayBufferWriter<byte>(512);
        buffer.ResetWrittenCount();
        var w = t_frameWriter ??= new Utf8JsonWriter(buffer);
        // Reset also clears what an earlier frame that failed half-way (an argument that cannot be serialised) left behind.
        w.Reset(buffer);
        w.WriteStartObject();
        w.WriteNumber(Envelope.Version, ProtocolInfo.Version);
        w.WriteNumber(Envelope.Id, id);
        w.WriteString(Envelope.Operation, operation);
        w.WritePropertyName(Envelope.Arguments);
        switch (args)
        {
            case null:
                w.WriteStartObject();
                w.WriteEndObject();
                break;
            case JsonNode node:
                node.WriteTo(w);
                break;
            case IRequestArgs own:
                own.WriteTo(w);
                break;
            case JsonElement element:
                element.WriteTo(w);
                break;
            default:
                JsonSerializer.Serialize(w, args, args.GetType());
                break;
        }
        w.WriteEndObject();
        w.Flush();
        var bytes = buffer.WrittenSpan.ToArray();
        // A rare large request should not keep its buffer for the thread's lifetime.
        if (buffer.Capacity > 64 * 1024) { t_frameBuffer = null; t_frameWriter = null; }
        return bytes;
    }

    [ThreadStatic] private static ArrayBufferWriter<byte>? t_frameBuffer;
    [ThreadStatic] private static Utf8JsonWriter? t_frameWriter;

    /// <summary>Sends bytes as one text frame exactly as given; used by tests that speak the protocol badly on purpose.</summary>
    public async Task SendRawAsync(ReadOnlyMemory<byte> frame, CancellationToken cancel = default)
    {
        await m_sendLock.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            await m_socket.SendAsync(frame, WebSocketMessageType.Text, true, cancel).ConfigureAwait(false);
        }
        catch (Exception e) when (e is WebSocketException or IOException or ObjectDisposedException
            || (e is OperationCanceledException && !cancel.IsCancellationRequested))
        {
            Fail($"send failed: {e.Message}");
            throw new OnlineException(ErrorCodes.ConnectionClosed, "the connection is closed");
        }
        finally
        {
            m_sendLock.Release();
        }
    }

    private async Task ReceiveLoopAsync()
    {
        var buffer = new ArrayBufferWriter<byte>(4096);
        string reason = "closed by the server";
        try
        {
            while (!m_closing.IsCancellationRequested)
            {
                buffer.Clear();
                ValueWebSocketReceiveResult result;
                do
                {
                    result = await m_socket.ReceiveAsync(buffer.GetMemory(4096), m_closing.Token).ConfigureAwait(false);
                    buffer.Advance(result.Count);
                    if (buffer.WrittenCount > m_maxFrameBytes) { reason = "frame from the server too large"; return; }
                } while (!result.EndOfMessage && result.MessageType != WebSocketMessageType.Close);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    reason = m_socket.CloseStatusDescription is { Length: > 0 } d ? d : reason;
                    return;
                }
                Dispatch(buffer.WrittenMemory);
            }
        }
        catch (OperationCanceledException) { reason = "closed"; }
        catch (Exception e) when (e is WebSocketException or IOException or ObjectDisposedException)
        {
            reason = $"connection lost: {e.Message}";
        }
        finally
        {
            Fail(reason);
        }
    }

    private void Dispatch(ReadOnlyMemory<byte> frame)
    {
        JsonElement root;
        try
        {
            // Parsed once into a document of its own: the receive buffer is reused for the next frame,
            // while the answer's parts live on with whoever awaited them.
            var reader = new Utf8JsonReader(frame.Span, new JsonReaderOptions { MaxDepth = 256 });
            root = JsonElement.ParseValue(ref reader);
            if (reader.Read()) return; // something after the value: not one JSON frame
        }
        catch (JsonException)
        {
            return; // The server never sends bad JSON; nothing sensible to do with it.
        }
        if (root.ValueKind != JsonValueKind.Object) return;
        if (root.TryGetProperty(Envelope.Event, out var ev) && ev.ValueKind == JsonValueKind.String)
        {
            string name = ev.GetString()!;
            var data = root.TryGetProperty(Envelope.Data, out var d) ? d : default;
            try
            {
                if (m_eventHandlers.TryGetValue(name, out var handler)) handler(data);
                else Notification?.Invoke(name, data);
            }
            catch (Exception)
            {
                // A failing handler must not stop the connection; the handler owns its errors.
            }
            return;
        }
        if (!root.TryGetProperty(Envelope.Id, out var idElement) || !idElement.TryGetInt64(out long id)) return;
        if (!m_pending.TryRemove(id, out var answer)) return;
        if (root.TryGetProperty(Envelope.Ok, out var ok) && ok.ValueKind == JsonValueKind.True)
        {
            answer.TrySetResult(root.TryGetProperty(Envelope.Result, out var r) ? r : default);
            return;
        }
        string code = ErrorCodes.Internal, message = "request failed";
        if (root.TryGetProperty(Envelope.Error, out var error) && error.ValueKind == JsonValueKind.Object)
        {
            if (error.TryGetProperty(Envelope.ErrorCode, out var c) && c.ValueKind == JsonValueKind.String) code = c.GetString()!;
            if (error.TryGetProperty(Envelope.ErrorMessage, out var m) && m.ValueKind == JsonValueKind.String) message = m.GetString()!;
        }
        answer.TrySetException(new OnlineException(code, message));
    }

    private void Fail(string reason)
    {
        if (Interlocked.Exchange(ref m_closed, 1) != 0) return;
        foreach (var pending in m_pending.Values)
            pending.TrySetException(new OnlineException(ErrorCodes.ConnectionClosed, reason));
        m_pending.Clear();
        try { Closed?.Invoke(reason); } catch (Exception) { /* the handler owns its errors */ }
    }

    /// <summary>Closes the connection politely (or abruptly when the server does not answer in time).</summary>
    public async ValueTask DisposeAsync()
    {
        if (m_socket.State == WebSocketState.Open)
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            try { await m_socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "bye", timeout.Token).ConfigureAwait(false); }
            catch (Exception e) when (e is WebSocketException or IOException or OperationCanceledException or ObjectDisposedException) { }
        }
        m_closing.Cancel();
        if (m_receiveLoop != null)
        {
            try { await m_receiveLoop.ConfigureAwait(false); } catch (Exception) { }
        }
        Fail("closed");
        m_socket.Dispose();
        m_closing.Dispose();
    }
}
