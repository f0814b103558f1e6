/*
 * Drives the ranking screen with prepared answers: the list tests build rows with Score and
 * Ranked, pass them to OnUpdateScore as the service's reply would be, then read the row widgets
 * and the rank kept in the user's profile. The estimate, the countdown text and the reward grant
 * are also called directly as static methods. xUnit builds a new instance for each test and the
 * base class reloads the tables and the profile, so a test may alter table rows in place without
 * spoiling the next one.
 */
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Local;
using Tidecast.Game.Ranking;
using Tidecast.Game.UI.Ranking;
using UserScore = Tidecast.Game.Ranking.PVP1RankingController.UserScore;

namespace Tidecast.Game.Tests.UI.Screens;

/// <summary>The ranking screen's list, own row, estimate, countdown, reward bands and reward grant, fed the service's answers.</summary>
public sealed class RankingScreenTests : ScreenTestBase
{
    /// <summary>
    /// Pushes a new ranking screen on each call, so a test calls it once and keeps the returned
    /// tab.
    /// </summary>
    UIRankingPVP1 Tab() => ui.PushView<UIRanking>()!.rankingPVP1;

    /// <summary>
    /// The rank is set apart from the constructor arguments. The closing 40 is the win rate, read
    /// back as "40%" by the highlight test.
    /// </summary>
    static UserScore Score(string id, long score, long rank, string name = "p") => new(id, name, 5, "", "kr", score, 40) { ranking = rank };

    static List<UserScore> Ranked(params long[] scores)
    {
        var list = new List<UserScore>();
        long rank = 0;
        for (int i = 0; i < scores.Length; i++)
        {
            // Equal scores share a rank and the next lower score skips ahead to its position: 50,
            // 40, 40, 10, 5 gives 1, 2, 2, 4, 5. Only the neighbour before is compared, so the
            // scores must come in descending order.
            rank = i > 0 && scores[i] == scores[i - 1] ? rank : i + 1;
            list.Add(Score("p" + i, scores[i], rank));
        }
        return list;
    }

    [Fact]
    public void The_top_three_ranks_get_medals_and_a_tie_at_2_shares_the_silver()
    {
        var tab = Tab();
        tab.OnUpdateScore(true, Ranked(50, 40, 40, 10, 5));
        Assert.Equal(["RankingMedal_gold", "RankingMedal_silver", "RankingMedal_silver", "RankingMedal_normal", "RankingMedal_normal"], tab.items.Select(i => i.medal));
        Assert.Equal(["1", "2", "2", "4", "5"], tab.items.Select(i => i.rankNum.text));
        Assert.All(tab.items, i => Assert.False(i.bgMe.activeSelf));
    }

    [Fact]
    public void A_listed_player_is_highlighted_in_the_list_and_pinned_with_the_same_rank()
    {
        var tab = Tab();
        var list = Ranked(90, 70, 60);
        // Puts the player's own unique id into the middle row and keeps score 70 and rank 2, so
        // the list stays in order.
        list[1] = Score(user.uniqueId, 70, 2, "me");
        tab.OnUpdateScore(true, list);
        Assert.Equal([false, true, false], tab.items.Select(i => i.bgMe.activeSelf));
        Assert.True(tab.me.gameObject.activeSelf);
        Assert.Equal("2", tab.me.rankNum.text);
        // The pinned row stays without the highlight, which is for the player's row inside the
        // list.
        Assert.False(tab.me.bgMe.activeSelf);
        Assert.Equal(2, user.rankingPVP1.rank);
        // Saved reads the profile back from disk, so this fails if the rank was changed in memory
        // only.
        Assert.Equal(2, Saved().rankingPVP1.rank);
        Assert.Equal(UtilLocal.GetCommon("ranking_1vs1_text_01") + " 40%", tab.items[1].winRate.text);
    }

    /// <summary>
    /// In these rows, points at or above the last listed score give the list length plus 49 (30
    /// gives 79, 12 gives 61), and 35 or 45 points make no difference. Being 70 points short of the
    /// last score adds 7 more, giving 86. An empty list gives 50.
    /// </summary>
    [Theory]
    // last listed score, the player's rank points, list length, estimated rank
    [InlineData(100, 30, 30, 86)]
    [InlineData(30, 35, 30, 79)]
    [InlineData(30, 45, 30, 79)]
    [InlineData(100, 100, 12, 61)]
    [InlineData(0, 0, 0, 50)]
    public void An_unlisted_player_who_uploaded_sees_an_estimated_rank(long last, int rankPoint, int count, long expected)
    {
        // Scores fall by one per row and end exactly on the given last score: 30 rows ending at
        // 100 run from 129 down to 100.
        var scores = Enumerable.Range(0, count).Select(i => Score("p" + i, last + (count - 1 - i), i + 1)).ToList();
        Assert.Equal(expected, UIRankingPVP1.EstimateRank(scores, rankPoint));

        var tab = Tab();
        user.rankingPVP1.isUpload = true;
        user.userInfo.rankPoint = rankPoint;
        tab.OnUpdateScore(true, scores);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), tab.me.rankNum.text);
        // With an empty list the row still shows the estimate of 50, but the profile's rank stays
        // 0.
        Assert.Equal(count == 0 ? 0 : expected, user.rankingPVP1.rank);
    }

    [Fact]
    public void Without_an_upload_or_without_a_list_the_own_row_shows_no_rank()
    {
        var tab = Tab();
        user.rankingPVP1.isUpload = false;
        tab.OnUpdateScore(true, Ranked(30, 20));
        Assert.Equal(("-", "-", "-"), (tab.me.rankNum.text, tab.me.rankPoint.text, tab.me.winRate.text));
        Assert.Equal(0, user.rankingPVP1.rank);
        // An answered list brings no message, even when the player has no rank.
        Assert.False(tab.listMessage.gameObject.activeSelf);

        // The service could not answer: no rows, a message in their place.
        tab.OnUpdateScore(false, null);
        // The two rows of the earlier answer must be gone, so this step depends on the call that
        // filled the list first.
        Assert.Empty(tab.items);
        Assert.True(tab.listMessage.gameObject.activeSelf);
        Assert.Equal(UtilLocal.GetCommon("ranking_text_unavailable"), tab.listMessage.text);
        Assert.Equal("-", tab.me.rankNum.text);
    }

    /// <summary>
    /// The last case is a span of minus three seconds: a countdown that has run out stays at zero
    /// instead of going negative.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 9, "01:05:09")]
    [InlineData(23, 59, 59, "23:59:59")]
    [InlineData(0, 0, -3, "00:00:00")]
    public void The_time_left_reads_hours_minutes_and_seconds(int h, int m, int s, string clock)
    {
        Assert.Equal(UtilLocal.GetCommon("ranking_1vs1_text_03") + clock, UIRankingPVP1.LeftTimeText(new TimeSpan(h, m, s)));
    }

    [Fact]
    public void The_reward_bands_show_the_first_five_rows_with_medals_then_ranges()
    {
        var rankings = TBManager.instance.GetRankings();
        // Writes two more bands straight into the loaded table. They start at ranks 31 and 41, and
        // the popup must leave them out because it stops at five rows.
        rankings[6] = new TBRanking { id = 6, rankingMin = 31, rankingMax = 40, chestGradeId = 1, rewardCount1 = 0, rewardCount2 = 5, rewardCount3 = 500 };
        rankings[7] = new TBRanking { id = 7, rankingMin = 41, rankingMax = 50, chestGradeId = 1, rewardCount1 = 1, rewardCount2 = 1, rewardCount3 = 100 };
        // Takes the chests from the fifth band, the row whose chest icon is expected to be hidden
        // below.
        rankings.Values.ElementAt(4).rewardCount1 = 0;
        var popup = ui.PushView<UIRankingInfoPopup>()!;
        Assert.Equal(5, popup.items.Count);
        Assert.All(popup.items.Take(3), i => Assert.True(i.topRankRoot.activeSelf && !i.lowerRankRoot.activeSelf));
        Assert.Equal(["1", "2", "3"], popup.items.Take(3).Select(i => i.topRankNum.text));
        Assert.Equal(["4~10", "11~30"], popup.items.Skip(3).Select(i => i.lowerRankNum.text));
        Assert.Equal("x 300", popup.items[0].rubyQuantity.text);
        Assert.Equal("x 30,000", popup.items[0].goldQuantity.text);
        Assert.True(popup.items[0].chestIcon.gameObject.activeSelf);
        Assert.False(popup.items[4].chestIcon.gameObject.activeSelf);
        popup.OnOkClick();
        Run(0.2f);
        Assert.IsNotType<UIRankingInfoPopup>(ui.GetFrontView());
    }

    [Fact]
    public void A_band_reward_adds_its_rubies_gold_and_chests_into_free_slots_only()
    {
        var band = TBManager.instance.GetRanking(4)!;
        long ruby = user.userInfo.ruby, gold = user.userInfo.gold;
        int free = user.chestGroup.slots.Values.Count(s => s.state == ChestSlot.State.Empty);
        // Asks for two chests more than fit: with 3 free slots the band offers 5 and Grant returns
        // 3, the number placed. Rubies and gold are still paid in full.
        band.rewardCount1 = free + 2;
        Assert.Equal(free, RankingReward.Grant(user, band));
        Assert.True(user.chestGroup.IsFull());
        Assert.Equal((ruby + band.rewardCount2, gold + band.rewardCount3), (user.userInfo.ruby, user.userInfo.gold));
    }

    [Fact]
    public void The_tabs_show_one_content_at_a_time_and_the_area_tab_lists_the_areas_boss_fish()
    {
        var screen = ui.PushView<UIRanking>()!;
        Assert.True(screen.rankingPVP1.gameObject.activeSelf);
        Assert.False(screen.rankingMapArea.gameObject.activeSelf);
        screen.OnToggleClick(1);
        Assert.False(screen.rankingPVP1.gameObject.activeSelf);
        Assert.True(screen.rankingMapArea.gameObject.activeSelf);
        var bosses = TBManager.instance.GetBossLureCards().Where(c => c.mapAreaId == user.mapAreaGroup.select).Select(c => c.id);
        // Compares order as well as content, so the tab must keep the boss cards in table order.
        Assert.Equal(bosses, screen.rankingMapArea.fishItems.Select(f => f.lureCardId));
        Assert.All(screen.rankingMapArea.fishItems, f => Assert.Equal(UtilLocal.GetCommon("book_text_not_caught"), f.bestScore.text));
    }
}
