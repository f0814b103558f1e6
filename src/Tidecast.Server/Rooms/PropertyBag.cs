using Tidecast.Online.Rooms;

namespace Tidecast.Server.Rooms;

/// <summary>
/// The custom properties of one room or one player, kept in first-write order, with the byte count that the
/// limits are checked against. A change is checked whole before any of it is applied.
/// </summary>
public sealed class PropertyBag
{
    private readonly Dictionary<string, string> m_values = new(StringComparer.Ordinal);
    private readonly List<string> m_order = new();
    private int m_bytes;

    public int Count => m_values.Count;
    public int Bytes => m_bytes;

    public bool TryGet(string key, out string json) => m_values.TryGetValue(key, out json!);

    /// <summary>The entries in first-write order.</summary>
    public IReadOnlyList<PropertyChange> Snapshot()
    {
        var list = new PropertyChange[m_order.Count];
        for (var i = 0; i < m_order.Count; i++) list[i] = new PropertyChange(m_order[i], m_values[m_order[i]]);
        return list;
    }

    /// <summary>Only the entries whose keys are listed, in first-write order (what the lobby sees of a room).</summary>
    public IReadOnlyList<PropertyChange> Select(IReadOnlyCollection<string> keys)
    {
        var list = new List<PropertyChange>();
        foreach (var key in m_order)
            if (Contains(keys, key)) list.Add(new PropertyChange(key, m_values[key]));
        return list;
    }

    /// <summary>Checks a change against the limits without applying it.</summary>
    public RoomErrorCode Check(IReadOnlyList<PropertyChange> changes, PropertyLimits limits)
    {
        if (changes.Count > limits.MaxEntriesPerChange) return RoomErrorCode.PropertiesTooLarge;
        var count = m_values.Count;
        var bytes = m_bytes;
        // Later entries of the same key win, exactly as Apply does; track the effect key by key. A change has
        // at most a few dozen entries, so an earlier entry of the same key is looked for among them directly.
        for (var i = 0; i < changes.Count; i++)
        {
            var change = changes[i];
            if (!IsValidKey(change.Key, limits)) return RoomErrorCode.InvalidArgument;
            if (change.Json is not null && Utf8Length(change.Json) > limits.MaxValueBytes) return RoomErrorCode.PropertiesTooLarge;
            var earlier = LastIndexOf(changes, change.Key, i);
            string? before = earlier >= 0 ? changes[earlier].Json
                : m_values.TryGetValue(change.Key, out var existing) ? existing : null;
            if (before is not null) { bytes -= EntryBytes(change.Key, before); count--; }
            if (change.Json is not null) { bytes += EntryBytes(change.Key, change.Json); count++; }
        }
        if (count > limits.MaxKeys || bytes > limits.MaxTotalBytes) return RoomErrorCode.PropertiesTooLarge;
        return RoomErrorCode.Ok;
    }

    /// <summary>Applies a change that <see cref="Check"/> accepted.</summary>
    public void Apply(IReadOnlyList<PropertyChange> changes)
    {
        // By index: a foreach over the interface would allocate an enumerator for every write.
        for (var i = 0; i < changes.Count; i++)
        {
            var change = changes[i];
            if (m_values.TryGetValue(change.Key, out var old))
            {
                m_bytes -= EntryBytes(change.Key, old);
                if (change.Json is null)
                {
                    m_values.Remove(change.Key);
                    m_order.Remove(change.Key);
                    continue;
                }
            }
            else if (change.Json is null) continue;
            else m_order.Add(change.Key);
            m_values[change.Key] = change.Json;
            m_bytes += EntryBytes(change.Key, change.Json);
        }
    }

    /// <summary>The last entry before <paramref name="end"/> with this key, or -1.</summary>
    private static int LastIndexOf(IReadOnlyList<PropertyChange> changes, string key, int end)
    {
        for (var i = end - 1; i >= 0; i--)
            if (string.Equals(changes[i].Key, key, StringComparison.Ordinal)) return i;
        return -1;
    }

    public static bool IsValidKey(string key, PropertyLimits limits)
    {
        if (string.IsNullOrEmpty(key) || key.Length > limits.MaxKeyLength) return false;
        foreach (var c in key)
            if (char.IsControl(c)) return false;
        return true;
    }

    private static int EntryBytes(string key, string json) => Utf8Length(key) + Utf8Length(json);

    private static int Utf8Length(string text) => System.Text.Encoding.UTF8.GetByteCount(text);

    private static bool Contains(IReadOnlyCollection<string> keys, string key)
    {
        foreach (var k in keys)
            if (string.Equals(k, key, StringComparison.Ordinal)) return true;
        return false;
    }
}
