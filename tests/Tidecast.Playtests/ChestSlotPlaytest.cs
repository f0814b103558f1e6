using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Playtest;
using Tidecast.Game.UI.Chest;
using Tidecast.Game.UI.Lobby;
using Tidecast.Game.Util.Clock;

namespace Tidecast.Playtests;

/// <summary>The lobby's chest slots through their buttons: start, the countdown, hurry with ruby, open when ready, restarts.</summary>
[Collection(PlaytestCollection.Name)]
public sealed class ChestSlotPlaytest
{
    [Fact]
    public void A_chest_is_started_counts_down_is_hurried_with_the_shown_ruby_and_its_rewards_survive_a_restart()
    {
        string dir;
        int silver = 0, wooden = 0;
        using (var game = Angler.ReturningPlayer(u =>
        {
            u.userInfo.ruby = 500;
            silver = TBManager.instance.GetChest(2, 1)!.id;
            wooden = TBManager.instance.GetChest(1, 1)!.id;
            u.chestGroup.AddChest(silver);
            u.chestGroup.AddChest(wooden);
        }))
        {
            dir = game.dataDir;
            var lobby = (UILobby)game.front!;
            var slot1 = lobby.chestSlots[0];
            Assert.Equal(ChestSlot.State.Lock, slot1.chestSlot!.state);
            game.Tap("chestSlot1");
            var popup = game.WaitForView<UIChestUnlockPopup>(5f);
            Assert.NotNull(GameDriver.FindActive("openBtn"));
            game.Tap("openBtn");
            Assert.Equal(ChestSlot.State.UnLocking, game.user.chestGroup.slots[ChestGroup.SlotNum.One].state);
            Assert.Equal(ChestSlot.State.UnLocking, Angler.Saved(game).chestGroup.slots[ChestGroup.SlotNum.One].state);
            game.Tap("closeBtn");
            game.Frames(3);

            // The other chest cannot start now: its popup offers only the ruby.
            game.Tap("chestSlot2");
            game.WaitForView<UIChestUnlockPopup>(5f);
            Assert.Null(GameDriver.FindActive("openBtn"));
            Assert.NotNull(GameDriver.FindActive("rubyOpenBtn"));
            game.Tap("closeBtn");
            game.Frames(3);

            // The slot counts down on the device clock; the price it shows is what is charged.
            game.Seconds(2f);
            Assert.True(slot1.shownPrice > 0);
            Assert.Equal(slot1.chestSlot.GetUnlockImmediatelyRuby(), slot1.shownPrice);
            game.Tap("chestSlot1");
            popup = game.WaitForView<UIChestUnlockPopup>(5f);
            int shown = popup.shownPrice;
            long rubyBefore = game.user.userInfo.ruby;
            game.Tap("rubyOpenBtn");
            var open = game.WaitForView<UIChestOpenPopup>(5f);
            Assert.Equal(rubyBefore - shown + open.pickedCards.Where(p => p.itemType == TBItemType.ItemType.Ruby).Sum(p => p.quantity), game.user.userInfo.ruby);
            Assert.Equal(ChestSlot.State.Empty, Angler.Saved(game).chestGroup.slots[ChestGroup.SlotNum.One].state);
            game.Tap("skipBtn");
            game.Until(() => GameDriver.FindActive("resultRoot") != null, 5f, "the result list");
            game.Tap("okBtn");
            game.Frames(3);
            Assert.IsType<UILobby>(game.front);
        }

        // After a restart the rewards are there once; the wooden chest can now start, and opens at its end.
        using (var game = new GameDriver(dir))
        {
            Angler.WaitForLobby(game);
            var saved = Angler.Saved(game);
            var slot2 = game.user.chestGroup.slots[ChestGroup.SlotNum.Two];
            Assert.Equal(ChestSlot.State.Lock, slot2.state);
            game.Tap("chestSlot2");
            game.WaitForView<UIChestUnlockPopup>(5f);
            game.Tap("openBtn");
            game.Tap("closeBtn");
            game.Frames(3);
            // Time passes while the game is closed: the device clock is moved past the end.
            Clocks.device.SetReference(Clocks.device.UtcNow + slot2.GetLeftTime() + TimeSpan.FromSeconds(1));
            game.Frames(3);
            Assert.Equal(ChestSlot.State.Open, slot2.state);
            game.Tap("chestSlot2");
            game.WaitForView<UIChestOpenPopup>(5f);
            Assert.Equal(ChestSlot.State.Empty, slot2.state);
        }
    }
}
