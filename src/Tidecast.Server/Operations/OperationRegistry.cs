using System.Collections.Frozen;

namespace Tidecast.Server.Operations;

/// <summary>All operations the WebSocket endpoint dispatches, by name ("auth.signIn", "db.get", "room.join" …).</summary>
public sealed class OperationRegistry
{
    private readonly Dictionary<string, OperationDescriptor> m_building = new(StringComparer.Ordinal);
    private FrozenDictionary<string, OperationDescriptor>? m_frozen;

    public OperationRegistry(IEnumerable<IOperationModule> modules)
    {
        foreach (var module in modules) module.Register(this);
        m_frozen = m_building.ToFrozenDictionary(StringComparer.Ordinal);
    }

    /// <summary>
    /// Adds an operation; names are unique, and an operation needs a signed-in connection unless said otherwise.
    /// <paramref name="fromBytes"/> (optional) does the same as <paramref name="handler"/> from the arguments' bytes.
    /// </summary>
    public void Add(string name, OperationHandler handler, bool requiresSignIn = true, OperationOrder order = OperationOrder.Serial,
        FrameOperationHandler? fromBytes = null)
    {
        if (m_frozen != null) throw new InvalidOperationException("operations are registered only while the server starts");
        if (string.IsNullOrWhiteSpace(name) || name.Length > 64) throw new ArgumentException($"bad operation name '{name}'");
        if (!m_building.TryAdd(name, new OperationDescriptor(name, handler, requiresSignIn, order, fromBytes)))
            throw new InvalidOperationException($"operation '{name}' is registered twice");
    }

    public bool TryGet(string name, out OperationDescriptor descriptor)
    {
        descriptor = null!;
        return m_frozen!.TryGetValue(name, out descriptor!);
    }

    /// <summary>
    /// The operation a request's "op" names, read from the frame's JSON without making a string of it
    /// (names are at most 64 characters; a longer or escaped one is looked up as a string).
    /// </summary>
    public bool TryGet(System.Text.Json.JsonElement name, out OperationDescriptor descriptor)
    {
        var raw = System.Runtime.InteropServices.JsonMarshal.GetRawUtf8Value(name);
        if (raw.Length >= 2 && raw[0] == (byte)'"') raw = raw[1..^1];
        if (raw.Length <= 64 && raw.IndexOf((byte)'\\') < 0) return TryGet(raw, out descriptor);
        return TryGet(name.GetString()!, out descriptor);
    }

    /// <summary>The operation of an unescaped UTF-8 name (at most 64 characters).</summary>
    public bool TryGet(ReadOnlySpan<byte> utf8Name, out OperationDescriptor descriptor)
    {
        descriptor = null!;
        Span<char> chars = stackalloc char[64];
        return System.Text.Encoding.UTF8.TryGetChars(utf8Name, chars, out var written)
            && m_frozen!.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(chars[..written], out descriptor!);
    }

    public IEnumerable<string> Names => m_frozen!.Keys;
}
