using Tidecast.Engine;
using Tidecast.Game.Controls;
using Tidecast.Game.App;
using Tidecast.Game.GamePlay;
using Tidecast.Game.UI;
using Tidecast.Game.UI.Lobby;
using Tidecast.Game.UI.Result;
using Tidecast.Game.UI.SinglePlay;

namespace Tidecast.Game.Playtest;

/// <summary>
/// Plays single-player games by itself through the same keys a player uses (demos and soak runs): starts a game
/// from the lobby, strikes, keeps the tension inside a target band, answers fever and power windows, collects
/// the gold or gives up, and goes again.
/// </summary>
public sealed partial class AutoPilot : MonoBehaviour
{
    /// <summary>After letting go near the top of the band, reel again once the tension has fallen to this.</summary>
    public float lowTension = 0.3f;
    /// <summary>How long the pilot "thinks" before answering a window (seconds of game time).</summary>
    public float reactionDelay = 0.35f;
    public int gamesPlayed { get; private set; }
    public int gamesWon { get; private set; }

    float m_waitUntil;
    float m_windowSince = -1f;
    bool m_holding;
    Unit.FishController? m_struck;
    UIView? m_lastFront;

    public static AutoPilot Install()
    {
        var go = new GameObject("AutoPilot");
        DontDestroyOnLoad(go);
        return go.AddComponent<AutoPilot>();
    }

    protected override void Update()
    {
        if (!UIManager.hasInstance || m_careerBusy) return;
        var front = UIManager.instance.GetFrontView();
        if (front != m_lastFront) { m_lastFront = front; m_waitUntil = Time.unscaledTime + 1.2f; }
        if (Time.unscaledTime < m_waitUntil) { Release(); return; }
        if (front is not UI.PVP1.UIPVP1FriendsMatching) m_friendsRequested = false;
        if (duelMode != DuelMode.Off && DuelStep(front)) return;

        switch (front)
        {
            case UISinglePlay:
                Fight();
                break;
            case UILobby lobby when AppManager.hasInstance && AppManager.instance.state == AppManager.State.Lobby:
                Release();
                if (holdInLobby) break;
                if (playCareer && !m_careerDone)
                {
                    StartCoroutine(CoCareerTurn(lobby));
                    break;
                }
                m_careerDone = false;
                lobby.OnSingleClick();
                m_waitUntil = Time.unscaledTime + 3f;
                break;
            case UIResultSuccess success:
                Release();
                gamesPlayed++; gamesWon++;
                success.OnSellClick();
                m_waitUntil = Time.unscaledTime + 4f;
                break;
            case UIResultFail fail:
                Release();
                gamesPlayed++;
                fail.OnCancelClick();
                m_waitUntil = Time.unscaledTime + 3f;
                break;
            case UIBasicPopup popup:
                popup.OnCancelClick();
                break;
            case UI.TutorialPopup.UITutorialRewardPopup reward:
                reward.OnOKClick();
                break;
            case UI.LevelUp.UILevelUpPopup levelUp:
                levelUp.OnOKClick();
                break;
            case UIView view when playCareer:
                // A progression screen left open: close it the way its own button would.
                CloseStray(view);
                break;
            default:
                Release();
                break;
        }
    }

    void Fight()
    {
        var c = GameManager.hasInstance ? GameManager.instance.activeGameController : null;
        if (c == null) { Release(); return; }
        var reel = c.reelUI;
        if (reel == null) return;
        if (c.fishController == null) { Release(); return; }   // waiting for the bite
        // Strike as soon as the fish bites, then hold the tension in its band.
        bool windowOpen = reel.IsFeverSkill() || c.isJumpWindowOpen || c.isStealWindowOpen;
        if (windowOpen)
        {
            if (m_windowSince < 0f) m_windowSince = Time.time;
            if (Time.time - m_windowSince >= reactionDelay)
            {
                if (reel.IsFeverSkill()) Tap(KeyBindings.Get(GameAction.Fever));
                else Tap(GameRandom.Range(0, 2) == 0 ? KeyBindings.Get(GameAction.PowerLeft) : KeyBindings.Get(GameAction.PowerRight));
                m_windowSince = -1f;
            }
        }
        else m_windowSince = -1f;
        // Long holds with a gap between them: a hit needs the key held for a while, so letting go at every
        // wobble around one threshold would never hurt the fish. Reel up to near the top of the band, then
        // let the tension fall back to the low mark.
        if (m_struck != c.fishController)
        {
            // A new bite: strike at once (the tension is not in play yet).
            m_struck = c.fishController;
            Hold(true);
            return;
        }
        float high = c.tensionMax - 0.1f;
        float low = MathF.Min(lowTension, high - 0.1f);
        if (m_holding && c.tension >= high) Hold(false);
        else if (!m_holding && (c.tension <= low || c.tension <= c.tensionMin + 0.1f)) Hold(true);
    }

    void Hold(bool down)
    {
        if (down == m_holding) return;
        m_holding = down;
        Input.SetSyntheticKey(KeyBindings.Get(GameAction.Reel), down);
    }

    void Release() => Hold(false);

    static void Tap(KeyCode k)
    {
        Input.SetSyntheticKey(k, true);
        Tweens.DelayedCall(0.1f, () => Input.SetSyntheticKey(k, false), unscaled: true);
    }
}
