using System.Globalization;
using System.Text;
using Tidecast.Engine;

namespace Tidecast.Game.PluginManaged.SignIn;

/// <summary>
/// Sign-in and the one cloud copy of the profile: signs the player in (automatically at start when the
/// profile remembers an earlier sign-in), gives the name and picture to the profile, and saves or loads the
/// slot "&lt;application id&gt;.userdata" with the profile text, its played time and the save time as its
/// description. Answers of the service are handed on on the main thread.
/// </summary>
public sealed class SignInManager : SceneSingleton<SignInManager>
{
    public const string SavedGameSuffix = ".userdata";
    public const string DescriptionFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>The account service; the start-up picks the real one when a server is configured.</summary>
    public static ISignInService service { get; set; } = new UnavailableSignInService();

    /// <summary>Run once with the result of the next sign-in, then cleared.</summary>
    public Action<bool>? onLogin;

    string m_userName = "";
    string m_userImageUrl = "";
    string? m_newRecoveryCode;

    public static string savedGameName => Application.identifier + SavedGameSuffix;

    bool m_signedIn;

    /// <summary>Signed in: an answer reached the game (on the main thread) and the service still says so.</summary>
    public bool IsAuth => m_signedIn && service.isAuthenticated;
    /// <summary>Kept for callers of the first version.</summary>
    public string userName => m_userName;
    public string userImageUrl => m_userImageUrl;

    public override void Init() { }

    public string GetUserName() => IsAuth ? m_userName : "";
    public string GetUserImageUrl() => IsAuth ? m_userImageUrl : "";

    /// <summary>
    /// The recovery code of an account made by the last sign-in, once: the second call answers null. It is
    /// kept only in memory, never written anywhere.
    /// </summary>
    public string? TakeNewRecoveryCode()
    {
        var code = m_newRecoveryCode;
        m_newRecoveryCode = null;
        return code;
    }

    public void Login(Action<bool>? callback) => service.Login(a => MainThread.Post(() => OnAnswer(a, callback)));

    public void LoginWithRecoveryCode(string code, Action<bool>? callback) =>
        service.LoginWithRecoveryCode(code, a => MainThread.Post(() => OnAnswer(a, callback)));

    void OnAnswer(SignInAnswer a, Action<bool>? callback)
    {
        if (a.success) m_signedIn = true;
        if (a.success)
        {
            m_userName = a.userName;
            m_userImageUrl = a.userImageUrl;
            if (a.newRecoveryCode != null) m_newRecoveryCode = a.newRecoveryCode;
        }
        else Debug.LogWarning("sign-in failed");
        callback?.Invoke(a.success);
        var once = onLogin;
        onLogin = null;
        once?.Invoke(a.success);
    }

    /// <summary>Writes <paramref name="data"/> (the profile text) to the slot with its played time and the save time.</summary>
    public void SaveGame(string data, TimeSpan totalPlayedTime, Action<int>? callback)
    {
        var description = DateTime.Now.ToString(DescriptionFormat, CultureInfo.InvariantCulture);
        service.CommitSavedGame(savedGameName, Encoding.UTF8.GetBytes(data), totalPlayedTime, description, (status, _) =>
            MainThread.Post(() =>
            {
                if (status != SavedGameStatus.Success) Debug.LogWarning($"cloud save answered {status}");
                callback?.Invoke(status);
            }));
    }

    /// <summary>Reads the slot: the status, its metadata and its text (empty when the read failed).</summary>
    public void LoadGame(Action<int, SavedGameMetadata?, string>? callback)
    {
        service.OpenSavedGame(savedGameName, (status, metadata, bytes) => MainThread.Post(() =>
        {
            string text = "";
            if (status == SavedGameStatus.Success && bytes != null)
            {
                try { text = new UTF8Encoding(false, true).GetString(bytes); }
                catch (DecoderFallbackException) { Debug.LogWarning("cloud save is not text"); }
            }
            else if (status != SavedGameStatus.Success) Debug.LogWarning($"cloud load answered {status}");
            callback?.Invoke(status, metadata, text);
        }));
    }
}
