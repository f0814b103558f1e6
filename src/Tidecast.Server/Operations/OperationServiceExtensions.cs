using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace Tidecast.Server.Operations;

public static class OperationServiceExtensions
{
    /// <summary>Adds a module of operations to the server (see <see cref="IOperationModule"/>).</summary>
    public static IServiceCollection AddOperationModule<T>(this IServiceCollection services) where T : class, IOperationModule
    {
        services.TryAddEnumerable(ServiceDescriptor.Singleton<IOperationModule, T>());
        return services;
    }
}
