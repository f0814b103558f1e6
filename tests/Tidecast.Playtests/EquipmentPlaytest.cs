/*
 * Takes one player through a chain of purchases and claims, reading each price and balance before
 * the tap and checking the difference after it. After the rod, boat and book steps, Restart swaps
 * the running game for a new one on the same data folder and demands an identical profile.
 * Everything fetched from the old game, such as the map area or an open view, belongs to the
 * disposed one, so it must be looked up again before it is used. The steps share one player and
 * build on each other, so their order matters.
 */
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Playtest;
using Tidecast.Game.UI;
using Tidecast.Game.UI.FishBook;
using Tidecast.Game.UI.ToolCollection;

namespace Tidecast.Playtests;

/// <summary>
/// The equipment and fish-book screens through their buttons, with a restart after each paid step: a rod
/// levelled up with a spare rod (the equipped one stays), a free skill rolled and then re-rolled for ruby, a
/// boat bought and chosen, a fish-book page claimed once and never twice.
/// </summary>
[Collection(PlaytestCollection.Name)]
public sealed class EquipmentPlaytest
{
    /// <summary>
    /// Compares the whole serialized profile before and after, so a change that was never saved
    /// fails here, as does one made by starting up. The old driver is disposed before the new one
    /// opens the folder. The caller must replace its own reference with the result.
    /// </summary>
    static GameDriver Restart(GameDriver game)
    {
        var dir = game.dataDir;
        var before = Tidecast.Game.Data.Save.ProfileJson.Serialize(game.user, false);
        game.Dispose();
        var next = new GameDriver(dir);
        Angler.WaitForLobby(next);
        Assert.Equal(before, Tidecast.Game.Data.Save.ProfileJson.Serialize(next.user, false));
        return next;
    }

    [Fact]
    public void Rods_skills_boats_and_book_pages_are_paid_once_and_survive_restarts()
    {
        int rodId = 0;
        // Not a using declaration, because the variable is reassigned at each restart. The finally
        // block disposes whichever driver is current.
        var game = Angler.ReturningPlayer(u =>
        {
            u.userInfo.gold = 20000;
            u.userInfo.ruby = 30;
            rodId = TBManager.instance.GetRodByMapArea(1)!.id;
            // Two spares join the rod the player already has, which gives the three listed below
            // and leaves two after one is used up.
            u.mapAreaGroup.AddRod(rodId, 1);
            u.mapAreaGroup.AddRod(rodId, 1);
            // The first page of area 1 with all its fish caught at one star.
            var page = TBManager.instance.GetFishBooks().Values.First(b => b.mapAreaId == 1);
            foreach (var card in new[] { page.lureCardId1, page.lureCardId2, page.lureCardId3 })
            {
                // A card id without a fish gives null and is skipped. The first fish level stands
                // for one star.
                var fishBase = TBManager.instance.GetLureCard(card)?.fishBase;
                if (fishBase != null) u.mapAreaGroup.AddFishBook(1, fishBase.fishLevels[0].id);
            }
        });
        try
        {
            var area = game.user.mapAreaGroup.GetMapArea(1)!;
            // This index identifies the rod through the level-up and across the restarts.
            int equipped = area.rodGroup.selectIdx;

            // A level-up: the equipped rod is the target, a spare rod of its level the material.
            game.Tap("toolBtn");
            var tools = game.WaitForView<UIToolCollection>(5f);
            // The list also holds placeholder entries for empty slots, which are left out of the
            // count.
            Assert.Equal(3, tools.toolCollectionRod.rodListItems.Count(i => i.rodIdx != UIRodListItem.EmptySlotItemId));
            game.Tap("rodUpgradeBtn");
            var upgrade = game.WaitForView<UIRodUpgrade>(5f);
            var material = upgrade.itemUis.First(i => i.isSelectable);
            Assert.NotEqual(equipped, material.rodIdx);
            // The equipped rod is the target, so it must not be offered as its own material.
            Assert.False(upgrade.itemUis.Single(i => i.rodIdx == equipped).isSelectable);
            long gold = game.user.userInfo.gold;
            // Read before the level-up, while the rod still has the level that is being paid for.
            int price = area.rodGroup.GetRod(equipped)!.GetUpgradePrice();
            material.button.Click();
            Assert.Equal(new[] { material.rodIdx }, upgrade.needItems);
            game.Tap("rodLevelUpBtn");
            game.WaitForView<UIRodLevelUpgrade>(5f);
            // The rod is now level 2, the gold is down by the price, and one of the three rods has
            // been used up.
            Assert.Equal((2, gold - price, 2), (area.rodGroup.GetRod(equipped)!.level, game.user.userInfo.gold, area.rodGroup.rods.Count));
            Assert.Equal(equipped, area.rodGroup.selectIdx);
            game.Tap("rodLevelOkBtn");
            UIManager.instance.RemoveView(upgrade);
            game.Frames(3);
            game = Restart(game);
            area = game.user.mapAreaGroup.GetMapArea(1)!;
            Assert.Equal(2, area.rodGroup.GetRod(equipped)!.level);

            // The free roll of slot 2, then a paid re-roll that is confirmed.
            game.Tap("toolBtn");
            tools = game.WaitForView<UIToolCollection>(5f);
            game.Tap("unlockFreeBtn2");
            var free = game.WaitForView<UIRodSkillPopup>(5f);
            game.Tap("skillSpinBtn");
            var respin = game.WaitForView<UIRodReSkillPopup>(10f);
            var first = area.rodGroup.GetRod(equipped)!.GetSkill(2);
            Assert.NotNull(first);
            // Id and value are copied and compared with the save, which shows that the free roll
            // is stored before any re-roll.
            var firstCopy = (first!.id, first.value);
            Assert.Equal(firstCopy, (Angler.Saved(game).mapAreaGroup.GetMapArea(1)!.rodGroup.GetRod(equipped)!.GetSkill(2)!.id,
                Angler.Saved(game).mapAreaGroup.GetMapArea(1)!.rodGroup.GetRod(equipped)!.GetSkill(2)!.value));
            int respinPrice = respin.Price();
            long ruby = game.user.userInfo.ruby;
            game.Tap("reskillSpinBtn");
            // The rubies go as soon as the spin starts, before the reels stop and before anything
            // is confirmed.
            Assert.Equal(ruby - respinPrice, game.user.userInfo.ruby);
            game.Until(() => respin.slotMachine.state == UIRodSkillSlotMachine.State.Stop, 10f, "the re-spin");
            // The new skill is only a candidate at this point. Confirming it puts it in slot 2.
            var rolled = respin.pickRodSkill!;
            game.Tap("reskillConfirmBtn");
            Assert.Equal((rolled.id, rolled.value), (area.rodGroup.GetRod(equipped)!.GetSkill(2)!.id, area.rodGroup.GetRod(equipped)!.GetSkill(2)!.value));
            _ = free;

            // A boat: bought with gold (not chosen by the purchase), then chosen.
            game.Tap("boatTab");
            var boats = tools.toolCollectionBoat;
            // A price above zero rules out a free boat, for which the gold check would prove
            // nothing.
            var skiff = TBManager.instance.GetBoats().Values.First(b => b.priceType == TBItemType.ItemType.Gold && b.price > 0);
            boats.OnBoatClick(skiff.id);
            gold = game.user.userInfo.gold;
            game.Tap("boatBuyBtn");
            Assert.NotNull(game.user.boatGroup.GetBoat(skiff.id));
            Assert.Equal(gold - skiff.price, game.user.userInfo.gold);
            // Buying and choosing are separate steps, so the selection must not have moved yet.
            Assert.NotEqual(skiff.id, game.user.boatGroup.selectId);
            game.Tap("boatSelectBtn");
            Assert.Equal(skiff.id, game.user.boatGroup.selectId);
            UIManager.instance.RemoveView(tools);
            game.Frames(3);
            game = Restart(game);
            Assert.Equal(skiff.id, game.user.boatGroup.selectId);

            // The fish book page: claimed once; the button then stays off and a second claim pays nothing.
            game.Tap("fishBookBtn");
            var book = game.WaitForView<UIFishBook>(5f);
            var item = book.fishBookItems.First();
            Assert.True(item.rewardBtn.interactable);
            gold = game.user.userInfo.gold;
            ruby = game.user.userInfo.ruby;
            game.Tap(item.rewardBtn.gameObject.name);
            // A page may pay in gold or ruby, so both gains are added: 0 gold and 5 rubies count
            // as 5.
            long paid = game.user.userInfo.gold - gold + game.user.userInfo.ruby - ruby;
            Assert.True(paid > 0);
            Assert.False(item.rewardBtn.interactable);
            // The button is off by now, so the handlers are called directly. Neither the single
            // claim nor the claim of all pages may pay again.
            book.OnRewardClick(item.fishBookId);
            book.OnRewardAllClick();
            Assert.Equal(paid, game.user.userInfo.gold - gold + game.user.userInfo.ruby - ruby);
            UIManager.instance.RemoveView(book);
            game.Frames(3);
            game = Restart(game);
            // Claiming the one-star goal moves the page on to goal 2, and the restart must keep
            // that.
            Assert.Equal(2, game.user.mapAreaGroup.GetFishBookGroup(1)!.Get(item.fishBookId)!.goalStar);
        }
        finally
        {
            game.Dispose();
        }
    }
}
