using System.Numerics;
using Tidecast.Engine;

namespace Tidecast.Window.Tests.Rendering;

/// <summary>
/// Clipped UI cut on the CPU looks as the GPU's scissor clipped it: pictures, 9-slices and text half out of a clip
/// (magnified, so a cut's uv shows), nested clips, a clip with nothing inside, and turned pictures and radial fills
/// across a clip's edge (left to the scissor); in fewer draws, as a clip no longer ends the batch.
/// </summary>
[Collection("window")]
public sealed class UIClipTests
{
    readonly RenderThread m_rt;

    public UIClipTests(RenderThread rt) => m_rt = rt;

    static Tidecast.Engine.Texture2D Pattern(int w, int h, int seed)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                px[i] = (byte)(x * 255 / Math.Max(1, w - 1));
                px[i + 1] = (byte)(y * 255 / Math.Max(1, h - 1));
                px[i + 2] = (byte)((x * 3 + y * 7 + seed) * 29);
                px[i + 3] = (byte)((x + y + seed) % 4 == 0 ? 120 : 255);
            }
        return new Tidecast.Engine.Texture2D(w, h, px) { name = $"pattern {seed}" };
    }

    (byte[] pixels, int draws) Frame(Action draw, bool cut)
    {
        return m_rt.Run(() =>
        {
            m_rt.ResetWorld();
            // A canvas scale that is not a whole number: clip edges fall between canvas units.
            UIDrawList.matchWidthOrHeight = 1f;
            var backend = m_rt.host.backend;
            backend.uiCutClips = cut;
            FrameLoop.beforeRender += draw;
            try
            {
                var frame = m_rt.CaptureFrame();
                return ((byte[])frame.pixels.Clone(), backend.lastCounters.uiDrawCalls);
            }
            finally
            {
                FrameLoop.beforeRender -= draw;
                backend.uiCutClips = true;
            }
        });
    }

    [Fact]
    public void Clipped_pictures_and_text_cut_on_the_cpu_look_as_the_scissor_clipped_them()
    {
        var small = Pattern(7, 9, 1);
        var wide = Pattern(33, 11, 2);
        var framed = new Sprite(Pattern(24, 24, 4)) { border = new Vector4(6, 5, 7, 4) };
        var style = new TextStyle { fontSize = 44f, color = Color.white, outlineWidth = 2f, outlineColor = new Color(0.1f, 0.1f, 0.3f) };
        void Draw()
        {
            UIDrawList.DrawRect(new UIRect(0, 0, 1920, 1080), new Color(0.15f, 0.2f, 0.25f, 1f));
            // A list's viewport: rows run past its top and bottom.
            UIDrawList.PushClip(new UIRect(100.3f, 200.6f, 700.45f, 500.2f));
            for (int row = 0; row < 6; row++)
            {
                float y = 120f + row * 110f;
                UIDrawList.DrawNineSlice(new UIRect(80, y, 760, 100), framed, Color.white);
                UIDrawList.DrawTexture(new UIRect(120, y + 10, 80, 80), small, Color.white);
                UIDrawList.DrawText(new UIRect(220, y, 560, 100), $"Row {row} Ågj", style, TextAnchor.MiddleLeft);
            }
            // Nested: a bar clipped to a narrower box inside the list, then back to the list.
            UIDrawList.PushClip(new UIRect(300.7f, 380.2f, 250.5f, 120.9f));
            UIDrawList.DrawTexture(new UIRect(250, 350, 400, 200), wide, new Color(1f, 0.9f, 0.7f, 0.8f));
            // A turned picture across this clip's edge: the scissor takes over for the rest of it.
            UIDrawList.DrawTexture(new UIRect(480, 400, 120, 60), wide, Color.white);
            UIDrawList.RotateLast(31f, new Vector2(540, 430));
            UIDrawList.DrawTexture(new UIRect(320, 460, 60, 60), small, Color.white);
            UIDrawList.PopClip();
            UIDrawList.DrawFilled(new UIRect(600, 600, 260, 260), framed, Color.white, FillMethod.Radial360, 0.71f, FillOrigin.Origin0, true);
            UIDrawList.DrawTexture(new UIRect(90, 650, 200, 100), wide, Color.white);
            UIDrawList.PopClip();
            // A clip with nothing of its pictures inside it.
            UIDrawList.PushClip(new UIRect(1000, 100, 300, 300));
            UIDrawList.DrawTexture(new UIRect(1400, 100, 200, 200), small, Color.white);
            UIDrawList.PopClip();
            UIDrawList.DrawTexture(new UIRect(1000, 500, 600, 300), small, Color.white);
        }
        var (scissored, scissoredDraws) = Frame(Draw, cut: false);
        var (cut, cutDraws) = Frame(Draw, cut: true);
        int differ = 0, worst = 0;
        for (int i = 0; i < scissored.Length; i++)
        {
            int d = Math.Abs(scissored[i] - cut[i]);
            // Where a quad is cut its uv is worked out anew: filtering may round a step differently there.
            if (d > 2) differ++;
            worst = Math.Max(worst, d);
        }
        Assert.True(differ == 0, $"{differ} bytes differ by more than 2 (up to {worst})");
        Assert.True(cutDraws < scissoredDraws, $"{cutDraws} UI draws cut on the CPU, {scissoredDraws} with the scissor");
    }
}
