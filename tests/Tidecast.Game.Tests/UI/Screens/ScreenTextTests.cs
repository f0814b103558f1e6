/*
 * Opens each listed screen in three languages and searches its labels for the mark that stands in
 * for a missing text. The theory passes screen names as strings, and Push turns a name into the
 * matching view with the message data it is given here.
 */
using Tidecast.Engine.UI;
using Tidecast.Game.GamePlay;
using Tidecast.Game.Local;
using Tidecast.Game.UI;
using Tidecast.Game.UI.LevelUp;
using Tidecast.Game.UI.Lobby;
using Tidecast.Game.UI.Profile;
using Tidecast.Game.UI.Result;
using Tidecast.Game.UI.SinglePlay;
using Tidecast.Game.UI.TutorialPopup;

namespace Tidecast.Game.Tests.UI.Screens;

/// <summary>Every label of every frame screen finds its text (no screen asks for a code the tables lack).</summary>
public sealed class ScreenTextTests : ScreenTestBase
{
    /// <summary>
    /// A name added here also needs its own arm in Push. Without one it falls through to the single
    /// play screen, and the test would check the wrong view.
    /// </summary>
    public static TheoryData<string> Screens() => new()
    {
        nameof(UILobby), nameof(UIProfile), nameof(UILevelUpPopup), nameof(UITutorialPopup),
        nameof(UITutorialRewardPopup), nameof(UIResultSuccess), nameof(UIResultFail), nameof(UISinglePlay),
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_label_shows_the_missing_text_mark(string screen)
    {
        foreach (var language in new[] { LocalManager.Language.En, LocalManager.Language.Kr, LocalManager.Language.Hi })
        {
            // The language is set before the screen is built, and the previous view is removed so
            // that its labels do not carry over.
            LocalManager.instance.Init(false, language);
            ui.RemoveAll();
            var view = Push(screen);
            Run(3f);
            // The true argument includes inactive objects, so labels that are still hidden after
            // three seconds are checked as well.
            foreach (var text in view.gameObject.GetComponentsInChildren<Text>(true))
                Assert.False(text.text.Contains(LocalManager.NoText, StringComparison.Ordinal), $"{screen} {language}: '{text.gameObject.name}' shows no text");
        }
    }

    UIView Push(string screen)
    {
        var area = Tidecast.Game.Data.Table.TBManager.instance.GetMapArea(user.mapAreaGroup.select)!;
        var fish = Tidecast.Game.Data.Table.TBManager.instance.GetLureCards(area.id).Select(c => c.fishBase?.GetFishByLevel(1)).First(f => f != null)!;
        var selected = user.mapAreaGroup.GetSelect()!;
        // A local function, so the catch is created only for the two result screens that need one.
        GameData Catch() => new(area, selected.rodGroup.GetSelect()!, selected.lureCardGroup.GetSelect()!, fish, null);
        UIView? view = screen switch
        {
            nameof(UILobby) => ui.PushView<UILobby>(),
            nameof(UIProfile) => ui.PushView<UIProfile>(),
            nameof(UILevelUpPopup) => ui.PushView<UILevelUpPopup>(new() { [UILevelUpPopup.OldLevel] = 1, [UILevelUpPopup.UpgradedLevel] = 2 }),
            nameof(UITutorialPopup) => ui.PushView<UITutorialPopup>(),
            nameof(UITutorialRewardPopup) => ui.PushView<UITutorialRewardPopup>(),
            nameof(UIResultSuccess) => ui.PushView<UIResultSuccess>(new() { [UIResultSuccess.MessageGameData] = Catch() }),
            nameof(UIResultFail) => ui.PushView<UIResultFail>(new() { [UIResultFail.MessageGameData] = Catch(), [UIResultFail.MessageFailReason] = BaseGameController.FailReason.Hook }),
            _ => ui.PushView<UISinglePlay>(),
        };
        // Turns a refused push into an error naming the screen, instead of a null reference later
        // in the test.
        return view ?? throw new InvalidOperationException(screen + " was not pushed");
    }
}
