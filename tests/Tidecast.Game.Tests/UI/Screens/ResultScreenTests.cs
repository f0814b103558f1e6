/*
 * Checks what the two result screens do to the player and what they report back. Opening the
 * success screen already pays the gold and updates the record, so the tests note gold and book
 * counts before ShowCatch when they measure the grant, and after it when they check that nothing
 * more is paid. ShowFail opens the other screen, whose outcome arrives as a dictionary in the
 * return callback. Catch fixes the fish's size so that scores are predictable.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.GamePlay;
using Tidecast.Game.UI.Result;
using Tidecast.Game.UI.Top;
using Tidecast.Game.Unit;
using Application = Tidecast.Engine.Application;

namespace Tidecast.Game.Tests.UI.Screens;

/// <summary>The catch screen's writes into the profile and its marks; the escape screen's answers.</summary>
public sealed class ResultScreenTests : ScreenTestBase
{
    readonly TBMapArea m_area;
    readonly TBFish m_fish;

    public ResultScreenTests()
    {
        // The base constructor has already run, so the tables and the starting profile are loaded
        // here. The message gives the area id and the table size, which tells an empty table from
        // a wrong id.
        m_area = TBManager.instance.GetMapArea(user.mapAreaGroup.select) ?? throw new InvalidOperationException("no area " + user.mapAreaGroup.select + " of " + TBManager.instance.GetMapAreas().Count);
        m_fish = TBManager.instance.GetLureCards(m_area.id).Select(c => c.fishBase?.GetFishByLevel(1)).First(f => f != null)!;
    }

    /// <summary>A catch whose score is exactly <paramref name="size"/> (the size draw has no room).</summary>
    GameData Catch(float size)
    {
        // Changes the shared fish row itself, so the size also holds for other catches of this
        // fish in the same test. The base constructor loads the tables again for the next one.
        m_fish.sizeMin = size;
        m_fish.sizeMax = size - 1f;
        var area = user.mapAreaGroup.GetSelect()!;
        var data = new GameData(m_area, area.rodGroup.GetSelect()!, area.lureCardGroup.GetSelect()!, m_fish, null);
        // The score keeps its fraction here, for example 57.9. It becomes a whole number only when
        // the screen stores and shows it.
        Assert.Equal(size, data.GetResultScore());
        return data;
    }

    UIResultSuccess ShowCatch(GameData data, bool pvp = false)
    {
        var msg = new Dictionary<string, object> { [UIResultSuccess.MessageGameData] = data };
        // The key is added only for a duel, so ordinary catches also cover the case where it is
        // absent.
        if (pvp) msg[UIResultSuccess.MessagePVPMode] = true;
        var view = ui.PushView<UIResultSuccess>(msg);
        Assert.NotNull(view);
        Run(3f); // the presentation has run through
        return view!;
    }

    /// <summary>
    /// Counts each entry of the test fish in the selected area's books, so a second entry of the
    /// same fish would raise the result.
    /// </summary>
    int BookCount() => user.mapAreaGroup.GetFishBookGroup(user.mapAreaGroup.select)!.fishBooks.Values.Sum(b => b.fishes.Values.Count(id => id == m_fish.id));

    [Fact]
    public void A_first_catch_of_57_9_stores_57_and_shows_both_marks_and_saves()
    {
        // Must be read before the screen is pushed, because showing it pays the reward.
        long gold = user.userInfo.gold;
        int books = BookCount();
        var view = ShowCatch(Catch(57.9f));

        // The fraction is cut off, not rounded: 57.9 is stored as 57, not 58.
        Assert.Equal(57, user.fishRecordGroup.GetRecord(m_fish.fishBaseId)!.bestScore);
        Assert.Equal(gold + m_fish.maxRewardAmount, user.userInfo.gold);
        // The view keeps the amount from before the reward, while the profile already holds the
        // new one.
        Assert.Equal(gold, view.oldGold);
        Assert.Equal(0, books);
        Assert.True(BookCount() > 0);
        Assert.True(view.newFishMark.activeSelf);
        Assert.True(view.newRecordMark.activeSelf);
        Assert.Equal("Score 57", view.resultScore.text);
        var saved = Saved();
        Assert.Equal(57, saved.fishRecordGroup.GetRecord(m_fish.fishBaseId)!.bestScore);
        Assert.Equal(user.userInfo.gold, saved.userInfo.gold);
    }

    [Theory]
    [InlineData(40, 39.5f, 40, false, false)]   // lower: gold only
    [InlineData(40, 40.7f, 40, false, false)]   // equal after truncation: not a record
    [InlineData(40, 41.0f, 41, false, true)]    // higher: a record, not a new fish
    [InlineData(0, 12.2f, 12, true, true)]      // a stored best of 0 counts as a new fish
    public void A_later_catch_changes_the_record_only_when_higher(int best, float size, int stored, bool newFish, bool newRecord)
    {
        // Seeds the stored best before the catch. With 40 stored, 40.7 is cut to 40 and is no
        // record, while 41.0 is one.
        user.fishRecordGroup.AddRecord(m_fish.fishBaseId, best);
        long gold = user.userInfo.gold;
        var view = ShowCatch(Catch(size));

        Assert.Equal(stored, user.fishRecordGroup.GetRecord(m_fish.fishBaseId)!.bestScore);
        // The gold is paid in every case, also when the record stands.
        Assert.Equal(gold + m_fish.maxRewardAmount, user.userInfo.gold);
        Assert.Equal(newFish, view.newFishMark.activeSelf);
        Assert.Equal(newRecord, view.newRecordMark.activeSelf);
    }

    [Fact]
    public void The_presentation_pops_name_stars_grade_score_and_gold_in_turn_and_marks_a_boss()
    {
        // Looks through the area's own cards first and then the boss cards, ignoring the case of
        // the type name.
        var boss = TBManager.instance.GetLureCards(m_area.id).Concat(TBManager.instance.GetBossLureCards())
            .Select(c => c.fishBase).FirstOrDefault(b => string.Equals(b?.fishType?.typeString, "boss", StringComparison.OrdinalIgnoreCase));
        Assert.NotNull(boss);
        var fish = boss!.GetFishByLevel(1)!;
        var area = user.mapAreaGroup.GetSelect()!;
        // Built by hand because Catch would use the test's ordinary fish.
        var data = new GameData(m_area, area.rodGroup.GetSelect()!, area.lureCardGroup.GetSelect()!, fish, null);
        var view = ui.PushView<UIResultSuccess>(new Dictionary<string, object> { [UIResultSuccess.MessageGameData] = data })!;
        // After a tenth of a second only the first step has come: the name is up, while grade,
        // reward and boss mark still wait.
        Run(0.1f);
        Assert.True(view.fishName.gameObject.activeSelf);
        Assert.False(view.fishGrade.gameObject.activeSelf);
        Assert.False(view.rewardQuantityRoot.activeSelf);
        Assert.False(view.bossMark.activeSelf);
        Run(3f);
        Assert.True(view.fishGrade.gameObject.activeSelf);
        Assert.True(view.resultScoreRoot.activeSelf);
        Assert.True(view.rewardQuantityRoot.activeSelf);
        Assert.True(view.bossMark.activeSelf);
        int stars = fish.fishStar!.starAmount;
        // Counts lit stars only, so unlit ones may exist in the row.
        Assert.Equal(stars, view.starLevel.stars.Count(s => s.star.activeSelf));
        // Full scale shows that the mark's pop animation has finished, not just started.
        Assert.Equal(Vector3.One, view.bossMark.transform.localScale);
    }

    [Fact]
    public void Showing_the_screen_again_grants_nothing_more()
    {
        var view = ShowCatch(Catch(30f));
        // Read after the first showing, so it already contains the reward, and any further change
        // would be a second grant.
        long gold = user.userInfo.gold;
        view.ShowView(false);
        ui.UpdateActiveViewAll();
        Assert.Equal(gold, user.userInfo.gold);
    }

    [Fact]
    public void A_duel_catch_adds_no_fish_book_entry_and_hides_the_duel_objects()
    {
        int books = BookCount();
        var view = ShowCatch(Catch(30f), pvp: true);
        Assert.Equal(books, BookCount());
        // The duel still counts for the best score, and only the book entry is left out.
        Assert.Equal(30, user.fishRecordGroup.GetRecord(m_fish.fishBaseId)!.bestScore);
        // Needed because Assert.All passes on an empty collection.
        Assert.NotEmpty(view.pvpDisableObjects);
        Assert.All(view.pvpDisableObjects, o => Assert.False(o.activeSelf));
    }

    [Fact]
    public void Without_network_the_advert_button_is_hidden_and_collecting_still_works()
    {
        // Set before the screen opens, so the view finds no network when it first appears. The
        // base class clears the setting on disposal.
        Application.SetReachability(NetworkReachability.NotReachable);
        var view = ShowCatch(Catch(30f));
        Assert.False(view.adBtn.gameObject.activeSelf);
        Assert.True(view.sellBtn.gameObject.activeSelf);
        view.sellBtn.Click();
        Run(2f);
        Assert.Equal(0, ui.GetCount());
    }

    [Fact]
    public void Watching_the_advert_to_the_end_pays_the_gold_a_second_time_then_the_gold_flies_into_the_bar()
    {
        var sdk = new ScriptedAdSdk();
        // The scripted SDK raises its reward and hidden events inside the show call, so the
        // payment can be checked right after the click without running frames.
        UseAds(sdk);
        long gold = user.userInfo.gold;
        var view = ShowCatch(Catch(30f));
        var top = (UITop)ui.top!;
        view.adBtn.Click();
        Assert.Equal(1, sdk.shown);
        // One reward came from opening the screen and one from the video: a fish worth 100 leaves
        // the player 200 richer.
        Assert.Equal(gold + 2L * m_fish.maxRewardAmount, user.userInfo.gold);
        Assert.Equal(user.userInfo.gold, Saved().userInfo.gold);
        Assert.False(view.sellBtn.interactable);
        view.adBtn.Click(); // the ending has begun: no second video
        Assert.Equal(1, sdk.shown);
        Run(2f);
        Assert.Equal(0, ui.GetCount());
        // After the ending has run, the bar's text must have caught up with the profile, which was
        // paid at the click.
        Assert.Equal(Tidecast.Game.Util.UtilString.GetComma(user.userInfo.gold), top.gold.text);
    }

    [Fact]
    public void An_advert_stopped_early_pays_nothing_more_and_keeps_the_screen()
    {
        // The SDK now reports the video as closed without ever reporting a reward.
        UseAds(new ScriptedAdSdk { watchToEnd = false });
        var view = ShowCatch(Catch(30f));
        // Includes the catch's normal reward, so the comparison below concerns the advert alone.
        long gold = user.userInfo.gold;
        view.adBtn.Click();
        Run(2f);
        Assert.Equal(gold, user.userInfo.gold);
        Assert.Same(view, ui.GetFrontView());
        Assert.True(view.sellBtn.interactable);
    }

    UIResultFail ShowFail(BaseGameController.FailReason reason, Action<Dictionary<string, object>> onReturn)
    {
        var view = ui.PushView<UIResultFail>(new Dictionary<string, object>
        {
            [UIResultFail.MessageGameData] = Catch(30f),
            [UIResultFail.MessageFailReason] = reason,
        }, onReturn);
        Assert.NotNull(view);
        return view!;
    }

    [Fact]
    public void The_back_key_on_the_fail_screen_counts_as_giving_up()
    {
        Dictionary<string, object>? result = null;
        ShowFail(BaseGameController.FailReason.TensionMax, r => result = new(r));
        ui.Back();
        // No frame is run after the back key, so the screen must leave the stack and answer at
        // once.
        Assert.Equal(0, ui.GetCount());
        Assert.NotNull(result);
        Assert.Equal(true, result![UIResultFail.OutMessageCancel]);
        // The retry key must be missing altogether, not present with the value false.
        Assert.False(result.ContainsKey(UIResultFail.OUtMessageRetry));
    }

    [Fact]
    public void Retry_answers_retry_and_the_price_turns_red_when_rubies_are_short()
    {
        // With no rubies the area's retry price cannot be met, which selects the "not enough"
        // colour. The retry answer is still returned, so this screen does not block the click.
        user.userInfo.ruby = 0;
        Dictionary<string, object>? result = null;
        var view = ShowFail(BaseGameController.FailReason.Hook, r => result = new(r));
        Assert.Equal("x " + m_area.retryPrice, view.retryValue.text);
        Assert.Equal(App.Global.PriceNotColor, view.retryValue.color);
        Assert.Equal(Tidecast.Game.Local.UtilLocal.GetCommon("pvp_friends_ingame_fail_text_01"), view.failDesc.text);
        view.retryBtn.Click();
        Assert.Equal(true, result![UIResultFail.OUtMessageRetry]);
        Assert.False(result.ContainsKey(UIResultFail.OutMessageCancel));
    }

    /// <summary>
    /// The columns are the reason, the text code it maps to, and a piece of the English text. The
    /// English check works because the base class starts the texts in English.
    /// </summary>
    [Theory]
    [InlineData(BaseGameController.FailReason.Hook, "pvp_friends_ingame_fail_text_01", "Too late")]
    [InlineData(BaseGameController.FailReason.TensionMax, "result_fail_reason_snapped", "snapped")]
    [InlineData(BaseGameController.FailReason.TensionMin, "result_fail_reason_slack", "slack")]
    [InlineData(BaseGameController.FailReason.FishingLineMax, "result_fail_reason_line_out", "50 m")]
    [InlineData(BaseGameController.FailReason.StealHook, "result_fail_reason_stolen", "stole")]
    [InlineData(BaseGameController.FailReason.Invalid, "pvp_friends_ingame_fail_text_02", "got away")]
    public void Each_loss_says_what_went_wrong_in_every_language(BaseGameController.FailReason reason, string code, string englishWord)
    {
        var view = ShowFail(reason, _ => { });
        Assert.Equal(code, UIResultFail.ReasonCode(reason));
        Assert.Equal(Tidecast.Game.Local.UtilLocal.GetCommon(code), view.failDesc.text);
        Assert.Contains(englishWord, view.failDesc.text);
        // Every language has its own words for each reason, and no two reasons share them.
        var rows = Tidecast.Game.Local.LocalManager.instance.GetRows("commonstring");
        // A set, so reasons that share a code count once, and the checks below compare against
        // codes instead of reasons.
        var codes = Enum.GetValues<BaseGameController.FailReason>().Select(UIResultFail.ReasonCode).ToHashSet();
        foreach (var lang in Enum.GetValues<Tidecast.Game.Local.LocalManager.Language>())
        {
            var texts = rows.Where(r => codes.Contains(r["Code"].GetString()!)).Select(r => r[lang.ToString()].GetString()).ToList();
            // Fails on a missing row and also on a code listed twice in the table.
            Assert.Equal(codes.Count, texts.Count);
            Assert.All(texts, t => Assert.False(string.IsNullOrWhiteSpace(t), $"a loss reason has no text in {lang}"));
            Assert.Equal(codes.Count, texts.Distinct().Count());
        }
    }

    [Fact]
    public void A_free_retry_shows_free_instead_of_a_price()
    {
        // Zero rubies would turn a real price red, so the normal colour below shows that a free
        // retry ignores the balance.
        user.userInfo.ruby = 0;
        var view = ui.PushView<UIResultFail>(new Dictionary<string, object>
        {
            [UIResultFail.MessageGameData] = Catch(30f),
            [UIResultFail.MessageFailReason] = BaseGameController.FailReason.TensionMin,
            [UIResultFail.MessageRetryFree] = true,
        })!;
        Assert.Equal(Tidecast.Game.Local.UtilLocal.GetCommon("result_text_retry_free"), view.retryValue.text);
        Assert.Equal(App.Global.PriceBuyColor, view.retryValue.color);
    }

    [Fact]
    public void The_silhouette_is_measured_against_the_background()
    {
        var image = new Texture2D(64, 32);
        // Fills the picture with an opaque light blue, four bytes per pixel. The background has
        // full alpha too, so transparency alone cannot separate the silhouette from it.
        for (int i = 0; i < image.pixels.Length; i += 4) { image.pixels[i] = 190; image.pixels[i + 1] = 225; image.pixels[i + 2] = 250; image.pixels[i + 3] = 255; }
        // Both bounds are inclusive, so the dark block is 11 pixels high and 36 wide. The measure
        // is the distance between its outermost pixels: 20 - 10 = 10 and 40 - 5 = 35.
        for (int y = 10; y <= 20; y++)
            for (int x = 5; x <= 40; x++) image.SetPixel(x, y, new Color(0.1f, 0.1f, 0.1f, 1f));
        Assert.True(UIResultFail.MeasureOpaque(image, out int h, out int w));
        Assert.Equal(10, h);
        Assert.Equal(35, w);
    }
}
