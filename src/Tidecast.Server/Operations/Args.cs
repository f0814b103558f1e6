/*
 * Extension methods that read one named member of a request's JSON arguments. The typed readers
 * treat an absent member and a JSON null alike, and turn a wrong type into an OperationException
 * whose bad-arguments code and message go back to the client; Member returns the raw value
 * unchecked.
 */
using System.Text.Json;

namespace Tidecast.Server.Operations;

/// <summary>Reading members of a request's "args" with clear errors for the client.</summary>
public static class Args
{
    /// <summary>
    /// Absent and null are refused, but an empty string counts as present and is returned.
    /// </summary>
    public static string RequireString(this JsonElement args, string name, int maxLength = 1024)
        => OptionalString(args, name, maxLength) ?? throw OperationException.BadArguments($"\"{name}\" is required");

    public static string? OptionalString(this JsonElement args, string name, int maxLength = 1024)
    {
        // The kind is tested first because TryGetProperty throws on anything but an object; other
        // kinds simply count as having no members.
        if (args.ValueKind != JsonValueKind.Object || !args.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.String) throw OperationException.BadArguments($"\"{name}\" is a string");
        string s = v.GetString()!;
        if (s.Length > maxLength) throw OperationException.BadArguments($"\"{name}\" is longer than {maxLength} characters");
        return s;
    }

    public static long? OptionalInt64(this JsonElement args, string name)
    {
        if (args.ValueKind != JsonValueKind.Object || !args.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        // TryGetInt64 throws on non-numbers, hence the kind test before it. It returns false for
        // 1.5 or 9223372036854775808, one above the largest long, so both are refused rather than
        // rounded or wrapped.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt64(out long n)) throw OperationException.BadArguments($"\"{name}\" is an integer");
        return n;
    }

    public static bool OptionalBool(this JsonElement args, string name, bool fallback = false)
    {
        if (args.ValueKind != JsonValueKind.Object || !args.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
        // Nothing is coerced: 1 and "true" are errors.
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw OperationException.BadArguments($"\"{name}\" is true or false"),
        };
    }

    /// <summary>The member's value (any JSON), or Undefined when absent.</summary>
    public static JsonElement Member(this JsonElement args, string name)
        => args.ValueKind == JsonValueKind.Object && args.TryGetProperty(name, out var v) ? v : default;
}
