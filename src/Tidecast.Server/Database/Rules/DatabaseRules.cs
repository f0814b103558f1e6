namespace Tidecast.Server.Database.Rules;

/// <summary>
/// The database's rules: for each path the most specific matching access rule decides who may read
/// and write (nothing matches: nobody may), and every validator whose pattern matches a path a commit
/// changes checks the value left there. Rules are plain C#, added by modules at start.
/// </summary>
public sealed class DatabaseRules
{
    private readonly List<DbAccessRule> m_access = new();
    private readonly List<(PathPattern Pattern, DbValidator Check)> m_validators = new();
    private readonly List<DbChangeRule> m_changeRules = new();

    public DatabaseRules(IEnumerable<IDatabaseRuleModule> modules)
    {
        foreach (var m in modules) m.Register(this);
    }

    /// <summary>Who may read and write below <paramref name="pattern"/>.</summary>
    public void Allow(string pattern, Func<DbRuleContext, bool> read, Func<DbRuleContext, bool> write)
        => m_access.Add(new DbAccessRule(new PathPattern(pattern), read, write));

    /// <summary>A check of the value a commit leaves at each path <paramref name="pattern"/> matches.</summary>
    public void Validate(string pattern, DbValidator check) => m_validators.Add((new PathPattern(pattern), check));

    /// <summary>
    /// A check of what a commit changes among the <paramref name="children"/> of the node at
    /// <paramref name="nodePath"/>, with their values before and after (for rules such as "only your own entry").
    /// </summary>
    public void ValidateChange(string nodePath, string[] children, DbChangeValidator check)
        => m_changeRules.Add(new DbChangeRule(nodePath, children, check));

    /// <summary>The change rules a commit at these paths runs, with their values before it (null when none).</summary>
    public List<(DbChangeRule Rule, DbNode? Before)>? ChangeRulesFor(IEnumerable<string[]> written, Func<string[], DbNode?> valueAt)
    {
        List<(DbChangeRule, DbNode?)>? touched = null;
        foreach (var rule in m_changeRules)
            foreach (var path in written)
                if (rule.IsTouchedBy(path))
                {
                    (touched ??= new()).Add((rule, rule.Snapshot(valueAt, copy: true)));
                    break;
                }
        return touched;
    }

    /// <summary>Runs the change rules gathered before the commit on the values after it; the first refusal, or null.</summary>
    public static string? CheckChanges(string playerId, List<(DbChangeRule Rule, DbNode? Before)> touched, Func<string[], DbNode?> valueAt)
    {
        foreach (var (rule, before) in touched)
        {
            string? problem = rule.Check(new DbRuleContext(playerId, rule.Path, new Dictionary<string, string>()), before, rule.Snapshot(valueAt, copy: false));
            if (problem != null) return $"{string.Join('/', rule.Path)}: {problem}";
        }
        return null;
    }

    public bool CanRead(string playerId, string[] path) => Decide(playerId, path, read: true);

    public bool CanWrite(string playerId, string[] path) => Decide(playerId, path, read: false);

    private bool Decide(string playerId, string[] path, bool read)
    {
        DbAccessRule? best = null;
        foreach (var rule in m_access)
        {
            if (!rule.Pattern.Matches(path)) continue;
            if (best == null || rule.Pattern.Specificity.CompareTo(best.Pattern.Specificity) > 0) best = rule;
        }
        if (best == null) return false;
        var captures = new Dictionary<string, string>(StringComparer.Ordinal);
        best.Pattern.Matches(path, captures);
        var context = new DbRuleContext(playerId, path, captures);
        return read ? best.Read(context) : best.Write(context);
    }

    /// <summary>
    /// Runs the validators for a commit at <paramref name="written"/>: on it and its ancestors (the values
    /// they now hold) and on the paths inside the written value. Returns the first refusal, or null.
    /// </summary>
    public string? Check(string playerId, string[] written, Func<string[], DbNode?> valueAt)
    {
        if (m_validators.Count == 0) return null;
        for (int len = written.Length; len >= 1; len--)
        {
            var path = written[..len];
            string? problem = RunMatching(playerId, path, valueAt(path));
            if (problem != null) return problem;
        }
        var node = valueAt(written);
        return node?.Children == null ? null : CheckBelow(playerId, written, node);
    }

    private string? CheckBelow(string playerId, string[] path, DbNode node)
    {
        if (node.Children == null) return null;
        bool any = false;
        foreach (var (pattern, _) in m_validators) any |= pattern.CouldMatchBelow(path) || (pattern.GlobStar && pattern.Matches(path));
        if (!any) return null;
        foreach (var (key, child) in node.Children)
        {
            string[] childPath = [.. path, key];
            string? problem = RunMatching(playerId, childPath, child) ?? CheckBelow(playerId, childPath, child);
            if (problem != null) return problem;
        }
        return null;
    }

    private string? RunMatching(string playerId, string[] path, DbNode? value)
    {
        foreach (var (pattern, check) in m_validators)
        {
            var captures = new Dictionary<string, string>(StringComparer.Ordinal);
            if (!pattern.Matches(path, captures)) continue;
            string? problem = check(new DbRuleContext(playerId, path, captures), value);
            if (problem != null) return $"{string.Join('/', path)}: {problem}";
        }
        return null;
    }
}
