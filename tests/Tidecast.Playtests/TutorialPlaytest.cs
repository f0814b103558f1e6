using Tidecast.Engine;
using Tidecast.Game.App;
using Tidecast.Game.Data;
using Tidecast.Game.GamePlay;
using Tidecast.Game.Local;
using Tidecast.Game.Playtest;
using Tidecast.Game.TutorialGuide;
using Tidecast.Game.UI;
using Tidecast.Game.UI.Lobby;
using Tidecast.Game.UI.Result;
using Tidecast.Game.UI.SinglePlay;
using Tidecast.Game.UI.TutorialPopup;

namespace Tidecast.Playtests;

/// <summary>
/// The guided first catch played by a new player who does only what the hints say, and by one who loses the
/// fish on purpose: both must end in the lobby with a true welcome message and the starter gift.
/// </summary>
[Collection(PlaytestCollection.Name)]
public sealed class TutorialPlaytest
{
    const float FrameSeconds = 1f / 30f;

    static bool Decided(GameDriver game) => game.front is UIResultSuccess or UIResultFail;

    /// <summary>Plays the cast by the hints alone until a result screen is in front.</summary>
    static void FollowHints(GameDriver game, UISinglePlay play, HintReader reader, float maxSeconds = 240f)
    {
        for (float t = 0f; !Decided(game); t += FrameSeconds)
        {
            if (t > maxSeconds) throw new TimeoutException($"the hints did not lead to a result in {maxSeconds} s; read: {string.Join(" | ", reader.read)}");
            reader.Frame(play, FrameSeconds);
        }
        reader.LetGo();
    }

    [Fact]
    public void A_new_player_who_follows_only_the_hints_lands_the_guided_fish()
    {
        using var game = new GameDriver();
        var play = game.WaitForView<UISinglePlay>(20f);
        var reader = new HintReader(game);
        game.Until(() => HintReader.VisibleHint(play) != null, 40f, "the first hint");
        FollowHints(game, play, reader);

        Assert.IsType<UIResultSuccess>(game.front);
        // Every lesson was on screen at some point: strike, reel, the zone, easing off, the fever move.
        foreach (var code in new[] { TutorialHints.Strike, TutorialHints.Hold, TutorialHints.Zone, TutorialHints.Ease, TutorialHints.Fever })
            Assert.Contains(UtilLocal.GetCommon(code), reader.read);
        Assert.NotNull(Angler.Saved(game).fishRecordGroup.GetRecord(TBFishBaseOf(GameData.TutorialFishId)));

        game.Seconds(3f);
        game.Tap("sellBtn");
        var gift = game.WaitForView<UITutorialRewardPopup>(10f);
        Assert.Equal("tutorial_reward_text", UITutorialRewardPopup.TextCode(game.user));
        Assert.Contains(UtilLocal.GetCommon("tutorial_reward_text"), Texts(gift));
        game.Tap("okBtn");
        game.Frames(5);
        Assert.Equal(Tutorial.State.Complete, Angler.Saved(game).tutorial.state);
    }

    [Fact]
    public void A_guided_fish_lost_on_purpose_is_retried_for_free_and_giving_up_ends_in_a_true_welcome()
    {
        using var game = new GameDriver();
        var play = game.WaitForView<UISinglePlay>(20f);
        var c = Angler.Controller();
        Assert.Equal(0, game.user.userInfo.ruby);

        // Strike as told, then ignore every hint and hold on: the line snaps.
        game.Until(() => HintReader.VisibleHint(play) == UtilLocal.GetCommon(TutorialHints.Strike), 40f, "the strike hint");
        game.HoldKey(KeyCode.Space, true);
        game.Until(() => Decided(game), 60f, "the snapped line");
        game.HoldKey(KeyCode.Space, false);
        var fail = (UIResultFail)game.front!;
        Assert.Equal(BaseGameController.FailReason.TensionMax, c.failReason);
        Assert.Equal(UtilLocal.GetCommon("result_fail_reason_snapped"), fail.failDesc.text);
        Assert.Equal(UtilLocal.GetCommon("result_text_retry_free"), fail.retryValue.text);

        // The retry costs nothing, says nothing about rubies, and brings the same guided fish back.
        game.Tap("retryBtn");
        play = game.WaitForView<UISinglePlay>(10f);
        Assert.False(UIManager.instance.basicToast!.gameObject.activeSelf, "no 'not enough rubies' toast");
        Assert.Equal(0, Angler.Saved(game).userInfo.ruby);
        Angler.WaitForBite(game, c);
        Assert.Equal(GameData.TutorialFishId, c.gameData!.fishTb.id);

        // Strike, then never reel: the line goes slack.
        game.Until(() => HintReader.VisibleHint(play) == UtilLocal.GetCommon(TutorialHints.Strike), 40f, "the strike hint again");
        game.HoldKey(KeyCode.Space, true);
        game.Until(() => c.state == BaseGameController.State.Fight, 5f, "the fight");
        game.HoldKey(KeyCode.Space, false);
        game.Until(() => Decided(game), 60f, "the slack line");
        fail = (UIResultFail)game.front!;
        Assert.Equal(BaseGameController.FailReason.TensionMin, c.failReason);
        Assert.Equal(UtilLocal.GetCommon("result_fail_reason_slack"), fail.failDesc.text);

        // Giving up: the lobby and the gift, which does not claim a landed fish.
        game.Tap("cancelBtn");
        var gift = game.WaitForView<UITutorialRewardPopup>(20f);
        Assert.NotNull(UIManager.instance.Find<UILobby>());
        Assert.Equal("tutorial_reward_text_welcome", UITutorialRewardPopup.TextCode(game.user));
        var texts = Texts(gift);
        Assert.Contains(UtilLocal.GetCommon("tutorial_reward_text_welcome"), texts);
        Assert.DoesNotContain(UtilLocal.GetCommon("tutorial_reward_text"), texts);
        game.Tap("okBtn");
        game.Frames(5);
        var saved = Angler.Saved(game);
        Assert.Equal(Tutorial.State.Complete, saved.tutorial.state);
        Assert.True(saved.userInfo.ruby > 0, "the starter rubies were granted");
    }

    static int TBFishBaseOf(int fishId) => Tidecast.Game.Data.Table.TBManager.instance.GetFish(fishId)!.fishBaseId;

    static List<string> Texts(Tidecast.Game.UI.UIView view) =>
        view.GetComponentsInChildren<Tidecast.Engine.UI.Text>(true).Select(t => t.text).ToList();
}
