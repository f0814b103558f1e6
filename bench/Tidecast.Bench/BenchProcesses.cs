using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Tidecast.Bench;

/// <summary>Processes the server benchmarks start: our server, the peers' node programs, and the plumbing around them.</summary>
public static class BenchProcesses
{
    /// <summary>The runtime's setting for how many threads wait on sockets.</summary>
    public const string SocketThreads = "DOTNET_SYSTEM_NET_SOCKETS_THREAD_COUNT";

    /// <summary>Starts our server (Release build) on free loopback ports with its data in <paramref name="data"/>.</summary>
    public static Process StartOurServer(string root, string data, out int port)
    {
        var dll = Path.Combine(root, "src", "Tidecast.Server", "bin", "Release", "net10.0", "Tidecast.Server.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("build the solution in Release first", dll);
        port = FreePort();
        Directory.CreateDirectory(data);
        var server = StartProcess("dotnet", [dll, "--port", port.ToString(CultureInfo.InvariantCulture), "--silo-port", FreePort().ToString(CultureInfo.InvariantCulture),
            "--gateway-port", FreePort().ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--scratch-tree"], root,
            // The server picks its own socket threads; the count this process set for its clients is not for it.
            new() { [SocketThreads] = Environment.GetEnvironmentVariable("TIDECAST_BENCH_SERVER_SOCKET_THREADS") });
        WaitForPort(port);
        return server;
    }

    /// <summary>Starts a process whose output nobody reads (a server): both pipes are drained and dropped.</summary>
    public static Process StartProcess(string file, string[] args, string dir, Dictionary<string, string?> env)
    {
        var process = Start(file, args, dir, env);
        // A process that writes more than a pipe holds blocks on its next write until someone reads it.
        process.OutputDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        return process;
    }

    /// <summary>Starts a process whose standard output the caller reads (a workload's report); standard error is drained.</summary>
    public static Process StartWorkload(string file, string[] args, string dir, Dictionary<string, string?> env) => Start(file, args, dir, env);

    private static Process Start(string file, string[] args, string dir, Dictionary<string, string?> env)
    {
        var info = new ProcessStartInfo(file) { WorkingDirectory = dir, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        // A null value removes the variable this process would otherwise pass on.
        foreach (var (k, v) in env)
            if (v is null) info.Environment.Remove(k);
            else info.Environment[k] = v;
        var process = Process.Start(info) ?? throw new InvalidOperationException($"cannot start {file}");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    public static void Stop(Process process)
    {
        if (process.HasExited) return;
        process.Kill(entireProcessTree: true);
        process.WaitForExit(10_000);
    }

    public static void WaitForPort(int port)
    {
        var until = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < until)
        {
            try
            {
                using var client = new TcpClient();
                client.Connect(IPAddress.Loopback, port);
                return;
            }
            catch (SocketException) { Thread.Sleep(100); }
        }
        throw new TimeoutException($"nothing listens on port {port}");
    }

    public static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public static string FindRepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tidecast.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("Tidecast.sln not found above the benchmark");
    }

    public static string? Option(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
