/*
 * Lays out equal square cells row by row on one bitmap, each with a label strip beneath, and
 * encodes the result as PNG. The size is fixed in the constructor from the expected count, and
 * m_next then moves on one cell per Next or DrawImage call, so callers should not add more cells
 * than they announced.
 */
using SkiaSharp;
using Tidecast.Game.Art;

namespace Tidecast.Tools.Art;

/// <summary>A grid of labelled cells written as one PNG.</summary>
public sealed class ContactSheet : IDisposable
{
    readonly SKBitmap m_bitmap;
    readonly SKCanvas m_canvas;
    readonly int m_columns;
    readonly int m_cell;
    int m_next;

    public ContactSheet(int count, int columns, int cell, SKColor background)
    {
        // Two cells with three columns asked for give a sheet two wide; a count of zero still
        // gives one column and one row.
        m_columns = Math.Max(1, Math.Min(columns, count));
        m_cell = cell;
        // Rounds up: 7 cells in 3 columns give (7 + 2) / 3 = 3 rows.
        int rows = Math.Max(1, (count + m_columns - 1) / m_columns);
        m_bitmap = new SKBitmap(m_columns * cell, rows * (cell + 22));
        m_canvas = new SKCanvas(m_bitmap);
        m_canvas.Clear(background);
    }

    /// <summary>The next cell's drawing area; the label goes under it.</summary>
    public SKRect Next(string label)
    {
        // Index 4 in 3 columns lands in column 1, row 1.
        int col = m_next % m_columns, row = m_next / m_columns;
        m_next++;
        var r = SKRect.Create(col * m_cell, row * (m_cell + 22), m_cell, m_cell);
        using var font = new SKFont(SKTypeface.Default, 13);
        using var paint = new SKPaint { Color = SKColors.Black, IsAntialias = true };
        m_canvas.DrawText(label.Length > 30 ? label[..30] : label, r.Left + 4, r.Bottom + 16, SKTextAlign.Left, font, paint);
        return r;
    }

    public SKCanvas Canvas => m_canvas;

    public void DrawImage(ArtImage image, string label)
    {
        var r = Next(label);
        using var bmp = image.ToBitmap();
        // Fits the image inside a 4-pixel margin and keeps its proportions: 600×300 in a 300 cell
        // is limited by width, 292 / 600, and is drawn 292×146.
        float k = Math.Min((r.Width - 8) / bmp.Width, (r.Height - 8) / bmp.Height);
        var dst = SKRect.Create(r.MidX - bmp.Width * k / 2, r.MidY - bmp.Height * k / 2, bmp.Width * k, bmp.Height * k);
        m_canvas.DrawBitmap(bmp, dst, new SKSamplingOptions(SKFilterMode.Linear), null);
    }

    public void Save(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var data = m_bitmap.Encode(SKEncodedImageFormat.Png, 100);
        using var f = File.Create(path);
        data.SaveTo(f);
    }

    public void Dispose()
    {
        m_canvas.Dispose();
        m_bitmap.Dispose();
    }
}
