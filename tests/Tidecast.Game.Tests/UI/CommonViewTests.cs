/*
 * Drives the shared widgets of the UI manager (popup, toast, fade, indicator, badge, translated
 * label and frame counter) and asserts what a player would see. A test usually shows a widget,
 * lets simulated frames pass through the host, then acts by a tap, a key or a direct call and
 * reads the widget's state. Time moves by the host's steps, so the durations given to it decide
 * which side of a timeout an assertion falls on. Time scale, app settings and language are shared
 * state that some tests change.
 */
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Local;
using Tidecast.Game.PluginManaged.Ad;
using Tidecast.Game.UI;

namespace Tidecast.Game.Tests.UI;

public sealed class CommonViewTests : UITestBase
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the popup's template is
    /// registered before any test pushes that view.
    /// </summary>
    public CommonViewTests() => manager.RegisterView<UIBasicPopup>(UIBasicPopup.BuildTemplate);

    [Theory]
    [InlineData("ok", "ok cancel")]            // OK, then the removal runs cancel as well
    [InlineData("cancel", "cancel cancel")]    // Cancel, then once more on removal
    [InlineData("back", "cancel")]             // the back key counts as cancelled
    public void Basic_popup_closes_with_its_callbacks(string how, string expected)
    {
        var popup = manager.PushView<UIBasicPopup>()!;
        // Records both the order and the number of calls, so the second cancel made by the removal
        // shows up as a word of its own.
        var calls = new List<string>();
        popup.Show("Quit Game", "Do you want to quit the game?", () => calls.Add("ok"), () => calls.Add("cancel"));
        host.Step();
        Assert.Equal("OK", popup.okTitle!.text);           // template captions, translated
        Assert.Equal("Cancel", popup.cancelTitle!.text);
        Assert.Equal("Quit Game", popup.title!.text);

        if (how == "ok") Tap(popup.okButton!);
        else if (how == "cancel") Tap(popup.cancelButton!);
        else manager.Back();

        Assert.Equal(expected, string.Join(" ", calls));
        Assert.Equal(0, manager.GetCount());
    }

    [Fact]
    public void Basic_popup_with_one_callback_runs_it_once_and_keeps_given_captions()
    {
        var popup = manager.PushView<UIBasicPopup>()!;
        int ok = 0;
        popup.Show("Save", "Save to the cloud?", "Save", "Not now", () => ok++, null);
        // Three frames give the template's translated captions the chance to overwrite the given
        // ones, which they must not do. The cancel callback is null here, and closing by OK has to
        // cope with that.
        host.RunFrames(3);
        Assert.Equal("Save", popup.okTitle!.text);   // not overwritten by the template's translated caption
        Assert.Equal("Not now", popup.cancelTitle!.text);
        Tap(popup.okButton!);
        Assert.Equal(1, ok);
    }

    [Fact]
    public void A_second_toast_replaces_the_text_and_shows_for_its_own_full_time()
    {
        // The steps below place the display time between 1.4 and 1.6 s. A timer still running from
        // the first toast would have hidden the second one before the check at 2.4 s.
        var toast = manager.basicToast!;
        toast.Show("first");
        Assert.True(toast.gameObject.activeSelf);
        host.RunSeconds(1.0f);
        toast.Show("second");
        Assert.Equal("second", toast.message!.text);
        host.RunSeconds(1.4f);       // 2.4 s after the first: still showing the second
        Assert.True(toast.gameObject.activeSelf);
        host.RunSeconds(0.2f);       // 1.6 s after the second
        Assert.False(toast.gameObject.activeSelf);
    }

    [Fact]
    public void Toast_time_is_real_time_so_it_ends_while_the_game_is_paused()
    {
        // With scaled time stopped, only a clock that ignores timeScale can carry the toast past
        // its end within the 1.6 s that follow.
        Time.timeScale = 0f;
        manager.basicToast!.Show("paused");
        host.RunSeconds(1.6f);
        Assert.False(manager.basicToast.gameObject.activeSelf);
        Time.timeScale = 1f;
    }

    [Theory]
    [InlineData(AdManager.RewardError.NoNetwork, "Please connect to the internet.")]
    [InlineData(AdManager.RewardError.UnKnown, "No video is available right now.")]
    public void Reward_video_errors_are_toasts(AdManager.RewardError error, string text)
    {
        // The view count stays at zero because the error is told by the toast alone; no popup is
        // pushed that the player would have to close.
        manager.ShowRewardVideoError(error);
        Assert.True(manager.basicToast!.gameObject.activeSelf);
        Assert.Equal(text, manager.basicToast.message!.text);
        Assert.Equal(0, manager.GetCount());
    }

    [Fact]
    public void Fade_starts_opaque_clears_over_its_time_and_switches_off()
    {
        var fade = manager.fadeScreenEffect!;
        manager.ShowFadeInScreenEffect();
        Assert.True(fade.gameObject.activeSelf);
        Assert.Equal(1f, fade.canvasGroup!.alpha);
        // At the middle of a 1.6 s fade, 1 - 0.5^4 leaves an alpha of about 0.94, inside the range
        // below. A linear fade would stand at 0.5 and fail.
        host.RunSeconds(0.8f);
        // Quartic ease-in: still mostly covering halfway through.
        Assert.InRange(fade.canvasGroup.alpha, 0.85f, 0.97f);
        // Brings the total to 1.7 s, just past the end, where the object must be inactive and not
        // merely transparent.
        host.RunSeconds(0.9f);
        Assert.False(fade.gameObject.activeSelf);
    }

    [Fact]
    public void Indicator_blocks_touches_while_shown()
    {
        var popup = manager.PushView<UIBasicPopup>()!;
        int ok = 0;
        popup.Show("t", "m", () => ok++, null);
        host.Step();
        manager.ShowIndicator();
        // This tap must be swallowed, not kept for later: the count is 0 after it and exactly 1
        // after the same tap is repeated without the indicator.
        Tap(popup.okButton!);
        Assert.Equal(0, ok);
        manager.HideIndicator();
        Tap(popup.okButton!);
        Assert.Equal(1, ok);
    }

    [Fact]
    public void Badge_hides_itself_at_creation_and_shows_plain_numbers()
    {
        var root = UINode.Canvas("Canvas");
        var button = root.Button("Lures", UIPalette.sea);
        // The component is fetched through its game object, which is already inactive at this
        // point; Show has to activate it again.
        var badge = button.Badge().gameObject.GetComponent<UIBadge>()!;
        Assert.False(badge.gameObject.activeSelf);
        badge.Show(12345);
        Assert.True(badge.gameObject.activeSelf);
        Assert.Equal("12345", badge.value!.text);
        badge.Hide();
        Assert.False(badge.gameObject.activeSelf);
    }

    [Fact]
    public void Translated_labels_follow_a_language_change_on_the_next_frame()
    {
        var root = UINode.Canvas("Canvas");
        root.Label("Caption", UIFonts.Body).Local("common_button_ok").Out(out Text label);
        host.Step();
        Assert.Equal("OK", label.text);
        Assert.Equal("en", Text.defaultLanguage);
        // The label is not rebuilt. The same Text object is checked before and after, so it has to
        // pick up the new language by itself in the next step.
        LocalManager.instance.curLanguage = LocalManager.Language.Kr;
        host.Step();
        Assert.Equal("확인", label.text);
        Assert.Equal("ko", Text.defaultLanguage);     // labels shape as Korean from now on
    }

    [Fact]
    public void Init_shows_the_frame_counter_only_in_cheat_builds()
    {
        var settings = Tidecast.Game.App.GlobalAppSettings.instance;
        // The settings object is shared with other tests, so the flag is put back in the finally
        // block even when an assertion throws.
        bool was = settings.isCheat;
        try
        {
            settings.isCheat = true;
            manager.Init();
            Assert.True(manager.fpsCounter!.activeSelf);
            settings.isCheat = false;
            // Init runs a second time on the same manager, so it must actively switch the counter
            // off and not only leave it off at first.
            manager.Init();
            Assert.False(manager.fpsCounter.activeSelf);
        }
        finally { settings.isCheat = was; }
    }

    [Fact]
    public void Escape_closes_the_front_view_when_the_manager_takes_the_back_key()
    {
        var popup = manager.PushView<UIBasicPopup>()!;
        bool cancelled = false;
        popup.Show("t", "m", () => { }, () => cancelled = true);
        // The key is held for one frame and released for another, so the next call counts as a
        // fresh press.
        void PressEscape() { Input.SetKey(KeyCode.Escape, true); host.Step(); Input.SetKey(KeyCode.Escape, false); host.Step(); }

        PressEscape();                       // left to the app service: nothing happens
        Assert.Equal(1, manager.GetCount());
        // Until this flag is set the manager ignores the key. Afterwards the same press removes
        // the popup, which also runs its cancel callback.
        manager.handleBackKey = true;
        PressEscape();
        Assert.Equal(0, manager.GetCount());
        Assert.True(cancelled);
    }
}
