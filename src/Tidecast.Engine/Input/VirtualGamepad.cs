namespace Tidecast.Engine;

/// <summary>
/// A gamepad driven from code, for tests and scripted runs: while connected it counts as the player's pad,
/// its buttons and axes reach the game through <see cref="Input"/> like a real pad's, and it takes the
/// rumble requests, which it keeps so a test can read them.
/// </summary>
public sealed class VirtualGamepad : IGamepadRumble, IDisposable
{
    public readonly record struct RumbleRequest(float low, float high, float seconds);

    readonly List<RumbleRequest> m_rumbles = new();
    IGamepadRumble? m_previousRumble;
    bool m_connected;

    public IReadOnlyList<RumbleRequest> rumbles => m_rumbles;

    public VirtualGamepad Connect()
    {
        if (m_connected) return this;
        m_connected = true;
        m_previousRumble = Input.rumble;
        Input.rumble = this;
        Input.SetSyntheticGamepadConnected(true);
        return this;
    }

    public void Disconnect()
    {
        if (!m_connected) return;
        m_connected = false;
        for (int i = 0; i < (int)GamepadButton.Count; i++) Input.SetSyntheticGamepadButton((GamepadButton)i, false);
        for (int i = 0; i < (int)GamepadAxis.Count; i++) Input.SetSyntheticGamepadAxis((GamepadAxis)i, 0f);
        Input.SetSyntheticGamepadConnected(false);
        if (ReferenceEquals(Input.rumble, this)) Input.rumble = m_previousRumble;
    }

    public void Hold(GamepadButton button, bool down) => Input.SetSyntheticGamepadButton(button, down);
    public void SetAxis(GamepadAxis axis, float value) => Input.SetSyntheticGamepadAxis(axis, value);

    void IGamepadRumble.Rumble(float low, float high, float seconds) => m_rumbles.Add(new RumbleRequest(low, high, seconds));

    public void Dispose() => Disconnect();
}
