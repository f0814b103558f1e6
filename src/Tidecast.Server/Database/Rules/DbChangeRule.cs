namespace Tidecast.Server.Database.Rules;

/// <summary>
/// Checks a commit by what it changed: the values of a node's watched children before and after it.
/// <paramref name="before"/> and <paramref name="after"/> are objects holding only those children (null
/// when none is there). Returns why the commit is refused, or null.
/// </summary>
public delegate string? DbChangeValidator(DbRuleContext context, DbNode? before, DbNode? after);

/// <summary>A change check at one fixed node, run by every commit that touches one of its watched children.</summary>
public sealed class DbChangeRule
{
    private readonly string[] m_path;
    private readonly string[] m_children;

    public DbChangeRule(string nodePath, string[] children, DbChangeValidator check)
    {
        m_path = nodePath.Trim('/').Split('/');
        m_children = children;
        Check = check;
    }

    public DbChangeValidator Check { get; }

    public string[] Path => m_path;

    /// <summary>True when a commit at <paramref name="written"/> may change a watched child.</summary>
    public bool IsTouchedBy(ReadOnlySpan<string> written)
    {
        int common = Math.Min(written.Length, m_path.Length);
        for (int i = 0; i < common; i++)
            if (!string.Equals(written[i], m_path[i], StringComparison.Ordinal)) return false;
        if (written.Length <= m_path.Length) return true;
        return Array.IndexOf(m_children, written[m_path.Length]) >= 0;
    }

    /// <summary>An object of the watched children as they are now (deep copies when <paramref name="copy"/>).</summary>
    public DbNode? Snapshot(Func<string[], DbNode?> valueAt, bool copy)
    {
        var node = valueAt(m_path);
        if (node?.Children == null) return null;
        DbNode? result = null;
        foreach (var key in m_children)
        {
            var child = node.Child(key);
            if (child == null) continue;
            result ??= DbNode.NewObject(node.Rev);
            result.Children![key] = copy ? child.Clone() : child;
        }
        return result;
    }
}
