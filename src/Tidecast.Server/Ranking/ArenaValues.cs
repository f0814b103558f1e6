using System.Globalization;
using Tidecast.Server.Database;

namespace Tidecast.Server.Ranking;

/// <summary>Small readers and comparisons of arena values as the database holds them.</summary>
internal static class ArenaValues
{
    public static long? Long(DbNode? node) => node?.Leaf is long l ? l : null;

    public static string? Text(DbNode? node) => node?.Leaf as string;

    /// <summary>Same value (revisions aside); both absent counts as the same.</summary>
    public static bool Same(DbNode? a, DbNode? b)
    {
        if (a == null || b == null) return a == b;
        if (a.Leaf != null || b.Leaf != null) return Equals(a.Leaf, b.Leaf);
        if (a.Children!.Count != b.Children!.Count) return false;
        foreach (var (key, child) in a.Children)
            if (!b.Children.TryGetValue(key, out var other) || !Same(child, other)) return false;
        return true;
    }

    /// <summary>The entries of a score list (children "0", "1", …); null when the list is malformed.</summary>
    public static List<DbNode>? Entries(DbNode? list, int maxEntries, out string? problem)
    {
        problem = null;
        var entries = new List<DbNode>();
        if (list == null) return entries;
        if (list.Children == null) { problem = "a score list is a list of entries"; return null; }
        foreach (var (key, entry) in list.Children)
        {
            if (!int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out int index)
                || index.ToString(CultureInfo.InvariantCulture) != key || index >= maxEntries)
            {
                problem = $"a score list holds at most {maxEntries} entries, at the indexes 0 to {maxEntries - 1}";
                return null;
            }
            if (entry.Children == null) { problem = "a score entry is an object"; return null; }
            entries.Add(entry);
        }
        return entries;
    }

    /// <summary>True when both lists hold the same entries, wherever they stand.</summary>
    public static bool SameEntries(List<DbNode> a, List<DbNode> b)
    {
        if (a.Count != b.Count) return false;
        var left = new List<DbNode>(b);
        foreach (var entry in a)
        {
            int i = left.FindIndex(e => Same(e, entry));
            if (i < 0) return false;
            left.RemoveAt(i);
        }
        return true;
    }
}
