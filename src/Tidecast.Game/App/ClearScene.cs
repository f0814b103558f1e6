using Tidecast.Engine;
using Tidecast.Game.Data;
using Tidecast.Game.Local;
using Tidecast.Game.UI;

namespace Tidecast.Game.App;

/// <summary>
/// The restart scene: tears down the view, text and profile services and the whole service root, then loads
/// "lobby", which brings everything up again (the tables stay loaded).
/// </summary>
public sealed class ClearScene : MonoBehaviour
{
    public const string SceneName = "clear";
    bool m_done;

    protected override void Update()
    {
        if (m_done) return;
        m_done = true;
        if (UIManager.hasInstance)
        {
            var popup = UIManager.instance.popupCanvas;
            if (popup != null) DestroyImmediate(popup.gameObject);
            UIManager.instance.ForceDestroy();
        }
        LocalManager.instance.ForceDestroy();
        DataManager.instance.ForceDestroy();
        if (AppManager.hasInstance && AppManager.instance.singletonRoot is { } root) DestroyImmediate(root);
        SceneManager.LoadScene(GameScenes.Lobby);
    }
}
