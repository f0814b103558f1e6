namespace Tidecast.Engine;

/// <summary>
/// What the frame loop asks of a renderer. The headless backend does nothing; the window backend draws every
/// active camera's view of the world, then the UI, and presents.
/// </summary>
public interface IRenderBackend
{
    /// <summary>Draws the frame. Called once per frame after all updates.</summary>
    void Render(World world);
}

/// <summary>Draws nothing; for tests, tools and the balance simulator.</summary>
public sealed class NullRenderBackend : IRenderBackend
{
    public static readonly NullRenderBackend instance = new();
    public void Render(World world) { }
}
