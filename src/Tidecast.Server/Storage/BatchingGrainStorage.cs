using System.Threading.Channels;
using Microsoft.Extensions.Logging;
using Orleans.Runtime;
using Orleans.Storage;

namespace Tidecast.Server.Storage;

/// <summary>
/// Grain storage that commits the writes arriving together in one database transaction (group
/// commit). A write is acknowledged only after its transaction has committed. Each row keeps an
/// etag (a counter) so that a stale activation cannot overwrite newer state; a write whose etag
/// does not match fails alone, the rest of its batch commits.
/// </summary>
public abstract class BatchingGrainStorage : IGrainStorage, IDisposable
{
    private readonly Channel<PendingWrite> m_writes = Channel.CreateUnbounded<PendingWrite>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task m_writerLoop;
    private long m_batches;

    protected BatchingGrainStorage(string name, IGrainStorageSerializer serializer, ILogger log)
    {
        Name = name;
        Serializer = serializer;
        Log = log;
        m_writerLoop = Task.Run(WriterLoopAsync);
    }

    protected string Name { get; }
    protected IGrainStorageSerializer Serializer { get; }
    protected ILogger Log { get; }

    /// <summary>Batches committed so far (for tests and benchmarks).</summary>
    public long CommittedBatches => Interlocked.Read(ref m_batches);

    /// <summary>The row's etag and payload, or null when there is none.</summary>
    protected abstract Task<(long Etag, byte[] Payload)?> ReadRowAsync(string grainId, string stateName);

    /// <summary>Commits the batch in one transaction; sets each write's outcome through <see cref="PendingWrite.Done"/>.</summary>
    protected abstract Task CommitBatchAsync(IReadOnlyList<PendingWrite> batch);

    public async Task ReadStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        var row = await ReadRowAsync(grainId.ToString(), stateName).ConfigureAwait(false);
        if (row is { } r)
        {
            grainState.State = Serializer.Deserialize<T>(new BinaryData(r.Payload));
            grainState.ETag = r.Etag.ToString(System.Globalization.CultureInfo.InvariantCulture);
            grainState.RecordExists = true;
        }
        else
        {
            grainState.State = Activator.CreateInstance<T>();
            grainState.ETag = null;
            grainState.RecordExists = false;
        }
    }

    public async Task WriteStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        var write = new PendingWrite(grainId.ToString(), stateName, ParseEtag(grainState.ETag), Serializer.Serialize(grainState.State).ToArray());
        await m_writes.Writer.WriteAsync(write).ConfigureAwait(false);
        long etag = await write.Done.Task.ConfigureAwait(false);
        grainState.ETag = etag.ToString(System.Globalization.CultureInfo.InvariantCulture);
        grainState.RecordExists = true;
    }

    public async Task ClearStateAsync<T>(string stateName, GrainId grainId, IGrainState<T> grainState)
    {
        var write = new PendingWrite(grainId.ToString(), stateName, ParseEtag(grainState.ETag), null);
        await m_writes.Writer.WriteAsync(write).ConfigureAwait(false);
        await write.Done.Task.ConfigureAwait(false);
        grainState.ETag = null;
        grainState.RecordExists = false;
        grainState.State = Activator.CreateInstance<T>();
    }

    private static long? ParseEtag(string? etag)
        => etag == null ? null : long.Parse(etag, System.Globalization.CultureInfo.InvariantCulture);

    private async Task WriterLoopAsync()
    {
        var batch = new List<PendingWrite>();
        while (await m_writes.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            while (batch.Count < 4096 && m_writes.Reader.TryRead(out var w)) batch.Add(w);
            if (batch.Count == 0) continue;
            try
            {
                await CommitBatchAsync(batch).ConfigureAwait(false);
                Interlocked.Increment(ref m_batches);
            }
            catch (Exception e)
            {
                Log.LogError(e, "grain storage {Name}: a batch of {Count} writes failed", Name, batch.Count);
                foreach (var w in batch) w.Done.TrySetException(new InconsistentStateException($"storage write failed: {e.Message}"));
            }
        }
    }

    protected static InconsistentStateException Mismatch(PendingWrite w, long? stored)
        => new($"etag mismatch on {w.GrainId}/{w.StateName}", stored?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none",
            w.ExpectedEtag?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none");

    public virtual void Dispose()
    {
        m_writes.Writer.TryComplete();
        try { m_writerLoop.Wait(TimeSpan.FromSeconds(10)); } catch (AggregateException) { }
        GC.SuppressFinalize(this);
    }

    /// <summary>One write waiting for its batch; a null payload clears the row.</summary>
    protected sealed class PendingWrite(string grainId, string stateName, long? expectedEtag, byte[]? payload)
    {
        public string GrainId { get; } = grainId;
        public string StateName { get; } = stateName;
        public long? ExpectedEtag { get; } = expectedEtag;
        public byte[]? Payload { get; } = payload;
        public TaskCompletionSource<long> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
