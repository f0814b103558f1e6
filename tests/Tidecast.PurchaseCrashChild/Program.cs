using Tidecast.Engine;
using Tidecast.Game.App;
using Tidecast.Game.Data;
using Tidecast.Game.Playtest;
using Tidecast.Game.PluginManaged.Store;
using Tidecast.Game.UI;
using Tidecast.Game.UI.Lobby;
using Tidecast.Game.UI.Shop;
using Tidecast.Game.UI.Store;

namespace Tidecast.PurchaseCrashChild;

/// <summary>
/// Runs the real game headless on a data folder and buys ruby packs through the shop and the local store, one after
/// another, until it is killed or its time is up. It prints "loaded R N;" once the lobby is up (R rubies, N packs
/// granted so far, after the store delivered what an earlier run left unconfirmed) and "paid TX;" the moment a
/// payment is on the disk.
/// Usage: Tidecast.PurchaseCrashChild &lt;data folder&gt; init|buy|check [seed]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 2 || args[1] is not ("init" or "buy" or "check"))
        {
            Console.Error.WriteLine("usage: Tidecast.PurchaseCrashChild <data folder> init|buy|check [seed]");
            return 1;
        }
        var output = Console.Out;
        void Say(string line)
        {
            output.WriteLine(line + ";");
            output.Flush();
        }
        PurchaseLedger.appended = e => { if (e.state == PurchaseLedger.Paid) Say("paid " + e.transactionId); };
        using var game = new GameDriver(args[0]);
        if (args[1] == "init")
        {
            game.Until(() => AppManager.hasInstance && UIManager.hasInstance && UIManager.instance.intro != null, 20f, "the first start-up");
            var u = game.user;
            u.tutorial.state = Tutorial.State.Complete;
            u.tutorial.isReceive = true;
            u.userInfo.ruby = 0;
            if (!DataManager.instance.SaveData()) return 3;
            Say("ready");
            return 0;
        }
        game.Until(() => game.front is UILobby l && l.gameObject.activeInHierarchy && GameDriver.FindActive("shopBtn") != null
            && AppManager.instance.state == AppManager.State.Lobby, 30f, "the lobby");
        var user = game.user;
        Say($"loaded {user.userInfo.ruby} {user.inAppReceipts.grantedTransactionIds.Count} {user.inAppReceipts.grantedTransactionIds.Distinct().Count()}");
        if (args[1] == "check") return 0;

        var random = new Random(args.Length > 2 && int.TryParse(args[2], out var seed) ? seed : 1);
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline)
        {
            game.Tap("shopBtn");
            var shop = game.WaitForView<UIShop>(5f);
            game.Tap("categoryRubyBtn");
            game.Seconds(0.8f);
            // The two smallest packs, so every one of them is in view once the list has moved to the rubies.
            game.Tap("buyBtn" + (random.Next(2) == 0 ? 501 : 502));
            game.WaitForView<UIStorePurchaseDialog>(5f);
            // Now and then the player thinks better of it.
            game.Tap(random.Next(8) == 0 ? "storeCancelBtn" : "storeBuyBtn");
            game.Until(() => !InAppManager.instance.isBuying, 5f, "the purchase's end");
            UIManager.instance.Back();
            game.Until(() => game.front is UILobby, 5f, "the lobby again");
        }
        return 0;
    }
}
