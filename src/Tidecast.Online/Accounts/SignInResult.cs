namespace Tidecast.Online.Accounts;

/// <summary>What a sign-in gives: the player's id, the connection's token and the public account fields.</summary>
public sealed record SignInResult(string PlayerId, string Token, DateTimeOffset ExpiresAt, string DisplayName, string PictureUrl);
