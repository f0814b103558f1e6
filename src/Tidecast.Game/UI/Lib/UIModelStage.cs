using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI;

/// <summary>
/// A 3D model inside a screen: a small stage far below the sea with its own camera, which draws only the
/// UI-model layer into a render texture shown by a <see cref="RawImage"/>. Each stage gets its own place, so
/// two screens' models never appear in each other's picture. The picture is opaque: its background colour
/// should match the panel it sits on.
/// </summary>
public sealed class UIModelStage
{
    /// <summary>The layer only stage cameras draw.</summary>
    public const int UIModelLayer = 8;
    static int s_next;

    public readonly GameObject root;
    public readonly Transform modelParent;
    public readonly Camera camera;
    public readonly RawImage image;

    public UIModelStage(string name, Component imageParent, int width, int height, Color background, float fieldOfView = 30f, float distance = 3f)
    {
        int k = s_next++ % 64;
        root = new GameObject(name + ".stage");
        root.transform.position = new Vector3(2000f + k * 60f, -5000f, 0f);
        var parent = new GameObject("modelParent");
        parent.transform.SetParent(root.transform, false);
        modelParent = parent.transform;

        var camGo = new GameObject(name + ".camera");
        camGo.transform.SetParent(root.transform, false);
        camGo.transform.localPosition = new Vector3(0f, 0f, -distance);
        camera = camGo.AddComponent<Camera>();
        camera.fieldOfView = fieldOfView;
        camera.nearClipPlane = 0.05f;
        camera.farClipPlane = 40f;
        camera.cullingMask = 1 << UIModelLayer;
        camera.backgroundColor = background;
        camera.drawSky = false;
        camera.depth = -10f;
        camera.targetTexture = new RenderTexture(width, height) { name = name };

        var rt = RectTransform.Create(name, imageParent.transform);
        rt.Stretch();
        image = rt.gameObject.AddComponent<RawImage>();
        image.renderTexture = camera.targetTexture;
        image.raycastTarget = false;
    }

    /// <summary>Points the camera at a spot of the stage from a place of the stage (local coordinates).</summary>
    public void LookAt(Vector3 from, Vector3 at)
    {
        camera.transform.localPosition = from;
        var forward = Vector3.Normalize(at - from);
        camera.transform.localRotation = LookRotation(forward);
    }

    static Quaternion LookRotation(Vector3 forward)
    {
        // The engine's cameras look along +z: the yaw turns +z to the direction, the pitch tilts it.
        float yaw = MathF.Atan2(forward.X, forward.Z);
        float pitch = -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    /// <summary>Puts a model on the stage (replacing nothing) in the UI-model layer.</summary>
    public void Show(GameObject model)
    {
        model.transform.SetParent(modelParent, false);
        SetLayer(model, UIModelLayer);
    }

    public static void SetLayer(GameObject go, int layer)
    {
        go.layer = layer;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i).gameObject, layer);
    }

    public void Destroy()
    {
        if (!root.isDestroyed) EngineObject.Destroy(root);
    }
}
