using System.Buffers;
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Tidecast.Engine;

namespace Tidecast.Game.Util;

/// <summary>
/// The game's cipher for the save file and the packed tables: AES-256-CBC with zero padding, Base64 text.
/// The key is PBKDF2-HMAC-SHA1 (1000 iterations) of the password and salt. The three values come from the
/// settings asset "Setting/cryption" so the table packer and the game always agree.
/// </summary>
public static class UtilCryption
{
    const int k_iterations = 1000;
    const int k_keyBytes = 32;
    const int k_blockBytes = 16;
    public const string SettingsAsset = "Setting/cryption";

    /// <summary>The three values of the cipher, with the key derived once.</summary>
    public sealed class Settings
    {
        public string PasswordHash { get; }
        public string SaltKey { get; }
        public string VIKey { get; }

        internal byte[] key { get; }
        internal byte[] iv { get; }

        public Settings(string passwordHash, string saltKey, string viKey)
        {
            if (string.IsNullOrEmpty(passwordHash)) throw new ArgumentException("PasswordHash is empty");
            if (string.IsNullOrEmpty(saltKey) || !Ascii.IsValid(saltKey)) throw new ArgumentException("SaltKey must be ASCII text");
            if (viKey == null || viKey.Length != k_blockBytes || !Ascii.IsValid(viKey)) throw new ArgumentException("VIKey must be 16 ASCII characters");
            PasswordHash = passwordHash;
            SaltKey = saltKey;
            VIKey = viKey;
            key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(passwordHash), Encoding.ASCII.GetBytes(saltKey), k_iterations, HashAlgorithmName.SHA1, k_keyBytes);
            iv = Encoding.ASCII.GetBytes(viKey);
        }

        /// <summary>Reads {"PasswordHash":…, "SaltKey":…, "VIKey":…}.</summary>
        public static Settings FromJson(string json)
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            return new Settings(Member(root, "PasswordHash"), Member(root, "SaltKey"), Member(root, "VIKey"));
        }

        static string Member(JsonElement root, string name) =>
            root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String
                ? v.GetString()!
                : throw new FormatException("cipher settings lack \"" + name + "\"");
    }

    static Settings? s_settings;

    /// <summary>
    /// The settings in use. Read from the settings asset on first use; a failed read is not remembered,
    /// so a later call tries again.
    /// </summary>
    public static Settings settings
    {
        get => s_settings ??= LoadSettings();
        set => s_settings = value;
    }

    static Settings LoadSettings()
    {
        var json = TextAssets.Load(SettingsAsset);
        if (string.IsNullOrEmpty(json)) throw new InvalidOperationException("cipher settings not found: " + SettingsAsset);
        return Settings.FromJson(json);
    }

    /// <summary>Base64 of the AES-256-CBC encryption of the UTF-8 text, zero-padded to whole blocks.</summary>
    public static string Encrypt(string plainText) => Encrypt(plainText, settings);

    public static string Encrypt(string plainText, Settings s)
    {
        var byteCount = Encoding.UTF8.GetByteCount(plainText);
        var padded = (byteCount + k_blockBytes - 1) / k_blockBytes * k_blockBytes;
        var plain = new byte[padded];
        Encoding.UTF8.GetBytes(plainText, plain);
        var aes = For(s);
        return Convert.ToBase64String(aes.EncryptCbc(plain, s.iv, PaddingMode.None));
    }

    /// <summary>
    /// The UTF-8 bytes of <see cref="Encrypt(string, Settings)"/> of the text whose UTF-8 bytes are
    /// <paramref name="utf8"/>, made without the strings in between (the save writes these bytes).
    /// </summary>
    public static byte[] EncryptToBase64Utf8(ReadOnlySpan<byte> utf8, Settings s)
    {
        var length = EncryptToBase64Utf8(utf8, s, out var pooled);
        try
        {
            return pooled.AsSpan(0, length).ToArray();
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(pooled);
        }
    }

    /// <summary>
    /// <see cref="EncryptToBase64Utf8(ReadOnlySpan{byte}, Settings)"/> into a buffer from the shared pool, which the
    /// caller gives back; returns the length of the text in it. Encrypted and encoded in place: no other buffer.
    /// </summary>
    public static int EncryptToBase64Utf8(ReadOnlySpan<byte> utf8, Settings s, out byte[] pooled)
    {
        var padded = (utf8.Length + k_blockBytes - 1) / k_blockBytes * k_blockBytes;
        var textLength = Base64.GetMaxEncodedToUtf8Length(padded);
        var buffer = ArrayPool<byte>.Shared.Rent(Math.Max(textLength, 1));
        try
        {
            var block = buffer.AsSpan(0, padded);
            utf8.CopyTo(block);
            block[utf8.Length..].Clear();
            if (For(s).EncryptCbc(block, s.iv, block, PaddingMode.None) != padded) throw new CryptographicException("short encrypt");
            if (Base64.EncodeToUtf8InPlace(buffer.AsSpan(0, textLength), padded, out var written) != System.Buffers.OperationStatus.Done)
                throw new CryptographicException("Base64 encoding failed");
            pooled = buffer;
            return written;
        }
        catch
        {
            ArrayPool<byte>.Shared.Return(buffer);
            throw;
        }
    }

    /// <summary>Base64-decodes, decrypts without removing padding, decodes UTF-8 and drops trailing NULs.</summary>
    public static string Decrypt(string encryptedText) => Decrypt(encryptedText, settings);

    public static string Decrypt(string encryptedText, Settings s)
    {
        var bytes = DecryptToUtf8(encryptedText, s);
        return Encoding.UTF8.GetString(bytes.Span);
    }

    /// <summary>
    /// Like <see cref="Decrypt(string)"/> but hands back the UTF-8 bytes (trailing NULs removed) so a JSON
    /// reader can take them without a detour through a string.
    /// </summary>
    public static ReadOnlyMemory<byte> DecryptToUtf8(string encryptedText) => DecryptToUtf8(encryptedText, settings);

    public static ReadOnlyMemory<byte> DecryptToUtf8(string encryptedText, Settings s)
    {
        var buffer = new byte[encryptedText.Length];
        return new ReadOnlyMemory<byte>(buffer, 0, DecryptInto(encryptedText, s, buffer));
    }

    /// <summary>
    /// Decodes and decrypts into <paramref name="buffer"/> (at least as long as the text) and returns the
    /// length of the UTF-8 plain text without its trailing NULs. Tables are large and read at start-up, so the
    /// caller may lend a pooled buffer.
    /// </summary>
    public static int DecryptInto(string encryptedText, Settings s, byte[] buffer)
    {
        if (buffer.Length < encryptedText.Length) throw new ArgumentException("buffer too small", nameof(buffer));
        int length;
        if (Convert.TryFromBase64Chars(encryptedText, buffer, out var written))
        {
            length = written;
        }
        else
        {
            // Let the general decoder name the fault.
            var bytes = Convert.FromBase64String(encryptedText);
            bytes.CopyTo(buffer, 0);
            length = bytes.Length;
        }
        var aes = For(s);
        var span = buffer.AsSpan(0, length);
        if (aes.DecryptCbc(span, s.iv, span, PaddingMode.None) != length) throw new CryptographicException("short decrypt");
        // A NUL byte in UTF-8 is only ever the NUL character, so trimming bytes equals trimming characters.
        while (length > 0 && buffer[length - 1] == 0) length--;
        return length;
    }

    // Making a cipher object and giving it its key costs about as much as decrypting a small table: each thread
    // keeps the one it used last (the object is not shared between threads).
    [ThreadStatic] static Aes? t_aes;
    [ThreadStatic] static Settings? t_aesSettings;

    static Aes For(Settings s)
    {
        if (t_aes == null || !ReferenceEquals(t_aesSettings, s))
        {
            t_aes?.Dispose();
            t_aes = Create(s);
            t_aesSettings = s;
        }
        return t_aes;
    }

    static Aes Create(Settings s)
    {
        var aes = Aes.Create();
        aes.Key = s.key;
        return aes;
    }
}
