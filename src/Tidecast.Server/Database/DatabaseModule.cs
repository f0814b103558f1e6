/*
 * Wires the database's services into the container as singletons. Add is the single entry point,
 * and it feeds its two rule modules through AddDatabaseRules, which other code can call to
 * contribute more.
 */
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Tidecast.Server.Database.Rules;
using Tidecast.Server.Operations;

namespace Tidecast.Server.Database;

/// <summary>Registers the realtime database: its operations, its rules and this silo's listener edge.</summary>
public static class DatabaseModule
{
    public static void Add(IServiceCollection services)
    {
        // TryAdd keeps an earlier registration, so a host that wants its own settings must
        // register them before Add runs.
        services.TryAddSingleton<DatabaseSettings>();
        services.TryAddSingleton(sp => new DatabaseClock(sp.GetRequiredService<TimeProvider>()));
        services.AddSingleton<DatabaseRules>();
        services.AddSingleton<DatabaseEdge>();
        services.TryAddSingleton<LocalPartitions>();
        services.AddOperationModule<DatabaseOperations>();
        services.AddDatabaseRules<DefaultDatabaseRules>();
        services.AddDatabaseRules<ScratchDatabaseRules>();
    }

    /// <summary>Adds a module of database rules (see <see cref="IDatabaseRuleModule"/>).</summary>
    public static IServiceCollection AddDatabaseRules<T>(this IServiceCollection services) where T : class, IDatabaseRuleModule
    {
        // Different modules accumulate under the one interface, while adding the same T twice
        // leaves one entry.
        services.TryAddEnumerable(ServiceDescriptor.Singleton<IDatabaseRuleModule, T>());
        return services;
    }
}
