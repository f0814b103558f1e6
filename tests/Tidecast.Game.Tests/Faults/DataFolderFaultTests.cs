/*
 * Runs the log and the save store against a data folder that refuses writes, using either
 * FaultyFileSystem or real folders placed where files belong. FileSystem.Use puts the faulty
 * system in place for the length of a using block, while the File calls in the checks look at the
 * real disk. Save faults pass from SaveStore to DataFolderHealth, which holds the notices for the
 * player; log faults are raised through Debug.LogFileFailed. Both are shared static state, so each
 * test has to start and end with them reset.
 */
using Tidecast.Engine;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Save;
using Tidecast.Game.Tests.Data;

namespace Tidecast.Game.Tests.Faults;

/// <summary>
/// A full disk, a read-only data folder and folders standing where the save's files go: the log never takes
/// the program down, saves fail without touching the last good save, and the player is told once per kind.
/// </summary>
[Collection(ProfileTestCollection.Name)]
public sealed class DataFolderFaultTests : ProfileRulesTest
{
    /// <summary>
    /// Reports are kept across the whole process; one left by an earlier test would make the "told
    /// once" checks fail.
    /// </summary>
    public DataFolderFaultTests() => DataFolderHealth.Reset();

    public override void Dispose()
    {
        // The log must let go of its file before the base class cleans up.
        Debug.SetLogFile(null);
        DataFolderHealth.Reset();
        base.Dispose();
    }

    [Theory]
    [InlineData(FaultyFileSystem.Fault.Full)]
    [InlineData(FaultyFileSystem.Fault.ReadOnly)]
    public void TheLogNeverThrowsAndSaysOnceThatItCannotWrite(FaultyFileSystem.Fault fault)
    {
        // The read-only case writes a fallback log outside this test's folder, so a unique name
        // keeps runs from reading each other's lines.
        var name = "tidecast-" + Guid.NewGuid().ToString("N") + ".log";
        var path = dir.File(name);
        var told = new List<StorageFault>();
        void OnFailed(StorageFault f, string p) => told.Add(f);
        Debug.LogFileFailed += OnFailed;
        try
        {
            using (FileSystem.Use(new FaultyFileSystem(dir.path, fault, freeBytes: 300)))
            {
                Debug.SetLogFile(path);
                // The lines of a failing save, logged from inside its error handler, as on the real full disk.
                for (var i = 0; i < 20; i++) Debug.LogError("save: could not write " + path + "; the previous save is unchanged");
                // Many refused lines, one report.
                Assert.Equal([fault == FaultyFileSystem.Fault.Full ? StorageFault.Full : StorageFault.ReadOnly], told);
                Assert.Contains(fault == FaultyFileSystem.Fault.Full ? "No space left on device" : "Read-only file system", Debug.logFileProblem);

                // A second start on the still broken folder: the first line is no problem either.
                Debug.SetLogFile(path);
                for (var i = 0; i < 20; i++) Debug.Log("second start");
            }
            if (fault == FaultyFileSystem.Fault.Full)
            {
                // On a full disk the log gives its file up instead of moving, and what was written
                // stays within the budget.
                Assert.Null(Debug.logFilePath);
                Assert.True(File.ReadAllBytes(path).Length <= 300);
            }
            else
            {
                // A folder that takes no file moves the log to the temporary folder.
                Assert.Equal(Debug.FallbackLogPath(path), Debug.logFilePath);
                // Detach the log first, so the fallback file can be read and then deleted.
                Debug.SetLogFile(null);
                Assert.Contains("second start", File.ReadAllText(Debug.FallbackLogPath(path)));
                File.Delete(Debug.FallbackLogPath(path));
                Assert.False(File.Exists(path));
            }
            // One report for each SetLogFile call, not one for each lost line.
            Assert.Equal(2, told.Count);
        }
        finally
        {
            Debug.LogFileFailed -= OnFailed;
            Debug.SetLogFile(null);
        }
    }

    [Fact]
    public void ALogListenerThatThrowsDoesNotReachTheCaller()
    {
        void Throwing(LogLevel level, string message) => throw new InvalidOperationException("listener");
        Debug.LogReceived += Throwing;
        try
        {
            Debug.LogError("still fine");
            // The capture still receives the line although another listener throws on it.
            Assert.True(log.Has(LogLevel.Error, "still fine"));
        }
        finally
        {
            Debug.LogReceived -= Throwing;
        }
    }

    [Theory]
    [InlineData(FaultyFileSystem.Fault.Full, DataFolderHealth.Kind.SaveFull)]
    [InlineData(FaultyFileSystem.Fault.ReadOnly, DataFolderHealth.Kind.SaveReadOnly)]
    public void SavesOnABrokenFolderFailLeavingTheLastGoodSaveAndTellThePlayerOnce(FaultyFileSystem.Fault fault, DataFolderHealth.Kind kind)
    {
        var data = DataManager.instance;
        data.SetUser(NewPlayer());
        data.user.userInfo.gold = 1;
        // The first save (gold 1) becomes the backup when the second (gold 2) is written, so both
        // files exist before the fault begins.
        Assert.True(data.SaveData());
        data.user.userInfo.gold = 2;
        Assert.True(data.SaveData());
        var main = File.ReadAllBytes(data.store.filePath);
        var backup = File.ReadAllBytes(data.store.backupPath);

        // Ten bytes cannot hold a profile, so each save below runs out of space while writing.
        var fs = new FaultyFileSystem(dir.path, fault, freeBytes: 10);
        using (FileSystem.Use(fs))
        {
            for (var gold = 3; gold < 8; gold++)
            {
                data.user.userInfo.gold = gold;
                Assert.False(data.SaveData());
            }
            Assert.Equal(fault == FaultyFileSystem.Fault.Full ? StorageFault.Full : StorageFault.ReadOnly, data.store.lastFault);
            // Five failed saves leave one report, and TryTake hands it out once.
            Assert.Equal([kind], DataFolderHealth.reported);
            Assert.True(DataFolderHealth.TryTake(out var notice));
            Assert.Equal(kind, notice.kind);
            Assert.False(DataFolderHealth.TryTake(out _));
            Assert.Equal(main, File.ReadAllBytes(data.store.filePath));
            Assert.Equal(backup, File.ReadAllBytes(data.store.backupPath));
            // A full disk still lets the temporary file be created, so its absence shows that the
            // failed save cleaned up after itself.
            Assert.False(File.Exists(data.store.tempPath));

            // Space freed (or the folder writable again): the next save goes through and play never stopped.
            fs.healed = true;
            Assert.True(data.SaveData());
        }
        // Proves the saves really reached the faulty folder; without it the test could pass on an
        // unused fault.
        Assert.True(fs.refused > 0);
        Assert.True(log.Has(LogLevel.Info, "is written again"), log.All);
        var store = new SaveStore(data.store.filePath, false);
        // 7 is the last value the loop set, so the progress made during the fault is in the first
        // save that succeeds.
        Assert.Equal(7, store.Load().user!.userInfo.gold);
    }

    public enum Place { Save, Backup, Temporary }

    [Theory]
    [InlineData(Place.Save)]
    [InlineData(Place.Backup)]
    [InlineData(Place.Temporary)]
    public void AFolderWhereASaveFileGoesIsReportedAsInTheWay(Place place)
    {
        var data = DataManager.instance;
        data.SetUser(NewPlayer());
        data.user.userInfo.gold = 1;
        Assert.True(data.SaveData());
        data.user.userInfo.gold = 2;
        Assert.True(data.SaveData());
        var store = data.store;
        var blocked = place switch { Place.Save => store.filePath, Place.Backup => store.backupPath, _ => store.tempPath };
        var keptBackup = File.ReadAllBytes(store.backupPath);
        // The save is moved aside rather than deleted. Deleting the temporary path is harmless
        // when no file is there.
        if (place == Place.Save) File.Move(store.filePath, dir.File("moved-away"));
        else File.Delete(blocked);
        Directory.CreateDirectory(blocked);
        // A folder with something in it cannot be removed as an empty one, and the last check
        // shows that its content survived.
        File.WriteAllText(Path.Combine(blocked, "something"), "x");

        // A new store sees the folder as a fresh start would. With the save blocked it has to fall
        // back on the backup; in the other two cases the save still loads.
        var reload = new SaveStore(store.filePath, false);
        var loaded = reload.Load();
        Assert.NotNull(loaded.user);
        if (place == Place.Save)
        {
            // Not "missing": the loader says what stands there, and takes the backup.
            Assert.Equal(store.backupPath, loaded.sourcePath);
            Assert.Contains(loaded.problems, p => p.Contains("is a folder, not a file"));
        }
        // SaveData has to go through the reloaded store, whose lastFault is read below.
        DataManager.instance.store = reload;
        data.SetUser(loaded.user!);
        data.user.userInfo.gold = 9;
        Assert.False(data.SaveData());
        Assert.Equal(StorageFault.Blocked, reload.lastFault);
        Assert.Equal(blocked, reload.lastFaultPath);
        Assert.Equal([DataFolderHealth.Kind.SaveBlocked], DataFolderHealth.reported);
        // When the backup's own place is blocked there is no backup file left to compare.
        if (place != Place.Backup) Assert.Equal(keptBackup, File.ReadAllBytes(store.backupPath));
        Assert.True(Directory.Exists(blocked));
        Assert.True(File.Exists(Path.Combine(blocked, "something")));
    }
}
