namespace Tidecast.Engine.Raylib;

/// <summary>How the window opens.</summary>
public sealed class WindowOptions
{
    public int width = 1280;
    public int height = 720;
    public string title = "Tidecast";
    public bool resizable = true;
    /// <summary>Hidden windows still render and read back (tests, benchmarks, screenshot runs).</summary>
    public bool hidden;
    public bool vsync;
    /// <summary>0 = as fast as possible.</summary>
    public int targetFps = 60;
    /// <summary>
    /// Whether the window follows the game's requests (<see cref="Display"/>: mode, windowed size and a
    /// frame-rate cap that replaces <see cref="targetFps"/>). Off for tests, tools and scripted runs, which
    /// keep the window they opened.
    /// </summary>
    public bool followGameDisplay;
    /// <summary>Advance the game by this step every frame instead of the wall clock (deterministic runs).</summary>
    public float? fixedDeltaTime;
    public bool audio = true;
    /// <summary>
    /// A picture for the very first frame, shown full-window as soon as the window is open and before the
    /// renderer, fonts and audio are set up (the game's title backdrop), so the player sees something at once.
    /// Called on the window's thread; may block until the picture is ready; null shows nothing early.
    /// </summary>
    public Func<Texture2D?>? splash;
}
