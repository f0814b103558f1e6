using System.Text.Json.Nodes;

namespace Tidecast.Online.Database;

/// <summary>One value listener; dispose to stop it.</summary>
public sealed class DbListener : IAsyncDisposable
{
    private readonly CloudDatabase m_database;
    private readonly Action<DbSnapshot> m_onValue;
    private long m_lastRev = -1;

    internal DbListener(CloudDatabase database, string path, Action<DbSnapshot> onValue)
    {
        m_database = database;
        Path = path;
        m_onValue = onValue;
    }

    public string Path { get; }

    /// <summary>Gives the listener a value unless it already had this revision or a later one.</summary>
    internal void Deliver(JsonNode? value, long rev)
    {
        lock (this)
        {
            if (m_lastRev >= 0 && rev <= m_lastRev) return;
            m_lastRev = rev;
            try { m_onValue(new DbSnapshot(Path, value?.DeepClone(), rev)); }
            catch (Exception) { /* the callback owns its errors */ }
        }
    }

    public async ValueTask DisposeAsync() => await m_database.StopAsync(this).ConfigureAwait(false);
}
