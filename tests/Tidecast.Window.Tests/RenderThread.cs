using System.Collections.Concurrent;
using Tidecast.Engine;
using Tidecast.Engine.Raylib;

namespace Tidecast.Window.Tests;

/// <summary>
/// One hidden window on one dedicated thread for the whole test run: every GL call goes through
/// <see cref="Run{T}"/>. Without a display this fixture fails, so every window test fails loudly
/// instead of passing without having drawn anything.
/// </summary>
public sealed class RenderThread : IDisposable
{
    public const int Width = 1280, Height = 720;
    readonly Thread m_thread;
    readonly BlockingCollection<Action> m_work = new();
    RaylibHost? m_host;

    public RaylibHost host => m_host ?? throw new InvalidOperationException("the window did not open");

    public RenderThread()
    {
        if (!DisplayCheck.hasDisplay)
            throw new InvalidOperationException("window tests need a display: " + DisplayCheck.NoDisplayMessage + " (scripts/test.sh does this)");
        m_thread = new Thread(Loop) { IsBackground = true, Name = "render" };
        m_thread.Start();
        Run(() =>
        {
            m_host = new RaylibHost(new WindowOptions { width = Width, height = Height, hidden = true, targetFps = 0, fixedDeltaTime = 1f / 60f, audio = false });
            return 0;
        });
    }

    void Loop()
    {
        foreach (var work in m_work.GetConsumingEnumerable()) work();
    }

    public T Run<T>(Func<T> f)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        m_work.Add(() =>
        {
            try { done.SetResult(f()); }
            catch (Exception e) { done.SetException(e); }
        });
        // Rethrows the work's own exception (or a timeout), not an AggregateException around it.
        return done.Task.WaitAsync(TimeSpan.FromSeconds(120)).GetAwaiter().GetResult();
    }

    public void Run(Action a) => Run(() => { a(); return 0; });

    /// <summary>A fresh world for the next test (on the render thread).</summary>
    public void ResetWorld()
    {
        // Tests that resize the window leave it as they like it; start every test from the default size.
        if (Raylib_cs.Raylib.GetScreenWidth() != Width || Raylib_cs.Raylib.GetScreenHeight() != Height)
        {
            Raylib_cs.Raylib.SetWindowSize(Width, Height);
            Screen.SetSize(Width, Height);
            host.Step();
        }
        World.Reset();
        Time.timeScale = 1f;
        UIDrawList.matchWidthOrHeight = null;
        // The same fish every run, whichever tests ran before: every catch takes its seed from a fixed sequence
        // (the game seeds each from the clock), so a scripted fight cannot win one run and lose the next.
        GameRandom.InitState(1);
        int seed = 0;
        Tidecast.Game.GamePlay.GameData.seedSource = () => ++seed;
    }

    /// <summary>Runs a frame and returns what it put on the screen (rows top to bottom).</summary>
    public Tidecast.Engine.Texture2D CaptureFrame()
    {
        host.backend.RequestCapture();
        host.Step();
        return host.backend.lastCapture ?? throw new InvalidOperationException("no capture");
    }

    public void Dispose()
    {
        if (m_host != null) Run(() => m_host.Dispose());
        m_work.CompleteAdding();
        m_thread.Join(TimeSpan.FromSeconds(10));
    }
}

[CollectionDefinition("window")]
public sealed class WindowCollection : ICollectionFixture<RenderThread> { }
