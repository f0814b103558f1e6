/*
 * Draws single UI primitives into real frames and judges them by the colours of sampled pixels.
 * Each test runs its body on the render thread through m_rt.Run; inside it, Frame hooks the
 * drawing into one frame and returns the capture, and UIDrawList.scale then turns canvas units
 * into pixels. Canvas y grows upwards while picture rows count down from the top, so the checks
 * subtract scaled y from the picture's height. Two tests also go straight to the backend, for its
 * text cache and for a screenshot request.
 */
using System.Numerics;
using Tidecast.Engine;

namespace Tidecast.Window.Tests.Rendering;

/// <summary>The 2D primitives the UI toolkit builds on: fills, clipping, 9-slice and text, checked on screen.</summary>
[Collection("window")]
public sealed class UIDrawTests
{
    readonly RenderThread m_rt;

    public UIDrawTests(RenderThread rt) => m_rt = rt;

    // A 600×600 canvas square whose quadrants the tests inspect.
    static readonly UIRect Square = new(300f, 150f, 600f, 600f);

    /// <summary>Runs one frame with <paramref name="draw"/> as the UI and returns the screen.</summary>
    Tidecast.Engine.Texture2D Frame(Action draw)
    {
        m_rt.ResetWorld();
        UIDrawList.matchWidthOrHeight = 1f;
        FrameLoop.beforeRender += draw;
        // beforeRender is static and outlives the test: a handler left on it would go on drawing
        // over the frames of later tests, even after a failed capture.
        try { return m_rt.CaptureFrame(); }
        finally { FrameLoop.beforeRender -= draw; }
    }

    /// <summary>"F" filled / "E" empty / "?" either, for quadrants TL, TR, BL, BR.</summary>
    void AssertQuadrants(Tidecast.Engine.Texture2D t, string expected)
    {
        // At scale 1 and a height of 1080, Square (x 300 to 900, y 150 to 750) becomes columns 300
        // to 900 and rows 330 to 930, with the middle at 600, 630. The top-left sample then runs
        // from (312, 342) to (588, 618).
        float s = UIDrawList.scale;
        int h = t.height;
        int x0 = (int)(Square.x * s), x1 = (int)(Square.xMax * s), xm = (x0 + x1) / 2;
        int yTop = h - (int)(Square.yMax * s), yBot = h - (int)(Square.y * s), ym = (yTop + yBot) / 2;
        int m = 12; // stay off the edges
        (int, int, int, int)[] q = [(x0 + m, yTop + m, xm - m, ym - m), (xm + m, yTop + m, x1 - m, ym - m), (x0 + m, ym + m, xm - m, yBot - m), (xm + m, ym + m, x1 - m, yBot - m)];
        string[] names = ["top-left", "top-right", "bottom-left", "bottom-right"];
        for (int i = 0; i < 4; i++)
        {
            if (expected[i] == '?') continue;
            var (a, b, c, d) = q[i];
            var mean = Pixels.Mean(t, a, b, c, d);
            // A mean between the two limits is neither filled nor empty, so a half-covered
            // quadrant fails whichever letter was expected.
            bool filled = mean.r > 200 && mean.g > 200 && mean.b > 200;
            bool empty = mean.r < 40 && mean.g < 40 && mean.b < 40;
            Assert.True(expected[i] == 'F' ? filled : empty, $"{names[i]} quadrant should be {(expected[i] == 'F' ? "filled" : "empty")}: mean {mean}");
        }
    }

    /// <summary>
    /// Origin0 of Radial360 is the bottom centre: a clockwise quarter sweeps the bottom-left
    /// quadrant (EEFE), a counter-clockwise one the bottom-right (EEEF). Half of Radial90 ends on
    /// the diagonal, which cuts through two quadrants; those are marked "?" because their means are
    /// mixed.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Origin0, true, 0.5f, "FEFE")]
    [InlineData(FillMethod.Horizontal, FillOrigin.Origin1, true, 0.5f, "EFEF")]
    [InlineData(FillMethod.Vertical, FillOrigin.Origin0, true, 0.5f, "EEFF")]
    [InlineData(FillMethod.Vertical, FillOrigin.Origin1, true, 0.5f, "FFEE")]
    [InlineData(FillMethod.Radial360, FillOrigin.Origin0, true, 0.25f, "EEFE")]
    [InlineData(FillMethod.Radial360, FillOrigin.Origin0, false, 0.25f, "EEEF")]
    [InlineData(FillMethod.Radial360, FillOrigin.Origin2, true, 0.5f, "EFEF")]
    [InlineData(FillMethod.Radial360, FillOrigin.Origin1, false, 0.75f, "FFFE")]
    [InlineData(FillMethod.Radial360, FillOrigin.Origin0, true, 1f, "FFFF")]
    [InlineData(FillMethod.Radial180, FillOrigin.Origin0, true, 0.5f, "FEFE")]
    [InlineData(FillMethod.Radial90, FillOrigin.Origin0, true, 0.5f, "F??E")]
    [InlineData(FillMethod.Radial90, FillOrigin.Origin2, false, 0.5f, "F??E")]
    [InlineData(FillMethod.Radial360, FillOrigin.Origin0, true, 0f, "EEEE")]
    public void FilledImagesRevealTheRightPart(FillMethod method, FillOrigin origin, bool clockwise, float amount, string quadrants)
    {
        m_rt.Run(() =>
        {
            var t = Frame(() => UIDrawList.DrawFilled(Square, null, Color.white, method, amount, origin, clockwise));
            AssertQuadrants(t, quadrants);
        });
    }

    [Fact]
    public void NestedClipsShowOnlyTheirIntersection()
    {
        m_rt.Run(() =>
        {
            var t = Frame(() =>
            {
                // The first clip leaves x 300 to 600, y 150 to 750; the second spans x 200 to 800,
                // y 450 to 1050. Together they leave x 300 to 600, y 450 to 750, the top-left
                // quadrant. If the inner clip replaced the outer one, white would spill into the
                // top-right.
                UIDrawList.PushClip(new UIRect(Square.x, Square.y, Square.width / 2, Square.height));
                UIDrawList.PushClip(new UIRect(Square.x - 100, Square.center.Y, Square.width, Square.height));
                UIDrawList.DrawRect(Square, Color.white);
                UIDrawList.PopClip();
                UIDrawList.PopClip();
                // After the pops nothing clips any more.
                UIDrawList.DrawRect(new UIRect(Square.center.X, Square.y, Square.width / 2, Square.height / 2), Color.white);
            });
            // The bottom-right F comes from the rectangle drawn after both pops; a clip still in
            // force would hide it.
            AssertQuadrants(t, "FEEF");
        });
    }

    [Fact]
    public void NineSliceKeepsCornersAtTheirSizeAndStretchesTheMiddle()
    {
        m_rt.Run(() =>
        {
            // 32×32: a 8 px red frame around a green centre.
            var px = new byte[32 * 32 * 4];
            for (int y = 0; y < 32; y++)
                for (int x = 0; x < 32; x++)
                {
                    bool edge = x < 8 || y < 8 || x >= 24 || y >= 24;
                    int i = (y * 32 + x) * 4;
                    px[i] = (byte)(edge ? 255 : 0);
                    px[i + 1] = (byte)(edge ? 0 : 255);
                    px[i + 3] = 255;
                }
            var sprite = new Sprite(new Tidecast.Engine.Texture2D(32, 32, px)) { border = new Vector4(8, 8, 8, 8) };
            // Point filtering keeps the step from red to green sharp, so samples a few pixels from
            // it read pure colours.
            sprite.texture.filterMode = FilterMode.Point;
            var t = Frame(() => UIDrawList.DrawNineSlice(Square, sprite, Color.white));
            float s = UIDrawList.scale;
            int left = (int)(Square.x * s), top = t.height - (int)(Square.yMax * s);
            int border = (int)(8 * s);
            // Inside the corner: red. Just past the border's width: green, however big the rect is.
            var corner = Pixels.At(t, left + border / 2, top + border / 2);
            // Had the whole sprite been stretched, its 8 of 32 texels of frame would cover 150 of
            // the 600 canvas units and this sample would be red.
            var inside = Pixels.At(t, left + border + 3, top + border + 3);
            var centre = Pixels.At(t, (int)(Square.center.X * s), t.height - (int)(Square.center.Y * s));
            Assert.True(corner.r > 200 && corner.g < 60, $"corner {corner}");
            Assert.True(inside.g > 200 && inside.r < 60, $"just inside the border {inside}");
            Assert.True(centre.g > 200 && centre.r < 60, $"centre {centre}");
        });
    }

    [Theory]
    [InlineData("hi", "हिन्दी में मछली पकड़ें")]
    [InlineData("th", "ไปตกปลาในทะเลกันเถอะ")]
    public void ShapedComplexScriptTextBecomesATextureOfPlausibleWidthAndDraws(string lang, string text)
    {
        m_rt.Run(() =>
        {
            var style = new TextStyle(48f, Color.white) { language = lang };
            var tex = m_rt.host.backend.textCache.Get(text, style);
            // For the Thai line, 20 code units at 48 px, the accepted width is 320 to 720 pixels,
            // both ends included.
            Assert.True(tex.isValid);
            // Shaping joins marks onto their bases: narrower than one em per code unit, wider than a third of one.
            Assert.InRange(tex.width, 48 * text.Length / 3, 48 * text.Length * 3 / 4);
            Assert.InRange(tex.height, 48, 48 * 2);
            var rect = new UIRect(200f, 400f, 1400f, 120f);
            var t = Frame(() => UIDrawList.DrawText(rect, text, new TextStyle(48f, Color.white) { language = lang }, TextAnchor.MiddleLeft));
            float s = UIDrawList.scale;
            // Counts bright pixels only inside the text's own rectangle, with its top and bottom
            // swapped into picture rows.
            int lit = Pixels.Count(t, (int)(rect.x * s), t.height - (int)(rect.yMax * s), (int)(rect.xMax * s), t.height - (int)(rect.y * s), p => p.r > 200);
            Assert.True(lit > 300, $"only {lit} text pixels on screen");
        });
    }

    [Fact]
    public void ScreenshotsGoToTheFullPathGiven()
    {
        m_rt.Run(() =>
        {
            // Neither folder level exists yet, so the file can only appear if the screenshot code
            // creates the whole path; the space in the name is part of the check.
            var dir = Path.Combine(Path.GetTempPath(), "tidecast window " + Guid.NewGuid().ToString("N"), "nested");
            var path = Path.Combine(dir, "shot.png");
            try
            {
                // The request has to come before the frame, since it is the rendering of that
                // frame that writes the file.
                m_rt.host.backend.RequestScreenshot(path);
                Frame(() => UIDrawList.DrawRect(Square, Color.white));
                Assert.True(File.Exists(path), $"no file at {path}");
                var bytes = File.ReadAllBytes(path);
                Assert.True(bytes.Length > 1000);
                Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
            }
            finally
            {
                // Deletes the parent of "nested", the uniquely named folder, so both levels go.
                Directory.Delete(Path.GetDirectoryName(dir)!, true);
            }
        });
    }
}
