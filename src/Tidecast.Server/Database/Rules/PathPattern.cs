namespace Tidecast.Server.Database.Rules;

/// <summary>
/// A path pattern of rules: literal segments, "$name" for any one segment (captured), and a final
/// "**" for the node itself and everything below it. Example: "saves/$player/**".
/// </summary>
public sealed class PathPattern
{
    private readonly string[] m_segments;

    public PathPattern(string pattern)
    {
        Text = pattern;
        m_segments = pattern.Trim('/').Split('/');
        for (int i = 0; i < m_segments.Length; i++)
        {
            string s = m_segments[i];
            if (s.Length == 0) throw new ArgumentException($"empty segment in pattern '{pattern}'");
            if (s == "**" && i != m_segments.Length - 1) throw new ArgumentException($"\"**\" ends a pattern: '{pattern}'");
        }
        GlobStar = m_segments[^1] == "**";
        FixedLength = GlobStar ? m_segments.Length - 1 : m_segments.Length;
        Literals = m_segments.Count(s => s != "**" && !s.StartsWith('$'));
    }

    public string Text { get; }
    public bool GlobStar { get; }
    public int FixedLength { get; }
    public int Literals { get; }

    /// <summary>How specific the pattern is: more literal segments, then more segments, then no "**" win.</summary>
    public (int, int, int) Specificity => (Literals, FixedLength, GlobStar ? 0 : 1);

    /// <summary>True when the pattern matches the whole path; captures go to <paramref name="captures"/>.</summary>
    public bool Matches(ReadOnlySpan<string> path, Dictionary<string, string>? captures = null)
    {
        if (path.Length < FixedLength || (!GlobStar && path.Length != FixedLength)) return false;
        for (int i = 0; i < FixedLength; i++)
        {
            string s = m_segments[i];
            if (s[0] == '$') captures?.TryAdd(s[1..], path[i]);
            else if (!string.Equals(s, path[i], StringComparison.Ordinal)) return false;
        }
        return true;
    }

    /// <summary>True when some path below <paramref name="path"/> could match (for validating inside a written value).</summary>
    public bool CouldMatchBelow(ReadOnlySpan<string> path)
    {
        if (!GlobStar && path.Length >= FixedLength) return false;
        int n = Math.Min(path.Length, FixedLength);
        for (int i = 0; i < n; i++)
        {
            string s = m_segments[i];
            if (s[0] != '$' && !string.Equals(s, path[i], StringComparison.Ordinal)) return false;
        }
        return path.Length < FixedLength;
    }

    public override string ToString() => Text;
}
