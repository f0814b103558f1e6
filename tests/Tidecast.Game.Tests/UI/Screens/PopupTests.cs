/*
 * Checks the popups that open around a level-up, the help pages and the starter gift. Each test
 * pushes a view, calls its click handlers directly and reads the result from the view stack, the
 * button states and the user data. The level-up popup gets its two levels through a message
 * dictionary, and its OK button carries out the next pending level-up, so the popups form a chain
 * that ends when the experience no longer suffices.
 */
using Tidecast.Game.Data.Table;
using Tidecast.Game.TutorialGuide;
using Tidecast.Game.UI.Cards;
using Tidecast.Game.UI.LevelUp;
using Tidecast.Game.UI.TutorialPopup;

namespace Tidecast.Game.Tests.UI.Screens;

/// <summary>The level-up popup chain and the two tutorial popups.</summary>
public sealed class PopupTests : ScreenTestBase
{
    /// <summary>
    /// Builds the message the popup expects; both keys are required.
    /// </summary>
    static Dictionary<string, object> Levels(int oldLevel, int newLevel) =>
        new() { [UILevelUpPopup.OldLevel] = oldLevel, [UILevelUpPopup.UpgradedLevel] = newLevel };

    /// <summary>
    /// Covers no message, an empty one, and each of the two keys alone.
    /// </summary>
    public static TheoryData<Dictionary<string, object>?> MissingLevels() => new()
    {
        null,
        new Dictionary<string, object>(),
        new Dictionary<string, object> { [UILevelUpPopup.OldLevel] = 1 },
        new Dictionary<string, object> { [UILevelUpPopup.UpgradedLevel] = 2 },
    };

    [Theory]
    [MemberData(nameof(MissingLevels))]
    public void A_level_up_popup_without_both_levels_closes_itself(Dictionary<string, object>? message)
    {
        ui.PushView<UILevelUpPopup>(message);
        // No frame runs after the push, so the popup has to leave the stack within it.
        Assert.Equal(0, ui.GetCount());
    }

    [Fact]
    public void The_popup_shows_the_new_levels_rewards_and_gold_cap()
    {
        var view = ui.PushView<UILevelUpPopup>(Levels(1, 2))!;
        Assert.Equal("LV 1", view.oldLevel.text);
        Assert.Equal("LV 2", view.upgradedLevel.text);
        var rewards = TBManager.instance.GetUserLevel(2)!.GetRewardItems();
        var cards = view.rewardParent.gameObject.GetComponentsInChildren<UICommonCard>(true);
        Assert.Equal(rewards.Count, cards.Length);
        int i = 0;
        // Relies on the cards standing in the same order as the reward rows.
        foreach (var (_, count) in rewards) Assert.Equal("x " + Tidecast.Game.Util.UtilString.GetComma(count), cards[i++].quantity.text);
        // The cap is looked up for the user's own level, not for the level in the message.
        Assert.Equal("+" + Tidecast.Game.Util.UtilString.GetComma(user.getLimitGold.GetGoldMax(user.userInfo.level)), view.getLimitGoldMax.text);
    }

    [Fact]
    public void Two_pending_level_ups_show_two_popups_in_a_row()
    {
        var info = user.userInfo;
        info.level = 1;
        // Exactly enough for levels 1 and 2 together, so two level-ups are due and no third.
        info.exp = TBManager.instance.GetUserLevel(1)!.needExp + TBManager.instance.GetUserLevel(2)!.needExp;
        // Performs one level-up only, 1 to 2. The step from 2 to 3 is left for the first popup's
        // OK.
        Assert.True(Lobby.ScreenFlowTestAccess.LevelUp(out int old1, out int cur1));
        Assert.Equal((1, 2), (old1, cur1));

        var first = ui.PushView<UILevelUpPopup>(Levels(old1, cur1))!;
        first.OnOKClick();
        var second = Assert.IsType<UILevelUpPopup>(ui.GetFrontView());
        Assert.NotSame(first, second);
        Assert.Equal("LV 2", second.oldLevel.text);
        Assert.Equal("LV 3", second.upgradedLevel.text);
        Assert.Equal(3, info.level);
        // The second level is already saved while its popup is still open, so closing the game
        // here would not lose it.
        Assert.Equal(3, Saved().userInfo.level);

        second.OnOKClick();
        Assert.Equal(0, ui.GetCount());
    }

    [Fact]
    public void The_help_popup_with_one_page_shows_only_confirm()
    {
        var help = ui.PushView<UITutorialPopup>()!;
        help.SetCategory(UITutorialPopup.Category.Chest);
        Assert.Equal(UITutorialPopup.ButtonType.Confirm, help.GetButtonType());
        // A single page needs no paging, so neither next, previous nor close may show.
        AssertButtons(help, confirm: true);
        help.OnConfirmClick();
        Assert.Equal(0, ui.GetCount());
    }

    /// <summary>
    /// The first page offers only the way on, and the last offers previous and close. That makes
    /// the player see both pages before the popup can be closed, which is also why the back key is
    /// ignored.
    /// </summary>
    [Fact]
    public void The_help_popup_with_two_pages_goes_next_then_previous_and_close()
    {
        var help = ui.PushView<UITutorialPopup>()!;
        help.SetCategory(UITutorialPopup.Category.Fight);
        var pages = help.curGroup!.targets;
        Assert.Equal(2, pages.Count);
        AssertButtons(help, nextOne: true);
        Assert.True(pages[0].activeSelf);
        Assert.False(pages[1].activeSelf);

        help.OnNextClick();
        AssertButtons(help, prev: true, close: true);
        Assert.False(pages[0].activeSelf);
        Assert.True(pages[1].activeSelf);
        help.OnNextClick(); // not past the last page
        Assert.Equal(1, help.curGroup.m_curIndex);

        help.OnPrevClick();
        AssertButtons(help, nextOne: true);
        ui.Back(); // the back key does not close it
        Assert.Same(help, ui.GetFrontView());
        // Stands for a paused game: closing the help must set time running again. Next comes first
        // because the close button belongs to the last page.
        Tidecast.Engine.Time.timeScale = 0f;
        help.OnNextClick();
        help.OnCloseClick();
        Assert.Equal(1f, Tidecast.Engine.Time.timeScale);
        Assert.Equal(0, ui.GetCount());
    }

    /// <summary>
    /// Checks all five buttons on each call. A button that is not named must be hidden, so a call
    /// states the complete set.
    /// </summary>
    static void AssertButtons(UITutorialPopup help, bool nextOne = false, bool next = false, bool prev = false, bool close = false, bool confirm = false)
    {
        Assert.Equal(nextOne, help.nextOneBtn.gameObject.activeSelf);
        Assert.Equal(next, help.nextBtn.gameObject.activeSelf);
        Assert.Equal(prev, help.prevBtn.gameObject.activeSelf);
        Assert.Equal(close, help.closeBtn.gameObject.activeSelf);
        Assert.Equal(confirm, help.confirmBtn.gameObject.activeSelf);
    }

    [Fact]
    public void The_starter_gift_shows_one_card_per_reward_and_closing_it_grants_once()
    {
        user.tutorial.state = Tidecast.Game.Data.Tutorial.State.FightComplete;
        // Taken before the popup opens, as the base for the sum at the end.
        long gold = user.userInfo.gold;
        var view = ui.PushView<UITutorialRewardPopup>()!;
        var rows = TBManager.instance.GetTutorialRewards().Values.ToList();
        Assert.Equal(rows.Count, view.rewardParent.gameObject.GetComponentsInChildren<UICommonCard>(true).Length);
        view.OnOKClick();
        // Closing the gift marks it as received and completes the tutorial; the last check then
        // confirms that it is not on offer again.
        Assert.True(user.tutorial.isReceive);
        Assert.Equal(Tidecast.Game.Data.Tutorial.State.Complete, user.tutorial.state);
        // Counts gold rows only. A row whose item type is not found counts as no gold.
        int goldReward = rows.Where(r => TBManager.instance.GetItemType(r.itemTypeId)?.type == TBItemType.ItemType.Gold).Sum(r => r.itemCount);
        // The starter chest opens at once and has granted its contents already.
        var chest = Assert.IsType<Tidecast.Game.UI.Chest.UIChestOpenPopup>(ui.GetFrontView());
        long chestGold = chest.pickedCards.Where(p => p.itemType == TBItemType.ItemType.Gold).Sum(p => (long)p.quantity);
        // Gold comes from two sources, the reward rows and the chest's cards. Granting either
        // twice, or leaving one out, breaks the sum.
        Assert.Equal(gold + goldReward + chestGold, user.userInfo.gold);
        Assert.False(TutorialManager.instance.IsCanReceive());
    }
}
