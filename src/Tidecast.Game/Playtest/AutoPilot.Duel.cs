using Tidecast.Engine;
using Tidecast.Game.App;
using Tidecast.Game.GamePlay;
using Tidecast.Game.GamePlay.PVP;
using Tidecast.Game.UI;
using Tidecast.Game.UI.Lobby;
using Tidecast.Game.UI.PVP1;

namespace Tidecast.Game.Playtest;

/// <summary>
/// The pilot's duels: from the lobby it opens 1 vs 1 and starts a quick match (or creates or joins a friends
/// room), casts whenever the duel's play screen waits for it, fights as in a single-player game, and leaves the
/// result screen for the lobby. Below the duels' unlock level it plays single-player games (and its career turns)
/// to get there; between duels it takes its career turn too. After <see cref="duelsToPlay"/> duels it stays in
/// the lobby.
/// </summary>
public sealed partial class AutoPilot
{
    public enum DuelMode { Off = 0, QuickMatch = 1, FriendsCreate = 2, FriendsJoin = 3 }

    /// <summary>Play duels instead of single-player games.</summary>
    public DuelMode duelMode;
    /// <summary>The room a <see cref="DuelMode.FriendsJoin"/> pilot joins.</summary>
    public string friendsRoomName = "";
    public int duelsToPlay = int.MaxValue;
    public int duelsPlayed { get; private set; }
    public int duelsWon { get; private set; }
    public int duelsLost { get; private set; }
    /// <summary>The last duel's result screen (its outcome and reward), or null before the first.</summary>
    public UIPVP1Result? lastDuelResult { get; private set; }

    /// <summary>Called with every result screen the pilot reaches (before it leaves it).</summary>
    public Action<UIPVP1Result>? onDuelResult;

    /// <summary>All <see cref="duelsToPlay"/> duels are played and the game is back in the lobby.</summary>
    public bool isDuelsDone => duelMode != DuelMode.Off && duelsPlayed >= duelsToPlay
        && UIManager.hasInstance && UIManager.instance.GetFrontView() is UILobby && AppManager.instance.state == AppManager.State.Lobby;

    bool duelsLeft => duelMode != DuelMode.Off && duelsPlayed < duelsToPlay;

    /// <summary>One step of a duel; false when the front view is none of the duel's.</summary>
    bool DuelStep(UIView? front)
    {
        switch (front)
        {
            case UILobby lobby when AppManager.hasInstance && AppManager.instance.state == AppManager.State.Lobby:
                // All duels played: the pilot stays in the lobby (a scripted run quits there).
                if (!duelsLeft) { Release(); return true; }
                // Duels open at level 3: before that the pilot fishes alone (with its career turns) to get there.
                if (holdInLobby || Data.DataManager.instance.user.userInfo.level < UIPVP1SelectMode.UnlockLevel) return false;
                Release();
                // Between duels the career goes on as between games: chests won in duels get opened, cards upgraded.
                if (playCareer && !m_careerDone)
                {
                    StartCoroutine(CoCareerTurn(lobby));
                    return true;
                }
                m_careerDone = false;
                lobby.OnPVP1Click();
                m_waitUntil = Time.unscaledTime + 1f;
                return true;
            case UIPVP1SelectMode mode:
                if (!duelsLeft) { mode.OnCancelClick(); return true; }
                if (duelMode == DuelMode.QuickMatch) mode.OnQuickMatchClick();
                else mode.OnFriendsMatchClick();
                m_waitUntil = Time.unscaledTime + 1f;
                return true;
            case UI.Chest.UIChestOpenPopup chest:
                // A chest opened for the player (the tutorial's gift): skip through it back to the lobby.
                Release();
                if (chest.isResult) chest.OnCancelClick();
                else chest.OnSkipClick();
                m_waitUntil = Time.unscaledTime + 0.5f;
                return true;
            case UIPVP1FriendsMatching friends:
                FriendsStep(friends);
                return true;
            case UIPVP1Matching:
            case UIPVP1Goal:
                Release();
                return true;
            case UIPVP1Play:
                var c = GameManager.hasInstance ? GameManager.instance.activeGameController as PVP1DuelGameController : null;
                if (c != null && c.state == BaseGameController.State.Idle && !c.isInTransition)
                {
                    Release();
                    c.playUI?.OnCastClick();
                    m_waitUntil = Time.unscaledTime + 0.5f;
                }
                else Fight();
                return true;
            case UIPVP1Result result:
                Release();
                duelsPlayed++;
                if (result.outcome == PVP1DuelOutcome.WinOrLose.Win) duelsWon++;
                else if (result.outcome == PVP1DuelOutcome.WinOrLose.Lose) duelsLost++;
                lastDuelResult = result;
                Debug.Log($"autopilot: duel {duelsPlayed} ended: {result.outcome}");
                onDuelResult?.Invoke(result);
                result.OnGotoToLobbyClick();
                m_waitUntil = Time.unscaledTime + 3f;
                return true;
            default:
                return false;
        }
    }

    bool m_friendsRequested;

    void FriendsStep(UIPVP1FriendsMatching friends)
    {
        Release();
        if (m_friendsRequested) return;
        m_friendsRequested = true;
        if (duelMode == DuelMode.FriendsCreate) friends.OnCreateRoomClick();
        else
        {
            friends.SetJoinRoomName(friendsRoomName);
            friends.OnJoinRoomClick();
        }
    }
}
