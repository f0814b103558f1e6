/*
 * Checks the duel rules by calling their steps directly: PVP1BotCatch and PVP1BotMatch draw the
 * bot's catches and profile, PickCards and RecordBest handle the player's cards and scores, and
 * PVP1DuelOutcome decides a duel and applies it to the user. Random rules are checked by drawing
 * many times and testing the range or share of the results. The other tests set up their inputs,
 * call a step and compare what it changed. Card, fish and area data come from TBManager.instance,
 * so those expected values follow the tables.
 */
using System.Text.Json;
using Tidecast.Engine;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.GamePlay;
using Tidecast.Game.GamePlay.PVP;
using Tidecast.Game.GamePlay.PVP.Network;
using Tidecast.Game.Tests.UI.Screens;
using CaughtFish = Tidecast.Game.GamePlay.PVP.Network.PVP1NetworkController.CaughtFish;
using GameInfo = Tidecast.Game.GamePlay.PVP.Network.PVP1NetworkController.GameInfo;
using WinOrLose = Tidecast.Game.GamePlay.PVP.PVP1DuelOutcome.WinOrLose;

namespace Tidecast.Game.Tests.GamePlay.PVP;

/// <summary>The duel's rules on the shipped tables: the bot's catches and profile, the cards a player fishes with, and how a duel ends.</summary>
public sealed class DuelRulesTests : ScreenTestBase
{
    /// <summary>
    /// Takes the first two fish cards of area 1 as the goals, so the tests need no fixed ids. The
    /// area must have at least two such cards, or the indexing throws.
    /// </summary>
    static GameInfo AreaOneGoals()
    {
        var cards = TBManager.instance.GetLureCardsNotMapArea(1);
        return new GameInfo(1, cards[0].id, cards[1].id);
    }

    /// <summary>
    /// The highest level is the streak less one, held between 1 and 7: a streak of 5 gives 1 to 4,
    /// and 9 gives 8, cut to 7.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(1, 1, 1)]
    [InlineData(2, 1, 1)]
    [InlineData(3, 1, 2)]
    [InlineData(5, 1, 4)]
    [InlineData(9, 1, 7)]
    [InlineData(30, 1, 7)]
    public void The_bots_fish_level_grows_with_the_players_win_streak_and_stops_at_7(int winStreak, int min, int max)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++) seen.Add(PVP1BotCatch.DrawLevel(winStreak));
        Assert.Equal(min, seen.Min());
        Assert.Equal(max, seen.Max());
        Assert.Equal(max - min + 1, seen.Count);
    }

    [Fact]
    public void On_a_streak_of_9_the_drawn_8_becomes_7_so_level_7_comes_twice_as_often()
    {
        int sevens = 0;
        const int n = 8000;
        for (int i = 0; i < n; i++) if (PVP1BotCatch.DrawLevel(9) == 7) sevens++;
        // A streak of 9 draws evenly from 1 to 8, and both 7 and 8 count as 7, so the expected
        // share is 2 / 8 = 0.25.
        Assert.InRange(sevens / (float)n, 0.22f, 0.28f);
    }

    [Fact]
    public void The_bot_waits_25_to_45_seconds_and_takes_the_second_goal_49_times_in_100()
    {
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 4000; i++)
        {
            float w = PVP1BotCatch.DrawIdleWait();
            lo = MathF.Min(lo, w);
            hi = MathF.Max(hi, w);
        }
        // The range also has to be reached: each end must be approached within 0.2 seconds, so a
        // narrower draw fails as well as a wider one.
        Assert.InRange(lo, 25f, 25.2f);
        Assert.InRange(hi, 44.8f, 45f);

        var info = new GameInfo(1, 101, 202);
        int second = 0;
        const int n = 8000;
        // The share expected is 0.49, with 0.03 allowed for chance over 8000 draws. The method
        // returns one of the two ids it is given.
        for (int i = 0; i < n; i++) if (PVP1BotCatch.DrawCard(info) == 202) second++;
        Assert.InRange(second / (float)n, 0.46f, 0.52f);
    }

    [Fact]
    public void A_bot_catch_counts_only_when_it_beats_the_bots_best_of_that_fish()
    {
        var info = AreaOneGoals();
        var tables = TBManager.instance;
        var goalFish = new[] { tables.GetLureCard(info.lureCard1Id)!.fishBaseId, tables.GetLureCard(info.lureCard2Id)!.fishBaseId };
        var bests = new Dictionary<int, int>();
        int counted = 0;
        for (int i = 0; i < 200; i++)
        {
            // TryCatch writes to bests itself, so the comparison needs a copy taken before the
            // call.
            var before = new Dictionary<int, int>(bests);
            var c = PVP1BotCatch.TryCatch(info, winStreak: 0, bests);
            if (c == null)
            {
                Assert.Equal(before, bests);
                continue;
            }
            counted++;
            Assert.Contains(c.fishBaseId, goalFish);
            Assert.True(!before.TryGetValue(c.fishBaseId, out int old) || old < c.score, "a catch that is no better must not count");
            Assert.Equal(c.score, bests[c.fishBaseId]);
            Assert.Empty(c.buffs);
            // Streak 0 means level-1 fish: the score lies in that row's size range.
            var row = tables.GetFishBase(c.fishBaseId)!.GetFishByLevel(1)!;
            // The upper end allows one above sizeMax, cut to a whole number: a sizeMax of 30.5
            // would admit 31.
            Assert.InRange(c.score, (int)row.sizeMin, (int)(row.sizeMax + 1f));
        }
        // The lower bound makes sure the checks on a counted catch ran. The upper one reflects
        // that each counted catch raises the bar for that fish.
        Assert.InRange(counted, 2, 150);
    }

    [Fact]
    public void The_bot_looks_like_a_player_near_the_duels_area()
    {
        user.mapAreaGroup.OpenMapArea(2);
        var tables = TBManager.instance;
        var bots = tables.m_bots.Values.ToList();
        var areas = new HashSet<int>();
        for (int i = 0; i < 300; i++)
        {
            var bot = PVP1BotMatch.Create(user);
            var info = bot.userInfo;
            var area = tables.GetMapArea(bot.gameInfo.mapAreaId)!;
            areas.Add(area.id);
            Assert.InRange(info.level, area.entryLevel + 1, area.entryLevel + 9);
            Assert.InRange(info.win, 0, 9);
            Assert.InRange(info.lose, 0, 9);
            Assert.Equal("guest", info.image);
            Assert.Equal(0, info.rankPoint);
            Assert.True(info.userName.Length > 0);
            Assert.Equal(info.country, info.country.ToLowerInvariant());
            // Icon and country together must identify one bot row, or Single throws. The row's
            // country is lowered first, because the profile holds it in lower case. A row without
            // a name leaves the bot's name open, as long as it has one.
            var row = bots.Single(b => b.iconFile == bot.iconFile && b.country.ToLowerInvariant() == info.country);
            if (row.botName.Length > 0) Assert.Equal(row.botName, info.userName);
            // The goals are two different fish cards of the duel's area.
            var fishCards = tables.GetLureCardsNotMapArea(area.id).Select(c => c.id).ToList();
            Assert.Contains(bot.gameInfo.lureCard1Id, fishCards);
            Assert.Contains(bot.gameInfo.lureCard2Id, fishCards);
            Assert.NotEqual(bot.gameInfo.lureCard1Id, bot.gameInfo.lureCard2Id);
        }
        Assert.Equal(new HashSet<int> { 1, 2 }, areas);
    }

    [Fact]
    public void The_cards_to_fish_with_are_the_owned_goal_cards_and_the_area_card_while_at_most_one_is_owned()
    {
        var info = AreaOneGoals();
        var group = user.mapAreaGroup;
        int areaCard = group.GetAreaCard(1)!.id;
        // Both goal cards are taken away first, so the test can pass through owning none, one and
        // both.
        group.GetMapArea(1)!.lureCardGroup.lureCards.Remove(info.lureCard1Id);
        group.GetMapArea(1)!.lureCardGroup.lureCards.Remove(info.lureCard2Id);

        Assert.Equal(new[] { areaCard }, Ids(PVP1DuelGameController.PickCards(user, info)));
        group.AddLureCard(info.lureCard2Id, 1);
        Assert.Equal(new[] { info.lureCard2Id, areaCard }, Ids(PVP1DuelGameController.PickCards(user, info)));
        // Card 1 is added after card 2 yet listed first: the order is that of the goals, not of
        // ownership. With both owned the area card drops out.
        group.AddLureCard(info.lureCard1Id, 1);
        Assert.Equal(new[] { info.lureCard1Id, info.lureCard2Id }, Ids(PVP1DuelGameController.PickCards(user, info)));

        static int[] Ids(List<LureCard> cards) => cards.Select(c => c.id).ToArray();
    }

    [Fact]
    public void Only_a_better_catch_of_a_goal_fish_changes_the_players_best()
    {
        var info = AreaOneGoals();
        var tables = TBManager.instance;
        int goal = tables.GetLureCard(info.lureCard1Id)!.fishBaseId;
        int other = tables.GetLureCardsNotMapArea(1).Select(c => c.fishBaseId).First(f => f != goal && f != tables.GetLureCard(info.lureCard2Id)!.fishBaseId);
        var bests = new Dictionary<int, int>();
        Assert.False(PVP1GameBotController.RecordBest(info, bests, new CaughtFish(other, 90, null)));
        Assert.Empty(bests);
        Assert.True(PVP1GameBotController.RecordBest(info, bests, new CaughtFish(goal, 40, null)));
        // A score must beat the best strictly: 40 after 40 is refused like 39, and 41 is taken.
        Assert.False(PVP1GameBotController.RecordBest(info, bests, new CaughtFish(goal, 40, null)));
        Assert.False(PVP1GameBotController.RecordBest(info, bests, new CaughtFish(goal, 39, null)));
        Assert.True(PVP1GameBotController.RecordBest(info, bests, new CaughtFish(goal, 41, null)));
        Assert.Equal(41, bests[goal]);
    }

    /// <summary>
    /// The columns are: opponent left, player left, player's score, opponent's score. QuitState
    /// folds the two flags into one value, and the scores decide only when nobody left.
    /// </summary>
    [Theory]
    [InlineData(false, false, 50, 40, WinOrLose.Win)]
    [InlineData(false, false, 40, 50, WinOrLose.Lose)]
    [InlineData(false, false, 40, 40, WinOrLose.Draw)]
    [InlineData(false, false, 0, 0, WinOrLose.Draw)]
    [InlineData(true, false, 0, 90, WinOrLose.Win)]     // the opponent left: a win whatever the scores
    [InlineData(false, true, 90, 0, WinOrLose.Lose)]    // leaving is a loss even when ahead
    [InlineData(false, true, 40, 40, WinOrLose.Lose)]   // and with equal scores
    [InlineData(true, true, 90, 0, WinOrLose.Lose)]     // the own leaving decides over the opponent's
    public void How_a_duel_ends(bool opponetQuit, bool meQuit, int me, int opponent, WinOrLose expected) =>
        Assert.Equal(expected, PVP1DuelOutcome.Decide(PVP1DuelOutcome.QuitState(opponetQuit, meQuit), me, opponent));

    [Fact]
    public void A_win_adds_a_win_10_rank_points_a_streak_and_a_chest_of_the_selected_area()
    {
        var info = user.userInfo;
        // Starting values other than zero show that the win adds to them: 2 + 1, 5 + 10 and 1 + 1.
        info.win = 2; info.rankPoint = 5; info.winStreak = 1;
        var reward = PVP1DuelOutcome.Apply(user, WinOrLose.Win);
        Assert.Equal((3, 15, 2), (info.win, info.rankPoint, info.winStreak));
        Assert.True(reward.chestAdded);
        Assert.Equal(user.mapAreaGroup.select, reward.chest!.mapAreaId);
        Assert.Contains(user.chestGroup.slots.Values, s => s.state != ChestSlot.State.Empty && s.chestId == reward.chest.id);
    }

    [Fact]
    public void A_win_with_every_chest_slot_taken_still_counts_but_adds_no_chest()
    {
        // Filling the four slots beforehand leaves no place for the reward. The counters start
        // from 0, so 1, 10 and 1 are the win's own share.
        var chest = TBManager.instance.GetRandomByArea(1)!;
        for (int i = 0; i < 4; i++) user.chestGroup.AddChest(chest.id);
        Assert.True(user.chestGroup.IsFull());
        var slotsBefore = JsonSerializer.Serialize(user.chestGroup.slots.Values.Select(s => (s.chestId, (int)s.state)).ToList());
        var reward = PVP1DuelOutcome.Apply(user, WinOrLose.Win);
        Assert.True(reward.slotsFull);
        Assert.False(reward.chestAdded);
        Assert.Equal((1, 10, 1), (user.userInfo.win, user.userInfo.rankPoint, user.userInfo.winStreak));
        Assert.Equal(slotsBefore, JsonSerializer.Serialize(user.chestGroup.slots.Values.Select(s => (s.chestId, (int)s.state)).ToList()));
    }

    [Fact]
    public void A_loss_ends_the_streak_and_a_draw_changes_nothing()
    {
        var info = user.userInfo;
        // The loss is applied to the same record after the draw, so the result 4, 2, 30 would also
        // be off if the draw had counted. A loss leaves the rank points alone.
        info.win = 4; info.lose = 1; info.rankPoint = 30; info.winStreak = 4;
        string before = JsonSerializer.Serialize(user);
        var draw = PVP1DuelOutcome.Apply(user, WinOrLose.Draw);
        Assert.Null(draw.chest);
        Assert.Equal(before, JsonSerializer.Serialize(user));

        PVP1DuelOutcome.Apply(user, WinOrLose.Lose);
        Assert.Equal((4, 2, 30, 0), (info.win, info.lose, info.rankPoint, info.winStreak));
    }

    [Fact]
    public void The_arena_entry_goes_to_the_ranking_except_with_0_rank_points()
    {
        var sink = new RecordingSink();
        PVP1DuelOutcome.Submit(user, sink);
        Assert.Empty(sink.entries);
        var info = user.userInfo;
        info.rankPoint = 20; info.win = 3; info.lose = 1;
        PVP1DuelOutcome.Submit(user, sink);
        // The last figure is the win rate in percent, 3 of 4 duels or 75. Assert.Single also fails
        // if the entry was sent twice.
        Assert.Equal((user.uniqueId, info.userName, info.level, info.country, info.image, 20, 75), Assert.Single(sink.entries));
    }

    [Fact]
    public void A_duel_left_unfinished_by_the_last_run_counts_once_as_a_loss()
    {
        user.userInfo.winStreak = 3;
        Assert.False(PVP1DuelOutcome.SettleInterrupted(user));
        // Begin sets the mark that SettleInterrupted looks for and clears. The calls before and
        // after find no mark and return false, so the losses stop at 1.
        user.pvp1Duel.Begin(2, isBot: true);
        Assert.True(PVP1DuelOutcome.SettleInterrupted(user));
        Assert.Equal((1, 0), (user.userInfo.lose, user.userInfo.winStreak));
        Assert.False(user.pvp1Duel.isPlaying);
        Assert.False(PVP1DuelOutcome.SettleInterrupted(user));
        Assert.Equal(1, user.userInfo.lose);
    }

    /// <summary>
    /// Keeps each call's arguments as a tuple in parameter order, so a test can compare a whole
    /// entry at once.
    /// </summary>
    sealed class RecordingSink : IArenaScoreSink
    {
        public readonly List<(string, string, int, string, string, int, int)> entries = new();

        public void AddScore(string uniqueId, string userName, int level, string country, string image, int rankPoint, int winRate) =>
            entries.Add((uniqueId, userName, level, country, image, rankPoint, winRate));
    }
}
