/*
 * Converts DbNode trees to and from JSON in two forms. FromClient validates a client's value and
 * builds a tree with the given revision on each node, and WriteClient turns a tree back into what
 * clients see, guessing from the keys which objects are lists. The stored form skips that guess
 * and writes plain objects, which FromStoredText reads back. Absent values are null references
 * throughout, so parents leave such children out. The client text is built in buffers kept per
 * thread, the stored text in a fresh one.
 */
using System.Buffers;
using System.Text.Json;
using Tidecast.Online.Protocol;
using Tidecast.Server.Operations;

namespace Tidecast.Server.Database;

/// <summary>
/// Between JSON and <see cref="DbNode"/> trees. Written values: arrays become children "0", "1", …,
/// nulls and empty objects mean absent, and {".sv": "timestamp"} becomes the commit's server time.
/// Read values: an object whose keys are all list indexes, more than half of them filled, reads back as an array.
/// </summary>
public static class DbJson
{
    public const string ServerValueKey = ".sv";
    public const string ServerTimestamp = "timestamp";
    public const int MaxStringLength = 512 * 1024;

    /// <summary>Builds a tree from a client's value; null for absent. Throws "bad_value" for what cannot be stored.</summary>
    public static DbNode? FromClient(JsonElement value, long rev, long serverTimeMs, int depthLeft = 32)
    {
        // Checked before the kind, so even a null is refused too deep. The outermost value has 32
        // left and each container takes one: 33 nested arrays pass when the innermost is empty,
        // but any item inside it reaches -1 and throws.
        if (depthLeft < 0) throw BadValue("the value is nested too deeply");
        switch (value.ValueKind)
        {
            case JsonValueKind.Undefined:
            case JsonValueKind.Null:
                return null;
            case JsonValueKind.True: return DbNode.FromLeaf(true, rev);
            case JsonValueKind.False: return DbNode.FromLeaf(false, rev);
            case JsonValueKind.String:
                string s = value.GetString()!;
                // Length counts UTF-16 units, not bytes, so the limit is 524288 units.
                if (s.Length > MaxStringLength) throw BadValue($"strings are limited to {MaxStringLength} characters");
                return DbNode.FromLeaf(s, rev);
            case JsonValueKind.Number:
                // Whole numbers that fit stay exact as long. 1.5 or 9223372036854775808 falls
                // through to double, and one too large for that, such as 1e999, comes out infinite
                // and is refused.
                if (value.TryGetInt64(out long l)) return DbNode.FromLeaf(l, rev);
                double d = value.GetDouble();
                if (!double.IsFinite(d)) throw BadValue("numbers are finite");
                return DbNode.FromLeaf(d, rev);
            case JsonValueKind.Array:
            {
                var node = DbNode.NewObject(rev);
                int i = 0;
                foreach (var item in value.EnumerateArray())
                {
                    var child = FromClient(item, rev, serverTimeMs, depthLeft - 1);
                    // The index advances past nulls too, so later items keep their positions:
                    // [1,null,3] is stored under "0" and "2".
                    if (child != null) node.Children![i.ToString(System.Globalization.CultureInfo.InvariantCulture)] = child;
                    i++;
                }
                // A container left without children counts as absent, so [], [null] and [[]] all
                // give null and the parent skips them.
                return node.Children!.Count == 0 ? null : node;
            }
            case JsonValueKind.Object:
            {
                // Looked for before the keys are validated, so the placeholder is never treated as
                // an ordinary child. It must stand alone: any second member makes the value an
                // error.
                if (value.TryGetProperty(ServerValueKey, out var sv))
                {
                    if (sv.ValueKind == JsonValueKind.String && sv.GetString() == ServerTimestamp && CountMembers(value) == 1)
                        return DbNode.FromLeaf(serverTimeMs, rev);
                    throw BadValue("the only server value is {\".sv\": \"timestamp\"}");
                }
                var node = DbNode.NewObject(rev);
                foreach (var member in value.EnumerateObject())
                {
                    string? problem = DbPath.KeyProblem(member.Name);
                    if (problem != null) throw BadValue($"bad key \"{Shorten(member.Name)}\": {problem}");
                    var child = FromClient(member.Value, rev, serverTimeMs, depthLeft - 1);
                    // The indexer overwrites, so a repeated name does not throw; a later non-null
                    // value replaces the earlier one.
                    if (child != null) node.Children![member.Name] = child;
                }
                return node.Children!.Count == 0 ? null : node;
            }
            default:
                throw BadValue("unknown JSON value");
        }
    }

    /// <summary>True when the value holds a server-value placeholder anywhere.</summary>
    public static bool HasPlaceholder(JsonElement value)
    {
        // Only the key is looked for, whatever its value, so {".sv": 5} also gives true; rejecting
        // it is left to FromClient.
        switch (value.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var m in value.EnumerateObject())
                    if (m.Name == ServerValueKey || HasPlaceholder(m.Value)) return true;
                return false;
            case JsonValueKind.Array:
                foreach (var item in value.EnumerateArray()) if (HasPlaceholder(item)) return true;
                return false;
            default:
                return false;
        }
    }

    /// <summary>Writes the value as clients read it (lists as arrays); null for absent.</summary>
    public static void WriteClient(Utf8JsonWriter w, DbNode? node)
    {
        if (node == null) { w.WriteNullValue(); return; }
        // An object's Leaf is null and matches no case, so control falls through to the children.
        switch (node.Leaf)
        {
            case string s: w.WriteStringValue(s); return;
            case long l: w.WriteNumberValue(l); return;
            case double d: w.WriteNumberValue(d); return;
            case bool b: w.WriteBooleanValue(b); return;
        }
        var children = node.Children!;
        if (IsList(children, out int length))
        {
            w.WriteStartArray();
            // Gaps are written as null to keep later items at their index: keys "0" and "2" give
            // [a,null,c].
            for (int i = 0; i < length; i++)
                WriteClient(w, children.TryGetValue(i.ToString(System.Globalization.CultureInfo.InvariantCulture), out var c) ? c : null);
            w.WriteEndArray();
            return;
        }
        w.WriteStartObject();
        foreach (var (key, child) in children)
        {
            w.WritePropertyName(key);
            WriteClient(w, child);
        }
        w.WriteEndObject();
    }

    /// <summary>The client form as UTF-8 JSON text.</summary>
    public static string ToClientText(DbNode? node)
    {
        // A buffer and writer kept per thread: a contended path writes its value for every turn.
        var buffer = t_clientBuffer ??= new ArrayBufferWriter<byte>(256);
        // Must come before writing, or the text would begin with the previous call's bytes. The
        // allocated memory is kept for reuse.
        buffer.ResetWrittenCount();
        var w = t_clientWriter ??= new Utf8JsonWriter(buffer);
        // Reset also clears what a write that failed half-way left behind.
        w.Reset(buffer);
        WriteClient(w, node);
        // The writer holds back its last bytes until flushed, and WrittenSpan would miss them.
        w.Flush();
        string text = System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
        // A large value should not keep its buffer for the thread's lifetime.
        if (buffer.Capacity > 64 * 1024) { t_clientBuffer = null; t_clientWriter = null; }
        return text;
    }

    /// <summary>
    /// These have no initializers because one would run for a single thread only; ToClientText
    /// creates them on first use. Both are cleared together, since the writer also refers to the
    /// buffer.
    /// </summary>
    [ThreadStatic] private static ArrayBufferWriter<byte>? t_clientBuffer;
    [ThreadStatic] private static Utf8JsonWriter? t_clientWriter;

    /// <summary>The stored form: plain objects, so keys come back exactly.</summary>
    public static void WriteStored(Utf8JsonWriter w, DbNode node)
    {
        // Unlike WriteClient, keys "0" and "1" stay an object here, so sparse or list-like keys
        // need no guessing on load.
        switch (node.Leaf)
        {
            case string s: w.WriteStringValue(s); return;
            case long l: w.WriteNumberValue(l); return;
            case double d: w.WriteNumberValue(d); return;
            case bool b: w.WriteBooleanValue(b); return;
        }
        w.WriteStartObject();
        foreach (var (key, child) in node.Children!)
        {
            w.WritePropertyName(key);
            WriteStored(w, child);
        }
        w.WriteEndObject();
    }

    public static string ToStoredText(DbNode node)
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        // Disposing the writer flushes it, so this must finish before the buffer is read.
        using (var w = new Utf8JsonWriter(buffer)) WriteStored(w, node);
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Reads the stored form back (no placeholders, no arrays).</summary>
    public static DbNode? FromStoredText(string text, long rev)
    {
        if (string.IsNullOrEmpty(text)) return null;
        // The parser's default depth of 64 is raised because FromClient limits the depth of one
        // value, not of the path it is placed under. Deeper text throws.
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 256 });
        return FromStored(doc.RootElement, rev);
    }

    private static DbNode? FromStored(JsonElement e, long rev)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                // An empty object comes back as a node with no children, where FromClient would
                // return null.
                var node = DbNode.NewObject(rev);
                foreach (var m in e.EnumerateObject())
                {
                    var c = FromStored(m.Value, rev);
                    if (c != null) node.Children![m.Name] = c;
                }
                return node;
            case JsonValueKind.String: return DbNode.FromLeaf(e.GetString()!, rev);
            case JsonValueKind.True: return DbNode.FromLeaf(true, rev);
            case JsonValueKind.False: return DbNode.FromLeaf(false, rev);
            case JsonValueKind.Number:
                // A double such as 5.0 is written as 5 and so loads as a long; DbOrder ranks both
                // kinds together, so its place in a query is unchanged.
                return e.TryGetInt64(out long l) ? DbNode.FromLeaf(l, rev) : DbNode.FromLeaf(e.GetDouble(), rev);
            default: return null;
        }
    }

    /// <summary>
    /// Decides whether children read back as an array. Keys "0", "1", "3" give length 4, and 3 * 2
    /// &gt; 4 makes a list with one gap. Keys "0" and "9" give length 10, and 4 &gt; 10 fails, so
    /// they stay an object, as does "1" alone, being exactly half.
    /// </summary>
    private static bool IsList(SortedDictionary<string, DbNode> children, out int length)
    {
        length = 0;
        int max = -1;
        foreach (var key in children.Keys)
        {
            // TryIndex accepts "-3" as an integer, but no array has such a position, so one
            // negative or non-integer key rules a list out.
            if (!DbOrder.TryIndex(key, out int i) || i < 0) return false;
            if (i > max) max = i;
        }
        length = max + 1;
        return children.Count * 2 > length;
    }

    /// <summary>
    /// Counts repeated names separately, so an object holding ".sv" twice has two members and is
    /// refused.
    /// </summary>
    private static int CountMembers(JsonElement o)
    {
        int n = 0;
        foreach (var _ in o.EnumerateObject()) n++;
        return n;
    }

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";

    private static OperationException BadValue(string message) => new(ErrorCodes.BadValue, message);
}
