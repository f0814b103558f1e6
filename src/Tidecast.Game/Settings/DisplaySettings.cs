using Tidecast.Engine;

namespace Tidecast.Game.Settings;

/// <summary>Colour palettes of the fight HUD: the designed one, and ones safe for the common kinds of colour blindness.</summary>
public enum ColorBlindMode { Off = 0, Protanopia = 1, Deuteranopia = 2, Tritanopia = 3 }

/// <summary>
/// Window mode, windowed size and frame-rate cap (handed to the window through <see cref="Display"/>),
/// the text size (100–150 %) and the HUD's colour palette, all in the preferences. Each setter stores the
/// value and applies it at once.
/// </summary>
public static class DisplaySettings
{
    public const string WindowModeKey = "window_mode";
    public const string WindowWidthKey = "window_width";
    public const string WindowHeightKey = "window_height";
    public const string FrameRateKey = "fps_cap";
    public const string TextSizeKey = "text_size";
    public const string ColorBlindKey = "color_blind";

    public const int MinTextSize = 100;
    public const int MaxTextSize = 150;

    /// <summary>The windowed sizes offered (16:9, the UI's shape).</summary>
    public static readonly (int w, int h)[] Resolutions = [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];
    /// <summary>The caps offered; 0 is no cap.</summary>
    public static readonly int[] FrameRates = [30, 60, 120, 144, 0];

    /// <summary>Raised after the text size or the palette changed (views that cache colours or sizes follow).</summary>
    public static event Action? changed;

    public static FullScreenMode windowMode
    {
        get => PlayerPrefs.GetInt(WindowModeKey, 0) switch { 1 => FullScreenMode.ExclusiveFullScreen, 2 => FullScreenMode.FullScreenWindow, _ => FullScreenMode.Windowed };
        set { PlayerPrefs.SetInt(WindowModeKey, (int)value); Display.SetMode(value); }
    }

    public static (int w, int h) resolution
    {
        get
        {
            int w = PlayerPrefs.GetInt(WindowWidthKey, 1280), h = PlayerPrefs.GetInt(WindowHeightKey, 720);
            return w >= 320 && h >= 240 && w <= 16384 && h <= 16384 ? (w, h) : (1280, 720);
        }
        set
        {
            PlayerPrefs.SetInt(WindowWidthKey, value.w);
            PlayerPrefs.SetInt(WindowHeightKey, value.h);
            Display.SetWindowedSize(value.w, value.h);
        }
    }

    public static int frameRateCap
    {
        get => Math.Clamp(PlayerPrefs.GetInt(FrameRateKey, 60), 0, 1000);
        set { PlayerPrefs.SetInt(FrameRateKey, Math.Clamp(value, 0, 1000)); Display.SetTargetFrameRate(value); }
    }

    /// <summary>Text size in percent of the designed size, 100 to 150.</summary>
    public static int textSize
    {
        get => Math.Clamp(PlayerPrefs.GetInt(TextSizeKey, MinTextSize), MinTextSize, MaxTextSize);
        set
        {
            int v = Math.Clamp(value, MinTextSize, MaxTextSize);
            PlayerPrefs.SetInt(TextSizeKey, v);
            ApplyTextSize();
            changed?.Invoke();
        }
    }

    public static ColorBlindMode colorBlind
    {
        get
        {
            int v = PlayerPrefs.GetInt(ColorBlindKey, 0);
            return v is >= 0 and <= 3 ? (ColorBlindMode)v : ColorBlindMode.Off;
        }
        set
        {
            PlayerPrefs.SetInt(ColorBlindKey, (int)value);
            changed?.Invoke();
        }
    }

    public static void ApplyTextSize() => Engine.UI.Text.sizeScale = textSize / 100f;

    /// <summary>
    /// Applies what is stored at start-up: the text size always; the window's mode, size and cap only when
    /// <paramref name="window"/> is set (a command line that fixes the window's size keeps it) and the player
    /// stored them.
    /// </summary>
    public static void ApplyStored(bool window)
    {
        ApplyTextSize();
        if (!window) return;
        if (PlayerPrefs.HasKey(FrameRateKey)) Display.SetTargetFrameRate(frameRateCap);
        if (PlayerPrefs.HasKey(WindowWidthKey)) { var r = resolution; Display.SetWindowedSize(r.w, r.h); }
        if (PlayerPrefs.HasKey(WindowModeKey)) Display.SetMode(windowMode);
    }
}
