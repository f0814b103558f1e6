namespace Tidecast.Server.Database.Rules;

/// <summary>What a rule sees: who asks, for which path, and the pattern's captured segments ("$player" → "ab12…").</summary>
public sealed class DbRuleContext(string playerId, string[] path, IReadOnlyDictionary<string, string> captures)
{
    public string PlayerId { get; } = playerId;
    public string[] Path { get; } = path;
    public IReadOnlyDictionary<string, string> Captures { get; } = captures;

    public string Capture(string name) => Captures.TryGetValue(name, out var v) ? v : "";

    /// <summary>True when the captured segment <paramref name="name"/> is the asking player's id.</summary>
    public bool IsOwner(string name) => Captures.TryGetValue(name, out var v) && string.Equals(v, PlayerId, StringComparison.Ordinal);
}

/// <summary>Checks the value a commit leaves at a matched path (null: absent); returns why it is refused, or null.</summary>
public delegate string? DbValidator(DbRuleContext context, DbNode? value);

/// <summary>Who may read and write the paths a pattern matches.</summary>
public sealed record DbAccessRule(PathPattern Pattern, Func<DbRuleContext, bool> Read, Func<DbRuleContext, bool> Write);

/// <summary>A service's database rules; register with <c>services.AddDatabaseRules&lt;T&gt;()</c>.</summary>
public interface IDatabaseRuleModule
{
    void Register(DatabaseRules rules);
}
