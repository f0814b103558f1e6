/*
 * Compares the sea's drawn heights with the CPU wave query, first over a grid of pixels under
 * three wave settings, then at the demo boat as it floats. Both tests build a scene on the render
 * thread, hang a camera over it with TopDown, switch on the height pass and step the host;
 * HeightCamera then turns pixels into world points and heights. The pass is set on the shared
 * backend, so each test clears it in a finally block.
 */
using System.Numerics;
using Tidecast.Desktop.Demo;
using Tidecast.Engine;

namespace Tidecast.Window.Tests.Rendering;

/// <summary>The drawn sea and the CPU wave queries agree: the GPU writes its surface height into a
/// texture seen straight from above, and each pixel is compared with the query at that world x, z.</summary>
[Collection("window")]
public sealed class OceanHeightTests
{
    /// <summary>
    /// Heights that the codes 0 and 65535 stand for. The pass and HeightAt must use the same pair,
    /// or the decoded heights would be scaled wrongly. One code step is 6 / 65535, about 0.0001 m,
    /// far below the tolerances.
    /// </summary>
    static readonly Vector2 Range = new(-3f, 3f);
    const int Size = 160;
    readonly RenderThread m_rt;

    public OceanHeightTests(RenderThread rt) => m_rt = rt;

    sealed class HeightCamera
    {
        public Camera camera = null!;
        public RenderTexture target = null!;

        /// <summary>
        /// Takes the pixel's centre to -1..1 across the view and scales it by the half extents; v
        /// is flipped because rows count from the top. With Size 160 and a half height of 5, px 0
        /// gives u = -0.99375, or 4.97 m left of the middle. The point lies at the camera's own
        /// height, so only its X and Z are of use.
        /// </summary>
        public Vector3 WorldAt(int px, int pyTop)
        {
            var t = camera.transform;
            float u = (px + 0.5f) / target.width * 2f - 1f;
            float v = 1f - (pyTop + 0.5f) / target.height * 2f;
            float hh = camera.orthographicSize, hw = hh * target.width / target.height;
            return t.position + t.right * (u * hw) + t.up * (v * hh);
        }

        public float HeightAt(int px, int pyTop)
        {
            var tex = target.readback!;
            int i = (pyTop * tex.width + px) * 4;
            // Red holds the high byte and green the low one: 128 and 0 give 32768 / 65535, just
            // over half, so a height of about 0 m.
            float frac = (tex.pixels[i] * 256 + tex.pixels[i + 1]) / 65535f;
            return Range.X + frac * (Range.Y - Range.X);
        }
    }

    static HeightCamera TopDown(Vector3 over, float halfSize)
    {
        var go = new GameObject("height camera");
        var cam = go.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = halfSize;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 100f;
        cam.drawSky = false;
        var target = new RenderTexture(Size, Size) { readbackRequested = true };
        cam.targetTexture = target;
        go.transform.position = over + new Vector3(0, 30f, 0);
        // Looking straight down, the usual up vector would be parallel to the view, so world +Z is
        // made the top of the picture and +X its right.
        go.transform.rotation = MathUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        return new HeightCamera { camera = cam, target = target };
    }

    [Theory]
    [InlineData(0.9f, 1f, 0f, 0f)]
    [InlineData(0.4f, 1.6f, 35f, -12f)]
    [InlineData(0f, 1f, -8f, 20f)]
    public void DrawnSurfaceHeightEqualsTheCpuWaveHeight(float chop, float waveScale, float x, float z)
    {
        m_rt.Run(() =>
        {
            m_rt.ResetWorld();
            var oceanGo = new GameObject("ocean");
            oceanGo.transform.position = new Vector3(0f, 0.4f, 0f);
            var ocean = oceanGo.AddComponent<Ocean>();
            ocean.settings = new OceanSettings { chopScale = chop, waveScale = waveScale };
            ocean.ApplySettings();
            var hc = TopDown(new Vector3(x, 0f, z), 5f);
            m_rt.host.backend.SetOceanHeightPass(Range);
            try
            {
                for (int i = 0; i < 4; i++) m_rt.host.Step();
                Assert.NotNull(hc.target.readback);
                double worst = 0, sum = 0, worstNaive = 0;
                int n = 0;
                var o = oceanGo.transform.position;
                // Samples 4, 16, ... 148 on each axis, 13 x 13 = 169 pixels.
                for (int py = 4; py < Size; py += 12)
                    for (int px = 4; px < Size; px += 12)
                    {
                        var p = hc.WorldAt(px, py);
                        float drawn = hc.HeightAt(px, py);
                        float cpu = ocean.GetWaveHeight(p.X, p.Z);
                        // Height of the water whose rest position is (x, z), leaving out that chop
                        // also moves it sideways.
                        float naive = o.Y + ocean.waves.Displace(p.X - o.X, p.Z - o.Z, ocean.waveTime).Y;
                        worst = Math.Max(worst, Math.Abs(drawn - cpu));
                        worstNaive = Math.Max(worstNaive, Math.Abs(drawn - naive));
                        sum += Math.Abs(drawn - cpu);
                        n++;
                    }
                Assert.True(worst < 0.03, $"drawn and queried heights differ by up to {worst:0.0000} m");
                Assert.True(sum / n < 0.008, $"mean difference {sum / n:0.0000} m");
                // With chop the height of the water resting at (x, z) is not the height over (x, z): the test can tell.
                if (chop >= 0.9f) Assert.True(worstNaive > worst * 2, $"naive {worstNaive:0.000} vs inverse {worst:0.000}");
            }
            finally
            {
                m_rt.host.backend.SetOceanHeightPass(null);
            }
        });
    }

    [Fact]
    public void TheDemoBoatSitsOnTheDrawnWaves()
    {
        m_rt.Run(() =>
        {
            m_rt.ResetWorld();
            var h = DemoScene.Build();
            // Taken before any step, so the camera stays over the start while the boat moves.
            var boatPos = h.boat.transform.position;
            // Only the sea goes into the height texture.
            h.boat.GetComponent<MeshRenderer>()!.enabled = false;
            foreach (var b in h.buoys) b.GetComponent<MeshRenderer>()!.enabled = false;
            var hc = TopDown(boatPos, 3f);
            m_rt.host.backend.SetOceanHeightPass(Range);
            try
            {
                for (int frame = 0; frame < 30; frame++)
                {
                    m_rt.host.Step();
                    // Only frames 9, 18 and 27 are measured.
                    if (frame < 3 || frame % 9 != 0) continue;
                    // The camera hangs over the boat's start; find the boat's pixel now.
                    var p = h.boat.transform.position;
                    var c = hc.camera.transform.position;
                    float hw = hc.camera.orthographicSize;
                    // The inverse of WorldAt: no offset gives pixel 80, and one pixel spans 6 /
                    // 160 = 0.0375 m. One half extent serves both axes because the target is
                    // square. The boat must stay within 3 m of its start on each axis, or the
                    // pixel falls outside the picture.
                    int px = (int)((p.X - c.X) / (2 * hw) * Size + Size / 2f);
                    int py = (int)((c.Z - p.Z) / (2 * hw) * Size + Size / 2f);
                    var centre = hc.WorldAt(px, py);
                    float drawn = hc.HeightAt(px, py);
                    // Taking off the float offset leaves the water height the boat was placed on.
                    float boatWater = p.Y - h.boat.GetComponent<FloatOnOcean>()!.offset;
                    // The boat samples at its own x, z; the pixel centre is within half a pixel of it.
                    float slope = MathF.Abs(h.ocean.GetWaveHeight(centre.X, centre.Z) - boatWater);
                    Assert.True(MathF.Abs(drawn - boatWater) < 0.03f + slope, $"frame {frame}: boat floats at {boatWater:0.000}, drawn water {drawn:0.000}");
                }
            }
            finally
            {
                m_rt.host.backend.SetOceanHeightPass(null);
            }
        });
    }
}
