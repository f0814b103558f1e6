using System.Numerics;
using Tidecast.Engine;

namespace Tidecast.Window.Tests.Rendering;

/// <summary>
/// A mesh wholly under the sea, seen from above every crest, is left out of the frame and the picture stays the same
/// pixel for pixel; anything that could reach the surface, or a camera down among the waves, still draws it.
/// </summary>
[Collection("window")]
public sealed class UnderSeaCullingTests
{
    const float SeaLevel = 0.4f;
    readonly RenderThread m_rt;

    public UnderSeaCullingTests(RenderThread rt) => m_rt = rt;

    public enum Case { Deep, TopAboveTheLowestTrough, StoodOnEndToTheSurface, CameraAmongTheWaves }

    [Theory]
    [InlineData(Case.Deep, true)]
    [InlineData(Case.TopAboveTheLowestTrough, false)]
    [InlineData(Case.StoodOnEndToTheSurface, false)]
    [InlineData(Case.CameraAmongTheWaves, false)]
    public void OnlyWhatTheSeaSurelyCoversIsLeftOutAndThePictureIsTheSame(Case place, bool leftOut)
    {
        var (culledPixels, culledDraws) = Draw(place, cull: true);
        var (allPixels, allDraws) = Draw(place, cull: false);
        Assert.Equal(leftOut ? allDraws - 1 : allDraws, culledDraws);
        int differ = 0;
        for (int i = 0; i < allPixels.Length; i++) if (allPixels[i] != culledPixels[i]) differ++;
        Assert.True(differ == 0, $"{differ} bytes of the picture differ with the mesh left out");
    }

    (byte[] pixels, int draws) Draw(Case place, bool cull)
    {
        return m_rt.Run(() =>
        {
            m_rt.ResetWorld();
            var backend = m_rt.host.backend;
            var oceanGo = new GameObject("ocean");
            oceanGo.transform.position = new Vector3(0f, SeaLevel, 0f);
            var ocean = oceanGo.AddComponent<Ocean>();
            ocean.settings = new OceanSettings { chopScale = 0.9f, waveScale = 1.2f };
            ocean.ApplySettings();
            float reach = 0f;
            foreach (var w in ocean.waves.waves) reach += MathF.Abs(w.amplitude);
            Assert.True(reach > 0.05f, "the test sea has no waves");

            var go = new GameObject("camera");
            var cam = go.AddComponent<Camera>();
            cam.drawSky = false;
            cam.backgroundColor = new Color(0f, 0f, 1f, 1f);
            float eye = place == Case.CameraAmongTheWaves ? SeaLevel + reach * 0.5f : 2.6f;
            go.transform.position = new Vector3(0f, eye, 0f);
            go.transform.rotation = Quaternion.CreateFromYawPitchRoll(0f, 20f * MathUtil.Deg2Rad, 0f);

            // A cube of 0.3 m (0.15 m from its middle to each face) in front of the camera.
            var box = new GameObject("box");
            box.AddComponent<MeshFilter>().mesh = ProjectionTests.Cube(0.15f);
            box.AddComponent<MeshRenderer>().material = new Material(ShaderKind.Lit, new Color(1f, 0f, 0f));
            float trough = SeaLevel - reach;
            switch (place)
            {
                case Case.Deep:
                case Case.CameraAmongTheWaves:
                    box.transform.position = new Vector3(0f, trough - 1f, 5f);
                    break;
                case Case.TopAboveTheLowestTrough:
                    box.transform.position = new Vector3(0f, trough - 0.15f + 0.05f, 5f);
                    break;
                case Case.StoodOnEndToTheSurface:
                    // Lying flat its box would be deep under the troughs; turned on end it reaches up past them.
                    box.transform.localScale = new Vector3(1f, 1f, 20f);
                    box.transform.rotation = Quaternion.CreateFromYawPitchRoll(0f, MathF.PI / 2f, 0f);
                    box.transform.position = new Vector3(0f, trough - 1f, 5f);
                    break;
            }
            float? step = m_rt.host.fixedDeltaTime;
            backend.cullUnderSea = cull;
            try
            {
                // The same moment of the waves both ways: the clock stands still.
                m_rt.host.fixedDeltaTime = 0f;
                for (int i = 0; i < 2; i++) m_rt.host.Step();
                var frame = m_rt.CaptureFrame();
                return ((byte[])frame.pixels.Clone(), backend.lastDrawCalls);
            }
            finally
            {
                backend.cullUnderSea = true;
                m_rt.host.fixedDeltaTime = step;
            }
        });
    }
}
