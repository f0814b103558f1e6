using Tidecast.Engine;
using Tidecast.Game.Data.Table;
using Tidecast.Game.PluginManaged.Ad;
using Tidecast.Game.PluginManaged.Store;
using Tidecast.Game.Vibration;

namespace Tidecast.Game.App;

/// <summary>
/// The first scene: loads the tables, starts the store, haptics and adverts, and loads "lobby" once the advert
/// SDK reports that it is ready.
/// </summary>
public sealed class EntryScene : MonoBehaviour
{
    public const string SceneName = "entry";
    bool m_started;

    protected override void Update()
    {
        if (m_started) return;
        m_started = true;
        TBManager.instance.Init();
        InAppManager.instance.Init();
        VibrationManager.instance.Init();
        AdManager.instance.Init(() => SceneManager.LoadScene(GameScenes.Lobby));
    }
}
