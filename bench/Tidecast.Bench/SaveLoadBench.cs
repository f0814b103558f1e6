using System.Diagnostics;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Save;
using Debug = Tidecast.Engine.Debug;

namespace Tidecast.Bench;

/// <summary>
/// One save and one load of a full late-game profile (6 areas with all their lure cards, 40 rods with
/// skills, 60 fish records, fish books, full chest slots) in the release form, each as a ratio against
/// File.WriteAllText of the same bytes in the same run, and the save against the least a crash-safe write
/// does (write a temporary file, flush it to the disk, rename it). A store's saves after its first are
/// written in place (into the save's older slot, flushed once; the backup copied without a flush); the
/// breakdown shows the first save's replacement by rename, the encoding and the check on their own.
/// </summary>
public sealed class SaveLoadBench : IBenchmark
{
    public string Name => "save-load";
    public string Description => "late-game profile: save (encode + durable write) and load vs File.WriteAllText";

    public int Run(string[] args)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tidecast-bench-save-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            return Measure(dir);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    static int Measure(string dir)
    {
        var user = LateGameProfile();
        var store = new SaveStore(Path.Combine(dir, "zzzz_False.txt"), false);
        var debugStore = new SaveStore(Path.Combine(dir, "zzzz_True.txt"), true);
        var text = store.Encode(user);
        var bytes = new System.Text.UTF8Encoding(false).GetBytes(text);
        var plainPath = Path.Combine(dir, "plain.txt");
        var durablePath = Path.Combine(dir, "durable.txt");

        Debug.ConsoleEnabled = false;
        void Baseline() => File.WriteAllText(plainPath, text);
        void Save() => store.Save(user);
        // Another store of the same file: a load starts its store's saves again from the replacement by rename.
        var reader = new SaveStore(store.filePath, false);
        void Load() => reader.Load();
        void Encode() => store.Encode(user);
        void Durable() => DurableFile.WriteAllBytes(durablePath, bytes, durablePath + ".bak");
        var inPlacePath = Path.Combine(dir, "in-place.txt");
        File.WriteAllBytes(inPlacePath, [.. bytes, .. bytes]);
        File.WriteAllBytes(inPlacePath + ".bak", bytes);
        var inPlaceSlot = 0;
        void InPlace()
        {
            // One slot, flushed; the backup's copy is not waited for.
            inPlaceSlot = 1 - inPlaceSlot;
            DurableFile.WriteInPlaceAt(inPlacePath, (long)inPlaceSlot * bytes.Length, bytes);
            DurableFile.OverwriteUnflushed(inPlacePath + ".bak", bytes);
        }
        var jsonBytes = ProfileJson.SerializeToUtf8Bytes(user, false);
        void Serialize() => ProfileJson.SerializeToUtf8Bytes(user, false);
        void Encrypt() => Tidecast.Game.Util.UtilCryption.EncryptToBase64Utf8(jsonBytes, Tidecast.Game.Util.UtilCryption.settings);
        void Shape() => ProfileShape.Mend(user, []);
        // The least a crash-safe save can do: write a temporary file, flush it to the disk, rename it over the target.
        var rawPath = Path.Combine(dir, "raw.txt");
        void RawDurable()
        {
            using (var f = new FileStream(rawPath + ".tmp", FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(bytes);
                f.Flush(flushToDisk: true);
            }
            File.Move(rawPath + ".tmp", rawPath, overwrite: true);
        }
        void ReadBack() => File.ReadAllText(store.filePath);
        var json = ProfileJson.Serialize(user, false);
        void Parse() => ProfileJson.Deserialize<User>(json);
        var cipherText = System.Text.Encoding.UTF8.GetString(SaveFileForm.Unwrap(bytes).content);
        void Decrypt() => Tidecast.Game.Util.UtilCryption.DecryptToUtf8(cipherText);
        void DebugSave() => debugStore.Save(user);
        void DebugLoad() => debugStore.Load();
        void Check() => ProfileCheck.Check(user, null);
        // The game's save split as it runs: the check and encoding on the main thread, the disk on the writer thread.
        var prepared = store.Prepare(user)!;
        void Prepare() => store.Prepare(user)!.Return();
        void Write() => store.Write(prepared);
        void EncodeBytes() => store.EncodeUtf8(user);

        var actions = new (string name, Action run)[]
        {
            ("baseline", Baseline), ("save", Save), ("load", Load), ("encode", Encode),
            ("durable", Durable), ("raw-durable", RawDurable), ("read", ReadBack), ("parse", Parse), ("decrypt", Decrypt), ("debug-save", DebugSave), ("debug-load", DebugLoad),
            ("check", Check), ("prepare", Prepare), ("write", Write), ("encode-bytes", EncodeBytes),
            ("in-place", InPlace), ("serialize", Serialize), ("encrypt", Encrypt), ("shape", Shape),
        };
        for (var i = 0; i < 10; i++)
            foreach (var (_, run) in actions) run();
        var times = actions.ToDictionary(a => a.name, _ => new List<double>());
        for (var i = 0; i < 60; i++)
            foreach (var (name, run) in actions) times[name].Add(Time(run));
        // What a save allocates (main thread and writer together: here both run on this thread).
        var allocStart = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) Save();
        var bytesPerSave = (GC.GetAllocatedBytesForCurrentThread() - allocStart) / 20;
        long AllocatedBy(Action run)
        {
            var start = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 20; i++) run();
            return (GC.GetAllocatedBytesForCurrentThread() - start) / 20;
        }
        var checkBytes = AllocatedBy(Check);
        var prepareBytes = AllocatedBy(Prepare);
        var writeBytes = AllocatedBy(Write);
        Debug.ConsoleEnabled = true;

        var m = times.ToDictionary(kv => kv.Key, kv => Median(kv.Value));
        var b = m["baseline"];
        var area = user.mapAreaGroup.mapAreas.Values;
        Console.WriteLine($"save-load: {area.Count} areas, {area.Sum(a => a.lureCardGroup.lureCards.Count)} cards, " +
            $"{area.Sum(a => a.rodGroup.rods.Count)} rods, {user.fishRecordGroup.fishRecords.Count} fish records; save file {text.Length / 1024.0:F1} KiB");
        Console.WriteLine($"save-load: baseline File.WriteAllText of the same bytes {b:F3} ms");
        Console.WriteLine($"save-load: save (check + encode + durable write; in place, as every save after a run's first two) {m["save"]:F3} ms, ratio {m["save"] / b:F2}");
        Console.WriteLine($"save-load: load (read + decrypt + parse + check) {m["load"]:F3} ms, ratio {m["load"] / b:F2}");
        Console.WriteLine($"save-load:   encode alone (JSON + encrypt) {m["encode"]:F3} ms, ratio {m["encode"] / b:F2}");
        Console.WriteLine($"save-load:   replacement by rename alone (a run's first save: flush + backup rename + rename + folder sync) {m["durable"]:F3} ms, ratio {m["durable"] / b:F2}");
        Console.WriteLine($"save-load:   in place alone (one slot written and flushed, the backup copied unflushed) {m["in-place"]:F3} ms, ratio {m["in-place"] / b:F2}");
        var raw = m["raw-durable"];
        Console.WriteLine($"save-load: raw durable write (write, flush to disk, rename) {raw:F3} ms; save ÷ raw durable write {m["save"] / raw:F2} (target ≤ 1.5)");
        Console.WriteLine($"save-load: the game's save: on the main thread (check + encode) {m["prepare"]:F3} ms = {m["prepare"] / raw:F2}× the raw durable write; " +
            $"on the writer thread (slot in place, then the backup) {m["write"]:F3} ms = {m["write"] / raw:F2}×");
        Console.WriteLine($"save-load:   encode to bytes (JSON + encrypt + checksum, no text in between; what the save writes) {m["encode-bytes"]:F3} ms = JSON {m["serialize"]:F3} + encrypt {m["encrypt"]:F3} + the rest");
        Console.WriteLine($"save-load:   decrypt alone {m["decrypt"]:F3} ms, ratio {m["decrypt"] / b:F2}; JSON to records alone {m["parse"]:F3} ms, ratio {m["parse"] / b:F2}");
        Console.WriteLine($"save-load:   profile check alone (shape, names, keys; part of both) {m["check"]:F3} ms, ratio {m["check"] / b:F2}; of it the shape walk {m["shape"]:F3} ms");
        Console.WriteLine($"save-load:   File.ReadAllText of the save {m["read"]:F3} ms, ratio {m["read"] / b:F2}");
        Console.WriteLine($"save-load: a save allocates {bytesPerSave} bytes (check + encode + write); of it the check {checkBytes}, check + encode {prepareBytes}, the write {writeBytes}");
        Console.WriteLine($"save-load: debug save {m["debug-save"]:F3} ms, ratio {m["debug-save"] / b:F2}; debug load {m["debug-load"]:F3} ms, ratio {m["debug-load"] / b:F2}");
        return store.Load().user?.userInfo.gold == user.userInfo.gold ? 0 : 1;
    }

    static double Time(Action a)
    {
        var w = Stopwatch.StartNew();
        a();
        return w.Elapsed.TotalMilliseconds;
    }

    static double Median(List<double> xs)
    {
        xs.Sort();
        return xs[xs.Count / 2];
    }

    /// <summary>Built from records alone (no tables loaded): the most a player collects in six areas.</summary>
    internal static User LateGameProfile()
    {
        var user = new User { uniqueId = "0123456789abcdef0123456789abcdef" };
        user.userInfo.level = 60;
        user.userInfo.exp = 123456;
        user.userInfo.gold = 98_765_432;
        user.userInfo.ruby = 4321;
        user.userInfo.userName = "1777123456";
        user.userInfo.win = 812;
        user.userInfo.lose = 301;
        for (var i = 0; i < 4; i++) user.chestGroup.AddChest(i + 1);
        for (var b = 1; b <= 8; b++) user.boatGroup.AddBoat(new Boat(b));
        for (var k = 1; k <= 5; k++) user.itemBuffGroup.AddItem(new ItemBuff(k, k * 3) { isUse = k % 2 == 0 });
        var rodIdx = 0;
        for (var a = 1; a <= 6; a++)
        {
            var area = new MapArea(a);
            for (var c = 0; c < 25; c++)
            {
                var cardId = a * 100 + c + 1;
                area.lureCardGroup.AddLureCard(new LureCard(cardId, 1 + c % 5, c * 3));
            }
            area.lureCardGroup.select = a * 100 + 1;
            area.rodGroup.slotCount = 10;
            var rods = a <= 4 ? 7 : 6;
            for (var r = 0; r < rods; r++, rodIdx++)
            {
                var rod = new Rod(r, a * 10 + r % 3, 7);
                for (var s = 1; s <= 7; s++) rod.skills[s] = new RodSkill(s * 2, 1.5f + s * 0.3f);
                area.rodGroup.AddRod(rod);
            }
            for (var f = 0; f < 8; f++)
            {
                var book = new FishBook(a * 10 + f) { goalStar = 1 + f % 6 };
                for (var p = 0; p < 3; p++) book.fishes[a * 100 + f * 3 + p + 2] = a * 1000 + f * 10 + p;
                area.fishBookGroup.fishBooks.Add(book.id, book);
            }
            user.mapAreaGroup.AddMapArea(area);
        }
        user.mapAreaGroup.select = 3;
        for (var f = 1; f <= 60; f++) user.fishRecordGroup.AddRecord(f, 1000 + f * 37);
        user.plugin.firstAppOpen = DateTime.Now.AddDays(-200);
        return user;
    }
}
