namespace Tidecast.Online.Rooms;

/// <summary>
/// Options of a new room: most players, the room properties the lobby shows, the initial room properties,
/// open/visible, and the lobby (none: the lobby this client is in, else the default lobby).
/// </summary>
public sealed record RoomCreateOptions(int MaxPlayers)
{
    public IReadOnlyList<string>? PublishedKeys { get; init; }
    public IReadOnlyDictionary<string, object?>? Properties { get; init; }
    public bool IsOpen { get; init; } = true;
    public bool IsVisible { get; init; } = true;
    public string? Lobby { get; init; }
}
