namespace Tidecast.Engine.UI;

/// <summary>Bounds on the length of texts, so that no outside text (a save, a sign-in, a peer) can stall the shaper.</summary>
public static class TextLimit
{
    /// <summary>The most characters a label draws; longer texts are cut.</summary>
    public const int MaxLabelLength = 4096;

    /// <summary>
    /// <paramref name="text"/> cut to at most <paramref name="max"/> UTF-16 units, never inside a surrogate pair;
    /// the same instance when it is short enough.
    /// </summary>
    public static string Cut(string text, int max)
    {
        if (text.Length <= max) return text;
        var end = Math.Max(0, max);
        if (end > 0 && char.IsHighSurrogate(text[end - 1])) end--;
        return text[..end];
    }

    /// <summary>True when <paramref name="cut"/> is what <see cref="Cut"/> makes of <paramref name="text"/> (checked without cutting).</summary>
    public static bool IsCutOf(string cut, string text, int max)
    {
        if (text.Length <= max) return false;
        var end = Math.Max(0, max);
        if (end > 0 && char.IsHighSurrogate(text[end - 1])) end--;
        return cut.Length == end && text.AsSpan(0, end).SequenceEqual(cut);
    }
}
