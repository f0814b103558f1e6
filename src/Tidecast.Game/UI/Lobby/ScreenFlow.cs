using Tidecast.Engine;
using Tidecast.Game.App;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.GamePlay;

namespace Tidecast.Game.UI.Lobby;

/// <summary>
/// The calls the lobby, intro and result screens make into the application's flow (start a fishing game,
/// load the selected area, reload the rod, the next pending level-up, back to the lobby). The application
/// sets these hooks at start-up; a hook that is not set does nothing, except the level-up step, which
/// falls back to the profile's own one-level step so popups chain correctly without the application.
/// </summary>
internal static class ScreenFlow
{
    public delegate bool LevelUpStep(out int oldLevel, out int upgradedLevel, out bool isNewMapAreaOpen);

    /// <summary>Starts a single-player game in the loaded area.</summary>
    public static Action? startSingleGame;

    /// <summary>Loads the selected area's scene, boat and rod; (tutorial flag, completion callback).</summary>
    public static Action<bool, Action?>? loadSelectedAreaMap;

    /// <summary>Replaces the rod on the boat with the given level row.</summary>
    public static Action<TBRodLevel>? loadRod;

    /// <summary>Ends a fishing game and shows a fresh lobby.</summary>
    public static Action? loadLobby;

    /// <summary>Performs one pending level-up and saves; null uses <see cref="DefaultLevelUpStep"/>.</summary>
    public static LevelUpStep? checkUserLevelUpgrade;

    /// <summary>Name of the boat object in the scene, or null when there is none.</summary>
    public static Func<string?>? currentBoatName;

    /// <summary>The rod level row id the rod in the scene shows, or null when there is no rod.</summary>
    public static Func<int?>? currentRodLevelId;

    /// <summary>Casts in the single-player game that the play screen belongs to.</summary>
    public static Action<BaseGameController>? cast;

    /// <summary>Asks whether to leave the single-player game (the pause question).</summary>
    public static Action<BaseGameController>? quitGame;

    public static void Cast(BaseGameController controller) => cast?.Invoke(controller);

    public static void QuitGame(BaseGameController controller) => quitGame?.Invoke(controller);

    public static void StartSingleGame() => startSingleGame?.Invoke();

    public static void LoadSelectedAreaMap(bool isTutorial, Action? completeCallback)
    {
        if (loadSelectedAreaMap != null) loadSelectedAreaMap(isTutorial, completeCallback);
        else completeCallback?.Invoke();
    }

    public static void LoadRod(TBRodLevel rodLevel) => loadRod?.Invoke(rodLevel);

    public static void LoadLobby() => loadLobby?.Invoke();

    public static bool CheckUserLevelUpgrade(out int oldLevel, out int upgradedLevel, out bool isNewMapAreaOpen)
    {
        if (checkUserLevelUpgrade != null) return checkUserLevelUpgrade(out oldLevel, out upgradedLevel, out isNewMapAreaOpen);
        return DefaultLevelUpStep(out oldLevel, out upgradedLevel, out isNewMapAreaOpen);
    }

    /// <summary>One level of the profile when its experience allows it, then a save.</summary>
    public static bool DefaultLevelUpStep(out int oldLevel, out int upgradedLevel, out bool isNewMapAreaOpen)
    {
        oldLevel = 0;
        upgradedLevel = 0;
        isNewMapAreaOpen = false;
        var info = DataManager.instance.user.userInfo;
        if (!info.IsUpgrade() || !info.Upgrade(out oldLevel, out upgradedLevel, out isNewMapAreaOpen)) return false;
        DataManager.instance.SaveData();
        return true;
    }

    /// <summary>
    /// True when the scene and boat in the world are the selected area's and boat's (the lobby and intro
    /// reload the area otherwise). Edit builds compare the names of the edit settings instead.
    /// </summary>
    public static bool IsSelectedWorldShown()
    {
        var user = DataManager.instance.user;
        var area = TBManager.instance.GetMapArea(user.mapAreaGroup.select);
        var boat = TBManager.instance.GetBoat(user.boatGroup.selectId);
        string sceneName = area?.assetAreaFile ?? "";
        string boatFile = boat?.assetFile ?? "";
        var settings = GlobalAppSettings.instance;
        if (settings.isEdit)
        {
            sceneName = settings.editMode.sceneName;
            boatFile = settings.editMode.boatName;
        }
        if (SceneManager.GetActiveScene().name != sceneName) return false;
        var boatName = currentBoatName?.Invoke();
        return boatName != null && boatName.Contains(boatFile, StringComparison.Ordinal);
    }
}
