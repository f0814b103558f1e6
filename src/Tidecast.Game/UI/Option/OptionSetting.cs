using System.Text.Json;
using Tidecast.Engine;

namespace Tidecast.Game.UI.Option;

/// <summary>Build settings of the options popup, read from "Setting/OptionSetting" (the defaults when missing).</summary>
public sealed class OptionSetting
{
    /// <summary>The page the privacy-policy button opens.</summary>
    public string privacyPolicyUrl { get; set; } = "https://github.com/tidecast/tidecast/blob/main/docs/privacy.md";

    static OptionSetting? s_current;
    public static OptionSetting current => s_current ??= Load();

    static OptionSetting Load()
    {
        var text = TextAssets.Load("Setting/OptionSetting");
        if (text == null) return new OptionSetting();
        try { return JsonSerializer.Deserialize<OptionSetting>(text, new JsonSerializerOptions { PropertyNameCaseInsensitive = true }) ?? new OptionSetting(); }
        catch (JsonException e)
        {
            Debug.LogWarning($"OptionSetting unreadable, using defaults: {e.Message}");
            return new OptionSetting();
        }
    }
}
