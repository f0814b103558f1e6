using Tidecast.Server.Hosting;

namespace Tidecast.Server;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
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
