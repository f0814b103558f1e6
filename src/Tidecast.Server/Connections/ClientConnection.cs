using System.Buffers;
using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Threading.Channels;
using Microsoft.Extensions.Logging;
using Tidecast.Online.Protocol;
using Tidecast.Server.Hosting;
using Tidecast.Server.Operations;

namespace Tidecast.Server.Connections;

/// <summary>
/// One client's WebSocket: the actor on the edge. It reads frames (size- and depth-limited), checks
/// them, hands serial requests to one queue so they run in arrival order, answers through a bounded
/// send queue, and disconnects a client that cannot keep up with what it is sent.
/// </summary>
public sealed class ClientConnection
{
    private static long s_nextId;

    private readonly WebSocket m_socket;
    private readonly OperationRegistry m_operations;
    private readonly IServiceProvider m_services;
    private readonly ConnectionLimits m_limits;
    private readonly ILogger m_log;
    private readonly Channel<OutgoingFrame> m_send;
    private readonly TaskCompletionSource m_sendDone = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly CancellationTokenSource m_closing = new();
    private readonly ConcurrentDictionary<string, object> m_items = new(StringComparer.Ordinal);
    private readonly List<Func<Task>> m_onClosed = new();
    private readonly RequestRateLimiter m_rate;
    private int m_pending;
    private int m_sending;
    private Task m_serialTail = Task.CompletedTask;
    private int m_badFrames;
    private string? m_closeReason;
    private CancellationToken m_stopping;

    internal ClientConnection(WebSocket socket, OperationRegistry operations, IServiceProvider services, ConnectionLimits limits, ILogger log)
    {
        Id = Interlocked.Increment(ref s_nextId);
        m_socket = socket;
        m_operations = operations;
        m_services = services;
        m_limits = limits;
        m_log = log;
        m_send = Channel.CreateBounded<OutgoingFrame>(new BoundedChannelOptions(limits.SendQueueFrames)
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
        m_rate = new RequestRateLimiter(limits.RequestsPerSecond, limits.RequestBurst);
    }

    /// <summary>A number unique within this server process.</summary>
    public long Id { get; }

    /// <summary>The signed-in player, or null.</summary>
    public string? PlayerId { get; private set; }

    /// <summary>When the sign-in's token runs out; requests after it must sign in again.</summary>
    public DateTimeOffset SignedInUntil { get; private set; }

    /// <summary>Cancelled when the connection closes.</summary>
    public CancellationToken Closing => m_closing.Token;

    /// <summary>Per-connection state of services (listeners, the current room …), by a key of the service's choosing.</summary>
    public ConcurrentDictionary<string, object> Items => m_items;

    /// <summary>Runs <paramref name="cleanup"/> once when the connection closes (unsubscribe, leave rooms).</summary>
    public void OnClosed(Func<Task> cleanup)
    {
        lock (m_onClosed) m_onClosed.Add(cleanup);
    }

    internal void SignIn(string playerId, DateTimeOffset until)
    {
        PlayerId = playerId;
        SignedInUntil = until;
    }

    /// <summary>
    /// Queues a notification {"v":1,"event":name,"data":data} for the client. Never blocks: when the
    /// send queue is full the client is too slow and is disconnected. Returns false when not queued.
    /// </summary>
    public bool Push(string eventName, object? data)
    {
        var frame = new JsonObject
        {
            [Envelope.Version] = ProtocolInfo.Version,
            [Envelope.Event] = eventName,
            [Envelope.Data] = ToNode(data),
        };
        return Enqueue(JsonSerializer.SerializeToUtf8Bytes(frame));
    }

    /// <summary>Queues an already serialised frame (services that fan out one frame to many connections).</summary>
    public bool PushFrame(byte[] frame) => Enqueue(frame);

    /// <summary>
    /// Queues a frame shared with other connections: this connection holds a reference to it until the frame
    /// is sent (or the connection ends), so its buffer is not reused before then.
    /// </summary>
    public bool PushFrame(SharedFrame frame)
    {
        frame.AddReference();
        if (Enqueue(new OutgoingFrame(null, frame))) return true;
        frame.Release();
        return false;
    }

    /// <summary>
    /// Like <see cref="PushFrame"/>, but the socket write is left to a pool thread instead of the caller:
    /// for one frame going to many connections, whose writes then go out side by side.
    /// </summary>
    public bool PushFrameInBackground(byte[] frame) => Enqueue(frame, sendHere: false);

    private bool Enqueue(byte[] frame, bool sendHere = true) => Enqueue(new OutgoingFrame(frame, null), sendHere);

    private bool Enqueue(OutgoingFrame frame, bool sendHere = true)
    {
        if (m_closing.IsCancellationRequested) return false;
        if (m_send.Writer.TryWrite(frame))
        {
            KickSender(sendHere);
            return true;
        }
        Abort("slow reader: the send queue is full");
        return false;
    }

    /// <summary>Closes the connection from the server side (shutdown, or a service's decision).</summary>
    public void Abort(string reason)
    {
        m_closeReason ??= reason;
        m_send.Writer.TryComplete();
        m_closing.Cancel();
        m_socket.Abort();
        KickSender();
    }

    internal async Task RunAsync(CancellationToken shutdown)
    {
        m_stopping = shutdown;
        using var link = shutdown.Register(() => Close("server shutting down"));
        try
        {
            await ReceiveLoopAsync().ConfigureAwait(false);
        }
        finally
        {
            try { await m_serialTail.ConfigureAwait(false); } catch (Exception e) { m_log.LogDebug(e, "connection {Id}: serial requests", Id); }
            m_send.Writer.TryComplete();
            KickSender();
            await m_sendDone.Task.ConfigureAwait(false);
            m_closing.Cancel();
            await RunCleanupsAsync().ConfigureAwait(false);
            m_log.LogDebug("connection {Id} closed: {Reason}", Id, m_closeReason ?? "by the client");
        }
    }

    /// <summary>A polite close: what is queued is still sent, then the close frame.</summary>
    private void Close(string reason)
    {
        m_closeReason ??= reason;
        m_send.Writer.TryComplete();
        KickSender();
    }

    private async Task ReceiveLoopAsync()
    {
        var buffer = new ArrayBufferWriter<byte>(4096);
        var options = new JsonDocumentOptions { MaxDepth = m_limits.MaxJsonDepth };
        try
        {
            while (!m_closing.IsCancellationRequested)
            {
                buffer.Clear();
                ValueWebSocketReceiveResult result;
                bool tooLarge = false;
                do
                {
                    result = await m_socket.ReceiveAsync(buffer.GetMemory(4096), m_closing.Token).ConfigureAwait(false);
                    if (result.MessageType == WebSocketMessageType.Close) return;
                    buffer.Advance(result.Count);
                    if (buffer.WrittenCount > m_limits.MaxFrameBytes) { tooLarge = true; break; }
                } while (!result.EndOfMessage);
                if (tooLarge)
                {
                    // The rest of the frame cannot be skipped cheaply, so the connection ends after the error.
                    SendError(default, ErrorCodes.FrameTooLarge, $"frames are limited to {m_limits.MaxFrameBytes} bytes");
                    Close("frame too large");
                    return;
                }
                if (result.MessageType != WebSocketMessageType.Text)
                {
                    BadFrame(default, ErrorCodes.BadFrame, "frames are JSON text");
                    continue;
                }
                HandleFrame(buffer.WrittenMemory, options);
            }
        }
        catch (OperationCanceledException) { }
        catch (WebSocketException) { m_closeReason ??= "connection lost"; }
        catch (IOException) { m_closeReason ??= "connection lost"; }
    }

    private void HandleFrame(ReadOnlyMemory<byte> frame, JsonDocumentOptions options)
    {
        if (TryRunFromBytes(frame.Span)) return;
        // The receive buffer is reused for the next frame, so the request reads a pooled copy of its own;
        // the copy and the parsed document go back to their pools when the request is done.
        var request = new RequestFrame(frame.Span);
        try
        {
            if (Dispatch(request, options)) request = null;
        }
        finally { request?.Dispose(); }
    }

    /// <summary>
    /// A request of the plain shape for an operation that reads its arguments from bytes (a room's property
    /// write, a clock sample) runs here straight from the receive buffer: no copy of the frame and no parsed
    /// document. It must start at once, as the buffer is reused for the next frame: a serial request with
    /// others still before it, like any other frame, takes the general way. Checks and answers are the same.
    /// </summary>
    private bool TryRunFromBytes(ReadOnlySpan<byte> frame)
    {
        if (!RequestEnvelope.TryRead(frame, m_limits.MaxJsonDepth, m_operations, out var envelope, out var op)) return false;
        if (op.Order == OperationOrder.Serial && !m_serialTail.IsCompleted) return false;
        var id = envelope.Id;
        if (!Admit(id)) return true;
        var started = Start(op, id, envelope.Quiet, out var context);
        if (context is not null)
        {
            try { started = op.FromBytes!(context, envelope.Arguments(frame)); }
            catch (Exception e) { started = ValueTask.FromException<object?>(e); }
        }
        var run = FinishAsync(op, id, envelope.Quiet, started, null);
        if (op.Order == OperationOrder.Serial) m_serialTail = run;
        return true;
    }

    /// <summary>The rate and pending-request limits; false (answered with the error) when the request may not run.</summary>
    private bool Admit(RequestId id)
    {
        if (!m_rate.TryTake())
        {
            SendError(id, ErrorCodes.RateLimited, "too many requests per second");
            return false;
        }
        if (Interlocked.Increment(ref m_pending) > m_limits.MaxPendingRequests)
        {
            Interlocked.Decrement(ref m_pending);
            SendError(id, ErrorCodes.TooManyRequests, $"at most {m_limits.MaxPendingRequests} requests may wait at once");
            return false;
        }
        return true;
    }

    /// <summary>True when a run of the request took the frame over (it disposes it when done).</summary>
    private bool Dispatch(RequestFrame request, JsonDocumentOptions options)
    {
        JsonDocument doc;
        try
        {
            doc = request.Parse(options);
        }
        catch (JsonException e)
        {
            BadFrame(default, ErrorCodes.BadJson, e.Message.Contains("depth", StringComparison.OrdinalIgnoreCase)
                ? $"JSON nested deeper than {m_limits.MaxJsonDepth}" : "not valid JSON");
            return false;
        }
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) { BadFrame(default, ErrorCodes.BadFrame, "a frame is a JSON object"); return false; }
        JsonElement id = root.TryGetProperty(Envelope.Id, out var idElement) ? idElement : default;
        if (id.ValueKind is not (JsonValueKind.Number or JsonValueKind.String or JsonValueKind.Undefined)
            || (id.ValueKind == JsonValueKind.String && id.GetString()!.Length > 64))
        {
            BadFrame(default, ErrorCodes.BadFrame, "\"id\" is a number or a short string");
            return false;
        }
        if (!root.TryGetProperty(Envelope.Version, out var v) || v.ValueKind != JsonValueKind.Number
            || !v.TryGetInt32(out int version) || version != ProtocolInfo.Version)
        {
            BadFrame(id, ErrorCodes.BadVersion, $"this server speaks protocol version {ProtocolInfo.Version}");
            return false;
        }
        if (!root.TryGetProperty(Envelope.Operation, out var op) || op.ValueKind != JsonValueKind.String)
        {
            BadFrame(id, ErrorCodes.BadFrame, "\"op\" names the operation");
            return false;
        }
        if (!m_operations.TryGet(op, out var descriptor))
        {
            BadFrame(id, ErrorCodes.UnknownOperation, "unknown operation");
            return false;
        }
        var quiet = false;
        if (root.TryGetProperty(Envelope.Quiet, out var q))
        {
            if (q.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                BadFrame(id, ErrorCodes.BadFrame, "\"quiet\" is true or false");
                return false;
            }
            quiet = q.ValueKind == JsonValueKind.True;
        }
        JsonElement args = root.TryGetProperty(Envelope.Arguments, out var a) ? a : default;
        if (args.ValueKind is not (JsonValueKind.Object or JsonValueKind.Undefined or JsonValueKind.Null))
        {
            BadFrame(id, ErrorCodes.BadArguments, "\"args\" is an object");
            return false;
        }
        if (!Admit(id)) return false;
        var call = new Call(descriptor, id, args, quiet, request);
        if (descriptor.Order == OperationOrder.Concurrent) _ = RunAsync(call);
        // Serial requests run one after another in arrival order; one that finds none before it starts
        // here at once. Only the receive loop touches the tail.
        else if (m_serialTail.IsCompleted) m_serialTail = RunAsync(call);
        else m_serialTail = RunAfterAsync(m_serialTail, call);
        return true;
    }

    /// <summary>One request on its way to its operation: what it asks and the frame its JSON lives in.</summary>
    private readonly record struct Call(OperationDescriptor Op, JsonElement Id, JsonElement Args, bool Quiet, RequestFrame Frame);

    private async Task RunAfterAsync(Task before, Call call)
    {
        await before.ConfigureAwait(false);
        await RunAsync(call).ConfigureAwait(false);
    }

    private Task RunAsync(Call call)
    {
        var (op, id, args, quiet, frame) = call;
        var started = Start(op, id, quiet, out var context);
        if (context is not null)
        {
            try { started = new ValueTask<object?>(op.Handler(context, args)); }
            catch (Exception e) { started = ValueTask.FromException<object?>(e); }
        }
        return FinishAsync(op, id, quiet, started, frame);
    }

    /// <summary>
    /// The checks before a request runs: its context when it may, else null with what answers it instead
    /// (nothing when the connection is closing, the sign-in error otherwise).
    /// </summary>
    private ValueTask<object?> Start(OperationDescriptor op, RequestId id, bool quiet, out OperationContext? context)
    {
        context = null;
        if (m_closing.IsCancellationRequested) return ValueTask.FromCanceled<object?>(m_closing.Token);
        if (op.RequiresSignIn)
        {
            if (PlayerId == null) return ValueTask.FromException<object?>(new OperationException(ErrorCodes.Unauthenticated, "sign in first"));
            if (DateTimeOffset.UtcNow >= SignedInUntil)
            {
                PlayerId = null;
                return ValueTask.FromException<object?>(new OperationException(ErrorCodes.TokenExpired, "the sign-in has expired; sign in again"));
            }
        }
        context = Context(op, quiet);
        return default;
    }

    /// <summary>Answers a request once its operation is done (on this thread when it already is), and lets go of its frame.</summary>
    private async Task FinishAsync(OperationDescriptor op, RequestId id, bool quiet, ValueTask<object?> pending, RequestFrame? frame)
    {
        try
        {
            object? result = await pending.ConfigureAwait(false);
            // A quiet request hears back only when it fails.
            if (!quiet) EnqueueOwn(ResponseFrames.Answer(id, result));
        }
        catch (OperationException e)
        {
            SendError(id, e.Code, e.Message);
        }
        catch (OperationCanceledException) when (m_closing.IsCancellationRequested)
        {
        }
        catch (Exception e) when (IsUnavailable(e))
        {
            // The cluster, not the request, failed (a silo went away, a grain could not be placed or
            // stored while silos start or stop): the client may simply try again.
            if (e is TimeoutException or Orleans.Runtime.OrleansMessageRejectionException)
                m_log.LogWarning("connection {Id}: operation {Op} unavailable: {Message}", Id, op.Name, e.Message);
            else m_log.LogWarning(e, "connection {Id}: operation {Op} unavailable", Id, op.Name);
            SendError(id, ErrorCodes.Unavailable, "the service is briefly unavailable; try again");
        }
        catch (Exception e)
        {
            m_log.LogError(e, "connection {Id}: operation {Op} failed", Id, op.Name);
            SendError(id, ErrorCodes.Internal, "the server could not complete the request");
        }
        finally
        {
            Interlocked.Decrement(ref m_pending);
            frame?.Dispose();
        }
    }

    // A context holds nothing that changes, so the last one made for an operation serves its next requests too.
    private OperationContext? m_context;

    private OperationContext Context(OperationDescriptor op, bool quiet)
    {
        var last = Volatile.Read(ref m_context);
        if (last is not null && ReferenceEquals(last.Operation, op.Name) && last.Quiet == quiet) return last;
        var made = new OperationContext(this, op.Name, m_services, m_closing.Token, quiet);
        Volatile.Write(ref m_context, made);
        return made;
    }

    /// <summary>
    /// True for failures of the runtime rather than of the request: Orleans' own exceptions (a silo
    /// unavailable or not yet serving, a message rejected, a grain's storage write refused — operations
    /// throw <see cref="OperationException"/> for their own errors), timeouts, and calls cut off because
    /// the server is stopping.
    /// </summary>
    private bool IsUnavailable(Exception e) => e switch
    {
        TimeoutException or Orleans.Runtime.OrleansException => true,
        OperationCanceledException or ObjectDisposedException => m_stopping.IsCancellationRequested,
        _ => false,
    };

    private void BadFrame(RequestId id, string code, string message)
    {
        SendError(id, code, message);
        if (Interlocked.Increment(ref m_badFrames) > m_limits.MaxBadFrames) Close("too many malformed frames");
    }

    private void SendError(RequestId id, string code, string message) => EnqueueOwn(ResponseFrames.Error(id, code, message));

    /// <summary>Queues a frame made for this connection alone: its one reference is the queue's until it is sent.</summary>
    private bool EnqueueOwn(SharedFrame frame)
    {
        if (Enqueue(new OutgoingFrame(null, frame))) return true;
        frame.Release();
        return false;
    }

    /// <summary>
    /// Starts draining the send queue into the socket unless a drain is already running. The thread that
    /// queued a frame sends it itself while the socket takes writes at once, so an answer leaves without
    /// waiting for another thread to wake; a write that has to wait goes on in the background.
    /// </summary>
    private void KickSender(bool sendHere = true)
    {
        if (Interlocked.CompareExchange(ref m_sending, 1, 0) != 0) return;
        if (sendHere) _ = DrainAsync();
        else ThreadPool.UnsafeQueueUserWorkItem(static c => _ = c.DrainAsync(), this, preferLocal: false);
    }

    private async Task DrainAsync()
    {
        try
        {
            while (true)
            {
                while (m_send.Reader.TryRead(out var frame))
                {
                    using var held = frame;
                    // No token: a send that can be cancelled takes the socket's slower path (a lock wait and
                    // a registration per frame). A send stuck on a client that stopped reading ends when the
                    // connection is aborted, which aborts the socket.
                    var write = m_socket.SendAsync(frame.Bytes, WebSocketMessageType.Text, true, CancellationToken.None);
                    if (!write.IsCompletedSuccessfully) await write.ConfigureAwait(false);
                }
                if (m_send.Reader.Completion.IsCompleted)
                {
                    ReleaseQueued();
                    await SayGoodbyeAsync().ConfigureAwait(false);
                    m_closing.Cancel();
                    m_sendDone.TrySetResult();
                    return;
                }
                Volatile.Write(ref m_sending, 0);
                // A frame queued after the last read but before the flag dropped has nobody to send it.
                if (!m_send.Reader.TryPeek(out _) && !m_send.Reader.Completion.IsCompleted) return;
                if (Interlocked.CompareExchange(ref m_sending, 1, 0) != 0) return;
            }
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException or IOException or ObjectDisposedException)
        {
            // Stop reading too: nothing more can be answered.
            m_closing.Cancel();
            ReleaseQueued();
            m_sendDone.TrySetResult();
        }
    }

    /// <summary>Frames that will not be sent any more give back what they hold (only the sender reads the queue).</summary>
    private void ReleaseQueued()
    {
        while (m_send.Reader.TryRead(out var left)) left.Dispose();
    }

    /// <summary>The queue was completed: say goodbye with the reason, unless the socket is gone.</summary>
    private async Task SayGoodbyeAsync()
    {
        if (m_socket.State is not (WebSocketState.Open or WebSocketState.CloseReceived)) return;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        var status = m_closeReason == null ? WebSocketCloseStatus.NormalClosure
            : m_closeReason.StartsWith("frame too large", StringComparison.Ordinal) ? WebSocketCloseStatus.MessageTooBig
            : m_closeReason.StartsWith("server shutting down", StringComparison.Ordinal) ? WebSocketCloseStatus.EndpointUnavailable
            : WebSocketCloseStatus.PolicyViolation;
        await m_socket.CloseOutputAsync(status, m_closeReason ?? "bye", timeout.Token).ConfigureAwait(false);
    }

    /// <summary>A queued frame: bytes of its own, or a shared frame this connection holds a reference to until it is sent.</summary>
    private readonly record struct OutgoingFrame(byte[]? Own, SharedFrame? Shared) : IDisposable
    {
        public ReadOnlyMemory<byte> Bytes => Own ?? Shared!.Memory;

        public void Dispose() => Shared?.Release();
    }

    private async Task RunCleanupsAsync()
    {
        Func<Task>[] cleanups;
        lock (m_onClosed) cleanups = m_onClosed.ToArray();
        foreach (var cleanup in cleanups)
        {
            try { await cleanup().ConfigureAwait(false); }
            catch (Exception e) { m_log.LogWarning(e, "connection {Id}: cleanup failed", Id); }
        }
    }

    private static JsonNode? ToNode(object? value) => value switch
    {
        null => null,
        JsonNode node => node.Parent == null ? node : node.DeepClone(),
        JsonElement { ValueKind: JsonValueKind.Undefined } => null,
        JsonElement element => JsonNode.Parse(element.GetRawText()),
        _ => JsonSerializer.SerializeToNode(value, value.GetType(), JsonDefaults.Options),
    };
}
