using Tidecast.Engine;
using Tidecast.Game.App;
using Tidecast.Game.PluginManaged.Ad;
using Tidecast.Game.PluginManaged.Analytics;
using Tidecast.Game.PluginManaged.Store;

namespace Tidecast.Game.PluginManaged;

/// <summary>
/// The desktop's platform services, each behind the interface the game uses: the rewarded-break provider for
/// adverts, the local store with its ledger, and analytics to the log and a JSON-lines file. Installed fresh at
/// every boot from the settings and the host's options; a service the host (or a test) plugged in itself is kept.
/// </summary>
public static class LocalServices
{
    public static void Install(GameOptions options)
    {
        var adSetting = AdSetting.Load();
        var modeText = options.adMode ?? adSetting.localBreakMode;
        if (!AdSetting.TryParseBreakMode(modeText, out var mode)) Debug.LogWarning($"unknown advert mode '{modeText}', using fill");
        if (AdManager.sdk is OfflineRewardedAdSdk or LocalRewardedBreakSdk) AdManager.sdk = new LocalRewardedBreakSdk(mode);
        PrivacyConsent.regionOverride = (options.consentRegion ?? adSetting.consentRegion).Trim().ToLowerInvariant();

        var payment = LocalPaymentMode.Approve;
        if (options.storePayment != null && !TryParsePayment(options.storePayment, out payment))
            Debug.LogWarning($"unknown store payment '{options.storePayment}', approving");
        if (InAppManager.store is UnavailableStoreService or LocalStoreService)
            InAppManager.store = new LocalStoreService(LocalStoreService.DefaultLedgerPath) { paymentMode = payment, country = options.country ?? "" };

        if (UtilAnalytics.service is LogAnalyticsService or AnalyticsFanOut)
        {
            var sink = new JsonLinesAnalyticsSink(Application.persistentDataPath, Guid.NewGuid().ToString("N"), () => PrivacyConsent.isAnalyticsAllowed);
            UtilAnalytics.service = new AnalyticsFanOut(new LogAnalyticsService(), sink);
            UtilAnalytics.fileSink = sink;
        }
    }

    public static bool TryParsePayment(string text, out LocalPaymentMode mode)
    {
        switch (text.Trim().ToLowerInvariant())
        {
            case "approve": mode = LocalPaymentMode.Approve; return true;
            case "decline": mode = LocalPaymentMode.Decline; return true;
            default: mode = LocalPaymentMode.Approve; return false;
        }
    }
}
