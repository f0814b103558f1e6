using Tidecast.Server.Hosting;

namespace Tidecast.Server;

public static class Program
{
    /// <summary>The runtime's switch for running socket completions on the thread that saw them.</summary>
    private const string InlineSocketCompletions = "DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS";

    public static async Task<int> Main(string[] args)
    {
        // A socket read's continuation runs on the thread that saw the data instead of being handed to a
        // pool thread, so a request reaches its operation (and a contended path's next racer its answer)
        // without waiting for another thread to wake. Nothing on those paths blocks. Read once, before the
        // first socket; an operator who set the variable (to 0, say) keeps their choice.
        if (Environment.GetEnvironmentVariable(InlineSocketCompletions) == null)
            Environment.SetEnvironmentVariable(InlineSocketCompletions, "1");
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
