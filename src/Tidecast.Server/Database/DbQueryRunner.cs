/*
 * Answers a query over one node's direct children with a JSON array of key/value objects, built in
 * memory. Run pairs each child with the node it is ordered by, sorts the pairs, drops those
 * outside the bounds, applies the limits and writes what is left. The limits count from the ends
 * of the sorted, filtered list, so these steps must keep their order. Bound turns the JSON text of
 * a filter into a leaf that compares like stored values.
 */
using System.Buffers;
using System.Text.Json;
using Tidecast.Online.Protocol;
using Tidecast.Server.Operations;

namespace Tidecast.Server.Database;

/// <summary>Runs an ordered, filtered query over one node's children.</summary>
public static class DbQueryRunner
{
    public static string Run(DbNode? node, DbQuery query)
    {
        var items = new List<(string Key, DbNode Child, DbNode? Order)>();
        // A child order may reach several levels down: "stats/score" becomes the segments "stats"
        // and "score", looked up under each child.
        string[]? childPath = query.OrderBy == "child"
            ? (query.OrderChild ?? throw new OperationException(ErrorCodes.BadArguments, "ordering by a child names the child")).Split('/')
            : null;
        if (childPath != null)
        {
            foreach (var s in childPath)
                if (DbPath.KeyProblem(s) is { } p) throw new OperationException(ErrorCodes.BadPath, $"bad child path: {p}");
        }
        if (node?.Children != null)
        {
            foreach (var (key, child) in node.Children)
            {
                // With "child", the order is null where the path leads nowhere; the item stays in
                // the list and is sorted with that null.
                DbNode? order = query.OrderBy switch
                {
                    "key" => DbNode.FromLeaf(key, 0),
                    "value" => child,
                    "child" => child.Find(childPath!),
                    _ => throw new OperationException(ErrorCodes.BadArguments, "orderBy is \"key\", \"value\" or \"child\""),
                };
                items.Add((key, child, order));
            }
        }
        bool byKey = query.OrderBy == "key";
        // List.Sort is not stable, so equal values fall back to the key to give a repeatable
        // order.
        Comparison<(string Key, DbNode Child, DbNode? Order)> compare = byKey
            ? (a, b) => DbOrder.CompareKeys(a.Key, b.Key)
            : (a, b) => DbOrder.CompareValues(a.Order, b.Order) is var c && c != 0 ? c : DbOrder.CompareKeys(a.Key, b.Key);
        items.Sort(compare);

        var equal = Bound(query.EqualTo);
        var start = Bound(query.StartAt);
        var end = Bound(query.EndAt);
        if (equal != null || start != null || end != null)
        {
            items.RemoveAll(i =>
            {
                // Keys are text, so a numeric bound such as 10 is compared as "10" when ordering
                // by key.
                int Cmp(DbNode b) => byKey ? DbOrder.CompareKeys(i.Key, b.Leaf as string ?? b.Leaf?.ToString() ?? "") : DbOrder.CompareValues(i.Order, b);
                if (equal != null && Cmp(equal) != 0) return true;
                if (start != null && Cmp(start) < 0) return true;
                if (end != null && Cmp(end) > 0) return true;
                return false;
            });
        }
        // With both limits set, the second cuts what the first left: of ten items, first 5 and
        // last 2 give the fourth and fifth.
        if (query.LimitToFirst > 0 && items.Count > query.LimitToFirst) items.RemoveRange(query.LimitToFirst, items.Count - query.LimitToFirst);
        if (query.LimitToLast > 0 && items.Count > query.LimitToLast) items.RemoveRange(0, items.Count - query.LimitToLast);

        var buffer = new ArrayBufferWriter<byte>(512);
        // Disposing the writer flushes it, so the buffer is read only after this block.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartArray();
            foreach (var (key, child, _) in items)
            {
                w.WriteStartObject();
                w.WriteString("key", key);
                w.WritePropertyName("value");
                DbJson.WriteClient(w, child);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>A filter bound: a JSON leaf value (null matches absent children).</summary>
    private static DbNode? Bound(string? json)
    {
        // Null means no bound, and Run skips that comparison.
        if (json == null) return null;
        using var doc = JsonDocument.Parse(json);
        var e = doc.RootElement;
        // 5 becomes a long; 2.5, or a number beyond the long range, becomes a double.
        return e.ValueKind switch
        {
            JsonValueKind.String => DbNode.FromLeaf(e.GetString()!, 0),
            JsonValueKind.Number => e.TryGetInt64(out long l) ? DbNode.FromLeaf(l, 0) : DbNode.FromLeaf(e.GetDouble(), 0),
            JsonValueKind.True => DbNode.FromLeaf(true, 0),
            JsonValueKind.False => DbNode.FromLeaf(false, 0),
            _ => throw new OperationException(ErrorCodes.BadArguments, "query bounds are strings, numbers or booleans"),
        };
    }
}
