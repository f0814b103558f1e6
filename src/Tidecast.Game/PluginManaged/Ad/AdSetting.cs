using System.Text.Json;
using Tidecast.Engine;

namespace Tidecast.Game.PluginManaged.Ad;

/// <summary>Advert build settings, read from "Setting/AdSetting"; an empty instance when the file is missing.</summary>
public sealed class AdSetting
{
    public string sdkKey { get; set; } = "";
    public string androidRewardUnitId { get; set; } = "";
    public string androidInterstitialUnitId { get; set; } = "";
    public string iosRewardUnitId { get; set; } = "";
    public string iosInterstitialUnitId { get; set; } = "";
    /// <summary>How the desktop's break provider answers loads: "fill", "nofill", "loadfail" or "offline".</summary>
    public string localBreakMode { get; set; } = "fill";
    /// <summary>"gdpr" or "other" forces the consent region; "auto" (or empty) follows the system's country.</summary>
    public string consentRegion { get; set; } = "auto";

    /// <summary>Reads a break mode name; false for an unknown one.</summary>
    public static bool TryParseBreakMode(string text, out LocalBreakMode mode)
    {
        switch (text.Trim().ToLowerInvariant())
        {
            case "fill": mode = LocalBreakMode.Fill; return true;
            case "nofill" or "no-fill": mode = LocalBreakMode.NoFill; return true;
            case "loadfail" or "load-fail": mode = LocalBreakMode.LoadFail; return true;
            case "offline" or "nonetwork" or "no-network": mode = LocalBreakMode.NoNetwork; return true;
            default: mode = LocalBreakMode.Fill; return false;
        }
    }

    public static AdSetting Load()
    {
        var text = TextAssets.Load("Setting/AdSetting");
        if (text == null) return new AdSetting();
        try { return JsonSerializer.Deserialize<AdSetting>(text, new JsonSerializerOptions { PropertyNameCaseInsensitive = true }) ?? new AdSetting(); }
        catch (JsonException e)
        {
            Debug.LogWarning($"AdSetting unreadable, using empty settings: {e.Message}");
            return new AdSetting();
        }
    }
}
