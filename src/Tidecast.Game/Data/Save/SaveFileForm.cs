using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Tidecast.Game.Data.Save;

/// <summary>
/// The release save's file: a header line "#tidecast-save 1 LENGTH SHA256\n", the content (the Base64 text of
/// the encrypted profile), then spaces and a newline up to a whole 4 KiB. The checksum tells a file whose
/// write was cut short (saves are written in place, see <see cref="SaveStore"/>) from a whole one; the
/// padding keeps the file's size from changing between saves, so writing it in place changes no metadata.
/// Files without the header (saves of earlier versions, a debug save) are content alone.
/// </summary>
public static class SaveFileForm
{
    /// <summary>The file's size is a whole number of these.</summary>
    public const int PageBytes = 4096;

    static readonly byte[] s_tag = "#tidecast-save 1 "u8.ToArray();
    const int HashHexLength = SHA256.HashSizeInBytes * 2;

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

    /// <summary>True when <paramref name="file"/> begins with the header's tag (a file this form wrote).</summary>
    public static bool HasHeader(ReadOnlySpan<byte> file) => file.StartsWith(s_tag);

    /// <summary>The file bytes for <paramref name="content"/>.</summary>
    public static byte[] Wrap(ReadOnlySpan<byte> content)
    {
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(content, hash);
        Span<byte> length = stackalloc byte[16];
        Utf8Formatter.TryFormat(content.Length, length, out var lengthDigits);
        var header = s_tag.Length + lengthDigits + 1 + HashHexLength + 1;
        var total = (header + content.Length + 1 + PageBytes - 1) / PageBytes * PageBytes;
        var file = new byte[total];
        var at = file.AsSpan();
        s_tag.CopyTo(at);
        at = at[s_tag.Length..];
        length[..lengthDigits].CopyTo(at);
        at[lengthDigits] = (byte)' ';
        at = at[(lengthDigits + 1)..];
        Convert.TryToHexStringLower(hash, at, out _);
        at[HashHexLength] = (byte)'\n';
        content.CopyTo(file.AsSpan(header));
        file.AsSpan(header + content.Length, total - header - content.Length - 1).Fill((byte)' ');
        file[^1] = (byte)'\n';
        return file;
    }

    /// <summary>Reads the header, if any, and checks the content against it. Never throws.</summary>
    public static Unwrapped Unwrap(ReadOnlySpan<byte> file)
    {
        if (!file.StartsWith((ReadOnlySpan<byte>)"#"u8)) return new Unwrapped(Kind.Plain, file);
        if (!HasHeader(file)) return new Unwrapped(Kind.BadHeader, default);
        var rest = file[s_tag.Length..];
        if (!Utf8Parser.TryParse(rest, out int length, out var digits) || length < 0 || digits == 0
            || rest.Length < digits + 1 + HashHexLength + 1 || rest[digits] != (byte)' ' || rest[digits + 1 + HashHexLength] != (byte)'\n')
            return new Unwrapped(Kind.BadHeader, default);
        Span<byte> expected = stackalloc byte[SHA256.HashSizeInBytes];
        if (Convert.FromHexString(Encoding.ASCII.GetString(rest.Slice(digits + 1, HashHexLength)), expected, out _, out var written)
            != System.Buffers.OperationStatus.Done || written != expected.Length)
            return new Unwrapped(Kind.BadHeader, default);
        var body = rest[(digits + 1 + HashHexLength + 1)..];
        if (body.Length < length) return new Unwrapped(Kind.Broken, body);
        var content = body[..length];
        Span<byte> actual = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(content, actual);
        return new Unwrapped(actual.SequenceEqual(expected) ? Kind.Whole : Kind.Broken, content);
    }
}
