/*
 * Works the options popup's sign-in, save, load and recovery code against a TestServer that each
 * test gets fresh. Player makes a returning profile whose gold tells it apart and whose first-open
 * date sets how long it has been played, and boots the online side with the server's address.
 * Tests tap a button, then wait with UntilReal or WaitToast, because the server answers in real
 * time and not in game frames. The outcome is read from the toast, the front view, and the gold or
 * whole profile. OnlineGame holds static state, so DisposeAsync resets it before the server stops.
 */
using System.Text.RegularExpressions;
using Tidecast.Engine;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Save;
using Tidecast.Game.Playtest;
using Tidecast.Game.PluginManaged.SignIn;
using Tidecast.Game.UI;
using Tidecast.Game.UI.Lobby;
using Tidecast.Game.UI.Option;
using Tidecast.Server.Tests.Harness;

namespace Tidecast.Playtests.Options;

/// <summary>The cloud save and load of the options popup against a real in-process server and its database.</summary>
[Collection(PlaytestCollection.Name)]
public sealed partial class CloudSavePlaytest : IAsyncLifetime
{
    TestServer m_server = null!;

    /// <summary>
    /// xUnit makes a new instance for each test and awaits this before the test body, so m_server
    /// is set by the time a test reads it.
    /// </summary>
    public async Task InitializeAsync() => m_server = await TestServer.StartAsync();

    public async Task DisposeAsync()
    {
        OnlineGame.Reset();
        await m_server.DisposeAsync();
    }

    /// <summary>
    /// Four groups of four capitals or digits joined by hyphens, such as AB12-CD34-EF56-GH78. It is
    /// not anchored, so it finds the code inside longer text.
    /// </summary>
    [GeneratedRegex("[A-Z0-9]{4}(-[A-Z0-9]{4}){3}")]
    private static partial Regex RecoveryCode();

    /// <summary>
    /// Checks only the shape of a time, such as 2024-03-05 18:07:09, not its value.
    /// </summary>
    [GeneratedRegex(@"\d{4}-\d\d-\d\d \d\d:\d\d:\d\d")]
    private static partial Regex SaveTime();

    static GameDriver Player(Uri server, int gold, int daysPlayed) =>
        Angler.ReturningPlayer(u =>
        {
            u.userInfo.gold = gold;
            // Moves the first opening back: 10 gives a profile ten days old, 0 one that has only
            // just begun.
            u.plugin.firstAppOpen = DateTime.Now.AddDays(-daysPlayed);
        }, "en", d => OnlineGame.Boot(d, server));

    /// <summary>
    /// The toast has to be showing as well as carry the text, so a matching text alone does not end
    /// the wait.
    /// </summary>
    static void WaitToast(GameDriver game, string code) =>
        game.UntilReal(() => OnlineGame.toastShown && OnlineGame.toast == OnlineGame.Common(code), "the toast " + code);

    /// <summary>
    /// Comparing the whole serialized profile catches a change in any field it writes, not just in
    /// the gold.
    /// </summary>
    static string ProfileJsonOf(User u) => ProfileJson.Serialize(u, false);

    [Fact]
    public void Saving_without_sign_in_asks_first_signs_in_and_saves_and_a_signed_in_player_is_not_asked_again()
    {
        using var game = Player(m_server.Address, 1234, 3);
        var popup = OnlineGame.OpenOptions(game);
        game.Tap("saveBtn");
        var question = Assert.IsType<UIBasicPopup>(game.front);
        Assert.Equal(OnlineGame.Common("data_save_popup"), question.message!.text);
        question.OnCancelClick();
        game.Frames(2);
        Assert.False(SignInManager.instance.IsAuth, "cancel signs nobody in");

        game.Tap("saveBtn");
        ((UIBasicPopup)game.front!).OnOKClick();
        // Checked with no frame in between, so the click itself has to raise the indicator.
        Assert.True(UIManager.instance.indicator!.gameObject.activeSelf, "busy while signing in and saving");
        WaitToast(game, "data_save_success");
        Assert.True(SignInManager.instance.IsAuth);
        Assert.False(UIManager.instance.indicator.gameObject.activeSelf);
        Assert.False(popup.signInButton.activeSelf);

        // Signed in: no question this time.
        game.Frames(60);
        game.Tap("saveBtn");
        // Still the options popup straight after the tap, so no question was opened.
        Assert.IsType<UIOptionPopup>(game.front);
        // The text is the same as the first save's, so that toast must have gone by now, or this
        // wait would end on it at once.
        WaitToast(game, "data_save_success");
    }

    [Fact]
    public void Loading_with_nothing_saved_says_it_failed_and_keeps_the_profile()
    {
        using var game = Player(m_server.Address, 777, 1);
        OnlineGame.OpenOptions(game);
        // The sign-in on the way marks the profile as signed in; nothing else may change.
        game.user.plugin.isPlatformLogin = true;
        // Taken while the flag is true, so this is the profile expected after the sign-in; the
        // flag then goes back to false so that the load really starts signed out.
        var before = ProfileJsonOf(game.user);
        game.user.plugin.isPlatformLogin = false;
        game.Tap("loadBtn");   // not signed in: signs in first, without a question
        WaitToast(game, "data_load_fail");
        Assert.True(SignInManager.instance.IsAuth);
        Assert.Equal(before, ProfileJsonOf(game.user));
        Assert.IsType<UIOptionPopup>(game.front);
    }

    [Fact]
    public void The_cloud_copy_moves_to_a_second_machine_through_the_recovery_code_and_a_shorter_played_time_never_overwrites_it()
    {
        // These carry the code and profile out of the block, which disposes the first game before
        // the second one starts.
        string code, firstProfile;
        using (var first = Player(m_server.Address, 424242, 10))
        {
            var popup = OnlineGame.OpenOptions(first);
            first.Tap("signInBtn");
            first.UntilReal(() => SignInManager.instance.IsAuth, "the sign-in");
            code = RecoveryCode().Match(popup.recoveryCode.text).Value;
            first.Tap("saveBtn");
            WaitToast(first, "data_save_success");
            // Taken after sign-in and save, so it holds what the sign-in changed and can be
            // matched with the profile loaded later.
            firstProfile = ProfileJsonOf(first.user);
        }

        // Both values differ from the first player's: 0 days against 10 makes the save the shorter
        // one, and 5 gold against 424242 shows whose profile is loaded.
        using var second = Player(m_server.Address, 5, 0);
        var p = OnlineGame.OpenOptions(second);
        p.recoveryInput.text = code;
        p.OnRecoveryClick();
        second.UntilReal(() => SignInManager.instance.IsAuth, "the sign-in with the code");

        // The new machine's profile has played less: its save is refused and the cloud copy is kept.
        second.Frames(60);
        second.Tap("saveBtn");
        // A refused save reports with the data_load_fail text, as a failed load does.
        WaitToast(second, "data_load_fail");

        // Loading asks with the cloud copy's save time, then replaces the profile and shows the lobby again.
        second.Tap("loadBtn");
        second.UntilReal(() => second.front is UIBasicPopup, "the load question");
        var question = (UIBasicPopup)second.front!;
        Assert.Equal(OnlineGame.Common("menu_option_popup_button_03"), question.title!.text);
        // The save time depends on when the test runs, so only its form can be checked.
        Assert.Matches(SaveTime(), question.message!.text);
        question.OnOKClick();
        Angler.WaitForLobby(second);
        Assert.IsType<UILobby>(second.front);
        Assert.Equal(424242, second.user.userInfo.gold);
        Assert.Equal(firstProfile, ProfileJsonOf(second.user));
        // And it is what the second machine keeps on disk.
        Assert.Equal(424242, Angler.Saved(second).userInfo.gold);
    }

    [Fact]
    public void Cancelling_the_load_question_keeps_the_profile()
    {
        using var game = Player(m_server.Address, 900, 4);
        OnlineGame.OpenOptions(game);
        game.Tap("saveBtn");
        ((UIBasicPopup)game.front!).OnOKClick();
        WaitToast(game, "data_save_success");
        // The cloud copy holds 900, so a load that went ahead despite the cancel would turn 901
        // back into 900.
        game.user.userInfo.gold = 901;
        game.Frames(60);
        game.Tap("loadBtn");
        game.UntilReal(() => game.front is UIBasicPopup, "the load question");
        ((UIBasicPopup)game.front!).OnCancelClick();
        game.Frames(5);
        Assert.Equal(901, game.user.userInfo.gold);
        Assert.IsType<UIOptionPopup>(game.front);
    }

    [Fact]
    public async Task A_cloud_copy_that_cannot_be_read_is_not_applied_and_the_game_restarts_with_its_own_profile()
    {
        using var game = Player(m_server.Address, 3131, 2);
        var popup = OnlineGame.OpenOptions(game);
        game.Tap("signInBtn");
        game.UntilReal(() => SignInManager.instance.IsAuth, "the sign-in");
        // Someone with this account's credentials puts text in the slot that is no profile.
        var credentials = Tidecast.Online.Accounts.DeviceCredentials.Load(game.dataDir)!;
        await using (var other = await m_server.ConnectAsync())
        {
            await new Tidecast.Online.Accounts.AccountClient(other).SignInAsync(credentials);
            // The played time of 1L << 40 ms is about 34.8 years, far more than this player's two
            // days. The description is a fixed time that the load question can be checked for.
            await new Tidecast.Online.Database.CloudDatabase(other).SetAsync("saves/" + credentials.PlayerId,
                new System.Text.Json.Nodes.JsonObject { ["data"] = "not a profile", ["playedMs"] = 1L << 40, ["description"] = "2024-03-05 18:07:09" });
        }
        game.Tap("loadBtn");
        game.UntilReal(() => game.front is UIBasicPopup, "the load question");
        var question = (UIBasicPopup)game.front!;
        // The question shows the stored description, so it comes up even though the data beside it
        // is no profile.
        Assert.Contains("2024-03-05 18:07:09", question.message!.text);
        question.OnOKClick();
        Angler.WaitForLobby(game);
        // The lobby also comes back after a good load, so the gold, live and on disk, is what
        // shows that the own profile was kept.
        Assert.Equal(3131, game.user.userInfo.gold);
        Assert.Equal(3131, Angler.Saved(game).userInfo.gold);
    }

    [Fact]
    public async Task A_save_after_the_server_went_away_says_it_failed()
    {
        // This test stops its server halfway, so it uses one of its own and leaves m_server to
        // DisposeAsync.
        var server = await TestServer.StartAsync();
        using var game = Player(server.Address, 55, 2);
        OnlineGame.OpenOptions(game);
        game.Tap("signInBtn");
        game.UntilReal(() => SignInManager.instance.IsAuth, "the sign-in");
        // Stopped only after the sign-in is done, so it is the save that fails.
        await server.DisposeAsync();
        game.Tap("saveBtn");
        WaitToast(game, "data_load_fail");
        // The busy indicator has to go down after a failure too, not just after a success.
        Assert.False(UIManager.instance.indicator!.gameObject.activeSelf);
        Assert.Equal(55, game.user.userInfo.gold);
    }
}
