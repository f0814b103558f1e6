using Tidecast.Engine;
using Tidecast.Game.Sound;

namespace Tidecast.Game.Vibration;

/// <summary>The three haptic patterns, so a desktop can show them without a motor (a camera shake).</summary>
public enum HapticPattern { Warning, Success, Failure }

/// <summary>
/// Haptics and the player's vibration switch ("vibration_key", 1 = on). A desktop has no vibration motor, so
/// each pattern is logged and handed to <see cref="onHaptic"/>, which the game turns into a short camera shake;
/// a connected gamepad rumbles it too.
/// </summary>
public sealed class VibrationManager : SceneSingleton<VibrationManager>
{
    bool m_isVibration = true;

    /// <summary>Called for every pattern that plays (the camera shakes here).</summary>
    public static Action<HapticPattern>? onHaptic;

    public bool isVibration
    {
        get => m_isVibration;
        set
        {
            m_isVibration = value;
            PlayerPrefs.SetInt(SoundManager.VibrationKey, value ? 1 : 0);
        }
    }

    public override void Init() => m_isVibration = PlayerPrefs.GetInt(SoundManager.VibrationKey, 1) == 1;

    public void Bite() => Play(HapticPattern.Warning);
    public void ResultSuccess() => Play(HapticPattern.Success);
    public void ResultFail() => Play(HapticPattern.Failure);

    void Play(HapticPattern p)
    {
        if (!m_isVibration) return;
        Debug.LogVerbose($"haptic: {p}");
        onHaptic?.Invoke(p);
        GamepadRumble.Play(p);
    }
}
