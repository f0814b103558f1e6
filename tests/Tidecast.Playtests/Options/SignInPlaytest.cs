/*
 * Signs in from the options popup over a connection to a server that runs inside the test process.
 * A fresh server is started for each test, and OnlineGame.Boot points the game's static sign-in
 * service at its address. Taps start the requests, then UntilReal steps frames in real time until
 * the answer shows in SignInManager or the popup. The tests follow the recovery code and the
 * device credentials file through a first sign-in, a restart and a second machine, and check that
 * failures leave the player signed out.
 */
using System.Text.RegularExpressions;
using Tidecast.Engine;
using Tidecast.Game.Data;
using Tidecast.Game.Playtest;
using Tidecast.Game.PluginManaged.SignIn;
using Tidecast.Game.UI;
using Tidecast.Game.UI.Option;
using Tidecast.Online.Accounts;
using Tidecast.Server.Tests.Harness;

namespace Tidecast.Playtests.Options;

/// <summary>Signing in from the options popup against a real in-process server.</summary>
[Collection(PlaytestCollection.Name)]
public sealed partial class SignInPlaytest : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test body. xUnit makes a new instance
    /// of the class per test, so accounts are not shared between tests.
    /// </summary>
    TestServer m_server = null!;

    public async Task InitializeAsync() => m_server = await TestServer.StartAsync();

    public async Task DisposeAsync()
    {
        // The static sign-in service and the network override are put back before the server
        // stops, so nothing installed still points at a closed address.
        OnlineGame.Reset();
        await m_server.DisposeAsync();
    }

    /// <summary>
    /// Four groups of four capitals or digits joined by hyphens, such as AAAA-BBBB-CCCC-DDDD. The
    /// pattern has no anchors, so it finds the code inside the longer text of the label.
    /// </summary>
    [GeneratedRegex("[A-Z0-9]{4}(-[A-Z0-9]{4}){3}")]
    private static partial Regex RecoveryCode();

    [Fact]
    public void Sign_in_makes_an_account_shows_its_recovery_code_once_and_signs_in_again_at_the_next_start()
    {
        string dir;
        string code;
        // Boot is passed as the way to create the game, so the game on the player's folder comes
        // with the online sign-in service.
        using (var game = Angler.ReturningPlayer(null, "en", d => OnlineGame.Boot(d, m_server.Address)))
        {
            dir = game.dataDir;
            var popup = OnlineGame.OpenOptions(game);
            Assert.True(popup.signInButton.activeSelf);
            Assert.Equal(OnlineGame.Common("option_text_signed_out"), popup.accountStatus.text);
            game.Tap("signInBtn");
            // Being authenticated is not enough, as the popup may update later. Waiting for the
            // button to vanish too ensures the code label can be read.
            game.UntilReal(() => SignInManager.instance.IsAuth && !popup.signInButton.activeSelf, "the sign-in");
            var match = RecoveryCode().Match(popup.recoveryCode.text);
            Assert.True(match.Success, "the recovery code is shown: " + popup.recoveryCode.text);
            code = match.Value;
            Assert.True(game.user.plugin.isPlatformLogin);
            // The popup has already taken the code, so a second take gives null.
            Assert.Null(SignInManager.instance.TakeNewRecoveryCode());

            // Shown once: the popup opened again has no code to show.
            popup.OnCancelClick();
            game.Frames(2);
            popup = OnlineGame.OpenOptions(game);
            Assert.Equal("", popup.recoveryCode.text);
            Assert.False(popup.signInButton.activeSelf);

            // The device secret is kept in the data folder, readable by its owner only, and never in the log.
            var file = Path.Combine(dir, DeviceCredentials.FileName);
            Assert.True(File.Exists(file));
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
            var secret = DeviceCredentials.Load(dir)!.DeviceSecret;
            // The log is locked while it is searched, because a line added from another thread
            // would break the enumeration.
            lock (game.log) Assert.DoesNotContain(game.log, l => l.Contains(secret));
        }

        // The next start remembers the sign-in and signs in by itself.
        using (var again = OnlineGame.Boot(dir, m_server.Address))
        {
            Angler.WaitForLobby(again);
            again.UntilReal(() => SignInManager.instance.IsAuth, "the sign-in at start");
            var popup = OnlineGame.OpenOptions(again);
            Assert.False(popup.signInButton.activeSelf);
            Assert.Equal("", popup.recoveryCode.text);
        }
        // Read after the second game has ended, so the file is checked as both runs left it. The
        // recovery code must not be stored beside the device credentials.
        Assert.DoesNotContain(code, File.ReadAllText(Path.Combine(dir, DeviceCredentials.FileName)));
    }

    [Fact]
    public void A_sign_in_that_cannot_reach_the_server_shows_the_failure_toast_and_changes_nothing()
    {
        // Nothing listens on this address.
        var nowhere = new Uri("ws://127.0.0.1:9/ws");
        using var game = Angler.ReturningPlayer(null, "en", d => OnlineGame.Boot(d, nowhere));
        var popup = OnlineGame.OpenOptions(game);
        game.Tap("signInBtn");
        // Both conditions are needed: the toast object keeps its text when hidden, and a visible
        // toast could be showing another message.
        game.UntilReal(() => OnlineGame.toastShown && OnlineGame.toast == UIOptionPopup.SignInFailText, "the failure toast");
        Assert.False(SignInManager.instance.IsAuth);
        Assert.True(popup.signInButton.activeSelf);
        Assert.False(game.user.plugin.isPlatformLogin);
        // The busy indicator must be gone as well, or the failed attempt would leave the popup
        // covered.
        Assert.False(UIManager.instance.indicator!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData("signInBtn")]
    [InlineData("saveBtn")]
    [InlineData("loadBtn")]
    public void Without_a_network_sign_in_save_and_load_say_so_and_send_nothing(string button)
    {
        using var game = Angler.ReturningPlayer(null, "en", d => OnlineGame.Boot(d, m_server.Address));
        OnlineGame.OpenOptions(game);
        // Cut off after the game has started and the popup is open, so the button's own check is
        // what gets tested.
        Application.SetReachability(NetworkReachability.NotReachable);
        game.Tap(button);
        // Checked straight after the tap with no UntilReal, since the refusal must not depend on a
        // network answer.
        Assert.True(OnlineGame.toastShown);
        Assert.Equal(OnlineGame.Common("server_error_default"), OnlineGame.toast);
        Assert.False(game.front is UIBasicPopup, "no question is asked");
        Assert.False(File.Exists(Path.Combine(game.dataDir, DeviceCredentials.FileName)), "no account was made");
    }

    [Fact]
    public void A_wrong_recovery_code_is_refused_and_a_right_one_signs_a_second_machine_in_as_the_same_player()
    {
        string code;
        string firstPlayer;
        using (var first = Angler.ReturningPlayer(null, "en", d => OnlineGame.Boot(d, m_server.Address)))
        {
            var popup = OnlineGame.OpenOptions(first);
            first.Tap("signInBtn");
            first.UntilReal(() => SignInManager.instance.IsAuth, "the sign-in");
            code = RecoveryCode().Match(popup.recoveryCode.text).Value;
            // Read while the first game's service is still installed. Booting the second game
            // replaces the static service, and the id would be lost with it.
            firstPlayer = ((OnlineSignInService)SignInManager.service).playerId;
        }

        using var second = Angler.ReturningPlayer(null, "en", d => OnlineGame.Boot(d, m_server.Address));
        var p = OnlineGame.OpenOptions(second);
        // This code has the right shape but was not issued to the first player, so the refusal has
        // to come from looking it up.
        p.recoveryInput.text = "AAAA-BBBB-CCCC-DDDD";
        p.OnRecoveryClick();
        second.UntilReal(() => OnlineGame.toast == OnlineGame.Common("option_text_recovery_fail"), "the refusal");
        Assert.False(SignInManager.instance.IsAuth);

        p.recoveryInput.text = code;
        p.OnRecoveryClick();
        second.UntilReal(() => SignInManager.instance.IsAuth, "the sign-in with the code");
        Assert.Equal(OnlineGame.Common("option_text_recovery_done"), OnlineGame.toast);
        Assert.Equal(firstPlayer, ((OnlineSignInService)SignInManager.service).playerId);
        // The id must match in the saved credentials too, because later starts on this machine
        // sign in from that file.
        Assert.Equal(firstPlayer, DeviceCredentials.Load(second.dataDir)!.PlayerId);
    }
}
