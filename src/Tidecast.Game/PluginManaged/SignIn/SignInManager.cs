using Tidecast.Engine;

namespace Tidecast.Game.PluginManaged.SignIn;

/// <summary>Platform sign-in and the cloud saved-game slot, as the game uses them.</summary>
public interface ISignInService
{
    bool isAvailable { get; }
    void Login(Action<bool, string, string> onResult);
}

/// <summary>A desktop build without an account service: sign-in always answers "not signed in".</summary>
public sealed class UnavailableSignInService : ISignInService
{
    public bool isAvailable => false;
    public void Login(Action<bool, string, string> onResult) => onResult(false, "", "");
}

public sealed class SignInManager : SceneSingleton<SignInManager>
{
    public static ISignInService service { get; set; } = new UnavailableSignInService();

    /// <summary>Called after every sign-in attempt with the result.</summary>
    public Action<bool>? onLogin;
    public string userName { get; private set; } = "";
    public string userImageUrl { get; private set; } = "";
    public bool isLogin { get; private set; }

    public override void Init() { }

    public void Login(Action<bool>? callback)
    {
        service.Login((ok, name, image) =>
        {
            isLogin = ok;
            if (ok) { userName = name; userImageUrl = image; }
            callback?.Invoke(ok);
            onLogin?.Invoke(ok);
        });
    }
}
