using System.Text.Json.Nodes;
using Tidecast.Engine;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Save;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Tests.Data;
using Tidecast.Game.Util;
using Tidecast.Game.Util.Clock;

namespace Tidecast.Game.Tests.Faults;

/// <summary>
/// Thousands of mutated profiles, each written over a good backup and started through the profile step of the
/// start-up (<see cref="DataManager.LoadOrCreate"/>) on the shipped tables, then played on a little and saved.
/// No exception may escape, the profile in hand must pass the check, and the backup is either the good one or a
/// profile that passes the check unmended.
/// </summary>
[Collection(ProfileTestCollection.Name)]
public sealed class ProfileFuzzTests : IDisposable
{
    // TIDECAST_FUZZ_SCALE=10 runs ten times as many (a longer run by hand; the suite keeps the default).
    static readonly int Profiles = 5000 * FuzzFolder.Scale;
    readonly FuzzFolder m_dir = new();
    readonly ClockScope m_clocks = new();
    readonly LogCapture m_log = new();

    public ProfileFuzzTests()
    {
        TBManager.instance.Load(new TableContainer(true));
        Assert.True(TBManager.instance.isSound, string.Join("\n", TBManager.instance.loadProblems));
    }

    public void Dispose()
    {
        DataManager.instance.ForceDestroy();
        TBManager.instance.ForceDestroy();
        m_log.Dispose();
        m_clocks.Dispose();
        m_dir.Dispose();
    }

    /// <summary>Profiles of a new and of a seasoned player, as the game makes them.</summary>
    static List<User> Seeds()
    {
        var fresh = StartingProfile.Create("fuzz-new");
        var seasoned = StartingProfile.Create("fuzz-old");
        seasoned.userInfo.gold = 123_456;
        seasoned.userInfo.ruby = 789;
        for (var i = 0; i < 12; i++)
        {
            seasoned.userInfo.exp += 1_000_000;
            seasoned.userInfo.Upgrade(seasoned, out _, out _, out _);
        }
        seasoned.chestGroup.AddChest(1);
        seasoned.chestGroup.AddChest(2);
        seasoned.chestGroup.slots[ChestGroup.SlotNum.One].UnlockChest(0);
        var tables = TBManager.instance;
        foreach (var area in seasoned.mapAreaGroup.mapAreas.Values)
        {
            foreach (var card in tables.GetLureCardsNotMapArea(area.id).Take(3)) area.lureCardGroup.AddLureCard(new LureCard(card.id, 1, 3));
            if (tables.GetRodByMapArea(area.id) is { } rod) area.rodGroup.AddRod(new Rod(area.rodGroup.GetUniqueIdx(), rod.id, 2));
            foreach (var fish in tables.m_fishes.Values.Take(4)) area.fishBookGroup.Add(fish);
        }
        seasoned.fishRecordGroup.AddRecord(1, 500);
        seasoned.fishRecordGroup.AddRecord(2, 900);
        if (tables.GetItemBuffs().Values.FirstOrDefault() is { } buff) seasoned.itemBuffGroup.AddItem(new ItemBuff(buff.id, 3));
        return [fresh, seasoned];
    }

    [Fact]
    public void MutatedProfilesNeverEscapeAnExceptionNorReplaceAGoodBackup()
    {
        var random = new Random(20261225);
        var mutator = new ProfileMutator(random);
        var seeds = Seeds();
        var seedJson = seeds.Select(u => ProfileJson.Serialize(u, false)).ToList();
        // The good save and backup of each seed, as the game wrote them (written again before every run).
        var seedFiles = seedJson.Select(json =>
        {
            var folder = m_dir.Next();
            var store = new SaveStore(Path.Combine(folder, "zzzz_False.txt"), false) { tables = TBManager.instance };
            Assert.True(store.Save(ProfileJson.Deserialize<User>(json)!));
            Assert.True(store.Save(ProfileJson.Deserialize<User>(json)!));
            return (main: File.ReadAllBytes(store.filePath), backup: File.ReadAllBytes(store.backupPath));
        }).ToList();
        var outcomes = new Dictionary<string, int>();
        void Count(string what) => outcomes[what] = outcomes.GetValueOrDefault(what) + 1;

        for (var run = 0; run < Profiles; run++)
        {
            var folder = m_dir.Next();
            var file = Path.Combine(folder, "zzzz_False.txt");
            var seed = seedJson[run % seedJson.Count];

            // The good backup: the seed as the game wrote it.
            var good = new SaveStore(file, false) { tables = TBManager.instance };
            var backup = seedFiles[run % seedFiles.Count].backup;
            File.WriteAllBytes(good.backupPath, backup);

            var tree = JsonNode.Parse(seed)!;
            mutator.Mutate(tree, 1 + random.Next(4));
            var text = tree.ToJsonString();
            var bytes = System.Text.Encoding.UTF8.GetBytes(UtilCryption.Encrypt(text));
            // Now and then the damage is to the file's bytes too.
            if (run % 10 == 9) bytes = random.Next(2) == 0 ? bytes[..random.Next(bytes.Length)] : Flip(bytes, random);
            File.WriteAllBytes(file, bytes);

            var context = $"run {run}: {(text.Length > 600 ? text[..600] + "…" : text)}\nboats: {tree["boatGroup"]?.ToJsonString()}";
            DataManager.instance.ForceDestroy();
            var data = DataManager.instance;
            data.store = new SaveStore(file, false) { tables = TBManager.instance };
            bool loaded;
            try
            {
                loaded = data.LoadOrCreate("fuzz");
                Play(data.user);
                if (!data.SaveData()) Assert.Fail(context + "\n" + m_log.All);
                Play(data.user);
                Assert.True(data.SaveData(), context);
            }
            catch (Exception e)
            {
                Assert.Fail(context + "\n" + e);
                return;
            }
            Count(!loaded ? "new profile" : data.store.backupLocked ? "mended or unchecked" : "loaded as sound");

            Assert.True(ProfileCheck.Check(data.user, TBManager.instance).usable, context);
            var after = File.ReadAllBytes(good.backupPath);
            if (!after.AsSpan().SequenceEqual(backup))
            {
                // Rotated out only by a profile that passed the check unmended.
                var rotated = new SaveStore(good.backupPath, false).Load();
                Assert.NotNull(rotated.user);
                var verdict = ProfileCheck.Check(rotated.user, TBManager.instance);
                Assert.True(verdict.trusted, context + "\nbackup replaced by: " + string.Join("; ", verdict.repairs) + verdict.problem);
                Count("backup rotated by a sound profile");
            }
        }
        if (Environment.GetEnvironmentVariable("TIDECAST_FUZZ_REPORT") is { Length: > 0 } report)
            File.WriteAllText(report, Profiles + " profiles: " + string.Join(", ", outcomes.Select(o => o.Key + " " + o.Value)));
        Assert.False(m_log.Has(LogLevel.Error, "Exception"), FirstExceptionLine());
        // Every kind of outcome happens: the mutations reach past the parser.
        Assert.True(outcomes.Count >= 3, string.Join(", ", outcomes));
    }

    string FirstExceptionLine() =>
        m_log.lines.FirstOrDefault(l => l.level >= LogLevel.Error && l.text.Contains("Exception")).text ?? "";

    static byte[] Flip(byte[] bytes, Random random)
    {
        var copy = (byte[])bytes.Clone();
        for (var i = 0; i < 1 + random.Next(4); i++) copy[random.Next(copy.Length)] ^= (byte)(1 << random.Next(8));
        return copy;
    }

    /// <summary>What the lobby and a fishing game ask of the profile.</summary>
    static void Play(User user)
    {
        var tables = TBManager.instance;
        user.userInfo.IsUpgrade();
        user.userInfo.GetExpAmount();
        user.userInfo.GetWinRate();
        user.userInfo.gold += 10;
        user.chestGroup.GetOpenedChest();
        user.chestGroup.GetNewAddCount();
        foreach (var slot in user.chestGroup.slots.Values)
        {
            slot.GetTimeLeftString();
            slot.GetUnlockImmediatelyRuby();
            slot.CheckAndOpen();
        }
        user.chestGroup.AddChest(1);
        user.timeChestReward.IsReceive();
        user.timeChestReward.GetLeftTimeString();
        user.timeRubyReward.IsReceive();
        user.timeRubyReward.GetLeftTimeString();
        user.getLimitGold.GetGoldMax(user.userInfo.level);
        user.plugin.GetTotalPlayedTime();
        user.preRegistration.IsEventTime();
        var group = user.mapAreaGroup;
        group.GetUpgradeLureCardCount();
        group.IsRodSlotFull();
        var area = group.GetSelect()!;
        var card = area.lureCardGroup.GetSelect()!;
        card.GetLureCardLevelTB();
        card.GetUpgradeQuantityString();
        var rod = area.rodGroup.GetSelect()!;
        rod.GetRodLevelTable();
        rod.GetSkillSizeUpPercent(card);
        rod.GetSkillDamageUpPercent(card);
        area.fishBookGroup.IsGetReward();
        user.boatGroup.GetSelect()!.GetBoatTable();
        user.itemBuffGroup.Use();
        if (tables.m_fishes.Values.FirstOrDefault() is { } fish)
        {
            user.fishRecordGroup.AddRecord(fish.fishBaseId, 10);
            group.AddFishBook(area.id, fish.id);
        }
        user.userInfo.exp += 50;
        user.userInfo.Upgrade(user, out _, out _, out _);
    }
}

/// <summary>Folders for many small runs, on a memory file system when there is one (the fuzz saves thousands of times).</summary>
internal sealed class FuzzFolder : IDisposable
{
    /// <summary>How many times the default number of cases a fuzz test runs ($TIDECAST_FUZZ_SCALE, default 1).</summary>
    public static int Scale =>
        int.TryParse(Environment.GetEnvironmentVariable("TIDECAST_FUZZ_SCALE"), out var s) && s > 0 ? s : 1;

    readonly string m_root;
    int m_next;

    public FuzzFolder()
    {
        var shm = "/dev/shm";
        var parent = Directory.Exists(shm) ? shm : Path.GetTempPath();
        m_root = Path.Combine(parent, "tidecast-fuzz-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(m_root);
    }

    /// <summary>A new empty folder; the one before is removed.</summary>
    public string Next()
    {
        var previous = Path.Combine(m_root, (m_next - 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (Directory.Exists(previous)) Directory.Delete(previous, true);
        var dir = Path.Combine(m_root, (m_next++).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        return dir;
    }

    public void Dispose()
    {
        try { Directory.Delete(m_root, true); }
        catch (IOException) { }
    }
}
