using Tidecast.Engine;
using Tidecast.Game.Local;
using Tidecast.Game.Playtest;
using Tidecast.Game.PluginManaged.SignIn;
using Tidecast.Game.UI;
using Tidecast.Game.UI.Option;

namespace Tidecast.Playtests.Options;

/// <summary>The game booted against a server: its sign-in service points at it with the game's own data folder.</summary>
static class OnlineGame
{
    /// <summary>A game on <paramref name="dir"/> whose sign-in goes to <paramref name="server"/>.</summary>
    public static GameDriver Boot(string dir, Uri server, string language = "en")
    {
        var game = new GameDriver(dir, language);
        SignInManager.service = new OnlineSignInService(server, dir);
        return game;
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds, waiting in real time for network answers.</summary>
    public static void UntilReal(this GameDriver game, Func<bool> condition, string what, double seconds = 20)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end) throw new TimeoutException($"'{what}' did not happen within {seconds} s of real time");
            game.Frames(1);
            Thread.Sleep(2);
        }
    }

    public static UIOptionPopup OpenOptions(GameDriver game)
    {
        game.Tap("optionBtn");
        return game.WaitForView<UIOptionPopup>(5f);
    }

    public static string toast => UIManager.instance.basicToast?.message?.text ?? "";
    public static bool toastShown => UIManager.instance.basicToast is { } t && t.gameObject.activeSelf;

    public static string Common(string code) => UtilLocal.GetCommon(code);

    public static void Reset()
    {
        SignInManager.service = new UnavailableSignInService();
        Application.SetReachability(null);
    }
}
