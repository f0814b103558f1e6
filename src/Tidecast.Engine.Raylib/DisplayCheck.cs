namespace Tidecast.Engine.Raylib;

/// <summary>raylib crashes inside window creation without a display server, so ask first.</summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage = "no display: run under a desktop session or xvfb-run";

    public static bool hasDisplay =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
