using Tidecast.Engine;

namespace Tidecast.Game.Data.Save;

/// <summary>
/// Writes prepared saves of one store on a worker thread, one at a time, so the main thread never waits for the
/// disk. A save queued while another is being written waits for it; of several waiting saves only the newest is
/// written (each holds the whole profile, so the older ones are contained in it), and every caller of those hears
/// its result. <see cref="Flush"/> waits until nothing is left to write (quitting does).
/// </summary>
public sealed class SaveWriter(SaveStore store)
{
    readonly object m_lock = new();
    PreparedSave? m_waiting;
    Action<bool>? m_waitingDone;
    bool m_busy;

    /// <summary>Saves written since this writer was made (newer ones written in place of waiting ones count once).</summary>
    public int written { get; private set; }

    /// <summary>Whether a save is being written or waits to be.</summary>
    public bool isBusy
    {
        get { lock (m_lock) return m_busy; }
    }

    /// <summary>Queues <paramref name="save"/>; <paramref name="done"/> gets the write's result on the worker thread.</summary>
    public void Queue(PreparedSave save, Action<bool>? done = null)
    {
        lock (m_lock)
        {
            // The save it replaces is contained in it: its buffer goes back now.
            m_waiting?.Return();
            m_waiting = save;
            m_waitingDone += done;
            if (m_busy) return;
            m_busy = true;
        }
        Task.Run(Drain);
    }

    void Drain()
    {
        while (true)
        {
            PreparedSave save;
            Action<bool>? done;
            lock (m_lock)
            {
                if (m_waiting == null)
                {
                    m_busy = false;
                    Monitor.PulseAll(m_lock);
                    return;
                }
                save = m_waiting;
                done = m_waitingDone;
                m_waiting = null;
                m_waitingDone = null;
            }
            bool ok;
            try
            {
                ok = store.Write(save);
            }
            catch (Exception e)
            {
                // Write reports its own failures; this is a fault of ours, and must not stop the saves after it.
                Debug.LogError("save: the writer failed: " + e);
                ok = false;
            }
            finally
            {
                save.Return();
            }
            lock (m_lock) written++;
            try
            {
                done?.Invoke(ok);
            }
            catch (Exception e)
            {
                Debug.LogError("save: a save's result handler failed: " + e);
            }
        }
    }

    /// <summary>Waits until every queued save is on disk (or has failed).</summary>
    public void Flush()
    {
        lock (m_lock)
            while (m_busy) Monitor.Wait(m_lock);
    }
}
