using System.Diagnostics;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Tidecast.Server.Hosting;

/// <summary>
/// Stops the server (gracefully) once the process named by <see cref="ServerSettings.ExitWithProcess"/>
/// has ended, so a server started by a test run or a game that died is not left running. The process
/// is not ours to wait on, so it is looked at twice a second (and known by its start time, so a new
/// process that got the same id does not count).
/// </summary>
public sealed class ParentProcessWatch(ServerSettings settings, IHostApplicationLifetime lifetime, ILogger<ParentProcessWatch> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        int pid = settings.ExitWithProcess;
        string? started = StartTime(pid);
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(500));
        try
        {
            while (started != null && StartTime(pid) == started)
                await timer.WaitForNextTickAsync(stoppingToken);
        }
        catch (OperationCanceledException) { return; }
        log.LogWarning("process {Pid} that started the server has ended; stopping", pid);
        lifetime.StopApplication();
    }

    /// <summary>The process's start time as the system gives it, or null when it is gone (or a zombie).</summary>
    private static string? StartTime(int pid)
    {
        if (OperatingSystem.IsLinux())
        {
            string stat;
            try { stat = File.ReadAllText($"/proc/{pid}/stat"); }
            catch (IOException) { return null; }
            catch (UnauthorizedAccessException) { return null; }
            // "pid (name) state ppid … starttime …": the name may hold spaces, so fields count from its ")".
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return fields.Length > 19 && fields[0] is not ("Z" or "X") ? fields[19] : null;
        }
        try
        {
            using var process = Process.GetProcessById(pid);
            return process.HasExited ? null : process.StartTime.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
