using SkiaSharp;
using Raylib_cs;

namespace Tidecast.Engine.Raylib;

/// <summary>Uploads rasterised text (premultiplied RGBA) as GL textures; render thread only.</summary>
internal sealed unsafe class GpuTextureSink : ITextureSink
{
    public uint Upload(SKBitmap bitmap)
    {
        if (bitmap.ColorType != SKColorType.Rgba8888 || bitmap.RowBytes != bitmap.Width * 4)
        {
            using var copy = new SKBitmap(new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
            bitmap.CopyTo(copy, SKColorType.Rgba8888);
            return Upload(copy);
        }
        var tex = GpuResources.UploadPremultiplied((byte*)bitmap.GetPixels(), bitmap.Width, bitmap.Height, bilinear: true, repeat: false);
        return tex.Id;
    }

    public void Release(uint textureId)
    {
        if (textureId != 0) Rlgl.UnloadTexture(textureId);
    }
}

/// <summary>Text measurement for UI layout through the real shaper, remembered per (text, style).</summary>
public sealed class ShapedTextMeasurer : ITextMeasurer
{
    const int MaxEntries = 4096;
    readonly TextShaper m_shaper;
    readonly Dictionary<(string, TextStyle), TextMetrics> m_cache = new();
    readonly object m_lock = new();

    public ShapedTextMeasurer(TextShaper shaper) => m_shaper = shaper;

    public TextMetrics Measure(string text, in TextStyle style)
    {
        lock (m_lock)
        {
            if (m_cache.TryGetValue((text, style), out var m)) return m;
            m = m_shaper.Measure(text, style);
            // A crude bound: layout texts are few and stable, so starting over is rare and cheap.
            if (m_cache.Count >= MaxEntries) m_cache.Clear();
            m_cache[(text, style)] = m;
            return m;
        }
    }
}
