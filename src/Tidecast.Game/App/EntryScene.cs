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
        StartupTrace.Mark("entry: tables");
        InAppManager.instance.Init();
        StartupTrace.Mark("entry: store");
        VibrationManager.instance.Init();
        StartupTrace.Mark("entry: haptics");
        AdManager.instance.Init(() => SceneManager.LoadScene(GameScenes.Lobby));
        StartupTrace.Mark("entry: adverts");
    }
}
