namespace Tidecast.Server.Rooms;

public enum RoomChangeKind { RoomProperties, PlayerProperties, Flags }

/// <summary>A member's change to its room as the session hands it on: properties, or the open/visible flags.</summary>
public readonly record struct RoomChange(RoomChangeKind Kind, IReadOnlyList<PropertyChange> Properties, bool? IsOpen = null, bool? IsVisible = null);
