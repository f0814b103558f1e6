using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Tidecast.Server.Database;

namespace Tidecast.Server.Ranking;

/// <summary>Registers the arena ranking: its database rules and the opening of the first period.</summary>
public static class RankingModule
{
    public static void Add(IServiceCollection services)
    {
        services.TryAddSingleton<ArenaSettings>();
        services.AddDatabaseRules<ArenaRules>();
        services.AddHostedService<ArenaSeeder>();
    }
}
