using Tidecast.Engine;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Save;
using Tidecast.Game.Tests.Faults;

namespace Tidecast.Game.Tests.Data;

/// <summary>
/// Saves written on a worker thread: the caller never waits for the disk, a save made while another is being
/// written is not lost, and waiting for the writer means the newest profile is on disk with the previous one as
/// the backup. The disk is held still by a file system that blocks the first write until the test lets it go.
/// </summary>
[Collection(ProfileTestCollection.Name)]
public sealed class SaveWriterTests : ProfileRulesTest
{
    /// <summary>The real file system, whose next write to a file waits until <see cref="Release"/>.</summary>
    sealed class HeldDisk : IFileSystem
    {
        readonly ManualResetEventSlim m_entered = new();
        readonly ManualResetEventSlim m_released = new();
        int m_holds = 1;

        public bool WaitUntilHeld() => m_entered.Wait(TimeSpan.FromSeconds(30));
        public void Release() => m_released.Set();

        public Stream Open(string path, FileMode mode, FileAccess access, FileShare share)
        {
            if (access != FileAccess.Read && Interlocked.Exchange(ref m_holds, 0) == 1)
            {
                m_entered.Set();
                m_released.Wait(TimeSpan.FromSeconds(30));
            }
            return RealFileSystem.instance.Open(path, mode, access, share);
        }

        public bool FileExists(string path) => RealFileSystem.instance.FileExists(path);
        public bool DirectoryExists(string path) => RealFileSystem.instance.DirectoryExists(path);
        public void CreateDirectory(string path) => RealFileSystem.instance.CreateDirectory(path);
        public byte[] ReadAllBytes(string path) => RealFileSystem.instance.ReadAllBytes(path);
        public void Move(string source, string target, bool overwrite) => RealFileSystem.instance.Move(source, target, overwrite);
        public void Delete(string path) => RealFileSystem.instance.Delete(path);
    }

    User Player(long gold)
    {
        var user = NewPlayer();
        user.userInfo.gold = gold;
        return user;
    }

    [Fact]
    public void SavesMadeWhileOneIsWrittenAreNotLostAndOnlyTheNewestOfThemIsWritten()
    {
        var store = new SaveStore(dir.File("zzzz_False.txt"), false);
        var writer = new SaveWriter(store);
        var results = new System.Collections.Concurrent.ConcurrentDictionary<long, bool>();
        var disk = new HeldDisk();
        using (FileSystem.Use(disk))
        {
            writer.Queue(store.Prepare(Player(1))!, ok => results[1] = ok);
            Assert.True(disk.WaitUntilHeld());
            // Both wait for the first; the newer holds the whole profile, so it alone is written after it.
            writer.Queue(store.Prepare(Player(2))!, ok => results[2] = ok);
            writer.Queue(store.Prepare(Player(3))!, ok => results[3] = ok);
            Assert.True(writer.isBusy);
            disk.Release();
            writer.Flush();
        }
        Assert.False(writer.isBusy);
        Assert.Equal(2, writer.written);
        Assert.Equal([1, 2, 3], results.Keys.Order());
        Assert.All(results.Values, Assert.True);
        Assert.Equal(3, new SaveStore(store.filePath, false).Load().user!.userInfo.gold);
        Assert.Equal(1, new SaveStore(store.backupPath, false).Load().user!.userInfo.gold);
        Assert.False(File.Exists(store.tempPath));
    }

    [Fact]
    public void WithSavesInTheBackgroundTheGameGoesOnWhileTheDiskWritesAndWaitingFinishesTheLastSave()
    {
        var data = DataManager.instance;
        data.SetUser(Player(10));
        Assert.True(data.SaveData());
        var disk = new HeldDisk();
        DataManager.backgroundSaves = true;
        try
        {
            using (FileSystem.Use(disk))
            {
                data.user.userInfo.gold = 11;
                // Returns while the disk is held: the caller (a frame) does not wait for it.
                Assert.True(data.SaveData());
                Assert.True(disk.WaitUntilHeld());
                data.user.userInfo.gold = 12;
                Assert.True(data.SaveData());
                disk.Release();
                data.FlushSaves();
            }
        }
        finally
        {
            DataManager.backgroundSaves = false;
        }
        Assert.Equal(12, new SaveStore(data.store.filePath, false).Load().user!.userInfo.gold);
        Assert.Equal(11, new SaveStore(data.store.backupPath, false).Load().user!.userInfo.gold);
    }

    [Fact]
    public void ABackgroundSaveThatFailsLeavesTheLastGoodSaveAndIsShownToThePlayer()
    {
        DataFolderHealth.Reset();
        var data = DataManager.instance;
        data.SetUser(Player(20));
        Assert.True(data.SaveData());
        var good = File.ReadAllBytes(data.store.filePath);
        var posted = new System.Collections.Concurrent.ConcurrentQueue<Action>();
        DataManager.postToMainThread = posted.Enqueue;
        DataManager.backgroundSaves = true;
        try
        {
            using (FileSystem.Use(new FaultyFileSystem(dir.path, FaultyFileSystem.Fault.Full)))
            {
                data.user.userInfo.gold = 21;
                Assert.True(data.SaveData());
                data.FlushSaves();
            }
            Assert.Equal(StorageFault.Full, data.store.lastFault);
            // The notice is raised on the main thread, at the next frame's main-thread work.
            Assert.Empty(DataFolderHealth.reported);
            Assert.True(posted.TryDequeue(out var report));
            report();
            Assert.Equal([DataFolderHealth.Kind.SaveFull], DataFolderHealth.reported);
            Assert.Equal(good, File.ReadAllBytes(data.store.filePath));
        }
        finally
        {
            DataManager.backgroundSaves = false;
            DataManager.postToMainThread = MainThread.Post;
            DataFolderHealth.Reset();
        }
    }
}
