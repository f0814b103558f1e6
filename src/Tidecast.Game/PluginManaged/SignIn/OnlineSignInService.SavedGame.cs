namespace Tidecast.Game.PluginManaged.SignIn;

public sealed partial class OnlineSignInService
{
    public void CommitSavedGame(string name, byte[] data, TimeSpan totalPlayedTime, string description, Action<int, SavedGameMetadata?> onResult)
    {
        Engine.Debug.LogWarning("cloud save: the server's database is not available in this build");
        onResult(SavedGameStatus.Failure, null);
    }

    public void OpenSavedGame(string name, Action<int, SavedGameMetadata?, byte[]?> onResult)
    {
        Engine.Debug.LogWarning("cloud load: the server's database is not available in this build");
        onResult(SavedGameStatus.Failure, null, null);
    }
}
