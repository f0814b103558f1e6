using Microsoft.Extensions.DependencyInjection;

namespace Tidecast.Server.Hosting;

/// <summary>
/// The services beyond accounts. Each service adds itself here with one line, so that the host's
/// core stays as it is when a service joins.
/// </summary>
public static class ServerModules
{
    public static void Add(IServiceCollection services)
    {
        Database.DatabaseModule.Add(services);
        Ranking.RankingModule.Add(services);
        Rooms.RoomServiceRegistration.AddRoomService(services);
    }
}
