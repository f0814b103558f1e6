using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Tidecast.Engine;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Util;

namespace Tidecast.Game.Data.Save;

/// <summary>
/// The profile's files. The save is replaced atomically (temporary file, flushed, renamed), and the
/// save it replaces becomes the backup, so a crash at any moment leaves the newest or the previous
/// profile. Once this store has written both files (release form), later saves go in place: the
/// previous save is written over the backup and pushed to the disk, then the new one over the save;
/// a crash meanwhile cuts one of them short, and the checksum of <see cref="SaveFileForm"/> tells it
/// apart, while the other is whole. That needs no new file, rename or folder sync. Loading takes the
/// save, else a completely written replacement that a crash left behind, else the backup; a file that
/// holds no usable profile is kept aside under a dated name.
/// </summary>
public sealed class SaveStore
{
    enum Quality
    {
        /// <summary>Not there.</summary>
        Missing,
        /// <summary>Could not be read or judged (input/output error, cipher settings missing).</summary>
        Undecided,
        /// <summary>Read, but holds no usable profile.</summary>
        Damaged,
        /// <summary>A usable profile, but the text had broken bytes: some texts may be garbled.</summary>
        Suspect,
        /// <summary>A usable profile read from intact text.</summary>
        Verified,
    }

    readonly record struct Candidate(string path, Quality quality, User? user, string reason, ProfileVerdict? verdict = null);

    readonly UtilCryption.Settings? m_cipher;
    bool m_mainVerified;
    bool m_writeBlocked;
    // The profile in hand was mended, or could not be checked against the tables: it never pushes a copy
    // out of the backup place (the first save after a mend also keeps the file as it was read).
    bool m_backupLocked;
    bool m_keepMainAsideOnce;
    // The save's slots as this store last wrote them (release form), so that the next save can go in place.
    bool m_slotsKnown;
    int m_slotSize;
    // Which slot holds the newest save, its sequence number, and each slot's bytes as on the disk (null: not written).
    int m_newest;
    long m_sequence;
    readonly byte[]?[] m_slotBytes = new byte[2][];

    /// <param name="filePath">the save file</param>
    /// <param name="isDebug">plain indented JSON instead of the encrypted form</param>
    /// <param name="cipher">cipher values; null uses the game's (<see cref="UtilCryption.settings"/>)</param>
    public SaveStore(string filePath, bool isDebug, UtilCryption.Settings? cipher = null)
    {
        this.filePath = Path.GetFullPath(filePath);
        this.isDebug = isDebug;
        m_cipher = cipher;
    }

    public string filePath { get; }
    public string backupPath => filePath + ".bak";
    public string tempPath => DurableFile.TempPathOf(filePath);
    public bool isDebug { get; }

    UtilCryption.Settings cipher => m_cipher ?? UtilCryption.settings;

    /// <summary>
    /// The tables profiles are checked against (selected area, lure card, rod and boat must have rows). Null
    /// checks the structure only (tools, tests without tables); tables that did not load soundly mean a
    /// profile cannot be checked, and such a profile never replaces the backup.
    /// </summary>
    public TBManager? tables { get; set; }

    /// <summary>Why the last save failed, in terms the player can act on; <see cref="StorageFault.None"/> after a successful one.</summary>
    public StorageFault lastFault { get; private set; }

    /// <summary>The error of the last failed save; null after a successful one.</summary>
    public string? lastError { get; private set; }

    /// <summary>The path the last failed save could not write (or the one in its way).</summary>
    public string? lastFaultPath { get; private set; }

    /// <summary>The profile in hand was mended or could not be checked, so saves leave the backup as it is.</summary>
    public bool backupLocked => m_backupLocked;

    ProfileVerdict Verdict(User user) => ProfileCheck.Check(user, tables);

    // A copy the backup place may take: usable, unmended, and checked against the tables when there are any.
    bool Trusted(ProfileVerdict v) => v.usable && !v.repaired && (tables == null || v.tablesChecked);

    /// <summary>True when the save, its backup or a left-over replacement exists.</summary>
    public bool HasAnyFile()
    {
        var fs = FileSystem.current;
        return fs.FileExists(filePath) || fs.FileExists(backupPath) || fs.FileExists(tempPath);
    }

    /// <summary>
    /// The file text a first save of a profile writes: indented JSON in debug builds, else the encrypted compact
    /// JSON in Base64 in a slot of <see cref="SaveFileForm"/>.
    /// </summary>
    public string Encode(User user)
    {
        if (isDebug) return ProfileJson.Serialize(user, true);
        return Encoding.UTF8.GetString(SaveFileForm.Wrap(Encoding.UTF8.GetBytes(UtilCryption.Encrypt(ProfileJson.Serialize(user, false), cipher))));
    }

    /// <summary>The bytes of <see cref="Encode"/> (its text in UTF-8), made without the text in between.</summary>
    public byte[] EncodeUtf8(User user)
    {
        var length = EncodeContent(user, out var pooled);
        try
        {
            var content = pooled.AsSpan(0, length);
            return isDebug ? content.ToArray() : SaveFileForm.Wrap(content);
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(pooled);
        }
    }

    // What a slot holds (or a debug file, whole), in a buffer from the shared pool; returns its length.
    int EncodeContent(User user, out byte[] pooled)
    {
        var json = ProfileJson.SerializeToKeptBuffer(user, isDebug);
        if (!isDebug) return UtilCryption.EncryptToBase64Utf8(json, cipher, out pooled);
        pooled = System.Buffers.ArrayPool<byte>.Shared.Rent(json.Length);
        json.CopyTo(pooled);
        return json.Length;
    }

    /// <summary>Writes the profile. On failure the previous save stays as it was; the error is logged, kept in <see cref="lastFault"/> and false returned.</summary>
    public bool Save(User user)
    {
        if (Prepare(user) is not { } save) return false;
        try
        {
            return Write(save);
        }
        finally
        {
            save.Return();
        }
    }

    /// <summary>
    /// The part of a save that reads the profile (on the thread that owns it): the check, the mends and the
    /// encoding. Null when the profile must not be written (logged, kept in <see cref="lastFault"/>); otherwise
    /// <see cref="Write"/> puts it on disk, on this thread or another.
    /// </summary>
    public PreparedSave? Prepare(User user)
    {
        if (m_writeBlocked)
        {
            Debug.LogError("save: not written: the existing save files could not be read, and are kept as they are");
            Failed(StorageFault.None, "the existing save files could not be read", filePath);
            return null;
        }
        // A profile the game cannot run on must never replace one it can (the empty profile of a failed start).
        var verdict = Verdict(user);
        if (verdict.problem is { } problem)
        {
            Debug.LogError("save: not written: " + problem);
            Failed(StorageFault.None, problem, filePath);
            return null;
        }
        foreach (var r in verdict.repairs) Debug.LogWarning("save: mended before saving: " + r);
        if (!Trusted(verdict)) m_backupLocked = true;
        try
        {
            var length = EncodeContent(user, out var pooled);
            return new PreparedSave(pooled, length, m_backupLocked);
        }
        catch (Exception e)
        {
            Debug.LogError("save: cannot encode the profile: " + e);
            Failed(StorageFault.None, e.Message, filePath);
            return null;
        }
    }

    /// <summary>
    /// Puts a prepared save on disk. Once this store has written the save, a save goes in place into the slot that
    /// does not hold the newest one, flushed to the disk once, and the one before it is copied to the backup;
    /// otherwise the previous save becomes the backup when it may, and the new one replaces it durably. Writes of one
    /// store must not overlap (one writer at a time). On failure the previous save stays whole; the error is logged,
    /// kept in <see cref="lastFault"/> and false returned.
    /// </summary>
    public bool Write(PreparedSave save)
    {
        var fs = FileSystem.current;
        var cutShort = false;
        var content = save.content;
        try
        {
            if (m_slotsKnown && m_mainVerified && !save.backupLocked && !isDebug && SaveFileForm.Fits(m_slotSize, content.Length)
                && fs.FileExists(filePath))
            {
                // Into the older slot; the newest stays whole beside it whatever happens to this write. The file only
                // grows when its second slot is first written, and a full disk stopping that leaves the first whole.
                var into = 1 - m_newest;
                var slot = m_slotBytes[into] ??= new byte[m_slotSize];
                m_slotsKnown = false;
                try
                {
                    SaveFileForm.WriteSlot(slot, content, m_sequence + 1);
                    DurableFile.WriteInPlaceAt(filePath, (long)into * m_slotSize, slot);
                }
                catch
                {
                    // The slot may be cut short; the next save judges the file as one this run has not written.
                    m_slotBytes[into] = null;
                    cutShort = true;
                    m_mainVerified = false;
                    throw;
                }
                m_newest = into;
                m_sequence++;
                m_slotsKnown = true;
                CopyPreviousToBackup(m_slotBytes[1 - into]);
                return Written();
            }

            var keepAsBackup = false;
            if (fs.FileExists(filePath))
            {
                if (save.backupLocked)
                {
                    // The file as it was read before the mend is kept for a look; the backup stays untouched.
                    if (m_keepMainAsideOnce) KeepCopyAside(filePath, "read before it was mended", "before-repair");
                }
                else if (m_mainVerified)
                {
                    keepAsBackup = true;
                }
                else
                {
                    // A save this run has not read or written: keep it as the backup only if it is sound,
                    // so a damaged file never pushes out a good backup.
                    var current = Read(filePath);
                    if (current.quality == Quality.Verified && current.verdict is { } v && Trusted(v)) keepAsBackup = true;
                    else if (current.quality is Quality.Damaged or Quality.Suspect)
                        KeepAside(filePath, current.reason);
                }
            }
            // Until the write is through, the file's slots are not known.
            m_slotsKnown = false;
            if (isDebug)
            {
                DurableFile.WriteAllBytes(filePath, content, keepAsBackup ? backupPath : null);
                return Written();
            }
            var size = SaveFileForm.SlotSizeFor(content.Length);
            if (size != m_slotSize)
            {
                m_slotSize = size;
                m_slotBytes[0] = m_slotBytes[1] = null;
            }
            var first = m_slotBytes[0] ??= new byte[size];
            m_slotBytes[1] = null;
            SaveFileForm.WriteSlot(first, content, 1);
            DurableFile.WriteAllBytes(filePath, first, keepAsBackup ? backupPath : null);
            m_newest = 0;
            m_sequence = 1;
            m_slotsKnown = true;
            return Written();
        }
        catch (Exception e)
        {
            var fault = StorageFaults.Classify(e, filePath, backupPath, tempPath);
            var blocked = fault == StorageFault.Blocked ? FirstFolderAmong(filePath, backupPath, tempPath) : null;
            Debug.LogError("save: could not write " + filePath
                + (cutShort ? "; the new save may be cut short, the previous one is whole beside it in the file: " : "; the previous save is unchanged: ")
                + (blocked != null ? blocked + " is a folder, not a file; " : "") + e.Message);
            return Failed(fault, e.Message, blocked ?? filePath);
        }
    }

    // The backup holds the save before the newest, for when the save file itself is lost. The save file holds
    // that one whole too, so the backup needs no flush of its own: the system writes it when it likes.
    void CopyPreviousToBackup(byte[]? previous)
    {
        if (previous == null) return;
        try
        {
            DurableFile.OverwriteUnflushed(backupPath, previous);
        }
        catch (Exception e)
        {
            Debug.LogWarning("save: could not copy the previous save to " + backupPath + " (the save itself is written and holds it too): " + e.Message);
        }
    }

    bool Written()
    {
        m_mainVerified = true;
        m_keepMainAsideOnce = false;
        lock (m_faultLock)
        {
            if (lastFault != StorageFault.None || lastError != null) Debug.Log("save: " + filePath + " is written again");
            lastFault = StorageFault.None;
            lastError = null;
            lastFaultPath = null;
        }
        return true;
    }

    readonly object m_faultLock = new();

    bool Failed(StorageFault fault, string error, string path)
    {
        lock (m_faultLock)
        {
            lastFault = fault;
            lastError = error;
            lastFaultPath = path;
        }
        return false;
    }

    /// <summary>The last failure as one consistent triple (a writer on another thread may be setting it).</summary>
    public (StorageFault fault, string? error, string? path) LastFailure()
    {
        lock (m_faultLock) return (lastFault, lastError, lastFaultPath);
    }

    /// <summary>The first of the save, its backup and its temporary file that is a folder (every save would fail); null when none is.</summary>
    public string? FindFolderInTheWay() => FirstFolderAmong(filePath, backupPath, tempPath);

    static string? FirstFolderAmong(params string[] paths)
    {
        foreach (var p in paths)
            if (FileSystem.current.DirectoryExists(p)) return p;
        return null;
    }

    /// <summary>Reads the best profile on disk. Never throws; every file passed over is logged with its reason.</summary>
    public LoadResult Load()
    {
        // What the files hold is judged afresh; saves start again from the safe replacement.
        m_slotsKnown = false;
        var main = Read(filePath);
        var temp = Read(tempPath);
        // A sound save makes the backup irrelevant: it is not read (half the cost of a load).
        var backup = main.quality == Quality.Verified
            ? new Candidate(backupPath, Quality.Missing, null, "not needed")
            : Read(backupPath);
        var candidates = new[] { main, temp, backup };

        Candidate? chosen = null;
        foreach (var c in candidates)
            if (c.quality == Quality.Verified) { chosen = c; break; }
        if (chosen == null)
            foreach (var c in candidates)
                if (c.quality == Quality.Suspect) { chosen = c; break; }

        var problems = new List<string>();
        var anyFile = false;
        var undecided = false;
        foreach (var c in candidates)
        {
            if (c.quality == Quality.Missing) continue;
            anyFile = true;
            if (c.quality == Quality.Undecided) undecided = true;
            if (c.quality is Quality.Verified) continue;
            if (chosen is { } ch && ch.path == c.path) continue;
            // A left-over replacement that is not complete is the normal trace of a crash during a save.
            if (c.path == tempPath && c.quality == Quality.Damaged) continue;
            problems.Add(c.path + ": " + c.reason);
        }

        if (chosen is { } found)
        {
            m_writeBlocked = false;
            var verdict = found.verdict!;
            foreach (var r in verdict.repairs) Debug.LogWarning("save: mended " + found.path + ": " + r);
            if (tables != null && !verdict.tablesChecked)
                Debug.LogWarning("save: the tables did not load soundly, so the profile could not be checked against them; the backup is kept as it is");
            m_backupLocked = !Trusted(verdict);
            m_keepMainAsideOnce = verdict.repaired && found.path == filePath;
            if (found.path != filePath)
                Debug.LogWarning("save: loaded " + found.path + " because the save " + filePath + " " + Describe(main));
            if (found.quality == Quality.Suspect)
                Debug.LogWarning("save: " + found.path + " had broken bytes; some texts of the profile may be garbled");
            foreach (var p in problems) Debug.LogWarning("save: not used: " + p);

            if (main.quality is Quality.Damaged or Quality.Suspect && found.path != filePath) KeepAside(filePath, main.reason);
            if (temp.quality == Quality.Damaged) DurableFile.TryDelete(tempPath);
            m_mainVerified = found.path == filePath && found.quality == Quality.Verified;
            // The replacement is the only copy of the newest profile, and the next save starts by
            // overwriting the replacement: finish the interrupted save first.
            if (found.path == tempPath) m_mainVerified = Promote() && found.quality == Quality.Verified;
            return new LoadResult { user = found.user, sourcePath = found.path, anyFileFound = true, problems = problems, repairs = verdict.repairs, checkedAgainstTables = verdict.tablesChecked };
        }

        if (undecided)
        {
            // Not known to be damaged: leave every file in place and refuse to overwrite them.
            m_writeBlocked = true;
            foreach (var p in problems) Debug.LogError("save: cannot load: " + p);
            return new LoadResult { anyFileFound = true, undecided = true, problems = problems };
        }

        m_writeBlocked = false;
        m_mainVerified = false;
        m_backupLocked = false;
        m_keepMainAsideOnce = false;
        if (anyFile)
        {
            foreach (var p in problems) Debug.LogError("save: no usable profile: " + p);
            if (main.quality == Quality.Damaged) KeepAside(filePath, main.reason);
            if (backup.quality == Quality.Damaged) KeepAside(backupPath, backup.reason);
            DurableFile.TryDelete(tempPath);
        }
        return new LoadResult { anyFileFound = anyFile, problems = problems };
    }

    bool Promote()
    {
        try
        {
            FileSystem.current.Move(tempPath, filePath, true);
            DurableFile.SyncDirectoryOf(filePath);
            return true;
        }
        catch (Exception e)
        {
            // Saving would overwrite the only copy; refuse until a load succeeds.
            m_writeBlocked = true;
            Debug.LogError("save: could not finish the interrupted save " + tempPath + ": " + e.Message);
            return false;
        }
    }

    static string Describe(Candidate c) => c.quality switch
    {
        Quality.Missing => "is missing",
        Quality.Verified => "is older",
        _ => "is unusable: " + c.reason,
    };

    /// <summary>Renames a bad file to "name.unreadable-yyyyMMdd-HHmmss" so it is kept for a look but never read again.</summary>
    void KeepAside(string path, string reason, string tag = "unreadable")
    {
        var fs = FileSystem.current;
        try
        {
            if (!fs.FileExists(path)) return;
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var target = path + "." + tag + "-" + stamp;
            for (var n = 1; fs.FileExists(target); n++) target = path + "." + tag + "-" + stamp + "-" + n;
            fs.Move(path, target, false);
            Debug.LogWarning("save: kept the file " + path + " as " + target + " (" + reason + ")");
        }
        catch (Exception e)
        {
            Debug.LogError("save: could not put aside " + path + ": " + e.Message);
        }
    }

    // A copy rather than a rename: the file stays in place until its replacement is complete.
    static void KeepCopyAside(string path, string reason, string tag)
    {
        var fs = FileSystem.current;
        try
        {
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var target = path + "." + tag + "-" + stamp;
            for (var n = 1; fs.FileExists(target); n++) target = path + "." + tag + "-" + stamp + "-" + n;
            DurableFile.WriteAllBytes(target, fs.ReadAllBytes(path));
            Debug.LogWarning("save: kept a copy of " + path + " as " + target + " (" + reason + ")");
        }
        catch (Exception e)
        {
            Debug.LogError("save: could not keep a copy of " + path + ": " + e.Message);
        }
    }

    Candidate Read(string path)
    {
        byte[] raw;
        var fs = FileSystem.current;
        try
        {
            if (fs.DirectoryExists(path)) return new Candidate(path, Quality.Undecided, null, "is a folder, not a file");
            if (!fs.FileExists(path)) return new Candidate(path, Quality.Missing, null, "missing");
            raw = fs.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Candidate(path, Quality.Undecided, null, "cannot be read: " + e.Message);
        }

        try
        {
            ReadOnlySpan<byte> span = raw;
            if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
            if (span.Trim((ReadOnlySpan<byte>)[(byte)' ', (byte)'\t', (byte)'\r', (byte)'\n']).IsEmpty)
                return new Candidate(path, Quality.Damaged, null, "the file is empty");
            if (!isDebug && SaveFileForm.Slots(span) is { Count: > 0 } slots)
            {
                // Two copies in one file: the newest whole one; else what is there of the newest, at best suspect.
                Candidate? best = null;
                foreach (var whole in new[] { true, false })
                    foreach (var slot in slots)
                    {
                        if ((slot.kind == SaveFileForm.Kind.Whole) != whole) continue;
                        var c = ReadContent(path, span.Slice(slot.contentStart, slot.contentLength), whole);
                        if (c.quality == Quality.Verified)
                        {
                            if (slot != slots[0])
                                Debug.LogWarning("save: the newest save in " + path + " is not whole (a write cut short, or damage); the one before it, whole beside it, is used");
                            return c;
                        }
                        if (best is not { quality: Quality.Suspect } && (best == null || c.quality == Quality.Suspect)) best = c;
                    }
                return best!.Value;
            }
            var form = SaveFileForm.Unwrap(span);
            if (form.kind == SaveFileForm.Kind.BadHeader) return new Candidate(path, Quality.Damaged, null, "its header is damaged");
            // A checksum that does not match: a write cut short, or damage. What is there may still be the best there is.
            return ReadContent(path, form.content, form.kind != SaveFileForm.Kind.Broken);
        }
        catch (Exception e)
        {
            return new Candidate(path, Quality.Damaged, null, "not a profile: " + e.Message);
        }
    }

    Candidate ReadContent(string path, ReadOnlySpan<byte> span, bool whole)
    {
        try
        {
            ReadOnlyMemory<byte> json;
            if (isDebug)
            {
                json = span.ToArray();
            }
            else
            {
                UtilCryption.Settings settings;
                try
                {
                    settings = cipher;
                }
                catch (Exception e)
                {
                    return new Candidate(path, Quality.Undecided, null, "the cipher settings are not available: " + e.Message);
                }
                try
                {
                    json = UtilCryption.DecryptToUtf8(Encoding.UTF8.GetString(span).Trim(), settings);
                }
                catch (FormatException)
                {
                    return new Candidate(path, Quality.Damaged, null, "not Base64 text (damaged, or plain text)");
                }
                catch (CryptographicException e)
                {
                    return new Candidate(path, Quality.Damaged, null, "cannot be decrypted: " + e.Message);
                }
            }

            // Intact text is always valid UTF-8; a damaged block of the cipher or a flipped byte almost never is.
            var intact = System.Text.Unicode.Utf8.IsValid(json.Span);
            User? user;
            try
            {
                user = intact
                    ? ProfileJson.Deserialize<User>(json.Span)
                    : ProfileJson.Deserialize<User>(Encoding.UTF8.GetString(json.Span));
            }
            catch (JsonException e)
            {
                return new Candidate(path, Quality.Damaged, null,
                    (isDebug ? "not a profile: " : "not a profile (damaged, or made with other cipher values): ") + e.Message);
            }
            if (user == null) return new Candidate(path, Quality.Damaged, null, "holds no profile");
            // The plain form has no cipher to tell a damaged key from an old one: say so rather than drop it silently.
            if (isDebug && intact && ProfileJson.FindUnknownMember<User>(json.Span) is { } unknown)
                Debug.LogWarning("save: " + path + ": " + unknown + " (a plain save is read leniently: that member keeps its default value)");
            var verdict = Verdict(user);
            if (verdict.problem != null) return new Candidate(path, Quality.Damaged, null, verdict.problem);
            if (!whole) return new Candidate(path, Quality.Suspect, user, "broken bytes: its checksum does not match (a write cut short, or damage)", verdict);
            return new Candidate(path, intact ? Quality.Verified : Quality.Suspect, user, intact ? "" : "broken bytes", verdict);
        }
        catch (Exception e)
        {
            return new Candidate(path, Quality.Damaged, null, "not a profile: " + e.Message);
        }
    }
}
