/*
 * Entry point of the tools: the first argument selects a command, and the exit code of its Run
 * becomes that of the process. Commands receive the whole argument array with their own name at
 * index 0, so their options start at index 1.
 */
namespace Tidecast.Tools;

public static class Program
{
    public static int Main(string[] args)
    {
        // The empty string matches no case, so a call without arguments ends in the usage text.
        var command = args.Length > 0 ? args[0] : "";
        // Names are compared exactly, including case: "Tour" is not "tour".
        switch (command)
        {
            case "tour": return Art.TourCommand.Run(args);
            case "fish-sheet": return Art.FishSilhouetteSheet.Run(args);
            case "art-shots": return Art.ArtShots.Run(args);
            case "newcomer-shots": return Art.NewcomerShots.Run(args);
            case "measure-jumps": return Art.MeasureJumpsCommand.Run(args);
            case "pack-tables": return Tables.PackTablesCommand.Run(args);
            case "validate-tables": return Tables.ValidateTablesCommand.Run(args);
            case "simulate": return Balance.SimulateCommand.Run(args);
            case "progression-shots": return Art.ProgressionShotsCommand.Run(args);
            case "career": return Career.CareerCommand.Run(args);
            case "rooms": return Rooms.RoomsCommand.Run(args);
            case "room-load": return Rooms.RoomLoadCommand.Run(args);
            case "arena-seed": return Ranking.ArenaSeedCommand.Run(args);
            case "ranking-shots": return Ranking.RankingShotsCommand.Run(args);
            default:
                // A new command needs a case above and its usage text here; nothing links the two.
                Console.WriteLine("usage: Tidecast.Tools <command>\n  tour [folder]      contact sheets of the generated art\n  measure-jumps      writes content/FishInfo/<model>.json from each fish model's jump clip\n  " +
                    Tables.PackTablesCommand.Usage + "\n  " + Tables.ValidateTablesCommand.Usage + "\n  " + Balance.SimulateCommand.Usage +
                    "\n  " + Art.NewcomerShots.Usage + "\n  " + Career.CareerCommand.Usage + "\n  " + Art.ProgressionShotsCommand.Usage +
                    "\n  " + Art.FishSilhouetteSheet.Usage + "\n  " + Art.ArtShots.Usage + "\n  " + Rooms.RoomsCommand.Usage + "\n  " + Rooms.RoomLoadCommand.Usage +
                    "\n  " + Ranking.ArenaSeedCommand.Usage + "\n  " + Ranking.RankingShotsCommand.Usage);
                // A bare call returns 1; a word without a case, such as "help", prints the same
                // text and returns 0.
                return args.Length == 0 ? 1 : 0;
        }
    }
}
