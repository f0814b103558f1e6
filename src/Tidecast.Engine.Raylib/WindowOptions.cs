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
}
