namespace Tidecast.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Tidecast");
        return 0;
    }
}
