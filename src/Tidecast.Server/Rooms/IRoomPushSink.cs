using Tidecast.Server.Connections;

namespace Tidecast.Server.Rooms;

/// <summary>Where a room session's notifications go: the connection's bounded send queue.</summary>
public interface IRoomPushSink
{
    /// <summary>Queues one notification; never blocks. The connection decides what a full queue means.</summary>
    void Push(string notification, object payload);

    /// <summary>
    /// Queues a whole frame made elsewhere (the room events shared by all members on a silo). The frame may
    /// be read only during the call; a sink that keeps it takes a reference of its own.
    /// </summary>
    void PushFrame(SharedFrame frame);
}
