using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Tidecast.Server.Rooms;

/// <summary>
/// Property keys as strings without making a new one per write: a duel writes the same few keys many times a
/// second, so a key seen before is found again from the request's bytes. The table is bounded (a client
/// that writes many different keys only makes the later ones allocate, as they all did before).
/// </summary>
internal static class PropertyKeys
{
    private const int MaxKeys = 4096;
    // Longer names (past every sensible limit) are simply made as strings.
    private const int MaxBytes = 128;

    private static readonly ConcurrentDictionary<string, string> s_keys = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> s_byChars =
        s_keys.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>The member's name, the same string as <see cref="JsonProperty.Name"/> gives.</summary>
    public static string Get(JsonProperty member)
    {
        var raw = JsonMarshal.GetRawUtf8PropertyName(member);
        // An escaped name is unescaped by the reader itself.
        if (raw.IndexOf((byte)'\\') >= 0) return member.Name;
        return Get(raw) ?? member.Name;
    }

    /// <summary>An unescaped UTF-8 name as a string; null when it is too long to look up.</summary>
    public static string? Get(ReadOnlySpan<byte> raw)
    {
        if (raw.Length > MaxBytes) return null;
        Span<char> chars = stackalloc char[MaxBytes];
        var length = Encoding.UTF8.GetChars(raw, chars);
        var name = chars[..length];
        if (s_byChars.TryGetValue(name, out var known)) return known;
        var made = new string(name);
        if (s_keys.Count < MaxKeys) s_keys.TryAdd(made, made);
        return made;
    }
}
