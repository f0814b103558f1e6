/*
 * Checks the hand-over between intro, lobby and fishing game without playing a real game. The
 * constructor points the static ScreenFlow hooks at recorders: game starts are counted in
 * m_starts, and area loads are listed in m_loads with their tutorial flag. A test sets the user's
 * tutorial state, may call ShowSelectedWorld so that the right area and boat are already in place,
 * then pushes a view and lets time pass with Run. Dispose takes the hooks down again, so a test
 * that sets further hooks has to clear those itself.
 */
using Tidecast.Engine;
using Tidecast.Game.Data;
using Tidecast.Game.UI.Cards;
using Tidecast.Game.UI.Intro;
using Tidecast.Game.UI.Lobby;
using Tidecast.Game.UI.MapArea;
using Tidecast.Game.UI.TutorialPopup;

namespace Tidecast.Game.Tests.UI.Screens;

/// <summary>The intro's timed steps, the lobby's leave to a fishing game, and the map-area tab.</summary>
public sealed class IntroAndFlowTests : ScreenTestBase
{
    /// <summary>
    /// Goes up by one per call of the startSingleGame hook, so a test can tell one start from none
    /// or two.
    /// </summary>
    int m_starts;
    /// <summary>
    /// One entry per area load, in call order. The value is the tutorial flag, so a count and a
    /// kind of load are checked together.
    /// </summary>
    readonly List<bool> m_loads = new();

    /// <summary>
    /// The hooks have to be in place before a test creates a view, because the intro and the lobby
    /// call them on their own.
    /// </summary>
    public IntroAndFlowTests()
    {
        ScreenFlow.startSingleGame = () => m_starts++;
        // Loading the area puts its scene and the selected boat into the world.
        ScreenFlow.loadSelectedAreaMap = (tutorial, done) =>
        {
            // Recorded at once, while done follows 0.1 s later. A test can therefore see the load
            // requested and the lobby still hidden.
            m_loads.Add(tutorial);
            ShowSelectedWorld();
            Tweens.DelayedCall(0.1f, () => done?.Invoke()); // a load started in a frame ends at its end
        };
    }

    /// <summary>
    /// Puts the world into the state the user's data selects: the area's scene is loaded and the
    /// boat reports its asset name. With both matching, the lobby and the intro ask for no load,
    /// which tests confirm with an empty m_loads.
    /// </summary>
    void ShowSelectedWorld()
    {
        var scene = Tidecast.Game.Data.Table.TBManager.instance.GetMapArea(user.mapAreaGroup.select)!.assetAreaFile;
        // Registered with an empty builder and only if unknown, since a test may get here more
        // than once for the same scene.
        if (!SceneManager.IsRegistered(scene)) SceneManager.RegisterScene(scene, () => { });
        SceneManager.LoadScene(scene);
        var boat = Tidecast.Game.Data.Table.TBManager.instance.GetBoat(user.boatGroup.selectId)!.assetFile;
        // The suffix is part of the name that counts as the selected boat being present, so it
        // must stay in step with how the boat's object is named.
        ScreenFlow.currentBoatName = () => boat + "(Clone)";
    }

    /// <summary>
    /// The hooks are static and would outlive this instance, still writing to its fields during a
    /// later test.
    /// </summary>
    public override void Dispose()
    {
        ScreenFlow.startSingleGame = null;
        ScreenFlow.loadSelectedAreaMap = null;
        ScreenFlow.currentBoatName = null;
        base.Dispose();
    }

    [Fact]
    public void A_new_player_goes_from_the_intro_straight_into_a_fishing_game()
    {
        Assert.Equal(Tidecast.Game.Data.Tutorial.State.Start, user.tutorial.state);
        var intro = UIScreens.CreateIntro(ui);
        Run(UIIntro.FirstWait - 0.2f);
        Assert.Equal(0, ui.GetCount());
        // Ends 0.3 s past FirstWait (-0.2 + 0.5), which leaves room for the 0.1 s load to finish
        // and for the lobby to be pushed.
        Run(0.5f);
        Assert.Equal([true], m_loads); // the bare world shows no area: the intro loads it, for the tutorial
        var lobby = Assert.IsType<UILobby>(ui.GetFrontView());
        // For a new player the lobby is pushed but kept hidden, and the game starts only after
        // TutorialStartDelay.
        Assert.False(lobby.gameObject.activeSelf);
        Assert.Equal(0, m_starts);
        Run(UIIntro.TutorialStartDelay + 0.1f);
        Assert.Equal(1, m_starts);
        Assert.True(lobby.isOutAnim);
        Assert.False(intro.gameObject.activeSelf);
    }

    /// <summary>
    /// With the tutorial complete, the reward received and the world in place, the intro has
    /// nothing to load or start. It only fades over a lobby that is already visible.
    /// </summary>
    [Fact]
    public void A_returning_player_lands_in_the_lobby_and_the_intro_fades_away()
    {
        user.tutorial.state = Tidecast.Game.Data.Tutorial.State.Complete;
        user.tutorial.isReceive = true;
        ShowSelectedWorld();
        var intro = UIScreens.CreateIntro(ui);
        Run(UIIntro.FirstWait + 0.1f);
        var lobby = Assert.IsType<UILobby>(ui.GetFrontView());
        Assert.True(lobby.gameObject.activeSelf);
        Assert.True(intro.gameObject.activeSelf);
        // Waits out the fade and also the tutorial delay, so that zero starts below means none was
        // pending.
        Run(UIIntro.FadeTime + UIIntro.TutorialStartDelay);
        Assert.False(intro.gameObject.activeSelf);
        Assert.Equal(0, m_starts);
        Assert.Empty(m_loads); // the world already showed the area and boat
    }

    /// <summary>
    /// Hiding normally follows when another view goes on top. After OnSingleClick the lobby has to
    /// ignore it, or its leaving animation would vanish with it.
    /// </summary>
    [Fact]
    public void The_lobby_stays_visible_under_the_fishing_game_once_it_has_started_leaving()
    {
        user.tutorial.state = Tidecast.Game.Data.Tutorial.State.Complete;
        ShowSelectedWorld();
        Run(0.1f);
        var lobby = ui.PushView<UILobby>()!;
        Assert.True(lobby.gameObject.activeSelf);
        Assert.Empty(m_loads);
        lobby.OnSingleClick();
        Assert.Equal(1, m_starts);
        ui.PushView<UITutorialPopup>(); // stands in for the play screen above
        lobby.HideView(false);
        Assert.True(lobby.gameObject.activeSelf);
        // Its top bar slides up out of the picture.
        var start = lobby.topUi!.rectTransform.anchoredPosition;
        Run(0.6f);
        // The bar moves 100 units up from where it stood before any frame had run. The last
        // argument is a tolerance of one unit.
        Assert.Equal(start.Y + 100f, lobby.topUi.rectTransform.anchoredPosition.Y, 1f);
    }

    [Fact]
    public void The_play_screen_hands_cast_and_quit_to_its_game()
    {
        var calls = new List<string>();
        ScreenFlow.cast = c => calls.Add("cast:" + c.name);
        ScreenFlow.quitGame = c => calls.Add("quit:" + c.name);
        try
        {
            var play = ui.PushView<Tidecast.Game.UI.SinglePlay.UISinglePlay>()!;
            // Must leave no entry: the list compared below holds exactly one cast and one quit.
            play.OnStartClick(); // no game yet: nothing
            var go = new GameObject("game");
            play.singleGameController = go.AddComponent<Tidecast.Game.GamePlay.HeadlessGameController>();
            play.OnStartClick();
            play.OnQuitClick();
            Assert.Equal(["cast:game", "quit:game"], calls);
            Assert.NotNull(play.reelUI);
            Assert.NotNull(play.tensionUI);
            Assert.NotNull(play.targetUI);
            Assert.NotNull(play.commonUI);
            Assert.False(play.tutorialReeling.activeSelf);
            Assert.False(play.tutorialFeverDrag.activeSelf);
            Assert.False(play.tutorialHookTouch.activeSelf);
        }
        finally
        {
            ScreenFlow.cast = null;
            ScreenFlow.quitGame = null;
        }
    }

    /// <summary>
    /// ShowSelectedWorld is left out on purpose, so the lobby finds the wrong world. It loads with
    /// the flag false, stays hidden until done is called after 0.1 s, and then shows itself with
    /// its top bar.
    /// </summary>
    [Fact]
    public void A_lobby_over_another_area_reloads_it_and_comes_back_with_its_bar()
    {
        user.tutorial.state = Tidecast.Game.Data.Tutorial.State.Complete;
        var lobby = ui.PushView<UILobby>()!;
        Assert.Equal([false], m_loads);
        Assert.False(lobby.gameObject.activeSelf);
        Run(0.3f);
        Assert.True(lobby.gameObject.activeSelf);
        Assert.True(lobby.topUi!.gameObject.activeSelf);
    }

    [Fact]
    public void A_lobby_over_the_right_area_reloads_only_a_rod_of_another_level()
    {
        user.tutorial.state = Tidecast.Game.Data.Tutorial.State.Complete;
        ShowSelectedWorld();
        Run(0.1f);
        var rows = new List<int>();
        var selected = user.mapAreaGroup.GetSelect()!.rodGroup.GetSelect()!.GetRodLevelTable()!;
        ScreenFlow.loadRod = row => rows.Add(row.id);
        try
        {
            ScreenFlow.currentRodLevelId = () => selected.id;
            ui.PushView<UILobby>();
            Assert.Empty(rows);
            // Any id other than the selected one will do. The row handed to loadRod must be the
            // selected rod's, not the one now shown, and the area must not be loaded for it.
            ScreenFlow.currentRodLevelId = () => selected.id + 1;
            ui.PushView<UILobby>();
            Assert.Equal([selected.id], rows);
            Assert.Empty(m_loads);
        }
        finally
        {
            ScreenFlow.loadRod = null;
            ScreenFlow.currentRodLevelId = null;
        }
    }

    [Fact]
    public void The_starter_gift_is_offered_whenever_the_lobby_shows_until_it_is_taken()
    {
        user.tutorial.state = Tidecast.Game.Data.Tutorial.State.FightComplete;
        ui.PushView<UILobby>();
        Assert.IsType<UITutorialRewardPopup>(ui.GetFrontView());
        // The lobby and the gift above it. No frame runs in between, so the popup has to come with
        // the push itself.
        Assert.Equal(2, ui.GetCount());
    }

    [Fact]
    public void A_map_area_tab_shows_its_lock_and_selection()
    {
        // Serves only as the parent view for the tab. The local name hides the inherited host
        // within this test.
        var host = ui.PushView<UITutorialPopup>()!;
        var tab = UIMapAreaListItem.Create(host, 3);
        Assert.Equal(3, tab.mapAreaId);
        Assert.False(tab.select.activeSelf);
        Assert.False(tab.unlockRoot.activeSelf);
        Assert.False(tab.bagde.gameObject.activeSelf);
        tab.LockLevel(5);
        Assert.True(tab.unlockRoot.activeSelf);
        Assert.Equal("LV 5", tab.unlockLevel.text);
        tab.UnlockLevel();
        Assert.False(tab.unlockRoot.activeSelf);
        tab.Select();
        Assert.True(tab.select.activeSelf);
        tab.Deselect();
        Assert.False(tab.select.activeSelf);
        tab.UpdateMapAreaName("World", "Sunny Bay", "none");
        Assert.Equal("Sunny Bay", tab.mapAreaName.text);
        Assert.Equal("World", tab.mapWorldName.text);
    }
}
