using System.Runtime.InteropServices;

namespace Tidecast.Engine.Raylib;

/// <summary>
/// Gamepad rumble on Linux through the kernel's force-feedback interface: raylib's own vibration call does
/// nothing on its desktop (GLFW) platform. The first /dev/input event device that offers rumble is used,
/// preferring one named like the pad raylib reads; a machine without one, or without access to it, simply
/// does not rumble (said once in the log).
/// </summary>
internal sealed class LinuxRumble : IGamepadRumble, IDisposable
{
    const ushort EvFf = 0x15;
    const ushort FfRumble = 0x50;
    const int OpenReadWrite = 2;
    // _IOW('E', 0x80, struct ff_effect) with the 48-byte effect of 64-bit kernels.
    const ulong EviocSff = 0x40304580;
    // _IOC(_IOC_READ, 'E', 0x20 + EV_FF, 16): the device's force-feedback bits.
    const ulong EviocGbitFf = 0x80104535;
    // _IOC(_IOC_READ, 'E', 0x06, 256): the device's name.
    const ulong EviocGname = 0x81004506;

    readonly int m_fd = -1;
    short m_effectId = -1;
    bool m_failed;

    [DllImport("libc", SetLastError = true)] static extern int open(string path, int flags);
    [DllImport("libc", SetLastError = true)] static extern int close(int fd);
    [DllImport("libc", SetLastError = true)] static extern int ioctl(int fd, ulong request, byte[] arg);
    [DllImport("libc", SetLastError = true)] static extern nint write(int fd, byte[] buffer, nuint count);

    public bool available => m_fd >= 0;

    public LinuxRumble(string? padName)
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess) return;
        try
        {
            int fallback = -1;
            foreach (var path in Directory.GetFiles("/dev/input", "event*"))
            {
                int fd = open(path, OpenReadWrite);
                if (fd < 0) continue;
                var bits = new byte[16];
                bool rumble = ioctl(fd, EviocGbitFf, bits) >= 0 && (bits[FfRumble / 8] & (1 << (FfRumble % 8))) != 0;
                if (!rumble) { close(fd); continue; }
                var name = new byte[256];
                string deviceName = ioctl(fd, EviocGname, name) >= 0 ? System.Text.Encoding.UTF8.GetString(name).TrimEnd('\0') : "";
                if (padName != null && deviceName == padName) { if (fallback >= 0) close(fallback); m_fd = fd; break; }
                if (fallback < 0) fallback = fd; else close(fd);
            }
            if (m_fd < 0) m_fd = fallback;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            m_fd = -1;
        }
        if (m_fd < 0) Debug.Log("gamepad rumble: no force-feedback device this user may use");
    }

    public void Rumble(float low, float high, float seconds)
    {
        if (m_fd < 0 || m_failed) return;
        // struct ff_effect: type, id, direction, trigger, replay (length, delay), then the rumble's two magnitudes.
        var effect = new byte[48];
        BitConverter.TryWriteBytes(effect.AsSpan(0), FfRumble);
        BitConverter.TryWriteBytes(effect.AsSpan(2), m_effectId);
        BitConverter.TryWriteBytes(effect.AsSpan(10), (ushort)Math.Clamp(seconds * 1000f, 1f, 65535f));
        BitConverter.TryWriteBytes(effect.AsSpan(16), (ushort)(Math.Clamp(low, 0f, 1f) * 65535f));
        BitConverter.TryWriteBytes(effect.AsSpan(18), (ushort)(Math.Clamp(high, 0f, 1f) * 65535f));
        if (ioctl(m_fd, EviocSff, effect) < 0) { Fail("upload"); return; }
        m_effectId = BitConverter.ToInt16(effect, 2);
        // struct input_event: the time (16 bytes, left zero), type, code (the effect) and value (play once).
        var play = new byte[24];
        BitConverter.TryWriteBytes(play.AsSpan(16), EvFf);
        BitConverter.TryWriteBytes(play.AsSpan(18), (ushort)m_effectId);
        BitConverter.TryWriteBytes(play.AsSpan(20), 1);
        if (write(m_fd, play, (nuint)play.Length) != play.Length) Fail("play");
    }

    void Fail(string what)
    {
        m_failed = true;
        Debug.LogWarning($"gamepad rumble: the device refused to {what} an effect (error {Marshal.GetLastPInvokeError()}); no more rumble");
    }

    public void Dispose()
    {
        if (m_fd >= 0) close(m_fd);
    }
}
