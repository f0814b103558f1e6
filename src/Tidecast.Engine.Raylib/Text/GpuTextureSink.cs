using SkiaSharp;
using Raylib_cs;

namespace Tidecast.Engine.Raylib;

/// <summary>
/// Uploads rasterised text (premultiplied RGBA) as GL textures; render thread only. Released textures
/// wait in a small pool and are rewritten in place by the next upload of the same size, so a label that
/// changes every frame does not create and delete a GL texture each time.
/// </summary>
internal sealed unsafe class GpuTextureSink : ITextureSink, IDisposable
{
    const int MaxPooled = 32;
    readonly Dictionary<uint, (int width, int height)> m_live = new();
    readonly List<(uint id, int width, int height)> m_pool = new(MaxPooled + 1);

    public uint Upload(SKBitmap bitmap)
    {
        if (bitmap.ColorType != SKColorType.Rgba8888 || bitmap.RowBytes != bitmap.Width * 4)
        {
            using var copy = new SKBitmap(new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
            bitmap.CopyTo(copy, SKColorType.Rgba8888);
            return Upload(copy);
        }
        int w = bitmap.Width, h = bitmap.Height;
        uint id = 0;
        for (int i = m_pool.Count - 1; i >= 0; i--)
        {
            if (m_pool[i].width != w || m_pool[i].height != h) continue;
            id = m_pool[i].id;
            m_pool.RemoveAt(i);
            Rlgl.UpdateTexture(id, 0, 0, w, h, PixelFormat.UncompressedR8G8B8A8, (void*)bitmap.GetPixels());
            Gfx.CountTextureUpload();
            break;
        }
        if (id == 0) id = GpuResources.UploadPremultiplied((byte*)bitmap.GetPixels(), w, h, bilinear: true, repeat: false).Id;
        m_live[id] = (w, h);
        return id;
    }

    public void Release(uint textureId)
    {
        if (textureId == 0) return;
        if (!m_live.Remove(textureId, out var size))
        {
            Rlgl.UnloadTexture(textureId);
            return;
        }
        m_pool.Add((textureId, size.width, size.height));
        if (m_pool.Count > MaxPooled)
        {
            Rlgl.UnloadTexture(m_pool[0].id);
            m_pool.RemoveAt(0);
        }
    }

    /// <summary>Deletes the pooled textures (live ones belong to the cache, which releases them first).</summary>
    public void Dispose()
    {
        foreach (var t in m_pool) Rlgl.UnloadTexture(t.id);
        m_pool.Clear();
    }
}

/// <summary>Text measurement for UI layout through the real shaper, remembered per (text, style).</summary>
public sealed class ShapedTextMeasurer : ITextMeasurer
{
    const int MaxEntries = 4096;
    readonly TextShaper m_shaper;
    readonly Dictionary<(string, TextStyle), TextMetrics> m_cache = new(MaxEntries + 1);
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
