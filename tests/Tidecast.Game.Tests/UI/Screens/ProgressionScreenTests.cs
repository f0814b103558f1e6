/*
 * Drives the card, chest, rod and boat screens into their refusals and limits. A test prepares the
 * user's data first, often with one unit less than the price, then opens the screen, calls its
 * click handlers and compares both the toast and the data left behind. Run is needed wherever the
 * screen finishes its work over several frames, as with an upgrade or a skill spin. Toast,
 * FishCard and OpenCollectionOn hold the steps that several tests share.
 */
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Local;
using Tidecast.Game.UI;
using Tidecast.Game.UI.Chest;
using Tidecast.Game.UI.LevelUp;
using Tidecast.Game.UI.Lobby;
using Tidecast.Game.UI.LureCard;
using Tidecast.Game.UI.ToolCollection;

namespace Tidecast.Game.Tests.UI.Screens;

/// <summary>The progression screens at the edges the career does not reach: short money, full slots, top levels, chains.</summary>
public sealed class ProgressionScreenTests : ScreenTestBase
{
    /// <summary>
    /// Reads only the words of the toast, not whether it is still visible. It needs a toast to
    /// exist already.
    /// </summary>
    string Toast() => ui.basicToast!.message!.text;

    /// <summary>
    /// The first card of area 1 whose fish has grade id 1. Cards without a fish are passed over by
    /// the null check, and First throws if none is left.
    /// </summary>
    static TBLureCard FishCard() => TBManager.instance.GetLureCards(1).First(c => c.fishBase?.fishGradeId == 1);

    /// <summary>
    /// Opens the collection and selects the card by its place in OrderedCards, the order the scroll
    /// view's cells follow. The check makes sure the wanted card is selected before a test clicks
    /// upgrade.
    /// </summary>
    UILureCardCollection OpenCollectionOn(int cardId)
    {
        var collection = ui.PushView<UILureCardCollection>()!;
        int index = UILureCardCollection.OrderedCards(1).FindIndex(c => c.id == cardId);
        collection.scrollView.SelectCell(index);
        Assert.Equal(cardId, collection.selectLureCardId);
        return collection;
    }

    [Fact]
    public void The_card_carousel_opens_without_an_exception_in_the_log()
    {
        // (Models are not generated in these tests: only a script's exceptions count here.)
        var errors = new List<string>();
        // Both conditions must hold: error level or above, and the text that marks a script's
        // exception. Other errors, such as missing models, are let through.
        void OnLog(Tidecast.Engine.LogLevel level, string message) { if (level >= Tidecast.Engine.LogLevel.Error && message.Contains(" failed: ")) errors.Add(message); }
        Tidecast.Engine.Debug.LogReceived += OnLog;
        try
        {
            OpenCollectionOn(FishCard().id);
            // Exceptions may come from later frames too, so the carousel runs for half a second.
            Run(0.5f);
        }
        finally { Tidecast.Engine.Debug.LogReceived -= OnLog; }
        // Joins the messages into the failure text, so that a failed run names the exceptions.
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [Fact]
    public void A_card_upgrade_without_the_gold_shows_the_toast_and_changes_nothing()
    {
        var tb = FishCard();
        user.mapAreaGroup.AddLureCard(tb.id, 50);
        var card = user.mapAreaGroup.GetLureCard(tb.id)!;
        // One gold short, while the 50 cards are enough. Gold is then the only reason to refuse,
        // and the upgrade button still shows.
        user.userInfo.gold = LureCardUpgrade.Price(card) - 1;
        var collection = OpenCollectionOn(tb.id);
        Assert.True(collection.upgradeRoot.activeSelf);
        collection.OnUpgradeClick();
        var popup = Assert.IsType<UILureCardUpgrade>(ui.GetFrontView());
        popup.OnUpgradeClick();
        Run(2f);
        Assert.Equal(UtilLocal.GetCommon("store_system_message_02"), Toast());
        // Level, quantity, gold and experience in that order. The price can be asked again here
        // because the card's level has not moved.
        Assert.Equal((1, 50, (long)LureCardUpgrade.Price(card) - 1, 0L), (card.level, card.quantity, user.userInfo.gold, user.userInfo.exp));
    }

    [Fact]
    public void One_upgrade_worth_two_levels_shows_two_level_up_popups_after_the_upgrade_closes()
    {
        var tb = FishCard();
        user.mapAreaGroup.AddLureCard(tb.id, 50);
        var card = user.mapAreaGroup.GetLureCard(tb.id)!;
        user.userInfo.gold = 100000;
        // Just short of two levels: the upgrade's experience carries the player over both.
        var tables = TBManager.instance;
        // Subtracting the upgrade's own gain makes it land exactly on the sum of both needs. With
        // needs of 10 and 20 and a gain of 4, say, the player starts at 26 and reaches 30.
        user.userInfo.exp = tables.GetUserLevel(1)!.needExp + tables.GetUserLevel(2)!.needExp - card.GetLureCardLevelTB()!.getUserExp;
        var collection = OpenCollectionOn(tb.id);
        collection.OnUpgradeClick();
        var popup = Assert.IsType<UILureCardUpgrade>(ui.GetFrontView());
        popup.OnUpgradeClick();
        Run(2.5f);
        // The upgrade must have run to its end before OK is clicked.
        Assert.False(popup.isBusy);
        Assert.Equal(2, card.level);
        Assert.Equal(1, user.userInfo.level);   // the level-up waits for the popup to close
        popup.OnOkClick();
        var first = Assert.IsType<UILevelUpPopup>(ui.GetFrontView());
        Assert.Equal(("LV 1", "LV 2"), (first.oldLevel.text, first.upgradedLevel.text));
        first.OnOKClick();
        var second = Assert.IsType<UILevelUpPopup>(ui.GetFrontView());
        Assert.Equal(("LV 2", "LV 3"), (second.oldLevel.text, second.upgradedLevel.text));
        second.OnOKClick();
        // Closing the last level-up leads back to the collection, with no upgrade popup left
        // between them.
        Assert.Same(collection, ui.GetFrontView());
        Assert.Equal(3, Saved().userInfo.level);
    }

    [Fact]
    public void A_top_level_card_shows_max_and_an_empty_gauge_and_never_the_ready_mark()
    {
        var tb = FishCard();
        user.mapAreaGroup.AddLureCard(tb.id, 5000);
        var card = user.mapAreaGroup.GetLureCard(tb.id)!;
        // Upgrades the card's data directly, without the popup, until it is refused. The loop
        // would also end if the cards ran out, so the next line makes sure that the top level was
        // the reason.
        while (card.UpgradeCard(out _)) { }
        Assert.True(card.IsUpgradeMax());
        var collection = OpenCollectionOn(tb.id);
        // Single also checks that exactly one cell shows this card.
        var widget = collection.scrollView.cells.Single(c => c.lureCard.lureCardId == tb.id).lureCard;
        Assert.Equal("Max", widget.upgradeQuantity.text);
        // Cards left over at the top level must not fill the gauge, as there is nothing more to
        // collect for.
        Assert.Equal(0f, widget.upgradeGauage.fillAmount);
        Assert.False(widget.upgrade.activeSelf);
        Assert.False(collection.upgradeRoot.activeSelf);
    }

    /// <summary>
    /// The chest could hand out a rod that has no slot to go to, so the click is turned away before
    /// anything is opened.
    /// </summary>
    [Fact]
    public void With_every_rod_slot_full_a_rod_chest_sends_the_player_to_the_equipment_instead()
    {
        var area = user.mapAreaGroup.GetMapArea(1)!;
        int rod = TBManager.instance.GetRodByMapArea(1)!.id;
        while (!area.rodGroup.IsSlotFull()) user.mapAreaGroup.AddRod(rod, 1);
        var silver = TBManager.instance.GetChest(2, 1)!;
        // Guards the set-up: only a chest that can give rods is held back by full rod slots.
        Assert.True(silver.chestRewardGroup!.rewardRodTotalCount > 0);
        user.chestGroup.AddChest(silver.id);
        var lobby = ui.PushView<UILobby>()!;
        lobby.chestSlots[0].OnChestSlotClick();
        Assert.Equal(UtilLocal.GetCommon("equipment_rod_inventory_max_02"), Toast());
        Assert.IsType<UIToolCollection>(ui.GetFrontView());
        // The refused chest keeps its slot and its locked state, so the player can open it after
        // making room.
        Assert.Equal(ChestSlot.State.Lock, user.chestGroup.slots[ChestGroup.SlotNum.One].state);
    }

    /// <summary>
    /// One chest at a time can be unlocked by waiting. Once the first has started, it and the other
    /// can only be opened early with ruby.
    /// </summary>
    [Fact]
    public void Two_locked_chests_starting_one_leaves_only_the_ruby_button_on_the_other()
    {
        var wooden = TBManager.instance.GetChest(1, 1)!;
        user.chestGroup.AddChest(wooden.id);
        user.chestGroup.AddChest(wooden.id);
        var lobby = ui.PushView<UILobby>()!;
        lobby.chestSlots[0].OnChestSlotClick();
        var first = Assert.IsType<UIChestUnlockPopup>(ui.GetFrontView());
        Assert.True(first.openBtn.gameObject.activeSelf);
        Assert.False(first.rubyOpenBtn.gameObject.activeSelf);
        // Starts the unlocking and leaves the popup open, which swaps its button at once.
        first.OnOpenClick();
        Assert.False(first.openBtn.gameObject.activeSelf);
        Assert.True(first.rubyOpenBtn.gameObject.activeSelf);
        first.OnCancelClick();
        lobby.chestSlots[1].OnChestSlotClick();
        var second = Assert.IsType<UIChestUnlockPopup>(ui.GetFrontView());
        Assert.False(second.openBtn.gameObject.activeSelf);
        Assert.True(second.rubyOpenBtn.gameObject.activeSelf);
        // Not enough ruby: the toast, and the chest stays locked.
        user.userInfo.ruby = second.shownPrice - 1;
        // The price shown is one ruby more than the user has.
        second.OnUnlockImmediatelyRubyClick();
        Assert.Equal(UtilLocal.GetCommon("store_system_message_01"), Toast());
        Assert.Same(second, ui.GetFrontView());
        Assert.Equal(ChestSlot.State.Lock, user.chestGroup.slots[ChestGroup.SlotNum.Two].state);
    }

    [Fact]
    public void A_rod_level_up_short_of_gold_or_materials_changes_nothing()
    {
        var area = user.mapAreaGroup.GetMapArea(1)!;
        var target = area.rodGroup.GetSelect()!;
        int rodId = target.id;
        // Three more of the same rod serve as material; with the selected one that makes the 4
        // rods counted at the end.
        for (int i = 0; i < 3; i++) user.mapAreaGroup.AddRod(rodId, 1);
        var message = new Dictionary<string, object> { [UIRodUpgrade.SelectMapAreaId] = 1, [UIRodUpgrade.SelectRodIdx] = target.idx };
        var view = ui.PushView<UIRodUpgrade>(message)!;
        user.userInfo.gold = target.GetUpgradePrice() - 1;
        // Clicks every rod on offer, even past the number needed, to show that the surplus clicks
        // are not taken.
        foreach (var item in view.itemUis.Where(i => i.isSelectable)) view.OnRodClick(item.rodIdx);
        Assert.Equal(target.GetUpgradeNeedItemCount(), view.needItems.Count);   // no more than needed are taken
        // Materials are complete here and gold is one short, so the toast must be the one about
        // gold.
        view.OnUpgradeClick();
        Assert.Equal(UtilLocal.GetCommon("store_system_message_02"), Toast());
        // Now gold is plentiful and a rod is taken out, which leaves the materials as the only
        // shortage.
        user.userInfo.gold = 100000;
        view.OnRodClick(view.needItems[0]);   // choosing a chosen rod takes it out again
        if (target.GetUpgradeNeedItemCount() > view.needItems.Count)
        {
            view.OnUpgradeClick();
            Assert.Equal(UtilLocal.GetCommon("equipment_rod_up_caution_01"), Toast());
        }
        // Level 1, four rods and the full 100000 gold: neither refusal used up anything.
        Assert.Equal((1, 4, 100000L), (target.level, area.rodGroup.rods.Count, user.userInfo.gold));
    }

    [Fact]
    public void A_level_3_rod_shows_three_open_slots_and_four_locked_ones_with_their_level()
    {
        var rod = user.mapAreaGroup.GetMapArea(1)!.rodGroup.GetSelect()!;
        rod.level = 3;
        // Fills the first slot, so that it offers a respin while slots 2 and 3 offer a free spin.
        rod.SetSkill(1, rod.GetPickSkill(1)!);
        var tools = ui.PushView<UIToolCollection>()!;
        var items = tools.toolCollectionRod.skillItems;
        Assert.Equal(Rod.SkillSlotCount, items.Count);
        Assert.True(items[0].unlockRespinBtn.gameObject.activeSelf);
        for (int i = 1; i < 3; i++) Assert.True(items[i].unlockFreeBtn.gameObject.activeSelf);
        // Indexes 3 to 6 are slots 4 to 7. Each names the rod level that opens it, which is its
        // index plus one: index 3 shows level 4.
        for (int i = 3; i < 7; i++)
        {
            Assert.True(items[i].lockRoot.activeSelf);
            Assert.Equal(string.Format(UtilLocal.GetCommon("equipment_rod_text_03"), i + 1), items[i].lockDesc.text);
        }
    }

    [Fact]
    public void Cancelling_a_paid_respin_keeps_the_old_skill_and_the_ruby_is_spent()
    {
        var rod = user.mapAreaGroup.GetMapArea(1)!.rodGroup.GetSelect()!;
        var old = rod.GetPickSkill(1)!;
        rod.SetSkill(1, old);
        // Copies id and value, so that a change made inside the same skill object would also be
        // noticed.
        var kept = (old.id, old.value);
        user.userInfo.ruby = 100;
        var popup = ui.PushView<UIRodReSkillPopup>(new Dictionary<string, object> { [UIRodSkillPopup.TargetRod] = rod, [UIRodSkillPopup.TargetRodLevel] = 1 })!;
        Run(0.1f);
        // Read before the spin, so the amount compared later is the price that applied when it was
        // paid.
        int price = popup.Price();
        Assert.True(price > 0);
        popup.OnSpinClick();
        // Lets the spin finish. Only then is there a picked skill for Cancel to discard.
        Run(3f);
        Assert.NotNull(popup.pickRodSkill);
        popup.OnCancelClick();
        Assert.Equal(kept, (rod.GetSkill(1)!.id, rod.GetSkill(1)!.value));
        // The ruby pays for the spin, not for accepting its result, so cancelling gives nothing
        // back.
        Assert.Equal(100L - price, user.userInfo.ruby);

        // Without the ruby the spin is refused with the toast.
        user.userInfo.ruby = price - 1;
        popup = ui.PushView<UIRodReSkillPopup>(new Dictionary<string, object> { [UIRodSkillPopup.TargetRod] = rod, [UIRodSkillPopup.TargetRodLevel] = 1 })!;
        popup.OnSpinClick();
        Assert.Equal(UtilLocal.GetCommon("store_system_message_01"), Toast());
        Assert.Equal(price - 1L, user.userInfo.ruby);
    }

    /// <summary>
    /// A slot without a skill opens the free popup, not the respin. Leaving it unspun must neither
    /// use up the free spin nor lead on to the paid one.
    /// </summary>
    [Fact]
    public void Closing_the_free_skill_popup_before_spinning_leaves_the_slot_free_and_opens_no_respin()
    {
        var tools = ui.PushView<UIToolCollection>()!;
        var rod = user.mapAreaGroup.GetMapArea(1)!.rodGroup.GetSelect()!;
        tools.toolCollectionRod.OnSkillClick(1);
        var popup = Assert.IsType<UIRodSkillPopup>(ui.GetFrontView());
        popup.OnCancelClick();
        Assert.Same(tools, ui.GetFrontView());
        Assert.Equal(RodSkill.State.Free, rod.GetSkillState(1));
    }

    [Fact]
    public void Boats_short_of_gold_or_ruby_stay_unbought()
    {
        var tools = ui.PushView<UIToolCollection>()!;
        var boats = tools.toolCollectionBoat;
        // Boats with a price of zero are left out, as the user cannot be short of money for them.
        foreach (var row in TBManager.instance.GetBoats().Values.Where(b => b.price > 0))
        {
            // Both currencies are set one short, so the purchase must fail whichever one the boat
            // costs.
            user.userInfo.gold = row.price - 1;
            user.userInfo.ruby = row.price - 1;
            boats.OnBoatClick(row.id);
            Assert.Equal(App.Global.PriceNotColor, boats.buyPrice.color);
            boats.OnBuyClick();
            // The toast depends on the currency: message 01 for ruby, 02 for gold.
            Assert.Equal(UtilLocal.GetCommon(row.priceType == TBItemType.ItemType.Ruby ? "store_system_message_01" : "store_system_message_02"), Toast());
            Assert.Null(user.boatGroup.GetBoat(row.id));
            // Neither currency may be touched, including the one this boat is not priced in.
            Assert.Equal((row.price - 1L, row.price - 1L), (user.userInfo.gold, user.userInfo.ruby));
        }
    }
}
