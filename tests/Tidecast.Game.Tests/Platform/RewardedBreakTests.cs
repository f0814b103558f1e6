/*
 * Drives the advert service, the lobby and the privacy form with a local break provider whose load
 * result each test chooses. StartLobby connects the provider, opens the lobby and lets the first
 * load finish; the tests then move game time on with Run instead of waiting. Consent is kept in
 * the player preferences and the region in a static override, so the tests that touch them clean
 * up in a finally block. The last test ties consent to the analytics file.
 */
using Tidecast.Engine;
using Tidecast.Game.Local;
using Tidecast.Game.PluginManaged.Ad;
using Tidecast.Game.PluginManaged.Analytics;
using Tidecast.Game.Tests.UI.Screens;
using Tidecast.Game.UI.Lobby;
using Tidecast.Game.UI.Privacy;
using Tidecast.Game.UI.RewardedBreak;
using Application = Tidecast.Engine.Application;

namespace Tidecast.Game.Tests.Platform;

/// <summary>The local rewarded-break provider under the advert service and the lobby: each load answer, early closes, the consent form.</summary>
public sealed class RewardedBreakTests : ScreenTestBase
{
    readonly LocalRewardedBreakSdk m_sdk = new();
    readonly List<string> m_tags = new();

    // The preferences (consent choices) live in this test's own folder.
    public RewardedBreakTests() => Application.SetPersistentDataPath(dir.path);

    public override void Dispose()
    {
        Application.SetPersistentDataPath(null);
        base.Dispose();
    }

    /// <summary>
    /// The mode is set before the service starts, because the first load already uses it. The extra
    /// 0.1 seconds carries the clock past the end of that load, so its result is known on return.
    /// </summary>
    UILobby StartLobby(LocalBreakMode mode)
    {
        m_sdk.mode = mode;
        UseAds(m_sdk);
        AdManager.instance.onRewardShowTag = m_tags.Add;
        var lobby = ui.PushView<UILobby>()!;
        Run(LocalRewardedBreakSdk.LoadSeconds + 0.1f);
        return lobby;
    }

    /// <summary>
    /// Gives null both when no toast was ever made and when the last one is hidden, so a null check
    /// means that nothing is on screen.
    /// </summary>
    string? Toast() => ui.basicToast is { } t && t.gameObject.activeSelf ? t.message!.text : null;

    [Theory]
    [InlineData(LocalBreakMode.NoFill, "system_advertisement_text_03")]
    [InlineData(LocalBreakMode.LoadFail, "system_advertisement_text_03")]
    [InlineData(LocalBreakMode.NoNetwork, "need_connect_internet")]
    public void A_load_that_fails_shows_its_toast_grants_nothing_and_is_tried_again_on_the_next_request(LocalBreakMode mode, string toast)
    {
        var lobby = StartLobby(mode);
        Assert.False(AdManager.instance.IsRewardVideoLoaded());
        long ruby = user.userInfo.ruby;
        lobby.OnTimeRubyClick();
        Assert.Equal(UtilLocal.GetCommon(toast), Toast());
        Assert.IsType<UILobby>(ui.GetFrontView());
        // A failed load must leave both the rubies and the count of claimed time rewards
        // unchanged.
        Assert.Equal((ruby, 0), (user.userInfo.ruby, user.timeRubyReward.rewardCount));

        // The network (or the fill) comes back: the service's retry after the failed load finds a break.
        Application.SetReachability(NetworkReachability.ReachableViaLocalAreaNetwork);
        m_sdk.mode = LocalBreakMode.Fill;
        int loads = m_sdk.loadsRequested;
        AdManager.instance.ShowRewardVideo(null, "test");
        // The request itself starts exactly one new load; the break is ready only after the load
        // time has run.
        Assert.Equal(loads + 1, m_sdk.loadsRequested);
        Run(LocalRewardedBreakSdk.LoadSeconds + 0.1f);
        Assert.True(AdManager.instance.IsRewardVideoLoaded());
    }

    [Fact]
    public void A_break_watched_to_its_end_pays_once_and_sends_its_tag_once_and_one_closed_early_pays_nothing()
    {
        var lobby = StartLobby(LocalBreakMode.Fill);
        Assert.True(AdManager.instance.IsRewardVideoLoaded());
        lobby.OnTimeRubyClick();
        var view = Assert.IsType<UIRewardedBreak>(ui.GetFrontView());
        Assert.False(AdManager.instance.IsRewardVideoLoaded());   // the shown break is used up
        // Stops one second before the end; the next 1.2 seconds go 0.2 past it, so the two checks
        // sit on either side of completion.
        Run(LocalRewardedBreakSdk.BreakSeconds - 1f);
        Assert.False(view.isCompleted);
        Assert.Equal(0, user.userInfo.ruby);
        Run(1.2f);
        Assert.True(view.isCompleted);
        Assert.Equal(0, user.userInfo.ruby);   // paid when the player closes it, as a video's reward is
        view.OnCloseClick();
        Assert.Equal(UILobby.TimeRubyAmount, user.userInfo.ruby);
        // One entry after one full view: the tag is sent together with the reward, and the same
        // list is checked again after the early close.
        Assert.Equal(["time_ruby"], m_tags);

        // Closed with the back key before the end: nothing at all.
        user.timeRubyReward.receiveTime = DateTime.Now.AddHours(-1);
        Run(LocalRewardedBreakSdk.LoadSeconds + 0.1f);
        lobby.OnTimeRubyClick();
        Assert.IsType<UIRewardedBreak>(ui.GetFrontView());
        Run(3f);
        ui.Back();
        Assert.IsType<UILobby>(ui.GetFrontView());
        // The total still equals one reward, so the break left after three seconds added nothing.
        Assert.Equal(UILobby.TimeRubyAmount, user.userInfo.ruby);
        Assert.Equal(["time_ruby"], m_tags);
        Assert.Null(Toast());
        // The provider loads the next break after every closed one.
        Run(LocalRewardedBreakSdk.LoadSeconds + 0.1f);
        Assert.True(AdManager.instance.IsRewardVideoLoaded());
    }

    [Fact]
    public void In_the_consent_region_the_form_comes_before_the_service_is_ready_and_a_second_start_waits_for_the_same_form()
    {
        var oldRegion = PrivacyConsent.regionOverride;
        try
        {
            PrivacyConsent.regionOverride = "gdpr";
            // Clears any stored choice. In this region no choice counts as a refusal, hence the
            // check that analytics is not allowed.
            PlayerPrefs.DeleteAll();
            Assert.False(PrivacyConsent.isAnalyticsAllowed);
            AdManager.sdk = m_sdk;
            int ready = 0, second = 0;
            AdManager.instance.Init(() => ready++);
            // The second Init opens no second form, and its callback never runs: after the save
            // the counts are 1 and 0.
            AdManager.instance.Init(() => second++);
            var form = Assert.IsType<UIPrivacyOptionsPopup>(ui.GetFrontView());
            Assert.Equal(1, ui.GetCount());
            Assert.False(form.personalized);
            Assert.False(form.analytics);
            Assert.Equal(0, ready);
            // Both switches start off, so one click allows analytics only and personalised adverts
            // stay refused.
            form.analyticsSwitch.Click();
            form.OnSaveClick();
            Assert.Equal((1, 0), (ready, second));
            Assert.True(PrivacyConsent.isAnalyticsAllowed);
            Assert.False(PrivacyConsent.isPersonalizedAllowed);
            Assert.Equal(1, m_sdk.consentGeography);

            // The privacy options later: the same popup, opened on its own, keeps the stored choices.
            AdManager.instance.ShowPrivacyOptions();
            var options = Assert.IsType<UIPrivacyOptionsPopup>(ui.GetFrontView());
            Assert.True(options.analytics);
            Assert.False(options.message.gameObject.activeSelf);
            options.analyticsSwitch.Click();
            // Leaving with the back key stores the switch just turned off; no save click is
            // needed.
            ui.Back();
            Assert.False(PrivacyConsent.isAnalyticsAllowed);
        }
        finally
        {
            PrivacyConsent.regionOverride = oldRegion;
            PlayerPrefs.DeleteAll();
        }
    }

    [Fact]
    public void The_analytics_file_drops_events_while_the_player_has_opted_out()
    {
        // Consent is passed as a callback that is asked for each event, so a changed choice takes
        // effect on the same sink at once.
        var sink = new JsonLinesAnalyticsSink(dir.path, "s1", () => PrivacyConsent.isAnalyticsAllowed);
        var oldRegion = PrivacyConsent.regionOverride;
        try
        {
            PrivacyConsent.regionOverride = "other";
            PlayerPrefs.DeleteAll();
            // Outside the consent region an event is written before any choice is stored.
            sink.LogEvent("first_ad_ruby");
            PrivacyConsent.Save(personalized: true, analytics: false);
            sink.LogEvent("first_ad_chest");
            PrivacyConsent.Save(personalized: true, analytics: true);
            sink.LogEvent("level_up", [new("level", 3)]);
            var lines = File.ReadAllLines(sink.path);
            // Three events were sent and two were written; the one sent during the opt-out is
            // dropped and does not appear after consent returns.
            Assert.Equal(2, lines.Length);
            Assert.Contains("\"event\":\"first_ad_ruby\"", lines[0]);
            Assert.Contains("\"event\":\"level_up\",\"params\":{\"level\":3}", lines[1]);
        }
        finally
        {
            PrivacyConsent.regionOverride = oldRegion;
            PlayerPrefs.DeleteAll();
        }
    }
}
