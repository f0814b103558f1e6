using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;

namespace Tidecast.Window.Tests.Rendering;

/// <summary>
/// A camera drawing into a texture that the UI shows is drawn again only when something it sees changed:
/// while the model stands still the kept picture is shown (the same pixels), a move, a new colour or a
/// read-back draws it again, and a view with something that moves on its own is drawn every frame.
/// </summary>
[Collection("window")]
public sealed class StillViewTests
{
    readonly RenderThread m_rt;

    public StillViewTests(RenderThread rt) => m_rt = rt;

    [Fact]
    public void A_still_model_is_drawn_once_and_drawn_again_when_it_changes()
    {
        m_rt.Run(() =>
        {
            m_rt.ResetWorld();
            var backend = m_rt.host.backend;
            float? step = m_rt.host.fixedDeltaTime;
            m_rt.host.fixedDeltaTime = 0f;
            try
            {
                var (target, model) = Build();
                // Its first frames draw it (the target is new, then its contents are remembered).
                m_rt.host.Step();
                m_rt.host.Step();
                var first = Copy(m_rt.CaptureFrame());
                Assert.Equal(1, backend.lastStillViewsKept);
                m_rt.host.Step();
                Assert.Equal(1, backend.lastStillViewsKept);
                var kept = Copy(m_rt.CaptureFrame());
                Assert.Equal(first.pixels, kept.pixels);

                // Each change is drawn on the frame it happens and looks as a fresh draw of the scene does.
                (string what, Action change)[] changes =
                [
                    ("moved", () => model.transform.position += new Vector3(0.2f, 0.1f, 0f)),
                    ("recoloured", () => model.GetComponent<MeshRenderer>()!.material!.color = new Color(0.1f, 0.9f, 0.2f)),
                    ("mesh changed", () => model.GetComponent<MeshFilter>()!.mesh = ProjectionTests.Cube(0.3f)),
                ];
                var before = kept;
                foreach (var (what, change) in changes)
                {
                    m_rt.host.Step();
                    m_rt.host.Step();
                    Assert.True(backend.lastStillViewsKept == 1, $"before {what}: the still picture was drawn again");
                    change();
                    var now = Copy(m_rt.CaptureFrame());
                    Assert.True(backend.lastStillViewsKept == 0, $"{what}: the picture was kept");
                    backend.keepStillViews = false;
                    var fresh = Copy(m_rt.CaptureFrame());
                    backend.keepStillViews = true;
                    Assert.True(now.pixels.AsSpan().SequenceEqual(fresh.pixels), $"{what}: the shown picture is not the scene as drawn now");
                    Assert.True(Pixels.Differences(before, now, 0, 0, now.width, now.height) > 100, $"{what}: the change does not show");
                    before = now;
                }

                // Measuring the picture needs it drawn and read back on that frame.
                target.readbackRequested = true;
                m_rt.host.Step();
                Assert.Equal(0, backend.lastStillViewsKept);
                target.readbackRequested = false;

                // Lines move on their own: a view with one is drawn every frame.
                var line = new GameObject("line") { layer = 8 }.AddComponent<LineRenderer>();
                line.SetPositions([new Vector3(-0.5f, 0f, 0f), new Vector3(0.5f, 0.3f, 0f)]);
                m_rt.host.Step();
                m_rt.host.Step();
                Assert.Equal(0, backend.lastStillViewsKept);
            }
            finally
            {
                backend.keepStillViews = true;
                m_rt.host.fixedDeltaTime = step;
            }
        });
    }

    static (RenderTexture target, GameObject model) Build()
    {
        const int layer = 8;
        var target = new RenderTexture(256, 256) { name = "model picture" };
        var camGo = new GameObject("model camera");
        var cam = camGo.AddComponent<Camera>();
        cam.drawSky = false;
        cam.cullingMask = 1 << layer;
        cam.backgroundColor = new Color(0.2f, 0.2f, 0.3f);
        cam.targetTexture = target;
        camGo.transform.position = new Vector3(0f, 0f, -2f);

        var model = new GameObject("model") { layer = layer };
        model.AddComponent<MeshFilter>().mesh = ProjectionTests.Cube(0.4f);
        model.AddComponent<MeshRenderer>().material = new Material(ShaderKind.Lit, new Color(0.9f, 0.3f, 0.2f));
        model.transform.rotation = MathUtil.Euler(25f, 35f, 0f);

        UIDrawList.matchWidthOrHeight = null;
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var rt = RectTransform.Create("picture", canvas.transform);
        rt.Place(new Vector2(0.5f, 0.5f), new Vector2(512, 512), Vector2.Zero);
        rt.gameObject.AddComponent<RawImage>().renderTexture = target;
        return (target, model);
    }

    static Texture2D Copy(Texture2D frame)
    {
        var copy = new Texture2D(frame.width, frame.height);
        frame.pixels.AsSpan().CopyTo(copy.pixels);
        return copy;
    }
}
