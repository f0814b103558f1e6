using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace Tidecast.Server.Rooms;

public static class RoomServiceRegistration
{
    /// <summary>The room service's settings (section "Rooms" when a configuration is given) and the clock its grains read.</summary>
    public static IServiceCollection AddRoomService(this IServiceCollection services, IConfiguration? configuration = null, Action<RoomServiceOptions>? configure = null)
    {
        var builder = services.AddOptions<RoomServiceOptions>();
        if (configuration is not null) builder.Bind(configuration.GetSection(RoomServiceOptions.Section));
        if (configure is not null) builder.Configure(configure);
        services.TryAddSingleton(TimeProvider.System);
        return services;
    }
}
