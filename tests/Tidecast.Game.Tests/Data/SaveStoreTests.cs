/*
 * Tests the save store against real files in a temporary folder. Each test saves small profiles
 * through a SaveStore, then damages, moves or blocks the files, and checks what a newly made store
 * loads. The amount of gold marks which save is which, so a number in an assertion tells whether
 * the save file, the backup or the replacement supplied the profile. Assertions also check which
 * files remain afterwards and what was logged. The release form is enciphered text under a header
 * line, and the debug form is plain JSON.
 */
using System.Text;
using Tidecast.Engine;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Save;
using Tidecast.Game.Util;

namespace Tidecast.Game.Tests.Data;

/// <summary>
/// xUnit does not run the classes of one collection in parallel. That matters here because a test
/// below swaps the static cipher settings and asset root, which every save depends on.
/// </summary>
[Collection(ProfileTestCollection.Name)]
public sealed class SaveStoreTests : IDisposable
{
    readonly TempFolder m_dir = new();
    readonly ClockScope m_clocks = new();
    readonly LogCapture m_log = new();

    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs after each one. The fields are
    /// released in the reverse order of their creation, with the folder last.
    /// </summary>
    public void Dispose()
    {
        m_log.Dispose();
        m_clocks.Dispose();
        m_dir.Dispose();
    }

    /// <summary>
    /// Builds the smallest profile these tests can save. The map area must be added and selected,
    /// because Save refuses a profile without a selected area.
    /// </summary>
    static User Profile(long gold, string name = "p")
    {
        var user = new User { uniqueId = "dev" };
        user.userInfo.gold = gold;
        user.userInfo.userName = name;
        var area = new MapArea(1);
        user.mapAreaGroup.AddMapArea(area);
        user.mapAreaGroup.select = 1;
        return user;
    }

    /// <summary>
    /// Each call makes a new store on the same path, which stands for a new run of the game: it
    /// remembers nothing of earlier saves or loads. The flag selects the enciphered form (false) or
    /// plain JSON (true).
    /// </summary>
    SaveStore Release() => new(m_dir.File("zzzz_False.txt"), false);
    SaveStore Debug() => new(m_dir.File("zzzz_True.txt"), true);

    [Theory]
    [InlineData("")]
    [InlineData("123456789012345")]
    [InlineData("1234567890123456")]
    [InlineData("12345678901234567")]
    [InlineData("{\"a\":\"김치\",\"b\":1}")]
    [InlineData("{\"userName\":\"이름\",\"x\":12345}")]
    public void TheCipherRoundTripsAndPadsOnlyToTheNextWholeBlock(string text)
    {
        // The block count depends on UTF-8 bytes, not characters: each Korean syllable in the
        // samples takes three bytes.
        var bytes = Encoding.UTF8.GetByteCount(text);
        var cipher = UtilCryption.Encrypt(text);
        // Rounds up to a multiple of 16: 15 and 16 bytes both give 16, 17 gives 32, and 0 stays 0.
        // A text that already fills its blocks gets no extra one.
        Assert.Equal((bytes + 15) / 16 * 16, Convert.FromBase64String(cipher).Length);
        Assert.DoesNotContain("\n", cipher);
        Assert.Equal(text, UtilCryption.Decrypt(cipher));
        // The save writes the same text made straight from bytes.
        Assert.Equal(Encoding.UTF8.GetBytes(cipher), UtilCryption.EncryptToBase64Utf8(Encoding.UTF8.GetBytes(text), UtilCryption.settings));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSavedBytesAreTheProfileTextInUtf8(bool debug)
    {
        var user = Profile(1234, "선장 Mira 🐟");
        var store = debug ? Debug() : Release();
        // The store has a string path and a byte path for encoding. They must agree, since the
        // file is compared with the string form below.
        Assert.Equal(Encoding.UTF8.GetBytes(store.Encode(user)), store.EncodeUtf8(user));
        Assert.True(store.Save(user));
        Assert.Equal(store.Encode(user), File.ReadAllText(store.filePath));
        Assert.Equal("선장 Mira 🐟", (debug ? Debug() : Release()).Load().user!.userInfo.userName);
    }

    [Fact]
    public void AProfileWhoseJsonFillsWholeBlocksLoadsBackExactly()
    {
        var user = Profile(5);
        var length = Encoding.UTF8.GetByteCount(ProfileJson.Serialize(user, false));
        // Adds as many one-byte letters as the last block lacks. A length of 101 leaves 5, so 11
        // are added; with a remainder of 0 the outer modulo gives 0 instead of 16.
        user.userInfo.userName += new string('x', (16 - length % 16) % 16);
        var json = ProfileJson.Serialize(user, false);
        Assert.Equal(0, Encoding.UTF8.GetByteCount(json) % 16);

        var store = Release();
        Assert.True(store.Save(user));
        // Comparing characters with cipher bytes works because this profile's JSON is all ASCII.
        // Equal lengths show that no padding was added that loading would have to strip.
        Assert.Equal(json.Length, Convert.FromBase64String(ContentOf(store.filePath)).Length);
        var loaded = Release().Load().user!;
        Assert.Equal(json, ProfileJson.Serialize(loaded, false));
    }

    [Fact]
    public void ReleaseAndDebugBuildsKeepTheirOwnFiles()
    {
        var release = Release();
        Assert.True(release.Save(Profile(100)));
        var releaseBytes = File.ReadAllBytes(release.filePath);
        var debug = Debug();
        Assert.True(debug.Save(Profile(7)));
        // The second debug save also makes a debug backup, so the release file is checked after
        // both debug files have been written.
        Assert.True(debug.Save(Profile(8)));

        Assert.Equal(releaseBytes, File.ReadAllBytes(release.filePath));
        Assert.StartsWith("{\n  \"ver\": 0,\n  \"uniqueId\": \"dev\",", File.ReadAllText(debug.filePath));
        var releaseText = File.ReadAllText(release.filePath);
        // One header line, then one line of Base64, then spaces up to the final newline. The
        // spaces let the file length come out as a whole number of pages, checked next.
        Assert.Matches("^#tidecast-save 2 [0-9a-f]{64} 1 [0-9]+\n[A-Za-z0-9+/]+=* *\n$", releaseText);
        Assert.Equal(0, releaseBytes.Length % SaveFileForm.PageBytes);
        // These three bytes are the UTF-8 byte order mark, which must not precede the JSON.
        Assert.False(File.ReadAllBytes(debug.filePath).AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]));

        Assert.Equal(100, Release().Load().user!.userInfo.gold);
        Assert.Equal(8, Debug().Load().user!.userInfo.gold);
    }

    [Fact]
    public void EachSaveKeepsThePreviousOneAsTheBackup()
    {
        var store = Release();
        store.Save(Profile(1));
        // The first save has no predecessor, so no backup may appear yet.
        Assert.False(File.Exists(store.backupPath));
        store.Save(Profile(2));
        store.Save(Profile(3));
        Assert.Equal(3, ReadGold(store.filePath));
        Assert.Equal(2, ReadGold(store.backupPath));
        Assert.False(File.Exists(store.tempPath));
    }

    /// <summary>
    /// Strips the header and filling from a release file and returns the Base64 text inside.
    /// </summary>
    static string ContentOf(string path) => Encoding.UTF8.GetString(SaveFileForm.Unwrap(File.ReadAllBytes(path)).content);

    /// <summary>
    /// Reads a release file without going through Load, which can rename files and fall back to
    /// another one. The result therefore belongs to exactly the path given.
    /// </summary>
    long ReadGold(string path)
    {
        var json = UtilCryption.Decrypt(ContentOf(path));
        return ProfileJson.Deserialize<User>(json)!.userInfo.gold;
    }

    /// <summary>
    /// Ways to spoil a save. PlainJson, ForeignCipher and NoMapArea write well-formed data that a
    /// release store must still refuse, each for its own reason.
    /// </summary>
    public enum Damage { FlippedBytes, Truncated, Empty, PlainJson, ForeignCipher, NoMapArea, NotBase64 }

    void DamageFile(string path, Damage damage)
    {
        var text = File.ReadAllText(path);
        switch (damage)
        {
            case Damage.FlippedBytes:
                var chars = text.ToCharArray();
                // Changes positions 40, 137, 234 and so on, sparing the last 40 characters. An A
                // becomes B and anything else becomes A, so every touched character really
                // differs.
                for (var i = 40; i < chars.Length - 40; i += 97) chars[i] = chars[i] == 'A' ? 'B' : 'A';
                File.WriteAllText(path, new string(chars));
                break;
            // Keeps about a quarter of the text, rounded down to a multiple of four: 1000
            // characters become 248.
            case Damage.Truncated:
                // Into the first copy the file holds (a save file holds the one before the newest too, after it).
                File.WriteAllText(path, text[..(text.Length / 4 / 4 * 4)]);
                break;
            case Damage.Empty:
                File.WriteAllBytes(path, []);
                break;
            case Damage.PlainJson:
                File.WriteAllText(path, ProfileJson.Serialize(Profile(99), true));
                break;
            case Damage.ForeignCipher:
                var foreign = new UtilCryption.Settings("Other#12", "0therSlt", "fedcba9876543210");
                File.WriteAllText(path, UtilCryption.Encrypt(ProfileJson.Serialize(Profile(99), false), foreign));
                break;
            case Damage.NoMapArea:
                // Enciphered with the current settings, so it deciphers and parses; only the
                // missing map area makes it unusable.
                File.WriteAllText(path, UtilCryption.Encrypt(ProfileJson.Serialize(new User(), false)));
                break;
            case Damage.NotBase64:
                File.WriteAllText(path, "\u0001\u0002garbage%%%");
                break;
        }
    }

    [Theory]
    [InlineData(Damage.FlippedBytes, "")]
    [InlineData(Damage.Truncated, "")]
    [InlineData(Damage.Empty, "the file is empty")]
    [InlineData(Damage.PlainJson, "not Base64")]
    [InlineData(Damage.ForeignCipher, "other cipher values")]
    [InlineData(Damage.NoMapArea, "no selected map area")]
    [InlineData(Damage.NotBase64, "not Base64")]
    public void ADamagedSaveFallsBackToTheBackupAndIsKeptAside(Damage damage, string reason)
    {
        var store = Release();
        store.Save(Profile(1));
        store.Save(Profile(2));
        DamageFile(store.filePath, damage);

        var result = Release().Load();

        Assert.NotNull(result.user);
        Assert.Equal(1, result.user.userInfo.gold);
        Assert.Equal(store.backupPath, result.sourcePath);
        Assert.True(m_log.Has(LogLevel.Warning, "save: loaded " + store.backupPath), m_log.All);
        Assert.True(m_log.Has(LogLevel.Warning, reason), m_log.All);
        // Load renames the bad file, so the save path stays empty until the next save. That is why
        // the save below has nothing to push into the backup, which keeps gold 1.
        Assert.False(File.Exists(store.filePath));
        Assert.Single(m_dir.Files("zzzz_False.txt.unreadable-*"));

        // The next save writes a fresh save and keeps the good backup.
        var again = Release();
        again.Load();
        Assert.True(again.Save(Profile(3)));
        Assert.Equal(3, ReadGold(store.filePath));
        Assert.Equal(1, ReadGold(store.backupPath));
    }

    [Theory]
    [InlineData(Damage.FlippedBytes)]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.Empty)]
    [InlineData(Damage.PlainJson)]
    [InlineData(Damage.ForeignCipher)]
    public void WithoutAUsableFileNoProfileIsLoadedAndTheFilesAreKeptAside(Damage damage)
    {
        var store = Release();
        store.Save(Profile(1));
        store.Save(Profile(2));
        DamageFile(store.filePath, damage);
        DamageFile(store.backupPath, Damage.Truncated);

        var result = Release().Load();

        Assert.Null(result.user);
        // Files were found and judged unusable, which differs from a first start with no files and
        // from the undecided result when cipher settings are missing.
        Assert.True(result.anyFileFound);
        Assert.False(result.undecided);
        Assert.Equal(2, result.problems.Count);
        Assert.True(m_log.Has(LogLevel.Error, "save: no usable profile: " + store.filePath), m_log.All);
        Assert.Equal(2, m_dir.Files("*.unreadable-*").Length);
        // Files put aside no longer count as saves, so the next run sees an empty slot.
        Assert.False(Release().HasAnyFile());
    }

    [Fact]
    public void ADebugBuildFallsBackOnADamagedPlainSave()
    {
        var store = Debug();
        store.Save(Profile(1));
        store.Save(Profile(2));
        // Fifty characters end inside the JSON object, so it cannot parse.
        File.WriteAllText(store.filePath, File.ReadAllText(store.filePath)[..50]);
        var result = Debug().Load();
        Assert.Equal(1, result.user!.userInfo.gold);
        Assert.True(m_log.Has(LogLevel.Warning, "not a profile"), m_log.All);
    }

    [Fact]
    public void BrokenBytesInsideATextMakeTheBackupPreferred()
    {
        // A damaged cipher block inside the user name can still parse as JSON; the broken UTF-8 gives it away.
        var store = Debug();
        store.Save(Profile(1, "aaaaaaaaaaaaaaaa"));
        store.Save(Profile(2, "aaaaaaaaaaaaaaaa"));
        var bytes = File.ReadAllBytes(store.filePath);
        // This is a character index used as a byte index, which is right only while everything
        // before the name is ASCII.
        var at = Encoding.UTF8.GetString(bytes).IndexOf("aaaa", StringComparison.Ordinal);
        // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 is an opening bracket and cannot continue
        // it. The quotes around the name stay whole, so the JSON still parses.
        bytes[at] = 0xC3;
        bytes[at + 1] = 0x28;
        File.WriteAllBytes(store.filePath, bytes);

        var result = Debug().Load();
        Assert.Equal(1, result.user!.userInfo.gold);

        // With the backup gone the garbled profile is still better than none.
        File.Delete(store.backupPath);
        // Written again so that this load starts from the same garbled file, whatever the first
        // load did with it.
        File.WriteAllBytes(store.filePath, bytes);
        var alone = Debug().Load();
        Assert.Equal(2, alone.user!.userInfo.gold);
        Assert.True(m_log.Has(LogLevel.Warning, "broken bytes"), m_log.All);
    }

    [Fact]
    public void ACompleteReplacementLeftByACrashIsUsedWhenTheSaveIsMissing()
    {
        // A crash between moving the save to the backup and renaming the replacement.
        var store = Release();
        store.Save(Profile(1));
        store.Save(Profile(2));
        // Now the backup holds 2, the save path is empty and the replacement holds 3, so loading 3
        // proves that the replacement is preferred to the backup.
        File.Move(store.filePath, store.backupPath, true);
        File.WriteAllText(store.tempPath, store.Encode(Profile(3)));

        var reader = Release();
        var result = reader.Load();
        Assert.Equal(3, result.user!.userInfo.gold);
        // The source names where the profile was read, even though that file has since been
        // renamed to the save path.
        Assert.Equal(store.tempPath, result.sourcePath);

        // The interrupted save is finished at once: the next save starts by overwriting the replacement.
        Assert.False(File.Exists(store.tempPath));
        Assert.Equal(3, ReadGold(store.filePath));
        Assert.True(reader.Save(Profile(4)));
        Assert.Equal(3, ReadGold(store.backupPath));
    }

    [Fact]
    public void AnUnfinishedReplacementIsIgnoredQuietly()
    {
        var store = Release();
        store.Save(Profile(1));
        // Twenty characters stop inside the header line, before any profile content.
        File.WriteAllText(store.tempPath, store.Encode(Profile(2))[..20]);

        var result = Release().Load();
        Assert.Equal(1, result.user!.userInfo.gold);
        Assert.False(File.Exists(store.tempPath));
        Assert.False(m_log.Has(LogLevel.Warning, "save:"), m_log.All);
    }

    [Fact]
    public void AFullDiskLeavesTheSaveUntouchedAndIsLogged()
    {
        // This device, found on Linux, fails every write with a disk-full error. Elsewhere the
        // test returns early and counts as passed.
        if (!File.Exists("/dev/full")) return;
        var store = Release();
        store.Save(Profile(1));
        store.Save(Profile(2));
        var before = File.ReadAllBytes(store.filePath);
        var backupBefore = File.ReadAllBytes(store.backupPath);
        // The link sends whatever is written to the replacement path into the full device, while
        // the save and backup stay on the real disk.
        File.CreateSymbolicLink(store.tempPath, "/dev/full");

        // A new run's first save goes through the replacement file (a later one writes in place).
        store = Release();
        Assert.False(store.Save(Profile(3)));

        Assert.Equal(before, File.ReadAllBytes(store.filePath));
        Assert.Equal(backupBefore, File.ReadAllBytes(store.backupPath));
        Assert.True(m_log.Has(LogLevel.Error, "save: could not write " + store.filePath + "; the previous save is unchanged"), m_log.All);
        // The failed save removes the link as well; otherwise the retry below would hit the full
        // device again.
        Assert.False(File.Exists(store.tempPath));
        Assert.Equal(2, Release().Load().user!.userInfo.gold);
        Assert.True(store.Save(Profile(4)));
        Assert.Equal(4, Release().Load().user!.userInfo.gold);
    }

    [Fact]
    public void WithoutCipherSettingsTheFilesAreNeitherPutAsideNorOverwritten()
    {
        var store = Release();
        store.Save(Profile(1));
        var before = File.ReadAllBytes(store.filePath);
        var root = TextAssets.Root;
        var settings = UtilCryption.settings;
        try
        {
            // With the settings cleared and the root at a folder the test never creates, the store
            // has no cipher values to work with. Both are static, so the finally block must
            // restore them for other tests.
            TextAssets.Root = m_dir.File("no-content");
            UtilCryption.settings = null!;
            var blind = Release();
            var result = blind.Load();
            Assert.Null(result.user);
            Assert.True(result.undecided);
            // The profile itself is valid; the save is refused because the existing file could not
            // be judged or a new one enciphered.
            Assert.False(blind.Save(Profile(9)));
            Assert.Equal(before, File.ReadAllBytes(store.filePath));
            Assert.Empty(m_dir.Files("*.unreadable-*"));
        }
        finally
        {
            TextAssets.Root = root;
            UtilCryption.settings = settings;
        }
        // The same file loads once the settings are back, so the blind run cost the player
        // nothing.
        Assert.Equal(1, Release().Load().user!.userInfo.gold);
    }

    [Fact]
    public void AProfileWithoutASelectedAreaIsNeverWritten()
    {
        var store = Release();
        store.Save(Profile(1));
        var before = File.ReadAllBytes(store.filePath);
        Assert.False(store.Save(new User()));
        Assert.Equal(before, File.ReadAllBytes(store.filePath));
        Assert.True(m_log.Has(LogLevel.Error, "save: not written: the profile has no selected map area"), m_log.All);
    }

    [Fact]
    public void ASaveNotReadThisRunBecomesTheBackupOnlyWhenItIsSound()
    {
        var store = Release();
        store.Save(Profile(1));
        store.Save(Profile(2));
        DamageFile(store.filePath, Damage.Truncated);

        // A new run that saves without loading first must not push the good backup out.
        Assert.True(Release().Save(Profile(3)));
        Assert.Equal(3, ReadGold(store.filePath));
        Assert.Equal(1, ReadGold(store.backupPath));
        // The truncated save was put aside under its own name instead of becoming the backup,
        // which still holds 1.
        Assert.Single(m_dir.Files("zzzz_False.txt.unreadable-*"));
    }
}
