namespace Tidecast.Game.PluginManaged.SignIn;

/// <summary>Status values of the saved-game service: <see cref="Success"/> is 1, anything else a failure.</summary>
public static class SavedGameStatus
{
    public const int Success = 1;
    /// <summary>The request failed (the service answered with an error).</summary>
    public const int Failure = 0;
    /// <summary>The service could not be reached.</summary>
    public const int NoNetwork = -1;
    /// <summary>Nobody is signed in.</summary>
    public const int NotAuthenticated = -2;
    /// <summary>The slot already holds a copy with a longer played time; that copy was kept.</summary>
    public const int ConflictKeptOther = -3;
    /// <summary>The slot is empty.</summary>
    public const int NotFound = -4;
}

/// <summary>What the cloud slot says about its copy.</summary>
public sealed record SavedGameMetadata(string description, TimeSpan totalPlayedTime, DateTime lastModifiedUtc);

/// <summary>The answer to a sign-in: the account's name and picture, and the recovery code when the account was just made.</summary>
public sealed record SignInAnswer(bool success, string userName = "", string userImageUrl = "", string? newRecoveryCode = null)
{
    public static readonly SignInAnswer Failed = new(false);
}

/// <summary>
/// The account and cloud saved-game service the game signs in to. Answers may arrive on any thread; the
/// sign-in manager brings them to the main thread.
/// </summary>
public interface ISignInService
{
    bool isAvailable { get; }
    bool isAuthenticated { get; }
    /// <summary>Signs in with the credentials this device holds, making an account on first use.</summary>
    void Login(Action<SignInAnswer> onResult);
    /// <summary>Takes over the account of a recovery code (moving to another machine).</summary>
    void LoginWithRecoveryCode(string recoveryCode, Action<SignInAnswer> onResult);
    /// <summary>Writes the slot; a copy with a longer played time already there is kept (status <see cref="SavedGameStatus.ConflictKeptOther"/>).</summary>
    void CommitSavedGame(string name, byte[] data, TimeSpan totalPlayedTime, string description, Action<int, SavedGameMetadata?> onResult);
    /// <summary>Reads the slot.</summary>
    void OpenSavedGame(string name, Action<int, SavedGameMetadata?, byte[]?> onResult);
}

/// <summary>A build without an account service: every request answers that it failed.</summary>
public sealed class UnavailableSignInService : ISignInService
{
    public bool isAvailable => false;
    public bool isAuthenticated => false;
    public void Login(Action<SignInAnswer> onResult) => onResult(SignInAnswer.Failed);
    public void LoginWithRecoveryCode(string recoveryCode, Action<SignInAnswer> onResult) => onResult(SignInAnswer.Failed);
    public void CommitSavedGame(string name, byte[] data, TimeSpan totalPlayedTime, string description, Action<int, SavedGameMetadata?> onResult) =>
        onResult(SavedGameStatus.NoNetwork, null);
    public void OpenSavedGame(string name, Action<int, SavedGameMetadata?, byte[]?> onResult) => onResult(SavedGameStatus.NoNetwork, null, null);
}
