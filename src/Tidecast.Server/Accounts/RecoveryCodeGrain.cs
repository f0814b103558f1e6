/*
 * Maps a recovery code's hash, which is the grain's key, to a player id; Set stores the entry and
 * Clear removes it.
 */
using Tidecast.Server.Storage;

namespace Tidecast.Server.Accounts;

public sealed class RecoveryCodeGrain(
    [PersistentState("recovery", StorageNames.Main)] IPersistentState<RecoveryCodeState> state) : Grain, IRecoveryCodeGrain
{
    public async Task Set(string playerId)
    {
        state.State.PlayerId = playerId;
        await state.WriteStateAsync();
    }

    /// <summary>
    /// A missing record and an empty id both read as null, which RecoverAsync reports as an unknown
    /// code.
    /// </summary>
    public Task<string?> Get() => Task.FromResult(state.RecordExists && state.State.PlayerId.Length > 0 ? state.State.PlayerId : null);

    public async Task Clear()
    {
        if (state.RecordExists) await state.ClearStateAsync();
    }
}

[GenerateSerializer, Alias("tidecast.RecoveryCodeState")]
public sealed class RecoveryCodeState
{
    [Id(0)] public string PlayerId { get; set; } = "";
}
