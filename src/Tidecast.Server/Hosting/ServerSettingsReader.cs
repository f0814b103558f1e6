/*
 * Turns TIDECAST_ environment variables and command-line arguments into one ServerSettings object
 * through .NET's configuration system. Read adds the environment first and the command line last,
 * because a later source overrides an earlier one, then binds the result onto an object that
 * already holds the defaults. Switches maps option names to configuration keys and doubles as the
 * list of known options when Read checks the arguments.
 */
using Microsoft.Extensions.Configuration;

namespace Tidecast.Server.Hosting;

/// <summary>Reads <see cref="ServerSettings"/> from the command line and the environment (TIDECAST_…).</summary>
public static class ServerSettingsReader
{
    /// <summary>Command-line switches and the setting each one sets.</summary>
    public static readonly IReadOnlyDictionary<string, string> Switches = new Dictionary<string, string>
    {
        ["--listen"] = nameof(ServerSettings.ListenAddress),
        ["--port"] = nameof(ServerSettings.Port),
        ["--data-dir"] = nameof(ServerSettings.DataDir),
        ["--storage"] = nameof(ServerSettings.Storage),
        ["--postgres"] = nameof(ServerSettings.PostgresConnection),
        ["--silo-port"] = nameof(ServerSettings.SiloPort),
        ["--gateway-port"] = nameof(ServerSettings.GatewayPort),
        ["--advertise"] = nameof(ServerSettings.AdvertisedAddress),
        ["--cluster-id"] = nameof(ServerSettings.ClusterId),
        ["--service-id"] = nameof(ServerSettings.ServiceId),
        ["--token-key"] = nameof(ServerSettings.TokenKey),
        ["--token-lifetime"] = nameof(ServerSettings.TokenLifetime),
        ["--fast-failure-detection"] = nameof(ServerSettings.FastFailureDetection),
        ["--scratch-tree"] = nameof(ServerSettings.ScratchTree),
        ["--exit-with"] = nameof(ServerSettings.ExitWithProcess),
        ["--max-frame-bytes"] = "Limits:" + nameof(ConnectionLimits.MaxFrameBytes),
        ["--max-json-depth"] = "Limits:" + nameof(ConnectionLimits.MaxJsonDepth),
        ["--max-pending-requests"] = "Limits:" + nameof(ConnectionLimits.MaxPendingRequests),
        ["--requests-per-second"] = "Limits:" + nameof(ConnectionLimits.RequestsPerSecond),
        ["--request-burst"] = "Limits:" + nameof(ConnectionLimits.RequestBurst),
        ["--send-queue-frames"] = "Limits:" + nameof(ConnectionLimits.SendQueueFrames),
        ["--max-listeners"] = "Limits:" + nameof(ConnectionLimits.MaxListeners),
    };

    /// <summary>
    /// Environment variables: TIDECAST_ plus the setting's name ("TIDECAST_PORT", "TIDECAST_LIMITS__MAXFRAMEBYTES");
    /// the command line wins over the environment.
    /// </summary>
    public static ServerSettings Read(string[] args, IDictionary<string, string?>? environment = null)
    {
        var builder = new ConfigurationBuilder();
        if (environment == null) builder.AddEnvironmentVariables("TIDECAST_");
        else
        {
            // Does by hand what the environment provider does: TIDECAST_LIMITS__MAXFRAMEBYTES
            // becomes LIMITS:MAXFRAMEBYTES, which reaches Limits.MaxFrameBytes because
            // configuration keys ignore case.
            builder.AddInMemoryCollection(environment
                .Where(kv => kv.Key.StartsWith("TIDECAST_", StringComparison.OrdinalIgnoreCase))
                .Select(kv => new KeyValuePair<string, string?>(kv.Key["TIDECAST_".Length..].Replace("__", ":"), kv.Value)));
        }
        // Bare flags ("--fast-failure-detection") mean true.
        var expanded = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            expanded.Add(args[i]);
            // The command-line provider takes the argument after a switch as its value, so without
            // the added "true", "--scratch-tree --port 7400" would lose the port. An explicit
            // "--scratch-tree false" stays as given.
            if (args[i] is "--fast-failure-detection" or "--scratch-tree" && (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)))
                expanded.Add("true");
        }
        foreach (var arg in expanded)
        {
            // Only the spaced form is checked; "--name=value" passes, and a name outside Switches
            // then counts as a configuration key, as in "--Limits:MaxBadFrames=10".
            if (arg.StartsWith("--", StringComparison.Ordinal) && !arg.Contains('=') && !Switches.ContainsKey(arg))
                throw new ArgumentException($"unknown option {arg}; known: {string.Join(' ', Switches.Keys)}");
        }
        builder.AddCommandLine(expanded.ToArray(), Switches.ToDictionary(kv => kv.Key, kv => kv.Value));
        var settings = new ServerSettings();
        // Absent keys leave the defaults standing. Text that does not convert, such as "--port
        // abc", throws InvalidOperationException, which Program.Main reports with exit code 2. For
        // a TimeSpan, "12:00:00" is twelve hours but a bare "12" is twelve days.
        builder.Build().Bind(settings);
        return settings;
    }
}
