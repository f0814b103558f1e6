using System.Diagnostics;
using System.Text;
using Tidecast.Server.Hosting;

namespace Tidecast.Server.Tests.Harness;

/// <summary>
/// The server as a separate process on free loopback ports, so a test can kill it with SIGKILL.
/// Its output is kept for the test's failure message. Nothing started here outlives the test run:
/// a start that fails kills what it started, disposing always ends the process, every one still
/// running when the test process exits is killed, and the server itself stops when the test
/// process is gone (<c>--exit-with</c>), even when that one was killed.
/// </summary>
public sealed class ServerProcess : IAsyncDisposable
{
    private static readonly HashSet<Process> s_running = new();

    static ServerProcess()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            Process[] left;
            lock (s_running) left = s_running.ToArray();
            foreach (var p in left)
            {
                try { if (!p.HasExited) p.Kill(entireProcessTree: true); }
                catch (InvalidOperationException) { }
            }
        };
    }

    private readonly Process m_process;
    private readonly StringBuilder m_output = new();
    private int m_disposed;

    private ServerProcess(Process process, int port)
    {
        m_process = process;
        Port = port;
    }

    public int Port { get; }
    public Uri Address => new($"ws://127.0.0.1:{Port}/ws");
    public string Output { get { lock (m_output) return m_output.ToString(); } }
    public bool HasExited => m_process.HasExited;
    public int ProcessId => m_process.Id;
    public int ExitCode => m_process.ExitCode;

    /// <summary>Starts the server with the given options (port options are added here) and waits until it is ready for clients.</summary>
    public static async Task<ServerProcess> StartAsync(params string[] options)
    {
        // Ports are picked free and bound a moment later by the new process; another process on the machine can
        // take one in between. Such a start is tried again on newly picked ports.
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                return await StartOnceAsync(options);
            }
            catch (PortTakenException) when (attempt < PortAttempts)
            {
            }
        }
    }

    private const int PortAttempts = 4;

    private sealed class PortTakenException(string message) : InvalidOperationException(message);

    private static async Task<ServerProcess> StartOnceAsync(string[] options)
    {
        int port = FreePort.Pick();
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tidecast.Server.dll"));
        foreach (var o in new[] { "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture),
                     "--silo-port", FreePort.Pick().ToString(System.Globalization.CultureInfo.InvariantCulture),
                     "--gateway-port", FreePort.Pick().ToString(System.Globalization.CultureInfo.InvariantCulture),
                     "--exit-with", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture), "--scratch-tree" }.Concat(options))
            info.ArgumentList.Add(o);
        var process = Process.Start(info) ?? throw new InvalidOperationException("could not start the server process");
        lock (s_running) s_running.Add(process);
        var server = new ServerProcess(process, port);
        // TIDECAST_TEST_SERVER_LOGS names a folder that keeps every server's output (one file per process),
        // to see what a server said in a run that failed.
        var keep = Environment.GetEnvironmentVariable("TIDECAST_TEST_SERVER_LOGS") is { Length: > 0 } dir
            ? TextWriter.Synchronized(new StreamWriter(Path.Combine(Directory.CreateDirectory(dir).FullName, $"server-{process.Id}.log")) { AutoFlush = true })
            : null;
        void Line(string? line)
        {
            if (line == null) return;
            lock (server.m_output) server.m_output.AppendLine(line);
            keep?.WriteLine(line);
        }
        process.OutputDataReceived += (_, e) => Line(e.Data);
        process.ErrorDataReceived += (_, e) => Line(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            await server.WaitReadyAsync(TimeSpan.FromSeconds(60));
        }
        catch
        {
            await server.DisposeAsync();
            throw;
        }
        return server;
    }

    /// <summary>
    /// Starts several servers one after another; when one fails to start, those already started are
    /// stopped before the failure goes on.
    /// </summary>
    public static async Task<ServerProcess[]> StartAllAsync(params string[][] optionsEach)
    {
        var started = new List<ServerProcess>();
        try
        {
            foreach (var options in optionsEach) started.Add(await StartAsync(options));
            return started.ToArray();
        }
        catch
        {
            foreach (var s in started) await s.DisposeAsync();
            throw;
        }
    }

    /// <summary>
    /// Waits until the server can be used: the process itself says it listens on its port, its health
    /// answers, and a WebSocket upgrade on its address is accepted. A health answer alone is not enough: the
    /// port was free when picked, and until the server binds it another process on the machine (another
    /// test's server, started on port 0 a moment later) can take it and answer for it — this server then
    /// fails to bind and exits, and the test would connect to a port nobody serves.
    /// </summary>
    private async Task WaitReadyAsync(TimeSpan limit)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var listening = $"listening on {Address}";
        var deadline = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < deadline)
        {
            if (m_process.HasExited)
            {
                string output = Output;
                if (output.Contains("Address already in use", StringComparison.OrdinalIgnoreCase))
                    throw new PortTakenException("the server's port was taken at start:\n" + output);
                throw new InvalidOperationException("the server exited at start:\n" + output);
            }
            if (Output.Contains(listening, StringComparison.Ordinal) && await AnswersAsync(http))
            {
                // It could still have died in between (a death is in its output): ready only while it runs.
                if (!m_process.HasExited) return;
                continue;
            }
            await Task.Delay(200);
        }
        throw new TimeoutException("the server did not become ready (listening, health, WebSocket):\n" + Output);
    }

    private async Task<bool> AnswersAsync(HttpClient http)
    {
        try
        {
            var answer = await http.GetAsync($"http://127.0.0.1:{Port}/health");
            if (!answer.IsSuccessStatusCode) return false;
            using var socket = new System.Net.WebSockets.ClientWebSocket();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            await socket.ConnectAsync(Address, timeout.Token);
            await socket.CloseAsync(System.Net.WebSockets.WebSocketCloseStatus.NormalClosure, "ready", timeout.Token);
            return true;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or System.Net.WebSockets.WebSocketException or OperationCanceledException)
        {
            return false;
        }
    }

    /// <summary>Waits until the server has ended by itself; false when it still runs after <paramref name="limit"/>.</summary>
    public async Task<bool> WaitForExitAsync(TimeSpan limit)
    {
        using var timeout = new CancellationTokenSource(limit);
        try { await m_process.WaitForExitAsync(timeout.Token); }
        catch (OperationCanceledException) { }
        return m_process.HasExited;
    }

    /// <summary>SIGKILL: no shutdown, no flush, as in a crash.</summary>
    public void Kill()
    {
        try
        {
            if (!m_process.HasExited) m_process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException) { } // it ended meanwhile
        m_process.WaitForExit(10_000);
    }

    /// <summary>SIGTERM and wait for the graceful shutdown.</summary>
    public async Task StopAsync()
    {
        if (m_process.HasExited) return;
        Process.Start("kill", ["-TERM", m_process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])?.WaitForExit();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        try { await m_process.WaitForExitAsync(timeout.Token); }
        catch (OperationCanceledException) { Kill(); }
    }

    /// <summary>Stops the server gracefully, or kills it when that fails; always ends the process.</summary>
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref m_disposed, 1) != 0) return;
        try
        {
            await StopAsync();
        }
        finally
        {
            Kill();
            lock (s_running) s_running.Remove(m_process);
            m_process.Dispose();
        }
    }
}
