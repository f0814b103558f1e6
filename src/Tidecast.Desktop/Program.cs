/*
 * Parses the command line and hands it to the gallery, demo or game runner, whose result becomes
 * the exit code.
 */
using Tidecast.Desktop.Demo;
using Tidecast.Engine;
using Tidecast.Engine.Raylib;

namespace Tidecast.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        CommandLine cl;
        try { cl = CommandLine.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        // Answered before the display check, so help also works on a machine without a display.
        if (cl.help) { Console.WriteLine(CommandLine.Usage); return 0; }
        if (!DisplayCheck.hasDisplay)
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 3;
        }
        if (cl.gallery) return Gallery.GalleryRunner.Run(cl);
        return cl.demo ? DemoRunner.Run(cl) : GameRunner.Run(cl);
    }
}
