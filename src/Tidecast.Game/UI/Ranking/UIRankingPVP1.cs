using System.Globalization;
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.App;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Local;
using Tidecast.Game.Ranking;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;
using UserScore = Tidecast.Game.Ranking.PVP1RankingController.UserScore;

namespace Tidecast.Game.UI.Ranking;

/// <summary>
/// The duel tab of the ranking screen: the current period's list (medals for the top three), the player's own
/// row pinned below it (with an estimated rank when the player is not listed), the time left in the period,
/// the reward bands, and the claim of the last period's reward when the player placed in it.
/// </summary>
public sealed class UIRankingPVP1 : UIBehaviour
{
    public Func<Component, UIRankingPVP1Item> userItemPrefab = parent => UIRankingPVP1Item.Create(parent, "userItem");
    public RectTransform scrollParent = null!;
    public UIRankingPVP1Item me = null!;
    public Button rewardBtn = null!;
    public Button rewardInfoBtn = null!;
    public Text rewardRank = null!;
    public Text stateDesc = null!;
    public Text leftTime = null!;
    public Text listMessage = null!;

    readonly List<UIRankingPVP1Item> m_items = new();
    int m_meRank = -1;
    bool m_isPreRanking;
    long m_shownSeconds = long.MinValue;
    int m_request;

    public IReadOnlyList<UIRankingPVP1Item> items => m_items;
    /// <summary>The player's rank in the last period while its reward waits to be claimed (−1 otherwise).</summary>
    public int meRank => m_meRank;
    public bool isPreRanking => m_isPreRanking;

    /// <summary>The ranking service, when the game has one running.</summary>
    public static PVP1RankingController? service => AppManager.hasInstance ? AppManager.instance.pvp1RankingController : null;

    public static UIRankingPVP1 Create(Component parent)
    {
        var root = ScreenKit.Node(parent, "rankingPVP1");
        root.Stretch();
        var tab = root.gameObject.AddComponent<UIRankingPVP1>();
        tab.Build(root);
        return tab;
    }

    void Build(RectTransform root)
    {
        var listPanel = ScreenKit.Panel(root, "listPanel", ScreenSkin.cardShade, ScreenSkin.Shape.Panel);
        listPanel.Place(new Vector2(0f, 1f), new Vector2(1290f, 640f), new Vector2(0f, 0f));
        new UINode(listPanel.rectTransform).ScrollList("list", horizontal: false, 10f, out var content, new Padding(20, 20, 14, 14)).Fill();
        scrollParent = content.rect;
        listMessage = ScreenKit.Label(listPanel.transform, "listMessage", "", 36f, ScreenSkin.textSoft, TextAnchor.MiddleCenter);
        listMessage.Stretch(80f, 80f, 80f, 80f);
        listMessage.gameObject.SetActive(false);

        var mine = ScreenKit.Label(root, "meTitle", UtilLocal.GetCommon("ranking_text_my_rank"), 30f, Color.white, TextAnchor.MiddleLeft, bold: true);
        mine.Place(new Vector2(0f, 1f), new Vector2(600f, 50f), new Vector2(24f, -650f));
        me = UIRankingPVP1Item.Create(root, "me");
        me.Place(new Vector2(0f, 1f), UIRankingPVP1Item.Size, new Vector2(20f, -706f));

        var side = ScreenKit.Panel(root, "side", ScreenSkin.card, ScreenSkin.Shape.Panel);
        side.Place(new Vector2(1f, 1f), new Vector2(500f, 826f), new Vector2(0f, 0f));
        var clock = ScreenKit.Panel(side.transform, "clock", ScreenSkin.header, ScreenSkin.Shape.Panel);
        clock.Place(new Vector2(0.5f, 1f), new Vector2(460f, 250f), new Vector2(0f, -20f));
        leftTime = ScreenKit.Title(clock.transform, "leftTime", "", 40f, Color.white);
        leftTime.Place(new Vector2(0.5f, 1f), new Vector2(440f, 110f), new Vector2(0f, -10f));
        stateDesc = ScreenKit.Label(clock.transform, "stateDesc", "", 28f, new Color(0.86f, 0.94f, 1f, 1f), TextAnchor.MiddleCenter);
        stateDesc.Place(new Vector2(0.5f, 0f), new Vector2(420f, 120f), new Vector2(0f, 10f));

        rewardInfoBtn = ScreenKit.Button(side.transform, "rewardInfoBtn", UtilLocal.GetCommon("ranking_button_reward_info"), ScreenSkin.ButtonStyle.Secondary, OnRewardInfoClick, 38f);
        rewardInfoBtn.Place(new Vector2(0.5f, 1f), new Vector2(440f, 116f), new Vector2(0f, -300f));

        rewardRank = ScreenKit.Label(side.transform, "rewardRank", "", 32f, ScreenSkin.textDark, TextAnchor.MiddleCenter, bold: true);
        rewardRank.Place(new Vector2(0.5f, 0f), new Vector2(440f, 60f), new Vector2(0f, 160f));
        rewardBtn = ScreenKit.Button(side.transform, "rewardBtn", UtilLocal.GetCommon("ranking_button_claim"), ScreenSkin.ButtonStyle.Primary, OnRewardClick, 40f);
        rewardBtn.Place(new Vector2(0.5f, 0f), new Vector2(440f, 126f), new Vector2(0f, 24f));
        SetRewardShown(false);
    }

    void SetRewardShown(bool shown)
    {
        ScreenKit.SetActive(rewardBtn, shown);
        ScreenKit.SetActive(rewardRank, shown);
    }

    /// <summary>Asks for the current list (and for the last period's reward); the own row waits for the answer.</summary>
    public void UpdateList()
    {
        m_isPreRanking = false;
        SetRewardShown(false);
        m_meRank = -1;
        stateDesc.text = UtilLocal.GetCommon("ranking_1vs1_text_02");
        ScreenKit.SetActive(me, false);
        int request = ++m_request;
        var ranking = service;
        if (ranking == null) { OnUpdateScore(false, null); return; }
        ranking.RequestScore((ok, scores) => { if (request == m_request && !isDestroyed) OnUpdateScore(ok, scores); });
        ranking.RequestPreScores(DataManager.instance.user.uniqueId, (ok, _, rank) =>
        {
            if (request == m_request && !isDestroyed && ok && rank > 0) ShowLastSeasonReward(rank);
        });
    }

    /// <summary>Offers the claim of the last period's reward for the player's rank there.</summary>
    public void ShowLastSeasonReward(long rank)
    {
        m_meRank = (int)Math.Min(rank, int.MaxValue);
        rewardRank.text = UtilLocal.GetCommon("ranking_text_last_season", m_meRank.ToString(CultureInfo.InvariantCulture));
        SetRewardShown(true);
    }

    /// <summary>Fills the list and the own row from the ranked list, and keeps the shown rank in the profile.</summary>
    public void OnUpdateScore(bool success, List<UserScore>? scores)
    {
        ScreenKit.SetActive(me, true);
        foreach (var item in m_items) Destroy(item.gameObject);
        m_items.Clear();
        var user = DataManager.instance.user;
        if (!success || scores == null)
        {
            // No list to show: say so, and show the player's own row without a rank.
            listMessage.text = UtilLocal.GetCommon("ranking_text_unavailable");
            ScreenKit.SetActive(listMessage, true);
            me.UpdateReset(user.userInfo);
            return;
        }
        listMessage.text = UtilLocal.GetCommon("ranking_text_empty");
        ScreenKit.SetActive(listMessage, scores.Count == 0);

        long myRank = 0;
        bool listed = false;
        foreach (var s in scores)
        {
            var row = userItemPrefab(scrollParent);
            row.gameObject.AddComponent<LayoutElement>().preferredHeight = UIRankingPVP1Item.Size.Y;
            bool isMe = s.id.Length > 0 && s.id == user.uniqueId;
            row.UpdateAll(s.ranking, s.name, s.lv, s.url, s.country, s.score, s.winRate, isMe);
            m_items.Add(row);
            if (!isMe) continue;
            me.UpdateAll(s.ranking, s.name, s.lv, s.url, s.country, s.score, s.winRate, false);
            myRank = s.ranking;
            listed = true;
        }
        if (!listed)
        {
            if (user.rankingPVP1.isUpload)
            {
                myRank = EstimateRank(scores, user.userInfo.rankPoint);
                var info = user.userInfo;
                me.UpdateAll(myRank, info.userName, info.level, info.image, info.country, info.rankPoint, info.GetWinRate(), false);
                if (scores.Count == 0) myRank = 0;
            }
            else me.UpdateReset(user.userInfo);
        }
        user.rankingPVP1.rank = (int)Math.Clamp(myRank, 0, int.MaxValue);
        DataManager.instance.SaveData();
    }

    /// <summary>
    /// Where an unlisted player would stand: 50 below an empty list; otherwise ten points short of the last
    /// entry count as one place, counted on from the list's end, plus 50.
    /// </summary>
    public static long EstimateRank(IReadOnlyList<UserScore> scores, long rankPoint)
    {
        if (scores.Count == 0) return 50;
        long gap = scores[^1].score - rankPoint;
        return (gap > -10 ? gap / 10 : 0) + scores.Count - 1 + 50;
    }

    /// <summary>The time left label: "ranking_1vs1_text_03" and hh:mm:ss, 00:00:00 once the period is over.</summary>
    public static string LeftTimeText(TimeSpan span)
    {
        if (span < TimeSpan.Zero) span = TimeSpan.Zero;
        return UtilLocal.GetCommon("ranking_1vs1_text_03") + string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", span.Hours, span.Minutes, span.Seconds);
    }

    protected override void Update()
    {
        var ranking = service;
        // The label changes once a second, so the text is rebuilt only then.
        long seconds = ranking is { isInit: true } ? (long)Math.Floor((ranking.GetCloseTime() - DateTime.UtcNow).TotalSeconds) : long.MaxValue;
        if (seconds == m_shownSeconds) return;
        m_shownSeconds = seconds;
        leftTime.text = seconds == long.MaxValue
            ? UtilLocal.GetCommon("ranking_1vs1_text_03") + "--:--:--"
            : LeftTimeText(TimeSpan.FromSeconds(Math.Max(seconds, -1)));
    }

    public void OnRewardInfoClick() => UIManager.instance.PushView<UIRankingInfoPopup>();

    /// <summary>Claims the last period's reward: the server marks the entry first, then the band's reward is granted once.</summary>
    public void OnRewardClick()
    {
        SetRewardShown(false);
        var ranking = service;
        if (ranking == null) return;
        string id = DataManager.instance.user.uniqueId;
        ranking.IsReward(id, open =>
        {
            if (!open || isDestroyed) return;
            ranking.ReceiveReward(id, received =>
            {
                if (!received || m_meRank <= 0) return;
                var band = TBManager.instance.GetRanking(m_meRank);
                if (band != null) RankingReward.Grant(DataManager.instance.user, band);
                DataManager.instance.SaveData();
                UIManager.instance.top?.UpdateAll(UtilLocal.GetCommon("ranking_screen_name_text_01"), true, true, false, true);
                UIManager.instance.ShowToast(UtilLocal.GetCommon("ranking_text_claim_done"));
                if (!isDestroyed) UpdateList();
            });
        });
    }
}
