using System.Collections.Concurrent;

namespace Tidecast.Server.Hosting;

/// <summary>
/// Grains of one kind active on this silo, by key, so that a request read on this silo can reach its grain
/// directly instead of through the grain runtime's messaging (no hand-over between threads on the hot path).
/// A grain adds itself when it activates and removes itself when it deactivates.
/// </summary>
public abstract class LocalGrains<TGrain> where TGrain : class
{
    private readonly ConcurrentDictionary<string, TGrain> m_grains = new(StringComparer.Ordinal);

    internal void Add(string key, TGrain grain) => m_grains[key] = grain;

    /// <summary>Removes the entry only while it is still this grain (a newer activation may have replaced it).</summary>
    internal void Remove(string key, TGrain grain) => m_grains.TryRemove(new KeyValuePair<string, TGrain>(key, grain));

    internal bool TryGet(string key, out TGrain grain) => m_grains.TryGetValue(key, out grain!);
}
