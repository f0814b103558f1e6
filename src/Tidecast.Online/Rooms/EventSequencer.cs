namespace Tidecast.Online.Rooms;

/// <summary>
/// Puts numbered events back into their order on the receiving side. Before <see cref="Start"/> (while the
/// join that tells the starting number is still under way) every event waits; afterwards an event is
/// released once all lower numbers have been. Numbers already released are dropped as repeats.
/// </summary>
public sealed class EventSequencer<T>
{
    private readonly SortedDictionary<long, T> m_waiting = new();
    private readonly int m_limit;
    private long m_last = -1;

    /// <param name="limit">Most events that may wait for a missing one; past it <see cref="Offer"/> reports an overflow.</param>
    public EventSequencer(int limit) => m_limit = limit;

    public bool Started => m_last >= 0;

    /// <summary>Number of the last released event; -1 before the start.</summary>
    public long Last => m_last;

    public int WaitingCount => m_waiting.Count;

    /// <summary>Events after <paramref name="afterSeq"/> are the ones to release; those waiting are checked now.</summary>
    public void Start(long afterSeq, List<T> released)
    {
        m_last = afterSeq;
        Drain(released);
    }

    /// <summary>Offers one event; released events are appended in order. False when too many wait (a lost event).</summary>
    public bool Offer(long seq, T item, List<T> released)
    {
        if (Started && seq <= m_last) return true;
        if (Started && seq == m_last + 1 && m_waiting.Count == 0)
        {
            // The usual case: the next one, nothing waiting.
            released.Add(item);
            m_last = seq;
            return true;
        }
        m_waiting[seq] = item;
        if (Started) Drain(released);
        return m_waiting.Count <= m_limit;
    }

    public void Reset()
    {
        m_waiting.Clear();
        m_last = -1;
    }

    private void Drain(List<T> released)
    {
        // Drop what the start already covers, then release the unbroken run.
        while (m_waiting.Count > 0)
        {
            var first = m_waiting.First();
            if (first.Key <= m_last) { m_waiting.Remove(first.Key); continue; }
            if (first.Key != m_last + 1) break;
            released.Add(first.Value);
            m_waiting.Remove(first.Key);
            m_last = first.Key;
        }
    }
}
