namespace Tidecast.Game.Data.Save;

/// <summary>A profile made ready to be written: its file bytes, and whether the write must leave the backup as it is.</summary>
public sealed class PreparedSave(byte[] bytes, bool backupLocked)
{
    public byte[] bytes { get; } = bytes;
    public bool backupLocked { get; } = backupLocked;
}
