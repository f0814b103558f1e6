using System.Text;
using Tidecast.Engine;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Save;
using Tidecast.Game.Util;

namespace Tidecast.Game.Tests.Data;

/// <summary>
/// Saves after a store's first two are written in place over the backup and then the save. A write cut short
/// anywhere in either file (a crash, a power cut) must leave a whole save that loads; saves of the earlier
/// single-file form (no header) must still load and be carried over.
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
    public void AfterTheFirstTwoSavesARunWritesBothFilesInPlaceWithoutRenamesOrNewFiles()
    {
        var store = Release();
        var disk = new WatchedDisk();
        using (FileSystem.Use(disk))
        {
            Assert.True(store.Save(Profile(1)));
            Assert.True(store.Save(Profile(2)));
            disk.changes.Clear();
            Assert.True(store.Save(Profile(3)));
            Assert.Equal(["Open zzzz_False.txt.bak", "Open zzzz_False.txt"], disk.changes);
        }
        Assert.Equal(3, Gold(Release().Load()));
        Assert.Equal(2, Gold(new SaveStore(store.backupPath, false).Load()));
        Assert.False(File.Exists(store.tempPath));
        Assert.Equal(0, new FileInfo(store.filePath).Length % SaveFileForm.PageBytes);
    }

    [Fact]
    public void AProfileThatNeedsMendingStillGoesThroughTheReplacementAndLeavesTheBackup()
    {
        // The backup place holds the last trusted copy; writing it in place would push that out.
        var store = Release();
        store.Save(Profile(1));
        store.Save(Profile(2));
        var backup = File.ReadAllBytes(store.backupPath);
        var mended = Profile(3);
        mended.tutorial = null!;
        var disk = new WatchedDisk();
        using (FileSystem.Use(disk))
            Assert.True(store.Save(mended));
        Assert.Contains("Move zzzz_False.txt.tmp zzzz_False.txt", disk.changes);
        Assert.Equal(backup, File.ReadAllBytes(store.backupPath));
        Assert.Equal(3, Gold(Release().Load()));
    }

    const int LastContentByte = -3, ContentEnd = -2, AllWritten = -1;

    public static TheoryData<bool, int> Cuts()
    {
        var data = new TheoryData<bool, int>();
        foreach (var inSave in new[] { false, true })
            foreach (var at in new[] { 0, 1, 60, 100, 512, 4096, 4097, LastContentByte, ContentEnd, AllWritten })
                data.Add(inSave, at);
        return data;
    }

    /// <param name="inSave">the save is cut (else the backup, written first)</param>
    /// <param name="at">
    /// bytes written before the cut; or up to the content's last byte (not included), up to its end (the padding not
    /// written), or all of them with the flush to the disk failed
    /// </param>
    [Theory]
    [MemberData(nameof(Cuts))]
    public void AWriteCutShortAnywhereInEitherFileLeavesAWholeSaveThatLoads(bool inSave, int at)
    {
        var store = Release();
        store.Save(Profile(1));
        store.Save(Profile(2));
        var newFile = store.EncodeUtf8(Profile(3));
        var contentEnd = Array.IndexOf(newFile, (byte)'\n') + 1 + SaveFileForm.Unwrap(newFile).content.Length;
        Assert.True(contentEnd > 4097 && contentEnd < newFile.Length);
        var cut = at switch { LastContentByte => contentEnd - 1, ContentEnd => contentEnd, AllWritten => int.MaxValue, _ => at };
        var disk = new WatchedDisk { cutFile = inSave ? store.filePath : store.backupPath, cutAt = cut };
        using (FileSystem.Use(disk))
            Assert.False(store.Save(Profile(3)));
        if (inSave) Assert.True(m_log.Has(LogLevel.Error, "may be cut short, the previous save is whole in " + store.backupPath), m_log.All);
        else Assert.True(m_log.Has(LogLevel.Error, "the previous save is unchanged"), m_log.All);

        var next = Release();
        var loaded = next.Load();
        // Either the previous profile or, when every byte reached the file, the new one; never a mixture.
        var expected = inSave && cut >= contentEnd ? 3 : 2;
        Assert.Equal(expected, Gold(loaded));
        // A short cut may only have written what the file held already (the header's start); past it the save is broken.
        if (inSave && cut >= 512 && cut < contentEnd) Assert.Equal(store.backupPath, loaded.sourcePath);
        if (!inSave) Assert.Equal(store.filePath, loaded.sourcePath);
        Assert.Equal(20, loaded.user!.mapAreaGroup.mapAreas[3].lureCardGroup.lureCards.Count);

        // The game goes on: the next saves are whole, and the backup holds a whole save behind them.
        Assert.True(next.Save(Profile(4)));
        Assert.True(next.Save(Profile(5)));
        Assert.True(next.Save(Profile(6)));
        Assert.Equal(6, Gold(Release().Load()));
        Assert.Equal(5, Gold(new SaveStore(store.backupPath, false).Load()));
    }

    [Fact]
    public void APartOfTheSaveLeftFromTheOlderOneIsNeverTakenForAWholeSave()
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
        Assert.Equal(store.backupPath, loaded.sourcePath);
        Assert.True(m_log.Has(LogLevel.Warning, "save: loaded " + store.backupPath), m_log.All);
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
        Assert.True(SaveFileForm.HasHeader(File.ReadAllBytes(store.filePath)));
        Assert.True(SaveFileForm.HasHeader(File.ReadAllBytes(store.backupPath)));
        Assert.Equal(5, Gold(Release().Load()));
        Assert.Equal(4, Gold(new SaveStore(store.backupPath, false).Load()));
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
    [InlineData("no header", SaveFileForm.Kind.Plain)]
    [InlineData("another header", SaveFileForm.Kind.BadHeader)]
    public void TheHeaderTellsAWholeFileFromADamagedOne(string damage, SaveFileForm.Kind kind)
    {
        var content = Encoding.UTF8.GetBytes(new string('Q', 5000) + "==");
        var file = SaveFileForm.Wrap(content);
        var header = Array.IndexOf(file, (byte)'\n') + 1;
        switch (damage)
        {
            case "one changed byte": file[header + 2500] = (byte)'R'; break;
            case "cut inside the content": file = file[..(header + 100)]; break;
            case "cut inside the header": file = file[..(header / 2)]; break;
            case "changed length": file[header - 67] = (byte)'1'; break;
            case "no header": file = content; break;
            case "another header": file = Encoding.UTF8.GetBytes("#tidecast-save 2 5002 00\n" + new string('Q', 5002)); break;
        }
        var read = SaveFileForm.Unwrap(file);
        Assert.Equal(kind, read.kind);
        if (kind is SaveFileForm.Kind.Whole or SaveFileForm.Kind.Plain) Assert.Equal(content, read.content.ToArray());
    }
}
