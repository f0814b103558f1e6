using System.Text.Json;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Tidecast.Online.Rooms;
using Tidecast.Online.Rooms.Protocol;
using Tidecast.Server.Connections;
using Tidecast.Server.Operations;

namespace Tidecast.Server.Rooms.Hosting;

/// <summary>
/// The room service's operations on the WebSocket endpoint. Each signed-in connection gets one
/// <see cref="RoomSession"/> at its first room request; it leaves its room and lobby when the connection closes.
/// </summary>
public sealed class RoomOperationModule : IOperationModule
{
    private const string SessionKey = "rooms.session";

    private readonly IGrainFactory m_grains;
    private readonly RoomServiceOptions m_options;
    private readonly TimeProvider m_time;
    private readonly ILogger m_log;

    private readonly LocalRoomMembers m_local;
    private readonly LocalRooms m_localRooms;

    public RoomOperationModule(IGrainFactory grains, IOptions<RoomServiceOptions> options, TimeProvider time, LocalRoomMembers local,
        LocalRooms localRooms, ILogger<RoomOperationModule> log)
    {
        m_local = local;
        m_localRooms = localRooms;
        m_grains = grains;
        m_options = options.Value;
        m_time = time;
        m_log = log;
    }

    public void Register(OperationRegistry registry)
    {
        registry.Add(RoomOperations.Hello, (c, a) => Sync(Session(c).Hello(Read<HelloRequest>(a))));
        // Clock samples must not wait behind a slow join: they measure the round trip.
        registry.Add(RoomOperations.Time, (c, a) => Sync(Session(c).Time(Read<TimeRequest>(a))), order: OperationOrder.Concurrent,
            fromBytes: (c, a) => Now(Session(c).Time(ReadTime(a))));
        registry.Add(RoomOperations.JoinLobby, async (c, a) => Answer(await Session(c).JoinLobby(Read<JoinLobbyRequest>(a))));
        registry.Add(RoomOperations.LeaveLobby, async (c, _) => Answer(await Session(c).LeaveLobby()));
        registry.Add(RoomOperations.Create, async (c, a) => Answer(await Session(c).Create(Read<CreateRoomRequest>(a))));
        registry.Add(RoomOperations.Join, async (c, a) => Answer(await Session(c).Join(Read<JoinRoomRequest>(a))));
        registry.Add(RoomOperations.Leave, async (c, _) => Answer(await Session(c).Leave()));
        // Property writes and clock samples are most of a duel's traffic: they also read their arguments from bytes.
        registry.Add(RoomOperations.SetRoomProperties, (c, a) => Reply(c, Session(c).ChangeRoomProperties(ReadChanges(a))).AsTask(),
            fromBytes: (c, a) => Reply(c, Session(c).ChangeRoomProperties(ReadChanges(a))));
        registry.Add(RoomOperations.SetPlayerProperties, (c, a) => Reply(c, Session(c).ChangePlayerProperties(ReadChanges(a))).AsTask(),
            fromBytes: (c, a) => Reply(c, Session(c).ChangePlayerProperties(ReadChanges(a))));
        registry.Add(RoomOperations.SetFlags, async (c, a) => Answer(await Session(c).SetFlags(Read<SetFlagsRequest>(a))));
    }

    private RoomSession Session(OperationContext context)
    {
        var playerId = context.RequirePlayerId();
        var connection = context.Connection;
        if (connection.Items.TryGetValue(SessionKey, out var existing)) return (RoomSession)existing;
        var made = new RoomSession(m_grains, m_options, m_time, playerId, new ConnectionSink(connection), m_log, m_local, m_localRooms);
        var session = (RoomSession)connection.Items.GetOrAdd(SessionKey, made);
        if (ReferenceEquals(session, made)) connection.OnClosed(() => made.DisposeAsync().AsTask());
        else _ = made.DisposeAsync().AsTask(); // lost a race with another request of the same connection
        return session;
    }

    private static T Read<T>(JsonElement args)
    {
        if (args.ValueKind is JsonValueKind.Undefined or JsonValueKind.Null) args = JsonDocument.Parse("{}").RootElement;
        try
        {
            return args.Deserialize<T>(RoomJson.Options) ?? throw OperationException.BadArguments("arguments are missing");
        }
        catch (JsonException e)
        {
            throw OperationException.BadArguments($"arguments do not fit the operation: {e.Message}");
        }
    }

    /// <summary>A property write's changes: the usual shape read directly, anything else through the general reader.</summary>
    private static IReadOnlyList<PropertyChange> ReadChanges(JsonElement args) =>
        RoomWire.TryReadChanges(args, out var changes) ? changes : RoomWire.ToChanges(Read<SetPropertiesRequest>(args).Properties);

    /// <summary>The same from the arguments' bytes; a shape the direct reader does not take is parsed as a document.</summary>
    private static IReadOnlyList<PropertyChange> ReadChanges(ReadOnlySpan<byte> args)
    {
        if (RoomWire.TryReadChanges(args, out var changes)) return changes;
        using var document = Parse(args);
        return ReadChanges(document.RootElement);
    }

    /// <summary>A clock sample's {"clientTime":n}; any other shape goes through the general reader.</summary>
    private static TimeRequest ReadTime(ReadOnlySpan<byte> args)
    {
        var reader = new Utf8JsonReader(args);
        if (reader.Read() && reader.TokenType == JsonTokenType.StartObject && reader.Read() && reader.TokenType == JsonTokenType.PropertyName
            && !reader.ValueIsEscaped && reader.ValueTextEquals("clientTime"u8) && reader.Read() && reader.TokenType == JsonTokenType.Number
            && reader.TryGetInt64(out var clientTime) && reader.Read() && reader.TokenType == JsonTokenType.EndObject)
            return new TimeRequest(clientTime);
        using var document = Parse(args);
        return Read<TimeRequest>(document.RootElement);
    }

    private static JsonDocument Parse(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json);
        return JsonDocument.ParseValue(ref reader);
    }

    /// <summary>
    /// A change's answer: at once when the room took it on this thread (the usual case), else when it is done.
    /// A quiet request that succeeded is answered with nothing, so no reply is built for it.
    /// </summary>
    private static ValueTask<object?> Reply(OperationContext context, ValueTask<RoomChangeOutcome> pending)
    {
        if (!pending.IsCompletedSuccessfully) return new ValueTask<object?>(Later(pending));
        var outcome = pending.Result;
        return context.Quiet && outcome.Code == RoomErrorCode.Ok ? default : Now(RoomSession.ToResult(outcome));
    }

    private static async Task<object?> Later(ValueTask<RoomChangeOutcome> pending) => Answer(RoomSession.ToResult(await pending));

    private static Task<object?> Sync(RoomResult result) => Task.FromResult(Answer(result));

    private static ValueTask<object?> Now(RoomResult result) => new(Answer(result));

    private static object? Answer(RoomResult result)
    {
        if (result.IsOk) return result.Payload;
        throw new OperationException(RoomErrors.WireCode(result.Code), RoomErrors.Message(result.Code));
    }

    private sealed class ConnectionSink : IRoomPushSink
    {
        private readonly ClientConnection m_connection;

        public ConnectionSink(ClientConnection connection) => m_connection = connection;

        public void Push(string notification, object payload) => m_connection.Push(notification, payload);

        public void PushFrame(SharedFrame frame) => m_connection.PushFrame(frame);
    }
}
