/*
 * Renders the demo scene and checks it by regions: mean colours for sky and sea, a comparison with
 * the boat hidden, and bright pixels for label text. All checks read the first capture, and only
 * the boat check needs a second, so time is stopped before either is taken.
 */
using System.Numerics;
using Tidecast.Desktop.Demo;
using Tidecast.Engine;

namespace Tidecast.Window.Tests.Rendering;

[Collection("window")]
public sealed class DemoSceneRenderTests
{
    readonly RenderThread m_rt;

    public DemoSceneRenderTests(RenderThread rt) => m_rt = rt;

    /// <summary>
    /// Clones the pixel bytes so that the first picture stays unchanged whatever the next capture
    /// does with its buffer.
    /// </summary>
    static Tidecast.Engine.Texture2D Copy(Tidecast.Engine.Texture2D t) => new(t.width, t.height, (byte[])t.pixels.Clone());

    [Fact]
    public void SeaSkyBoatAndEveryLabelShowWhereTheyShould()
    {
        m_rt.Run(() =>
        {
            m_rt.ResetWorld();
            var h = DemoScene.Build();
            for (int i = 0; i < 5; i++) m_rt.host.Step();
            // Freeze the waves so two frames differ only by what the test changes.
            Time.timeScale = 0f;
            m_rt.host.Step();
            var with = Copy(m_rt.CaptureFrame());
            int w = with.width, hgt = with.height;

            // At 1280x720 this is the right half of the top, rows 4 to 59; the sea sample below is
            // rows 660 to 715 on the left.
            var sky = Pixels.Mean(with, w / 2, 4, w - 8, hgt / 12);
            Assert.True(sky.b > 170 && sky.b > sky.r + 15, $"sky at the top: {sky}");
            var sea = Pixels.Mean(with, 0, hgt - 60, w / 3, hgt - 4);
            Assert.True(sea.b > sea.r + 30 && sea.b < sky.b, $"sea at the bottom left: {sea} (sky {sky})");

            // The boat: hide its mesh and the pixels around its projected position change.
            var sp = h.camera.WorldToScreenPoint(h.boat.transform.position + new Vector3(0, 0.6f, 0));
            // Screen points count y from the bottom and captured rows from the top: at height 720,
            // y 200 becomes row 520.
            int bx = (int)sp.X, by = hgt - (int)sp.Y;
            Assert.InRange(bx, 0, w - 1);
            Assert.InRange(by, 0, hgt - 1);
            h.boat.GetComponent<MeshRenderer>()!.enabled = false;
            var without = m_rt.CaptureFrame();
            // The box holds 10,000 pixels when it lies wholly inside the frame, so more than 8 %
            // must change.
            int changed = Pixels.Differences(with, without, bx - 50, by - 50, bx + 50, by + 50);
            Assert.True(changed > 800, $"only {changed} pixels changed where the boat should be");
            // The top sixth acts as a control: if it changed too, the difference would not come
            // from the boat alone.
            Assert.True(Pixels.Differences(with, without, 0, 0, w, hgt / 6) < 50, "hiding the boat changed the sky");

            // Every label left white text inside its rectangle.
            float scale = UIDrawList.scale;
            for (int i = 0; i < DemoLabels.all.Length; i++)
            {
                var r = h.overlay.labelRects[i];
                int x0 = (int)(r.x * scale), x1 = (int)(r.xMax * scale);
                // The rectangle's y also runs upwards, so yMax gives the top row: with scale 1 and
                // height 720, y 20 to 50 becomes rows 670 to 700.
                int y0 = hgt - (int)(r.yMax * scale), y1 = hgt - (int)(r.y * scale);
                int bright = Pixels.Count(with, x0, y0, x1, y1, p => p.r > 225 && p.g > 225 && p.b > 225);
                Assert.True(bright > 25, $"label {DemoLabels.all[i].name} shows {bright} text pixels");
            }
        });
    }
}
