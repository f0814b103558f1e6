using System.Text.Json;

namespace Tidecast.Online.Rooms;

/// <summary>A room as the lobby lists it: the properties published to the lobby, counts, and whether it was removed.</summary>
public sealed record ListedRoom(string Name, int PlayerCount, int MaxPlayers, bool IsOpen,
    IReadOnlyDictionary<string, JsonElement> Properties, bool RemovedFromList);
