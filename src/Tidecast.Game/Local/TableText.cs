using Tidecast.Engine;

namespace Tidecast.Game.Local;

/// <summary>Reads the text of a packaged table "Table/" + file name.</summary>
internal static class TableText
{
    public static string? Read(string fileName) => TextAssets.Load("Table/" + fileName);
}
