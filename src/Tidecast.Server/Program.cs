using Tidecast.Server.Hosting;

namespace Tidecast.Server;

public static class Program
{
    private const string InlineSocketCompletions = "DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS";

    public static async Task<int> Main(string[] args)
    {
        // Socket completions run on the socket event threads (one per core) instead of being handed to the
        // thread pool first: with Kestrel's inline scheduling a request frame then goes from the socket to
        // its operation, and a room's events to the members' sockets, with no wait for another thread to
        // wake. Read once by the runtime at its first socket, so it is set before anything else; an
        // operator's own value (0 turns it off) is kept.
        if (Environment.GetEnvironmentVariable(InlineSocketCompletions) is null) Environment.SetEnvironmentVariable(InlineSocketCompletions, "1");
        if (args is ["--help"] or ["-h"])
        {
            Console.WriteLine("usage: Tidecast.Server [options]   (each also as an environment variable TIDECAST_<SETTING>)");
            foreach (var (option, setting) in ServerSettingsReader.Switches) Console.WriteLine($"  {option,-26} {setting}");
            return 0;
        }
        ServerSettings settings;
        try
        {
            settings = ServerSettingsReader.Read(args);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException)
        {
            Console.Error.WriteLine($"tidecast-server: {e.Message}");
            return 2;
        }
        var app = ServerHost.Build(settings);
        await app.StartAsync();
        Console.WriteLine($"tidecast-server: listening on {ServerHost.WebSocketAddress(app)} (storage {settings.Storage}, data {settings.DataDir})");
        await app.WaitForShutdownAsync();
        return 0;
    }
}
