namespace Tidecast.Game.Data;

/// <summary>
/// The store purchases whose pack this profile has received, by the store's transaction id. The id is saved in
/// the same write as the pack itself, so a purchase the store delivers again (the game stopped before it could
/// confirm it) is recognised and never granted twice.
/// </summary>
public sealed class InAppReceipts
{
    public List<string> grantedTransactionIds { get; set; } = new();

    public bool IsGranted(string transactionId) => grantedTransactionIds.Contains(transactionId);

    /// <summary>Remembers a granted purchase; false when it was already known.</summary>
    public bool Add(string transactionId)
    {
        if (IsGranted(transactionId)) return false;
        grantedTransactionIds.Add(transactionId);
        return true;
    }
}
