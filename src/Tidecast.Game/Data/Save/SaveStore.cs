using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Tidecast.Engine;
using Tidecast.Game.Util;

namespace Tidecast.Game.Data.Save;

/// <summary>
/// The profile's files. The save is replaced atomically (temporary file, flushed, renamed), and the
/// save it replaces becomes the backup, so a crash at any moment leaves the newest or the previous
/// profile. Loading takes the save, else a completely written replacement that a crash left
/// behind, else the backup; a file that holds no usable profile is kept aside under a dated name.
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

    readonly record struct Candidate(string path, Quality quality, User? user, string reason);

    readonly UtilCryption.Settings? m_cipher;
    bool m_mainVerified;
    bool m_writeBlocked;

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

    /// <summary>True when the save, its backup or a left-over replacement exists.</summary>
    public bool HasAnyFile() => File.Exists(filePath) || File.Exists(backupPath) || File.Exists(tempPath);

    /// <summary>The file text of a profile: indented JSON in debug builds, else the encrypted compact JSON.</summary>
    public string Encode(User user)
    {
        if (isDebug) return ProfileJson.Serialize(user, true);
        return UtilCryption.Encrypt(ProfileJson.Serialize(user, false), cipher);
    }

    /// <summary>Writes the profile. On failure the previous save stays as it was; the error is logged and false returned.</summary>
    public bool Save(User user)
    {
        if (m_writeBlocked)
        {
            Debug.LogError("save: not written: the existing save files could not be read, and are kept as they are");
            return false;
        }
        // A profile the game cannot run on must never replace one it can (the empty profile of a failed start).
        if (ProfileCheck.Repair(user) is { } problem)
        {
            Debug.LogError("save: not written: " + problem);
            return false;
        }
        string text;
        try
        {
            text = Encode(user);
        }
        catch (Exception e)
        {
            Debug.LogError("save: cannot encode the profile: " + e);
            return false;
        }
        try
        {
            var keepAsBackup = false;
            if (File.Exists(filePath))
            {
                if (m_mainVerified)
                {
                    keepAsBackup = true;
                }
                else
                {
                    // A save this run has not read or written: keep it as the backup only if it is sound,
                    // so a damaged file never pushes out a good backup.
                    var current = Read(filePath);
                    if (current.quality == Quality.Verified) keepAsBackup = true;
                    else if (current.quality is Quality.Damaged or Quality.Suspect)
                        KeepAside(filePath, current.reason);
                }
            }
            DurableFile.WriteAllText(filePath, text, keepAsBackup ? backupPath : null);
            m_mainVerified = true;
            return true;
        }
        catch (Exception e)
        {
            Debug.LogError("save: could not write " + filePath + "; the previous save is unchanged: " + e);
            return false;
        }
    }

    /// <summary>Reads the best profile on disk. Never throws; every file passed over is logged with its reason.</summary>
    public LoadResult Load()
    {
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
            return new LoadResult { user = found.user, sourcePath = found.path, anyFileFound = true, problems = problems };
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
            File.Move(tempPath, filePath, true);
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
    void KeepAside(string path, string reason)
    {
        try
        {
            if (!File.Exists(path)) return;
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var target = path + ".unreadable-" + stamp;
            for (var n = 1; File.Exists(target); n++) target = path + ".unreadable-" + stamp + "-" + n;
            File.Move(path, target);
            Debug.LogWarning("save: kept the unusable file " + path + " as " + target + " (" + reason + ")");
        }
        catch (Exception e)
        {
            Debug.LogError("save: could not put aside " + path + ": " + e.Message);
        }
    }

    Candidate Read(string path)
    {
        byte[] raw;
        try
        {
            if (!File.Exists(path)) return new Candidate(path, Quality.Missing, null, "missing");
            raw = File.ReadAllBytes(path);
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
            var problem = ProfileCheck.Repair(user);
            if (problem != null) return new Candidate(path, Quality.Damaged, null, problem);
            return new Candidate(path, intact ? Quality.Verified : Quality.Suspect, user, intact ? "" : "broken bytes");
        }
        catch (Exception e)
        {
            return new Candidate(path, Quality.Damaged, null, "not a profile: " + e.Message);
        }
    }
}
