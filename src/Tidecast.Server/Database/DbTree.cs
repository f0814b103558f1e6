namespace Tidecast.Server.Database;

/// <summary>
/// A partition's whole tree with the edits commits make. The root is always an object node (maybe
/// without children). Each edit returns an undo that puts the tree back exactly, so a commit that
/// fails validation or storage leaves nothing behind.
/// </summary>
public sealed class DbTree
{
    public DbTree(DbNode? root, long rev)
    {
        Root = root is { Children: not null } ? root : DbNode.NewObject(rev);
        Root.SetRevs(rev);
        Rev = rev;
        NodeCount = Root.Count();
    }

    public DbNode Root { get; }

    /// <summary>The number of the last commit.</summary>
    public long Rev { get; set; }

    public int NodeCount { get; private set; }

    public DbNode? Find(ReadOnlySpan<string> inner) => inner.Length == 0 ? (Root.Children!.Count == 0 ? null : Root) : Root.Find(inner);

    /// <summary>
    /// Puts <paramref name="value"/> (null removes) at <paramref name="inner"/>, marking the path with
    /// <paramref name="rev"/>. Empty objects left behind disappear.
    /// </summary>
    public Undo Set(ReadOnlySpan<string> inner, DbNode? value, long rev)
    {
        var undo = new Undo(this);
        // Walk down, remembering each ancestor's revision, and creating objects where needed.
        var chain = new List<(DbNode Node, string Key)>(inner.Length);
        var node = Root;
        undo.Revs.Add((Root, Root.Rev));
        for (int i = 0; i < inner.Length; i++)
        {
            string key = inner[i];
            if (i == inner.Length - 1) { chain.Add((node, key)); break; }
            var next = node.Child(key);
            if (next == null || next.IsLeaf)
            {
                if (value == null) { undo.Revs.Clear(); return undo; } // removing below nothing changes nothing
                var made = DbNode.NewObject(rev);
                undo.Replaced.Add((node, key, next));
                if (next != null) NodeCount -= next.Count();
                node.Children![key] = made;
                NodeCount += 1;
                next = made;
            }
            else undo.Revs.Add((next, next.Rev));
            chain.Add((node, key));
            node = next;
        }
        if (inner.Length == 0)
        {
            // Replacing the whole partition: swap the root's children.
            var oldChildren = new SortedDictionary<string, DbNode>(Root.Children!, DbOrder.Keys);
            undo.RootChildren = oldChildren;
            NodeCount = 1;
            Root.Children!.Clear();
            if (value != null)
            {
                if (value.IsLeaf) throw new InvalidOperationException("a partition holds an object");
                foreach (var (k, c) in value.Children!) Root.Children[k] = c;
                NodeCount += value.Count() - 1;
            }
        }
        else
        {
            var (parent, last) = chain[^1];
            var old = parent.Child(last);
            undo.Replaced.Add((parent, last, old));
            if (old != null) NodeCount -= old.Count();
            if (value == null) parent.Children!.Remove(last);
            else
            {
                parent.Children![last] = value;
                NodeCount += value.Count();
            }
            // Prune objects that became empty, from the bottom up.
            for (int i = chain.Count - 1; i >= 1; i--)
            {
                var (p, k) = chain[i - 1];
                var child = p.Child(k);
                if (child is { Children.Count: 0 })
                {
                    undo.Replaced.Add((p, k, child));
                    p.Children!.Remove(k);
                    NodeCount -= 1;
                }
                else break;
            }
        }
        foreach (var (n, _) in undo.Revs) n.Rev = rev;
        foreach (var (p, _, _) in undo.Replaced) p.Rev = rev;
        return undo;
    }

    /// <summary>Puts the tree back as it was before one <see cref="Set"/>.</summary>
    public sealed class Undo(DbTree tree)
    {
        internal readonly List<(DbNode Node, long Rev)> Revs = new();
        internal readonly List<(DbNode Parent, string Key, DbNode? Old)> Replaced = new();
        internal SortedDictionary<string, DbNode>? RootChildren;

        public void Apply()
        {
            if (RootChildren != null)
            {
                tree.Root.Children!.Clear();
                foreach (var (k, c) in RootChildren) tree.Root.Children[k] = c;
            }
            for (int i = Replaced.Count - 1; i >= 0; i--)
            {
                var (parent, key, old) = Replaced[i];
                if (old == null) parent.Children!.Remove(key);
                else parent.Children![key] = old;
            }
            foreach (var (n, rev) in Revs) n.Rev = rev;
            tree.NodeCount = tree.Root.Count();
        }
    }
}
