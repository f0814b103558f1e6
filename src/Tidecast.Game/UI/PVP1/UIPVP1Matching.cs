using System.Collections;
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.App;
using Tidecast.Game.Data;
using Tidecast.Game.GamePlay.PVP;
using Tidecast.Game.GamePlay.PVP.Network;
using Tidecast.Game.Local;
using Tidecast.Game.Sound;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;
using GameInfo = Tidecast.Game.GamePlay.PVP.Network.PVP1NetworkController.GameInfo;

namespace Tidecast.Game.UI.PVP1;

/// <summary>
/// The quick match: the player's card, the opponent's spinning picture, and a search of at most
/// <see cref="Global.PvpMatchingLImitTime"/> seconds. An opponent found in time is shown and the online duel
/// starts; otherwise (or without a server) the search stops and the duel runs against a bot.
/// </summary>
public sealed class UIPVP1Matching : UIView
{
    public const string MatchingSound = "effect_sound_1vs1_matching";

    /// <summary>
    /// How long a quick match searches, in seconds of game time (null: <see cref="Global.PvpMatchingLImitTime"/>).
    /// Only scripted runs lengthen it, so that two games started one after the other can meet.
    /// </summary>
    public static float? searchSeconds;

    public UIPVP1MatchingUser me = null!;
    public UIPVP1MatchingUser opponet = null!;
    public UIUserImageSlotMachine imageSlotMachine = null!;
    public Button cancelBtn = null!;
    public Text searching = null!;

    bool m_isConnecting;
    float m_matchingStopTime;
    bool m_matched;

    public bool isConnecting => m_isConnecting;
    /// <summary>The opponent is known and the duel is being set up.</summary>
    public bool isMatched => m_matched;

    static PVP1NetworkController network => GameManager.instance.pvp1NetworkController;

    public override void InitView()
    {
        base.InitView();
        var t = transform;
        me = UIPVP1MatchingUser.Create(t, "me", opponent: false, new Vector2(-400f, -40f));
        opponet = UIPVP1MatchingUser.Create(t, "opponet", opponent: true, new Vector2(400f, -40f));
        imageSlotMachine = UIUserImageSlotMachine.Create(opponet.pictureSlot, "imageSlotMachine", 300f);
        imageSlotMachine.Stretch();
        var vs = ScreenKit.Title(t, "vs", "VS", 120f, ScreenSkin.gold);
        vs.Place(new Vector2(0.5f, 0.5f), new Vector2(220f, 150f), new Vector2(0f, 40f));
        searching = ScreenKit.Label(t, "searching", UtilLocal.GetCommon("pvp_matching_title"), 44f, Color.white, TextAnchor.MiddleCenter, bold: true);
        searching.Place(new Vector2(0.5f, 1f), new Vector2(1100f, 70f), new Vector2(0f, -150f));
        cancelBtn = ScreenKit.Button(t, "cancelBtn", UtilLocal.GetCommon("common_button_cancel"), ScreenSkin.ButtonStyle.Dark, OnCancelClick, 40f);
        cancelBtn.Place(new Vector2(0.5f, 0f), new Vector2(360f, 110f), new Vector2(0f, 24f));
    }

    public override void ShowView(bool isNew)
    {
        base.ShowView(isNew);
        UIManager.instance.ShowTop(this, UtilLocal.GetCommon("pvp_screen_name_text_01"), false, true, false, false);
        if (!isNew) return;
        var user = DataManager.instance.user;
        me.UpdateAll(user.userInfo);
        opponet.HideInfo();
        searching.gameObject.SetActive(true);
        cancelBtn.gameObject.SetActive(true);
        var net = network;
        net.onMatchEnd = OnMatchEnd;
        net.onNetworkError = OnNetworkError;
        m_isConnecting = true;
        m_matchingStopTime = Time.time + (searchSeconds ?? Global.PvpMatchingLImitTime);
        imageSlotMachine.Spin();
        if (net.isOnlineAvailable) net.Connect(user.mapAreaGroup.GetMaxMapAreaId(), PVP1NetworkController.MatchingType.Normal, "");
        // Offline there is nobody to find: the search ends at once.
        else m_matchingStopTime = Time.time;
        StartCoroutine(CoMatchingSound());
    }

    IEnumerator CoMatchingSound()
    {
        yield return new WaitForSeconds(1f);
        if (!isDestroyed && gameObject.activeSelf && !m_matched && SoundManager.hasInstance) SoundManager.instance.PlayLoopEffect(MatchingSound);
    }

    static void StopMatchingSound()
    {
        if (SoundManager.hasInstance) SoundManager.instance.StopLoopEffect(MatchingSound);
    }

    protected override void Update()
    {
        if (!m_isConnecting || Time.time < m_matchingStopTime) return;
        FallBackToBot();
    }

    /// <summary>Nobody came in time (or no server answers): leave the room service and duel the bot.</summary>
    void FallBackToBot()
    {
        if (!m_isConnecting) return;
        m_isConnecting = false;
        cancelBtn.gameObject.SetActive(false);
        var net = network;
        net.onMatchEnd = null;
        net.onNetworkError = null;
        net.Disconnect(() =>
        {
            if (isDestroyed) return;
            var bot = PVP1BotMatch.Create(DataManager.instance.user);
            imageSlotMachine.Stop(bot.iconFile, () =>
            {
                StopMatchingSound();
                opponet.ShowInfo();
                opponet.UpdateAll(bot.userInfo);
                GameManager.instance.StartCoroutine(CoMatchEnd(bot.gameInfo, bot.userInfo, true));
            });
        });
    }

    void OnNetworkError(PVP1NetworkController.NetworkError error)
    {
        // Before an opponent is found, a server that cannot be reached means a bot duel at once.
        if (m_isConnecting && error == PVP1NetworkController.NetworkError.ServerUnreachable) m_matchingStopTime = Time.time;
    }

    void OnMatchEnd(PVPUserInfo opponent, GameInfo gameInfo)
    {
        if (!m_isConnecting) return;
        network.onNetworkError = null;
        m_matched = true;
        imageSlotMachine.Stop(opponent.image, () =>
        {
            m_isConnecting = false;
            cancelBtn.gameObject.SetActive(false);
            StopMatchingSound();
            GameManager.instance.StartCoroutine(CoMatchEnd(gameInfo, opponent, false));
        });
        // The search time no longer runs once the opponent is known.
        m_isConnecting = false;
        cancelBtn.gameObject.SetActive(false);
    }

    /// <summary>The opponent's card opens, then the goal view, then the duel's scene.</summary>
    IEnumerator CoMatchEnd(GameInfo gameInfo, PVPUserInfo opponent, bool isBot)
    {
        m_matched = true;
        searching.gameObject.SetActive(false);
        var card = opponet.transform;
        card.KillTweens();
        card.localScale = new Vector3(0.85f);
        card.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
        opponet.ShowInfo();
        opponet.UpdateAll(opponent);
        yield return new WaitForSeconds(2f);
        var goal = UIManager.instance.PushView<UIPVP1Goal>();
        goal?.UpdateAll(gameInfo.mapAreaId, gameInfo.lureCard1Id, gameInfo.lureCard2Id);
        yield return new WaitForSeconds(3f);
        if (!isDestroyed) gameObject.SetActive(false);
        if (AppManager.hasInstance) AppManager.instance.StartPVP1Game(gameInfo, opponent, isBot);
    }

    /// <summary>The back key cancels the search; once the opponent is known it is refused.</summary>
    public override bool OnBack()
    {
        if (!m_isConnecting) return false;
        m_isConnecting = false;
        cancelBtn.gameObject.SetActive(false);
        network.onMatchEnd = null;
        network.onNetworkError = null;
        network.Disconnect(null);
        StopMatchingSound();
        return true;
    }

    public void OnCancelClick()
    {
        if (!m_isConnecting) return;
        m_isConnecting = false;
        cancelBtn.gameObject.SetActive(false);
        network.onMatchEnd = null;
        network.onNetworkError = null;
        network.Disconnect(() => { if (!isDestroyed) UIManager.instance.RemoveView(this); });
    }

    /// <summary>Deactivates the screen whatever lies above it (the duel keeps it, hidden, under the play screen).</summary>
    public override void HideView(bool isUpTransparent) => gameObject.SetActive(false);

    public override void RemoveView()
    {
        StopMatchingSound();
        base.RemoveView();
    }
}
