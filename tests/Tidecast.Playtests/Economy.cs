using Tidecast.Engine;
using Tidecast.Game.Data;
using Tidecast.Game.Local;
using Tidecast.Game.Playtest;
using Tidecast.Game.PluginManaged.Ad;
using Tidecast.Game.UI;
using Tidecast.Game.UI.Lobby;
using Tidecast.Game.UI.RewardedBreak;
using Tidecast.Game.Util.Clock;

namespace Tidecast.Playtests;

/// <summary>Steps of the economy playtests: watching a rewarded break, closing what a reward opened, reading the toast.</summary>
static class Economy
{
    /// <summary>Waits for the break the last tap asked for, watches it to its end and closes it.</summary>
    public static void WatchBreak(GameDriver game)
    {
        var view = game.WaitForView<UIRewardedBreak>(5f);
        game.Until(() => view.isCompleted, LocalRewardedBreakSdk.BreakSeconds + 2f, "the end of the break");
        game.Tap("breakCloseBtn");
        game.Until(() => game.front is not UIRewardedBreak, 2f, "the break closing");
    }

    /// <summary>Until the advert provider has a break loaded again (it reloads after every closed one).</summary>
    public static void WaitForBreakLoaded(GameDriver game) =>
        game.Until(() => AdManager.instance.IsRewardVideoLoaded(), 5f, "a loaded break");

    /// <summary>Closes every view above the lobby (chest openings the rewards pushed) with the back key.</summary>
    public static void BackToLobby(GameDriver game)
    {
        for (int i = 0; i < 20 && game.front is not UILobby; i++)
        {
            UIManager.instance.Back();
            game.Frames(3);
        }
        Angler.WaitForLobby(game);
    }

    public static string? ToastText()
    {
        var toast = UIManager.instance.basicToast;
        return toast != null && toast.gameObject.activeSelf ? toast.message!.text : null;
    }

    public static string Common(string code) => UtilLocal.GetCommon(code);
}

/// <summary>A local clock the playtest moves by hand (the timed rewards run on it).</summary>
sealed class TestLocalClock : IClock, IDisposable
{
    readonly IClock m_old = Clocks.local;

    public TestLocalClock(DateTime utcNow)
    {
        UtcNow = utcNow;
        Clocks.local = this;
    }

    public DateTime UtcNow { get; set; }

    public void Advance(TimeSpan by) => UtcNow += by;

    public void Dispose() => Clocks.local = m_old;
}
