/*
 * Drives the running game through further screens by tapping buttons by name, waiting for the view
 * or state that follows, and calling the shot function with a picture name. The steps share one
 * game and depend on the screen the previous one left: most close their view at the end, but Rods
 * leaves the equipment screen open for Boats. The waits between taps give the views time to open,
 * animate or close before the next tap or shot.
 */
using Tidecast.Game.Playtest;
using Tidecast.Game.UI;
using Tidecast.Game.UI.LureCard;
using Tidecast.Game.UI.ToolCollection;

namespace Tidecast.Tools.Art;

/// <summary>The further screens of the progression tour, each a step that drives the game and calls the shot function.</summary>
static class ProgressionShotSteps
{
    /// <summary>
    /// Order matters: Boats must come directly after Rods, since it starts on the equipment screen
    /// that Rods opened.
    /// </summary>
    public static readonly List<Action<GameDriver, Func<string, string>>> steps = new() { Shop, LureCards, Rods, Boats, FishBookPages };

    static void Shop(GameDriver game, Func<string, string> shot)
    {
        game.Tap("shopBtn");
        var shop = game.WaitForView<Tidecast.Game.UI.Shop.UIShop>(5f);
        game.Seconds(1f);
        shot("shop-gold");
        game.Tap("categoryRubyBtn");
        game.Seconds(1f);
        shot("shop-ruby");
        game.Tap("categoryGoldBtn");
        game.Seconds(0.5f);
        // The product's button is tapped by the name of its own game object, taken from the first
        // item of the list now shown.
        game.Tap(shop.productItems[0].button.gameObject.name);
        game.Seconds(0.8f);
        shot("shop-buy-popup");
        // The cancel button is tapped only if one is active, so the step also goes on when the
        // purchase tap brought up no such popup.
        if (GameDriver.FindActive("cancelBtn") != null) game.Tap("cancelBtn");
        game.Seconds(0.5f);
        Tidecast.Game.UI.UIManager.instance.RemoveView(shop);
        game.Seconds(0.5f);
    }

    static void LureCards(GameDriver game, Func<string, string> shot)
    {
        game.Tap("lureCardBtn");
        var collection = game.WaitForView<UILureCardCollection>(5f);
        game.Seconds(1f);
        // A fish card that can be upgraded, next to its neighbours.
        collection.scrollView.SelectCell(Math.Max(0, collection.scrollView.itemCount - 4));
        game.Seconds(1f);
        shot("lurecard-collection");
        game.Tap("upgradeBtn");
        var upgrade = game.WaitForView<UILureCardUpgrade>(5f);
        game.Seconds(0.5f);
        game.Tap("cardUpgradeBtn");
        // The result is shot only once the upgrade view stops being busy, plus a short pause; the
        // OK button is tapped after that.
        game.Until(() => !upgrade.isBusy, 10f, "the upgrade show");
        game.Seconds(0.3f);
        shot("lurecard-upgrade");
        game.Tap("cardUpgradeOkBtn");
        game.Seconds(0.5f);
        // The upgrade may bring up no level-up popup, or several in a row. Each is shot and
        // confirmed until another view is in front, as a popup left open would stay over the
        // screens that follow.
        while (game.front is Tidecast.Game.UI.LevelUp.UILevelUpPopup)
        {
            shot("levelup");
            game.Tap("okBtn");
            game.Seconds(0.5f);
        }
        Tidecast.Game.UI.UIManager.instance.RemoveView(collection);
        game.Seconds(0.5f);
    }

    static void Rods(GameDriver game, Func<string, string> shot)
    {
        game.Tap("toolBtn");
        var tools = game.WaitForView<UIToolCollection>(5f);
        game.Seconds(1.5f);
        shot("rod-detail");
        // The free roll of slot 2, caught mid-spin.
        game.Tap("unlockFreeBtn2");
        var free = game.WaitForView<UIRodSkillPopup>(5f);
        game.Seconds(0.5f);
        game.Tap("skillSpinBtn");
        game.Seconds(0.6f);
        shot("rod-slot-machine");
        // It stores the roll and closes; the re-spin popup follows for the same slot.
        var respin = game.WaitForView<UIRodReSkillPopup>(10f);
        game.Seconds(0.5f);
        game.Tap("reskillSpinBtn");
        // Waits for the reels to stop, so the shot shows the rolled result and the confirm tap
        // comes after the spin.
        game.Until(() => respin.slotMachine.state == UIRodSkillSlotMachine.State.Stop, 10f, "the re-spin");
        game.Seconds(0.4f);
        shot("rod-respin");
        game.Tap("reskillConfirmBtn");
        game.Seconds(0.5f);
        // The level-up: the first rod that fits is chosen as material.
        game.Tap("rodUpgradeBtn");
        var upgrade = game.WaitForView<UIRodUpgrade>(5f);
        game.Seconds(0.5f);
        var material = upgrade.itemUis.FirstOrDefault(i => i.isSelectable);
        // With no selectable rod in the list, the upgrade and level-up shots are left out and the
        // step still closes its view.
        if (material != null)
        {
            upgrade.OnRodClick(material.rodIdx);
            game.Seconds(1f);
            shot("rod-upgrade");
            game.Tap("rodLevelUpBtn");
            var result = game.WaitForView<UIRodLevelUpgrade>(5f);
            // The result view is in place before the new level is revealed, so finding the view
            // alone would be too early for the shot.
            game.Until(() => result.isRevealed, 6f, "the new level");
            game.Seconds(0.4f);
            shot("rod-levelup");
            game.Tap("rodLevelOkBtn");
            game.Seconds(0.3f);
        }
        // Removes just the upgrade view; the tool collection under it stays for Boats.
        UIManager.instance.RemoveView(upgrade);
        game.Seconds(0.5f);
        _ = tools;
        _ = free;
    }

    static void Boats(GameDriver game, Func<string, string> shot)
    {
        // Fails at once with a clear message if the equipment screen is not in front, instead of
        // at a later tap.
        var tools = game.front as UIToolCollection ?? throw new InvalidOperationException("the equipment screen is not in front");
        game.Tap("boatTab");
        game.Seconds(0.5f);
        tools.toolCollectionBoat.OnBoatClick(3);
        game.Seconds(2f);
        shot("boat-list");
        UIManager.instance.RemoveView(tools);
        game.Seconds(0.5f);
    }

    static void FishBookPages(GameDriver game, Func<string, string> shot)
    {
        game.Tap("fishBookBtn");
        game.WaitForView<Tidecast.Game.UI.FishBook.UIFishBook>(5f);
        game.Seconds(1f);
        shot("fish-book");
        // Claims after the first picture, so the two shots show the book before and after the tap.
        // This step leaves the book open, so a step added behind it would start there.
        game.Tap("rewardAllBtn");
        game.Seconds(0.5f);
        shot("fish-book-claimed");
    }
}
