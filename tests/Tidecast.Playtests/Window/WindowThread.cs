using System.Collections.Concurrent;
using Tidecast.Engine;
using Tidecast.Engine.Raylib;

namespace Tidecast.Playtests.Window;

/// <summary>
/// One hidden window on one dedicated thread (all GL calls stay on it) for the window playtests. Without a
/// display it fails, so the window playtests fail loudly instead of passing without having drawn anything.
/// </summary>
public sealed class WindowThread : IDisposable
{
    public const float FrameSeconds = 1f / 30f;

    readonly Thread m_thread;
    readonly BlockingCollection<Action> m_work = new();
    RaylibHost? m_host;

    public RaylibHost host => m_host ?? throw new InvalidOperationException("the window did not open");

    public WindowThread()
    {
        if (!DisplayCheck.hasDisplay)
            throw new InvalidOperationException("window playtests need a display: " + DisplayCheck.NoDisplayMessage + " (scripts/test.sh does this)");
        m_thread = new Thread(Loop) { IsBackground = true, Name = "render" };
        m_thread.Start();
        Run(() =>
        {
            m_host = new RaylibHost(new WindowOptions { hidden = true, targetFps = 0, fixedDeltaTime = FrameSeconds, audio = false });
            return 0;
        });
    }

    void Loop()
    {
        foreach (var work in m_work.GetConsumingEnumerable()) work();
    }

    public T Run<T>(Func<T> f, int timeoutSeconds = 600)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        m_work.Add(() =>
        {
            try { done.SetResult(f()); }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task.WaitAsync(TimeSpan.FromSeconds(timeoutSeconds)).GetAwaiter().GetResult();
    }

    public void Run(Action a, int timeoutSeconds = 600) => Run(() => { a(); return 0; }, timeoutSeconds);

    /// <summary>Saves the next frame as a PNG and returns its path.</summary>
    public string Screenshot(string path)
    {
        if (File.Exists(path)) File.Delete(path);
        host.backend.RequestScreenshot(path);
        host.Step();
        if (!File.Exists(path)) throw new InvalidOperationException("the screenshot was not written: " + path);
        return path;
    }

    public void Dispose()
    {
        if (m_host != null) Run(() => { World.Reset(); m_host.Dispose(); }, 30);
        m_work.CompleteAdding();
        m_thread.Join(TimeSpan.FromSeconds(10));
    }
}
