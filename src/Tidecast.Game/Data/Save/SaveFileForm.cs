using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Tidecast.Game.Data.Save;

/// <summary>
/// The release save's file: one or two slots of the same size, a whole number of 4 KiB pages each, at the
/// start of the file and right after the first. A slot is a header line "#tidecast-save 2 SHA256 SEQUENCE LENGTH\n",
/// the content (the Base64 text of the encrypted profile), then spaces and a newline to the slot's end. The
/// checksum covers everything after it up to the content's end (sequence, length and content), so a slot whose
/// write was cut short is told from a whole one. Saves are written in place into the slot that does not hold
/// the newest save (see <see cref="SaveStore"/>); the slot with the higher sequence number is the newer.
/// Files of the earlier single-copy form ("#tidecast-save 1 LENGTH SHA256\n", content, padding) and files
/// without a header (saves of earlier versions, a debug save) are still read.
/// </summary>
public static class SaveFileForm
{
    /// <summary>A slot's size is a whole number of these.</summary>
    public const int PageBytes = 4096;

    static readonly byte[] s_tag = "#tidecast-save 2 "u8.ToArray();
    static readonly byte[] s_tagV1 = "#tidecast-save 1 "u8.ToArray();
    const int HashHexLength = SHA256.HashSizeInBytes * 2;
    // Tag, checksum, " SEQUENCE LENGTH\n" with room for the largest numbers.
    const int MaxHeaderBytes = 17 + HashHexLength + 1 + 20 + 1 + 11 + 1;

    public enum Kind
    {
        /// <summary>No header: the whole file is the content.</summary>
        Plain,
        /// <summary>Header read; the content has the length and checksum it gives.</summary>
        Whole,
        /// <summary>Header read, but the content is shorter or its checksum differs: a write cut short, or damage.</summary>
        Broken,
        /// <summary>It starts like a header but cannot be read as one.</summary>
        BadHeader,
    }

    /// <summary>What a file holds: its kind and its content (for <see cref="Kind.Broken"/>, what is there of it).</summary>
    public readonly ref struct Unwrapped(Kind kind, ReadOnlySpan<byte> content)
    {
        public Kind kind { get; } = kind;
        public ReadOnlySpan<byte> content { get; } = content;
    }

    /// <summary>One copy of the profile found in a file: where its content lies, its sequence number, and whether it is whole.</summary>
    public readonly record struct Slot(Kind kind, long sequence, int offset, int contentStart, int contentLength);

    /// <summary>True when <paramref name="file"/> begins with a header of this form or the earlier one (a file these wrote).</summary>
    public static bool HasHeader(ReadOnlySpan<byte> file) => file.StartsWith(s_tag) || file.StartsWith(s_tagV1);

    /// <summary>The slot size (whole pages, with some room to grow) for content of <paramref name="contentLength"/> bytes.</summary>
    public static int SlotSizeFor(int contentLength)
    {
        // A profile grows a little at a time (a fish record, a card): a sixteenth more keeps most saves in the same slots.
        var needed = MaxHeaderBytes + contentLength + 1;
        needed += needed / 16;
        return (needed + PageBytes - 1) / PageBytes * PageBytes;
    }

    /// <summary>True when content of <paramref name="contentLength"/> bytes fits a slot of <paramref name="slotSize"/>.</summary>
    public static bool Fits(int slotSize, int contentLength) => MaxHeaderBytes + contentLength + 1 <= slotSize;

    /// <summary>A file of one slot holding <paramref name="content"/> as sequence 1 (what a first save writes).</summary>
    public static byte[] Wrap(ReadOnlySpan<byte> content)
    {
        var file = new byte[SlotSizeFor(content.Length)];
        WriteSlot(file, content, 1);
        return file;
    }

    /// <summary>Fills <paramref name="slot"/> (its whole length) with the header, <paramref name="content"/> and padding.</summary>
    public static void WriteSlot(Span<byte> slot, ReadOnlySpan<byte> content, long sequence)
    {
        if (!Fits(slot.Length, content.Length)) throw new ArgumentException("the content does not fit the slot", nameof(content));
        s_tag.CopyTo(slot);
        var hashAt = s_tag.Length;
        var at = hashAt + HashHexLength;
        slot[at++] = (byte)' ';
        Utf8Formatter.TryFormat(sequence, slot[at..], out var digits);
        at += digits;
        slot[at++] = (byte)' ';
        Utf8Formatter.TryFormat(content.Length, slot[at..], out digits);
        at += digits;
        slot[at++] = (byte)'\n';
        content.CopyTo(slot[at..]);
        var contentEnd = at + content.Length;
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(slot[(hashAt + HashHexLength)..contentEnd], hash);
        Convert.TryToHexStringLower(hash, slot.Slice(hashAt, HashHexLength), out _);
        slot[contentEnd..^1].Fill((byte)' ');
        slot[^1] = (byte)'\n';
    }

    /// <summary>
    /// The copies in a file of this form, newest first (found at page boundaries, where slots begin). Empty when the
    /// file is not of this form; a slot whose header cannot be read is left out (a write cut short in it).
    /// </summary>
    public static List<Slot> Slots(ReadOnlySpan<byte> file)
    {
        var slots = new List<Slot>(2);
        for (var offset = 0; offset < file.Length; offset += PageBytes)
        {
            if (!file[offset..].StartsWith(s_tag)) continue;
            if (ReadSlot(file, offset) is { } slot) slots.Add(slot);
        }
        slots.Sort((a, b) => b.sequence.CompareTo(a.sequence));
        return slots;
    }

    static Slot? ReadSlot(ReadOnlySpan<byte> file, int offset)
    {
        var rest = file[offset..];
        var hashAt = s_tag.Length;
        var at = hashAt + HashHexLength;
        if (rest.Length < at + 1 || rest[at] != (byte)' ') return null;
        at++;
        if (!Utf8Parser.TryParse(rest[at..], out long sequence, out var digits) || digits == 0 || sequence < 0) return null;
        at += digits;
        if (rest.Length < at + 1 || rest[at] != (byte)' ') return null;
        at++;
        if (!Utf8Parser.TryParse(rest[at..], out int length, out digits) || digits == 0 || length < 0) return null;
        at += digits;
        if (rest.Length < at + 1 || rest[at] != (byte)'\n') return null;
        at++;
        Span<byte> expected = stackalloc byte[SHA256.HashSizeInBytes];
        if (!ParseHash(rest.Slice(hashAt, HashHexLength), expected)) return null;
        if (rest.Length - at < length) return new Slot(Kind.Broken, sequence, offset, offset + at, rest.Length - at);
        Span<byte> actual = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(rest[(hashAt + HashHexLength)..(at + length)], actual);
        return new Slot(actual.SequenceEqual(expected) ? Kind.Whole : Kind.Broken, sequence, offset, offset + at, length);
    }

    static bool ParseHash(ReadOnlySpan<byte> hex, Span<byte> into)
    {
        foreach (var b in hex)
            if (!char.IsAsciiHexDigit((char)b)) return false;
        return Convert.FromHexString(Encoding.ASCII.GetString(hex), into, out _, out var written) == System.Buffers.OperationStatus.Done
            && written == into.Length;
    }

    /// <summary>
    /// Reads the header, if any, and checks the content against it: for a file of slots, the newest whole one (else
    /// the newest). Never throws.
    /// </summary>
    public static Unwrapped Unwrap(ReadOnlySpan<byte> file)
    {
        if (!file.StartsWith((ReadOnlySpan<byte>)"#"u8)) return new Unwrapped(Kind.Plain, file);
        if (file.StartsWith(s_tagV1)) return UnwrapSingle(file);
        var slots = Slots(file);
        if (slots.Count == 0) return new Unwrapped(Kind.BadHeader, default);
        var pick = slots.FindIndex(s => s.kind == Kind.Whole);
        var slot = slots[pick < 0 ? 0 : pick];
        return new Unwrapped(slot.kind, file.Slice(slot.contentStart, slot.contentLength));
    }

    // The earlier form: "#tidecast-save 1 LENGTH SHA256\n", the content, padding.
    static Unwrapped UnwrapSingle(ReadOnlySpan<byte> file)
    {
        var rest = file[s_tagV1.Length..];
        if (!Utf8Parser.TryParse(rest, out int length, out var digits) || length < 0 || digits == 0
            || rest.Length < digits + 1 + HashHexLength + 1 || rest[digits] != (byte)' ' || rest[digits + 1 + HashHexLength] != (byte)'\n')
            return new Unwrapped(Kind.BadHeader, default);
        Span<byte> expected = stackalloc byte[SHA256.HashSizeInBytes];
        if (!ParseHash(rest.Slice(digits + 1, HashHexLength), expected)) return new Unwrapped(Kind.BadHeader, default);
        var body = rest[(digits + 1 + HashHexLength + 1)..];
        if (body.Length < length) return new Unwrapped(Kind.Broken, body);
        var content = body[..length];
        Span<byte> actual = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(content, actual);
        return new Unwrapped(actual.SequenceEqual(expected) ? Kind.Whole : Kind.Broken, content);
    }
}
