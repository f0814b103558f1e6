/*
 * Checks the table cipher by round trips through Encrypt and Decrypt, by the size of the Base64
 * output, and against a decryptor built here from the framework's own PBKDF2 and AES classes. Most
 * tests share one fixed Settings value, whose literals are repeated in the independent decryptor
 * and must stay equal to it. The rest cover input that must fail or come back different, and the
 * reading of settings from JSON.
 */
using System.Security.Cryptography;
using System.Text;
using Tidecast.Game.Util;

namespace Tidecast.Game.Tests.Tables;

[Collection(TableTestCollection.Name)]
public class UtilCryptionTests
{
    internal static readonly UtilCryption.Settings s_settings = new("pw345678", "salt5678", "iv34567890123456");

    /// <summary>
    /// The lengths 15, 16 and 17 stand around the 16-byte AES block. In the last case the Korean,
    /// Thai and Hindi letters take three UTF-8 bytes each, so character count and byte count
    /// differ.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("a")]
    [InlineData("0123456789abcde")]
    [InlineData("0123456789abcdef")]
    [InlineData("0123456789abcdef0")]
    [InlineData("""[{"Id":1,"Kr":"물고기","Th":"ปลา","Hi":"मछली"}]""")]
    public void Decrypt_gives_back_the_text_exactly(string text) =>
        Assert.Equal(text, UtilCryption.Decrypt(UtilCryption.Encrypt(text, s_settings), s_settings));

    /// <summary>
    /// A full block gets no extra one: 16 bytes stay 16, where PKCS7 padding would give 32, and
    /// empty text gives no cipher bytes.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 16)]
    [InlineData(16, 16)]
    [InlineData(17, 32)]
    [InlineData(32, 32)]
    public void Zero_padding_fills_only_the_last_block(int length, int cipherLength) =>
        Assert.Equal(cipherLength, Convert.FromBase64String(UtilCryption.Encrypt(new string('x', length), s_settings)).Length);

    [Fact]
    public void The_cipher_is_pbkdf2_sha1_1000_aes256_cbc_with_zero_padding()
    {
        // Decrypt with an independently built classic cipher of the same description.
        const string text = "{\"Id\":7,\"name\":\"tide\"}";
        var cipher = Convert.FromBase64String(UtilCryption.Encrypt(text, s_settings));
#pragma warning disable SYSLIB0041, SYSLIB0060 // the classic constructor: SHA1 with the iteration count given
        using var kdf = new Rfc2898DeriveBytes(Encoding.UTF8.GetBytes("pw345678"), Encoding.ASCII.GetBytes("salt5678"), 1000);
#pragma warning restore SYSLIB0041, SYSLIB0060
        using var aes = Aes.Create();
        aes.KeySize = 256;
        aes.Key = kdf.GetBytes(32);
        aes.IV = Encoding.ASCII.GetBytes("iv34567890123456");
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.Zeros;
        // Zero padding is not removed by the framework: these 22 bytes of text come back as 32, so
        // the ten NULs are trimmed before comparing.
        var plain = aes.CreateDecryptor().TransformFinalBlock(cipher, 0, cipher.Length);
        Assert.Equal(text, Encoding.UTF8.GetString(plain).TrimEnd('\0'));
    }

    /// <summary>
    /// NULs at the end of the text look the same as padding, so both go.
    /// </summary>
    [Fact]
    public void Trailing_nul_characters_are_dropped_on_decrypt() =>
        Assert.Equal("abc", UtilCryption.Decrypt(UtilCryption.Encrypt("abc\0\0", s_settings), s_settings));

    /// <summary>
    /// The first text has characters outside Base64; the second decodes to three bytes, which is no
    /// whole AES block.
    /// </summary>
    [Theory]
    [InlineData("""[{"Id":1}]""")]
    [InlineData("AAAA")]
    public void Text_that_is_not_the_cipher_fails_to_decrypt(string text) =>
        Assert.ThrowsAny<Exception>(() => UtilCryption.Decrypt(text, s_settings));

    [Fact]
    public void Other_settings_do_not_read_the_text()
    {
        // Only the last password character differs. Zero padding carries nothing to verify, so a
        // wrong key can yield garbage without an exception; hence the comparison of texts.
        var other = new UtilCryption.Settings("pw345679", "salt5678", "iv34567890123456");
        var packed = UtilCryption.Encrypt("[{\"Id\":1,\"botName\":\"x\"}]", s_settings);
        Assert.NotEqual("[{\"Id\":1,\"botName\":\"x\"}]", UtilCryption.Decrypt(packed, other));
    }

    [Fact]
    public void The_games_settings_file_has_the_three_values()
    {
        var json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Setting", "cryption.json"));
        var s = UtilCryption.Settings.FromJson(json);
        Assert.Equal(8, s.PasswordHash.Length);
        Assert.Equal(8, s.SaltKey.Length);
        Assert.Equal(16, s.VIKey.Length);
        Assert.Equal("x", UtilCryption.Decrypt(UtilCryption.Encrypt("x", s), s));
    }

    [Theory]
    [InlineData("""{"PasswordHash":"a","SaltKey":"b"}""")]
    [InlineData("""{"PasswordHash":"a","SaltKey":"b","VIKey":"short"}""")]
    [InlineData("""{"PasswordHash":"","SaltKey":"salt5678","VIKey":"iv34567890123456"}""")]
    public void Incomplete_settings_are_refused(string json) =>
        Assert.ThrowsAny<Exception>(() => UtilCryption.Settings.FromJson(json));
}
