/*
 * Earns and spends the lobby's rewards by tapping buttons by name, then checks balances and
 * counters in the record that Angler.Saved returns. A rewarded step has a fixed order: wait until
 * a break is loaded, tap the button that asks for it, watch it to its end with Economy.WatchBreak,
 * and go back to the lobby if the reward opened a chest. The timed rewards run on a TestLocalClock
 * moved by hand, so hours pass without waiting. Each test starts from a player prepared before
 * play, and the gift test prepares its own by running the game once and saving.
 */
using Tidecast.Engine;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.GamePlay;
using Tidecast.Game.PluginManaged.Ad;
using Tidecast.Game.UI;
using Tidecast.Game.UI.Lobby;
using Tidecast.Game.UI.PreRegistration;
using Tidecast.Game.UI.Result;
using Tidecast.Game.UI.RewardedBreak;
using Tidecast.Game.UI.SinglePlay;

namespace Tidecast.Playtests;

/// <summary>The timed rewards, the buffs, the doubled catch and the pre-registration gift, played through the lobby with rewarded breaks.</summary>
[Collection(PlaytestCollection.Name)]
public sealed class EconomyPlaytest
{
    [Fact]
    public void Timed_rubies_and_chests_are_earned_through_their_intervals_and_the_long_pause()
    {
        // Declared before the game so that the clock is in place at start-up. Reverse disposal
        // puts the old clock back only after the game is gone.
        using var clock = new TestLocalClock(new DateTime(2026, 6, 1, 9, 0, 0, DateTimeKind.Utc));
        // Starting from no rubies lets every balance below be a plain multiple of 20.
        using var game = Angler.ReturningPlayer(u => u.userInfo.ruby = 0);
        Economy.WaitForBreakLoaded(game);

        // Ten claims of 20 rubies, 10 minutes apart.
        for (int claim = 1; claim <= TimeRubyReward.RewardCountMax; claim++)
        {
            // The first claim is due at once. Each later one is tried too early first, and then
            // again after exactly one interval.
            if (claim > 1)
            {
                game.Tap("timeRubyBtn");
                Assert.IsType<UILobby>(game.front);   // not due yet: nothing opens
                clock.Advance(TimeSpan.FromSeconds(TimeRubyReward.ReceiveInterval));
            }
            // The provider reloads after each closed break, so this wait is needed on every pass
            // and not just the first.
            Economy.WaitForBreakLoaded(game);
            game.Tap("timeRubyBtn");
            Economy.WatchBreak(game);
            // The running total is checked, not the last step: after claim 3 the save must hold 3
            // x 20 = 60, so a double or missed payment shows at once.
            Assert.Equal(20L * claim, Angler.Saved(game).userInfo.ruby);
            Assert.Equal(claim, game.user.timeRubyReward.rewardCount);
        }
        Assert.True(Angler.Saved(game).tutorial.isFirstAdRuby);

        // The long pause: the usual interval is not enough, twelve hours are.
        clock.Advance(TimeSpan.FromSeconds(TimeRubyReward.ReceiveInterval));
        // Frames have to pass after the clock is moved, because the lobby's timer notices the
        // change only as the game runs.
        game.Frames(2);
        Economy.WaitForBreakLoaded(game);
        game.Tap("timeRubyBtn");
        Assert.IsType<UILobby>(game.front);
        // This comes on top of the interval already added, so the clock now stands ReceiveInterval
        // plus ResetInverval after the last claim.
        clock.Advance(TimeSpan.FromSeconds(TimeRubyReward.ResetInverval));
        game.Frames(2);   // the lobby's timer sees the pause end and starts a new cycle
        Assert.Equal(0, game.user.timeRubyReward.rewardCount);
        game.Tap("timeRubyBtn");
        Economy.WatchBreak(game);
        // One claim of the new cycle is added to a full one: ten claims and one more make 20 x 11
        // = 220.
        Assert.Equal(20L * (TimeRubyReward.RewardCountMax + 1), Angler.Saved(game).userInfo.ruby);

        // A break closed before its end earns nothing and changes nothing.
        clock.Advance(TimeSpan.FromSeconds(TimeRubyReward.ReceiveInterval));
        Economy.WaitForBreakLoaded(game);
        long before = Angler.Saved(game).userInfo.ruby;
        game.Tap("timeRubyBtn");
        // WatchBreak can't be used here, since it waits for the break to complete. The view is
        // awaited by hand and closed early.
        game.WaitForView<UIRewardedBreak>(5f);
        game.Seconds(5f);
        game.Tap("breakCloseBtn");
        game.Frames(3);
        Assert.IsType<UILobby>(game.front);
        Assert.Equal(before, Angler.Saved(game).userInfo.ruby);
        // The count is still 1 from the first claim of the new cycle, so the abandoned break used
        // up no claim.
        Assert.Equal(1, game.user.timeRubyReward.rewardCount);

        // The time chest: three claims 15 minutes apart, then twelve hours.
        for (int claim = 1; claim <= TimeChestReward.RewardCountMax + 1; claim++)
        {
            // With a maximum of 3, passes 1 to 3 move the clock by the short interval and pass 4
            // by the long one.
            clock.Advance(TimeSpan.FromSeconds(claim <= TimeChestReward.RewardCountMax ? TimeChestReward.ReceiveInterval : TimeChestReward.ResetInverval));
            game.Frames(2);
            Economy.WaitForBreakLoaded(game);
            game.Tap("timeChestBtn");
            Economy.WatchBreak(game);
            // The reward pushes chest views over the lobby, and they must be closed before the
            // lobby's button is tapped again.
            Economy.BackToLobby(game);
            // The saved count runs 1, 2, 3 and then 1 again, because the fourth claim opens a new
            // cycle.
            Assert.Equal(claim <= TimeChestReward.RewardCountMax ? claim : 1, Angler.Saved(game).timeChestReward.rewardCount);
            // Once the cycle is full, another short interval must not make the chest due. The next
            // pass then adds the long one.
            if (claim == TimeChestReward.RewardCountMax)
            {
                clock.Advance(TimeSpan.FromSeconds(TimeChestReward.ReceiveInterval));
                Economy.WaitForBreakLoaded(game);
                game.Tap("timeChestBtn");
                Assert.IsType<UILobby>(game.front);
            }
        }
        Assert.True(Angler.Saved(game).tutorial.isFirstAdChest);
    }

    [Fact]
    public void Buffs_switch_on_and_off_and_are_spent_once_at_the_start_of_the_next_game_but_not_again_on_a_retry()
    {
        using var game = Angler.ReturningPlayer(u =>
        {
            u.userInfo.ruby = 50;
            u.itemBuffGroup.AddItem(new ItemBuff(1, 2));
            u.itemBuffGroup.AddItem(new ItemBuff(2, 1));
            // Owned but used up, unlike buff 5, which the player doesn't have at all. The first
            // keeps a record that stays off, the second has no record.
            u.itemBuffGroup.AddItem(new ItemBuff(3, 0));
        });
        var lobby = (UILobby)game.front!;
        game.Frames(2);
        var items = lobby.buffItemGroup.items;
        Assert.Equal(TBManager.instance.GetItemBuffs().Count, items.Count);
        // A buff that was never owned shows "0" just like one that is used up.
        Assert.Equal(["2", "1", "0", "0", "0"], items.Select(i => i.quantity.text));

        game.Tap("buffItem1");
        game.Tap("buffItem2");
        game.Tap("buffItem3");   // no uses left: stays off
        game.Tap("buffItem5");   // not owned: nothing
        Assert.IsType<UILobby>(game.front);
        Assert.True(Angler.Saved(game).itemBuffGroup.GetItem(2)!.isUse);
        game.Tap("buffItem2");   // and off again
        var saved = Angler.Saved(game).itemBuffGroup;
        Assert.Equal((true, false, false), (saved.GetItem(1)!.isUse, saved.GetItem(2)!.isUse, saved.GetItem(3)!.isUse));
        Assert.Null(saved.GetItem(5));
        // The list counts from 0 and the buff ids from 1, so items[0] shows buff 1. All of an
        // item's check marks must agree with its switch.
        Assert.True(items[0].checks.All(c => c.activeSelf));
        Assert.True(items[1].checks.All(c => !c.activeSelf));

        // The next game spends buff 1 once, when its catch is drawn.
        var c = Angler.StartGame(game);
        // useBuffs holds ids, not amounts. Buff 1 goes from 2 uses to 1, while buff 2, switched
        // off again, keeps its single use.
        Assert.Equal([1], c.gameData!.useBuffs);
        Assert.Equal(1, Angler.Saved(game).itemBuffGroup.GetItem(1)!.quantity);
        Assert.Equal(1, game.user.itemBuffGroup.GetItem(2)!.quantity);

        // Lost and retried: the same catch, no second use.
        Angler.Strike(game, c);
        Angler.HoldUntilLost(game, c);
        game.WaitForView<UIResultFail>(10f);
        game.Tap("retryBtn");
        game.WaitForView<UISinglePlay>(10f);
        // The retry runs on the same controller. Waiting for the bite makes sure the catch is in
        // place before the buffs are read.
        Angler.WaitForBite(game, c);
        Assert.Equal([1], c.gameData!.useBuffs);
        Assert.Equal(1, Angler.Saved(game).itemBuffGroup.GetItem(1)!.quantity);
        game.PressKey(KeyCode.Escape);
        game.Tap("OKButton");
        Angler.WaitForLobby(game);

        // The last use switches the buff off by itself.
        c = Angler.StartGame(game);
        Assert.Equal([1], c.gameData!.useBuffs);
        var last = Angler.Saved(game).itemBuffGroup.GetItem(1)!;
        // The second game takes the uses from 1 to 0 and clears the switch, yet its own useBuffs
        // still lists the buff it paid for. The third game starts with none.
        Assert.Equal((0, false), (last.quantity, last.isUse));
        game.PressKey(KeyCode.Escape);
        game.Tap("OKButton");
        Angler.WaitForLobby(game);
        c = Angler.StartGame(game);
        Assert.Empty(c.gameData!.useBuffs);
    }

    [Fact]
    public void A_rewarded_break_on_the_catch_screen_pays_the_catch_gold_a_second_time()
    {
        using var game = Angler.ReturningPlayer(u => u.userInfo.gold = 500);
        var (_, success) = Angler.PlayUntilWon(game);
        long afterCatch = Angler.Saved(game).userInfo.gold;
        // The catch has already paid once when the screen shows. With a reward of 120, gold goes
        // from 500 to 620 here and to 740 after the break.
        Assert.Equal(500 + success.recordReward, afterCatch);
        game.Seconds(2f);
        Economy.WaitForBreakLoaded(game);
        int videos = 0;
        var oldTag = AdManager.instance.onRewardShowTag;
        // The former handler is kept and called last, so whatever listened before still gets the
        // tag.
        AdManager.instance.onRewardShowTag = tag => { videos++; Assert.Equal(UIResultSuccess.AdPlacement, tag); oldTag?.Invoke(tag); };
        game.Tap("adBtn");
        Economy.WatchBreak(game);
        Assert.Equal(1, videos);
        Assert.Equal(afterCatch + success.recordReward, Angler.Saved(game).userInfo.gold);
        Angler.WaitForLobby(game);
    }

    [Fact]
    public void A_rewarded_break_in_the_chest_unlock_popup_takes_the_grades_time_off_an_unlocking_chest()
    {
        using var game = Angler.ReturningPlayer(u => u.chestGroup.AddChest(TBManager.instance.GetChest(2, 1)!.id));
        var slot = game.user.chestGroup.slots[ChestGroup.SlotNum.One];
        game.Tap("chestSlot1");
        game.WaitForView<Tidecast.Game.UI.Chest.UIChestUnlockPopup>(5f);
        game.Tap("openBtn");
        // Tapping open only starts the unlocking. There has to be time left to run before a break
        // can shorten it.
        Assert.Equal(ChestSlot.State.UnLocking, slot.state);
        var grade = slot.GetChestGrade()!;
        var before = slot.GetLeftTime();
        Economy.WaitForBreakLoaded(game);
        game.Tap("adSpeedUpBtn");
        Economy.WatchBreak(game);
        var after = Angler.Saved(game).chestGroup.slots[ChestGroup.SlotNum.One];
        // The unlock time also runs during the break, so the cut is the grade's seconds plus that.
        // For 600 s off and a 30 s break the range is 599 to 632.
        var cut = before - after.GetLeftTime();
        // The break took the grade's seconds off (less the few seconds the break itself lasted).
        Assert.InRange(cut.TotalSeconds, grade.adOpenTimeOff - 1, grade.adOpenTimeOff + LocalRewardedBreakSdk.BreakSeconds + 2);
        Assert.Equal(ChestSlot.State.UnLocking, after.state);
    }

    [Fact]
    public void The_pre_registration_gift_is_offered_while_the_offer_runs_and_granted_once_however_it_is_closed()
    {
        var dir = Directory.CreateTempSubdirectory("tidecast-play").FullName;
        // The offer's end must be in the save before the lobby first appears, so a first run
        // writes the record and is disposed before the real one starts.
        using (var boot = new Tidecast.Game.Playtest.GameDriver(dir))
        {
            boot.Until(() => Tidecast.Game.App.AppManager.hasInstance && UIManager.instance.intro != null, 10f, "the first start-up");
            var u = boot.user;
            u.tutorial.state = Tutorial.State.Complete;
            u.tutorial.isReceive = true;
            u.userInfo.ruby = 10;
            u.userInfo.gold = 10;
            u.preRegistration.endTime = DateTime.Now.AddDays(7);
            // If this save failed, the second start would find no running offer and the wait for
            // the popup would time out.
            Assert.True(DataManager.instance.SaveData());
        }
        using var game = new Tidecast.Game.Playtest.GameDriver(dir);
        var popup = game.WaitForView<UIPreRegistrationRewardPopup>(30f);
        Assert.Equal(TBManager.instance.GetPreRegistrationRewards().Count, popup.rewardParent.transform.childCount);
        game.PressKey(KeyCode.Escape);   // the back key grants as OK does
        // The gift's chest row opens its chest, which grants its own contents.
        var open = game.WaitForView<Tidecast.Game.UI.Chest.UIChestOpenPopup>(5f);
        // Adds up what the chest gave of one item type, and gives 0 when it held none.
        long Picked(TBItemType.ItemType t) => open.pickedCards.Where(p => p.itemType == t).Sum(p => (long)p.quantity);
        var saved = Angler.Saved(game);
        Assert.True(saved.preRegistration.isRecvReward);
        // The chest's share is random, so it is added to the fixed gift: with 25 rubies picked, 10
        // + 300 + 25 = 335.
        Assert.Equal(10 + 300 + Picked(TBItemType.ItemType.Ruby), saved.userInfo.ruby);
        Assert.Equal(10 + 5000 + Picked(TBItemType.ItemType.Gold), saved.userInfo.gold);
        long rubies = saved.userInfo.ruby;
        Economy.BackToLobby(game);

        // A second popup, were one pushed, grants nothing; the lobby does not offer it again.
        UIManager.instance.PushView(typeof(UIPreRegistrationRewardPopup));
        game.Frames(2);
        // The first popup was closed with the back key and this one with OK, so both ways out are
        // covered.
        game.Tap("okBtn");
        Economy.BackToLobby(game);
        Assert.Equal(rubies, Angler.Saved(game).userInfo.ruby);
        // Opening and closing the shop brings the lobby to the front once more, and it must stay
        // there without the gift popup.
        UIManager.instance.PushView(typeof(Tidecast.Game.UI.Shop.UIShop));
        game.Frames(2);
        UIManager.instance.Back();
        game.Frames(3);
        Assert.IsType<UILobby>(game.front);
    }
}
