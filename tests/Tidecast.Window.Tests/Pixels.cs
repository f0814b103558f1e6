/*
 * Reads, averages, compares and counts pixels so that render tests can judge regions of a frame
 * instead of whole images. The region methods take a half-open box (x1 and y1 are excluded), clamp
 * it to the picture and read through At.
 */
using Tidecast.Engine;

namespace Tidecast.Window.Tests;

/// <summary>Small helpers over captured frames (rows top to bottom, RGBA).</summary>
internal static class Pixels
{
    /// <summary>
    /// Four bytes per pixel, alpha ignored: at width 1280, pixel (10, 2) starts at byte (2 * 1280 +
    /// 10) * 4 = 10280. The caller keeps x and y inside the picture.
    /// </summary>
    public static (int r, int g, int b) At(Tidecast.Engine.Texture2D t, int x, int y)
    {
        int i = (y * t.width + x) * 4;
        return (t.pixels[i], t.pixels[i + 1], t.pixels[i + 2]);
    }

    public static (double r, double g, double b) Mean(Tidecast.Engine.Texture2D t, int x0, int y0, int x1, int y1)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(t.height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(t.width, x1); x++)
            {
                var p = At(t, x, y);
                r += p.r; g += p.g; b += p.b; n++;
            }
        // A box wholly outside the picture averages to zeros rather than dividing by zero.
        return n == 0 ? (0, 0, 0) : (r / n, g / n, b / n);
    }

    /// <summary>How many pixels in the box differ by more than <paramref name="threshold"/> (sum of channels).</summary>
    public static int Differences(Tidecast.Engine.Texture2D a, Tidecast.Engine.Texture2D b, int x0, int y0, int x1, int y1, int threshold = 40)
    {
        // The box is clamped to a alone, so b must cover the same area. With threshold 40, channel
        // differences of 15, 15 and 10 do not count, but 15, 15 and 11 do.
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(a.height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(a.width, x1); x++)
            {
                var p = At(a, x, y);
                var q = At(b, x, y);
                if (Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b) > threshold) n++;
            }
        return n;
    }

    public static int Count(Tidecast.Engine.Texture2D t, int x0, int y0, int x1, int y1, Func<(int r, int g, int b), bool> pred)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(t.height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(t.width, x1); x++)
                if (pred(At(t, x, y))) n++;
        return n;
    }
}
