/*
 * Renders music on a worker task and passes the finished clips to the sound service on the main
 * thread. Begin stores the service and starts one task per batch; Update drains the queue that
 * task fills. Only the concurrent queue and the interlocked counter are shared between the two
 * threads, so the clip list is touched in Update alone.
 */
using System.Collections.Concurrent;
using Tidecast.Engine;
using Tidecast.Game.Sound;

namespace Tidecast.Game.Art;

/// <summary>Renders music off the main thread and adds each finished clip to the sound service on the main thread.</summary>
public sealed class ArtClipFeeder : MonoBehaviour
{
    readonly ConcurrentQueue<AudioClip> m_done = new();
    SoundManager? m_sound;
    int m_pending;

    public int pending => Volatile.Read(ref m_pending);

    public void Begin(SoundManager sound, List<string> names)
    {
        m_sound = sound;
        Interlocked.Add(ref m_pending, names.Count);
        var work = names.ToArray();
        Task.Run(() =>
        {
            foreach (var n in work)
            {
                try
                {
                    if (ArtAudio.GetClip(n) is { } clip) m_done.Enqueue(clip);
                }
                catch (Exception e)
                {
                    Debug.LogError("art: making music '" + n + "' failed: " + e.Message);
                }
                // Reached for null clips and caught failures too, so one bad track cannot hold the
                // count up.
                Interlocked.Decrement(ref m_pending);
            }
        });
    }

    protected override void Update()
    {
        if (m_sound == null) return;
        while (m_done.TryDequeue(out var clip))
            if (m_sound.GetClip(clip.name) == null) m_sound.audioClips.Add(clip);
    }
}
