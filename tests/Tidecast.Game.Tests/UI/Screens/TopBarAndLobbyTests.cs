/*
 * Drives the lobby and its top bar through the view stack and checks what their widgets show. A
 * test prepares the player data first, pushes the lobby with PushLobby, then reads texts and
 * active flags or calls a button handler, because the widgets take their values from that data
 * when the screen opens. Where a number counts up or a timer ticks, Run advances frames before the
 * check. The displayed gold and ruby amounts are static on UITop, so what one bar showed last
 * carries over to the next one.
 */
using Tidecast.Game.Data;
using Tidecast.Game.UI.Lobby;
using Tidecast.Game.UI.Top;
using Tidecast.Game.UI.TutorialPopup;
using Tidecast.Game.Util;

namespace Tidecast.Game.Tests.UI.Screens;

/// <summary>The shared gold and ruby amounts of the top bars; the lobby's hints, badge and buff help.</summary>
public sealed class TopBarAndLobbyTests : ScreenTestBase
{
    /// <summary>
    /// PushView answers null for a class that is not registered, so the throw turns a missing
    /// registration into a clear failure here instead of a null reference later in a test.
    /// </summary>
    UILobby PushLobby() => ui.PushView<UILobby>() ?? throw new InvalidOperationException("no lobby");

    [Fact]
    public void The_first_bar_sets_gold_at_once_and_a_later_bar_counts_up_from_the_last_shown_amount()
    {
        user.userInfo.gold = 1_000;
        var lobby = PushLobby();
        var first = lobby.topUi!;
        Assert.Equal("1,000", first.gold.text);
        Assert.Equal(1_000, UITop.displayedGold);

        // Another screen with its own bar shows the changed amount, counting from what the lobby showed.
        user.userInfo.gold = 3_000;
        // The host class is known only to these tests, so it has to be registered before PushView
        // can build it.
        Tidecast.Game.UI.UIManager.Register<UIProfileHost>(Tidecast.Game.UI.ViewRenderOption.Opaque);
        var other = ui.PushView<UIProfileHost>()!;
        var second = (UITop)ui.ShowTop(other, "Shop", true, false, false, true)!;
        Assert.NotSame(first, second);
        // The shared amount already holds the target of 3,000 while the text is still counting
        // towards it, so the text is read separately below.
        Assert.Equal(3_000, UITop.displayedGold);
        Run(0.25f);
        // long.Parse without a number style refuses thousands separators, so the commas are taken
        // out first. The range leaves out both 1,000 and 3,000: a count that has not started, or
        // that jumped to its end, fails.
        long mid = long.Parse(second.gold.text.Replace(",", ""));
        Assert.InRange(mid, 1_001, 2_999);
        Run(0.5f);
        Assert.Equal("3,000", second.gold.text);

        // A later refresh with a changed amount animates too; an unchanged one is set at once.
        user.userInfo.gold = 2_000;
        second.UpdateUserInfo(user.userInfo);
        Run(0.25f);
        Assert.InRange(long.Parse(second.gold.text.Replace(",", "")), 2_001, 2_999);
        // The refresh above already moved the shared amount to 2,000, so this call counts as
        // unchanged: it writes the final text and ends the running count. The extra half second
        // checks that no leftover step of that count writes over it.
        second.UpdateGold(2_000);
        Assert.Equal("2,000", second.gold.text);
        Run(0.5f);
        Assert.Equal("2,000", second.gold.text);
    }

    [Fact]
    public void UpdateAll_shows_rubies_at_once_and_leaves_the_shared_ruby_amount()
    {
        user.userInfo.ruby = 50;
        var top = PushLobby().topUi!;
        // Sets the static amount to 50 whatever an earlier bar left there, so the last check can
        // tell that UpdateAll wrote 80 to the text only.
        top.UpdateRuby(50);
        user.userInfo.ruby = 80;
        top.UpdateAll("", true, true, false, true);
        Assert.Equal("80", top.ruby.text);
        Assert.Equal(50, UITop.displayedRuby);
    }

    [Fact]
    public void The_bar_follows_its_arguments()
    {
        var top = PushLobby().topUi!;
        Assert.True(top.userInfo.gameObject.activeSelf);
        Assert.False(top.navigation.gameObject.activeSelf);
        Assert.True(top.rankPointRoot.activeSelf);
        Assert.False(top.miniLevelRoot.activeSelf);
        Assert.False(top.shop.activeSelf);

        // A title swaps the player info for the navigation header. The last three flags drive the
        // rank points, the mini level and the shop buttons, in that order.
        top.UpdateAll("Fish Book", true, false, true, false);
        Assert.False(top.userInfo.gameObject.activeSelf);
        Assert.True(top.navigation.gameObject.activeSelf);
        Assert.Equal("Fish Book", top.navigation.navigationTitleName.text);
        Assert.False(top.rankPointRoot.activeSelf);
        Assert.True(top.miniLevelRoot.activeSelf);
        Assert.False(top.goldBtn.gameObject.activeSelf);
        // Shop buttons once hidden stay hidden on that bar.
        top.UpdateAll("", true, true, false, true);
        Assert.False(top.goldBtn.gameObject.activeSelf);
        // With the second argument false, an empty title does not bring the player info back: both
        // headers stay hidden.
        top.UpdateAll("", false, true, false, true);
        Assert.False(top.userInfo.gameObject.activeSelf);
        Assert.False(top.navigation.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(1, 40, 100, "40%")]
    [InlineData(2, 150, 100, "100%")]
    public void Experience_shows_as_a_clamped_percent(int level, long exp, int need, string percent)
    {
        user.userInfo.level = level;
        // Scales the row to the level's real requirement, so the test does not depend on the
        // table's numbers. If a level needed 500, row one would give 40 * 500 / 100 = 200, shown
        // as 40%, and row two 750, which is cut to 100%. Multiplying before the integer division
        // keeps the fraction from becoming zero.
        user.userInfo.exp = exp * Tidecast.Game.Data.Table.TBManager.instance.GetUserLevel(level)!.needExp / need;
        var top = PushLobby().topUi!;
        Assert.Equal(percent, top.userInfo.expPercent.text);
        Assert.InRange(top.userInfo.expGauge.fillAmount, 0f, 1f);
    }

    [Fact]
    public void Level_2_never_shows_the_duel_hint()
    {
        user.userInfo.level = 2;
        var lobby = PushLobby();
        Assert.False(lobby.tutorialPVPBtnClick.activeSelf);
        Assert.True(lobby.tutorialChest.activeSelf);
    }

    [Fact]
    public void From_level_3_the_duel_hint_shows_until_the_duel_button_is_pressed_and_the_chest_hint_goes_with_it()
    {
        user.userInfo.level = 3;
        var lobby = PushLobby();
        Assert.True(lobby.tutorialPVPBtnClick.activeSelf);
        Assert.True(lobby.tutorialChest.activeSelf);

        // One press has to open the mode screen, set the flag in both the live and the saved data,
        // and clear both hints on the lobby that is already open.
        lobby.OnPVP1Click();
        Assert.IsType<Tidecast.Game.UI.PVP1.UIPVP1SelectMode>(ui.GetFrontView());
        Assert.True(user.tutorial.isPVPBtnClick);
        Assert.True(Saved().tutorial.isPVPBtnClick);
        Assert.False(lobby.tutorialPVPBtnClick.activeSelf);
        Assert.False(lobby.tutorialChest.activeSelf);

        // A new lobby works its hints out from the flag again, so this checks more than the state
        // of the first lobby object.
        var again = PushLobby();
        Assert.False(again.tutorialPVPBtnClick.activeSelf);
        Assert.False(again.tutorialChest.activeSelf);
    }

    [Fact]
    public void The_badge_is_hidden_with_no_lure_card_ready_to_upgrade()
    {
        // Confirms that the starting player has no card ready; otherwise a visible badge would be
        // right.
        Assert.Equal(0, user.mapAreaGroup.GetUpgradeLureCardCount());
        Assert.False(PushLobby().lureCardUpgradeBadge.gameObject.activeSelf);
    }

    [Fact]
    public void The_badge_shows_the_number_of_lure_cards_ready_to_upgrade()
    {
        foreach (var card in user.mapAreaGroup.GetSelect()!.lureCardGroup.lureCards.Values) card.quantity = 100_000;
        int count = user.mapAreaGroup.GetUpgradeLureCardCount();
        // Guards the setup: if the raised quantities made no card ready, the badge would be hidden
        // and the comparison below would mean nothing.
        Assert.True(count > 0);
        var badge = PushLobby().lureCardUpgradeBadge;
        Assert.True(badge.gameObject.activeSelf);
        Assert.Equal(count.ToString(), badge.value!.text);
    }

    [Fact]
    public void The_buff_help_opens_the_one_page_buff_help()
    {
        var lobby = PushLobby();
        lobby.OnBuffInfoClick();
        var help = Assert.IsType<UITutorialPopup>(ui.GetFrontView());
        Assert.Equal(UITutorialPopup.Category.Buff, help.curGroup!.category);
        Assert.True(help.confirmBtn.gameObject.activeSelf);
    }

    [Fact]
    public void A_bar_copied_for_a_screen_has_working_buttons()
    {
        var lobby = PushLobby();
        var top = lobby.topUi!;
        Assert.NotSame(ui.topPrefab, top.gameObject);
        // Click goes through the button's own listeners instead of calling a handler, so it fails
        // if the copied bar lost its wiring.
        top.profileBtn.Click();
        var profile = Assert.IsType<Tidecast.Game.UI.Profile.UIProfile>(ui.GetFrontView());
        Assert.Equal(Tidecast.Game.Local.PlayerTexts.DisplayName(user.userInfo.userName), profile.userName.text);
        Assert.Equal("LEVEL " + user.userInfo.level, profile.levelValue.text);
        top.backBtn.Click(); // the back button removes the front view
        Assert.Same(lobby, ui.GetFrontView());
    }

    /// <summary>
    /// Attribute arguments must be constants, so each row carries a name that the switch turns into
    /// a handler call; "lureCard" takes the default branch.
    /// </summary>
    [Theory]
    [InlineData("tool", typeof(Tidecast.Game.UI.ToolCollection.UIToolCollection))]
    [InlineData("fishBook", typeof(Tidecast.Game.UI.FishBook.UIFishBook))]
    [InlineData("lureCard", typeof(Tidecast.Game.UI.LureCard.UILureCardCollection))]
    public void The_lobby_buttons_of_the_collection_screens_open_them(string button, Type screen)
    {
        var lobby = PushLobby();
        switch (button)
        {
            case "tool": lobby.OnToolClick(); break;
            case "fishBook": lobby.OnFishBookClick(); break;
            default: lobby.OnLureCardCollectionClick(); break;
        }
        Assert.IsType(screen, ui.GetFrontView());
        // Two views mean the screen lies on top of the lobby and did not replace it, so Back can
        // return to the same lobby object.
        Assert.Equal(2, ui.GetCount());
        ui.Back();
        Assert.Same(lobby, ui.GetFrontView());
    }

    [Fact]
    public void The_top_bar_of_the_lobby_opens_the_options()
    {
        var lobby = PushLobby();
        lobby.topUi!.OnOptionClick();
        Assert.IsType<Tidecast.Game.UI.Option.UIOptionPopup>(ui.GetFrontView());
        Assert.Equal(2, ui.GetCount());
    }

    [Fact]
    public void Timed_rewards_show_their_time_left_or_ready_and_glow_when_ready()
    {
        user.timeChestReward.receiveTime = DateTime.Now.AddDays(-1);
        user.timeRubyReward.receiveTime = DateTime.Now;
        var lobby = PushLobby();
        Run(0.1f);
        Assert.Equal(Tidecast.Game.Local.UtilLocal.GetCommon("lobby_text_time_ready"), lobby.timeChectLeftTime.text);
        Assert.True(lobby.timeChestGlow.activeSelf);
        Assert.All(lobby.timeChestEffects, e => Assert.False(e.enabled));
        // The timer follows the real clock, so a second may pass before the text is read: both
        // 00:10:00 and 00:09:59 must fit.
        Assert.Matches(@"^00:(09|10):\d\d$", lobby.timeRubyLeftTime.text);
        Assert.False(lobby.timeRubyGlow.activeSelf);
        Assert.All(lobby.timeRubyEffects, e => Assert.True(e.enabled));
    }

    [Fact]
    public void A_lobby_frame_allocates_nothing_once_warm()
    {
        user.timeChestReward.receiveTime = DateTime.Now.AddDays(-1);
        user.timeRubyReward.receiveTime = DateTime.Now; // counts down: its text changes every second
        PushLobby();
        // Two seconds of warm-up let first-time costs, such as compiling methods and filling
        // caches, happen before the measurement.
        Run(2f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Half a second: the countdown text is rebuilt at most once, nothing else is made.
        for (int i = 0; i < 30; i++) host.Step();
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        // The limit leaves room for one rebuilt text but not for a steady leak: on 64-bit .NET the
        // smallest object takes 24 bytes, so one per frame would already make 30 * 24 = 720.
        Assert.True(used < 512, $"{used} bytes in 30 lobby frames");
    }

    [Fact]
    public void Without_a_video_the_timed_rewards_show_the_no_network_toast_and_grant_nothing()
    {
        Tidecast.Engine.Application.SetReachability(Tidecast.Engine.NetworkReachability.NotReachable);
        // The reward itself is ready, so the missing connection is what stops the grant.
        user.timeRubyReward.receiveTime = DateTime.Now.AddDays(-1);
        long ruby = user.userInfo.ruby;
        var lobby = PushLobby();
        lobby.OnTimeRubyClick();
        Assert.Equal(ruby, user.userInfo.ruby);
        Assert.True(ui.basicToast!.gameObject.activeSelf);
        Assert.Equal(Tidecast.Game.Local.UtilLocal.GetCommon("need_connect_internet"), ui.basicToast.message!.text);
    }

    [Fact]
    public void A_watched_video_at_a_ready_time_ruby_adds_20_rubies_and_refreshes_the_bar()
    {
        UseAds(new ScriptedAdSdk());
        user.timeRubyReward.receiveTime = DateTime.Now.AddDays(-1);
        long ruby = user.userInfo.ruby;
        var lobby = PushLobby();
        lobby.OnTimeRubyClick();
        Assert.Equal(ruby + UILobby.TimeRubyAmount, user.userInfo.ruby);
        Assert.Equal(ruby + UILobby.TimeRubyAmount, Saved().userInfo.ruby);
        Assert.True(user.tutorial.isFirstAdRuby);
        // Gives the bar time to reach the new amount, as the text is compared with the final
        // value.
        Run(1f);
        Assert.Equal(UtilString.GetComma(user.userInfo.ruby), lobby.topUi!.ruby.text);
    }
}

/// <summary>A plain screen that only carries a top bar (stands in for any other screen).</summary>
public sealed class UIProfileHost : Tidecast.Game.UI.UIView { }
