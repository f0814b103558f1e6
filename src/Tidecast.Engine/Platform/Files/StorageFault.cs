namespace Tidecast.Engine;

/// <summary>Why a file of the data folder could not be written, in the terms a player can act on.</summary>
public enum StorageFault
{
    None = 0,
    /// <summary>The disk (or the user's quota) is full.</summary>
    Full = 1,
    /// <summary>The folder is on a read-only file system, or the user may not write there.</summary>
    ReadOnly = 2,
    /// <summary>Something else stands where a file must go (a folder in place of the save, for example).</summary>
    Blocked = 3,
    /// <summary>Any other input/output error.</summary>
    Other = 4,
}

public static class StorageFaults
{
    // errno values that .NET passes on as the HResult of an IOException on Linux and macOS.
    const int ENOSPC = 28, EDQUOT_LINUX = 122, EDQUOT_MAC = 69, EROFS = 30, EACCES = 13, EPERM = 1, EISDIR = 21, ENOTDIR = 20, EEXIST = 17, ENOTEMPTY_LINUX = 39;
    // Windows HResults of the same faults.
    const int DiskFull = unchecked((int)0x80070070), HandleDiskFull = unchecked((int)0x80070027), WriteProtect = unchecked((int)0x80070013), AccessDenied = unchecked((int)0x80070005);

    /// <summary>What kind of fault <paramref name="e"/> is; <paramref name="paths"/> are checked for a folder in a file's place.</summary>
    public static StorageFault Classify(Exception e, params string[] paths)
    {
        foreach (var p in paths)
        {
            try
            {
                if (Directory.Exists(p)) return StorageFault.Blocked;
            }
            catch (Exception)
            {
                // An unreadable parent says nothing about a folder in the way.
            }
        }
        switch (e.HResult)
        {
            case ENOSPC or EDQUOT_LINUX or EDQUOT_MAC or DiskFull or HandleDiskFull: return StorageFault.Full;
            case EROFS or EACCES or EPERM or WriteProtect or AccessDenied: return StorageFault.ReadOnly;
            case EISDIR or ENOTDIR or EEXIST or ENOTEMPTY_LINUX: return StorageFault.Blocked;
        }
        if (e is UnauthorizedAccessException) return StorageFault.ReadOnly;
        if (e is DirectoryNotFoundException) return StorageFault.Blocked;
        return StorageFault.Other;
    }
}
