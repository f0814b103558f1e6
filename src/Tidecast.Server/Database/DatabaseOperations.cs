/*
 * Binds the "db.*" operation names to handlers that check a client's arguments, then pass the work
 * on. Reads, writes and queries go to the grain that owns the path's partition, and their answers
 * are shaped into JSON here. Commit and abort first try a partition active in this process and
 * fall back to the grain. Listening goes through the shared DatabaseEdge instead, with a
 * per-connection counter kept in the connection's Items to hold the listener limit.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tidecast.Online.Protocol;
using Tidecast.Server.Database.Rules;
using Tidecast.Server.Hosting;
using Tidecast.Server.Operations;

namespace Tidecast.Server.Database;

/// <summary>The realtime database's operations, "db.*" (see docs/protocol.md).</summary>
public sealed class DatabaseOperations(IGrainFactory grains, DatabaseEdge edge, DatabaseRules rules, ServerSettings settings, LocalPartitions local) : IOperationModule
{
    /// <summary>
    /// Listen and unlisten must use the same key in the connection's Items, or they would not share
    /// a counter.
    /// </summary>
    private const string ListenerCountKey = "db.listeners";

    public void Register(OperationRegistry registry)
    {
        registry.Add("db.get", GetAsync);
        registry.Add("db.set", (c, a) => WriteAsync(c, a, DbWriteKind.Set));
        registry.Add("db.update", (c, a) => WriteAsync(c, a, DbWriteKind.Update));
        registry.Add("db.remove", (c, a) => WriteAsync(c, a, DbWriteKind.Remove));
        registry.Add("db.commit", (c, a) => WriteAsync(c, a, DbWriteKind.Commit));
        registry.Add("db.abort", AbortAsync);
        registry.Add("db.query", QueryAsync);
        registry.Add("db.listen", ListenAsync);
        registry.Add("db.unlisten", UnlistenAsync);
    }

    /// <summary>
    /// The partition is the grain key, so paths with an equal Partition are served by the same
    /// grain.
    /// </summary>
    private IDatabaseGrain Grain(DbPath path) => grains.GetGrain<IDatabaseGrain>(path.Partition);

    private async Task<object?> GetAsync(OperationContext context, JsonElement args)
    {
        var path = DbPath.Parse(args.RequireString("path", 8192));
        var read = await Grain(path).Read(path.Text, context.RequirePlayerId());
        return new ValueAnswer(read.Value, read.Rev);
    }

    /// <summary>
    /// Shared by the four write operations, with kind choosing which arguments are needed. Only a
    /// commit looks for a local partition; when there is none, or TryCommitDirect gives a null
    /// task, the write goes through the grain.
    /// </summary>
    private async Task<object?> WriteAsync(OperationContext context, JsonElement args, DbWriteKind kind)
    {
        var path = DbPath.Parse(args.RequireString("path", 8192));
        // A missing "value" on set or commit becomes the text "null", the same as an explicit JSON
        // null, while an update without an object is refused.
        string? value = kind switch
        {
            DbWriteKind.Remove => null,
            DbWriteKind.Update => args.Member("values") is { ValueKind: JsonValueKind.Object } v ? v.GetRawText()
                : throw OperationException.BadArguments("\"values\" is an object of child paths and values"),
            _ => args.Member("value") is { ValueKind: not JsonValueKind.Undefined } v ? v.GetRawText() : "null",
        };
        // A commit must name its revision, because without one there is nothing to compare
        // against; the other kinds send 0.
        long expect = kind == DbWriteKind.Commit
            ? args.OptionalInt64("expectRev") ?? throw OperationException.BadArguments("\"expectRev\" is the revision the transaction read")
            : 0;
        var write = new DbWrite(kind, path.Text, value, expect);
        string player = context.RequirePlayerId();
        // A transaction's step goes straight to its partition when that is active here (see LocalPartitions).
        var result = await ((kind == DbWriteKind.Commit && local.TryGet(path.Partition, out var partition) ? partition.TryCommitDirect(write, player) : null)
            ?? Grain(path).Write(write, player));
        // Only a commit carries a value back. An absent one becomes the text "null" and not a null
        // reference, so WriteAnswer still writes the member.
        return new WriteAnswer(result.Committed, result.Rev, kind == DbWriteKind.Commit ? result.Value ?? "null" : null);
    }

    /// <summary>{"value":…,"rev":…}: the value's text as the partition wrote it, not parsed again here.</summary>
    private sealed class ValueAnswer(string value, long rev) : IJsonAnswer
    {
        public void WriteTo(Utf8JsonWriter writer)
        {
            writer.WriteStartObject();
            writer.WritePropertyName("value");
            // The writer does not check raw text, so it must be exactly one complete JSON value or
            // the whole answer is malformed.
            writer.WriteRawValue(value, skipInputValidation: true);
            writer.WriteNumber("rev", rev);
            writer.WriteEndObject();
        }
    }

    /// <summary>{"committed":…,"rev":…} and, for a transaction's step, the path's "value" as the partition wrote it.</summary>
    private sealed class WriteAnswer(bool committed, long rev, string? value) : IJsonAnswer
    {
        public void WriteTo(Utf8JsonWriter writer)
        {
            writer.WriteStartObject();
            writer.WriteBoolean("committed", committed);
            writer.WriteNumber("rev", rev);
            if (value != null)
            {
                writer.WritePropertyName("value");
                writer.WriteRawValue(value, skipInputValidation: true);
            }
            writer.WriteEndObject();
        }
    }

    /// <summary>A transaction that ends without committing hands its turn on the path to the next racer at once.</summary>
    private async Task<object?> AbortAsync(OperationContext context, JsonElement args)
    {
        var path = DbPath.Parse(args.RequireString("path", 8192));
        string player = context.RequirePlayerId();
        // As with a commit, a null task from the direct call means the grain has to be asked.
        bool released = await ((local.TryGet(path.Partition, out var partition) ? partition.TryAbortDirect(path.Text, player) : null)
            ?? Grain(path).Abort(path.Text, player));
        return new JsonObject { ["released"] = released };
    }

    private async Task<object?> QueryAsync(OperationContext context, JsonElement args)
    {
        var path = DbPath.Parse(args.RequireString("path", 8192));
        string orderBy = args.OptionalString("orderBy", 16) ?? "key";
        // Clamping before the cast keeps a huge long from wrapping: 4294967297 would cast to 1 but
        // becomes 100000 here. Missing and negative limits become 0, which counts as no limit in
        // the check below.
        int first = (int)Math.Clamp(args.OptionalInt64("limitToFirst") ?? 0, 0, 100_000);
        int last = (int)Math.Clamp(args.OptionalInt64("limitToLast") ?? 0, 0, 100_000);
        if (first > 0 && last > 0) throw OperationException.BadArguments("a query limits to the first or to the last entries, not both");
        var query = new DbQuery(path.Text, orderBy, args.OptionalString("child", 1024),
            Bound(args, "equalTo"), Bound(args, "startAt"), Bound(args, "endAt"), first, last);
        var result = await Grain(path).Query(query, context.RequirePlayerId());
        return new JsonObject { ["items"] = JsonNode.Parse(result.Items), ["rev"] = result.Rev };
    }

    /// <summary>
    /// Gives the bound as raw JSON text, so its type survives: the string "5" keeps its quotes and
    /// stays distinct from the number 5. A JSON null counts as no bound at all.
    /// </summary>
    private static string? Bound(JsonElement args, string name)
        => args.Member(name) is { ValueKind: not (JsonValueKind.Undefined or JsonValueKind.Null) } v ? v.GetRawText() : null;

    private async Task<object?> ListenAsync(OperationContext context, JsonElement args)
    {
        string player = context.RequirePlayerId();
        var path = DbPath.Parse(args.RequireString("path", 8192));
        // Read permission is checked before a slot is counted, so a refused listen leaves the
        // counter untouched.
        if (!rules.CanRead(player, path.Segments))
            throw new OperationException(ErrorCodes.PermissionDenied, $"you may not read \"{path}\"");
        var connection = context.Connection;
        // The first listen on a connection creates its counter and, in the same step, hooks the
        // close event so that the edge drops the connection's listeners.
        var count = (ListenerCount)connection.Items.GetOrAdd(ListenerCountKey, _ =>
        {
            connection.OnClosed(() => { edge.UnlistenAll(connection); return Task.CompletedTask; });
            return new ListenerCount();
        });
        // Counting first and checking afterwards means two simultaneous requests cannot both take
        // the last slot. With a limit of 2 and 2 held, the increment gives 3, so it is undone and
        // the request refused.
        if (Interlocked.Increment(ref count.Value) > settings.Limits.MaxListeners)
        {
            Interlocked.Decrement(ref count.Value);
            throw new OperationException(ErrorCodes.TooManyListeners, $"a connection holds at most {settings.Limits.MaxListeners} listeners");
        }
        try
        {
            await edge.ListenAsync(connection, path, player);
        }
        catch
        {
            // A listen that failed holds no listener, so its slot is given back before the error
            // goes on to the caller.
            Interlocked.Decrement(ref count.Value);
            throw;
        }
        return new JsonObject { ["path"] = path.Text };
    }

    private Task<object?> UnlistenAsync(OperationContext context, JsonElement args)
    {
        context.RequirePlayerId();
        var path = DbPath.Parse(args.RequireString("path", 8192));
        // A connection that has never listened has no counter; the edge is then left alone and the
        // path is simply echoed back.
        if (context.Connection.Items.TryGetValue(ListenerCountKey, out var c) && c is ListenerCount count && count.Value > 0)
        {
            edge.Unlisten(context.Connection, path.Text);
            Interlocked.Decrement(ref count.Value);
        }
        return Task.FromResult<object?>(new JsonObject { ["path"] = path.Text });
    }

    private sealed class ListenerCount
    {
        /// <summary>
        /// A field in a class, because Interlocked needs a reference to one shared location, which
        /// a boxed int in Items would not offer.
        /// </summary>
        public int Value;
    }
}
