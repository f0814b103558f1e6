using Tidecast.Online.Protocol;
using Tidecast.Server.Operations;

namespace Tidecast.Server.Database;

/// <summary>
/// A checked database path: "/"-joined segments, none empty, ".", ".." or holding control characters.
/// The first <see cref="PartitionDepth"/> segments name the partition (one grain), such as "v2/arena".
/// </summary>
public sealed class DbPath
{
    public const int PartitionDepth = 2;
    public const int MaxSegments = 32;
    public const int MaxKeyLength = 256;

    private DbPath(string[] segments)
    {
        Segments = segments;
        Text = string.Join('/', segments);
        Partition = string.Join('/', segments, 0, PartitionDepth);
    }

    public string[] Segments { get; }
    public string Text { get; }

    /// <summary>The grain key: the first two segments.</summary>
    public string Partition { get; }

    /// <summary>Segments below the partition (empty for the partition itself).</summary>
    public ReadOnlySpan<string> Inner => Segments.AsSpan(PartitionDepth);

    public override string ToString() => Text;

    /// <summary>Parses a path; a leading or trailing "/" is allowed. Throws "bad_path".</summary>
    public static DbPath Parse(string? text)
    {
        if (text == null) throw Bad("a path is required");
        if (text.Length > MaxSegments * (MaxKeyLength + 1)) throw Bad("the path is too long");
        string trimmed = text;
        if (trimmed.StartsWith('/')) trimmed = trimmed[1..];
        if (trimmed.EndsWith('/')) trimmed = trimmed[..^1];
        var segments = trimmed.Split('/');
        if (segments.Length > MaxSegments) throw Bad($"a path has at most {MaxSegments} segments");
        foreach (var s in segments)
        {
            string? problem = KeyProblem(s);
            if (problem != null) throw Bad($"bad path segment: {problem}");
        }
        if (segments.Length < PartitionDepth) throw Bad($"a path names at least {PartitionDepth} levels, such as \"v2/arena\"");
        return new DbPath(segments);
    }

    /// <summary>A path below this one by a relative path ("a/b").</summary>
    public DbPath Child(string relative)
    {
        var extra = relative.Split('/');
        foreach (var s in extra)
        {
            string? problem = KeyProblem(s);
            if (problem != null) throw Bad($"bad path segment: {problem}");
        }
        if (Segments.Length + extra.Length > MaxSegments) throw Bad($"a path has at most {MaxSegments} segments");
        return new DbPath([.. Segments, .. extra]);
    }

    /// <summary>Why <paramref name="key"/> cannot be a path segment or an object member name, or null when it can.</summary>
    public static string? KeyProblem(string key)
    {
        if (key.Length == 0) return "empty";
        if (key.Length > MaxKeyLength) return $"longer than {MaxKeyLength}";
        if (key == "." || key == "..") return $"\"{key}\"";
        if (key[0] == '.') return "starts with \".\"";
        foreach (char c in key)
        {
            if (char.IsControl(c)) return "control character";
            if (c == '/') return "contains \"/\"";
            if (char.IsSurrogate(c) && !char.IsHighSurrogate(c) && !char.IsLowSurrogate(c)) return "bad character";
        }
        return null;
    }

    private static OperationException Bad(string message) => new(ErrorCodes.BadPath, message);
}
