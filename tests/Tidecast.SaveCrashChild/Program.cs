using Tidecast.Engine;
using Tidecast.Game.Data.Save;

namespace Tidecast.SaveCrashChild;

/// <summary>
/// Loads the profile at the given save path, then raises its gold by one and saves, again and again.
/// After each save that returned it prints "saved N;" so the parent knows which profiles are on disk.
/// Usage: Tidecast.SaveCrashChild &lt;save file&gt; debug|release
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: Tidecast.SaveCrashChild <save file> debug|release");
            return 1;
        }
        Debug.ConsoleEnabled = false;
        var store = new SaveStore(args[0], args[1] == "debug");
        var user = store.Load().user;
        if (user == null)
        {
            Console.Out.WriteLine("no profile;");
            return 2;
        }
        // Warm up the encoder so that the kills fall among the saves rather than before the first one.
        store.Encode(user);
        ProfileCheck.Check(user, null);
        var output = Console.Out;
        output.WriteLine("loaded " + user.userInfo.gold + ";");
        output.Flush();
        // Ends by itself after a while, so a child is never left behind by a parent that died.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline)
        {
            user.userInfo.gold += 1;
            // Vary the length so that a torn write could not pass for a whole file by its size.
            user.userInfo.userName = new string('n', (int)(user.userInfo.gold % 37) + 1);
            if (!store.Save(user)) return 3;
            output.WriteLine("saved " + user.userInfo.gold + ";");
            output.Flush();
        }
        return 0;
    }
}
