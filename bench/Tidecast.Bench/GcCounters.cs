/*
 * Measures another .NET process's garbage collection by running dotnet-counters beside it and
 * reading the CSV it writes. Find locates the tool, Begin starts a collector on a process id, and
 * Stop ends that collector and sums its rows into a GcFigures. Call Stop before Dispose, since it
 * needs the live process handle to signal the collector and wait for it.
 */
using System.Diagnostics;
using System.Globalization;

using static Tidecast.Bench.BenchProcesses;

namespace Tidecast.Bench;

/// <summary>Collections, pause time and allocation of a .NET process over a stretch of time.</summary>
public sealed record GcFigures(double Gen0, double Gen1, double Gen2, double PauseMs, double AllocatedMb)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Gen0:0}/{Gen1:0}/{Gen2:0} collections (gen0/1/2), {PauseMs:0} ms paused, {AllocatedMb:0.0} MB allocated");
}

/// <summary>
/// Watches a process's garbage collector with dotnet-counters (the .NET global tool, not part of the
/// build): its System.Runtime counters, one sample a second, summed over the watch.
/// </summary>
public sealed class GcCounters
{
    private readonly string m_tool;

    private GcCounters(string tool) => m_tool = tool;

    public static GcCounters? Find()
    {
        var home = Environment.GetEnvironmentVariable("HOME") ?? "";
        // The home tool folder comes first, so a copy there wins over one on PATH. The search ends
        // at the first existing file and yields null when there is none.
        var candidates = new[] { Path.Combine(home, ".dotnet", "tools", "dotnet-counters") }
            .Concat((Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, "dotnet-counters")));
        var tool = candidates.FirstOrDefault(File.Exists);
        return tool is null ? null : new GcCounters(tool);
    }

    public Watch Begin(int pid) => new(m_tool, pid);

    public sealed class Watch : IDisposable
    {
        private readonly Process m_process;
        /// <summary>
        /// The process id and a fresh GUID keep watches that run at the same time from sharing an
        /// output file.
        /// </summary>
        private readonly string m_file = Path.Combine(Path.GetTempPath(), $"tidecast-gc-{Environment.ProcessId}-{Guid.NewGuid():N}.csv");

        internal Watch(string tool, int pid)
        {
            m_process = StartProcess(tool, ["collect", "-p", pid.ToString(CultureInfo.InvariantCulture), "--counters", "System.Runtime",
                "--format", "csv", "-o", m_file, "--refresh-interval", "1"], Path.GetTempPath(), new());
        }

        /// <summary>Ends the watch (as Ctrl+C would, so the file is complete) and sums what it saw.</summary>
        public GcFigures? Stop()
        {
            // The finally below deletes the CSV on every way out, including the null return;
            // File.Delete accepts a file that is not there.
            try
            {
                using (var kill = Process.Start("kill", ["-INT", m_process.Id.ToString(CultureInfo.InvariantCulture)])) kill.WaitForExit();
                // The collector gets ten seconds to finish writing after the interrupt, then it is
                // stopped through the shared helper.
                if (!m_process.WaitForExit(10_000)) BenchProcesses.Stop(m_process);
                if (!File.Exists(m_file)) return null;
                double gen0 = 0, gen1 = 0, gen2 = 0, pause = 0, allocated = 0;
                // The first line holds the column titles. Each later row is one counter's value
                // for one interval, so adding rows gives totals for the watch.
                foreach (var line in File.ReadLines(m_file).Skip(1))
                {
                    var cells = line.Split(',');
                    // The name is the third cell and the value the last; short or non-numeric rows
                    // are skipped. The invariant culture keeps the decimal point independent of
                    // the machine's locale.
                    if (cells.Length < 5 || !double.TryParse(cells[^1], CultureInfo.InvariantCulture, out var value)) continue;
                    var name = cells[2];
                    // Collections carry their generation as a tag at the end of the name, hence
                    // the suffix tests. Pause arrives in seconds and allocation in bytes: 0.012
                    // adds 12 ms, 5,000,000 adds 5 MB.
                    if (name.StartsWith("dotnet.gc.collections", StringComparison.Ordinal))
                    {
                        if (name.EndsWith("=gen0]", StringComparison.Ordinal)) gen0 += value;
                        else if (name.EndsWith("=gen1]", StringComparison.Ordinal)) gen1 += value;
                        else if (name.EndsWith("=gen2]", StringComparison.Ordinal)) gen2 += value;
                    }
                    else if (name.StartsWith("dotnet.gc.pause.time", StringComparison.Ordinal)) pause += value * 1000;
                    else if (name.StartsWith("dotnet.gc.heap.total_allocated", StringComparison.Ordinal)) allocated += value / 1e6;
                }
                return new GcFigures(gen0, gen1, gen2, pause, allocated);
            }
            finally { File.Delete(m_file); }
        }

        public void Dispose()
        {
            BenchProcesses.Stop(m_process);
            m_process.Dispose();
        }
    }
}
