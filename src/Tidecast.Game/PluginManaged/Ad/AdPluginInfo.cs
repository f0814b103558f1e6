namespace Tidecast.Game.PluginManaged.Ad;

/// <summary>The advert module's version, logged when the SDK starts.</summary>
public static class AdPluginInfo
{
    public const string Versoin = "0.1";
}
