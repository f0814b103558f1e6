/*
 * Settles a finished duel and shows its result. InitView builds the two player cards, the chest
 * area and the buttons; ShowView reads the scores, quit flags and opponent from inMessage and gets
 * the outcome from PVP1DuelOutcome. If the duel is still recorded as under way, it applies the
 * reward, ends the record, saves and submits, in that order. Present then draws m_outcome and
 * m_reward, and two coroutines add the delayed glow and sound. Both buttons disconnect from the
 * duel before they leave the screen.
 */
using System.Collections;
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.App;
using Tidecast.Game.Data;
using Tidecast.Game.GamePlay.PVP;
using Tidecast.Game.GamePlay.PVP.Network;
using Tidecast.Game.Local;
using Tidecast.Game.Resource;
using Tidecast.Game.Sound;
using Tidecast.Game.UI.Cards;
using Tidecast.Game.UI.Lobby;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.PVP1;

/// <summary>
/// The end of a duel. Shown as new, it decides the outcome and writes it into the profile (saved before anything
/// is shown, and once only), hands the arena entry to the ranking, and then shows both players with their totals,
/// the marks and, after a win, the chest (greyed when the slots were full).
/// </summary>
public sealed class UIPVP1Result : UIView
{
    /// <summary>
    /// These keys name the entries of inMessage. The sender has to use the types ShowView reads:
    /// bool for the quit flags, int for the scores and PVPUserInfo for the opponent.
    /// </summary>
    public const string MessageOpponetQuitGame = "opponet_quit_game";
    public const string MessageMeQuitGame = "me_quit_game";
    public const string MessageMeScore = "me_score";
    public const string MessageOpponetScore = "opponet_score";
    public const string MessageOpponetUserInfo = "opponet_userinfo";
    /// <summary>Whether the opponent was the bot (the bot's rank points are not raised on a loss either way).</summary>
    public const string MessageIsBot = "is_bot";

    public static Color ColorWin => PVP1Kit.ColorWin;
    public static Color ColorLose => PVP1Kit.ColorLose;
    public static Color ColorDefault => PVP1Kit.ColorDefault;

    public UIPVP1ResultUser me = null!;
    public UIPVP1ResultUser opponet = null!;
    public GameObject chests = null!;
    public Image chestIcon = null!;
    public GameObject chestIconDisable = null!;
    public GameObject chestBackEffect = null!;
    public Button lobbyBtn = null!;
    public Button randomMatchBtn = null!;

    /// <summary>
    /// Set before the result is worked out, so a later ShowView on this instance returns early even
    /// when it is called as new.
    /// </summary>
    bool m_applied;
    PVP1DuelOutcome.WinOrLose m_outcome;
    /// <summary>
    /// Filled by Apply only; it keeps its default value when the duel was not under way.
    /// </summary>
    PVP1DuelOutcome.Reward m_reward;

    public PVP1DuelOutcome.WinOrLose outcome => m_outcome;
    public PVP1DuelOutcome.Reward reward => m_reward;
    public bool isApplied => m_applied;

    public override void InitView()
    {
        base.InitView();
        var t = transform;
        ScreenKit.Veil(t);
        // The cards are 620 wide and centred 480 to either side, so their inner edges lie at 480 -
        // 310 = 170. That leaves 340 units in the middle for the VS title and the chest.
        me = UIPVP1ResultUser.Create(t, "me", opponent: false, new Vector2(-480f, 40f));
        opponet = UIPVP1ResultUser.Create(t, "opponet", opponent: true, new Vector2(480f, 40f));
        var vs = ScreenKit.Title(t, "vs", "VS", 110f, ScreenSkin.gold);
        vs.Place(new Vector2(0.5f, 0.5f), new Vector2(240f, 140f), new Vector2(0f, 200f));

        var chestRoot = ScreenKit.Node(t, "chestRoot");
        chestRoot.Place(new Vector2(0.5f, 0.5f), new Vector2(260f, 300f), new Vector2(0f, -60f));
        var glow = ScreenKit.Panel(chestRoot, "chestBackEffect", new Color(1f, 0.85f, 0.3f, 0.45f), ScreenSkin.Shape.Round);
        // Negative insets let the glow reach 30 units past the 260 by 300 chest area on each side,
        // making it 320 by 360.
        glow.Stretch(-30f, -30f, -30f, -30f);
        chestBackEffect = glow.gameObject;
        var chestPics = ScreenKit.Node(chestRoot, "chests");
        chestPics.Stretch();
        chests = chestPics.gameObject;
        chestIcon = ScreenKit.Icon(chestRoot, "chestIcon", null);
        chestIcon.Place(new Vector2(0.5f, 1f), new Vector2(240f, 240f), Vector2.Zero);
        var full = ScreenKit.Panel(chestRoot, "chestIconDisable", new Color(0.12f, 0.14f, 0.18f, 0.72f), ScreenSkin.Shape.Round);
        // Same place and size as chestIcon and added after it, so it covers the picture when the
        // slots are full.
        full.Place(new Vector2(0.5f, 1f), new Vector2(240f, 240f), Vector2.Zero);
        var fullText = ScreenKit.Label(full.transform, "text", UtilLocal.GetCommon("pvp_result_chest_full"), 30f, Color.white, TextAnchor.MiddleCenter, bold: true);
        fullText.Stretch(10f, 10f, 10f, 10f);
        chestIconDisable = full.gameObject;

        lobbyBtn = ScreenKit.Button(t, "lobbyBtn", UtilLocal.GetCommon("pvp_result_button_lobby"), ScreenSkin.ButtonStyle.Primary, OnGotoToLobbyClick, 46f);
        lobbyBtn.Place(new Vector2(0.5f, 0f), new Vector2(440f, 130f), new Vector2(-250f, 50f));
        randomMatchBtn = ScreenKit.Button(t, "randomMatchBtn", UtilLocal.GetCommon("pvp_button_quick_match"), ScreenSkin.ButtonStyle.Accent, OnRandomMatchClick, 46f);
        randomMatchBtn.Place(new Vector2(0.5f, 0f), new Vector2(440f, 130f), new Vector2(250f, 50f));
    }

    public override void ShowView(bool isNew)
    {
        base.ShowView(isNew);
        UIManager.instance.HideTop();
        // Coming back to this view must not settle the duel again or restart its coroutines.
        if (!isNew || m_applied) return;
        m_applied = true;
        TryRead(inMessage, MessageOpponetQuitGame, out bool opponetQuit);
        TryRead(inMessage, MessageMeQuitGame, out bool meQuit);
        TryRead(inMessage, MessageMeScore, out int meScore);
        TryRead(inMessage, MessageOpponetScore, out int opponetScore);
        // A missing or wrongly typed entry becomes an empty PVPUserInfo, so Present can read the
        // opponent without null checks.
        var opponent = inMessage != null && inMessage.TryGetValue(MessageOpponetUserInfo, out var o) && o is PVPUserInfo p ? p : new PVPUserInfo();

        var user = DataManager.instance.user;
        var quit = PVP1DuelOutcome.QuitState(opponetQuit, meQuit);
        // Worked out from the message alone, so the outcome can be shown even when nothing is
        // granted.
        m_outcome = PVP1DuelOutcome.Decide(quit, meScore, opponetScore);
        // A duel's result is written only while its duel is still recorded as under way: the same save clears that
        // record, so neither a second showing nor a restart on this screen grants it again.
        if (user.pvp1Duel.isPlaying)
        {
            // Apply changes the profile in memory, so it comes before the save, and Present later
            // reads rank points that already include this duel.
            m_reward = PVP1DuelOutcome.Apply(user, m_outcome);
            user.pvp1Duel.End();
            // On disk before the result is sent on.
            DataManager.instance.SaveDataNow();
            // chestAdded is tested before chest is read; the ! relies on an added chest being set
            // in the reward.
            Debug.Log($"duel result: {m_outcome.ToString().ToLowerInvariant()} rank {user.userInfo.rankPoint} streak {user.userInfo.winStreak} "
                + $"chest {(m_reward.chestAdded ? m_reward.chest!.id.ToString(System.Globalization.CultureInfo.InvariantCulture) : "none")}");
            PVP1DuelOutcome.Submit(user, GameManager.instance.arenaScoreSink);
        }
        else Debug.LogWarning("duel result shown for a duel that is not under way; nothing is granted");
        // Runs on both paths, so the players see outcome and totals whether or not a reward was
        // written.
        Present(user, opponent, meScore, opponetScore);
    }

    void Present(User user, PVPUserInfo opponent, int meScore, int opponetScore)
    {
        // Marks, glow and the full-slots cover are cleared first, so each case below only has to
        // turn on what it needs.
        me.HideMarks();
        opponet.HideMarks();
        chestBackEffect.SetActive(false);
        chestIconDisable.SetActive(false);
        me.UpdateScore(meScore);
        opponet.UpdateScore(opponetScore);
        me.UpdateAll(user.userInfo);
        // These points come from the message, not from the profile that Apply has just changed, so
        // a win by the opponent has to be added by hand below.
        int shownPoints = opponent.rankPoint;
        switch (m_outcome)
        {
            case PVP1DuelOutcome.WinOrLose.Win:
                me.UpdateScoreColor(ColorWin);
                opponet.UpdateScoreColor(ColorLose);
                me.win.SetActive(true);
                opponet.lose.SetActive(true);
                var grade = m_reward.chest?.chestRewardGroup?.chestGrade;
                ScreenKit.SetSprite(chestIcon, grade != null ? ResourceManager.instance.GetCommonSprite(grade.iconFile) : null);
                // Depends on the chest and not on chestAdded: a chest that found no free slot is
                // still pictured, under the grey cover.
                chestIcon.gameObject.SetActive(m_reward.chest != null);
                if (m_reward.slotsFull)
                {
                    chestIconDisable.SetActive(true);
                    chests.SetActive(false);
                }
                else
                {
                    chests.SetActive(true);
                    StartCoroutine(CoChestGlow());
                }
                break;
            case PVP1DuelOutcome.WinOrLose.Lose:
                chests.SetActive(false);
                chestIcon.gameObject.SetActive(false);
                me.UpdateScoreColor(ColorLose);
                opponet.UpdateScoreColor(ColorWin);
                me.lose.SetActive(true);
                opponet.win.SetActive(true);
                // The opponent won, so its label shows the received points plus one win; the
                // PVPUserInfo itself is left unchanged.
                shownPoints += PVP1DuelOutcome.RankPointPerWin;
                break;
            default:
                chests.SetActive(false);
                chestIcon.gameObject.SetActive(false);
                me.UpdateScoreColor(ColorDefault);
                opponet.UpdateScoreColor(ColorDefault);
                me.draw.SetActive(true);
                opponet.draw.SetActive(true);
                break;
        }
        opponet.UpdateAll(opponent);
        // Must follow UpdateAll, which writes the received points into the same label.
        opponet.rankPoint.text = PVP1Kit.Number(shownPoints) + " RP";
        StartCoroutine(CoResultSound());
    }

    IEnumerator CoChestGlow()
    {
        chestBackEffect.SetActive(false);
        yield return new WaitForSeconds(2.5f);
        // The view can be closed during the 2.5 seconds of waiting, so it is checked before the
        // glow is touched.
        if (!isDestroyed) chestBackEffect.SetActive(true);
    }

    IEnumerator CoResultSound()
    {
        yield return new WaitForSeconds(2f);
        // After the wait both the view and the sound manager may be gone. A draw passes this check
        // but plays nothing.
        if (isDestroyed || !SoundManager.hasInstance) yield break;
        if (m_outcome == PVP1DuelOutcome.WinOrLose.Win) SoundManager.instance.PlayOneShot("effect_sound_pvp_win");
        else if (m_outcome == PVP1DuelOutcome.WinOrLose.Lose) SoundManager.instance.PlayOneShot("effect_sound_pvp_lose");
    }

    public void OnGotoToLobbyClick()
    {
        // Leaving waits for the disconnect callback. The view may have been destroyed by then, so
        // its removal is conditional, while the lobby is loaded either way.
        GameManager.instance.pvp1NetworkController.Disconnect(() =>
        {
            if (!isDestroyed) UIManager.instance.RemoveView(this);
            ScreenFlow.LoadLobby();
        });
    }

    public void OnRandomMatchClick()
    {
        GameManager.instance.pvp1NetworkController.Disconnect(() =>
        {
            if (!isDestroyed) UIManager.instance.RemoveView(this);
            ScreenFlow.LoadLobby();
            // The mode choice goes in beneath the matching view, so that closing the matching view
            // leads back to it.
            UIManager.instance.PushView<UIPVP1SelectMode>();
            UIManager.instance.PushView<UIPVP1Matching>();
        });
    }
}
