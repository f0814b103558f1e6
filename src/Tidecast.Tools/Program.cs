namespace Tidecast.Tools;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("usage: Tidecast.Tools <command>");
        return args.Length == 0 ? 1 : 0;
    }
}
