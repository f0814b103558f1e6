using System.Text;
using Tidecast.Engine;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Save;
using Tidecast.Game.Util;

namespace Tidecast.Game.Tests.Data;

/// <summary>
/// Saves after a store's first go in place into the save file's older slot (the newest stays whole beside it),
/// and the save before is copied to the backup without waiting for the disk. A write cut short anywhere in the
/// slot (a crash, a power cut, whatever became of the backup's copy) must leave the previous or the new save,
/// never a mixture; saves of the earlier forms (no header, one checked copy) must still load and be carried over.
/// </summary>
[Collection(ProfileTestCollection.Name)]
public sealed class SaveInPlaceTests : IDisposable
{
    readonly TempFolder m_dir = new();
    readonly ClockScope m_clocks = new();
    readonly LogCapture m_log = new();

    public void Dispose()
    {
        m_log.Dispose();
        m_clocks.Dispose();
        m_dir.Dispose();
    }

    /// <summary>
    /// The real file system, noting the changes made through it; the first write to <see cref="cutFile"/>
    /// stops after <see cref="cutAt"/> bytes, as a crash would, and throws.
    /// </summary>
    sealed class WatchedDisk : IFileSystem
    {
        public readonly List<string> changes = [];
        public string? cutFile;
        public int cutAt;

        public Stream Open(string path, FileMode mode, FileAccess access, FileShare share)
        {
            var stream = RealFileSystem.instance.Open(path, mode, access, share);
            if (access == FileAccess.Read) return stream;
            changes.Add(mode + " " + Path.GetFileName(path));
            if (path != cutFile) return stream;
            cutFile = null;
            return new CutShort(stream, cutAt);
        }

        public bool FileExists(string path) => RealFileSystem.instance.FileExists(path);
        public bool DirectoryExists(string path) => RealFileSystem.instance.DirectoryExists(path);
        public void CreateDirectory(string path) => RealFileSystem.instance.CreateDirectory(path);
        public byte[] ReadAllBytes(string path) => RealFileSystem.instance.ReadAllBytes(path);

        public void Move(string source, string target, bool overwrite)
        {
            changes.Add("Move " + Path.GetFileName(source) + " " + Path.GetFileName(target));
            RealFileSystem.instance.Move(source, target, overwrite);
        }

        public void Delete(string path)
        {
            changes.Add("Delete " + Path.GetFileName(path));
            RealFileSystem.instance.Delete(path);
        }
    }

    sealed class CutShort(Stream inner, int left) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => inner.CanSeek;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => inner.Position = value; }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);
        public override void SetLength(long value) => throw new IOException("power cut");
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            inner.Write(buffer[..Math.Min(left, buffer.Length)]);
            inner.Flush();
            throw new IOException("power cut");
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }

    // Profiles of the same length, as a run's saves mostly are: a cut file is then part new, part old.
    static User Profile(long gold)
    {
        var user = new User { uniqueId = "dev" };
        user.userInfo.gold = gold;
        user.userInfo.userName = "captain";
        for (var a = 1; a <= 3; a++)
        {
            var area = new MapArea(a);
            for (var c = 1; c <= 20; c++) area.lureCardGroup.AddLureCard(new LureCard(a * 100 + c, 1 + c % 5, c));
            user.mapAreaGroup.AddMapArea(area);
        }
        user.mapAreaGroup.select = 1;
        return user;
    }

    SaveStore Release() => new(m_dir.File("zzzz_False.txt"), false);

    static long Gold(LoadResult r) => r.user!.userInfo.gold;

    [Fact]
    public void AfterTheFirstSaveARunWritesTheSaveInPlaceWithoutRenamesOrNewFiles()
    {
        var store = Release();
        var disk = new WatchedDisk();
        using (FileSystem.Use(disk))
        {
            Assert.True(store.Save(Profile(1)));
            var size = new FileInfo(store.filePath).Length;
            foreach (var gold in new[] { 2, 3, 4 })
            {
                disk.changes.Clear();
                Assert.True(store.Save(Profile(gold)));
                Assert.Equal(["Open zzzz_False.txt", "OpenOrCreate zzzz_False.txt.bak"], disk.changes);
                // Two slots of the first one's size: the second save adds one, later ones change no size.
                Assert.Equal(2 * size, new FileInfo(store.filePath).Length);
                Assert.Equal(gold, Gold(Release().Load()));
                Assert.Equal(gold - 1, Gold(new SaveStore(store.backupPath, false).Load()));
            }
        }
        Assert.False(File.Exists(store.tempPath));
        Assert.Equal(0, new FileInfo(store.filePath).Length % SaveFileForm.PageBytes);
    }

    [Fact]
    public void AProfileThatNeedsMendingStillGoesThroughTheReplacementAndLeavesTheBackup()
    {
        // The backup place holds the last trusted copy; copying the save before into it would push that out.
        var store = Release();
        store.Save(Profile(1));
        store.Save(Profile(2));
        var backup = File.ReadAllBytes(store.backupPath);
        var mended = Profile(3);
        mended.tutorial = null!;
        var disk = new WatchedDisk();
        using (FileSystem.Use(disk))
        {
            Assert.True(store.Save(mended));
            Assert.True(store.Save(Profile(4)));
        }
        Assert.Contains("Move zzzz_False.txt.tmp zzzz_False.txt", disk.changes);
        Assert.DoesNotContain(disk.changes, c => c.EndsWith(".bak", StringComparison.Ordinal));
        Assert.Equal(backup, File.ReadAllBytes(store.backupPath));
        Assert.Equal(4, Gold(Release().Load()));
    }

    const int LastContentByte = -3, ContentEnd = -2, AllWritten = -1;

    public static TheoryData<int, int> Cuts()
    {
        var data = new TheoryData<int, int>();
        foreach (var slot in new[] { 0, 1 })
            foreach (var at in new[] { 0, 1, 60, 100, 512, 4096, 4097, LastContentByte, ContentEnd, AllWritten })
                data.Add(slot, at);
        return data;
    }

    /// <param name="slot">the slot written: the second (the save's second write, which adds it) or the first (the third write)</param>
    /// <param name="at">
    /// bytes written before the cut; or up to the content's last byte (not included), up to its end (the padding not
    /// written), or all of them with the flush to the disk failed
    /// </param>
    [Theory]
    [MemberData(nameof(Cuts))]
    public void AWriteCutShortAnywhereInEitherSlotLeavesAWholeSaveThatLoads(int slot, int at)
    {
        var store = Release();
        store.Save(Profile(1));
        if (slot == 0) store.Save(Profile(2));
        var previous = slot == 0 ? 2 : 1;
        var newFile = store.EncodeUtf8(Profile(9));
        var contentEnd = Array.IndexOf(newFile, (byte)'\n') + 1 + SaveFileForm.Unwrap(newFile).content.Length;
        Assert.True(contentEnd > 4097 && contentEnd < newFile.Length);
        var cut = at switch { LastContentByte => contentEnd - 1, ContentEnd => contentEnd, AllWritten => int.MaxValue, _ => at };
        var disk = new WatchedDisk { cutFile = store.filePath, cutAt = cut };
        using (FileSystem.Use(disk))
            Assert.False(store.Save(Profile(9)));
        Assert.True(m_log.Has(LogLevel.Error, "the new save may be cut short, the previous one is whole beside it in the file"), m_log.All);
        // A power cut may also leave the backup's unflushed copy anywhere: the save file alone must do.
        if (File.Exists(store.backupPath))
        {
            var backup = File.ReadAllBytes(store.backupPath);
            File.WriteAllBytes(store.backupPath, backup[..(backup.Length / 3)]);
        }

        var next = Release();
        var loaded = next.Load();
        // Either the previous profile or, when every byte of the new one reached the file, the new one; never a mixture.
        Assert.Equal(cut >= contentEnd ? 9 : previous, Gold(loaded));
        Assert.Equal(store.filePath, loaded.sourcePath);
        Assert.Equal(20, loaded.user!.mapAreaGroup.mapAreas[3].lureCardGroup.lureCards.Count);

        // The game goes on: the next saves are whole, and the backup holds a whole save behind them.
        Assert.True(next.Save(Profile(4)));
        Assert.True(next.Save(Profile(5)));
        Assert.True(next.Save(Profile(6)));
        Assert.Equal(6, Gold(Release().Load()));
        Assert.Equal(5, Gold(new SaveStore(store.backupPath, false).Load()));
    }

    [Fact]
    public void ABackupCopyThatFailsLeavesTheSaveWrittenAndSaysSo()
    {
        var store = Release();
        store.Save(Profile(1));
        var disk = new WatchedDisk { cutFile = store.backupPath, cutAt = 100 };
        using (FileSystem.Use(disk))
            Assert.True(store.Save(Profile(2)));
        Assert.True(m_log.Has(LogLevel.Warning, "could not copy the previous save to " + store.backupPath), m_log.All);
        Assert.Equal(2, Gold(Release().Load()));
        Assert.True(store.Save(Profile(3)));
        Assert.Equal(2, Gold(new SaveStore(store.backupPath, false).Load()));
    }

    [Fact]
    public void APartOfTheNewestSlotLeftFromTheOlderSaveIsNeverTakenForAWholeSave()
    {
        // Disks may write the pieces of a file in any order: here a middle piece of the new save never arrived.
        var store = Release();
        store.Save(Profile(1));
        store.Save(Profile(2));
        var older = File.ReadAllBytes(store.filePath);
        store.Save(Profile(3));
        var newer = File.ReadAllBytes(store.filePath);
        Assert.Equal(older.Length, newer.Length);
        var mixed = (byte[])newer.Clone();
        older.AsSpan(512, 512).CopyTo(mixed.AsSpan(512));
        File.WriteAllBytes(store.filePath, mixed);

        var loaded = Release().Load();
        Assert.Equal(2, Gold(loaded));
        Assert.Equal(store.filePath, loaded.sourcePath);
        Assert.True(m_log.Has(LogLevel.Warning, "the newest save in " + store.filePath + " is not whole"), m_log.All);
    }

    [Fact]
    public void AnOlderSlotNeverPassesForTheNewerOne()
    {
        // A damaged sequence number must not make the older copy look newer: the checksum covers it.
        var store = Release();
        store.Save(Profile(1));
        store.Save(Profile(2));
        var file = File.ReadAllBytes(store.filePath);
        var slots = SaveFileForm.Slots(file);
        Assert.Equal([2L, 1L], slots.Select(s => s.sequence));
        var older = slots[1].offset;
        var seqAt = Array.IndexOf(file, (byte)' ', older + 17) + 1;
        Assert.Equal((byte)'1', file[seqAt]);
        file[seqAt] = (byte)'7';
        File.WriteAllBytes(store.filePath, file);
        var loaded = Release().Load();
        Assert.Equal(2, Gold(loaded));
        Assert.Equal(store.filePath, loaded.sourcePath);
    }

    [Fact]
    public void SavesOfTheEarlierFormLoadAndAreCarriedOverToTheCheckedForm()
    {
        // Before the header: the file was the Base64 text alone.
        var store = Release();
        File.WriteAllText(store.filePath, UtilCryption.Encrypt(ProfileJson.Serialize(Profile(2), false)));
        File.WriteAllText(store.backupPath, UtilCryption.Encrypt(ProfileJson.Serialize(Profile(1), false)));

        var loaded = store.Load();
        Assert.Equal(2, Gold(loaded));
        Assert.Equal(store.filePath, loaded.sourcePath);
        Assert.Empty(loaded.problems);

        for (var gold = 3; gold <= 5; gold++) Assert.True(store.Save(Profile(gold)));
        Assert.Equal(2, SaveFileForm.Slots(File.ReadAllBytes(store.filePath)).Count);
        Assert.True(SaveFileForm.HasHeader(File.ReadAllBytes(store.backupPath)));
        Assert.Equal(5, Gold(Release().Load()));
        Assert.Equal(4, Gold(new SaveStore(store.backupPath, false).Load()));
    }

    // The checked single-copy form of the version before the slots: "#tidecast-save 1 LENGTH SHA256\n", content, padding.
    static byte[] EarlierCheckedForm(string content)
    {
        var bytes = Encoding.UTF8.GetBytes(content);
        var header = "#tidecast-save 1 " + bytes.Length + " " + Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes)) + "\n";
        var file = Encoding.UTF8.GetBytes(header + content + "\n");
        var padded = new byte[(file.Length + SaveFileForm.PageBytes - 1) / SaveFileForm.PageBytes * SaveFileForm.PageBytes];
        padded.AsSpan().Fill((byte)' ');
        file.CopyTo(padded, 0);
        padded[^1] = (byte)'\n';
        return padded;
    }

    [Fact]
    public void SavesOfTheEarlierCheckedFormLoadAndACutOneFallsBackToItsBackup()
    {
        var store = Release();
        File.WriteAllBytes(store.filePath, EarlierCheckedForm(UtilCryption.Encrypt(ProfileJson.Serialize(Profile(2), false))));
        File.WriteAllBytes(store.backupPath, EarlierCheckedForm(UtilCryption.Encrypt(ProfileJson.Serialize(Profile(1), false))));
        var loaded = store.Load();
        Assert.Equal(2, Gold(loaded));
        Assert.Empty(loaded.problems);
        Assert.True(store.Save(Profile(3)));
        Assert.True(store.Save(Profile(4)));
        Assert.Equal(4, Gold(Release().Load()));
        Assert.Equal(3, Gold(new SaveStore(store.backupPath, false).Load()));

        // One of that form whose write was cut short: its backup, never the broken text.
        var cut = EarlierCheckedForm(UtilCryption.Encrypt(ProfileJson.Serialize(Profile(5), false)));
        File.WriteAllBytes(store.filePath, cut[..3000]);
        File.WriteAllBytes(store.backupPath, EarlierCheckedForm(UtilCryption.Encrypt(ProfileJson.Serialize(Profile(4), false))));
        loaded = Release().Load();
        Assert.Equal(4, Gold(loaded));
        Assert.Equal(store.backupPath, loaded.sourcePath);
    }

    [Fact]
    public void ADamagedSaveOfTheEarlierFormFallsBackToItsBackup()
    {
        var store = Release();
        var text = UtilCryption.Encrypt(ProfileJson.Serialize(Profile(2), false));
        File.WriteAllText(store.filePath, text[..(text.Length / 2 / 4 * 4)]);
        File.WriteAllText(store.backupPath, UtilCryption.Encrypt(ProfileJson.Serialize(Profile(1), false)));
        var loaded = store.Load();
        Assert.Equal(1, Gold(loaded));
        Assert.Equal(store.backupPath, loaded.sourcePath);
    }

    [Theory]
    [InlineData("", SaveFileForm.Kind.Whole)]
    [InlineData("one changed byte", SaveFileForm.Kind.Broken)]
    [InlineData("cut inside the content", SaveFileForm.Kind.Broken)]
    [InlineData("cut inside the header", SaveFileForm.Kind.BadHeader)]
    [InlineData("changed length", SaveFileForm.Kind.Broken)]
    [InlineData("changed sequence", SaveFileForm.Kind.Broken)]
    [InlineData("no header", SaveFileForm.Kind.Plain)]
    [InlineData("another header", SaveFileForm.Kind.BadHeader)]
    [InlineData("the earlier checked form", SaveFileForm.Kind.Whole)]
    [InlineData("the earlier checked form, one changed byte", SaveFileForm.Kind.Broken)]
    public void TheHeaderTellsAWholeFileFromADamagedOne(string damage, SaveFileForm.Kind kind)
    {
        var text = new string('Q', 5000) + "==";
        var content = Encoding.UTF8.GetBytes(text);
        var file = SaveFileForm.Wrap(content);
        var header = Array.IndexOf(file, (byte)'\n') + 1;
        switch (damage)
        {
            case "one changed byte": file[header + 2500] = (byte)'R'; break;
            case "cut inside the content": file = file[..(header + 100)]; break;
            case "cut inside the header": file = file[..(header / 2)]; break;
            // "... SEQUENCE LENGTH\n": the length's last digit, then the sequence (1).
            case "changed length": file[header - 2] = (byte)'3'; break;
            case "changed sequence": file[header - 7] = (byte)'2'; break;
            case "no header": file = content; break;
            case "another header": file = Encoding.UTF8.GetBytes("#tidecast-save 3 5002 00\n" + text); break;
            case "the earlier checked form": file = EarlierCheckedForm(text); break;
            case "the earlier checked form, one changed byte":
                file = EarlierCheckedForm(text);
                file[Array.IndexOf(file, (byte)'\n') + 10] = (byte)'R';
                break;
        }
        var read = SaveFileForm.Unwrap(file);
        Assert.Equal(kind, read.kind);
        if (kind is SaveFileForm.Kind.Whole or SaveFileForm.Kind.Plain) Assert.Equal(content, read.content.ToArray());
    }
}
