using System.Collections.Concurrent;

namespace Tidecast.Engine;

/// <summary>
/// Brings work from other threads (network answers) onto the engine's main thread: posted actions run at
/// the start of the next frame, after input, in the order they were posted.
/// </summary>
public static class MainThread
{
    static readonly ConcurrentQueue<Action> s_queue = new();

    public static void Post(Action action) => s_queue.Enqueue(action);

    /// <summary>Runs what was posted so far (the frame loop calls this); an action that throws is logged.</summary>
    public static void RunPending()
    {
        int n = s_queue.Count;
        for (int i = 0; i < n && s_queue.TryDequeue(out var a); i++)
        {
            try { a(); }
            catch (Exception e) { Debug.LogError($"main-thread action failed: {e}"); }
        }
    }

    internal static void Clear() => s_queue.Clear();
}
