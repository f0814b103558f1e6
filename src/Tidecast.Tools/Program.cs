namespace Tidecast.Tools;

public static class Program
{
    public static int Main(string[] args)
    {
        var command = args.Length > 0 ? args[0] : "";
        switch (command)
        {
            case "tour": return Art.TourCommand.Run(args);
            default:
                Console.WriteLine("usage: Tidecast.Tools <command>\n  tour [folder]      contact sheets of the generated art");
                return args.Length == 0 ? 1 : 0;
        }
    }
}
