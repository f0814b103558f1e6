namespace Tidecast.Server.Storage;

/// <summary>Names of the grain storage providers every grain uses.</summary>
public static class StorageNames
{
    /// <summary>The one store of durable grain state (SQLite file or PostgreSQL).</summary>
    public const string Main = "tidecast";
}
