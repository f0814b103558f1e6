using Tidecast.Engine;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Save;
using Tidecast.Game.Data.Table;

namespace Tidecast.SaveCrashChild;

/// <summary>
/// Saves the profile again and again until it is killed. After each save that returned it prints
/// "saved N;" so the parent knows which profiles are on disk.
/// <list type="bullet">
/// <item>"loop FILE debug|release" (or just "FILE debug|release"): loads the save at FILE and raises its gold by one per save.</item>
/// <item>"first-start FILE": the profile step of a first start on the shipped tables (the new player's
/// profile is made and saved), then the gold loop.</item>
/// <item>"repair FILE": loads a save that needs mending through the profile owner, then the gold loop.</item>
/// <item>"levelup FILE": per save, one <see cref="LevelUpStep"/>: a level-up with its rewards and a chest
/// (it reports the step count, the duel wins, instead of the gold).</item>
/// </list>
/// </summary>
public static class Program
{
    public const string FirstStartId = "crash-first";

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] is not ("first-start" or "repair" or "levelup")) args = ["loop", .. args];
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: Tidecast.SaveCrashChild loop|first-start|repair|levelup <save file> [debug|release]");
            return 1;
        }
        Debug.ConsoleEnabled = false;
        var output = Console.Out;
        var mode = args[0];
        var file = args[1];
        if (mode == "loop") return GoldLoop(new SaveStore(file, args.Length > 2 && args[2] == "debug"), null, output);

        TBManager.instance.Load(new TableContainer(true));
        var data = DataManager.instance;
        data.store = new SaveStore(file, false) { tables = TBManager.instance };
        // Warm up the check and the encoder so that the kills fall among the saves rather than before them.
        ProfileCheck.Check(StartingProfile.Create("warm"), TBManager.instance);
        data.store.Encode(StartingProfile.Create("warm"));
        output.WriteLine("starting;");
        output.Flush();
        var loaded = data.LoadOrCreate(FirstStartId);
        output.WriteLine((loaded ? "loaded " : "created ") + (mode == "levelup" ? data.user.userInfo.win : data.user.userInfo.gold) + ";");
        output.Flush();
        if (mode != "levelup") return GoldLoop(data.store, data, output);

        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline)
        {
            LevelUpStep(data.user);
            if (!data.SaveData()) return 3;
            output.WriteLine("saved " + data.user.userInfo.win + ";");
            output.Flush();
        }
        return 0;
    }

    static int GoldLoop(SaveStore store, DataManager? data, TextWriter output)
    {
        var user = data?.user ?? store.Load().user;
        if (user == null)
        {
            output.WriteLine("no profile;");
            return 2;
        }
        store.Encode(user);
        ProfileCheck.Check(user, null);
        if (data == null)
        {
            output.WriteLine("loaded " + user.userInfo.gold + ";");
            output.Flush();
        }
        // Ends by itself after a while, so a child is never left behind by a parent that died.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline)
        {
            user.userInfo.gold += 1;
            // Vary the length so that a torn write could not pass for a whole file by its size.
            user.userInfo.userName = new string('n', (int)(user.userInfo.gold % 37) + 1);
            if (!(data?.SaveData() ?? store.Save(user))) return 3;
            output.WriteLine("saved " + user.userInfo.gold + ";");
            output.Flush();
        }
        return 0;
    }

    /// <summary>
    /// One step of the level-up run, the same in the child and in the parent's replay: the duel wins count the
    /// steps (no reward touches them); enough experience for the next level (the level-up grants its rewards and may open an area);
    /// at the top level the profile drops back to level 1; a chest of area 1 goes into a free slot, or every
    /// slot is emptied when none is free.
    /// </summary>
    public static void LevelUpStep(User user)
    {
        var info = user.userInfo;
        info.win += 1;
        var row = TBManager.instance.GetUserLevel(info.level);
        if (row == null || row.nextId == 0)
        {
            info.level = 1;
            info.exp = 0;
        }
        else
        {
            info.exp += row.needExp;
            info.Upgrade(user, out _, out _, out _);
        }
        if (user.chestGroup.IsFull())
        {
            foreach (var slot in user.chestGroup.slots.Values) slot.RemoveChest();
        }
        else if (TBManager.instance.GetChest(1, 1) is { } chest)
        {
            user.chestGroup.AddChest(chest.id);
        }
    }
}
