/*
 * Fills the arena ranking of a server with made-up players. Run checks the arguments and blocks on
 * RunAsync, which first uses a probe connection to work out the highest score the period allows by
 * now. It then takes the players one at a time, each with a connection and an account of its own,
 * and adds their entries by transaction to the shared score list.
 */
using System.Globalization;
using Tidecast.Game.Ranking;
using Tidecast.Online.Accounts;
using Tidecast.Online.Connection;
using Tidecast.Online.Database;

namespace Tidecast.Tools.Ranking;

/// <summary>
/// "arena-seed URL N": N new accounts each submit one entry to the arena of a running server, as a duel result
/// would (scores as high as the server allows so far in the period), to look at a filled ranking screen.
/// </summary>
public static class ArenaSeedCommand
{
    public const string Usage = "arena-seed URL N     N new players submit arena entries to the server at URL";

    static readonly string[] Names = ["Marlin Mae", "Reef Runner", "낚시왕", "Tidewalker", "釣り人ケン", "Coral Queen", "Blue Hook", "Salty Sam",
        "Pescadora", "Lachs Lukas", "Capitaine Thon", "Рыбак Иван", "นักตกปลา", "Cá Voi", "Pancing Pro", "मछुआरा", "Hook Line", "Deep Diver"];
    static readonly string[] Countries = ["us", "kr", "jp", "de", "fr", "br", "th", "vn", "id", "in", "ru", "es", "it", "tr"];

    public static int Run(string[] args)
    {
        if (args.Length < 3 || !Uri.TryCreate(args[1], UriKind.Absolute, out var address) || !int.TryParse(args[2], out int n) || n < 1)
        {
            Console.Error.WriteLine("usage: " + Usage);
            return 2;
        }
        // Blocks until the work is done because Program.Main is synchronous; GetResult rethrows a
        // failure as itself, not wrapped in an AggregateException.
        return RunAsync(address, n).GetAwaiter().GetResult();
    }

    static async Task<int> RunAsync(Uri address, int n)
    {
        await using var probe = await OnlineConnection.ConnectAsync(address);
        // The probe registers an account too, but submits no entry.
        await new AccountClient(probe).RegisterAsync();
        var db = new CloudDatabase(probe);
        var created = (await db.GetAsync(PVP1RankingController.ScoreDataCreatedPath)).Value;
        var ts = await db.RunTransactionAsync(PVP1RankingController.DataTimeStamp, PVP1RankingController.ServerTimeStep);
        // Milliseconds since the period's list was created, or 0 if either time is missing. After
        // 300,000 ms, 300,000 / 120,000 gives 2, plus 1 is 3, so max is 30; at 0 it is 10.
        long elapsed = created == null || ts.Value == null ? 0 : (long)ts.Value - (long)created;
        // The server allows 10 points per two minutes of the period so far.
        long max = 10 * (Math.Max(0, elapsed) / 120_000 + 1);
        // Seeding with n repeats the same draws for the same N; the scores still vary with max.
        var random = new Random(n);
        int committed = 0;
        for (int i = 0; i < n; i++)
        {
            await using var c = await OnlineConnection.ConnectAsync(address);
            var (signIn, _) = await new AccountClient(c).RegisterAsync();
            // Steps down from max in tens: a max of 30 gives 30, 20 or 10, a max of 1000 gives 610
            // to 1000. As max is at least 10, the range for Next is never empty.
            long score = Math.Max(10, max - 10 * random.Next(0, (int)Math.Min(max / 10, 40)));
            // Names repeat in order once the list is used up. Next excludes its upper bound, so
            // the two number ranges are 2 to 29 and 20 to 89.
            var entry = new PVP1RankingController.UserScore(signIn.PlayerId, Names[i % Names.Length], random.Next(2, 30), "",
                Countries[random.Next(Countries.Length)], score, random.Next(20, 90));
            var r = await new CloudDatabase(c).RunTransactionAsync(PVP1RankingController.ScoreDataPath, node => PVP1RankingController.AddScoreStep(node, entry));
            if (r.Committed) committed++;
            Console.WriteLine($"arena-seed: {entry.name} {score.ToString(CultureInfo.InvariantCulture)} {(r.Committed ? "listed" : "not listed")}");
        }
        Console.WriteLine($"arena-seed: {committed} of {n} listed (at most {max} points so far in this period)");
        return 0;
    }
}
