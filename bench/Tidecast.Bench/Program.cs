namespace Tidecast.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("usage: Tidecast.Bench <name>|all");
        return 0;
    }
}
