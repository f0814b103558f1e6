using Tidecast.Online.Rooms;

namespace Tidecast.Server.Rooms;

/// <summary>What a room request answers: a code, and on success the reply payload.</summary>
public readonly record struct RoomResult(RoomErrorCode Code, object? Payload)
{
    public static RoomResult Ok(object? payload) => new(RoomErrorCode.Ok, payload);
    public static RoomResult Fail(RoomErrorCode code) => new(code, null);
    public bool IsOk => Code == RoomErrorCode.Ok;
}
