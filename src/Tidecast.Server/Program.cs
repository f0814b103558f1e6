using Tidecast.Server.Hosting;

namespace Tidecast.Server;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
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
