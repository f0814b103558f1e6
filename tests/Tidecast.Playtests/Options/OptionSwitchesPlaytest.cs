/*
 * Flips the switches, sliders and steppers of the options popup and checks the service or static
 * setting behind them right away. The long test then boots a second GameDriver on the same data
 * folder and expects the same values there, in the services and in the reopened popup. The other
 * test swaps in a URL opener and an advert SDK of its own to see which privacy entries appear and
 * what they call. Much of the state involved is static, so the tests and Dispose put it back for
 * whatever runs next in the process.
 */
using Tidecast.Engine;
using Tidecast.Game.GamePlay;
using Tidecast.Game.Playtest;
using Tidecast.Game.Settings;
using Tidecast.Game.Sound;
using Tidecast.Game.UI.Option;
using Tidecast.Game.Vibration;
using EngineText = Tidecast.Engine.UI.Text;

namespace Tidecast.Playtests.Options;

/// <summary>Every switch and setting of the options popup reaches its service at once and is there again after a restart.</summary>
[Collection(PlaytestCollection.Name)]
public sealed class OptionSwitchesPlaytest : IDisposable
{
    /// <summary>
    /// Text scale, fight HUD style and display settings are static and would carry over into the
    /// next playtest. They go back to a 1280 by 720 window at 60 frames per second.
    /// </summary>
    public void Dispose()
    {
        EngineText.sizeScale = 1f;
        Tidecast.Game.UI.Game.UIFightHudStyle.current = new();
        Display.SetMode(FullScreenMode.Windowed);
        Display.SetWindowedSize(1280, 720);
        Display.SetTargetFrameRate(60);
    }

    /// <summary>
    /// An advert SDK that reports consent geography 1, which makes the popup show its advert
    /// privacy button. It counts how often the privacy form is asked for and has no advert ready.
    /// </summary>
    sealed class GdprSdk : Tidecast.Game.PluginManaged.Ad.IRewardedAdSdk
    {
        public int forms;
        public int consentGeography => 1;
        /// <summary>
        /// The callback runs inside the call, so a game started with this SDK has no initialization
        /// to wait for.
        /// </summary>
        public void Initialize(string sdkKey, Action onInitialized) => onInitialized();
        public void LoadRewarded(string unitId) { }
        public bool IsRewardedReady(string unitId) => false;
        public void ShowRewarded(string unitId) { }
        public void ShowPrivacyOptionsForm() => forms++;
#pragma warning disable CS0067
        /// <summary>
        /// The interface demands these events but nothing here raises them, hence the suppressed
        /// unused-event warning.
        /// </summary>
        public event Action? onRewardedLoadFailed;
        public event Action? onRewardReceived;
        public event Action? onRewardedHidden;
#pragma warning restore CS0067
    }

    [Fact]
    public void The_privacy_page_opens_and_the_advert_privacy_options_show_only_in_the_consent_region()
    {
        var opened = new List<Uri>();
        // Both hooks are static. They are saved before being replaced and restored in the finally
        // block, so a failed assertion cannot leave them in place.
        var oldOpener = Application.urlOpener;
        var oldSdk = Tidecast.Game.PluginManaged.Ad.AdManager.sdk;
        try
        {
            Application.urlOpener = opened.Add;
            using (var game = Angler.ReturningPlayer())
            {
                var popup = OnlineGame.OpenOptions(game);
                // This game runs with the SDK that was already installed, for which the button
                // must stay hidden.
                Assert.False(popup.gdprBtn.gameObject.activeSelf);
                game.Tap("privacyBtn");
                Assert.Equal(new Uri(OptionSetting.current.privacyPolicyUrl), Assert.Single(opened));
            }
            var sdk = new GdprSdk();
            // Installed before the second game is created, so that game starts up with it.
            Tidecast.Game.PluginManaged.Ad.AdManager.sdk = sdk;
            using (var game = Angler.ReturningPlayer())
            {
                var popup = OnlineGame.OpenOptions(game);
                Assert.True(popup.gdprBtn.gameObject.activeSelf);
                game.Tap("gdprBtn");
                Assert.Equal(1, sdk.forms);
            }
        }
        finally
        {
            Application.urlOpener = oldOpener;
            Tidecast.Game.PluginManaged.Ad.AdManager.sdk = oldSdk;
        }
    }

    [Fact]
    public void Each_setting_reaches_its_service_and_survives_a_restart()
    {
        string dir;
        using (var game = Angler.ReturningPlayer())
        {
            dir = game.dataDir;
            var popup = OnlineGame.OpenOptions(game);
            game.Frames(2);
            // Opened with the stored values, at the end of their animations.
            Assert.Equal(UIOnOffSwitch.StateOn, popup.bgmAnimator.currentState);
            Assert.False(popup.bgmAnimator.isPlaying);

            game.Tap("bgmAnimator");
            Assert.True(popup.bgmAnimator.isPlaying, "a click plays the switch");
            // The state is already Off while the animation is still playing, so it follows the
            // click and not the end of the movement.
            Assert.Equal(UIOnOffSwitch.StateOff, popup.bgmAnimator.currentState);
            Assert.False(SoundManager.instance.enableBgm);
            Assert.False(SoundManager.instance.bgmAudio.isPlaying);
            game.Tap("sfxAnimator");
            Assert.False(SoundManager.instance.enableSfx);
            game.Tap("vibrationAnimator");
            Assert.False(VibrationManager.instance.isVibration);

            // The value must reach the audio source at once and is expected again after the
            // restart. Volumes are compared to three decimals because they are floats.
            popup.sfxVolume.SetValue(0.3f, commit: true);
            Assert.Equal(0.3f, SoundManager.instance.oneShotAudio.volume, 3);
            popup.bgmVolume.SetValue(0.5f, commit: true);
            Assert.Equal(0.5f, SoundManager.instance.bgmAudio.volume, 3);

            popup.SelectTab(2);
            game.Frames(1);
            game.Tap("assistAnimator");
            Assert.True(AssistSettings.enabled);

            popup.SelectTab(3);
            game.Frames(1);
            var display = popup.GetTab<UIOptionDisplayTab>()!;
            display.windowMode.Step(2);
            Assert.Equal(FullScreenMode.FullScreenWindow, Display.mode);
            display.resolution.Step(2);
            // The window is full screen by now, so the chosen resolution is checked through the
            // stored windowed size.
            Assert.Equal((1920, 1080), (Display.windowedWidth, Display.windowedHeight));
            display.frameRate.Step(1);
            Assert.Equal(120, Display.targetFrameRate);

            popup.SelectTab(4);
            game.Frames(1);
            var access = popup.GetTab<UIOptionAccessTab>()!;
            // Five steps give a scale of 1.5. The reopened popup must later show index 5 for the
            // same setting.
            access.textSize.Step(5);
            Assert.Equal(1.5f, EngineText.sizeScale);
            access.palette.Step(3);
            Assert.Equal(ColorBlindMode.Tritanopia, DisplaySettings.colorBlind);

            // A single-player game fights with the assist's numbers.
            popup.OnCancelClick();
            Angler.WaitForLobby(game);
            var c = Angler.StartGame(game);
            // Assert.Same compares references: the fight must use the current assist object
            // itself, not an equal one.
            Assert.Same(FightAssist.current, c.assist);
        }

        // A restart (the window settings applied as a normal start does).
        EngineText.sizeScale = 1f;
        // The text scale and window mode are static and would survive into the next game by
        // themselves. Setting both back first means that finding 1.5 and FullScreenWindow below
        // proves they were loaded again.
        Display.SetMode(FullScreenMode.Windowed);
        using (var again = new GameDriver(dir))
        {
            // Has to run before the display checks, since the window mode was just set to
            // Windowed.
            Tidecast.Game.Controls.ControlsSetup.Apply(window: true);
            Angler.WaitForLobby(again);
            Assert.False(SoundManager.instance.enableBgm);
            Assert.False(SoundManager.instance.enableSfx);
            Assert.False(VibrationManager.instance.isVibration);
            Assert.Equal(0.5f, SoundManager.instance.bgmAudio.volume, 3);
            Assert.Equal(0.3f, SoundManager.instance.oneShotAudio.volume, 3);
            Assert.True(AssistSettings.enabled);
            Assert.Equal(1.5f, EngineText.sizeScale);
            Assert.Equal(ColorBlindMode.Tritanopia, DisplaySettings.colorBlind);
            Assert.Equal(FullScreenMode.FullScreenWindow, Display.mode);
            Assert.Equal((1920, 1080), (Display.windowedWidth, Display.windowedHeight));
            Assert.Equal(120, Display.targetFrameRate);

            // Reopened, the switches show off without playing their animations.
            var popup = OnlineGame.OpenOptions(again);
            Assert.Equal(UIOnOffSwitch.StateOff, popup.bgmAnimator.currentState);
            Assert.False(popup.bgmAnimator.isPlaying);
            // Position 0 is the off end. The knob must already be there, as no animation will move
            // it.
            Assert.Equal(0f, popup.bgmAnimator.knobPosition);
            Assert.Equal(0.5f, popup.bgmVolume.value, 3);
            Assert.Equal(5, popup.GetTab<UIOptionAccessTab>()!.textSize.index);

            // Vibration off: a bite makes no haptic at all.
            using var pad = new VirtualGamepad().Connect();
            popup.OnCancelClick();
            Angler.WaitForLobby(again);
            var c = Angler.StartGame(again);
            // With vibration on, the same StartGame call leaves a rumble on the pad, which the
            // gamepad playtest relies on. An empty list here therefore shows the switch at work.
            Assert.Empty(pad.rumbles);
        }
    }
}
