/*
 * Runs the in-app purchase manager against a local store whose payments are kept in a ledger file,
 * with a scripted dialog in place of the player. StartStore installs a store and loads the
 * profile; Restart tears the manager and the world down and brings them up on the same files,
 * which is how a crash between payment and grant is played out. The ledger and the saved receipts
 * together decide whether a payment is granted, only confirmed, or left alone. The store and the
 * dialog are static, so Dispose restores both.
 */
using Tidecast.Engine;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.PluginManaged.Store;
using Tidecast.Game.Tests.UI.Screens;
using Application = Tidecast.Engine.Application;

namespace Tidecast.Game.Tests.Platform;

/// <summary>The local store, its ledger and the store service over them: prices, one purchase at a time, and paid packs granted exactly once across restarts.</summary>
public sealed class LocalStoreTests : ScreenTestBase
{
    readonly IStoreService m_oldStore = InAppManager.store;
    readonly LocalStoreService.PurchaseDialog? m_oldDialog = LocalStoreService.purchaseDialog;
    readonly Queue<bool> m_answers = new();
    int m_dialogs;
    /// <summary>
    /// Holds the answer callback of a dialog left open, so a test can keep a purchase running and
    /// finish it when it chooses.
    /// </summary>
    Action<bool>? m_openDialog;

    string LedgerPath => dir.File(PurchaseLedger.FileName);
    static TBShopRubyGoldSet Pack => TBManager.instance.GetShopRuby()[0];

    public LocalStoreTests()
    {
        // The dialog answers from the queue at once, or stays open when the queue is empty.
        LocalStoreService.purchaseDialog = (_, answer) =>
        {
            m_dialogs++;
            if (m_answers.Count > 0) answer(m_answers.Dequeue());
            else m_openDialog = answer;
        };
    }

    public override void Dispose()
    {
        InAppManager.store = m_oldStore;
        LocalStoreService.purchaseDialog = m_oldDialog;
        base.Dispose();
    }

    /// <summary>
    /// The store must be installed before Init, and the profile step comes last because unfinished
    /// payments are granted into the loaded user.
    /// </summary>
    LocalStoreService StartStore(string country = "us", LocalPaymentMode payment = LocalPaymentMode.Approve)
    {
        var store = new LocalStoreService(() => LedgerPath) { country = country, paymentMode = payment };
        InAppManager.store = store;
        InAppManager.instance.Init();
        InAppManager.instance.OnProfileLoaded();
        return store;
    }

    /// <summary>A new process: the world, and with it the store service, starts again on the same files.</summary>
    LocalStoreService Restart(Action? beforeProfile = null)
    {
        // The old manager goes before the world is reset. The new store then opens the same ledger
        // path, and the user is read back from the save file, so only what reached the disk
        // survives.
        InAppManager.instance.ForceDestroy();
        World.Reset();
        var store = new LocalStoreService(() => LedgerPath) { country = "us" };
        InAppManager.store = store;
        InAppManager.instance.Init();
        beforeProfile?.Invoke();
        DataManager.instance.SetUser(Saved());
        InAppManager.instance.OnProfileLoaded();
        return store;
    }

    /// <summary>
    /// The "zz" row shows that a country without its own price falls back to the dollar price.
    /// </summary>
    [Theory]
    [InlineData("us", "$0.99")]
    [InlineData("kr", "₩1,200")]
    [InlineData("jp", "￥160")]
    [InlineData("zz", "$0.99")]
    public void Prices_follow_the_players_country_and_titles_lose_the_app_name(string country, string price)
    {
        StartStore(country);
        var iap = InAppManager.instance;
        // Some price formats put a no-break space in the text, so it is turned into a plain space
        // before comparing.
        Assert.Equal(price, iap.GetPrice(Pack.inappId)!.Replace('\u00a0', ' '));
        Assert.Equal("60 Rubies", iap.GetTitle(Pack.inappId));
        Assert.Equal(InAppManager.NotInit, iap.GetPrice("no.such.product"));
        Assert.Equal(InAppManager.NotInit, iap.GetTitle("no.such.product"));
    }

    [Fact]
    public void Before_the_store_is_ready_there_is_no_price_and_a_purchase_is_dropped_without_an_answer()
    {
        // With this store the price is null, unlike the NotInit text that an unknown product gets
        // from a ready store. The purchase must also leave isBuying false, or later purchases
        // would be blocked.
        InAppManager.store = new UnavailableStoreService();
        InAppManager.instance.Init();
        Assert.Null(InAppManager.instance.GetPrice(Pack.inappId));
        bool answered = false;
        InAppManager.instance.BuyProduct(Pack.inappId, (_, _, _) => answered = true);
        Assert.False(answered);
        Assert.False(InAppManager.instance.isBuying);
    }

    [Fact]
    public void One_purchase_at_a_time_and_each_refusal_reaches_the_shop_with_its_reason()
    {
        var store = StartStore();
        var results = new List<(bool ok, PurchaseFailureReason reason)>();
        void Buy() => InAppManager.instance.BuyProduct(Pack.inappId, (ok, _, reason) => results.Add((ok, reason)));

        Buy();
        Buy();   // while the first runs: nothing, not even an answer
        Assert.Equal(1, m_dialogs);
        Assert.Empty(results);
        // Answers the first dialog, which is still open. One result in the list proves that the
        // second Buy was dropped, not queued.
        m_openDialog!(false);
        Assert.Equal([(false, PurchaseFailureReason.UserCancelled)], results);

        store.paymentMode = LocalPaymentMode.Decline;
        m_answers.Enqueue(true);
        Buy();
        // The player accepted the dialog here and the payment mode refused, so the reason differs
        // from a cancel, and no pending payment may stay in the ledger.
        Assert.Equal((false, PurchaseFailureReason.PaymentDeclined), results[^1]);
        Assert.Empty(store.ledger!.pending);

        store.paymentMode = LocalPaymentMode.Approve;
        m_answers.Enqueue(true);
        long ruby = user.userInfo.ruby;
        // The callback adds the rubies only in memory. The checks below read the saved profile, so
        // the manager must save after the callback, with the receipt in the same save.
        InAppManager.instance.BuyProduct(Pack.inappId, (ok, _, _) => { if (ok) user.userInfo.ruby += Pack.itemCount1; });
        var saved = Saved();
        Assert.Equal(ruby + Pack.itemCount1, saved.userInfo.ruby);
        var tx = Assert.Single(saved.inAppReceipts.grantedTransactionIds);
        Assert.True(store.ledger!.IsConsumed(tx));
        Assert.False(InAppManager.instance.isBuying);
    }

    [Fact]
    public void A_payment_the_game_never_granted_is_granted_at_the_next_start_and_one_it_granted_is_only_confirmed()
    {
        StartStore();
        long ruby = user.userInfo.ruby;
        // Paid, then the game stops before the shop's grant: the answer never arrives.
        m_answers.Enqueue(true);
        // A second ledger object on the same file records the payment behind the running store's
        // back, so nothing grants it before the restart. The profile is then saved without a
        // receipt.
        var ledger = new PurchaseLedger(LedgerPath);
        var paid = ledger.AddPaid(Pack.inappId, "$0.99", DateTime.UtcNow);
        DataManager.instance.SaveData();

        var store = Restart();
        Assert.Equal(ruby + Pack.itemCount1, user.userInfo.ruby);
        Assert.Equal(ruby + Pack.itemCount1, Saved().userInfo.ruby);
        Assert.True(store.ledger!.IsConsumed(paid.transactionId));

        // Granted and saved, but stopped before the store heard "complete": the next start only confirms it.
        var second = store.ledger.AddPaid(Pack.inappId, "$0.99", DateTime.UtcNow);
        // Does the grant by hand, receipt and rubies together, but leaves the ledger entry
        // unconsumed. The receipt is what tells the next start not to pay again.
        user.inAppReceipts.Add(second.transactionId);
        user.userInfo.ruby += Pack.itemCount1;
        DataManager.instance.SaveData();
        store = Restart();
        // One pack came from the first restart and one from the grant by hand; a repeated grant
        // would make it three.
        Assert.Equal(ruby + 2 * Pack.itemCount1, Saved().userInfo.ruby);
        Assert.True(store.ledger!.IsConsumed(second.transactionId));
        Assert.Empty(store.ledger.pending);

        // And a start after that delivers nothing again.
        Restart();
        Assert.Equal(ruby + 2 * Pack.itemCount1, Saved().userInfo.ruby);
        Assert.Equal(2, Saved().inAppReceipts.grantedTransactionIds.Count);
    }

    [Fact]
    public void The_ledger_ignores_a_line_cut_short_by_a_crash_and_writes_on_after_it()
    {
        var ledger = new PurchaseLedger(LedgerPath);
        var a = ledger.AddPaid("p1", "$1", DateTime.UtcNow);
        var b = ledger.AddPaid("p2", "$2", DateTime.UtcNow);
        ledger.Consume(a.transactionId, DateTime.UtcNow);
        // The fragment has no line end, so a record appended directly to it would be lost in the
        // same broken line.
        File.AppendAllText(LedgerPath, "{\"tx\":\"local-torn\",\"prod");
        var reread = new PurchaseLedger(LedgerPath);
        Assert.Equal([b.transactionId], reread.pending.Select(e => e.transactionId));
        Assert.True(reread.IsConsumed(a.transactionId));
        // Writes after the torn fragment; the third ledger then has to read this record back,
        // which proves it landed on a line of its own.
        reread.Consume(b.transactionId, DateTime.UtcNow);
        var third = new PurchaseLedger(LedgerPath);
        Assert.Empty(third.pending);
        Assert.True(third.IsConsumed(b.transactionId));
        Assert.False(third.IsConsumed(a.transactionId + "x"));
    }
}
