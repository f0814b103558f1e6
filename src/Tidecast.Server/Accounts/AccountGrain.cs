/*
 * Keeps one player account in persistent storage, with the grain's string key as the player id.
 * Create has to come first: CheckDevice, GetInfo and Redeem treat a missing record as no account.
 * Each change is made in memory and then saved, and the caller gets its answer only after the
 * save.
 */
using Tidecast.Server.Storage;

namespace Tidecast.Server.Accounts;

public sealed class AccountGrain(
    [PersistentState("account", StorageNames.Main)] IPersistentState<AccountState> state) : Grain, IAccountGrain
{
    /// <summary>Machines one account may be signed in on; the oldest is forgotten beyond this.</summary>
    public const int MaxDevices = 16;

    private string PlayerId => this.GetPrimaryKeyString();

    public async Task<bool> Create(string deviceSecretHash)
    {
        // False tells the caller that the id is taken, so it can try another.
        if (state.RecordExists) return false;
        state.State = new AccountState { CreatedMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() };
        state.State.DeviceSecretHashes.Add(deviceSecretHash);
        await state.WriteStateAsync();
        return true;
    }

    public Task<AccountInfo?> CheckDevice(string deviceSecret)
    {
        if (!state.RecordExists) return Task.FromResult<AccountInfo?>(null);
        bool known = false;
        // The loop does not stop at a match, so the number of comparisons does not depend on which
        // hash fits.
        foreach (var hash in state.State.DeviceSecretHashes) known |= Secrets.Matches(deviceSecret, hash);
        return Task.FromResult(known ? Info() : null);
    }

    public Task<AccountInfo?> GetInfo() => Task.FromResult(state.RecordExists ? Info() : null);

    public async Task<AccountInfo> Update(string? displayName, string? pictureUrl)
    {
        // Null leaves a field as it is, while an empty string overwrites it.
        if (displayName != null) state.State.DisplayName = displayName;
        if (pictureUrl != null) state.State.PictureUrl = pictureUrl;
        await state.WriteStateAsync();
        return Info()!;
    }

    public async Task<string> SetRecoveryCode(string codeHash)
    {
        // The replaced hash goes back to the caller, which needs it to clear the lookup grain
        // keyed by it.
        string old = state.State.RecoveryCodeHash;
        state.State.RecoveryCodeHash = codeHash;
        await state.WriteStateAsync();
        return old;
    }

    public async Task<bool> Redeem(string codeHash, string newDeviceSecretHash)
    {
        // An empty stored hash means no code is set, so it is refused before the comparison.
        if (!state.RecordExists || state.State.RecoveryCodeHash.Length == 0
            || !string.Equals(state.State.RecoveryCodeHash, codeHash, StringComparison.Ordinal))
            return false;
        // One write both blanks the code and adds the device, so a redeemed code cannot be used
        // again.
        state.State.RecoveryCodeHash = "";
        state.State.DeviceSecretHashes.Add(newDeviceSecretHash);
        while (state.State.DeviceSecretHashes.Count > MaxDevices) state.State.DeviceSecretHashes.RemoveAt(0);
        await state.WriteStateAsync();
        return true;
    }

    private AccountInfo Info() => new(PlayerId, state.State.DisplayName, state.State.PictureUrl);
}
