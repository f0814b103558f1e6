using System.Numerics;
using Tidecast.Engine;

namespace Tidecast.Window.Tests.Rendering;

/// <summary>
/// The UI's small pictures drawn from shared pages give the same screen as each from its own texture (filtering at
/// their edges included), in fewer draws; pages that fill up mid-frame are emptied without losing what was drawn.
/// </summary>
[Collection("window")]
public sealed class UISpriteAtlasTests
{
    readonly RenderThread m_rt;

    public UISpriteAtlasTests(RenderThread rt) => m_rt = rt;

    /// <summary>A picture whose every texel differs from its neighbours, with hard colour edges and see-through parts.</summary>
    static Tidecast.Engine.Texture2D Pattern(int w, int h, int seed)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                px[i] = (byte)(x * 255 / Math.Max(1, w - 1));
                px[i + 1] = (byte)(y * 255 / Math.Max(1, h - 1));
                px[i + 2] = (byte)((x + y + seed) * 37);
                px[i + 3] = (byte)((x + seed) % 5 == 0 ? 90 : 255);
            }
        return new Tidecast.Engine.Texture2D(w, h, px) { name = $"pattern {seed}" };
    }

    (byte[] pixels, int draws) Frame(Action draw, bool atlas)
    {
        return m_rt.Run(() =>
        {
            m_rt.ResetWorld();
            UIDrawList.matchWidthOrHeight = 1f;
            var backend = m_rt.host.backend;
            backend.uiSpriteAtlas = atlas;
            FrameLoop.beforeRender += draw;
            try
            {
                var frame = m_rt.CaptureFrame();
                return ((byte[])frame.pixels.Clone(), backend.lastCounters.drawCalls);
            }
            finally
            {
                FrameLoop.beforeRender -= draw;
                backend.uiSpriteAtlas = true;
            }
        });
    }

    static void AssertSamePicture(byte[] expected, byte[] actual)
    {
        int differ = 0, worst = 0;
        for (int i = 0; i < expected.Length; i++)
        {
            int d = Math.Abs(expected[i] - actual[i]);
            if (d > 1) differ++;
            worst = Math.Max(worst, d);
        }
        Assert.True(differ == 0, $"{differ} bytes differ by more than 1 (up to {worst})");
    }

    [Fact]
    public void PicturesOnSharedPagesLookAsFromTheirOwnTexturesInFewerDraws()
    {
        var small = Pattern(8, 8, 1);
        var wide = Pattern(40, 12, 2);
        var sheet = Pattern(64, 32, 3);
        var framed = new Sprite(Pattern(24, 24, 4)) { border = new Vector4(6, 5, 7, 4) };
        // A part of a larger picture: its edges filter with the texels beside it, as they did from its own texture.
        var part = new Sprite(sheet) { rect = new Vector4(10, 6, 20, 14) };
        var big = Pattern(300, 40, 5); // too big for the pages: drawn from its own texture among the others
        var style = new TextStyle { fontSize = 40f, color = Color.white };
        void Draw()
        {
            UIDrawList.DrawRect(new UIRect(50, 50, 1800, 980), new Color(0.1f, 0.2f, 0.3f, 1f));
            UIDrawList.DrawTexture(new UIRect(100, 100, 333, 333), small, Color.white);   // magnified 40×: edges filtered
            UIDrawList.DrawTexture(new UIRect(480, 120, 403, 97), wide, new Color(1f, 0.8f, 0.6f, 0.7f));
            UIDrawList.DrawNineSlice(new UIRect(900, 100, 517, 311), framed, Color.white);
            UIDrawList.DrawImage(new UIRect(1450, 140, 251, 173), part, Color.white);
            UIDrawList.RotateLast(23f, new Vector2(1575, 226));
            UIDrawList.DrawFilled(new UIRect(120, 500, 300, 300), framed, Color.white, FillMethod.Radial360, 0.63f, FillOrigin.Origin0, true);
            UIDrawList.DrawTexture(new UIRect(500, 520, 900, 120), big, Color.white);
            UIDrawList.DrawRect(new UIRect(460, 480, 300, 300), new Color(1f, 0.3f, 0.2f, 0.5f));
            UIDrawList.DrawText(new UIRect(450, 700, 1000, 120), "Shared pages 123", style);
            UIDrawList.DrawTexture(new UIRect(1480, 600, 77, 77), small, Color.white);
        }
        var (own, ownDraws) = Frame(Draw, atlas: false);
        var (shared, sharedDraws) = Frame(Draw, atlas: true);
        AssertSamePicture(own, shared);
        Assert.True(sharedDraws < ownDraws, $"{sharedDraws} draws from shared pages, {ownDraws} from own textures");
    }

    [Fact]
    public void PagesFilledUpMidFrameAreEmptiedWithoutLosingWhatWasDrawnBefore()
    {
        // More 256² pictures than the pages hold: the pages empty partway through the frame, more than once over two frames.
        var pictures = new List<Tidecast.Engine.Texture2D>();
        for (int i = 0; i < 70; i++) pictures.Add(Pattern(256, 256, i));
        void Draw()
        {
            for (int i = 0; i < pictures.Count; i++)
                UIDrawList.DrawTexture(new UIRect(20 + i % 10 * 188, 20 + i / 10 * 150, 180, 140), pictures[i], Color.white);
        }
        var (own, _) = Frame(Draw, atlas: false);
        var (shared, _) = Frame(Draw, atlas: true);
        AssertSamePicture(own, shared);
        int resets = m_rt.Run(() => m_rt.host.backend.uiSpriteAtlasResets);
        Assert.True(resets > 0, "the pages never filled: the test does not reach the emptying");
    }
}
