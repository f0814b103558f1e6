using SkiaSharp;

namespace Tidecast.Game.Art;

/// <summary>A painted picture handed to the engine: straight (non-premultiplied) RGBA8, rows top to bottom.</summary>
public sealed class ArtImage
{
    public readonly string name;
    public readonly int width;
    public readonly int height;
    public readonly byte[] rgba;

    public ArtImage(string name, int width, int height, byte[] rgba)
    {
        this.name = name;
        this.width = width;
        this.height = height;
        this.rgba = rgba;
    }

    public static ArtImage FromBitmap(string name, SKBitmap bitmap)
    {
        using var converted = new SKBitmap(new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(converted))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawBitmap(bitmap, 0, 0, new SKSamplingOptions(SKFilterMode.Nearest), null);
        }
        return new ArtImage(name, bitmap.Width, bitmap.Height, converted.Bytes);
    }

    public SKBitmap ToBitmap()
    {
        var bmp = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        System.Runtime.InteropServices.Marshal.Copy(rgba, 0, bmp.GetPixels(), rgba.Length);
        return bmp;
    }

    /// <summary>Fraction of pixels that are not fully transparent (the tour and the tests use it to spot empty art).</summary>
    public float Coverage()
    {
        int n = 0;
        for (int i = 3; i < rgba.Length; i += 4) if (rgba[i] > 8) n++;
        return n / (float)(width * height);
    }

    /// <summary>A stable digest of the pixels, for determinism checks.</summary>
    public ulong Digest()
    {
        ulong h = 14695981039346656037UL;
        foreach (var b in rgba) { h ^= b; h *= 1099511628211UL; }
        return h;
    }
}
