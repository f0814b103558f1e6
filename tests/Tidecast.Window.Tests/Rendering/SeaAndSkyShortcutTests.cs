using System.Numerics;
using Tidecast.Engine;

namespace Tidecast.Window.Tests.Rendering;

/// <summary>
/// The two shortcuts the sea and sky take leave the picture as it was: past the fog's end the sea is drawn as one
/// band instead of its many far rings (it is all fog colour there), and the sky's quad stops where the sea surely
/// covers the rest of the view. Each view is drawn with both on and both off; the background is magenta, so a sky
/// cut too high or sea missing shows at once.
/// </summary>
[Collection("window")]
public sealed class SeaAndSkyShortcutTests
{
    const float SeaLevel = 0.4f;
    readonly RenderThread m_rt;

    public SeaAndSkyShortcutTests(RenderThread rt) => m_rt = rt;

    public enum View { Fight, HorizonRolledAndShaken, LookingUp, DefaultFog, AmongTheWaves, ShortFarPlane }

    [Theory]
    // view, pitch (down), roll, field of view, fog start, fog end, whether the sky may stop above the bottom
    [InlineData(View.Fight, 12f, 0f, 60f, 20f, 100f, true)]
    [InlineData(View.HorizonRolledAndShaken, 2f, 7f, 70f, 30f, 160f, true)]
    [InlineData(View.LookingUp, -20f, 0f, 55f, 20f, 100f, true)]
    [InlineData(View.DefaultFog, 8f, 0f, 60f, 60f, 420f, true)]
    [InlineData(View.AmongTheWaves, 10f, 0f, 60f, 20f, 100f, false)]
    // The far plane at 300 m cuts the sea short of its edge: the sky shows below the horizon, and the band (whose
    // flat triangles the plane would cut elsewhere than the waves) is not used.
    [InlineData(View.ShortFarPlane, 2f, 0f, 60f, 60f, 420f, true)]
    public void TheShortcutsLeaveThePictureAsItWas(View view, float pitch, float roll, float fov, float fogStart, float fogEnd, bool skyStops)
    {
        var (fast, band, triangles, skyBottom) = Draw(view, pitch, roll, fov, fogStart, fogEnd, shortcuts: true);
        var (whole, wholeBand, wholeTriangles, wholeBottom) = Draw(view, pitch, roll, fov, fogStart, fogEnd, shortcuts: false);
        Assert.False(wholeBand);
        Assert.Equal(-1f, wholeBottom);
        if (view == View.ShortFarPlane) Assert.False(band, "the band was used under a far plane that cuts it");
        else
        {
            Assert.True(band, "the sea past the fog was not drawn as one band");
            Assert.True(triangles < wholeTriangles, $"{triangles} triangles with the band, {wholeTriangles} without");
        }
        if (skyStops) Assert.True(skyBottom > -0.9f, $"the sky still went down to {skyBottom:0.00}");
        else Assert.Equal(-1f, skyBottom);
        int worst = 0, off = 0;
        for (int i = 0; i < fast.Length; i++)
        {
            int d = Math.Abs(fast[i] - whole[i]);
            worst = Math.Max(worst, d);
            if (d > 0) off++;
        }
        // The same triangles where anything is not fog; the sky's rays interpolated over a smaller quad may round apart.
        Assert.True(worst <= 1, $"{off} bytes differ, by up to {worst}");
    }

    (byte[] pixels, bool band, int triangles, float skyBottom) Draw(View view, float pitch, float roll, float fov, float fogStart, float fogEnd, bool shortcuts)
    {
        return m_rt.Run(() =>
        {
            m_rt.ResetWorld();
            var backend = m_rt.host.backend;
            var look = new GameObject("look").AddComponent<RenderSettings>();
            look.fogStart = fogStart;
            look.fogEnd = fogEnd;
            var oceanGo = new GameObject("ocean");
            oceanGo.transform.position = new Vector3(0f, SeaLevel, 0f);
            var ocean = oceanGo.AddComponent<Ocean>();
            ocean.settings = new OceanSettings { chopScale = 0.9f, waveScale = 1.3f };
            ocean.ApplySettings();
            float reach = 0f;
            foreach (var w in ocean.waves.waves) reach += MathF.Abs(w.amplitude);

            // An island standing out of the sea half into the fog, in front of the horizon.
            var island = new GameObject("island");
            island.AddComponent<MeshFilter>().mesh = ProjectionTests.Cube(1f);
            island.AddComponent<MeshRenderer>().material = new Material(ShaderKind.Lit, new Color(0.3f, 0.6f, 0.2f));
            island.transform.localScale = new Vector3(40f, 12f, 10f);
            island.transform.position = new Vector3(-30f, SeaLevel, fogEnd * 0.8f);

            var go = new GameObject("camera");
            var cam = go.AddComponent<Camera>();
            cam.fieldOfView = fov;
            cam.backgroundColor = new Color(1f, 0f, 1f, 1f);
            float eye = view == View.AmongTheWaves ? SeaLevel + reach * 0.5f : 2.6f;
            go.transform.position = new Vector3(0.3f, eye, -0.2f);
            go.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.2f, pitch * MathUtil.Deg2Rad, roll * MathUtil.Deg2Rad);
            if (view == View.HorizonRolledAndShaken) cam.viewOffset = new Vector3(0.06f, -0.04f, 0.02f);
            if (view == View.ShortFarPlane) cam.farClipPlane = 300f;

            float? step = m_rt.host.fixedDeltaTime;
            backend.oceanFogBand = shortcuts;
            backend.clipSkyToSea = shortcuts;
            try
            {
                // The same moment of the waves both ways: the clock stands still.
                m_rt.host.fixedDeltaTime = 0f;
                for (int i = 0; i < 2; i++) m_rt.host.Step();
                var frame = m_rt.CaptureFrame();
                var (band, triangles, bottom) = backend.lastSeaAndSky;
                return ((byte[])frame.pixels.Clone(), band, triangles, bottom);
            }
            finally
            {
                backend.oceanFogBand = true;
                backend.clipSkyToSea = true;
                m_rt.host.fixedDeltaTime = step;
            }
        });
    }
}
