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
