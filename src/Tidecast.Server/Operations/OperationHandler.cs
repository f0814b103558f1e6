using System.Text.Json;

namespace Tidecast.Server.Operations;

/// <summary>
/// Handles one request. <paramref name="args"/> is the request's "args" object; the returned value
/// (any JSON-serialisable object, a JsonNode, or null) becomes the answer's "result".
/// Throw <see cref="OperationException"/> for an error answer.
/// </summary>
public delegate Task<object?> OperationHandler(OperationContext context, JsonElement args);

/// <summary>
/// Handles one request whose arguments are read from the frame's bytes (<paramref name="args"/>, the "args"
/// object's JSON): for the busiest operations, which then need no parsed document per request. The bytes
/// are only valid during the call: whatever the handler needs later it reads before it returns.
/// </summary>
public delegate ValueTask<object?> FrameOperationHandler(OperationContext context, ReadOnlySpan<byte> args);

/// <summary>How the connection runs an operation.</summary>
public enum OperationOrder
{
    /// <summary>Runs after the connection's earlier serial requests have finished (database writes keep their order).</summary>
    Serial,
    /// <summary>Runs at once beside other requests (long waits such as matchmaking).</summary>
    Concurrent,
}

/// <summary>One registered operation; <see cref="FromBytes"/>, when there is one, serves the requests of the usual plain shape.</summary>
public sealed record OperationDescriptor(string Name, OperationHandler Handler, bool RequiresSignIn, OperationOrder Order, FrameOperationHandler? FromBytes = null);
