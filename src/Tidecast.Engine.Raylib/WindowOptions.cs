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
    /// <summary>Whether the game's frame-rate cap (<see cref="Display.targetFrameRate"/>) replaces <see cref="targetFps"/>.</summary>
    public bool frameRateFromGame = true;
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
