using Tidecast.Game.Playtest;
using Tidecast.Game.UI.LureCard;

namespace Tidecast.Tools.Art;

/// <summary>The further screens of the progression tour, each a step that drives the game and calls the shot function.</summary>
static class ProgressionShotSteps
{
    public static readonly List<Action<GameDriver, Func<string, string>>> steps = new() { LureCards };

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
        game.Until(() => !upgrade.isBusy, 10f, "the upgrade show");
        game.Seconds(0.3f);
        shot("lurecard-upgrade");
        game.Tap("cardUpgradeOkBtn");
        game.Seconds(0.5f);
        while (game.front is Tidecast.Game.UI.LevelUp.UILevelUpPopup)
        {
            shot("levelup");
            game.Tap("okBtn");
            game.Seconds(0.5f);
        }
        Tidecast.Game.UI.UIManager.instance.RemoveView(collection);
        game.Seconds(0.5f);
    }
}
