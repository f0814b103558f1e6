/*
 * Describes a query that CloudDatabase.QueryAsync turns into the arguments of a db.query request.
 * A static OrderBy method starts a spec, and each chained call returns a changed copy, leaving the
 * spec it was called on as it was. Nothing is sorted or filtered here; ToArgs only writes out what
 * was set.
 */
using System.Text.Json.Nodes;

namespace Tidecast.Online.Database;

/// <summary>An ordered, filtered query of a node's children, built like <c>DbQuerySpec.OrderByChild("i").EqualTo("p1")</c>.</summary>
public sealed record DbQuerySpec
{
    public string OrderBy { get; init; } = "key";
    public string? Child { get; init; }
    public JsonNode? EqualToValue { get; init; }
    public JsonNode? StartAtValue { get; init; }
    public JsonNode? EndAtValue { get; init; }
    public int First { get; init; }
    public int Last { get; init; }

    public static DbQuerySpec OrderByChild(string child) => new() { OrderBy = "child", Child = child };
    public static DbQuerySpec OrderByKey() => new() { OrderBy = "key" };
    public static DbQuerySpec OrderByValue() => new() { OrderBy = "value" };

    public DbQuerySpec EqualTo(JsonNode? value) => this with { EqualToValue = value };
    public DbQuerySpec StartAt(JsonNode? value) => this with { StartAtValue = value };
    public DbQuerySpec EndAt(JsonNode? value) => this with { EndAtValue = value };
    /// <summary>
    /// Setting one limit clears the other, so the last call wins: LimitToFirst(5).LimitToLast(3)
    /// leaves First 0 and Last 3, and only limitToLast is sent.
    /// </summary>
    public DbQuerySpec LimitToFirst(int n) => this with { First = n, Last = 0 };
    public DbQuerySpec LimitToLast(int n) => this with { Last = n, First = 0 };

    internal JsonObject ToArgs(string path)
    {
        var args = new JsonObject { ["path"] = path, ["orderBy"] = OrderBy };
        if (Child != null) args["child"] = Child;
        // A JsonNode can have only one parent, so each bound is cloned; without that, a second
        // ToArgs on the same spec would throw.
        if (EqualToValue != null) args["equalTo"] = EqualToValue.DeepClone();
        if (StartAtValue != null) args["startAt"] = StartAtValue.DeepClone();
        if (EndAtValue != null) args["endAt"] = EndAtValue.DeepClone();
        if (First > 0) args["limitToFirst"] = First;
        if (Last > 0) args["limitToLast"] = Last;
        return args;
    }
}
