using System.Diagnostics;
using System.Security.Cryptography;
using Tidecast.Server.Hosting;
using Tidecast.Server.Tests.Harness;

namespace Tidecast.Server.Tests.Rooms.Cluster;

/// <summary>One silo of a localhost test cluster in a child process (Tidecast.ClusterNode), which a test may kill.</summary>
public sealed class ClusterNodeProcess : IAsyncDisposable
{
    private readonly Process m_process;
    private readonly string m_dataDir;

    private ClusterNodeProcess(Process process, string dataDir, Uri address, int siloPort, System.Collections.Concurrent.ConcurrentQueue<string> log)
    {
        Log = log;
        m_process = process;
        m_dataDir = dataDir;
        Address = address;
        SiloPort = siloPort;
    }

    private int m_activeSilos;

    public Uri Address { get; }

    /// <summary>What the node wrote (errors and warnings), for a failing test to show.</summary>
    public System.Collections.Concurrent.ConcurrentQueue<string> Log { get; }
    public int SiloPort { get; }
    public bool HasExited => m_process.HasExited;

    /// <summary>A key all silos of one cluster share, so a token of one is good on the others.</summary>
    public static string NewTokenKey() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));

    /// <summary>Starts a node; the first node of a cluster has no primary and is the primary of the others.</summary>
    public static async Task<ClusterNodeProcess> StartAsync(string tokenKey, int? primarySiloPort = null)
    {
        var dataDir = TempFolder.Make("tidecast-cluster-node");
        var siloPort = FreePort.Pick();
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Tidecast.ClusterNode.dll"),
                     "--silo-port", siloPort.ToString(), "--gateway-port", FreePort.Pick().ToString(),
                     "--data-dir", dataDir, "--token-key", tokenKey })
            info.ArgumentList.Add(a);
        if (primarySiloPort is { } primary)
        {
            info.ArgumentList.Add("--primary-silo-port");
            info.ArgumentList.Add(primary.ToString());
        }
        var process = Process.Start(info)!;
        var log = new System.Collections.Concurrent.ConcurrentQueue<string>();
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null && log.Count < 2000) log.Enqueue(e.Data); };
        process.BeginErrorReadLine();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (true)
        {
            var line = await process.StandardOutput.ReadLineAsync(timeout.Token)
                ?? throw new InvalidOperationException("the cluster node stopped before it was ready");
            if (line.StartsWith("ready ", StringComparison.Ordinal))
            {
                var node = new ClusterNodeProcess(process, dataDir, new Uri(line[6..]), siloPort, log);
                // Keep reading its output (so the pipe never fills) for the membership counts and the log.
                _ = Task.Run(async () =>
                {
                    while (await process.StandardOutput.ReadLineAsync() is { } more)
                    {
                        if (more.StartsWith("silos ", StringComparison.Ordinal)) Volatile.Write(ref node.m_activeSilos, int.Parse(more[6..]));
                        else if (log.Count < 2000) log.Enqueue(more);
                    }
                });
                return node;
            }
        }
    }

    /// <summary>Waits until this silo sees <paramref name="count"/> active silos in the cluster (bounded).</summary>
    public async Task WaitForSilosAsync(int count)
    {
        var until = DateTime.UtcNow.AddSeconds(60);
        while (Volatile.Read(ref m_activeSilos) < count)
        {
            if (DateTime.UtcNow > until) throw new TimeoutException($"the cluster did not reach {count} silos");
            await Task.Delay(50);
        }
    }

    /// <summary>Kills the process at once: no shutdown, no goodbye to the cluster.</summary>
    public void Kill()
    {
        if (!m_process.HasExited) m_process.Kill(entireProcessTree: true);
        m_process.WaitForExit(10_000);
    }

    public async ValueTask DisposeAsync()
    {
        if (!m_process.HasExited)
        {
            m_process.StandardInput.Close();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            try { await m_process.WaitForExitAsync(timeout.Token); }
            catch (OperationCanceledException) { Kill(); }
        }
        m_process.Dispose();
        TempFolder.Delete(m_dataDir);
    }
}
