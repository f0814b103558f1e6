using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineTexture = Tidecast.Engine.Texture2D;

namespace Tidecast.Engine.Raylib;

/// <summary>
/// The window's render backend: each frame draws every camera (sky, meshes, ocean, lines, particles),
/// then the UI over the screen, takes a requested screenshot and presents. Create it after the window is
/// open and use it only on the window's thread.
/// </summary>
public sealed unsafe class RaylibBackend : IRenderBackend, IDisposable
{
    readonly GpuResources m_gpu = new();
    readonly RenderTargets m_targets = new();
    readonly SceneRenderer m_scene;
    readonly UIRenderer m_ui;
    readonly FontCatalog m_fonts;
    readonly TextShaper m_shaper;
    readonly TextTextureCache m_text;
    readonly ShapedTextCache m_shaped;
    readonly GlyphAtlas m_atlas;
    readonly TextShaper m_measureShaper;
    string? m_screenshotPath;
    EngineTexture? m_capture;
    bool m_captureRequested;

    /// <summary>Frames drawn so far.</summary>
    public int framesRendered { get; private set; }

    /// <summary>Present the frame (swap buffers) at the end of <see cref="Render"/>. Tests that read the
    /// back buffer after rendering turn this off and call <see cref="Present"/> themselves.</summary>
    public bool presentAfterRender { get; set; } = true;

    public RaylibBackend()
    {
        m_scene = new SceneRenderer(m_gpu);
        m_fonts = new FontCatalog();
        m_shaper = new TextShaper(m_fonts);
        m_text = new TextTextureCache(m_shaper, new GpuTextureSink());
        m_shaped = new ShapedTextCache(m_shaper);
        // Before a page is emptied for new glyphs, whatever waits to be drawn from it is drawn.
        m_atlas = new GlyphAtlas(beforeReset: () => { m_ui?.DrawPending(); Gfx.Flush(); });
        m_ui = new UIRenderer(m_gpu, m_targets, m_shaped, m_atlas);
        // Layout measures on its own shaper: it may run off the render thread's cache path.
        m_measureShaper = new TextShaper(m_fonts);
        UIDrawList.textMeasurer = new ShapedTextMeasurer(m_measureShaper);
    }

    /// <summary>Text as whole-label textures (for callers that want a label as one picture; the UI draws from the atlas).</summary>
    public TextTextureCache textCache => m_text;
    public ShapedTextCache shapedText => m_shaped;
    public GlyphAtlas glyphAtlas => m_atlas;
    public TextShaper shaper => m_shaper;
    public int lastDrawCalls => m_scene.drawCalls;
    public int lastUIQuads => m_ui.quadCount;
    public int waterVertexCount => m_scene.waterVertexCount;

    /// <summary>Whether the sea may be drawn as the wedge around what the camera sees (on by default; off draws the full grid).</summary>
    public bool oceanWedge
    {
        get => m_scene.water.allowWedge;
        set => m_scene.water.allowWedge = value;
    }

    /// <summary>Whether the UI draws its small pictures and solid colour from shared pages (on by default; off, each from its own texture).</summary>
    public bool uiSpriteAtlas
    {
        get => m_ui.spriteAtlas.enabled;
        set => m_ui.spriteAtlas.enabled = value;
    }

    /// <summary>Times the UI's shared picture pages were emptied to make room.</summary>
    public int uiSpriteAtlasResets => m_ui.spriteAtlas.resets;

    /// <summary>Whether meshes wholly under the sea are left out when the camera is above it (on by default; tests compare).</summary>
    public bool cullUnderSea
    {
        get => m_scene.cullUnderSea;
        set => m_scene.cullUnderSea = value;
    }

    /// <summary>Whether small opaque meshes that look the same are drawn as one (on by default; tests compare).</summary>
    public bool batchMeshes
    {
        get => m_scene.batchMeshes;
        set => m_scene.batchMeshes = value;
    }

    /// <summary>Mesh draws the batching saved in the last frame.</summary>
    public int lastMergedDraws => m_scene.mergedDraws;

    /// <summary>Whether a camera drawing into a texture is left out while nothing it sees has changed (on by default).</summary>
    public bool keepStillViews
    {
        get => m_scene.keepStillViews;
        set => m_scene.keepStillViews = value;
    }

    /// <summary>Offscreen camera passes left out in the last frame.</summary>
    public int lastStillViewsKept => m_scene.stillViewsKept;

    /// <summary>Whether the last sea drawn was the wedge.</summary>
    public bool oceanDrawnAsWedge => m_scene.water.usingWedge;

    /// <summary>Draw the ocean as a height map (the surface's world y in <paramref name="range"/>, 16 bits in red and green)
    /// instead of its colours; null restores normal drawing. For tests that compare the drawn surface with the CPU waves.</summary>
    public void SetOceanHeightPass(Vector2? range) => m_scene.oceanHeightPass = range;

    /// <summary>Saves the next frame to this file (PNG; the folder is created).</summary>
    public void RequestScreenshot(string path) => m_screenshotPath = Path.GetFullPath(path);

    /// <summary>Copies the next frame into a texture (rows top to bottom); read <see cref="lastCapture"/> after it.</summary>
    public void RequestCapture() => m_captureRequested = true;

    public EngineTexture? lastCapture => m_capture;

    public event Action<string>? screenshotSaved;

    DrawRecording? m_recordNext;

    /// <summary>Records the next frame's drawing into <paramref name="recording"/> (see <see cref="DrawRecording.Replay"/>).</summary>
    public void RecordNextFrame(DrawRecording recording) => m_recordNext = recording;

    /// <summary>Meshes, textures and render targets held on the GPU now.</summary>
    public (int meshes, int textures, int targets) gpuCopies => (m_gpu.meshCount, m_gpu.textureCount, m_targets.count);

    // How often the GPU copies of engine objects the game has let go of are looked for (frames).
    public const int ReleaseEveryFrames = 600;
    int m_framesToRelease = ReleaseEveryFrames;

    /// <summary>Draw calls and texture uploads of the last frame drawn.</summary>
    public FrameCounters lastCounters { get; private set; }

    public void Render(World world)
    {
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        if (--m_framesToRelease <= 0)
        {
            // Screens make pictures and models of their own; their GPU copies go once the objects are collected.
            m_framesToRelease = ReleaseEveryFrames;
            m_gpu.ReleaseCollected();
            m_targets.ReleaseCollected();
        }
        Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        RL.BeginDrawing();
        Gfx.BeginFrame();
        if (m_recordNext != null) Gfx.StartRecording(m_recordNext);
        m_scene.RenderCameras(world, m_targets);
        Gfx.Viewport(0, 0, Screen.width, Screen.height);
        m_ui.Render(UIDrawList.commands, Screen.width, Screen.height);
        Gfx.Flush();
        if (m_screenshotPath != null) SaveScreenshot();
        if (m_captureRequested) Capture();
        if (m_recordNext != null) { Gfx.StopRecording(); m_recordNext = null; }
        var counters = Gfx.counters;
        counters.drawBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        lastCounters = counters;
        framesRendered++;
        if (presentAfterRender) Present();
    }

    public void Present() => RL.EndDrawing();

    void SaveScreenshot()
    {
        string path = m_screenshotPath!;
        m_screenshotPath = null;
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var img = RL.LoadImageFromScreen();
            bool ok = RL.ExportImage(img, path);
            RL.UnloadImage(img);
            if (ok)
            {
                Debug.Log($"screenshot: {path}");
                screenshotSaved?.Invoke(path);
            }
            else Debug.LogError($"screenshot: could not write {path}");
        }
        catch (Exception e)
        {
            Debug.LogError($"screenshot: could not write {path}: {e.Message}");
        }
    }

    void Capture()
    {
        m_captureRequested = false;
        var img = RL.LoadImageFromScreen();
        try
        {
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var tex = m_capture;
            if (tex == null || tex.width != img.Width || tex.height != img.Height)
                m_capture = tex = new EngineTexture(img.Width, img.Height) { name = "screen capture" };
            new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4).CopyTo(tex.pixels);
            tex.Apply();
        }
        finally
        {
            RL.UnloadImage(img);
        }
    }

    public void Dispose()
    {
        m_text.Dispose();
        m_atlas.Dispose();
        m_shaper.Dispose();
        m_measureShaper.Dispose();
        m_scene.Dispose();
        m_ui.spriteAtlas.Dispose();
        m_targets.Dispose();
        m_gpu.Dispose();
        m_fonts.Dispose();
        if (UIDrawList.textMeasurer is ShapedTextMeasurer) UIDrawList.textMeasurer = ApproximateTextMeasurer.instance;
    }
}
