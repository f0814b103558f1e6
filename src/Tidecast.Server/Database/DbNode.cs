namespace Tidecast.Server.Database;

/// <summary>
/// One node of a partition's tree: a leaf (string, long, double or bool) or an object of children.
/// Absent values are simply missing: a node never holds null and an object never has no children.
/// <see cref="Rev"/> is the commit number that last changed this node or anything below it; a
/// transaction compares it to the number its client read.
/// </summary>
public sealed class DbNode
{
    public object? Leaf;
    public SortedDictionary<string, DbNode>? Children;
    public long Rev;

    public bool IsLeaf => Leaf != null;

    public static DbNode FromLeaf(object leaf, long rev) => new() { Leaf = leaf, Rev = rev };

    public static DbNode NewObject(long rev) => new() { Children = new SortedDictionary<string, DbNode>(DbOrder.Keys), Rev = rev };

    public DbNode? Child(string key) => Children != null && Children.TryGetValue(key, out var c) ? c : null;

    /// <summary>The node at <paramref name="path"/> below this one, or null.</summary>
    public DbNode? Find(ReadOnlySpan<string> path)
    {
        var node = this;
        foreach (var key in path)
        {
            node = node.Child(key);
            if (node == null) return null;
        }
        return node;
    }

    /// <summary>The revision that decides whether the value at <paramref name="path"/> changed: the node's own, or its nearest ancestor's when absent.</summary>
    public long RevAt(ReadOnlySpan<string> path)
    {
        var node = this;
        foreach (var key in path)
        {
            var child = node.Child(key);
            if (child == null) return node.Rev;
            node = child;
        }
        return node.Rev;
    }

    /// <summary>Number of nodes in this subtree.</summary>
    public int Count()
    {
        if (Children == null) return 1;
        int n = 1;
        foreach (var c in Children.Values) n += c.Count();
        return n;
    }

    /// <summary>A deep copy, for rules that compare a subtree before and after a commit.</summary>
    public DbNode Clone()
    {
        var copy = new DbNode { Leaf = Leaf, Rev = Rev };
        if (Children != null)
        {
            copy.Children = new SortedDictionary<string, DbNode>(DbOrder.Keys);
            foreach (var (k, c) in Children) copy.Children[k] = c.Clone();
        }
        return copy;
    }

    /// <summary>Sets every revision in this subtree (used when a tree is loaded from storage).</summary>
    public void SetRevs(long rev)
    {
        Rev = rev;
        if (Children != null) foreach (var c in Children.Values) c.SetRevs(rev);
    }
}
