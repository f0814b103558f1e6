using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineTexture = Tidecast.Engine.Texture2D;

namespace Tidecast.Engine.Raylib;

/// <summary>GPU framebuffers behind the engine's render textures, with read-back into <see cref="RenderTexture.readback"/>.</summary>
internal sealed unsafe class RenderTargets : IDisposable
{
    sealed class Target
    {
        public RenderTexture2D rt;
        public RenderTargets owner = null!;
    }

    readonly List<Target> m_all = new();
    // Which render texture each target draws for: a target whose texture the game has let go of is freed.
    readonly List<WeakReference<RenderTexture>> m_owners = new();

    /// <summary>Targets made so far and still held, for the memory log.</summary>
    public int count => m_all.Count;

    RenderTexture2D Get(RenderTexture tex)
    {
        // A render texture kept across windows (a screen's picture held for its next visit) gets a target of this window.
        if (tex.backendHandle is not Target t || t.owner != this)
        {
            t = new Target { rt = RL.LoadRenderTexture(tex.width, tex.height), owner = this };
            // Shown scaled in the UI: filtered like every other UI picture.
            RL.SetTextureFilter(t.rt.Texture, TextureFilter.Bilinear);
            tex.backendHandle = t;
            m_all.Add(t);
            m_owners.Add(new WeakReference<RenderTexture>(tex));
        }
        return t.rt;
    }

    /// <summary>The colour texture a camera drew <paramref name="tex"/> into in this window (rows bottom to top, as GL keeps them);
    /// false before any camera has drawn it here.</summary>
    public bool TryGetDrawn(RenderTexture tex, out Raylib_cs.Texture2D texture)
    {
        if (tex.backendHandle is Target t && t.owner == this)
        {
            texture = t.rt.Texture;
            return true;
        }
        texture = default;
        return false;
    }

    public void Begin(RenderTexture tex)
    {
        Gfx.Flush();
        Gfx.BeginTarget(Get(tex));
    }

    public void End(RenderTexture tex)
    {
        Gfx.Flush();
        Gfx.EndTarget();
        if (tex.readbackRequested) ReadBack(tex);
    }

    /// <summary>Copies the target's pixels into its read-back texture, rows top to bottom.</summary>
    public void ReadBack(RenderTexture tex)
    {
        var rt = Get(tex);
        var img = RL.LoadImageFromTexture(rt.Texture);
        try
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var dst = tex.readback;
            if (dst == null || dst.width != img.Width || dst.height != img.Height)
                tex.readback = dst = new EngineTexture(img.Width, img.Height) { name = tex.name + " (read back)" };
            int row = img.Width * 4;
            var src = (byte*)img.Data;
            // GL keeps the bottom row first.
            for (int y = 0; y < img.Height; y++)
                new ReadOnlySpan<byte>(src + (long)(img.Height - 1 - y) * row, row).CopyTo(dst.pixels.AsSpan(y * row, row));
            dst.Apply();
        }
        finally
        {
            RL.UnloadImage(img);
        }
    }

    /// <summary>Frees the framebuffers of render textures that have been collected; the number freed.</summary>
    public int ReleaseCollected()
    {
        int freed = 0;
        for (int i = m_all.Count - 1; i >= 0; i--)
        {
            if (m_owners[i].TryGetTarget(out _)) continue;
            RL.UnloadRenderTexture(m_all[i].rt);
            m_all[i] = m_all[^1];
            m_all.RemoveAt(m_all.Count - 1);
            m_owners[i] = m_owners[^1];
            m_owners.RemoveAt(m_owners.Count - 1);
            freed++;
        }
        return freed;
    }

    public void Dispose()
    {
        foreach (var t in m_all) RL.UnloadRenderTexture(t.rt);
        m_all.Clear();
        m_owners.Clear();
    }
}
