/*
 * Plays the arena ranking from the game's side while a second connection acts as another machine
 * on the same server. The test owns the server's clock, so a ranking period can be aged and closed
 * without waiting. Boot installs the online database package before the game is created, and the
 * game then submits scores and follows the period by itself. The tests step frames with UntilReal
 * until the profile or the screen changes, and read the server's data directly to confirm it.
 */
using System.Text.Json.Nodes;
using Tidecast.Game.App;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Local;
using Tidecast.Game.Playtest;
using Tidecast.Game.Ranking;
using Tidecast.Game.UI.Ranking;
using Tidecast.Online.Accounts;
using Tidecast.Online.Connection;
using Tidecast.Online.Database;
using Tidecast.Playtests.Options;
using Tidecast.Server.Tests.Harness;

namespace Tidecast.Playtests.Ranking;

/// <summary>The arena ranking in the whole game against a real in-process server whose clock the test moves.</summary>
[Collection(PlaytestCollection.Name)]
public sealed class RankingPlaytest : IAsyncLifetime
{
    /// <summary>
    /// Shared with the server started from it: advancing this clock moves the server's time, while
    /// the deadlines in the tests use real time.
    /// </summary>
    readonly TestClock m_clock = new();
    TestServer m_server = null!;

    public async Task InitializeAsync() => m_server = await m_clock.StartServerAsync();

    public async Task DisposeAsync()
    {
        // Both static services are replaced before the server goes away, so no later game tries to
        // reach it.
        CloudDbInitializer.Reset();
        OnlineGame.Reset();
        await m_server.DisposeAsync();
    }

    GameDriver Boot(string dir)
    {
        // Must come before the GameDriver is created, because the ranking starts along with the
        // game.
        CloudDbInitializer.Reset(new OnlineCloudDatabasePackage(m_server.Address, dir));
        return new GameDriver(dir, "en");
    }

    /// <summary>Another machine: a signed-in connection to the same server.</summary>
    async Task<CloudDatabase> OtherMachineAsync()
    {
        // Registering gives this connection an account of its own, separate from the player in the
        // game.
        var c = await OnlineConnection.ConnectAsync(m_server.Address);
        await new AccountClient(c).RegisterAsync();
        return new CloudDatabase(c);
    }

    /// <summary>
    /// Polls until the server has opened a ranking period and returns its creation stamp. A missing
    /// value or 0 means not yet, and after 20 seconds of real time the test fails.
    /// </summary>
    async Task<long> CreatedAsync(CloudDatabase db)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (true)
        {
            if ((await db.GetAsync(PVP1RankingController.ScoreDataCreatedPath)).Value is { } v && (long)v != 0) return (long)v;
            Assert.True(DateTime.UtcNow < deadline, "the server opened no period");
            await Task.Delay(20);
        }
    }

    [Fact]
    public async Task Points_saved_in_this_period_but_never_listed_are_sent_when_the_game_starts_again()
    {
        // The last run saved a duel's points and ended before its submission reached the server.
        var other = await OtherMachineAsync();
        long created = await CreatedAsync(other);
        m_clock.Advance(TimeSpan.FromMinutes(10));
        // The stamp matches the running period, so the 30 saved points belong to it. They have not
        // been uploaded, which the game must notice at start.
        using var game = Angler.ReturningPlayer(u =>
        {
            u.userInfo.rankPoint = 30;
            u.rankingPVP1.startTimeStamp = created;
        }, "en", Boot);
        var ranking = AppManager.instance.pvp1RankingController!;
        game.UntilReal(() => game.user.rankingPVP1.isUpload, "the profile's entry sent at start");
        var entry = Assert.Single((JsonArray)(await other.GetAsync(PVP1RankingController.ScoreDataPath)).Value!);
        // In a list entry "i" is compared with the player id and "s" with the points.
        Assert.Equal((ranking.playerId, 30L), ((string)entry!["i"]!, (long)entry["s"]!));
        // The points stay because the period is unchanged. In the next test 40 points saved
        // without this period's stamp drop to 0.
        Assert.Equal(30, game.user.userInfo.rankPoint);
    }

    [Fact]
    public async Task A_duel_enters_the_list_and_the_next_period_resets_the_rank_points_reshows_the_screen_and_offers_the_reward()
    {
        var other = await OtherMachineAsync();
        long created = 0;
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // The condition also stores the stamp: the loop ends once a value is present and, cast to
        // long, is not 0.
        while ((await other.GetAsync(PVP1RankingController.ScoreDataCreatedPath)).Value is not { } v || (created = (long)v) == 0)
        {
            Assert.True(DateTime.UtcNow < deadline, "the server opened no period");
            await Task.Delay(20);
        }

        using var game = Angler.ReturningPlayer(u => u.userInfo.rankPoint = 40, "en", Boot);
        var ranking = AppManager.instance.pvp1RankingController!;
        // All of these must hold before the points are read, since the reset to 0 belongs to the
        // ranking taking up this period.
        game.UntilReal(() => ranking.isInit && game.user.uniqueId == ranking.playerId && game.user.rankingPVP1.startTimeStamp == created, "the ranking's start");
        // Points from before this period do not count in it.
        Assert.Equal(0, game.user.userInfo.rankPoint);

        // A duel won: the result's submission enters the list.
        m_clock.Advance(TimeSpan.FromMinutes(10));
        var info = game.user.userInfo;
        info.rankPoint = 10;
        // The player's total is passed, not the gain, so the list shows 10. As the sole entry it
        // ranks first.
        ranking.AddScore(game.user.uniqueId, info.userName, info.level, info.country, info.image, info.rankPoint, info.GetWinRate());
        game.UntilReal(() => game.user.rankingPVP1.isUpload, "the submission");
        game.Tap("rankingBtn");
        var screen = game.WaitForView<UIRanking>(5f);
        var tab = screen.rankingPVP1;
        game.UntilReal(() => tab.items.Count == 1, "the list");
        Assert.True(tab.items[0].bgMe.activeSelf);
        Assert.Equal(("1", "10"), (tab.me.rankNum.text, tab.me.rankPoint.text));
        Assert.Equal(1, game.user.rankingPVP1.rank);
        // The tabs take the pointer: the area tab and back.
        game.Tap("tab1");
        Assert.Equal((1, true, false), (screen.selectedTab, screen.rankingMapArea.gameObject.activeSelf, tab.gameObject.activeSelf));
        game.Tap("tab0");
        Assert.Equal((0, true), (screen.selectedTab, tab.gameObject.activeSelf));

        // A day later another machine starts first and closes the period; the open screen shows the new one.
        m_clock.Advance(TimeSpan.FromHours(24));
        // The time stamp is written first and the close check runs second, so the check can see
        // that a day has passed. Both must commit, or no new period would open.
        Assert.True((await other.RunTransactionAsync(PVP1RankingController.DataTimeStamp, PVP1RankingController.ServerTimeStep)).Committed);
        Assert.True((await other.RunTransactionAsync(PVP1RankingController.ScoreDataRoot, PVP1RankingController.CheckCloseStep)).Committed);
        game.UntilReal(() => game.user.rankingPVP1.startTimeStamp != created, "the new period");
        Assert.Equal(0, game.user.userInfo.rankPoint);
        Assert.False(game.user.rankingPVP1.isUpload);
        game.UntilReal(() => tab.listMessage.gameObject.activeSelf && tab.rewardBtn.gameObject.activeSelf, "the screen shown again");
        Assert.Equal(UtilLocal.GetCommon("ranking_text_empty"), tab.listMessage.text);
        Assert.Equal("-", tab.me.rankNum.text);
        // The label shows a dash for the new period, in which nothing has been submitted. meRank
        // still holds 1 from the closed period, and the reward is chosen by that rank.
        Assert.Equal(1, tab.meRank);

        // The last period's reward, once: the server marks the entry, then the band's rubies and gold arrive.
        var band = TBManager.instance.GetRanking(1)!;
        // Balances are noted before the click so that the reward can be checked as a difference:
        // rewardCount2 in rubies and rewardCount3 in gold.
        long ruby = game.user.userInfo.ruby, gold = game.user.userInfo.gold;
        tab.rewardBtn.Click();
        game.UntilReal(() => game.user.userInfo.ruby == ruby + band.rewardCount2, "the reward");
        Assert.Equal(gold + band.rewardCount3, game.user.userInfo.gold);
        // The closed period's list is read from the backup path. The "r" flag on the player's
        // entry must be true, marking the reward as taken.
        var backup = (JsonArray)(await other.GetAsync(PVP1RankingController.ScoreDataBackupPath)).Value!;
        Assert.True((bool)backup[0]!["r"]!);
        // Another second of game time gives a repeated payment the chance to show before the
        // balance is compared again.
        game.Seconds(1f);
        Assert.False(tab.rewardBtn.gameObject.activeSelf);
        Assert.Equal(ruby + band.rewardCount2, game.user.userInfo.ruby);
    }
}
