namespace Tidecast.Server.Accounts;

/// <summary>One player account, keyed by the player id.</summary>
[Alias("tidecast.IAccountGrain")]
public interface IAccountGrain : IGrainWithStringKey
{
    /// <summary>Makes the account with its first device secret; false when the id is already taken.</summary>
    [Alias("Create")] Task<bool> Create(string deviceSecretHash);

    /// <summary>The account's fields when the device secret is one of the account's, else null.</summary>
    [Alias("CheckDevice")] Task<AccountInfo?> CheckDevice(string deviceSecret);

    [Alias("GetInfo")] Task<AccountInfo?> GetInfo();

    [Alias("Update")] Task<AccountInfo> Update(string? displayName, string? pictureUrl);

    /// <summary>Sets a new recovery code (by hash); returns the hash of the one it replaced, or "".</summary>
    [Alias("SetRecoveryCode")] Task<string> SetRecoveryCode(string codeHash);

    /// <summary>Uses the recovery code up and adds a device secret; false when the code is not the current one.</summary>
    [Alias("Redeem")] Task<bool> Redeem(string codeHash, string newDeviceSecretHash);
}

/// <summary>Finds the account of a recovery code, keyed by the code's hash.</summary>
[Alias("tidecast.IRecoveryCodeGrain")]
public interface IRecoveryCodeGrain : IGrainWithStringKey
{
    [Alias("Set")] Task Set(string playerId);
    [Alias("Get")] Task<string?> Get();
    [Alias("Clear")] Task Clear();
}
