using Tidecast.Game.Data.Table;

namespace Tidecast.Game.Local;

/// <summary>
/// Reads the text of a text table "Table/" + file name through the same container as the design tables:
/// plain JSON in debug builds, the packed cipher text in release builds.
/// </summary>
internal static class TableText
{
    public static string? Read(string fileName) => TableContainer.current.ReadText(fileName);
}
