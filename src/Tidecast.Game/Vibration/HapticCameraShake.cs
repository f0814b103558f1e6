using System.Numerics;
using Tidecast.Engine;

namespace Tidecast.Game.Vibration;

/// <summary>
/// What a phone would do with its motor, a desktop shows on screen: each haptic pattern shakes the main
/// camera's view briefly (a sharp tap for a bite, a long rumble for a landed fish, a heavy double thud for a
/// lost one). Only the drawn view moves; the camera's transform, which the fight reads, stays put.
/// </summary>
public sealed class HapticCameraShake : MonoBehaviour
{
    float m_time = -1f;
    float m_duration;
    float m_amplitude;
    float m_frequency;
    Camera? m_camera;

    /// <summary>Routes the haptics service's patterns to a shake of whatever camera is main.</summary>
    public static HapticCameraShake Install()
    {
        var go = new GameObject("HapticCameraShake");
        DontDestroyOnLoad(go);
        var shake = go.AddComponent<HapticCameraShake>();
        VibrationManager.onHaptic = shake.Play;
        return shake;
    }

    public void Play(HapticPattern pattern)
    {
        (m_duration, m_amplitude, m_frequency) = pattern switch
        {
            HapticPattern.Warning => (0.18f, 0.035f, 38f),
            HapticPattern.Success => (0.45f, 0.025f, 26f),
            _ => (0.35f, 0.06f, 14f),
        };
        m_time = 0f;
    }

    protected override void OnAfterAllUpdates()
    {
        var cam = Camera.main;
        if (m_camera != null && m_camera != cam && !m_camera.isDestroyed) m_camera.viewOffset = Vector3.Zero;
        m_camera = cam;
        if (cam == null) return;
        if (m_time < 0f) { cam.viewOffset = Vector3.Zero; return; }
        m_time += Time.unscaledDeltaTime;
        if (m_time >= m_duration) { m_time = -1f; cam.viewOffset = Vector3.Zero; return; }
        float fade = 1f - m_time / m_duration;
        float a = m_amplitude * fade * fade;
        float w = m_time * m_frequency * MathF.PI * 2f;
        var t = cam.transform;
        cam.viewOffset = t.right * (MathF.Sin(w) * a) + t.up * (MathF.Cos(w * 1.3f) * a * 0.7f);
    }
}
