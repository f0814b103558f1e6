/*
 * Fetches each clip of SoundLibrary, saves it as a WAV in the sounds subfolder and draws it as one
 * strip of a shared PNG. Write returns only the path of that sheet, which TourCommand adds to its
 * own list.
 */
using System.Diagnostics;
using SkiaSharp;
using Tidecast.Game.Art;

namespace Tidecast.Tools.Art;

/// <summary>Writes every synthesised clip as a WAV and draws their waveforms and loudness on one sheet.</summary>
public static class SoundSheet
{
    public static string Write(string folder)
    {
        var names = new List<string>(SoundLibrary.AllNames());
        var wavs = Path.Combine(folder, "sounds");
        Directory.CreateDirectory(wavs);
        const int w = 900, h = 70;
        using var bmp = new SKBitmap(w, names.Count * h);
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(new SKColor(0xFF101820));
        using var font = new SKFont(SKTypeface.Default, 13);
        using var text = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var wave = new SKPaint { Color = new SKColor(0xFF60C0F0), StrokeWidth = 1 };
        for (int k = 0; k < names.Count; k++)
        {
            // The time shown covers only Get, not writing or drawing.
            var sw = Stopwatch.StartNew();
            var clip = SoundLibrary.Get(names[k])!;
            long ms = sw.ElapsedMilliseconds;
            clip.WriteWav(Path.Combine(wavs, clip.name + ".wav"));
            float top = k * h, mid = top + h / 2f + 8;
            int cols = w - 260;
            for (int x = 0; x < cols; x++)
            {
                // Each column ends where the next begins, so no sample is skipped or counted
                // twice: with 6400 samples over 640 columns, column 1 covers 10 to 19. The long
                // product keeps long clips from overflowing.
                int a = (int)((long)x * clip.samples.Length / cols), bEnd = (int)((long)(x + 1) * clip.samples.Length / cols);
                // Starting both at zero makes each line touch the centre line.
                float mn = 0, mx = 0;
                for (int i = a; i < bEnd; i++) { mn = MathF.Min(mn, clip.samples[i]); mx = MathF.Max(mx, clip.samples[i]); }
                canvas.DrawLine(250 + x, mid - mx * 26, 250 + x, mid - mn * 26, wave);
            }
            // The floor turns silence into -120 dB instead of minus infinity.
            float rmsDb = 20 * MathF.Log10(MathF.Max(1e-6f, clip.Rms()));
            canvas.DrawText(clip.name, 6, top + 18, SKTextAlign.Left, font, text);
            canvas.DrawText($"{clip.Length:0.00}s rms {rmsDb:0.0} dB peak {clip.Peak():0.00} {(clip.loopable ? "loop" : "")} {ms} ms", 6, top + 38, SKTextAlign.Left, font, text);
        }
        var path = Path.Combine(folder, "sounds.png");
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        using var f = File.Create(path);
        data.SaveTo(f);
        return path;
    }
}
