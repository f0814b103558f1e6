using System.Reflection;

namespace Tidecast.Bench;

/// <summary>A benchmark: prints its measurements, each as a ratio against a baseline measured in the same run.</summary>
public interface IBenchmark
{
    /// <summary>The name used on the command line ("engine-frame", "table-load" …).</summary>
    string Name { get; }
    string Description { get; }
    /// <summary>Runs and prints results; returns 0, or non-zero when it could not run.</summary>
    int Run(string[] args);
}

public static class Program
{
    public static int Main(string[] args)
    {
        // The database benchmarks' clients read their sockets the way the peer's event loop does: the
        // answer is handled on the thread that saw it (our server does the same on its side). Read once,
        // before the first socket; a value set outside (0, say) is kept.
        // Like the peer's one event loop, one thread reads all the clients' sockets (the runtime's
        // default with inline completions is one per core, each mostly asleep). A value set outside is kept.
        if (args is [var name, ..] && name.StartsWith("db", StringComparison.Ordinal))
        {
            if (Environment.GetEnvironmentVariable("DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS") == null)
                Environment.SetEnvironmentVariable("DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS", "1");
            if (Environment.GetEnvironmentVariable(BenchProcesses.SocketThreads) == null)
                Environment.SetEnvironmentVariable(BenchProcesses.SocketThreads, "1");
        }
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        if (args.Length == 0 || args[0] is "-h" or "--help")
        {
            Console.WriteLine("usage: Tidecast.Bench <name>|all [options]");
            foreach (var b in all) Console.WriteLine($"  {b.Name,-18} {b.Description}");
            return args.Length == 0 ? 1 : 0;
        }
        var rest = args.Skip(1).ToArray();
        if (args[0] == "all")
        {
            int worst = 0;
            foreach (var b in all)
            {
                Console.WriteLine($"== {b.Name}");
                worst = Math.Max(worst, b.Run(rest));
            }
            return worst;
        }
        var pick = all.FirstOrDefault(b => b.Name == args[0]);
        if (pick == null) { Console.Error.WriteLine($"unknown benchmark '{args[0]}'"); return 2; }
        return pick.Run(rest);
    }
}
