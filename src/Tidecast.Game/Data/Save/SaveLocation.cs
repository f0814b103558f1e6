using Tidecast.Engine;

namespace Tidecast.Game.Data.Save;

/// <summary>Where the profile lives: the persistent data folder + "/zzzz_" + the debug flag ("True"/"False") + ".txt".</summary>
public static class SaveLocation
{
    /// <summary>The save file of a debug or a release build; the two never read each other's file.</summary>
    public static string GetAppLocalFileName(bool isDebug) =>
        Application.persistentDataPath + "/zzzz_" + (isDebug ? "True" : "False") + ".txt";
}
