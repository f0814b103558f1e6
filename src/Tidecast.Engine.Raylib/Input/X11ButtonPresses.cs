using System.Runtime.InteropServices;

namespace Tidecast.Engine.Raylib;

/// <summary>
/// Counts mouse-button presses on an X11 display from its raw input events, on a connection of our own.
/// raylib keeps only the latest state of each mouse button, so a press and release that arrive between two
/// frames (a quick click on a slow frame) leave no trace there; the raw events keep every press.
/// Raw events come for the whole display, so the caller counts them only while the pointer is over the window.
/// Without X11 or its input extension (Wayland, another system) it stays off and counts nothing.
/// </summary>
internal sealed class X11ButtonPresses : IDisposable
{
    const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    const int GenericEvent = 35, RawButtonPress = 15, AllMasterDevices = 1;
    // Byte offsets in the 64-bit layouts of the X event cookie and the raw event it points to.
    const int CookieExtension = 32, CookieEventType = 36, CookieData = 48, RawDetail = 56;

    [DllImport(X11)] static extern nint XOpenDisplay(nint name);
    [DllImport(X11)] static extern int XCloseDisplay(nint display);
    [DllImport(X11)] static extern nint XDefaultRootWindow(nint display);
    [DllImport(X11)] static extern int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] static extern int XPending(nint display);
    [DllImport(X11)] static extern int XNextEvent(nint display, nint eventOut);
    [DllImport(X11)] static extern int XGetEventData(nint display, nint cookie);
    [DllImport(X11)] static extern void XFreeEventData(nint display, nint cookie);
    [DllImport(X11)] static extern int XFlush(nint display);
    [DllImport(Xi)] static extern int XIQueryVersion(nint display, ref int major, ref int minor);
    [DllImport(Xi)] static extern int XISelectEvents(nint display, nint window, nint masks, int count);

    nint m_display;
    readonly int m_opcode;
    nint m_event;   // one X event (the union is 24 longs)
    readonly int[] m_presses = new int[3];

    public bool available => m_display != 0;

    public X11ButtonPresses()
    {
        m_event = Marshal.AllocHGlobal(24 * 8);
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        try
        {
            m_display = XOpenDisplay(0);
            if (m_display == 0) return;
            int major = 2, minor = 0;
            if (XQueryExtension(m_display, "XInputExtension", out m_opcode, out _, out _) == 0
                || XIQueryVersion(m_display, ref major, ref minor) != 0)
            {
                Close();
                return;
            }
            // One mask for all master devices: the raw button presses only.
            nint bits = Marshal.AllocHGlobal(4);
            nint mask = Marshal.AllocHGlobal(16);
            try
            {
                Marshal.WriteInt32(bits, 1 << RawButtonPress);
                Marshal.WriteInt32(mask, 0, AllMasterDevices);
                Marshal.WriteInt32(mask, 4, 4);
                Marshal.WriteIntPtr(mask, 8, bits);
                XISelectEvents(m_display, XDefaultRootWindow(m_display), mask, 1);
                XFlush(m_display);
            }
            finally
            {
                Marshal.FreeHGlobal(mask);
                Marshal.FreeHGlobal(bits);
            }
        }
        catch (DllNotFoundException) { Close(); }
        catch (EntryPointNotFoundException) { Close(); }
    }

    /// <summary>Reads the events that arrived since the last call; presses of the left, right and middle
    /// buttons (engine numbering 0, 1, 2) are counted only when <paramref name="count"/> is true.</summary>
    public void Read(bool count)
    {
        Array.Clear(m_presses);
        if (m_display == 0) return;
        while (XPending(m_display) > 0)
        {
            XNextEvent(m_display, m_event);
            if (Marshal.ReadInt32(m_event) != GenericEvent || Marshal.ReadInt32(m_event, CookieExtension) != m_opcode) continue;
            if (XGetEventData(m_display, m_event) == 0) continue;
            try
            {
                if (!count || Marshal.ReadInt32(m_event, CookieEventType) != RawButtonPress) continue;
                nint data = Marshal.ReadIntPtr(m_event, CookieData);
                int button = Marshal.ReadInt32(data, RawDetail) switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                if (button >= 0) m_presses[button]++;
            }
            finally
            {
                XFreeEventData(m_display, m_event);
            }
        }
    }

    /// <summary>Presses of a button found by the last <see cref="Read"/>.</summary>
    public int Presses(int button) => m_presses[button];

    void Close()
    {
        if (m_display != 0) XCloseDisplay(m_display);
        m_display = 0;
    }

    public void Dispose()
    {
        Close();
        if (m_event != 0) Marshal.FreeHGlobal(m_event);
        m_event = 0;
    }
}
