using System.Text;
using System.Text.Json.Nodes;
using Tidecast.Online.Database;

namespace Tidecast.Game.PluginManaged.SignIn;

/// <summary>
/// The one cloud slot of the signed-in player on the server's database: "saves/&lt;player id&gt;", which only
/// its owner may read or write, holding the profile text, its played time, the save time as the player's
/// local description and the server's time of the commit. Two copies: the one with the longer played time
/// wins, so a save with less played time than the slot's copy (a fresh machine, an old profile) changes
/// nothing and answers so.
/// </summary>
public sealed partial class OnlineSignInService
{
    public const string SlotRoot = "saves/";

    string slotPath => SlotRoot + m_playerId;

    public void CommitSavedGame(string name, byte[] data, TimeSpan totalPlayedTime, string description, Action<int, SavedGameMetadata?> onResult) =>
        RunSlot(async () =>
        {
            var connection = await SignedInConnectionAsync().ConfigureAwait(false);
            long played = (long)Math.Max(0, totalPlayedTime.TotalMilliseconds);
            string text = Encoding.UTF8.GetString(data);
            var result = await new CloudDatabase(connection).RunTransactionAsync(slotPath, current =>
            {
                if (current is JsonObject o && o["playedMs"] is JsonValue v && v.TryGetValue<long>(out var stored) && stored > played)
                    return TransactionStep.Abort();
                return TransactionStep.Success(new JsonObject
                {
                    ["data"] = text,
                    ["playedMs"] = played,
                    ["description"] = description,
                    ["savedAt"] = ServerValue.Timestamp,
                });
            }).ConfigureAwait(false);
            if (result.Aborted)
            {
                Engine.Debug.LogWarning("cloud save: the slot holds a copy with a longer played time; it was kept");
                return (SavedGameStatus.ConflictKeptOther, Metadata(result.Value));
            }
            return (result.Committed ? SavedGameStatus.Success : SavedGameStatus.Failure, Metadata(result.Value));
        }, (status, metadata) => onResult(status, metadata));

    public void OpenSavedGame(string name, Action<int, SavedGameMetadata?, byte[]?> onResult)
    {
        byte[]? bytes = null;
        RunSlot(async () =>
        {
            var connection = await SignedInConnectionAsync().ConfigureAwait(false);
            var snapshot = await new CloudDatabase(connection).GetAsync(slotPath).ConfigureAwait(false);
            if (snapshot.Value is not JsonObject slot || slot["data"] is not JsonValue d || !d.TryGetValue<string>(out var text))
                return (SavedGameStatus.NotFound, null);
            bytes = Encoding.UTF8.GetBytes(text);
            return (SavedGameStatus.Success, Metadata(slot));
        }, (status, metadata) => onResult(status, metadata, bytes));
    }

    static SavedGameMetadata? Metadata(JsonNode? value)
    {
        if (value is not JsonObject slot) return null;
        string description = slot["description"] is JsonValue d && d.TryGetValue<string>(out var s) ? s : "";
        long played = slot["playedMs"] is JsonValue p && p.TryGetValue<long>(out var ms) ? ms : 0;
        long saved = slot["savedAt"] is JsonValue t && t.TryGetValue<long>(out var at) ? at : 0;
        return new SavedGameMetadata(description, TimeSpan.FromMilliseconds(played), DateTimeOffset.FromUnixTimeMilliseconds(saved).UtcDateTime);
    }

    // A slot request's failures answer with a status: no network, nobody signed in, or the server's refusal.
    static void RunSlot(Func<Task<(int, SavedGameMetadata?)>> work, Action<int, SavedGameMetadata?> onResult) => _ = Task.Run(async () =>
    {
        (int status, SavedGameMetadata? metadata) answer;
        try { answer = await work().ConfigureAwait(false); }
        catch (Online.Connection.OnlineException e) when (e.Code == Online.Protocol.ErrorCodes.Unauthenticated)
        {
            answer = (SavedGameStatus.NotAuthenticated, null);
        }
        catch (Online.Connection.OnlineException e) when (e.Code is Online.Protocol.ErrorCodes.ConnectionClosed or Online.Protocol.ErrorCodes.Timeout)
        {
            Engine.Debug.LogWarning($"cloud slot: {Describe(e)}");
            answer = (SavedGameStatus.NoNetwork, null);
        }
        catch (Exception e)
        {
            Engine.Debug.LogWarning($"cloud slot: {Describe(e)}");
            answer = (e is System.Net.WebSockets.WebSocketException or IOException ? SavedGameStatus.NoNetwork : SavedGameStatus.Failure, null);
        }
        onResult(answer.status, answer.metadata);
    });
}
