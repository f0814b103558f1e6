using Tidecast.Engine;
using Tidecast.Game.Controls;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.GamePlay;
using Tidecast.Game.Local;
using Tidecast.Game.PluginManaged.Ad;
using Tidecast.Game.PluginManaged.Analytics;
using Tidecast.Game.PluginManaged.SignIn;
using Tidecast.Game.PluginManaged.Store;
using Tidecast.Game.Resource;
using Tidecast.Game.Sound;
using Tidecast.Game.TutorialGuide;
using Tidecast.Game.UI;
using Tidecast.Game.UI.Cards;
using Tidecast.Game.UI.Lobby;
using Tidecast.Game.Unit;
using Tidecast.Game.Unit.FishingTackle;
using Tidecast.Game.Util;

namespace Tidecast.Game.App;

/// <summary>
/// The spine of the game: brings the services up in their order when the "lobby" scene creates it, owns the
/// scene flow between the lobby view of an area, fishing games and the restart, and handles the back key in
/// the lobby.
/// </summary>
public sealed class AppManager : SceneSingleton<AppManager>
{
    public enum State { Lobby = 0, Game = 1 }

    State m_state = State.Lobby;
    bool m_isNewMapAreaOpen;
    bool m_profileEntrySent;

    /// <summary>The arena ranking service; made under the service root at start-up.</summary>
    public Ranking.PVP1RankingController? pvp1RankingController;
    /// <summary>Root of all scene services; destroyed by the restart scene.</summary>
    public GameObject? singletonRoot;

    public State state => m_state;

    public bool isNewMapAreaOpen
    {
        get => m_isNewMapAreaOpen;
        set => m_isNewMapAreaOpen = value;
    }

    protected override void Awake()
    {
        if (s_instance != null && s_instance != this && !s_instance.isDestroyed) return;
        s_instance = this;
        singletonRoot ??= transform.root.gameObject;
        StartServices();
    }

    /// <summary>The service start-up, in its fixed order.</summary>
    void StartServices()
    {
        ResourceManager.instance.Init();
        StartupTrace.Mark("services: resources");
        _ = GameManager.instance;
        UIManager.instance.Init();
        StartupTrace.Mark("services: UI");
        _ = DataManager.instance;
        // The entry scene has loaded them (a restart keeps them: the files do not change while the game runs).
        if (!TBManager.instance.isLoaded) TBManager.instance.Load();
        StartupTrace.Mark("services: tables");
        LocalManager.instance.Init();
        StartupTrace.Mark("services: texts");
        SoundManager.instance.Init();
        StartupTrace.Mark("services: sound");
        InAppManager.instance.Init();
        Init();
        StartupTrace.Mark("services: profile");
        var signIn = SignInManager.instance;
        signIn.Init();
        signIn.onLogin = OnSignInResult;
        if (DataManager.instance.user.plugin.isPlatformLogin) signIn.Login(null);
        TutorialManager.instance.Init();
        ConnectScreens();
        StartupTrace.Mark("services: sign-in, tutorial, screens");
        UIScreens.CreateIntro(UIManager.instance);
        StartupTrace.Mark("services: intro");
    }

    /// <summary>Registers the frame screens and points their flow hooks at this service.</summary>
    void ConnectScreens()
    {
        UIScreens.Register(UIManager.instance);
        ScreenFlow.startSingleGame = StartSingleGame;
        ScreenFlow.loadSelectedAreaMap = LoadSelectedAreaMap;
        ScreenFlow.loadRod = row => LoadRod(row, null);
        ScreenFlow.loadLobby = LoadLobby;
        ScreenFlow.checkUserLevelUpgrade = CheckUserLevelUpgrade;
        ScreenFlow.currentBoatName = () => GameManager.instance.boatController is { } b && !b.isDestroyed ? b.gameObject.name : null;
        ScreenFlow.currentRodLevelId = () => GameManager.instance.rodController is { } r && !r.isDestroyed ? r.rodLevelId : null;
        ScreenFlow.cast = c => (c as SingleGameController)?.Cast();
        ScreenFlow.quitGame = c => (c as SingleGameController)?.QuitGame();
    }

    public override void Init()
    {
        var data = DataManager.instance;
        data.user.userInfo.userName = UtilGen.Name();
        // Loads the save (or its backup); only when no usable profile exists is the new player's profile made and saved.
        data.LoadOrCreate(Application.deviceUniqueIdentifier);
        StartupTrace.Mark("profile: loaded");
        // A duel the last run stopped in the middle of counts as left by the player.
        if (GamePlay.PVP.PVP1DuelOutcome.SettleInterrupted(data.user))
        {
            Debug.Log("a duel of the last run was not finished: it counts as a loss");
            data.SaveData();
        }
        InAppManager.instance.OnProfileLoaded();
        StartupTrace.Mark("profile: store");
        InitCloudServices();
        StartupTrace.Mark("profile: cloud services");
        AdManager.instance.onRewardShowTag = UtilAnalytics.RewardVideo;
        UIManager.instance.onFrontViewChanged = () => UtilAnalytics.ScreenName(UIManager.instance.GetFrontView()?.GetType().Name ?? "", "");
    }

    /// <summary>Hooks up the arena ranking and starts it on the game's cloud database.</summary>
    void InitCloudServices()
    {
        if (pvp1RankingController == null || pvp1RankingController.isDestroyed)
        {
            var go = new GameObject("PVP1RankingController");
            if (singletonRoot != null) go.transform.SetParent(singletonRoot.transform, false);
            pvp1RankingController = go.AddComponent<Ranking.PVP1RankingController>();
        }
        pvp1RankingController.onRankingChanged = OnRankingChanged;
        pvp1RankingController.onAddScoreSuccess = OnAddScoreSuccess;
        pvp1RankingController.onReconnected = OnRankingReconnected;
        m_profileEntrySent = false;
        pvp1RankingController.InitCloudDatabase(OnRankingStarted);
    }

    /// <summary>
    /// The server accepts only the entry of the player it signed in, so the profile's ranking id follows the
    /// ranking's account on this machine (a profile brought from another machine gets this machine's id).
    /// </summary>
    void OnRankingStarted(bool success)
    {
        var id = pvp1RankingController?.playerId ?? "";
        var user = DataManager.instance.user;
        if (!success || id.Length == 0 || user.uniqueId == id) return;
        user.uniqueId = id;
        DataManager.instance.SaveData();
    }

    public void OnRankingChanged(long createdTimeStamp)
    {
        var user = DataManager.instance.user;
        var ranking = user.rankingPVP1;
        if (ranking.startTimeStamp != createdTimeStamp)
        {
            ranking.startTimeStamp = createdTimeStamp;
            ranking.isUpload = false;
            user.userInfo.rankPoint = 0;
            DataManager.instance.SaveData();
            if (UIManager.instance.GetFrontView() is UI.Ranking.UIRanking screen) screen.ShowView(true);
        }
        // A duel's points are saved before they are sent: the first period heard in a run sends the profile's
        // entry again, in case the last run ended before its submission reached the server (the list keeps an
        // entry it already holds as it stands).
        if (m_profileEntrySent || pvp1RankingController == null) return;
        m_profileEntrySent = true;
        GamePlay.PVP.PVP1DuelOutcome.Submit(user, pvp1RankingController);
    }

    /// <summary>The ranking is back after a dropped connection: a ranking screen in front asks for the list again.</summary>
    void OnRankingReconnected()
    {
        if (UIManager.instance.GetFrontView() is UI.Ranking.UIRanking screen && screen.selectedTab == 0) screen.rankingPVP1.UpdateList();
    }

    public void OnAddScoreSuccess() => DataManager.instance.user.rankingPVP1.isUpload = true;

    void OnSignInResult(bool success)
    {
        if (!success) return;
        var user = DataManager.instance.user;
        user.plugin.isPlatformLogin = true;
        // An account that has no name or picture yet keeps the profile's own rather than blanking them.
        var name = SignInManager.instance.userName;
        // Cut where they enter the profile: an account's name is outside input of any length.
        if (name.Length > 0) user.userInfo.userName = Engine.UI.TextLimit.Cut(name, Data.Save.ProfileCheck.MaxNameLength);
        var image = SignInManager.instance.userImageUrl;
        if (image.Length > 0) user.userInfo.image = Engine.UI.TextLimit.Cut(image, Data.Save.ProfileCheck.MaxImageLength);
        DataManager.instance.SaveData();
    }

    // ---- scene flow ----

    public void LoadSelectedAreaMap(bool isTutorial, Action? completeCallback)
    {
        var gm = GameManager.instance;
        gm.boatController = null;
        gm.rodController = null;
        var user = DataManager.instance.user;
        var area = user.mapAreaGroup.GetSelect();
        var areaRow = area?.GetTable();
        if (area == null || areaRow == null) { Debug.LogError("no selected map area"); completeCallback?.Invoke(); return; }
        var sceneName = areaRow.assetAreaFile;
        var boatName = user.boatGroup.GetSelect()?.GetBoatTable()?.assetFile ?? "";
        var settings = GlobalAppSettings.instance;
        if (settings.isEdit) { sceneName = settings.editMode.sceneName; boatName = settings.editMode.boatName; }
        UIManager.instance.ShowFadeInScreenEffect();
        var rodLevel = area.rodGroup.GetSelect()?.GetRodLevelTable();
        LoadAreaScene(sceneName, boatName, rodLevel, setRodLevelId: true, () =>
        {
            if (isTutorial) { completeCallback?.Invoke(); return; }
            var boat = gm.boatController;
            if (boat == null) { completeCallback?.Invoke(); return; }
            boat.onMoveComplete = () => completeCallback?.Invoke();
            boat.Move();
            // A returning player who skipped the intro does not wait for the boat either.
            if (UIManager.instance.intro is UI.Intro.UIIntro { skipped: true }) boat.Hurry();
            CameraFollowBoat();
        });
    }

    void CameraFollowBoat()
    {
        var cam = GameManager.instance.cameraController;
        if (cam != null && GameManager.instance.boatController != null) cam.BoatMove(GameManager.instance.boatController);
    }

    /// <summary>Loads an area scene, its boat and the rod, then sets up the camera; <paramref name="done"/> runs at the end.</summary>
    void LoadAreaScene(string sceneName, string boatName, TBRodLevel? rodLevel, bool setRodLevelId, Action done)
    {
        var gm = GameManager.instance;
        ResourceManager.instance.LoadScene(sceneName, () =>
        {
            var sceneData = GameObject.FindObjectOfType<SceneData>();
            gm.sceneData = sceneData;
            ResourceManager.instance.LoadModel(Resource.GlobalResource.Boat + boatName, boatGo =>
            {
                if (boatGo == null) { Debug.LogError($"boat '{boatName}' could not be loaded"); SetUpCamera(sceneData); done(); return; }
                gm.boatController = boatGo.GetComponent<BoatController>();
                // The rod built into the boat asset marks where the real rod goes.
                var placeholder = boatGo.GetComponentInChildren<RodController>(includeInactive: true)?.gameObject
                    ?? boatGo.GetComponent<Art.BoatRig>()?.rodPlaceholder;
                if (rodLevel == null) { SetUpCamera(sceneData); done(); return; }
                var oldRod = gm.rodController;
                gm.rodController = null;
                LoadRodParts(rodLevel, rod =>
                {
                    if (rod != null)
                    {
                        if (placeholder != null)
                        {
                            placeholder.SetActive(false);
                            rod.transform.position = placeholder.transform.position;
                            rod.transform.rotation = placeholder.transform.rotation;
                        }
                        gm.rodController = rod;
                        if (setRodLevelId) rod.rodLevelId = rodLevel.id;
                        rod.transform.SetParent(boatGo.transform, true);
                        rod.ResetTransform();
                    }
                    else gm.rodController = oldRod;
                    SetUpCamera(sceneData);
                    done();
                });
            });
        });
    }

    static void SetUpCamera(SceneData? sceneData)
    {
        var cam = sceneData?.mainCamera;
        if (cam == null) return;
        var cc = cam.GetComponent<CameraController>() ?? cam.gameObject.AddComponent<CameraController>();
        GameManager.instance.cameraController = cc;
        cc.ChangeState(CameraController.State.Init);
    }

    public void StartSingleGame()
    {
        m_state = State.Game;
        GameManager.instance.SingleGameStart();
    }

    /// <summary>
    /// Loads the duel's area (no fade, the boat does not move in) and starts the online or the bot duel in it. The
    /// duel is recorded as under way first, so a game that stops before its result counts it as left.
    /// </summary>
    public void StartPVP1Game(GamePlay.PVP.Network.PVP1NetworkController.GameInfo gameInfo, GamePlay.PVP.Network.PVPUserInfo opponetUserInfo, bool isBot)
    {
        m_state = State.Game;
        var gm = GameManager.instance;
        gm.boatController = null;
        gm.rodController = null;
        var data = DataManager.instance;
        var user = data.user;
        var area = user.mapAreaGroup.GetMapArea(gameInfo.mapAreaId) ?? user.mapAreaGroup.GetSelect();
        var areaRow = area?.GetTable();
        var boatName = user.boatGroup.GetSelect()?.GetBoatTable()?.assetFile ?? "";
        user.pvp1Duel.Begin(gameInfo.mapAreaId, isBot);
        data.SaveData();
        void Start()
        {
            if (isBot) gm.Pvp1BotGameStart(gameInfo, opponetUserInfo);
            else gm.Pvp1GameStart();
        }
        if (area == null || areaRow == null) { Debug.LogError($"duel area {gameInfo.mapAreaId} is not known"); Start(); return; }
        LoadAreaScene(areaRow.assetAreaFile, boatName, area.rodGroup.GetSelect()?.GetRodLevelTable(), setRodLevelId: false, Start);
    }

    /// <summary>Replaces the rod on the boat with the rod of a level row.</summary>
    public void LoadRod(TBRodLevel rodLevel, Action<RodController?>? completeCallback)
    {
        var gm = GameManager.instance;
        var oldRod = gm.rodController;
        LoadRodParts(rodLevel, rod =>
        {
            if (rod != null && oldRod != null && !oldRod.isDestroyed)
            {
                rod.transform.position = oldRod.transform.position;
                rod.transform.rotation = oldRod.transform.rotation;
                gm.rodController = rod;
                if (gm.boatController != null) rod.transform.SetParent(gm.boatController.transform, true);
                rod.ResetTransform();
                rod.rodLevelId = rodLevel.id;
                oldRod.gameObject.SetActive(false);
                Destroy(oldRod.gameObject);
            }
            else if (rod != null)
            {
                gm.rodController = rod;
                rod.rodLevelId = rodLevel.id;
            }
            completeCallback?.Invoke(rod);
        });
    }

    static void LoadRodParts(TBRodLevel row, Action<RodController?> done)
    {
        var s = GlobalAppSettings.instance;
        var lineColor = Color.white;
        try { lineColor = Color.FromHex("#" + row.reelLineColorHex + "FF"); }
        catch (FormatException) { Debug.LogWarning($"rod level {row.id}: line colour '{row.reelLineColorHex}' is not a colour"); }
        catch (OverflowException) { Debug.LogWarning($"rod level {row.id}: line colour '{row.reelLineColorHex}' is not a colour"); }
        if (s.isEdit)
        {
            var e = s.editMode;
            ResourceManager.instance.LoadRod(e.rodModelName, e.rodTextureName, e.gripModelName, e.gripTextureName,
                e.reelModelName, e.reelBodyTextureName, e.reelHandleTextureName, e.lineColor, done);
            return;
        }
        ResourceManager.instance.LoadRod(row.rodAssetFile, row.rodAssetTexture, row.gripAssetFile, row.gripAssetTexture,
            row.reelAssetFile, row.reelBodyAssetTexture, row.reelHandleAssetTexture, lineColor, done);
    }

    public void LoadLobby()
    {
        m_state = State.Lobby;
        GameManager.instance.GameDestroy();
        var ui = UIManager.instance;
        // The lobby waits under the game: it is shown again rather than built anew (its pictures, layout and
        // texts cost a few hundred kilobytes each time).
        var lobby = ui.Find<UILobby>();
        if (lobby == null || !ui.RemoveAllBut(lobby)) lobby = null;
        // The game's screens, models and pictures are gone: collect them now, between games, so what they hold
        // outside the managed heap (their GPU copies, native bitmaps) goes too, instead of waiting until the
        // heap fills (a game that allocates nothing per frame may not collect for many minutes). In the
        // background: no pause.
        GC.Collect(2, GCCollectionMode.Forced, blocking: false);
        if (lobby != null)
        {
            lobby.Reopen();
            ui.PushView(lobby);
        }
        else ui.PushView<UILobby>();
        GameManager.instance.cameraController?.ChangeState(CameraController.State.Idle);
        GameManager.instance.rodController?.ChangeState(RodController.State.Idle);
    }

    public bool CheckUserLevelUpgrade(out int oldLevel, out int upgradedLevel, out bool isNewMapAreaOpen)
    {
        oldLevel = 0; upgradedLevel = 0; isNewMapAreaOpen = false;
        var user = DataManager.instance.user;
        if (!user.userInfo.IsUpgrade()) return false;
        if (!user.userInfo.Upgrade(user, out oldLevel, out upgradedLevel, out isNewMapAreaOpen)) return false;
        DataManager.instance.SaveData();
        if (!m_isNewMapAreaOpen) m_isNewMapAreaOpen = isNewMapAreaOpen;
        return true;
    }

    protected override void Update()
    {
        if (m_state != State.Lobby || !GameInput.GetUp(GameAction.Back)) return;
        var ui = UIManager.instance;
        if (ui.GetFrontView() is UILobby)
        {
            UIBasicPopup.Push(UtilLocal.GetCommon("system_game_end_text_000"), UtilLocal.GetCommon("system_game_end_text_001"),
                () => { DataManager.instance.SaveData(); Application.Quit(); }, null);
        }
        else ui.Back();
    }
}
