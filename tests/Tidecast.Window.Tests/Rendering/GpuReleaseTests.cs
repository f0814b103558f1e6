using System.Numerics;
using System.Runtime.CompilerServices;
using Tidecast.Engine;
using Tidecast.Engine.Raylib;

namespace Tidecast.Window.Tests.Rendering;

/// <summary>The window frees the GPU copies of meshes, textures and render targets the game has let go of.</summary>
[Collection("window")]
public sealed class GpuReleaseTests
{
    readonly RenderThread m_rt;

    public GpuReleaseTests(RenderThread rt) => m_rt = rt;

    // Built in a method of its own, so nothing of it stays on the test's stack.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static GameObject[] Build()
    {
        var camGo = new GameObject("camera");
        camGo.AddComponent<Camera>();
        camGo.transform.position = new Vector3(0f, 2f, -6f);
        camGo.transform.LookAt(Vector3.Zero);

        var texture = new Texture2D(8, 8) { name = "throwaway" };
        var model = new GameObject("model");
        var mesh = new Mesh
        {
            name = "throwaway",
            vertices = [new(-1f, 0f, 0f), new(1f, 0f, 0f), new(0f, 1.5f, 0f)],
            uv = [new(0f, 0f), new(1f, 0f), new(0.5f, 1f)],
            triangles = [0, 1, 2, 0, 2, 1],
        };
        model.AddComponent<MeshFilter>().mesh = mesh;
        model.AddComponent<MeshRenderer>().material = new Material(ShaderKind.Textured, Color.white, "throwaway") { mainTexture = texture };

        // A screen's own picture: a second camera drawing into a render texture.
        var pictureGo = new GameObject("picture camera");
        var picture = pictureGo.AddComponent<Camera>();
        picture.targetTexture = new RenderTexture(64, 64) { name = "throwaway picture" };
        pictureGo.transform.position = new Vector3(0f, 2f, -6f);
        pictureGo.transform.LookAt(Vector3.Zero);
        return [model, pictureGo];
    }

    /// <summary>Draws the throwaway objects for a few frames, destroys them and says what the GPU held while they showed.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static (int meshes, int textures, int targets) ShowAndDestroy(RaylibHost host)
    {
        var made = Build();
        for (int i = 0; i < 3; i++) host.Step();
        var shown = host.backend.gpuCopies;
        foreach (var go in made) EngineObject.Destroy(go);
        return shown;
    }

    [Fact]
    public void A_screen_model_and_picture_gone_from_the_game_leave_the_gpu_too()
    {
        m_rt.Run(() =>
        {
            m_rt.ResetWorld();
            var host = m_rt.host;
            for (int i = 0; i < 3; i++) host.Step();
            var before = host.backend.gpuCopies;

            var shown = ShowAndDestroy(host);
            Assert.True(shown.meshes > before.meshes && shown.textures > before.textures && shown.targets > before.targets,
                $"drawing made no GPU copies: {before} → {shown}");
            // The destroyed objects leave the world at the end of a frame, and the frame's own lists with the next.
            for (int i = 0; i < 3; i++) host.Step();
            // The camera list forgets destroyed cameras when it is next asked (the game asks for the main camera
            // in every fight); this scene never asks by itself.
            Assert.DoesNotContain(Camera.all, c => c.name == "picture camera");
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            for (int i = 0; i < RaylibBackend.ReleaseEveryFrames + 2; i++) host.Step();
            var after = host.backend.gpuCopies;
            Assert.True(after.meshes < shown.meshes && after.textures < shown.textures && after.targets < shown.targets,
                $"the GPU copies stayed: {shown} → {after}");
        });
    }
}
