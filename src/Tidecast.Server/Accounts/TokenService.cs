/*
 * Issues and checks the tokens that let a client resume a sign-in without its device secret. The
 * constructor loads the key once, and Issue and Validate share it, so a token is accepted only
 * where the same key is in use. Issued tokens are not recorded: Validate takes the player and
 * expiry from the token itself, after the signature has matched.
 */
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Tidecast.Online.Protocol;
using Tidecast.Server.Hosting;
using Tidecast.Server.Operations;

namespace Tidecast.Server.Accounts;

/// <summary>
/// Signed, expiring tokens: base64url(JSON {"p": player, "e": expiry ms}) "." base64url(HMAC-SHA256).
/// The key is a setting; without one the server makes a random key at first start and keeps it in
/// its data folder (owner-only), so tokens survive a restart.
/// </summary>
public sealed class TokenService
{
    public const string KeyFileName = "token.key";
    private readonly byte[] m_key;
    private readonly TimeSpan m_lifetime;
    private readonly TimeProvider m_clock;

    public TokenService(ServerSettings settings, TimeProvider clock, ILogger<TokenService> log)
    {
        m_lifetime = settings.TokenLifetime;
        m_clock = clock;
        m_key = LoadKey(settings, log);
    }

    public (string Token, DateTimeOffset ExpiresAt) Issue(string playerId)
    {
        var expires = m_clock.GetUtcNow() + m_lifetime;
        var payload = JsonSerializer.SerializeToUtf8Bytes(new TokenPayload(playerId, expires.ToUnixTimeMilliseconds()));
        string body = Base64Url.EncodeToString(payload);
        // The signature covers the encoded text, not the raw JSON, so Validate has to hash the
        // same characters.
        string signature = Base64Url.EncodeToString(HMACSHA256.HashData(m_key, Encoding.ASCII.GetBytes(body)));
        return (body + "." + signature, expires);
    }

    /// <summary>The token's player and expiry; throws "bad_token" or "token_expired".</summary>
    public (string PlayerId, DateTimeOffset ExpiresAt) Validate(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 1024) throw Bad();
        int dot = token.IndexOf('.');
        // Exactly one dot, and not in first place, leaves a single way to split: "a.b" goes on,
        // ".b" and "a.b.c" are refused.
        if (dot <= 0 || dot != token.LastIndexOf('.')) throw Bad();
        string body = token[..dot];
        byte[] given;
        byte[] payload;
        try
        {
            given = Base64Url.DecodeFromChars(token.AsSpan(dot + 1));
            payload = Base64Url.DecodeFromChars(body);
        }
        catch (FormatException) { throw Bad(); }
        var expected = HMACSHA256.HashData(m_key, Encoding.ASCII.GetBytes(body));
        // The comparison's time does not show where the bytes differ, and a signature of another
        // length simply gives false.
        if (!CryptographicOperations.FixedTimeEquals(given, expected)) throw Bad();
        TokenPayload? parsed;
        try { parsed = JsonSerializer.Deserialize<TokenPayload>(payload); }
        catch (JsonException) { throw Bad(); }
        // The pattern also catches a payload of JSON null, which deserialises to a null record.
        if (parsed is not { P.Length: > 0 }) throw Bad();
        var expires = DateTimeOffset.FromUnixTimeMilliseconds(parsed.E);
        // The expiry moment itself already counts as expired.
        if (m_clock.GetUtcNow() >= expires) throw new OperationException(ErrorCodes.TokenExpired, "the token has expired; sign in again");
        return (parsed.P, expires);
    }

    private static OperationException Bad() => new(ErrorCodes.BadToken, "the token is not valid");

    private static byte[] LoadKey(ServerSettings settings, ILogger log)
    {
        // A configured key wins over the key file; one that is not Base64 or is too short stops
        // construction with an exception.
        if (!string.IsNullOrEmpty(settings.TokenKey))
        {
            var key = Convert.FromBase64String(settings.TokenKey);
            if (key.Length < 32) throw new ArgumentException("the token key must be at least 32 bytes (Base64)");
            return key;
        }
        Directory.CreateDirectory(settings.DataDir);
        string path = Path.Combine(settings.DataDir, KeyFileName);
        if (File.Exists(path)) return Convert.FromBase64String(File.ReadAllText(path).Trim());
        var made = RandomNumberGenerator.GetBytes(32);
        // CreateNew throws when the file exists, so of two servers starting together one writes
        // its key and the other reads that key instead of overwriting it.
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        // The mode is given at creation, so the file does not exist with wider rights first;
        // Windows does not support this option.
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            using var stream = new FileStream(path, options);
            stream.Write(Encoding.ASCII.GetBytes(Convert.ToBase64String(made)));
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another server on the same folder made it first.
            return Convert.FromBase64String(File.ReadAllText(path).Trim());
        }
        log.LogInformation("made a new token key in {Path}", path);
        return made;
    }

    /// <summary>
    /// The property names are the JSON keys, so renaming one would make tokens already issued
    /// unreadable.
    /// </summary>
    private sealed record TokenPayload(string P, long E);
}
