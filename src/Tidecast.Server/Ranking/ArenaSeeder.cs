using System.Text.Json;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Tidecast.Server.Database;

namespace Tidecast.Server.Ranking;

/// <summary>
/// Opens the first arena period when the tree has none, so a new server runs periods from its first start.
/// Several silos may start at once: the write is a transaction on "created", so only one of them opens it.
/// </summary>
public sealed class ArenaSeeder(IGrainFactory grains, IHostApplicationLifetime lifetime, ILogger<ArenaSeeder> log) : BackgroundService
{
    const string CreatedPath = ArenaSettings.Root + "/" + ArenaSettings.Created;

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        // Grains answer once the silo is up, which is when the application has started.
        var started = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using (lifetime.ApplicationStarted.Register(() => started.TrySetResult()))
        using (stoppingToken.Register(() => started.TrySetCanceled()))
        {
            try { await started.Task; }
            catch (OperationCanceledException) { return; }
        }
        for (int attempt = 1; !stoppingToken.IsCancellationRequested; attempt++)
        {
            try
            {
                if (await SeedAsync())
                {
                    await ClearStrayAsync();
                    return;
                }
            }
            catch (Exception e) when (!stoppingToken.IsCancellationRequested)
            {
                log.LogWarning("arena: could not open the first period yet ({Message}); trying again", e.Message);
            }
            try { await Task.Delay(TimeSpan.FromMilliseconds(Math.Min(5000, 100 * attempt)), stoppingToken); }
            catch (OperationCanceledException) { return; }
        }
    }

    /// <summary>
    /// Removes children of the arena node other than the four the rules govern: an older server let any player
    /// write there, and a period's close carries the whole node, which the rules now refuse while such a child is left.
    /// </summary>
    async Task ClearStrayAsync()
    {
        var grain = grains.GetGrain<IDatabaseGrain>(ArenaSettings.Root);
        var read = await grain.Read(ArenaSettings.Root, ArenaRules.ServerId);
        using var doc = JsonDocument.Parse(read.Value);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) return;
        var stray = doc.RootElement.EnumerateObject().Select(m => m.Name).Where(k => Array.IndexOf(ArenaSettings.Governed, k) < 0).ToList();
        foreach (var key in stray)
            await grain.Write(new DbWrite(DbWriteKind.Remove, ArenaSettings.Root + "/" + key, null, 0), ArenaRules.ServerId);
        if (stray.Count > 0) log.LogWarning("arena: removed {Count} children the arena does not hold ({Keys})", stray.Count, string.Join(", ", stray.Take(10)));
    }

    /// <summary>True once "created" holds a value (ours or another silo's).</summary>
    async Task<bool> SeedAsync()
    {
        var grain = grains.GetGrain<IDatabaseGrain>(ArenaSettings.Root);
        var read = await grain.Read(CreatedPath, ArenaRules.ServerId);
        if (read.Value != "null") return true;
        var result = await grain.Write(new DbWrite(DbWriteKind.Commit, CreatedPath, """{".sv":"timestamp"}""", read.Rev), ArenaRules.ServerId);
        if (!result.Committed) return false;
        log.LogInformation("arena: the first period begins at {Created}", result.Value);
        return true;
    }
}
