using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Logging;
using Tidecast.Server.Operations;
using Tidecast.Server.Rooms.Hosting;

namespace Tidecast.Server.Rooms;

public static class RoomServiceRegistration
{
    /// <summary>
    /// The room service: its operations, its settings (configuration section "Rooms", then
    /// <paramref name="configure"/>) and the clock its grains read.
    /// </summary>
    public static IServiceCollection AddRoomService(this IServiceCollection services, Action<RoomServiceOptions>? configure = null)
    {
        var options = services.AddOptions<RoomServiceOptions>().BindConfiguration(RoomServiceOptions.Section);
        if (configure is not null) options.Configure(configure);
        services.TryAddSingleton(TimeProvider.System);
        services.TryAddSingleton<LocalRoomMembers>();
        services.TryAddSingleton<LocalRooms>();
        services.AddOperationModule<RoomOperationModule>();
        // Orleans places every new room through a resilience pipeline that logs each placement at
        // information level; rooms are made by the thousand, so only its warnings are worth a line.
        services.AddLogging(logging => logging.AddFilter("Polly", LogLevel.Warning));
        return services;
    }
}
