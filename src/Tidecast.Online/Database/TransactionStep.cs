using System.Text.Json.Nodes;

namespace Tidecast.Online.Database;

/// <summary>What a transaction handler decides for the value it was given: write a new value, or abort.</summary>
public readonly struct TransactionStep
{
    private TransactionStep(bool abort, JsonNode? value)
    {
        IsAbort = abort;
        Value = value;
    }

    public bool IsAbort { get; }
    public JsonNode? Value { get; }

    /// <summary>Write <paramref name="value"/> (null removes the node).</summary>
    public static TransactionStep Success(JsonNode? value) => new(false, value);

    /// <summary>Change nothing.</summary>
    public static TransactionStep Abort() => new(true, null);
}

/// <summary>How a transaction ended: committed, aborted by its handler, or given up after too many retries.</summary>
public sealed record TransactionResult(bool Committed, bool Aborted, JsonNode? Value, long Rev, int Attempts)
{
    /// <summary>Every attempt lost to someone else's commit: nothing was written, and the caller decides whether to run it again.</summary>
    public bool GaveUp => !Committed && !Aborted;
}
