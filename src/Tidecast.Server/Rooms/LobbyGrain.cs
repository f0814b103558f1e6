using Microsoft.Extensions.Options;

namespace Tidecast.Server.Rooms;

/// <summary>
/// One lobby of one app version: the list of its visible rooms and the connections that watch it. Rooms
/// report changes as they happen; the lobby gathers them and sends one numbered batch per flush interval to
/// every subscriber, so a burst of joins costs one message per client, not one per join. Rooms and
/// subscribers that stop refreshing themselves (their silo died) drop out of the list.
/// </summary>
public sealed class LobbyGrain : Grain, ILobbyGrain
{
    private sealed class Listed
    {
        public required RoomListing Listing { get; set; }
        public long SeenMs { get; set; }
    }

    private sealed class Subscriber
    {
        public required ObserverPump<RoomListing[]> Pump { get; init; }
        public long SeenMs { get; set; }
    }

    private readonly RoomServiceOptions m_options;
    private readonly TimeProvider m_time;
    private readonly Dictionary<string, Listed> m_rooms = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RoomListing> m_pending = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Subscriber> m_subscribers = new(StringComparer.Ordinal);
    private string m_name = "";
    private long m_seq;
    private long m_lastExpiryMs;

    public LobbyGrain(IOptions<RoomServiceOptions> options, TimeProvider time)
    {
        m_options = options.Value;
        m_time = time;
    }

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        m_name = RoomKeys.Split(this.GetPrimaryKeyString()).Name;
        this.RegisterGrainTimer(Flush, m_options.LobbyFlushInterval, m_options.LobbyFlushInterval);
        return Task.CompletedTask;
    }

    public Task<LobbySnapshot> Subscribe(string subscriberId, ILobbyObserver observer)
    {
        if (m_subscribers.Remove(subscriberId, out var old)) old.Pump.Stop();
        var lobby = m_name;
        var pump = new ObserverPump<RoomListing[]>(
            batches => observer.OnRoomList(lobby, m_seq, Merge(batches)),
            _ => m_subscribers.Remove(subscriberId),
            // A batch per flush; a subscriber this far behind has long stopped reading.
            Math.Max(16, m_options.MemberQueueLimit / 64),
            m_options.HeartbeatTimeout);
        m_subscribers[subscriberId] = new Subscriber { Pump = pump, SeenMs = NowMs() };
        var rooms = new RoomListing[m_rooms.Count];
        var i = 0;
        foreach (var listed in m_rooms.Values) rooms[i++] = listed.Listing;
        return Task.FromResult(new LobbySnapshot(m_seq, rooms));
    }

    public Task Unsubscribe(string subscriberId)
    {
        if (m_subscribers.Remove(subscriberId, out var old)) old.Pump.Stop();
        return Task.CompletedTask;
    }

    public Task<bool> Heartbeat(string subscriberId)
    {
        if (!m_subscribers.TryGetValue(subscriberId, out var subscriber)) return Task.FromResult(false);
        subscriber.SeenMs = NowMs();
        return Task.FromResult(true);
    }

    public Task Update(RoomListing listing)
    {
        var now = NowMs();
        if (m_rooms.TryGetValue(listing.Name, out var listed))
        {
            // A late report of an older state changes nothing.
            if (listing.Version < listed.Listing.Version) return Task.CompletedTask;
            listed.SeenMs = now;
            if (listing.Removed)
            {
                m_rooms.Remove(listing.Name);
                m_pending[listing.Name] = listing;
            }
            else if (listing.Version != listed.Listing.Version)
            {
                listed.Listing = listing;
                m_pending[listing.Name] = listing;
            }
        }
        else if (!listing.Removed && m_rooms.Count < m_options.MaxListedRooms)
        {
            m_rooms[listing.Name] = new Listed { Listing = listing, SeenMs = now };
            m_pending[listing.Name] = listing;
        }
        return Task.CompletedTask;
    }

    private Task Flush(CancellationToken cancellationToken)
    {
        var now = NowMs();
        if (now - m_lastExpiryMs >= m_options.HeartbeatInterval.TotalMilliseconds)
        {
            m_lastExpiryMs = now;
            Expire(now);
        }
        if (m_pending.Count == 0) return Task.CompletedTask;
        m_seq++;
        var batch = m_pending.Values.ToArray();
        m_pending.Clear();
        foreach (var subscriber in m_subscribers.Values.ToArray()) subscriber.Pump.Enqueue(batch);
        return Task.CompletedTask;
    }

    private void Expire(long now)
    {
        var roomLimit = 3 * (long)m_options.LobbyRefreshInterval.TotalMilliseconds;
        foreach (var (name, listed) in m_rooms.ToArray())
        {
            if (now - listed.SeenMs <= roomLimit) continue;
            m_rooms.Remove(name);
            m_pending[name] = listed.Listing with { Removed = true, PlayerCount = 0 };
        }
        var subscriberLimit = (long)m_options.HeartbeatTimeout.TotalMilliseconds;
        foreach (var (id, subscriber) in m_subscribers.ToArray())
        {
            if (now - subscriber.SeenMs <= subscriberLimit) continue;
            subscriber.Pump.Stop();
            m_subscribers.Remove(id);
        }
    }

    /// <summary>Batches that waited for one subscriber go out as one change list, the latest entry per room.</summary>
    private static RoomListing[] Merge(RoomListing[][] batches)
    {
        if (batches.Length == 1) return batches[0];
        var merged = new Dictionary<string, RoomListing>(StringComparer.Ordinal);
        foreach (var batch in batches)
            foreach (var listing in batch) merged[listing.Name] = listing;
        return merged.Values.ToArray();
    }

    private long NowMs() => m_time.GetTimestamp() * 1000 / m_time.TimestampFrequency;
}
