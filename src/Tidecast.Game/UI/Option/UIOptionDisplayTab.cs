/*
 * Offers the window mode, windowed resolution and frame-rate cap as three steppers. Each stepper
 * works with an index into a fixed array, and its handler writes the entry at that index to
 * DisplaySettings. Refresh does the reverse: it builds the labels in array order and looks up the
 * index of the stored value.
 */
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Local;
using Tidecast.Game.Settings;

namespace Tidecast.Game.UI.Option;

/// <summary>Window mode, the windowed size and the frame-rate cap, applied to the window at once.</summary>
public sealed class UIOptionDisplayTab : UIOptionTab
{
    public UIOptionStepper windowMode = null!;
    public UIOptionStepper resolution = null!;
    public UIOptionStepper frameRate = null!;

    /// <summary>
    /// In the same order as the three labels in Refresh: index 1 is ExclusiveFullScreen and reads
    /// "option_text_fullscreen". Both lists must change together.
    /// </summary>
    static readonly FullScreenMode[] s_modes = [FullScreenMode.Windowed, FullScreenMode.ExclusiveFullScreen, FullScreenMode.FullScreenWindow];

    public override string titleCode => "option_tab_display";

    public override void Build(RectTransform page)
    {
        windowMode = InRow(UIOptionStepper.Create(Row(page, "windowMode", "option_text_window_mode", 0), "windowModeStepper", 560f));
        // The mode is stored before ShowResolutionState, which reads it back to decide whether the
        // resolution row is dimmed.
        windowMode.onChanged = i => { DisplaySettings.windowMode = s_modes[i]; ShowResolutionState(); };
        resolution = InRow(UIOptionStepper.Create(Row(page, "resolution", "option_text_resolution", 1), "resolutionStepper", 560f));
        resolution.onChanged = i => DisplaySettings.resolution = DisplaySettings.Resolutions[i];
        frameRate = InRow(UIOptionStepper.Create(Row(page, "frameRate", "option_text_fps_cap", 2), "frameRateStepper", 560f));
        frameRate.onChanged = i => DisplaySettings.frameRateCap = DisplaySettings.FrameRates[i];
    }

    public override void Refresh()
    {
        windowMode.SetChoices(
            [UtilLocal.GetCommon("option_text_windowed"), UtilLocal.GetCommon("option_text_fullscreen"), UtilLocal.GetCommon("option_text_borderless")],
            Array.IndexOf(s_modes, DisplaySettings.windowMode));

        var sizes = new string[DisplaySettings.Resolutions.Length];
        for (int i = 0; i < sizes.Length; i++) sizes[i] = DisplaySettings.Resolutions[i].w + " × " + DisplaySettings.Resolutions[i].h;
        // IndexOf gives -1 for a size that is not in the list, and Max turns that into the first
        // entry.
        resolution.SetChoices(sizes, Math.Max(0, Array.IndexOf(DisplaySettings.Resolutions, DisplaySettings.resolution)));

        var caps = new string[DisplaySettings.FrameRates.Length];
        // A cap of 0 stands for no limit and gets its own text; other values read like "60 FPS".
        for (int i = 0; i < caps.Length; i++)
            caps[i] = DisplaySettings.FrameRates[i] == 0 ? UtilLocal.GetCommon("option_text_fps_unlimited") : DisplaySettings.FrameRates[i] + " FPS";
        int cap = Array.IndexOf(DisplaySettings.FrameRates, DisplaySettings.frameRateCap);
        // A stored cap that is not in the list is shown as the second entry, index 1.
        frameRate.SetChoices(caps, cap < 0 ? 1 : cap);
        ShowResolutionState();
    }

    // The windowed size only means something in a window: dimmed (but kept) in the full-screen modes.
    void ShowResolutionState()
    {
        bool windowed = DisplaySettings.windowMode == FullScreenMode.Windowed;
        // The group is added on the first call and reused later, so repeated refreshes do not
        // stack components.
        var group = resolution.gameObject.GetComponent<CanvasGroup>() ?? resolution.gameObject.AddComponent<CanvasGroup>();
        group.alpha = windowed ? 1f : 0.45f;
        // Dimming alone would still let clicks through, so the stepper is also made
        // non-interactive outside windowed mode.
        group.interactable = windowed;
    }
}
