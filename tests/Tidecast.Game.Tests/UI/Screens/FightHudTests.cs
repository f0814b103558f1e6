using Tidecast.Engine;
using Tidecast.Game.TutorialGuide;
using Tidecast.Game.UI.Game;
using Tidecast.Game.UI.SinglePlay;

namespace Tidecast.Game.Tests.UI.Screens;

/// <summary>What the fight HUD tells the player in words: the tension bar's coach line, the tutorial's hint from it, and the advice when the fish takes line.</summary>
public sealed class FightHudTests : ScreenTestBase
{
    UISinglePlay Play() => ui.PushView<UISinglePlay>()!;

    [Theory]
    // tension, dive cap (none = 1), reverse-dive floor (none = 0), expected coach line
    [InlineData(0.03f, 1f, 0f, UIGameTension.CoachSlack)]
    [InlineData(0.30f, 1f, 0f, UIGameTension.CoachLow)]
    [InlineData(0.55f, 1f, 0f, UIGameTension.CoachZone)]
    [InlineData(0.77f, 1f, 0f, UIGameTension.CoachZone)]
    [InlineData(0.85f, 1f, 0f, UIGameTension.CoachHigh)]
    [InlineData(0.93f, 1f, 0f, UIGameTension.CoachSnap)]
    // A dive caps the bar at 0.6: near the cap is already the snapping end.
    [InlineData(0.56f, 0.6f, 0f, UIGameTension.CoachSnap)]
    // A reverse dive floors it at 0.4: just above the floor warns of slack.
    [InlineData(0.45f, 1f, 0.4f, UIGameTension.CoachSlack)]
    public void The_coach_line_reads_the_bar_as_shown(float tension, float cap, float floor, string expected)
    {
        var bar = Play().tensionUI;
        bar.Init();
        if (cap < 1f) bar.ShowDive(cap);
        if (floor > 0f) bar.ShowReverseDive(floor);
        bar.SetTension(tension);
        Assert.Equal(expected, bar.coachCode);
        Assert.NotEqual(Tidecast.Game.Local.LocalManager.NoText, UIGameTension.CoachText(expected));
    }

    [Theory]
    [InlineData(UIGameTension.CoachSlack, TutorialHints.Hold)]
    [InlineData(UIGameTension.CoachLow, TutorialHints.Hold)]
    [InlineData(UIGameTension.CoachZone, TutorialHints.Zone)]
    [InlineData(UIGameTension.CoachHigh, TutorialHints.Ease)]
    [InlineData(UIGameTension.CoachSnap, TutorialHints.Ease)]
    public void The_tutorial_hint_follows_the_coach_line(string coach, string hint)
    {
        Assert.Equal(hint, TutorialHints.ForTension(coach));
        Assert.NotEqual(Tidecast.Game.Local.LocalManager.NoText, Tidecast.Game.Local.UtilLocal.GetCommon(hint));
    }

    [Fact]
    public void A_hint_bubble_changes_its_words_and_says_which_hint_it_is()
    {
        var play = Play();
        Assert.Equal(TutorialHints.Hold, UISinglePlay.HintCode(play.tutorialReeling));
        UISinglePlay.SetHint(play.tutorialReeling, TutorialHints.Ease);
        Assert.Equal(TutorialHints.Ease, UISinglePlay.HintCode(play.tutorialReeling));
        var text = play.tutorialReeling.transform.Find("text")!.gameObject.GetComponent<Tidecast.Engine.UI.Text>()!;
        Assert.Equal(Tidecast.Game.Local.UtilLocal.GetCommon(TutorialHints.Ease), text.text);
        Assert.Equal(TutorialHints.Fever, UISinglePlay.HintCode(play.tutorialFeverDrag));
    }

    /// <summary>Feeds the marker one distance per frame, growing by <paramref name="perSecond"/>, for <paramref name="seconds"/>.</summary>
    void Feed(UIGameTarget marker, float from, float perSecond, float seconds)
    {
        float d = from;
        int frames = (int)(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            d += perSecond / 60f;
            marker.SetDistance(d);
        }
    }

    [Theory]
    [InlineData(32f, 1.0f, true)]    // far out and still taking line
    [InlineData(32f, 0.0f, false)]   // far out but held
    [InlineData(32f, -0.5f, false)]  // coming in
    [InlineData(15f, 1.0f, false)]   // taking line, but nowhere near the limit yet
    public void The_line_advice_shows_only_while_a_far_fish_keeps_taking_line(float from, float perSecond, bool expected)
    {
        var marker = Play().targetUI;
        marker.Init(50f);
        Feed(marker, from, perSecond, 4.5f);
        Assert.Equal(expected, marker.lineAdvice);
    }

    [Fact]
    public void The_line_advice_clears_when_the_fish_comes_back_and_starts_afresh_each_fight()
    {
        var marker = Play().targetUI;
        marker.Init(50f);
        Feed(marker, 32f, 1f, 4.5f);
        Assert.True(marker.lineAdvice);
        Feed(marker, 36.5f, -1f, 4.5f);
        Assert.False(marker.lineAdvice);
        Feed(marker, 32f, 1f, 4.5f);
        marker.Init(50f);
        Assert.False(marker.lineAdvice);
    }

    [Fact]
    public void A_new_style_recolours_the_hud_without_rebuilding_it()
    {
        var saved = UIFightHudStyle.current;
        try
        {
            var play = Play();
            play.tensionUI.Init();
            play.tensionUI.Show();   // the fight shows the bar
            UIFightHudStyle.current = new UIFightHudStyle { zoneStriped = true, zoneFrame = Tidecast.Engine.Color.white };
            host.Step();
            var stripes = play.tensionUI.transform.FindDeep("feverZoneStripes")!;
            Assert.True(stripes.gameObject.activeSelf);
            var edge = play.tensionUI.transform.FindDeep("zoneEdgeFrom")!.gameObject.GetComponent<Tidecast.Engine.UI.Image>()!;
            Assert.Equal(Tidecast.Engine.Color.white, edge.color);
        }
        finally { UIFightHudStyle.current = saved; }
    }
}
