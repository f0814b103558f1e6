using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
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
        services.AddOperationModule<RoomOperationModule>();
        return services;
    }
}
