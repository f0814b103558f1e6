/*
 * Handles the sign-in and account requests that Register adds to the registry. The auth handlers
 * work without an earlier sign-in: they establish the player by a new account, a device secret, a
 * token or a recovery code, then mark the connection as signed in until the token expires. The
 * account handlers take the player id from the context, not from the arguments, so a request
 * cannot name another account. Lasting state lives in two grains, one keyed by player id and one
 * by recovery code hash, and the order of calls between them matters.
 */
using System.Text.Json;
using Tidecast.Online.Protocol;
using Tidecast.Server.Operations;

namespace Tidecast.Server.Accounts;

/// <summary>Sign-in, recovery and account fields: "auth.*" and "account.*".</summary>
public sealed class AccountOperations(IGrainFactory grains, TokenService tokens) : IOperationModule
{
    public const int MaxDisplayName = 32;
    public const int MaxPictureUrl = 512;
    public const int MaxRegistrationsPerConnection = 3;

    public void Register(OperationRegistry registry)
    {
        registry.Add("auth.register", RegisterAsync, requiresSignIn: false);
        registry.Add("auth.signIn", SignInAsync, requiresSignIn: false);
        registry.Add("auth.resume", ResumeAsync, requiresSignIn: false);
        registry.Add("auth.recover", RecoverAsync, requiresSignIn: false);
        registry.Add("account.get", GetAsync);
        registry.Add("account.update", UpdateAsync);
        registry.Add("account.recoveryCode", RecoveryCodeAsync);
    }

    private async Task<object?> RegisterAsync(OperationContext context, JsonElement args)
    {
        // A machine makes its account once; a connection that keeps making accounts is filling the store.
        var made = (RegisterCount)context.Connection.Items.GetOrAdd("auth.registered", _ => new RegisterCount());
        // The count rises before the account is made, so failed attempts use up the allowance too:
        // calls 1 to 3 go on and the 4th is refused.
        if (++made.Value > MaxRegistrationsPerConnection)
            throw new OperationException(ErrorCodes.TooManyRequests, $"at most {MaxRegistrationsPerConnection} new accounts per connection");
        string secret = Secrets.NewDeviceSecret();
        for (int attempt = 0; attempt < 3; attempt++)
        {
            string playerId = Secrets.NewPlayerId();
            // Create answers false when the id is taken, so the loop draws a new id and keeps the
            // same secret; after three collisions the request fails.
            if (!await grains.GetGrain<IAccountGrain>(playerId).Create(Secrets.Hash(secret))) continue;
            var answer = SignedIn(context, new AccountInfo(playerId, "", ""));
            // The account stores only the hash, so this answer is where the client must pick up
            // the secret and keep it.
            answer["deviceSecret"] = secret;
            return answer;
        }
        throw new OperationException(ErrorCodes.Internal, "could not make an account");
    }

    private async Task<object?> SignInAsync(OperationContext context, JsonElement args)
    {
        string playerId = args.RequireString("playerId", 64);
        // A malformed id is refused before a grain is called for it. The error is the same as for
        // an unknown account or a wrong secret, so the answer does not tell which one it was.
        if (!Secrets.IsPlayerId(playerId)) throw new OperationException(ErrorCodes.BadCredentials, "unknown player or device secret");
        string secret = args.RequireString("deviceSecret", 128);
        var info = await grains.GetGrain<IAccountGrain>(playerId).CheckDevice(secret);
        if (info == null) throw new OperationException(ErrorCodes.BadCredentials, "unknown player or device secret");
        return SignedIn(context, info);
    }

    private async Task<object?> ResumeAsync(OperationContext context, JsonElement args)
    {
        var (playerId, expires) = tokens.Validate(args.RequireString("token", 1024));
        if (!Secrets.IsPlayerId(playerId)) throw new OperationException(ErrorCodes.BadToken, "the token is not valid");
        var info = await grains.GetGrain<IAccountGrain>(playerId).GetInfo()
            ?? throw new OperationException(ErrorCodes.BadToken, "the token's account does not exist");
        // Resuming keeps the token's own expiry and returns the same token, so it does not
        // lengthen the sign-in.
        context.Connection.SignIn(playerId, expires);
        return Answer(info, args.RequireString("token"), expires);
    }

    private async Task<object?> RecoverAsync(OperationContext context, JsonElement args)
    {
        // Normalising first makes the hash independent of how the code was typed: "k7qm 2xrd abcd
        // efgh" becomes "K7QM2XRDABCDEFGH".
        string code = Secrets.NormalizeRecoveryCode(args.RequireString("code", 64))
            ?? throw new OperationException(ErrorCodes.BadCredentials, "that is not a recovery code");
        string codeHash = Secrets.Hash(code);
        var finder = grains.GetGrain<IRecoveryCodeGrain>(codeHash);
        string playerId = await finder.Get() ?? throw new OperationException(ErrorCodes.BadCredentials, "unknown recovery code");
        string secret = Secrets.NewDeviceSecret();
        var account = grains.GetGrain<IAccountGrain>(playerId);
        // The finder only tells which account to ask. Redeem decides, because it compares the code
        // with the account's current hash and uses it up.
        if (!await account.Redeem(codeHash, Secrets.Hash(secret)))
            throw new OperationException(ErrorCodes.BadCredentials, "unknown recovery code");
        // The lookup entry goes only after Redeem succeeds, so a refused attempt leaves it in
        // place.
        await finder.Clear();
        var info = await account.GetInfo() ?? throw new OperationException(ErrorCodes.Internal, "the account vanished");
        var answer = SignedIn(context, info);
        answer["deviceSecret"] = secret;
        return answer;
    }

    private async Task<object?> GetAsync(OperationContext context, JsonElement args)
    {
        var info = await grains.GetGrain<IAccountGrain>(context.RequirePlayerId()).GetInfo()
            ?? throw new OperationException(ErrorCodes.NotFound, "no such account");
        return Fields(info);
    }

    private async Task<object?> UpdateAsync(OperationContext context, JsonElement args)
    {
        // The read limit is wider than MaxDisplayName because the length is checked after
        // trimming: 30 letters with 10 spaces around them count as 30 and pass.
        string? name = args.OptionalString("displayName", 256);
        string? picture = args.OptionalString("pictureUrl", 2048);
        if (name != null)
        {
            name = name.Trim();
            if (name.Length == 0 || name.Length > MaxDisplayName || name.Any(char.IsControl))
                throw new OperationException(ErrorCodes.BadValue, $"a display name has 1 to {MaxDisplayName} printable characters");
        }
        // An empty address skips the checks and clears the stored picture; null leaves the picture
        // unchanged.
        if (picture != null && picture.Length > 0)
        {
            if (picture.Length > MaxPictureUrl || !Uri.TryCreate(picture, UriKind.Absolute, out var uri)
                || uri.Scheme is not ("http" or "https"))
                throw new OperationException(ErrorCodes.BadValue, "a picture address is an http or https address");
        }
        var info = await grains.GetGrain<IAccountGrain>(context.RequirePlayerId()).Update(name, picture);
        return Fields(info);
    }

    private async Task<object?> RecoveryCodeAsync(OperationContext context, JsonElement args)
    {
        string playerId = context.RequirePlayerId();
        string code = Secrets.NewRecoveryCode();
        // The hash is taken over the form without dashes, the same one RecoverAsync computes. A
        // fresh code has 16 characters of the alphabet, so normalising it does not give null.
        string hash = Secrets.Hash(Secrets.NormalizeRecoveryCode(code)!);
        // The lookup entry is stored before the account accepts the new hash, so a code in force
        // can be found. The old entry is cleared last, once the account no longer accepts that
        // code.
        await grains.GetGrain<IRecoveryCodeGrain>(hash).Set(playerId);
        string old = await grains.GetGrain<IAccountGrain>(playerId).SetRecoveryCode(hash);
        if (old.Length > 0) await grains.GetGrain<IRecoveryCodeGrain>(old).Clear();
        return new Dictionary<string, object> { ["code"] = code };
    }

    private Dictionary<string, object> SignedIn(OperationContext context, AccountInfo info)
    {
        // The connection and the answer share the expiry that Issue returns, so the client is told
        // exactly when its sign-in ends.
        var (token, expires) = tokens.Issue(info.PlayerId);
        context.Connection.SignIn(info.PlayerId, expires);
        return Answer(info, token, expires);
    }

    private static Dictionary<string, object> Answer(AccountInfo info, string token, DateTimeOffset expires) => new()
    {
        ["playerId"] = info.PlayerId,
        ["token"] = token,
        ["expiresAt"] = expires.ToUnixTimeMilliseconds(),
        ["displayName"] = info.DisplayName,
        ["pictureUrl"] = info.PictureUrl,
    };

    private static Dictionary<string, object> Fields(AccountInfo info) => new()
    {
        ["playerId"] = info.PlayerId,
        ["displayName"] = info.DisplayName,
        ["pictureUrl"] = info.PictureUrl,
    };

    /// <summary>
    /// A reference type, so the counter kept in the connection's Items can be raised in place.
    /// </summary>
    private sealed class RegisterCount
    {
        public int Value;
    }
}
