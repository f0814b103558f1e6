/*
 * Kills a child process at a random point of its work, then loads the file it leaves and compares
 * that with what the child had reported. SaveCrashChildRun.Run starts and kills the child and
 * returns its last reported numbers; Store then reads the same file in this process. If the child
 * last confirmed N, the file may hold N or N + 1, because a kill can fall between a finished write
 * and its report. The constructor must fill the shared TBManager.instance before Store is called,
 * since each store made there is given those tables.
 */
using System.Text.Json.Nodes;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Save;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Util;
using ChildProgram = Tidecast.SaveCrashChild.Program;

namespace Tidecast.Game.Tests.Data;

/// <summary>
/// The save crash test around the profile step: the child is killed during a first start (while the new
/// player's profile is made and saved), while a mended profile is saved over a good backup, and during
/// level-ups that grant rewards and chests. After every kill the next load loses nothing.
/// </summary>
[Collection(ProfileTestCollection.Name)]
public sealed class SaveCrashProfileStepTests : IDisposable
{
    const int Kills = 40;
    readonly TempFolder m_dir = new();
    readonly LogCapture m_log = new();
    /// <summary>
    /// The fixed seed repeats the sequence of delays, not the kill points, which still depend on
    /// how fast the child runs.
    /// </summary>
    readonly Random m_random = new(20261227);

    public SaveCrashProfileStepTests()
    {
        TBManager.instance.Load(new TableContainer(true));
        Assert.True(TBManager.instance.isSound);
        // With no child program each run would wait the full 30 seconds and then return with -1 in
        // its numbers, since Run throws only while the process is still alive.
        Assert.True(File.Exists(SaveCrashChildRun.ChildPath), "the child program is built beside the tests");
    }

    public void Dispose()
    {
        TBManager.instance.ForceDestroy();
        m_log.Dispose();
        m_dir.Dispose();
    }

    /// <summary>
    /// A new store for each load, as after a restart: it has only the disk to go by.
    /// </summary>
    static SaveStore Store(string file) => new(file, false) { tables = TBManager.instance };

    [Fact]
    public void KilledDuringAFirstStartTheNextStartFindsNothingOrTheWholeNewProfile()
    {
        var before = 0;
        var after = 0;
        for (var run = 0; run < Kills; run++)
        {
            var folder = Path.Combine(m_dir.path, "first-" + run);
            var file = Path.Combine(folder, "zzzz_False.txt");
            var child = SaveCrashChildRun.Run(["first-start", file], "starting", m_random.Next(0, 60));
            var result = Store(file).Load();
            string Context() => $"run {run}: created {child.created}, confirmed {child.confirmed}\n{m_log.All}\n{child.errors}";
            // Either report means a profile must be on disk. With neither, the file may hold
            // nothing or a whole profile whose report the kill cut off, and both are accepted.
            if (child.created || child.confirmed >= 0)
            {
                after++;
                Assert.True(result.user != null, Context());
                // A created profile with no confirmed save leaves confirmed at -1; the floor of 0
                // then allows gold 0 or 1.
                var floor = Math.Max(child.confirmed, 0);
                Assert.InRange(result.user.userInfo.gold, floor, floor + 1);
            }
            else
            {
                before++;
            }
            if (result.user != null)
            {
                Assert.Equal(ChildProgram.FirstStartId, result.user.uniqueId);
                Assert.NotNull(result.user.mapAreaGroup.GetSelect());
                // The restart loads it: no second new profile over the first.
                var again = SaveCrashChildRun.Run(["first-start", file], "ready", 0);
                // "ready" is set by a loaded as well as a created line, so this flag tells which
                // of the two the restart did.
                Assert.False(again.created, Context());
            }
            // An early kill can come before the folder exists, and GetFiles would throw on it.
            if (Directory.Exists(folder)) Assert.Empty(Directory.GetFiles(folder, "*.unreadable-*"));
        }
        // Both outcomes must occur, or the delays of 0 to 59 ms covered only one side of the first
        // save.
        Assert.True(before > 0 && after > 0, $"kills before ({before}) and after ({after}) the first profile was saved");
    }

    [Fact]
    public void KilledWhileAMendedProfileIsSavedTheGoodBackupStaysAndNothingGoesBack()
    {
        // The good backup has gold 10; the save over it (gold 11) has a lure card no table row has.
        var seed = StartingProfile.Create("crash-repair");
        seed.userInfo.gold = 10;
        var seedFile = Path.Combine(m_dir.path, "seed", "zzzz_False.txt");
        var writer = new SaveStore(seedFile, false);
        Assert.True(writer.Save(seed));
        seed.userInfo.gold = 11;
        // This second save moves the one with gold 10 to the backup, whose bytes are taken next.
        Assert.True(writer.Save(seed));
        var backup = File.ReadAllBytes(writer.backupPath);
        var json = JsonNode.Parse(ProfileJson.Serialize(seed, false))!;
        json["mapAreaGroup"]!["mapAreas"]!["1"]!["lureCardGroup"]!["select"] = 999;
        // Encrypted here and not written by a store, the bytes carry no header and keep the 999 as
        // it is.
        var damaged = System.Text.Encoding.UTF8.GetBytes(UtilCryption.Encrypt(json.ToJsonString()));

        for (var run = 0; run < Kills; run++)
        {
            // Each run starts from the same two files in its own folder, so no run depends on how
            // the last one ended.
            var folder = Path.Combine(m_dir.path, "repair-" + run);
            Directory.CreateDirectory(folder);
            var file = Path.Combine(folder, "zzzz_False.txt");
            File.WriteAllBytes(file, damaged);
            File.WriteAllBytes(file + ".bak", backup);

            var child = SaveCrashChildRun.Run(["repair", file], run % 2 == 0 ? "ready" : "saved", m_random.Next(0, 20));
            string Context() => $"run {run}: confirmed {child.confirmed}\n{m_log.All}\n{child.errors}";
            // 11 shows that the child mended the newer file; falling back to the backup would have
            // given 10.
            Assert.Equal(11, child.loaded);
            // Compared byte for byte, as even a confirmed save must not have copied the damaged
            // file over the backup.
            Assert.Equal(backup, File.ReadAllBytes(file + ".bak"));
            var result = Store(file).Load();
            Assert.True(result.user != null, Context());
            var gold = result.user.userInfo.gold;
            // With nothing confirmed, -1 gives way to 11 and gold 11 or 12 passes; after a
            // confirmed 14 it must be 14 or 15.
            var floor = Math.Max(child.confirmed, 11);
            Assert.True(gold >= floor && gold <= floor + 1, $"loaded {gold}, expected {floor} or {floor + 1}; " + Context());
            Assert.NotNull(TBManager.instance.GetLureCard(result.user.mapAreaGroup.GetSelect()!.lureCardGroup.select));
            // The file as it was before the mend is kept whole, or not yet at all.
            foreach (var copy in Directory.GetFiles(folder, "zzzz_False.txt.before-repair-*"))
                if (!copy.EndsWith(".tmp", StringComparison.Ordinal)) Assert.Equal(damaged, File.ReadAllBytes(copy));
        }
    }

    [Fact]
    public void KilledDuringLevelUpsWithChestGrantsNothingIsHalfSaved()
    {
        // One file serves all the runs here, so each child goes on from what the kill before it
        // left.
        var file = Path.Combine(m_dir.path, "levelup", "zzzz_False.txt");
        var seed = StartingProfile.Create(ChildProgram.FirstStartId);
        Assert.True(new SaveStore(file, false).Save(seed));
        var seedJson = ProfileJson.Serialize(seed, false);
        // The reference profile, kept in memory only and never read back from the file the
        // children write.
        var replay = ProfileJson.Deserialize<User>(seedJson)!;
        var expected = 0L;
        var levelUps = 0;
        for (var run = 0; run < Kills; run++)
        {
            var child = SaveCrashChildRun.Run(["levelup", file], run % 4 == 1 ? "ready" : "saved", m_random.Next(0, 25));
            string Context() => $"run {run}: confirmed {child.confirmed}\n{m_log.All}\n{child.errors}";
            // In this mode the child's numbers are compared with userInfo.win, not with gold.
            Assert.Equal(expected, child.loaded);
            var result = Store(file).Load();
            Assert.True(result.user != null, Context());
            var steps = result.user.userInfo.win;
            var floor = Math.Max(child.confirmed, expected);
            Assert.True(steps >= floor && steps <= floor + 1, $"loaded step {steps}, expected {floor} or {floor + 1}; " + Context());

            // The same steps replayed here give the same profile: each save holds whole steps only.
            while (replay.userInfo.win < steps)
            {
                // The replay carries over between runs, so only the steps since the last kill are
                // applied. The loop ends only because a step raises win.
                ChildProgram.LevelUpStep(replay);
                levelUps++;
            }
            Assert.Equal(Summary(replay), Summary(result.user));
            expected = steps;
        }
        // Over 40 steps in 40 runs means the kills came, on average, after more than one step
        // each.
        Assert.True(levelUps > Kills, "level-ups happened: " + levelUps);
        Assert.True(replay.mapAreaGroup.mapAreas.Count > 1, "a level-up opened an area");
    }

    // The profile without the times a chest takes from the clock when it is granted.
    static string Summary(User user)
    {
        var json = JsonNode.Parse(ProfileJson.Serialize(user, false))!;
        // The child and the replay grant the same chest at different times, so this field would
        // differ even between equal profiles.
        foreach (var (_, slot) in json["chestGroup"]!["slots"]!.AsObject()) slot!.AsObject().Remove("unlockEndTime");
        return json.ToJsonString();
    }
}
