using System.Diagnostics;
using System.Text;
using Tidecast.Server.Hosting;

namespace Tidecast.Server.Tests.Harness;

/// <summary>
/// The server as a separate process on free loopback ports, so a test can kill it with SIGKILL.
/// Its output is kept for the test's failure message.
/// </summary>
public sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process m_process;
    private readonly StringBuilder m_output = new();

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

    /// <summary>Starts the server with the given options (port options are added here) and waits until its health answers.</summary>
    public static async Task<ServerProcess> StartAsync(params string[] options)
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
                     "--gateway-port", FreePort.Pick().ToString(System.Globalization.CultureInfo.InvariantCulture), "--scratch-tree" }.Concat(options))
            info.ArgumentList.Add(o);
        var process = Process.Start(info) ?? throw new InvalidOperationException("could not start the server process");
        var server = new ServerProcess(process, port);
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (server.m_output) server.m_output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (server.m_output) server.m_output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        await server.WaitHealthyAsync(TimeSpan.FromSeconds(60));
        return server;
    }

    private async Task WaitHealthyAsync(TimeSpan limit)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var deadline = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < deadline)
        {
            if (m_process.HasExited) throw new InvalidOperationException("the server exited at start:\n" + Output);
            try
            {
                var answer = await http.GetAsync($"http://127.0.0.1:{Port}/health");
                if (answer.IsSuccessStatusCode) return;
            }
            catch (HttpRequestException) { }
            catch (TaskCanceledException) { }
            await Task.Delay(200);
        }
        throw new TimeoutException("the server did not answer its health check:\n" + Output);
    }

    /// <summary>SIGKILL: no shutdown, no flush, as in a crash.</summary>
    public void Kill()
    {
        if (!m_process.HasExited) m_process.Kill(entireProcessTree: true);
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

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        m_process.Dispose();
    }
}
