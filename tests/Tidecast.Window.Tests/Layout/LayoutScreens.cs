using Tidecast.Engine;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.GamePlay;
using Tidecast.Game.Local;
using Tidecast.Game.TutorialGuide;
using Tidecast.Game.UI;
using Tidecast.Game.UI.LevelUp;
using Tidecast.Game.UI.Lobby;
using Tidecast.Game.UI.Option;
using Tidecast.Game.UI.Profile;
using Tidecast.Game.UI.PVP1;
using Tidecast.Game.UI.Ranking;
using Tidecast.Game.UI.Result;
using Tidecast.Game.UI.SinglePlay;
using Tidecast.Game.UI.TutorialPopup;
using Tidecast.Game.Unit;

namespace Tidecast.Window.Tests.Layout;

/// <summary>What a layout case may use: the view stack, the profile and a catch to show, and a way to let frames pass.</summary>
public sealed class LayoutContext
{
    public required UIManager ui;
    public required User user;
    public required TBMapArea area;
    public required TBFish fish;
    public required Action<int> step;

    public GameData Catch()
    {
        var a = user.mapAreaGroup.GetSelect()!;
        return new GameData(area, a.rodGroup.GetSelect()!, a.lureCardGroup.GetSelect()!, fish, null);
    }
}

/// <summary>
/// One screen (or screen state) to lay out: <see cref="show"/> puts it up and returns the objects whose labels
/// must fit and not collide with each other (a popup: the popup alone; a full screen: the screen and its top bar).
/// </summary>
public sealed record LayoutScreen(string name, Func<LayoutContext, IEnumerable<Component>> show);

/// <summary>
/// Every screen the layout test lays out at 16:9, 16:10 and 21:9 in Korean, English, Thai, Hindi and Japanese.
/// A new screen joins the test by adding one entry here: push it in the state worth checking (its longest texts,
/// its optional parts shown) and return its root, plus the top bar when the screen shows it.
/// </summary>
public static class LayoutScreens
{
    public static readonly List<LayoutScreen> all = new()
    {
        new("options_general", c => { c.ui.PushView<UILobby>(); return One(Options(c, 0)); }),
        new("options_controls", c => One(Options(c, 1))),
        new("options_controls_clash", c =>
        {
            var p = Options(c, 1);
            var tab = p.GetTab<UIOptionControlsTab>()!;
            tab.OnKeyClick(Tidecast.Game.Controls.GameAction.Fever);
            tab.Bind(Tidecast.Game.Controls.GameAction.Fever, KeyCode.Q);
            c.step(2);
            return One(p);
        }),
        new("options_assist", c => One(Options(c, 2))),
        new("options_display", c => One(Options(c, 3))),
        new("options_access", c => One(Options(c, 4))),
        new("lobby", c => WithTop(c, c.ui.PushView<UILobby>())),
        new("lobby_toast", c =>
        {
            var lobby = c.ui.PushView<UILobby>();
            c.ui.ShowToast(UtilLocal.GetCommon("store_system_message_01"));
            c.step(10);
            return WithTop(c, lobby).Append(c.ui.basicToast!);
        }),
        new("profile", c => { c.ui.PushView<UILobby>(); return One(c.ui.PushView<UIProfile>()); }),
        new("level_up", c => One(c.ui.PushView<UILevelUpPopup>(new Dictionary<string, object> { ["old_level"] = 2, ["cur_level"] = 3 }))),
        new("tutorial_help", c =>
        {
            var p = c.ui.PushView<UITutorialPopup>();
            p?.SetCategory(UITutorialPopup.Category.Fight);
            return One(p);
        }),
        new("tutorial_gift", c => One(c.ui.PushView<UITutorialRewardPopup>())),
        new("quit_question", c =>
        {
            c.ui.PushView<UISinglePlay>();
            return One(UIBasicPopup.Push(UtilLocal.GetCommon("ingame_single_pause_text_01"), UtilLocal.GetCommon("ingame_single_pause_text_02"), null, null));
        }),
        new("catch", c =>
        {
            var v = c.ui.PushView<UIResultSuccess>(new Dictionary<string, object> { [UIResultSuccess.MessageGameData] = c.Catch() });
            c.step(200);   // the whole presentation, every mark shown
            return WithTop(c, v);
        }),
        new("escape", c => One(c.ui.PushView<UIResultFail>(new Dictionary<string, object>
        {
            [UIResultFail.MessageGameData] = c.Catch(),
            [UIResultFail.MessageFailReason] = BaseGameController.FailReason.FishingLineMax,
        }))),
        new("escape_tutorial", c => One(c.ui.PushView<UIResultFail>(new Dictionary<string, object>
        {
            [UIResultFail.MessageGameData] = c.Catch(),
            [UIResultFail.MessageFailReason] = BaseGameController.FailReason.TensionMin,
            [UIResultFail.MessageRetryFree] = true,
        }))),
        new("fight", c => One(Fight(c, effects: false))),
        new("fight_bursts", c => One(Fight(c, effects: true))),
        new("strike_hint", c =>
        {
            var v = c.ui.PushView<UISinglePlay>()!;
            v.reelUI.Show();
            UISinglePlay.SetHint(v.tutorialReeling, TutorialHints.Strike);
            v.tutorialReeling.SetActive(true);
            return One(v);
        }),
        new("duel_mode", c => WithTop(c, c.ui.PushView<UIPVP1SelectMode>())),
        new("duel_mode_locked", c => { c.user.userInfo.level = 1; return WithTop(c, c.ui.PushView<UIPVP1SelectMode>()); }),
        new("duel_matching", c => WithTop(c, DuelMatching(c))),
        new("duel_friends", c =>
        {
            var f = c.ui.PushView<UIPVP1FriendsMatching>()!;
            f.createRoomName.text = "1024";
            f.createCancelBtn.gameObject.SetActive(true);
            f.shareBtn.gameObject.SetActive(true);
            f.createIndicator.SetActive(true);
            f.joinCancelBtn.gameObject.SetActive(true);
            f.joinIndicator.SetActive(true);
            f.SetJoinRoomName("1007");
            return One(f);
        }),
        new("duel_goal", c =>
        {
            var g = c.ui.PushView<UIPVP1Goal>()!;
            var cards = TBManager.instance.GetLureCardsNotMapArea(c.area.id);
            g.UpdateAll(c.area.id, cards[0].id, cards[^1].id);
            return One(g);
        }),
        new("duel_play", c => One(DuelPlay(c, fighting: false))),
        new("duel_play_fight", c => One(DuelPlay(c, fighting: true))),
        new("duel_result_win", c => One(DuelResult(c, 1234, 987))),
        new("duel_result_full_chests", c =>
        {
            var chest = TBManager.instance.GetRandomByArea(c.area.id)!;
            for (int i = 0; i < 4; i++) c.user.chestGroup.AddChest(chest.id);
            return One(DuelResult(c, 50, 10));
        }),
        new("duel_result_draw", c => One(DuelResult(c, 77, 77))),
        new("ranking", c =>
        {
            var screen = c.ui.PushView<UIRanking>()!;
            screen.rankingPVP1.OnUpdateScore(true, RankingSample(c.user));
            screen.rankingPVP1.ShowLastSeasonReward(12);
            c.step(2);
            return WithTop(c, screen);
        }),
        new("ranking_unlisted", c =>
        {
            var screen = c.ui.PushView<UIRanking>()!;
            c.user.rankingPVP1.isUpload = true;
            screen.rankingPVP1.OnUpdateScore(true, RankingSample(null));
            c.step(2);
            return WithTop(c, screen);
        }),
        new("ranking_areas", c =>
        {
            var screen = c.ui.PushView<UIRanking>()!;
            screen.OnToggleClick(1);
            c.step(2);
            return WithTop(c, screen);
        }),
        new("ranking_rewards", c => { c.ui.PushView<UIRanking>(); return One(c.ui.PushView<UIRankingInfoPopup>()); }),
    };

    static readonly Tidecast.Game.GamePlay.PVP.Network.PVPUserInfo s_rival = new()
    {
        userName = "Nikos_Thalassa_Longname", country = "gr", level = 28, rankPoint = 12345, win = 7, lose = 3,
    };

    static UIPVP1Matching DuelMatching(LayoutContext c)
    {
        c.user.userInfo.level = 3;
        var m = c.ui.PushView<UIPVP1Matching>()!;
        m.opponet.ShowInfo();
        m.opponet.UpdateAll(s_rival);
        c.step(3);
        return m;
    }

    /// <summary>The duel's play screen with both panels, the opponent's latest catch with buffs and two pick cards; or in a fight.</summary>
    static UIPVP1Play DuelPlay(LayoutContext c, bool fighting)
    {
        var v = c.ui.PushView<UIPVP1Play>()!;
        var cards = TBManager.instance.GetLureCardsNotMapArea(c.area.id);
        int card1 = cards[0].id, card2 = cards[^1].id;
        v.me.InitUser(c.user.userInfo.userName, c.user.userInfo.image, 99, "kr", 0);
        v.opponet.InitUser(s_rival.userName, s_rival.image, s_rival.level, s_rival.country, 0);
        v.me.InitCard(card1, card2);
        v.opponet.InitCard(card1, card2);
        var fish = cards[0].fishBaseId;
        var buffs = TBManager.instance.GetItemBuffs().Keys.ToList();
        v.opponet.UpdateBestScore1(new Tidecast.Game.GamePlay.PVP.Network.PVP1NetworkController.CaughtFish(fish, 1234, buffs));
        v.opponet.UpdateTotalScore(12345);
        v.opponet.UpdateWin(UIPVP1PlayUser.WinOrLose.Win);
        v.me.UpdateWin(UIPVP1PlayUser.WinOrLose.Lose);
        // The new total pops for half a second; the layout is that of the settled panel.
        c.step(60);
        v.opponetCurFish.ShowCurScore(new Tidecast.Game.GamePlay.PVP.Network.PVP1NetworkController.CaughtFish(fish, 1234, buffs));
        v.leftTime.text = "00:01:59";
        if (fighting)
        {
            v.ShowButtons(false);
            v.HidePickLureCard();
            v.meBuffGroup.gameObject.SetActive(false);
            v.reel.Show();
            v.reel.startButton.SetActive(false);
            v.reel.fightButton.SetActive(true);
            v.tension.Init();
            v.tension.Show();
            v.tension.SetTension(0.5f);
            v.target.Init(50f);
            v.target.Show();
            v.target.SetState(FishController.State.Run);
            v.target.SetDistance(20f);
        }
        else
        {
            v.reel.Hide();
            v.ShowPIckLureCard(new List<int> { card1, card2 });
            v.ChangeCard(card2);
        }
        c.step(12);
        return v;
    }

    static UIPVP1Result DuelResult(LayoutContext c, int me, int opponent)
    {
        c.user.pvp1Duel.Begin(c.area.id, isBot: true);
        var r = c.ui.PushView<UIPVP1Result>(new Dictionary<string, object>
        {
            [UIPVP1Result.MessageMeScore] = me,
            [UIPVP1Result.MessageOpponetScore] = opponent,
            [UIPVP1Result.MessageOpponetUserInfo] = s_rival,
        })!;
        c.step(3);
        return r;
    }

    /// <summary>
    /// The play screen in a busy fight: every gauge, the coach line, the line warning and advice, a damage
    /// pop-up, the fever and both power buttons, and the longest tutorial hint. With <paramref name="effects"/>
    /// the fever and power bursts' words too, with the marker (which follows the fish anywhere) hidden.
    /// </summary>
    static UISinglePlay? Fight(LayoutContext c, bool effects)
    {
        var v = c.ui.PushView<UISinglePlay>();
        if (v == null) return null;
        v.reelUI.Show();
        v.reelUI.startButton.SetActive(false);
        v.reelUI.fightButton.SetActive(true);
        v.tensionUI.Init();
        v.tensionUI.Show();
        v.tensionUI.SetTension(0.93f);
        v.tensionUI.SetFever(0.6f);
        v.targetUI.Init(50f);
        v.targetUI.Show();
        v.targetUI.SetState(FishController.State.Run);
        // Far out and still taking line, so the advice and then the warning show.
        for (int i = 0; i < 300; i++) { v.targetUI.SetDistance(31f + i * 0.05f); c.step(1); }
        v.targetUI.UpdateDamage(GlobalData.DamageType.Critical, 1500, 400, 1000);
        v.reelUI.ShowFeverSkill();
        v.reelUI.ShowPowerLeftSkill();
        v.reelUI.ShowPowerRightSkill();
        string longest = TutorialHints.Ease;
        foreach (var code in new[] { TutorialHints.Hold, TutorialHints.Zone, TutorialHints.Fever })
            if (UtilLocal.GetCommon(code).Length > UtilLocal.GetCommon(longest).Length) longest = code;
        UISinglePlay.SetHint(v.tutorialReeling, longest);
        v.tutorialReeling.SetActive(true);
        if (effects)
        {
            // As in a fight: a move's button goes the moment it is answered, and its burst plays.
            v.targetUI.Hide();
            v.reelUI.HideFeverSkill();
            v.reelUI.HidePowerSkill();
            v.commonUI.ShowFever();
            v.commonUI.ShowPowerLeft();
            v.commonUI.ShowPowerRight();
            c.step(12);
        }
        else c.step(5);
        return v;
    }

    /// <summary>The options popup on one of its tabs.</summary>
    static UIOptionPopup Options(LayoutContext c, int tab)
    {
        var p = c.ui.PushView<UIOptionPopup>() ?? throw new InvalidOperationException("the options did not open");
        p.SelectTab(tab);
        c.step(2);
        return p;
    }

    /// <summary>A full list of long names and big numbers, the player among them when <paramref name="me"/> is given.</summary>
    static List<Tidecast.Game.Ranking.PVP1RankingController.UserScore> RankingSample(User? me)
    {
        var list = new List<Tidecast.Game.Ranking.PVP1RankingController.UserScore>();
        for (int i = 0; i < 30; i++)
        {
            string id = me != null && i == 11 ? me.uniqueId : "player" + i;
            string name = i % 3 == 0 ? "WWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWW" : i % 3 == 1 ? "낚시왕낚시왕낚시왕낚시왕낚시왕낚시왕" : "Angler " + i;
            list.Add(new(id, name, 999, "", "kr", 99_990 - i * 10, 100) { ranking = i + 1 });
        }
        return list;
    }

    static IEnumerable<Component> One(Component? view) => view == null ? throw new InvalidOperationException("the screen did not open") : new[] { view };

    static IEnumerable<Component> WithTop(LayoutContext c, Component? view)
    {
        var roots = One(view).ToList();
        if (c.ui.top != null && c.ui.top.gameObject.activeInHierarchy) roots.Add(c.ui.top);
        return roots;
    }
}
