/*
 * Plays duels against the bot and compares the controller's totals, the result screen and the
 * saved user record, so that each outcome is counted once. The tests reach a duel by three routes:
 * the autopilot picks a quick match for a levelled player, StartBotDuel clicks through the lobby,
 * and a new player on autopilot fishes until duels unlock. While a duel runs, the saved
 * pvp1Duel.isPlaying flag marks it as under way, and a restart uses that mark to settle a duel
 * that was cut off. Controllers and views come from the global GameManager and UIManager, so a
 * test waits for the one it needs before casting to it.
 */
using Tidecast.Engine;
using Tidecast.Game.App;
using Tidecast.Game.GamePlay;
using Tidecast.Game.GamePlay.PVP;
using Tidecast.Game.Playtest;
using Tidecast.Game.UI;
using Tidecast.Game.UI.Lobby;
using Tidecast.Game.UI.PVP1;

namespace Tidecast.Playtests;

/// <summary>Duels in the whole game: a quick match that finds nobody runs against the bot, and its result is written once.</summary>
[Collection(PlaytestCollection.Name)]
public sealed class DuelPlaytest
{
    [Fact]
    public void A_quick_match_without_a_server_becomes_a_bot_duel_that_the_autopilot_plays_to_its_result()
    {
        using var game = Angler.ReturningPlayer(u => u.userInfo.level = 3);
        var before = game.user;
        // The numbers are copied out now because game.user is the running game's own record, which
        // the duel goes on to change.
        int wins = before.userInfo.win, losses = before.userInfo.lose, streak = before.userInfo.winStreak, points = before.userInfo.rankPoint;
        int chests = CountChests(before);

        var pilot = AutoPilot.Install();
        // With career turns off and a single duel asked for, the differences checked below come
        // from that one duel.
        pilot.playCareer = false;
        pilot.duelMode = AutoPilot.DuelMode.QuickMatch;
        pilot.duelsToPlay = 1;
        UIPVP1Result? shown = null;
        // The callback runs while the game is being stepped, and ??= keeps the first result view
        // even if it is called again.
        pilot.onDuelResult = r => shown ??= r;

        // The mode screen, then the search, which falls to the bot: its goal view, then the duel.
        game.WaitForView<UIPVP1Matching>(20f);
        game.Until(() => GameManager.instance.activeGameController is PVP1GameBotController, 30f, "the bot duel");
        var c = (PVP1GameBotController)GameManager.instance.activeGameController!;
        Assert.True(c.opponetUserInfo.userName.Length > 0);
        Assert.Equal("guest", c.opponetUserInfo.image);
        Assert.NotEqual(c.gameInfo.lureCard1Id, c.gameInfo.lureCard2Id);
        Assert.Null(UIManager.instance.Find<UIPVP1Goal>());
        // The saved record is read here, not the live one: a restart can settle an interrupted
        // duel only if the flag was stored before play.
        Assert.True(Angler.Saved(game).pvp1Duel.isPlaying, "the duel is recorded as under way before it is played");

        // The autopilot fishes the whole 120 s; the clock runs down on the play screen.
        game.Until(() => c.playUI!.leftTime.text != "00:02:00", 10f, "the clock running");
        // The limit of 200 s leaves room after the 120 s duel for the result to come up.
        game.Until(() => shown != null, 200f, "the duel's result");
        var result = shown!;
        var saved = Angler.Saved(game);
        Assert.False(saved.pvp1Duel.isPlaying);
        int meTotal = c.meTotal, botTotal = c.opponetTotal;
        // The outcome is worked out afresh from the controller's totals: 1200 against 900 is a
        // win, 900 against 1200 a loss, and 900 against 900 a draw.
        var expected = meTotal > botTotal ? PVP1DuelOutcome.WinOrLose.Win : meTotal < botTotal ? PVP1DuelOutcome.WinOrLose.Lose : PVP1DuelOutcome.WinOrLose.Draw;
        Assert.Equal(expected, result.outcome);
        switch (expected)
        {
            case PVP1DuelOutcome.WinOrLose.Win:
                // With 4 wins, a streak of 2 and 30 points beforehand, a win must save 5, 3 and 40
                // and leave the losses alone.
                Assert.Equal((wins + 1, losses, streak + 1, points + 10), (saved.userInfo.win, saved.userInfo.lose, saved.userInfo.winStreak, saved.userInfo.rankPoint));
                // The reward chest fills one more slot, so the player must have had a free one
                // when the duel began.
                Assert.Equal(chests + 1, CountChests(saved));
                break;
            case PVP1DuelOutcome.WinOrLose.Lose:
                // A loss drops the streak to 0 whatever it was, but takes no rank points away.
                Assert.Equal((wins, losses + 1, 0, points), (saved.userInfo.win, saved.userInfo.lose, saved.userInfo.winStreak, saved.userInfo.rankPoint));
                break;
            default:
                Assert.Equal((wins, losses, streak, points), (saved.userInfo.win, saved.userInfo.lose, saved.userInfo.winStreak, saved.userInfo.rankPoint));
                break;
        }
        // The fixed culture makes 12345 read "12,345" on a machine with any locale, and the format
        // still prints a zero.
        Assert.Equal(meTotal.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture), result.me.score.text);

        // Back in the lobby the duel is gone; showing the result screen again grants nothing more.
        game.Until(() => pilot.isDuelsDone, 30f, "the lobby after the duel");
        Assert.Null(GameManager.instance.activeGameController);
        // A score of 9999 to 0 would be a win if it were counted. The duel is no longer marked as
        // playing, so neither wins nor points may move.
        var again = UIManager.instance.PushView<UIPVP1Result>(new Dictionary<string, object>
        {
            [UIPVP1Result.MessageMeScore] = 9999, [UIPVP1Result.MessageOpponetScore] = 0,
        });
        game.Frames(3);
        Assert.Equal(saved.userInfo.win, Angler.Saved(game).userInfo.win);
        Assert.Equal(saved.userInfo.rankPoint, game.user.userInfo.rankPoint);
        UIManager.instance.RemoveView(again);
    }

    [Fact]
    public void Leaving_a_bot_duel_while_ahead_is_a_loss_and_a_duel_cut_short_by_the_game_stopping_counts_as_left()
    {
        // Kept outside the using block, because the second driver opens the same folder after the
        // first one is disposed.
        var dir = "";
        // The streak starts at 4 so that its reset to 0 can be seen.
        using (var game = Angler.ReturningPlayer(u => { u.userInfo.level = 3; u.userInfo.winStreak = 4; }))
        {
            dir = game.dataDir;
            StartBotDuel(game);
            var c = (PVP1GameBotController)GameManager.instance.activeGameController!;
            // The leave question: cancel keeps the duel, OK leaves it.
            c.QuitGame();
            game.Until(() => game.front is UIBasicPopup, 5f, "the leave question");
            ((UIBasicPopup)game.front!).OnCancelClick();
            game.Frames(2);
            // Cancelling must put the controller back to Idle, and the next QuitGame must be able
            // to ask the question again.
            Assert.Equal(BaseGameController.State.Idle, c.state);
            c.QuitGame();
            game.Until(() => game.front is UIBasicPopup, 5f, "the leave question");
            ((UIBasicPopup)game.front!).OnOKClick();
            var result = game.WaitForView<UIPVP1Result>(5f);
            Assert.Equal(PVP1DuelOutcome.WinOrLose.Lose, result.outcome);
            var saved = Angler.Saved(game);
            Assert.Equal((1, 0), (saved.userInfo.lose, saved.userInfo.winStreak));

            // A second duel, and the game stops in the middle of it.
            result.OnRandomMatchClick();
            // The pattern fails on null, on another controller type and on a bot duel not yet in
            // Idle, so the wait ends only with a duel ready to play.
            game.Until(() => GameManager.instance.activeGameController is PVP1GameBotController { state: BaseGameController.State.Idle }, 40f, "the second duel");
            // The block ends with this flag still set in the save and no result written, which is
            // the state the restart has to deal with.
            Assert.True(Angler.Saved(game).pvp1Duel.isPlaying);
        }
        using (var restarted = new Tidecast.Game.Playtest.GameDriver(dir))
        {
            Angler.WaitForLobby(restarted);
            var u = Angler.Saved(restarted);
            // Starting up again settles the abandoned duel: the flag is cleared and the losses go
            // from 1 to 2.
            Assert.False(u.pvp1Duel.isPlaying);
            Assert.Equal(2, u.userInfo.lose);
            Assert.Equal(0, u.userInfo.winStreak);
        }
    }

    [Fact]
    public void A_new_player_on_duel_autoplay_fishes_up_to_the_duels_then_duels_the_bot_with_career_turns_between()
    {
        // Using declarations are disposed in reverse order, so the seeding stays in force until
        // the game is gone.
        using var seeded = CareerRun.SeededCatches(3);
        var dir = Directory.CreateTempSubdirectory("tidecast-duel-career").FullName;
        using var game = new Tidecast.Game.Playtest.GameDriver(dir, playClock: true);
        var pilot = AutoPilot.Install();
        pilot.duelMode = AutoPilot.DuelMode.QuickMatch;
        pilot.duelsToPlay = 2;
        int? levelAtFirstDuel = null, turnsAfterFirst = null;
        bool singleGameBelowUnlock = false, singleGameAfterDuels = false;
        pilot.onDuelResult = _ => { if (pilot.duelsPlayed == 1) turnsAfterFirst = pilot.careerTurns; };

        // The condition doubles as a probe: each time it is polled it notes which controller is
        // active, then says whether the duels are done.
        CareerRun.PlayUntil(game, () =>
        {
            var c = GameManager.hasInstance ? GameManager.instance.activeGameController : null;
            // Only the first duel seen sets the level. From then on a non-null value also tells
            // the check for single games that the duels have begun.
            if (c is PVP1DuelGameController) levelAtFirstDuel ??= game.user.userInfo.level;
            if (c is SingleGameController && game.user.userInfo.level < UIPVP1SelectMode.UnlockLevel) singleGameBelowUnlock = true;
            if (c is SingleGameController && levelAtFirstDuel != null) singleGameAfterDuels = true;
            return pilot.isDuelsDone;
        }, 20000f, "two duels after fishing up to the unlock level");

        // It fished (with its career turns: the levels come from card upgrades) until the duels opened, then only duelled.
        Assert.True(singleGameBelowUnlock);
        // Comparing null with >= gives false, so this also fails if no duel was ever seen.
        Assert.True(levelAtFirstDuel >= UIPVP1SelectMode.UnlockLevel, $"first duel at level {levelAtFirstDuel}");
        Assert.True(pilot.cardUpgrades > 0 && pilot.levelUpPopups > 0);
        Assert.False(singleGameAfterDuels);
        var saved = Angler.Saved(game);
        Assert.Equal(2, pilot.duelsPlayed);
        // A new player starts with no wins or losses, so the saved counts must equal the pilot's
        // own. A draw would add to neither.
        Assert.Equal((pilot.duelsWon, pilot.duelsLost), (saved.userInfo.win, saved.userInfo.lose));
        Assert.False(saved.pvp1Duel.isPlaying);
        // A career turn ran between the two duels too.
        Assert.True(pilot.careerTurns > turnsAfterFirst, $"career turns {pilot.careerTurns}, {turnsAfterFirst} at the first duel's end");
        // Done: it stays in the lobby and starts nothing more.
        game.Seconds(30f);
        Assert.True(pilot.isDuelsDone);
        Assert.Null(GameManager.instance.activeGameController);
        Assert.Equal(2, pilot.duelsPlayed);
    }

    /// <summary>
    /// The lobby must be in front and the player's level high enough for duels. On return the bot
    /// controller is active and Idle, so callers can cast to it at once.
    /// </summary>
    static void StartBotDuel(Tidecast.Game.Playtest.GameDriver game)
    {
        ((UILobby)game.front!).OnPVP1Click();
        var mode = game.WaitForView<UIPVP1SelectMode>(5f);
        Assert.True(mode.pvpBtn.interactable);
        mode.OnQuickMatchClick();
        game.Until(() => GameManager.instance.activeGameController is PVP1GameBotController { state: BaseGameController.State.Idle }, 40f, "the bot duel");
    }

    /// <summary>
    /// Counts slots in any state but Empty, so a chest that is being unlocked counts as well.
    /// </summary>
    static int CountChests(Tidecast.Game.Data.User u)
    {
        int n = 0;
        foreach (var s in u.chestGroup.slots.Values) if (s.state != Tidecast.Game.Data.ChestSlot.State.Empty) n++;
        return n;
    }
}
