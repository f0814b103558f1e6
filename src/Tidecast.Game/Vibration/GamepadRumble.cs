using Tidecast.Engine;

namespace Tidecast.Game.Vibration;

/// <summary>The haptic patterns on a gamepad's motors: a sharp tap for a bite, a long soft buzz for a landed fish, a heavy thud for a lost one.</summary>
public static class GamepadRumble
{
    public static (float low, float high, float seconds) Motors(HapticPattern pattern) => pattern switch
    {
        HapticPattern.Warning => (0.2f, 0.9f, 0.15f),
        HapticPattern.Success => (0.35f, 0.5f, 0.45f),
        _ => (1f, 0.3f, 0.35f),
    };

    /// <summary>Runs the pattern on the connected pad (nothing without one).</summary>
    public static void Play(HapticPattern pattern)
    {
        var (low, high, seconds) = Motors(pattern);
        Input.SetGamepadVibration(low, high, seconds);
    }
}
