/*
 * Plays a new player's first session through the game's own screens, checking the live state and
 * the profile read back with Angler.Saved. Both tests begin alike: a new GameDriver, the guided
 * game's view, its controller, and a wait for the bite, where time slows to 0.01. One then
 * strikes, lands the fish, sells it and goes through reward popup and chest to the lobby; the
 * other lets the strike window run out and retries. Each wait has to finish before the next tap,
 * because the tap needs the view it brings. The managers are static singletons, so the tests share
 * one collection and dispose their driver.
 */
using Tidecast.Engine;
using Tidecast.Game.App;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.GamePlay;
using Tidecast.Game.Playtest;
using Tidecast.Game.UI;
using Tidecast.Game.UI.Intro;
using Tidecast.Game.UI.Chest;
using Tidecast.Game.UI.Lobby;
using Tidecast.Game.UI.Result;
using Tidecast.Game.UI.SinglePlay;
using Tidecast.Game.UI.TutorialPopup;

namespace Tidecast.Playtests;

/// <summary>A new player from an empty data folder: the first profile, the guided first catch, its rewards and the starter gift.</summary>
[Collection(PlaytestCollection.Name)]
public sealed class FirstSessionPlaytest
{
    [Fact]
    public void New_player_lands_the_guided_first_fish_and_gets_the_starter_reward()
    {
        using var game = new GameDriver();

        // The start-up saves the new player's profile before the intro runs.
        game.Until(() => AppManager.hasInstance && UIManager.hasInstance && UIManager.instance.intro != null, 10f, "the intro");
        var first = Angler.Saved(game);
        Assert.Equal(1, first.userInfo.level);
        Assert.Equal(0, first.userInfo.gold);
        Assert.Equal(0, first.userInfo.ruby);
        Assert.Equal(1, first.mapAreaGroup.select);
        // Assert.Single fails on none or on two and returns the one element, so it both counts and
        // fetches.
        var area = Assert.Single(first.mapAreaGroup.mapAreas.Values);
        Assert.Equal(1, area.id);
        var card = Assert.Single(area.lureCardGroup.lureCards.Values);
        Assert.Equal((1, 0), (card.level, card.quantity));
        // Owning the card is not enough: the area's selection has to point at it, as the rod's
        // does below.
        Assert.Equal(card.id, area.lureCardGroup.select);
        var rod = Assert.Single(area.rodGroup.rods.Values);
        Assert.Equal(1, rod.level);
        Assert.Equal(rod.idx, area.rodGroup.selectIdx);
        Assert.Single(first.boatGroup.boats);
        Assert.Equal(Tutorial.State.Start, first.tutorial.state);

        // The intro takes a new player straight into the guided game.
        var play = game.WaitForView<UISinglePlay>(20f);
        var c = Angler.Controller();
        Angler.WaitForBite(game, c);
        game.Frames(3);
        Assert.Equal(0.01f, Time.timeScale, 4);
        Assert.True(play.tutorialReeling.activeSelf, "the reeling hint shows in the strike window");
        // The slowed window waits far longer than its 3 s of game time in real time.
        game.Seconds(20f);
        // 20 s of real time at a scale of 0.01 is only 0.2 s of game time, so the 3 s window is
        // still open.
        Assert.Equal(BaseGameController.State.Bite, c.state);

        Angler.Strike(game, c);
        Assert.Equal(1f, Time.timeScale);
        game.Until(() => c.state == BaseGameController.State.Fight, 5f, "the fight");
        // The state moves on, and is saved, when the fight starts, before the fish is landed. The
        // missed strike in the other test never gets here and stays at Start.
        Assert.Equal(Tutorial.State.FightComplete, game.user.tutorial.state);
        Assert.Equal(Tutorial.State.FightComplete, Angler.Saved(game).tutorial.state);
        // Taken now because the controller is gone once the lobby is back; the record and book
        // checks need this row.
        var fish = c.gameData!.fishTb;

        Assert.True(Angler.FightToEnd(game, c), "the scripted angler lands the tutorial fish");
        var success = game.WaitForView<UIResultSuccess>(30f);
        var saved = Angler.Saved(game);
        Assert.True(success.recordReward > 0);
        // The balance started at 0, so the record reward must be all the gold there is at this
        // point.
        Assert.Equal(success.recordReward, saved.userInfo.gold);
        // Records are kept by fishBaseId, while the fish book below holds the fish's own id.
        var record = saved.fishRecordGroup.GetRecord(fish.fishBaseId);
        Assert.NotNull(record);
        Assert.True(record!.bestScore > 0);
        Assert.Contains(saved.mapAreaGroup.GetFishBookGroup(1)!.fishBooks.Values, b => b.fishes.ContainsValue(fish.id));
        // The marks are checked only after the result screen has had 3 s to show them.
        game.Seconds(3f);
        Assert.True(success.newFishMark.activeSelf, "a first catch shows the new-fish mark");
        Assert.True(success.newRecordMark.activeSelf, "a first catch shows the new-record mark");

        game.Tap("sellBtn");
        // Back in the lobby the starter reward is offered at once.
        var gift = game.WaitForView<UITutorialRewardPopup>(10f);
        Assert.NotNull(UIManager.instance.Find<UILobby>());
        Assert.Equal(AppManager.State.Lobby, AppManager.instance.state);
        Assert.Null(GameManager.instance.activeGameController);

        // Read after the sale and before okBtn, so anything the sale paid is already in the
        // baseline and only the gifts are measured.
        long goldBefore = game.user.userInfo.gold, rubyBefore = game.user.userInfo.ruby;
        long goldGift = 0, rubyGift = 0;
        // The expected gift comes from the reward table, so changed amounts don't break the test.
        // Rows of other kinds, or without an item type, add to neither sum.
        foreach (var row in TBManager.instance.GetTutorialRewards().Values)
        {
            var kind = TBManager.instance.GetItemType(row.itemTypeId)?.type;
            if (kind == TBItemType.ItemType.Gold) goldGift += row.itemCount;
            if (kind == TBItemType.ItemType.Ruby) rubyGift += row.itemCount;
        }
        game.Tap("okBtn");
        game.Frames(5);
        Assert.False(game.front is UITutorialRewardPopup);
        // The starter chest opens at once; its contents are in the saved profile before the first card shows.
        var chest = Assert.IsType<UIChestOpenPopup>(game.front);
        Assert.NotEmpty(chest.pickedCards);
        saved = Angler.Saved(game);
        Assert.Equal(Tutorial.State.Complete, saved.tutorial.state);
        Assert.True(saved.tutorial.isReceive);
        // Quantities are widened to long before summing, to match the long balances they are added
        // to.
        long chestGold = chest.pickedCards.Where(p => p.itemType == TBItemType.ItemType.Gold).Sum(p => (long)p.quantity);
        long chestRuby = chest.pickedCards.Where(p => p.itemType == TBItemType.ItemType.Ruby).Sum(p => (long)p.quantity);
        // With 100 gold before, 50 from the table and 30 from the chest, exactly 180 must be
        // saved; a gift paid twice or left out fails.
        Assert.Equal(goldBefore + goldGift + chestGold, saved.userInfo.gold);
        Assert.Equal(rubyBefore + rubyGift + chestRuby, saved.userInfo.ruby);
        foreach (var pick in chest.pickedCards.Where(p => p.itemType == TBItemType.ItemType.Lurecard))
            Assert.NotNull(saved.mapAreaGroup.GetLureCard(pick.id));
        // Every card is revealed in turn; tapping through them ends on the list of everything.
        game.Until(() => chest.shownPick != null && GameDriver.FindActive("tapBtn") != null, 10f, "the first reveal");
        // The cap of 40 taps keeps a chest that never reaches its result from looping forever; the
        // wait for the result list then fails instead.
        for (int i = 0; i < 40 && !chest.isResult; i++)
        {
            // The last tap may lead to the result, where no tapBtn need appear, so either ends the
            // wait and isResult is checked again before tapping.
            game.Until(() => chest.isResult || GameDriver.FindActive("tapBtn") != null, 10f, "the next reveal");
            if (!chest.isResult) game.Tap("tapBtn");
            game.Seconds(0.3f);
        }
        game.Until(() => GameDriver.FindActive("resultRoot") != null, 5f, "the result list");
        game.Tap("okBtn");
        game.Frames(5);
        Assert.IsType<UILobby>(game.front);
    }

    [Fact]
    public void A_missed_tutorial_strike_ends_the_slow_motion_and_a_retry_brings_the_tutorial_fish_again()
    {
        using var game = new GameDriver();
        game.WaitForView<UISinglePlay>(20f);
        var c = Angler.Controller();
        Angler.WaitForBite(game, c);
        // Kept so that the retry's catch can be compared with this very object.
        var first = c.gameData!;
        Assert.Equal(GameData.TutorialFishId, first.fishTb.id);
        // The slowed strike window lasts 3 s of game time: about five minutes of real time.
        game.Until(() => c.state == BaseGameController.State.ResultFail, 320f, "the strike window running out");
        Assert.Equal(BaseGameController.FailReason.Hook, c.failReason);
        Assert.Equal(1f, Time.timeScale);
        game.WaitForView<UIResultFail>(5f);
        // The saved state is still Start, so the retry counts as a tutorial game again.
        Assert.Equal(Tutorial.State.Start, Angler.Saved(game).tutorial.state);

        // A new profile has 0 ruby, so some is put in and saved before the retry button is tapped.
        game.user.userInfo.ruby = 5;
        DataManager.instance.SaveData();
        game.Tap("retryBtn");
        game.WaitForView<UISinglePlay>(10f);
        Angler.WaitForBite(game, c);
        // Still before the first fight: the tutorial catch is made anew, slowed again.
        Assert.Equal(GameData.TutorialFishId, c.gameData!.fishTb.id);
        // Equal fish ids cannot tell a new catch from a reused one; comparing the references does.
        Assert.NotSame(first, c.gameData);
        game.Frames(3);
        Assert.Equal(0.01f, Time.timeScale, 4);
    }
}
