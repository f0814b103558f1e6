using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Tidecast.Server.Accounts;

/// <summary>Random secrets and their stored form. Secrets are 256-bit random, so one SHA-256 is enough to store them.</summary>
public static class Secrets
{
    private const string CodeAlphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789"; // no 0/O, 1/I

    public static string NewPlayerId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(12)).ToLowerInvariant();

    /// <summary>True for the shape of ids this server makes (24 lower-case hex digits).</summary>
    public static bool IsPlayerId(string? id) => id is { Length: 24 } && id.All(c => c is (>= '0' and <= '9') or (>= 'a' and <= 'f'));

    public static string NewDeviceSecret() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));

    /// <summary>A recovery code of 16 letters and digits (80 bits) in groups of four: "K7QM-2XRD-…".</summary>
    public static string NewRecoveryCode()
    {
        var bytes = RandomNumberGenerator.GetBytes(16);
        var sb = new StringBuilder(19);
        for (int i = 0; i < 16; i++)
        {
            if (i > 0 && i % 4 == 0) sb.Append('-');
            sb.Append(CodeAlphabet[bytes[i] & 31]);
        }
        return sb.ToString();
    }

    /// <summary>The code as typed back, upper case without separators or spaces; null when it cannot be one.</summary>
    public static string? NormalizeRecoveryCode(string? code)
    {
        if (code == null || code.Length > 64) return null;
        var sb = new StringBuilder(16);
        foreach (char c in code)
        {
            if (c is '-' or ' ') continue;
            char u = char.ToUpperInvariant(c);
            if (!CodeAlphabet.Contains(u)) return null;
            sb.Append(u);
        }
        return sb.Length == 16 ? sb.ToString() : null;
    }

    public static string Hash(string secret) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    public static bool Matches(string secret, string storedHash)
    {
        var given = SHA256.HashData(Encoding.UTF8.GetBytes(secret));
        byte[] stored;
        try { stored = Convert.FromHexString(storedHash); } catch (FormatException) { return false; }
        return CryptographicOperations.FixedTimeEquals(given, stored);
    }
}
