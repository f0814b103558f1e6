namespace Tidecast.Engine;

/// <summary>The size of the drawing surface in pixels; the host keeps it current.</summary>
public static class Screen
{
    public static int width { get; private set; } = 1280;
    public static int height { get; private set; } = 720;
    public static bool fullScreen { get; set; }
    public static float dpi { get; set; } = 96f;

    /// <summary>Raised after the size changed (a window resize).</summary>
    public static event Action? resized;

    public static void SetSize(int w, int h)
    {
        w = Math.Max(1, w); h = Math.Max(1, h);
        if (w == width && h == height) return;
        width = w; height = h;
        resized?.Invoke();
    }

    public static float aspect => (float)width / height;
}
