using System.Collections.Concurrent;

namespace Tidecast.Game.Art;

/// <summary>
/// A cache of things made once by name, safe across threads: a caller that asks while another thread makes the
/// same entry waits for it instead of making it again. A failure is not kept, so the next caller tries again.
/// </summary>
internal sealed class MadeOnce<T>(Func<string, T> make)
{
    readonly ConcurrentDictionary<string, Lazy<T>> m_entries = new(StringComparer.OrdinalIgnoreCase);

    public T Get(string name)
    {
        var entry = m_entries.GetOrAdd(name, n => new Lazy<T>(() => make(n), LazyThreadSafetyMode.ExecutionAndPublication));
        try
        {
            return entry.Value;
        }
        catch
        {
            m_entries.TryRemove(new KeyValuePair<string, Lazy<T>>(name, entry));
            throw;
        }
    }
}
