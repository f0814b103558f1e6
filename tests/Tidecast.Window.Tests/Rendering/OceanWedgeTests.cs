using System.Numerics;
using Tidecast.Engine;

namespace Tidecast.Window.Tests.Rendering;

/// <summary>
/// The sea drawn as the wedge around what a camera sees gives the same picture as the full grid: the height pass
/// of one moment, drawn both ways through the same camera, agrees pixel by pixel (what the wedge leaves out would
/// show as background at the picture's sides, a wrong turn as sea missing across the picture).
/// </summary>
[Collection("window")]
public sealed class OceanWedgeTests
{
    static readonly Vector2 Range = new(-3f, 3f);
    const int Width = 320, Height = 180;
    readonly RenderThread m_rt;

    public OceanWedgeTests(RenderThread rt) => m_rt = rt;

    [Theory]
    // yaw (degrees about y), pitch (down), field of view, chop, where the camera is
    [InlineData(0f, 12f, 60f, 0.9f, 0f, 0f)]        // the fight's view: over the bow, a little down
    [InlineData(178f, 20f, 55f, 0.9f, 7.3f, -4.2f)] // the fan across the grid's angle 0 (its wrap)
    [InlineData(-95f, 35f, 60f, 0.4f, -20f, 13f)]   // steeper, with the sides of the fan further apart
    [InlineData(40f, 15f, 60f, 0.9f, 3f, 3f)]       // the fan turned a quarter round from the grid's own start
    [InlineData(359f, 3f, 70f, 0.9f, 0.24f, 0.26f)] // near the horizon, wide lens, off the grid's snap points
    public void TheWedgeDrawsTheSameSeaAsTheFullGrid(float yaw, float pitch, float fov, float chop, float x, float z)
    {
        var (wedge, usedWedge) = Draw(yaw, pitch, fov, chop, x, z, allowWedge: true);
        var (full, _) = Draw(yaw, pitch, fov, chop, x, z, allowWedge: false);
        Assert.True(usedWedge, "the camera sees only a fan of the sea, yet the full grid was drawn");
        int coverage = 0, sea = 0;
        double worst = 0;
        for (int i = 0; i < Width * Height; i++)
        {
            bool a = wedge[i] > float.MinValue, b = full[i] > float.MinValue;
            if (b) sea++;
            if (a != b) { coverage++; continue; }
            if (a) worst = Math.Max(worst, Math.Abs(wedge[i] - full[i]));
        }
        Assert.True(sea > Width * Height / 4, $"only {sea} pixels of sea: the camera does not look at the sea");
        // The wedge's vertices are the full grid's turned by whole segments: equal up to rounding.
        Assert.True(coverage <= Width * Height / 2000, $"{coverage} pixels are sea in one picture and not in the other");
        Assert.True(worst < 0.002, $"heights differ by up to {worst:0.0000} m");
    }

    [Theory]
    [InlineData(30f, 80f, 60f)]  // looking down at the water by the boat: the sea all round may show
    [InlineData(30f, 62f, 60f)]  // the lower corners look back under the camera
    public void ACameraLookingDownDrawsTheFullGrid(float yaw, float pitch, float fov)
    {
        var (_, usedWedge) = Draw(yaw, pitch, fov, 0.9f, 0f, 0f, allowWedge: true);
        Assert.False(usedWedge);
    }

    /// <summary>The height pass through a perspective camera (world height per pixel; float.MinValue where no sea is drawn).</summary>
    (float[] heights, bool usedWedge) Draw(float yaw, float pitch, float fov, float chop, float x, float z, bool allowWedge)
    {
        return m_rt.Run(() =>
        {
            m_rt.ResetWorld();
            var backend = m_rt.host.backend;
            var oceanGo = new GameObject("ocean");
            oceanGo.transform.position = new Vector3(0f, 0.4f, 0f);
            var ocean = oceanGo.AddComponent<Ocean>();
            ocean.settings = new OceanSettings { chopScale = chop, waveScale = 1.2f };
            ocean.ApplySettings();
            var go = new GameObject("camera");
            var cam = go.AddComponent<Camera>();
            cam.fieldOfView = fov;
            cam.drawSky = false;
            cam.backgroundColor = new Color(0f, 0f, 1f, 1f);
            var target = new RenderTexture(Width, Height) { readbackRequested = true };
            cam.targetTexture = target;
            go.transform.position = new Vector3(x, 2.6f, z);
            go.transform.rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathUtil.Deg2Rad, pitch * MathUtil.Deg2Rad, 0f);
            float? step = m_rt.host.fixedDeltaTime;
            backend.SetOceanHeightPass(Range);
            backend.oceanWedge = allowWedge;
            try
            {
                // The same moment of the waves both ways: the clock stands still.
                m_rt.host.fixedDeltaTime = 0f;
                for (int i = 0; i < 3; i++) m_rt.host.Step();
                var tex = target.readback!;
                var heights = new float[Width * Height];
                for (int i = 0; i < heights.Length; i++)
                {
                    byte r = tex.pixels[i * 4], g = tex.pixels[i * 4 + 1], b = tex.pixels[i * 4 + 2];
                    heights[i] = b > 128 ? float.MinValue : Range.X + (r * 256 + g) / 65535f * (Range.Y - Range.X);
                }
                return (heights, backend.oceanDrawnAsWedge);
            }
            finally
            {
                backend.SetOceanHeightPass(null);
                backend.oceanWedge = true;
                m_rt.host.fixedDeltaTime = step;
            }
        });
    }
}
