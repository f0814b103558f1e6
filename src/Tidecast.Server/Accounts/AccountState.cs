namespace Tidecast.Server.Accounts;

/// <summary>An account as stored: hashes of its device secrets and its public fields.</summary>
[GenerateSerializer, Alias("tidecast.AccountState")]
public sealed class AccountState
{
    [Id(0)] public List<string> DeviceSecretHashes { get; set; } = new();
    [Id(1)] public string DisplayName { get; set; } = "";
    [Id(2)] public string PictureUrl { get; set; } = "";
    [Id(3)] public string RecoveryCodeHash { get; set; } = "";
    [Id(4)] public long CreatedMs { get; set; }
}

/// <summary>The public fields of an account.</summary>
[GenerateSerializer, Alias("tidecast.AccountInfo")]
public sealed record AccountInfo([property: Id(0)] string PlayerId, [property: Id(1)] string DisplayName, [property: Id(2)] string PictureUrl);
