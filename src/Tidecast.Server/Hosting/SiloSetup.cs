/*
 * Sets up the silo's identity, clustering and grain storage for the chosen StorageKind, and
 * optionally tighter failure detection. ServerHost.Build calls it after making DataDir an existing
 * absolute folder and replacing zero ports with real ones, and this code relies on both. Either
 * storage is registered under StorageNames.Main, so code asking for that name works with SQLite
 * and PostgreSQL alike.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Npgsql;
using Orleans.Configuration;
using Orleans.Runtime.Hosting;
using Orleans.Storage;
using Tidecast.Server.Storage;

namespace Tidecast.Server.Hosting;

/// <summary>The Orleans silo's clustering and storage, from the settings.</summary>
public static class SiloSetup
{
    /// <summary>The SQLite file of the embedded default, inside the data folder.</summary>
    public const string SqliteFileName = "tidecast.db";

    public static void Configure(ISiloBuilder silo, ServerSettings settings)
    {
        silo.Configure<ClusterOptions>(o =>
        {
            o.ClusterId = settings.ClusterId;
            o.ServiceId = settings.ServiceId;
        });
        switch (settings.Storage)
        {
            case StorageKind.Embedded:
                // The null primary endpoint makes this silo its own primary. The ids are repeated
                // because this call would otherwise set its development defaults; the service id
                // comes before the cluster id, and swapping the two strings would still compile.
                silo.UseLocalhostClustering(settings.SiloPort, settings.GatewayPort, null, settings.ServiceId, settings.ClusterId);
                string file = Path.Combine(settings.DataDir, SqliteFileName);
                silo.Services.AddGrainStorage(StorageNames.Main, (services, name) => new SqliteGrainStorage(
                    name, file,
                    services.GetRequiredService<IGrainStorageSerializer>(),
                    services.GetRequiredService<ILogger<SqliteGrainStorage>>()));
                break;
            case StorageKind.Postgres:
                // The setting defaults to an empty string, so a missing one stops the build here,
                // before a data source is made from it.
                if (string.IsNullOrWhiteSpace(settings.PostgresConnection))
                    throw new ArgumentException("cluster mode needs a PostgreSQL connection string (--postgres or TIDECAST_POSTGRESCONNECTION)");
                silo.ConfigureEndpoints(IPAddress.Parse(settings.AdvertisedAddress), settings.SiloPort, settings.GatewayPort, listenOnAnyHostAddress: false);
                silo.Services.AddSingleton(_ => NpgsqlDataSource.Create(settings.PostgresConnection));
                silo.Services.AddSingleton<IMembershipTable, PostgresMembershipTable>();
                silo.Services.AddGrainStorage(StorageNames.Main, (services, name) => new PostgresGrainStorage(
                    name,
                    services.GetRequiredService<NpgsqlDataSource>(),
                    services.GetRequiredService<IGrainStorageSerializer>(),
                    services.GetRequiredService<ILogger<PostgresGrainStorage>>()));
                break;
        }
        if (settings.FastFailureDetection)
        {
            // Tests kill silos on purpose; the survivors should notice within seconds, not a minute.
            silo.Configure<ClusterMembershipOptions>(o =>
            {
                // Two missed probes at one second each raise suspicion after about two seconds,
                // and a single vote is then enough to declare the silo dead.
                o.ProbeTimeout = TimeSpan.FromSeconds(1);
                o.NumMissedProbesLimit = 2;
                o.NumVotesForDeathDeclaration = 1;
                o.TableRefreshTimeout = TimeSpan.FromSeconds(2);
                o.IAmAliveTablePublishTimeout = TimeSpan.FromSeconds(5);
                o.DeathVoteExpirationTimeout = TimeSpan.FromSeconds(10);
            });
        }
    }
}
