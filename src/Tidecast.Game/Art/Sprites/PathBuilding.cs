using SkiaSharp;

namespace Tidecast.Game.Art;

/// <summary>
/// Drawing straight from a path builder: the painters build their shapes with <see cref="SKPathBuilder"/> (the
/// path's own building calls are on their way out of Skia) and draw or clip with a snapshot of it, so a shape
/// can still be filled and then stroked.
/// </summary>
public static class PathBuilding
{
    public static void DrawPath(this SKCanvas canvas, SKPathBuilder path, SKPaint paint)
    {
        using var snapshot = path.Snapshot();
        canvas.DrawPath(snapshot, paint);
    }

    public static void ClipPath(this SKCanvas canvas, SKPathBuilder path, SKClipOperation operation = SKClipOperation.Intersect, bool antialias = false)
    {
        using var snapshot = path.Snapshot();
        canvas.ClipPath(snapshot, operation, antialias);
    }
}
