using Tidecast.Engine;

namespace Tidecast.Game.PluginManaged.Ad;

/// <summary>
/// The player's privacy choices, kept in the preferences: personalised content (adverts and breaks chosen from
/// what the player does) and analytics. In the consent region nothing is allowed until the player has answered
/// the consent form; elsewhere both are on until the player switches them off in the privacy options.
/// </summary>
public static class PrivacyConsent
{
    public const string AskedKey = "privacy_consent_asked";
    public const string PersonalizedKey = "privacy_personalized_key";
    public const string AnalyticsKey = "privacy_analytics_key";

    /// <summary>Countries of the GDPR consent region (EU, EEA, the United Kingdom and Switzerland).</summary>
    static readonly HashSet<string> s_gdprCountries = new(StringComparer.Ordinal)
    {
        "at", "be", "bg", "hr", "cy", "cz", "dk", "ee", "fi", "fr", "de", "gr", "hu", "ie", "it", "lv", "lt", "lu", "mt",
        "nl", "pl", "pt", "ro", "sk", "si", "es", "se", "is", "li", "no", "gb", "ch",
    };

    /// <summary>"gdpr" or "other" forces the region (setting or command line); anything else follows the country.</summary>
    public static string regionOverride { get; set; } = "";

    public static bool IsGdprCountry(string country) => s_gdprCountries.Contains(country.ToLowerInvariant());

    /// <summary>The player is in the consent region: forced by <see cref="regionOverride"/>, else by the system's country.</summary>
    public static bool isConsentRegion => regionOverride switch
    {
        "gdpr" => true,
        "other" => false,
        _ => IsGdprCountry(Application.systemCountry),
    };

    public static bool isAsked => PlayerPrefs.GetInt(AskedKey, 0) == 1;

    /// <summary>The consent form must be shown before adverts start.</summary>
    public static bool isConsentRequired => isConsentRegion && !isAsked;

    public static bool isPersonalizedAllowed => Allowed(PersonalizedKey);
    public static bool isAnalyticsAllowed => Allowed(AnalyticsKey);

    static bool Allowed(string key) => isAsked ? PlayerPrefs.GetInt(key, 0) == 1 : !isConsentRegion;

    /// <summary>Stores the player's answer; the analytics sink obeys it from the next event.</summary>
    public static void Save(bool personalized, bool analytics)
    {
        PlayerPrefs.SetInt(PersonalizedKey, personalized ? 1 : 0);
        PlayerPrefs.SetInt(AnalyticsKey, analytics ? 1 : 0);
        PlayerPrefs.SetInt(AskedKey, 1);
        PlayerPrefs.Save();
        Debug.Log($"privacy: personalised content {(personalized ? "on" : "off")}, analytics {(analytics ? "on" : "off")}");
    }
}
