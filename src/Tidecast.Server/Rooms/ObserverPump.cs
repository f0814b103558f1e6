namespace Tidecast.Server.Rooms;

/// <summary>
/// The ordered, bounded way out of a grain to one observer. Items go out in batches, one call at a time:
/// the next batch leaves only when the previous call has returned, so order holds whatever the transport
/// does, and items that pile up meanwhile travel together. Runs on the grain's scheduler; a failed or
/// overdue call, or a queue past its limit, stops the pump and reports the failure once.
/// </summary>
public sealed class ObserverPump<T>
{
    private readonly Func<T[], Task> m_send;
    private readonly Action<T>? m_sendNow;
    private readonly Action<string> m_failed;
    private readonly int m_limit;
    private readonly TimeSpan m_timeout;
    private readonly List<T> m_queue = new();
    private bool m_running;
    private bool m_stopped;

    /// <param name="sendNow">
    /// For an observer that takes items at once on the calling thread (one on this silo): an item that finds
    /// the pump idle goes to it straight away, without a batch array of its own.
    /// </param>
    public ObserverPump(Func<T[], Task> send, Action<string> failed, int limit, TimeSpan timeout, Action<T>? sendNow = null)
    {
        m_send = send;
        m_sendNow = sendNow;
        m_failed = failed;
        m_limit = limit;
        m_timeout = timeout;
    }

    public bool Stopped => m_stopped;
    public int Waiting => m_queue.Count;

    public void Enqueue(T item)
    {
        if (m_stopped) return;
        if (m_sendNow is not null && !m_running && m_queue.Count == 0)
        {
            try { m_sendNow(item); }
            catch (Exception) { Fail(Online.Rooms.Protocol.LeaveCauses.Disconnected); }
            return;
        }
        m_queue.Add(item);
        if (m_queue.Count > m_limit)
        {
            Fail(Online.Rooms.Protocol.LeaveCauses.TooSlow);
            return;
        }
        if (!m_running)
        {
            m_running = true;
            _ = Run();
        }
    }

    public void Stop()
    {
        m_stopped = true;
        m_queue.Clear();
    }

    private async Task Run()
    {
        try
        {
            while (m_queue.Count > 0 && !m_stopped)
            {
                var batch = m_queue.ToArray();
                m_queue.Clear();
                await m_send(batch).WaitAsync(m_timeout);
            }
        }
        catch (Exception)
        {
            // The observer's silo is gone, its connection closed, or it did not answer in time.
            Fail(Online.Rooms.Protocol.LeaveCauses.Disconnected);
        }
        finally
        {
            m_running = false;
        }
    }

    private void Fail(string cause)
    {
        if (m_stopped) return;
        Stop();
        m_failed(cause);
    }
}
