namespace Tidecast.Game.Data.Save;

/// <summary>Number texts of the profile's JSON.</summary>
internal static class NumberText
{
    /// <summary>Room for any round-trip text of a double, with ".0" added.</summary>
    public const int MaxBytes = 40;

    /// <summary>"1" becomes "1.0"; texts with a point or an exponent stay as they are.</summary>
    public static string WithPoint(string text) =>
        text.AsSpan().IndexOfAny('.', 'E', 'e') >= 0 ? text : text + ".0";

    /// <summary>
    /// The shortest round-trip text of a finite <paramref name="value"/> in UTF-8 with a point, as
    /// <see cref="WithPoint(string)"/> of its "R" text, written into <paramref name="into"/> (<see cref="MaxBytes"/> long).
    /// </summary>
    public static ReadOnlySpan<byte> WithPoint<T>(T value, Span<byte> into) where T : IUtf8SpanFormattable
    {
        if (!value.TryFormat(into, out var written, "R", System.Globalization.CultureInfo.InvariantCulture))
            throw new FormatException("number text too long");
        if (into[..written].IndexOfAny((byte)'.', (byte)'E', (byte)'e') >= 0) return into[..written];
        into[written] = (byte)'.';
        into[written + 1] = (byte)'0';
        return into[..(written + 2)];
    }
}
