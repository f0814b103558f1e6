using Tidecast.Engine;
using Tidecast.Game.Data.FishState;
using Tidecast.Game.GamePlay;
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

    protected override void Awake()
    {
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

    public void GameDestroy()
    {
        if (m_gameController != null && !m_gameController.isDestroyed) Destroy(m_gameController.gameObject);
        m_gameController = null;
    }
}
