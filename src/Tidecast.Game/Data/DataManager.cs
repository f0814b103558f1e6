using Tidecast.Engine;
using Tidecast.Game.App;
using Tidecast.Game.Data.Save;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Util;
using Tidecast.Game.Util.Clock;

namespace Tidecast.Game.Data;

/// <summary>
/// Owns the one player profile of the process and its save file. Every change of the profile is
/// followed by <see cref="SaveData"/>, which writes the whole profile at once.
/// </summary>
public sealed class DataManager : Singleton<DataManager>
{
    User m_user = new();
    SaveStore? m_store;

    public User user => m_user;

    /// <summary>
    /// The files of the profile, made on first use: the save path of <see cref="Global.GetAppLocalFileName"/>
    /// in the form of the build (plain in debug builds). Tests and tools may set their own.
    /// </summary>
    public SaveStore store
    {
        get => m_store ??= new SaveStore(Global.GetAppLocalFileName(), GlobalAppSettings.instance.isDebug) { tables = TBManager.instance };
        set
        {
            FlushSaves();
            m_writer = null;
            m_store = value;
        }
    }

    /// <summary>Nothing to do: the profile exists from construction.</summary>
    public void Init()
    {
    }

    /// <summary>Makes <paramref name="profile"/> the current profile without saving (tools, test drivers).</summary>
    public void SetUser(User profile) => m_user = profile ?? throw new ArgumentNullException(nameof(profile));

    /// <summary>True when the save, its backup or a left-over replacement exists.</summary>
    public bool HasSaveData() => store.HasAnyFile();

    /// <summary>
    /// Saves go to disk on a worker thread (the desktop game turns this on, so a frame never waits for the disk);
    /// off, <see cref="SaveData"/> has written the file when it returns.
    /// </summary>
    public static bool backgroundSaves;

    /// <summary>Runs a background save's failure report on the main thread (the frame's main-thread work); replaceable for tests.</summary>
    public static Action<Action> postToMainThread = MainThread.Post;

    SaveWriter? m_writer;
    static bool s_flushOnQuit;

    SaveWriter writer
    {
        get
        {
            if (m_writer == null)
            {
                m_writer = new SaveWriter(store);
                if (!s_flushOnQuit)
                {
                    s_flushOnQuit = true;
                    // Quitting waits for the last save (the previous one stays on disk until it is complete).
                    Application.quitting += () => { if (hasInstance) instance.FlushSaves(); };
                }
            }
            return m_writer;
        }
    }

    /// <summary>Waits until the saves queued so far are on disk (or have failed: logged, and shown at the next frame).</summary>
    public void FlushSaves() => m_writer?.Flush();

    public override void ForceDestroy()
    {
        // The next profile service writes the same file: this one's saves finish first.
        FlushSaves();
        base.ForceDestroy();
    }

    /// <summary>
    /// Writes the whole profile. Never throws; a failure is logged, leaves the previous save as it was and is
    /// shown to the player; the result is false when the profile was refused or, with saves written now, not
    /// written. With <see cref="backgroundSaves"/> the write's own failure is reported when it happens.
    /// </summary>
    public bool SaveData() => SaveData(wait: !backgroundSaves);

    bool SaveData(bool wait)
    {
        try
        {
            bool ok;
            if (wait)
            {
                FlushSaves();
                ok = store.Save(m_user);
                if (!ok) ReportSaveFailure();
            }
            else if (store.Prepare(m_user) is { } prepared)
            {
                var files = store;
                writer.Queue(prepared, written => { if (!written) postToMainThread(() => ReportSaveFailure(files)); });
                ok = true;
            }
            else
            {
                ReportSaveFailure();
                ok = false;
            }
            Clocks.device.Tick();
            return ok;
        }
        catch (Exception e)
        {
            Debug.LogError(e.ToString());
            return false;
        }
    }

    void ReportSaveFailure() => ReportSaveFailure(store);

    // Told once per kind; a refused profile (not a fault of the folder) is only logged.
    static void ReportSaveFailure(SaveStore files)
    {
        var (fault, error, path) = files.LastFailure();
        if (fault != Engine.StorageFault.None) DataFolderHealth.ReportSave(fault, path ?? files.filePath, error ?? "");
    }

    /// <summary>
    /// Replaces the profile by the one on disk (the save, else a complete left-over replacement, else
    /// the backup). Returns false, leaving the profile in memory as it was, when none is usable.
    /// </summary>
    public bool LoadData()
    {
        try
        {
            FlushSaves();
            var result = store.Load();
            if (result.user == null) return false;
            m_user = result.user;
            // Loaded from the save itself, or recovered from a left-over replacement or the backup.
            bool recovered = result.sourcePath != null && !string.Equals(Path.GetFullPath(result.sourcePath), Path.GetFullPath(store.filePath), StringComparison.Ordinal);
            Debug.Log(recovered ? $"profile: recovered from {Path.GetFileName(result.sourcePath)}" : "profile: loaded");
            return true;
        }
        catch (Exception e)
        {
            Debug.LogError(e.ToString());
            return false;
        }
    }

    /// <summary>
    /// The profile step of the start-up: loads the profile on disk, or, only when there is no usable
    /// one, makes the starting profile of a new player (<see cref="StartingProfile"/>) and saves it.
    /// Returns true when an existing profile was loaded. Unless one was installed already, it also
    /// installs the tamper-resistant clock that keeps its last-seen time beside the save.
    /// </summary>
    public bool LoadOrCreate(string uniqueId)
    {
        if (!Clocks.isDeviceInstalled)
        {
            var clock = DeviceClock.CreateDefault(Path.Combine(Path.GetDirectoryName(store.filePath)!, DeviceClock.StateFileName));
            Clocks.device = clock;
            clock.writeFailed += (fault, path) => DataFolderHealth.ReportSave(fault, path, "clock");
            Application.quitting += clock.SaveState;
        }
        // Every save would fail: the player hears it now rather than after the first catch.
        if (store.FindFolderInTheWay() is { } blocked)
        {
            Debug.LogError("save: " + blocked + " is a folder, not a file; nothing can be saved until it is moved");
            DataFolderHealth.ReportSave(Engine.StorageFault.Blocked, blocked, "found at start");
        }
        if (HasSaveData() && LoadData()) return true;
        if (HasSaveData())
            Debug.LogError("save: no usable profile was found; a new profile starts (unreadable files were kept aside)");
        m_user = StartingProfile.Create(uniqueId);
        SaveData();
        Debug.Log("profile: new player");
        return false;
    }

    /// <summary>The profile in the cloud form: compact JSON, encrypted, Base64 (also in debug builds).</summary>
    public bool GetUserData(out string userData)
    {
        try
        {
            userData = UtilCryption.Encrypt(ProfileJson.Serialize(m_user, false));
            return true;
        }
        catch (Exception e)
        {
            Debug.LogError(e.ToString());
            userData = "";
            return false;
        }
    }

    /// <summary>
    /// Makes a profile in the cloud form the current one and saves it. On any failure (not
    /// decryptable, not a usable profile, not saved) the profile stays as it was and the result is false.
    /// </summary>
    public bool SetUserData(string encryptJson)
    {
        User? loaded;
        try
        {
            loaded = ProfileJson.Deserialize<User>(UtilCryption.DecryptToUtf8(encryptJson).Span);
        }
        catch (Exception e)
        {
            Debug.LogError("cloud profile: cannot read: " + e.Message);
            return false;
        }
        var problem = loaded == null ? "holds no profile" : ProfileCheck.Check(loaded, TBManager.instance).problem;
        if (problem != null)
        {
            Debug.LogError("cloud profile: not usable: " + problem);
            return false;
        }
        var previous = m_user;
        m_user = loaded!;
        // Written before the answer: a cloud profile that cannot be saved is not taken.
        if (SaveData(wait: true)) return true;
        m_user = previous;
        return false;
    }
}
