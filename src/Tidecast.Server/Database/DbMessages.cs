namespace Tidecast.Server.Database;

/// <summary>What a write does.</summary>
public enum DbWriteKind { Set, Update, Remove, Commit }

/// <summary>
/// One write sent to a partition. Values travel as JSON text. For <see cref="DbWriteKind.Update"/>,
/// <see cref="Value"/> is an object of relative paths to values; for <see cref="DbWriteKind.Commit"/>
/// (a transaction's end) the write happens only when the path's revision is still <see cref="ExpectRev"/>.
/// </summary>
[GenerateSerializer, Alias("tidecast.DbWrite")]
public sealed record DbWrite(
    [property: Id(0)] DbWriteKind Kind,
    [property: Id(1)] string Path,
    [property: Id(2)] string? Value,
    [property: Id(3)] long ExpectRev);

/// <summary>The answer to a write: committed or not, the commit's revision, and for a transaction the value now at its path.</summary>
[GenerateSerializer, Alias("tidecast.DbWriteResult")]
public sealed record DbWriteResult(
    [property: Id(0)] bool Committed,
    [property: Id(1)] long Rev,
    [property: Id(2)] string? Value,
    [property: Id(3)] string? ErrorCode,
    [property: Id(4)] string? ErrorMessage);

/// <summary>A value as read: JSON text ("null" for absent) and the revision to hand back in a transaction.</summary>
[GenerateSerializer, Alias("tidecast.DbRead")]
public sealed record DbRead(
    [property: Id(0)] string Value,
    [property: Id(1)] long Rev,
    [property: Id(2)] string? ErrorCode,
    [property: Id(3)] string? ErrorMessage);

/// <summary>An ordered, filtered query of a node's children.</summary>
[GenerateSerializer, Alias("tidecast.DbQuery")]
public sealed record DbQuery(
    [property: Id(0)] string Path,
    [property: Id(1)] string OrderBy,
    [property: Id(2)] string? OrderChild,
    [property: Id(3)] string? EqualTo,
    [property: Id(4)] string? StartAt,
    [property: Id(5)] string? EndAt,
    [property: Id(6)] int LimitToFirst,
    [property: Id(7)] int LimitToLast);

/// <summary>A query's answer: [{"key":…,"value":…}, …] as JSON text, in order.</summary>
[GenerateSerializer, Alias("tidecast.DbQueryResult")]
public sealed record DbQueryResult(
    [property: Id(0)] string Items,
    [property: Id(1)] long Rev,
    [property: Id(2)] string? ErrorCode,
    [property: Id(3)] string? ErrorMessage);

/// <summary>The value at a listened path after one commit (JSON text, "null" for absent).</summary>
[GenerateSerializer, Alias("tidecast.DbChange")]
public sealed record DbChange(
    [property: Id(0)] string Path,
    [property: Id(1)] long Rev,
    [property: Id(2)] string Value);
