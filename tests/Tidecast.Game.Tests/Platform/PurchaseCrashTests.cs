/*
 * Starts the game as a child process, kills it at random moments while it buys, and compares what
 * it granted with the payments in the ledger. The test first runs the child once in "init" mode,
 * then repeatedly in "buy" mode with a kill, and last in "check" mode without one, all on the same
 * data folder. Start reads the child's "loaded" and "paid" lines from its output. The ledger file
 * is read directly between runs, when no child is alive, and gives the expected balance.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Tidecast.Game.PluginManaged.Store;
using Tidecast.Game.Tests.Data;

namespace Tidecast.Game.Tests.Platform;

/// <summary>
/// The real game buys ruby packs in a child process that is killed at random moments; at every restart each
/// payment the store's ledger holds has been granted exactly once, and nothing else has. TIDECAST_PURCHASE_KILLS
/// sets the number of kills (a longer run than the default).
/// </summary>
public sealed partial class PurchaseCrashTests : IDisposable
{
    const int DefaultKills = 25;
    readonly TempFolder m_dir = new();

    public void Dispose() => m_dir.Dispose();

    /// <summary>
    /// The closing semicolon marks a complete line: if a kill cuts the output in the middle of an
    /// id, the partial line does not match and is not taken for a payment.
    /// </summary>
    [GeneratedRegex(@"^paid (\S+);$")]
    private static partial Regex PaidLine();

    [GeneratedRegex(@"^loaded (\d+) (\d+) (\d+);$")]
    private static partial Regex LoadedLine();

    /// <summary>
    /// Ruby, granted and distinct are the child's figures from its "loaded" line; paid holds the
    /// transactions it reported in that run.
    /// </summary>
    sealed record Run(long ruby, int granted, int distinct, List<string> paid, string errors);

    /// <summary>
    /// Runs the child until it ends by itself, or until killAfter has passed since its "loaded"
    /// line; null means no kill. Counting from that line keeps a slow start from using up the
    /// delay.
    /// </summary>
    static Run Start(string dataDir, string mode, int seed, TimeSpan? killAfter)
    {
        var child = Path.Combine(AppContext.BaseDirectory, "Tidecast.PurchaseCrashChild.dll");
        Assert.True(File.Exists(child), "the child program is built beside the tests: " + child);
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        info.ArgumentList.Add(child);
        info.ArgumentList.Add(dataDir);
        info.ArgumentList.Add(mode);
        info.ArgumentList.Add(seed.ToString());
        using var process = new Process { StartInfo = info };
        long ruby = -1;
        int granted = -1, distinct = -1;
        var paid = new List<string>();
        using var loaded = new ManualResetEventSlim();
        var errors = new System.Text.StringBuilder();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            var p = PaidLine().Match(e.Data);
            // Output arrives on another thread, so the list is locked here and again when it is
            // copied into the result.
            if (p.Success) { lock (paid) paid.Add(p.Groups[1].Value); return; }
            var l = LoadedLine().Match(e.Data);
            if (!l.Success) return;
            ruby = long.Parse(l.Groups[1].Value);
            granted = int.Parse(l.Groups[2].Value);
            distinct = int.Parse(l.Groups[3].Value);
            // Set only after the three figures are stored, so the waiting thread never goes on
            // with the -1 starting values.
            loaded.Set();
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // A child that hangs or dies before its "loaded" line would block the test, so after 60
        // seconds it is killed and its error output goes into the failure message.
        if (!loaded.Wait(TimeSpan.FromSeconds(60)))
        {
            process.Kill();
            process.WaitForExit();
            Assert.Fail($"the child did not reach the lobby ({mode}): {errors}");
        }
        if (killAfter is { } wait)
        {
            Thread.Sleep(wait);
            if (!process.HasExited) process.Kill();
        }
        process.WaitForExit();
        process.WaitForExit();   // the output events are in
        lock (paid) return new Run(ruby, granted, distinct, [.. paid], errors.ToString());
    }

    [Fact]
    public void KilledDuringPurchasesEveryPaidPackIsGrantedExactlyOnce()
    {
        // A missing, non-numeric, zero or negative value falls back to the default of 25.
        int kills = int.TryParse(Environment.GetEnvironmentVariable("TIDECAST_PURCHASE_KILLS"), out var k) && k > 0 ? k : DefaultKills;
        var amounts = PackAmounts();
        var dataDir = m_dir.path;
        var ledgerPath = Path.Combine(dataDir, PurchaseLedger.FileName);

        var init = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        init.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tidecast.PurchaseCrashChild.dll"));
        init.ArgumentList.Add(dataDir);
        init.ArgumentList.Add("init");
        // The output is read to its end before the wait; waiting first could hang if the child
        // filled the pipe.
        using (var p = Process.Start(init)!) { Assert.Contains("ready;", p.StandardOutput.ReadToEnd()); p.WaitForExit(); }

        // The fixed seed repeats the same delays in each test run, though the point in the game
        // that a delay hits still varies with the machine.
        var random = new Random(20261225);
        var reported = new HashSet<string>();
        int runsWithPayments = 0, pendingAtStart = 0;
        // Goes one past the number of kills: with 25, runs 0 to 24 are killed and run 25 only
        // checks what the last kill left.
        for (int run = 0; run <= kills; run++)
        {
            bool last = run == kills;
            // Counted before the child starts, because its start-up consumes these entries. The
            // sum is used only in the final message.
            pendingAtStart += File.Exists(ledgerPath) ? new PurchaseLedger(ledgerPath).pending.Count() : 0;
            // Must be read before the child starts: the "loaded" figures are compared with this
            // list, and payments made later in the run belong to the next comparison.
            var paidBefore = AllPaid(ledgerPath);
            // Somewhere among the purchases: each one takes a few dozen frames of the headless game.
            var result = Start(dataDir, last ? "check" : "buy", run, last ? null : TimeSpan.FromMilliseconds(random.Next(0, 700)));

            // Every payment on the disk when this run started was granted once by the time the lobby came up.
            long expected = paidBefore.Sum(tx => amounts[ProductOf(ledgerPath, tx)]);
            // The ruby total catches wrong amounts, the grant count catches lost or extra grants,
            // and the distinct count catches one transaction recorded twice. With an empty ledger
            // all of them must be 0.
            Assert.True(result.ruby == expected && result.granted == paidBefore.Count && result.distinct == result.granted,
                $"run {run}: {result.ruby} rubies and {result.granted} grants ({result.distinct} distinct) for {paidBefore.Count} payments worth {expected}\n{result.errors}");

            // Every payment the child reported is in the ledger: none is lost by a kill.
            var now = AllPaid(ledgerPath);
            foreach (var tx in result.paid) Assert.Contains(tx, now);
            reported.UnionWith(result.paid);
            if (result.paid.Count > 0) runsWithPayments++;
        }
        // Guards against a test that proves nothing because the kills come too early: with 25
        // kills, at least 13 runs must report a payment.
        Assert.True(runsWithPayments > kills / 2, $"most runs paid for something before the kill: {runsWithPayments} of {kills}");
        Console.WriteLine($"purchase crash test: {kills} kills, {reported.Count} payments, {pendingAtStart} left unconfirmed by a kill and delivered at the next start");
    }

    /// <summary>
    /// Reads the raw lines and keeps those in the Paid state, so a payment consumed later still
    /// counts. A missing file gives an empty list, and a line torn by a kill is skipped.
    /// </summary>
    static List<string> AllPaid(string ledgerPath)
    {
        var list = new List<string>();
        if (!File.Exists(ledgerPath)) return list;
        foreach (var line in File.ReadAllLines(ledgerPath))
        {
            try
            {
                var e = JsonSerializer.Deserialize<PurchaseLedger.Entry>(line);
                if (e != null && e.state == PurchaseLedger.Paid) list.Add(e.transactionId);
            }
            catch (JsonException) { }
        }
        return list;
    }

    /// <summary>
    /// Takes the product from the first readable line with this transaction, and throws if there is
    /// none, so a wrong id cannot pass as a pack worth nothing.
    /// </summary>
    static string ProductOf(string ledgerPath, string tx)
    {
        foreach (var line in File.ReadAllLines(ledgerPath))
        {
            try
            {
                var e = JsonSerializer.Deserialize<PurchaseLedger.Entry>(line);
                if (e != null && e.transactionId == tx) return e.productId;
            }
            catch (JsonException) { }
        }
        throw new InvalidOperationException("no product for " + tx);
    }

    /// <summary>Rubies per store product, from the shop table as shipped.</summary>
    static Dictionary<string, long> PackAmounts()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", "Table", "shoprubygoldset.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var map = new Dictionary<string, long>();
        // Only rows sold for cash are kept; a product listed twice would take the amount of its
        // later row.
        foreach (var row in doc.RootElement.EnumerateArray())
            if (row.GetProperty("priceType").GetString() == "cash") map[row.GetProperty("inappId").GetString()!] = row.GetProperty("itemCount1").GetInt64();
        return map;
    }
}
