namespace Tidecast.Online.Rooms;

/// <summary>
/// Result codes of the room service. The numbers are part of the protocol: clients show them to players
/// (for example after a failed friends-room creation), so a code keeps its number once released.
/// </summary>
public enum RoomErrorCode
{
    Ok = 0,
    RoomFull = 4001,
    RoomClosed = 4002,
    RoomNotFound = 4003,
    RoomNameTaken = 4004,
    AlreadyInRoom = 4005,
    NotInRoom = 4006,
    InvalidArgument = 4007,
    PropertiesTooLarge = 4008,
    NoAppVersion = 4009,
    UnsupportedLobbyType = 4010,
    ServiceUnavailable = 4011,
    NotMaster = 4012,
    NotInLobby = 4013,
}

/// <summary>The message sent with each code.</summary>
public static class RoomErrors
{
    public static string Message(RoomErrorCode code) => code switch
    {
        RoomErrorCode.Ok => "ok",
        RoomErrorCode.RoomFull => "The room is full.",
        RoomErrorCode.RoomClosed => "The room is closed.",
        RoomErrorCode.RoomNotFound => "No room of that name exists.",
        RoomErrorCode.RoomNameTaken => "A room of that name already exists.",
        RoomErrorCode.AlreadyInRoom => "Leave the current room first.",
        RoomErrorCode.NotInRoom => "Not in a room.",
        RoomErrorCode.InvalidArgument => "The request is not valid.",
        RoomErrorCode.PropertiesTooLarge => "Too many properties, or a property too large.",
        RoomErrorCode.NoAppVersion => "Say the app version first.",
        RoomErrorCode.UnsupportedLobbyType => "Only the room-listing lobby type is served.",
        RoomErrorCode.ServiceUnavailable => "The room service did not answer in time.",
        RoomErrorCode.NotMaster => "Only the master client may change the room.",
        RoomErrorCode.NotInLobby => "Not in a lobby.",
        _ => "Unknown error.",
    };

    /// <summary>The code's name in an error answer ("room_full" …); the number stays the client's to show.</summary>
    public static string WireCode(RoomErrorCode code) => code switch
    {
        RoomErrorCode.RoomFull => "room_full",
        RoomErrorCode.RoomClosed => "room_closed",
        RoomErrorCode.RoomNotFound => "room_not_found",
        RoomErrorCode.RoomNameTaken => "room_name_taken",
        RoomErrorCode.AlreadyInRoom => "already_in_room",
        RoomErrorCode.NotInRoom => "not_in_room",
        RoomErrorCode.InvalidArgument => "bad_arguments",
        RoomErrorCode.PropertiesTooLarge => "properties_too_large",
        RoomErrorCode.NoAppVersion => "no_app_version",
        RoomErrorCode.UnsupportedLobbyType => "unsupported_lobby_type",
        RoomErrorCode.ServiceUnavailable => "unavailable",
        RoomErrorCode.NotMaster => "not_master",
        RoomErrorCode.NotInLobby => "not_in_lobby",
        _ => "internal",
    };

    /// <summary>The code an error answer names; codes of other layers (rate limits, sign-in) map to none of ours.</summary>
    public static RoomErrorCode FromWire(string wireCode)
    {
        foreach (var code in Enum.GetValues<RoomErrorCode>())
            if (code != RoomErrorCode.Ok && WireCode(code) == wireCode) return code;
        return RoomErrorCode.ServiceUnavailable;
    }
}
