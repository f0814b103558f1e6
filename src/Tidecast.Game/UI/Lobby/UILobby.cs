/*
 * Takes the home screen through three phases: filling it, leaving it for a game and coming back.
 * ShowView reads the user's data and calls CheckWorld, which may hide the screen while another
 * area loads; Update then feeds the two timed rewards to their displays. OnSingleClick starts the
 * leave animation and sets m_isOutAnim and m_topRest, which stay set until Reopen puts the columns
 * and the top bar back. The timed chest and ruby buttons give their reward in the success callback
 * of a video ad and then save the user data.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.App;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Local;
using Tidecast.Game.PluginManaged.Ad;
using Tidecast.Game.PluginManaged.Analytics;
using Tidecast.Game.Sound;
using Tidecast.Game.TutorialGuide;
using Tidecast.Game.UI.Cards;
using Tidecast.Game.UI.Top;
using Tidecast.Game.UI.TutorialPopup;

namespace Tidecast.Game.UI.Lobby;

/// <summary>
/// The home screen between fishing games: every other screen and every game starts here. It checks that
/// the world shows the selected area, boat and rod, offers the starter reward, and keeps the timed rewards,
/// the lure card badge and the tutorial hints up to date.
/// </summary>
public sealed partial class UILobby : UIView
{
    public const string OutAnimation = "UiLobbyOut";
    public const int TimeRubyAmount = 20;
    const float OutTime = 0.5f;
    const float TopRise = 100f;

    public Buff.UIItemBuffGroup buffItemGroup = null!;
    public RectTransform lureCard = null!;
    /// <summary>The four chest slot places, in slot order One..Four.</summary>
    public readonly List<Chest.UILobbyChestSlot> chestSlots = new();
    public RectTransform tutorialSingleTouch = null!;
    public UIBadge lureCardUpgradeBadge = null!;
    public GameObject cheat = null!;
    public GameObject tutorialPVPBtnClick = null!;
    /// <summary>
    /// Enabled while the chest is not ready and disabled once it is; timeChestGlow takes the
    /// opposite state. The ruby pair below works the same way.
    /// </summary>
    public readonly List<Behaviour> timeChestEffects = new();
    public GameObject timeChestGlow = null!;
    public Text timeChectLeftTime = null!;
    public readonly List<Behaviour> timeRubyEffects = new();
    public GameObject timeRubyGlow = null!;
    public Text timeRubyLeftTime = null!;
    public GameObject tutorialChest = null!;

    /// <summary>
    /// True from the single game click until Reopen. While it is set HideView does nothing, so
    /// without the reset the lobby could not be hidden again.
    /// </summary>
    bool m_isOutAnim;
    UITop? m_topUi;
    TimedRewardDisplay m_chestTimer = new();
    TimedRewardDisplay m_rubyTimer = new();
    // Where the top bar rests before the leave animation slides it up (set while it is away).
    Vector2? m_topRest;

    public bool isOutAnim => m_isOutAnim;
    public UITop? topUi => m_topUi;

    /// <summary>
    /// The cast gives null when the manager returns another kind of view, so users of m_topUi check
    /// for null as well as for a destroyed bar.
    /// </summary>
    UITop? ShowLobbyTop() => UIManager.instance.ShowTop(this, "", true, true, false, true) as UITop;

    /// <summary>
    /// Runs for a fresh push (isNew) and also when the view is shown again. The pre-registration
    /// popup and the binding of chest slots belong to the fresh push, while the tutorial reward,
    /// badge, hints and chest slots are looked at both times.
    /// </summary>
    public override void ShowView(bool isNew)
    {
        base.ShowView(isNew);
        m_topUi = ShowLobbyTop();

        var tutorial = TutorialManager.instance;
        if (tutorial.IsCanReceive()) UIManager.instance.PushView(typeof(UITutorialRewardPopup), null, null);

        var user = DataManager.instance.user;
        RefreshLureCard(user);

        if (isNew)
        {
            if (tutorial.IsTutorial() && tutorial.GetState() == Data.Tutorial.State.Start) UtilAnalytics.TutorialBegin();
            if (!user.preRegistration.isRecvReward && user.preRegistration.IsEventTime())
                ScreenViews.Push("UIPreRegistrationRewardPopup");
        }
        if (isNew) BindChestSlots(user);
        RefreshChestSlots();

        // This may deactivate the lobby until the area is loaded. The lines below run regardless,
        // so the badge and the hints are already set when it is activated again.
        CheckWorld(user);

        buffItemGroup.UpdateUI();
        int upgradeCount = user.mapAreaGroup.GetUpgradeLureCardCount();
        if (upgradeCount != 0) lureCardUpgradeBadge.Show(upgradeCount);
        else lureCardUpgradeBadge.Hide();

        bool pressed = user.tutorial.isPVPBtnClick;
        // The PVP hint needs level 3 and a PVP button not pressed yet; the chest hint needs just
        // the latter. At level 2 the chest hint shows alone, at level 3 both show, and after the
        // first press neither does.
        ScreenKit.SetActive(tutorialPVPBtnClick, user.userInfo.level >= 3 && !pressed);
        ScreenKit.SetActive(tutorialChest, !pressed);
        ScreenKit.SetActive(cheat, GlobalAppSettings.instance.isCheat);
    }

    /// <summary>Reloads the area when the world shows another scene or boat; otherwise makes sure the rod is the selected one.</summary>
    void CheckWorld(User user)
    {
        // With isEdit set no music is started on either path, and the rod comparison is skipped.
        var settings = GlobalAppSettings.instance;
        if (!ScreenFlow.IsSelectedWorldShown())
        {
            if (!settings.isEdit) SoundManager.instance.PlayBGM("bgm_boat_in", false);
            UIManager.instance.HideTop();
            gameObject.SetActive(false);
            ScreenFlow.LoadSelectedAreaMap(false, () =>
            {
                // The view can be destroyed while the area loads, and the callback must not touch
                // it then.
                if (isDestroyed) return;
                gameObject.SetActive(true);
                m_topUi = ShowLobbyTop();
                if (!settings.isEdit) SoundManager.instance.PlayBGM("bgm_lobby", true);
            });
            return;
        }
        if (settings.isEdit) return;
        SoundManager.instance.PlayBGM("bgm_lobby", true);
        // The area, the rod or the currentRodLevelId hook may be missing. In each case one side of
        // the comparison is null and the shown rod stays.
        var rodLevel = user.mapAreaGroup.GetSelect()?.rodGroup.GetSelect()?.GetRodLevelTable();
        var shown = ScreenFlow.currentRodLevelId?.Invoke();
        // Loads only on a difference, for example shown id 12 against selected id 15, so coming
        // back with the same rod costs no loading.
        if (rodLevel != null && shown != null && shown.Value != rodLevel.id) ScreenFlow.LoadRod(rodLevel);
    }

    /// <summary>
    /// Gives the clone its own displays. If two views shared one, the first to update would record
    /// the second as shown and the other would skip writing its text.
    /// </summary>
    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        m_chestTimer = new TimedRewardDisplay();
        m_rubyTimer = new TimedRewardDisplay();
    }

    /// <summary>
    /// Ignored during the leave animation, so that the columns can slide out instead of vanishing
    /// when the lobby is told to hide.
    /// </summary>
    public override void HideView(bool isUpTransparent)
    {
        if (m_isOutAnim) return;
        base.HideView(isUpTransparent);
    }

    protected override void Update()
    {
        var user = DataManager.instance.user;
        m_chestTimer.Update(user.timeChestReward, timeChectLeftTime, timeChestEffects, timeChestGlow);
        m_rubyTimer.Update(user.timeRubyReward, timeRubyLeftTime, timeRubyEffects, timeRubyGlow);
    }

    /// <summary>The remaining-time text and the ready look of one timed reward button; texts are rebuilt once a second at most.</summary>
    sealed class TimedRewardDisplay
    {
        long m_shownSeconds = -1;
        /// <summary>
        /// -1 is unknown, 0 waiting and 1 ready. The unknown value differs from both real ones, so
        /// the first update applies the look.
        /// </summary>
        int m_ready = -1;

        /// <summary>Writes the text and the look again on the next update.</summary>
        public void Reset()
        {
            m_shownSeconds = -1;
            m_ready = -1;
        }

        public void Update(TimedReward reward, Text leftTime, List<Behaviour> effects, GameObject glow)
        {
            var left = reward.GetLeftTime();
            // Fractions are dropped: 59.9 and 59.2 seconds both give 59, so the text is not
            // rebuilt in between. With 0.4 seconds left the result is 0 and the ready text already
            // shows, while the glow follows IsReceive on its own.
            long whole = (long)Math.Truncate(left.TotalSeconds);
            if (whole != m_shownSeconds)
            {
                m_shownSeconds = whole;
                leftTime.text = whole <= 0 ? UtilLocal.GetCommon("lobby_text_time_ready") : reward.GetLeftTimeString();
            }
            int ready = reward.IsReceive() ? 1 : 0;
            if (ready == m_ready) return;
            m_ready = ready;
            for (int i = 0; i < effects.Count; i++)
                if (effects[i].enabled != (ready == 0)) effects[i].enabled = ready == 0;
            ScreenKit.SetActive(glow, ready == 1);
        }
    }

    // ---- buttons ----

    public void OnSingleClick()
    {
        PlayOutAnimation();
        if (m_topUi != null && !m_topUi.isDestroyed)
        {
            // A running animator could write the bar's position over the tween, so it stays off
            // until Reopen.
            if (m_topUi.animator != null) m_topUi.animator.enabled = false;
            var rt = m_topUi.rectTransform;
            // A stored rest position wins over the current one, so repeated clicks do not push the
            // bar further. With rest at y 0, a second click while the bar is at y 40 still aims
            // for 100, not 140.
            var start = m_topRest ?? rt.anchoredPosition;
            m_topRest = start;
            Tweens.To(() => rt.anchoredPosition, p => rt.anchoredPosition = p, start + new Vector2(0f, TopRise), OutTime).SetTarget(rt);
        }
        // Set before the game starts, so that a HideView call made during the start is already
        // ignored.
        m_isOutAnim = true;
        ScreenFlow.StartSingleGame();
    }

    /// <summary>
    /// Back from a game: the lobby is kept under the game and shown again instead of being built anew, so its
    /// leave animation is undone here (columns, fade, top bar) and its timed texts are written again. The data
    /// it shows is read afresh when it is pushed (<see cref="ShowView"/> with a new push).
    /// </summary>
    internal void Reopen()
    {
        ReturnFromOut(m_left);
        ReturnFromOut(m_right);
        ReturnFromOut(m_bottom);
        // Stopped before alpha is written, because a fade still running would overwrite the 1 on
        // its next step. The top bar's tween is killed first for the same reason.
        Tweens.Kill(m_group);
        m_group.alpha = 1f;
        m_group.interactable = true;
        if (m_topUi != null && !m_topUi.isDestroyed && m_topRest is { } topRest)
        {
            var rt = m_topUi.rectTransform;
            Tweens.Kill(rt);
            rt.anchoredPosition = topRest;
            if (m_topUi.animator != null) m_topUi.animator.enabled = true;
        }
        // Cleared even if the bar is gone, so the next leave records its starting position afresh.
        m_topRest = null;
        m_isOutAnim = false;
        m_chestTimer.Reset();
        m_rubyTimer.Reset();
    }

    public void OnToolClick() => ScreenViews.Push("UIToolCollection");

    public void OnFishBookClick() => ScreenViews.Push("UIFishBook");

    public void OnPVP1Click()
    {
        ScreenViews.Push("UIPVP1SelectMode");
        var tutorial = DataManager.instance.user.tutorial;
        // The rest is for the first press alone: the flag is saved, and both hints are removed at
        // once because ShowView would otherwise do so only at the next showing.
        if (tutorial.isPVPBtnClick) return;
        tutorial.isPVPBtnClick = true;
        DataManager.instance.SaveData();
        ScreenKit.SetActive(tutorialPVPBtnClick, false);
        ScreenKit.SetActive(tutorialChest, false);
    }

    public void OnLureCardCollectionClick() => ScreenViews.Push("UILureCardCollection");

    public void OnRankingClick() => ScreenViews.Push("UIRanking");

    public void OnShopClick() => ScreenViews.Push("UIShop");

    public void OnBuffInfoClick()
    {
        if (UIManager.instance.PushView(typeof(UITutorialPopup), null, null) is UITutorialPopup popup)
            popup.SetCategory(UITutorialPopup.Category.Buff);
    }

    public void OnRewardClick()
    {
        var ads = AdManager.instance;
        if (!ads.IsRewardVideoLoaded())
        {
            UIManager.instance.ShowRewardVideoError(ads.GetRewardError());
            return;
        }
        ads.ShowRewardVideo(success =>
        {
            if (!success) Toast("system_advertisement_text_01");
        }, "test");
    }

    public void OnTimeChestClick()
    {
        var user = DataManager.instance.user;
        var chest = TBManager.instance.GetChest(1, user.mapAreaGroup.select);
        if (chest == null || !user.timeChestReward.IsReceive()) return;
        // Checked before the ad, so that nobody watches one for a chest whose rods have no room. A
        // chest without a reward group counts as 0 rods and passes even when the slots are full.
        if (user.mapAreaGroup.IsRodSlotFull() && (chest.chestRewardGroup?.rewardRodTotalCount ?? 0) > 0)
        {
            Toast("equipment_rod_inventory_max_02");
            ScreenViews.Push("UIToolCollection");
            return;
        }
        var ads = AdManager.instance;
        if (!ads.IsRewardVideoLoaded())
        {
            UIManager.instance.ShowRewardVideoError(ads.GetRewardError());
            return;
        }
        // The id is fixed at the click, so selecting another area before the ad ends does not
        // change which chest opens.
        int chestId = chest.id;
        ads.ShowRewardVideo(success =>
        {
            if (!success)
            {
                Toast("system_advertisement_text_01");
                return;
            }
            // Fetched again, so the reward goes to the user data that is current when the ad ends.
            var u = DataManager.instance.user;
            u.timeChestReward.ReceiveReward();
            ScreenViews.Push("UIChestOpenPopup", new Dictionary<string, object> { ["chest_id"] = chestId });
            if (!u.tutorial.isFirstAdChest)
            {
                u.tutorial.isFirstAdChest = true;
                UtilAnalytics.FirstAdChest();
            }
            // Saved last, so that the received state and the first-ad flag go into the same save.
            DataManager.instance.SaveData();
        }, "time_chest");
    }

    public void OnTimeRubyClick()
    {
        var user = DataManager.instance.user;
        if (!user.timeRubyReward.IsReceive()) return;
        var ads = AdManager.instance;
        if (!ads.IsRewardVideoLoaded())
        {
            UIManager.instance.ShowRewardVideoError(ads.GetRewardError());
            return;
        }
        ads.ShowRewardVideo(success =>
        {
            if (!success)
            {
                Toast("system_advertisement_text_01");
                return;
            }
            var u = DataManager.instance.user;
            // A user with 50 rubies ends with 70. The amount and the received state both change
            // before the single save, so neither is stored without the other.
            u.userInfo.ruby += TimeRubyAmount;
            u.timeRubyReward.ReceiveReward();
            if (!u.tutorial.isFirstAdRuby)
            {
                u.tutorial.isFirstAdRuby = true;
                UtilAnalytics.FirstAdRuby();
            }
            DataManager.instance.SaveData();
            // The ad can outlast the top bar, hence the check before the new balance is shown.
            if (m_topUi != null && !m_topUi.isDestroyed) m_topUi.UpdateUserInfo(u.userInfo);
        }, "time_ruby");
    }

    static void Toast(string code) => UIManager.instance.basicToast?.Show(UtilLocal.GetCommon(code));
}
