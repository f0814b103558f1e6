using Tidecast.Engine;
using Tidecast.Game.Data.FishState;
using Tidecast.Game.GamePlay;
using Tidecast.Game.GamePlay.PVP;
using Tidecast.Game.GamePlay.PVP.Network;
using Tidecast.Game.Unit;
using Tidecast.Game.Unit.FishingTackle;

namespace Tidecast.Game.App;

/// <summary>Creates and destroys the controller of the one fishing game that runs at a time.</summary>
public sealed class GameManager : SceneSingleton<GameManager>
{
    BaseGameController? m_gameController;

    /// <summary>Fish tension tuning handed to every game controller.</summary>
    public FishStateTensionData fishStateData = null!;
    public RodController? rodController;
    public BoatController? boatController;
    /// <summary>The camera controller of the loaded area scene.</summary>
    public CameraController? cameraController;
    /// <summary>The fixed points of the loaded area scene.</summary>
    public SceneData? sceneData;

    public BaseGameController? activeGameController => m_gameController;

    /// <summary>The duel's room connection; it lives as long as the game manager, across scene loads.</summary>
    public PVP1NetworkController pvp1NetworkController = null!;

    IArenaScoreSink? m_arenaScoreSink;

    /// <summary>
    /// Where a duel's result hands the player's arena entry: the app's arena ranking while it exists, unless
    /// another sink was set (tests); nowhere when there is neither.
    /// </summary>
    public IArenaScoreSink arenaScoreSink
    {
        get
        {
            if (m_arenaScoreSink != null) return m_arenaScoreSink;
            var ranking = AppManager.hasInstance ? AppManager.instance.pvp1RankingController : null;
            return ranking != null && !ranking.isDestroyed ? ranking : NoArenaScoreSink.instance;
        }
        set => m_arenaScoreSink = value;
    }

    protected override void Awake()
    {
        var net = new GameObject("PVP1NetworkController");
        net.transform.SetParent(transform, false);
        pvp1NetworkController = net.AddComponent<PVP1NetworkController>();

        var data = new GameObject("FishStateTensionData");
        data.transform.SetParent(transform, false);
        fishStateData = data.AddComponent<FishStateTensionData>();
        fishStateData.Set(FishStateTensionDefaults.Copy());
    }

    public SingleGameController SingleGameStart()
    {
        var go = new GameObject("GameController");
        go.transform.SetParent(transform, false);
        var c = go.AddComponent<SingleGameController>();
        m_gameController = c;
        c.Init();
        if (boatController != null) boatController.gameObject.SetActive(true);
        return c;
    }

    /// <summary>The online duel; the network controller already holds the duel's game info and opponent.</summary>
    public PVP1GameController Pvp1GameStart()
    {
        var c = NewController<PVP1GameController>();
        c.Init();
        return c;
    }

    /// <summary>The duel against the bot.</summary>
    public PVP1GameBotController Pvp1BotGameStart(PVP1NetworkController.GameInfo gameInfo, PVPUserInfo opponetUserInfo)
    {
        var c = NewController<PVP1GameBotController>();
        c.Init(gameInfo, opponetUserInfo);
        return c;
    }

    T NewController<T>() where T : BaseGameController, new()
    {
        var go = new GameObject("GameController");
        go.transform.SetParent(transform, false);
        var c = go.AddComponent<T>();
        m_gameController = c;
        if (boatController != null) boatController.gameObject.SetActive(true);
        return c;
    }

    public void GameDestroy()
    {
        if (m_gameController != null && !m_gameController.isDestroyed) Destroy(m_gameController.gameObject);
        m_gameController = null;
    }
}
