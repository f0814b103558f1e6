using System.Collections;
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data;
using Tidecast.Game.GamePlay;
using Tidecast.Game.Local;
using Tidecast.Game.PluginManaged.Ad;
using Tidecast.Game.Resource;
using Tidecast.Game.UI.Cards;
using Tidecast.Game.UI.Top;
using Tidecast.Game.Util;
using Application = Tidecast.Engine.Application;

namespace Tidecast.Game.UI.Result;

/// <summary>
/// The catch screen: the landed fish's name, stars, grade, score and gold, with the boss, new-fish and
/// new-record marks. Its first showing writes the catch into the profile (gold, the species' best score,
/// the area's fish book outside duels) and saves; collecting flies the gold into the top bar, and a
/// rewarded video pays the same gold once more.
/// </summary>
public sealed partial class UIResultSuccess : UIView
{
    public const string MessageGameData = "game_data";
    public const string MessagePVPMode = "pvp_mode";
    public const string AdPlacement = "result_succss_2x";

    const float PopTime = 0.2f;
    const float PopScale = 3f;
    const float EndWait = 1.5f;

    public Text fishName = null!;
    public UIStarLevel starLevel = null!;
    public Image fishGrade = null!;
    public GameObject resultScoreRoot = null!;
    public Text resultScore = null!;
    public GameObject rewardQuantityRoot = null!;
    public Text rewardQuantity = null!;
    public GameObject bossMark = null!;
    public GameObject newFishMark = null!;
    public GameObject newRecordMark = null!;
    public readonly List<GameObject> pvpDisableObjects = new();
    public GameObject bonusDesc1 = null!;
    public GameObject bonusDesc2 = null!;
    public RectTransform sellPosition = null!;
    public Button sellBtn = null!;
    public Button adBtn = null!;

    int m_recordReward;
    long m_oldGold;
    bool m_granted;
    bool m_ending;

    /// <summary>The gold this catch granted.</summary>
    public int recordReward => m_recordReward;

    /// <summary>The player's gold before the grant (where the gold count-up starts).</summary>
    public long oldGold => m_oldGold;

    public override void ShowView(bool isNew)
    {
        base.ShowView(isNew);
        UIManager.instance.ShowTop(this, "", false, false, false, true);
        ScreenKit.SetActive(bonusDesc1, false);
        ScreenKit.SetActive(bonusDesc2, false);
        ScreenKit.SetActive(newFishMark, false);
        ScreenKit.SetActive(newRecordMark, false);
        ScreenKit.SetActive(bossMark, false);

        bool pvp = inMessage != null && inMessage.TryGetValue(MessagePVPMode, out var p) && p is true;
        if (isNew && !m_granted && inMessage != null && inMessage.TryGetValue(MessageGameData, out var g) && g is GameData gameData)
        {
            m_granted = true;
            var result = GrantCatch(gameData, addFishBook: !(inMessage.ContainsKey(MessagePVPMode)));
            StartCoroutine(CoPresent(gameData, result));
        }
        if (isNew && pvp)
            foreach (var o in pvpDisableObjects) ScreenKit.SetActive(o, false);
        if (Application.internetReachability == NetworkReachability.NotReachable) ScreenKit.SetActive(adBtn, false);
    }

    int m_wonChestId = -1;

    /// <summary>The chest this catch put into a slot, or -1.</summary>
    public int wonChestId => m_wonChestId;

    /// <summary>What one catch wrote into the profile.</summary>
    public readonly record struct CatchResult(int score, int reward, bool isNewFish, bool isNewRecord);

    /// <summary>
    /// Writes a catch into the profile and saves it: the gold, the species' best score (the score truncated
    /// toward zero; only a higher score replaces it), and outside duels the fish in the selected area's book.
    /// A species never caught, or caught with a best of 0, counts as a new fish.
    /// </summary>
    CatchResult GrantCatch(GameData gameData, bool addFishBook)
    {
        var user = DataManager.instance.user;
        m_oldGold = user.userInfo.gold;
        float score = gameData.GetResultScore();
        int reward = gameData.GetRewardQuantity();
        user.userInfo.gold += reward;
        m_recordReward = reward;

        int fishBaseId = gameData.fishTb.fishBaseId;
        var record = user.fishRecordGroup.GetRecord(fishBaseId) ?? user.fishRecordGroup.AddRecord(fishBaseId, 0);
        int old = record.bestScore;
        int newScore = (int)MathF.Truncate(score);
        if (old < newScore) user.fishRecordGroup.AddRecord(fishBaseId, newScore);

        if (addFishBook)
        {
            user.mapAreaGroup.AddFishBook(user.mapAreaGroup.select, gameData.fishTb.id);
            m_wonChestId = CatchChest.TryWin(user, user.mapAreaGroup.select, gameData.fishTb.fishBase?.fishGradeId ?? 1);
        }
        DataManager.instance.SaveData();
        return new CatchResult(newScore, reward, old == 0, old < newScore);
    }

    IEnumerator CoPresent(GameData gameData, CatchResult result)
    {
        var fishBase = gameData.fishTb.fishBase;
        starLevel.UpdateBasic(0);
        ScreenKit.SetActive(fishGrade, false);
        ScreenKit.SetActive(resultScoreRoot, false);
        ScreenKit.SetActive(rewardQuantityRoot, false);
        fishName.text = fishBase != null ? UtilLocal.Get(fishBase.GetfishName()) : "";
        var gradeName = fishBase?.fishGrade?.gradeString ?? "";
        ScreenKit.SetSprite(fishGrade, ResourceManager.instance.GetCommonSprite("Grade_" + gradeName));
        resultScore.text = UtilLocal.GetCommon("result_text_score") + " " + UtilString.GetComma(result.score);
        rewardQuantity.text = UtilString.GetComma(result.reward);

        Pop(fishName.gameObject);
        yield return WaitCache.Seconds(PopTime);
        UpdateFishStar(gameData.fishTb.fishStar?.starAmount ?? 0);
        yield return WaitCache.Seconds(PopTime);
        Pop(fishGrade.gameObject);
        yield return WaitCache.Seconds(PopTime);
        Pop(resultScoreRoot);
        yield return WaitCache.Seconds(PopTime);
        Pop(rewardQuantityRoot);
        yield return WaitCache.Seconds(0.5f);
        if (string.Equals(fishBase?.fishType?.typeString, "boss", StringComparison.OrdinalIgnoreCase))
        {
            Pop(bossMark);
            yield return WaitCache.Seconds(PopTime);
        }
        if (result.isNewFish)
        {
            Pop(newFishMark);
            yield return WaitCache.Seconds(0.25f);
        }
        if (result.isNewRecord)
        {
            Pop(newRecordMark);
            yield return WaitCache.Seconds(0.25f);
        }
    }

    public void UpdateFishStar(int starCnt) => starLevel.UpdateBasic(starCnt);

    /// <summary>Shows an object and scales it from three times its size down to its size with a small overshoot.</summary>
    internal static void Pop(GameObject target) => UIPopScale.Pop(target, PopScale, PopTime);

    public void OnSellClick()
    {
        if (m_ending) return;
        UIManager.instance.StartCoroutine(CoEnd());
    }

    public void OnAdSellClick()
    {
        if (m_ending) return;
        var ads = AdManager.instance;
        if (!ads.IsRewardVideoLoaded())
        {
            UIManager.instance.ShowRewardVideoError(ads.GetRewardError());
            return;
        }
        ads.ShowRewardVideo(success =>
        {
            if (isDestroyed || m_ending) return;
            if (success)
            {
                DataManager.instance.user.userInfo.gold += m_recordReward;
                DataManager.instance.SaveData();
                StartCoroutine(CoEnd());
            }
            else UIManager.instance.basicToast?.Show(UtilLocal.GetCommon("system_advertisement_text_01"));
        }, AdPlacement);
    }

    /// <summary>Both buttons stop, the gold flies into the top bar and counts up, then the screen closes.</summary>
    IEnumerator CoEnd()
    {
        m_ending = true;
        sellBtn.interactable = false;
        adBtn.interactable = false;
        var top = UIManager.instance.top as UITop;
        if (top != null && !top.isDestroyed)
        {
            var from = sellPosition.canvasPosition;
            top.UpdateGoldAni(new Vector3(from, 0f), m_oldGold);
        }
        yield return WaitCache.Seconds(EndWait);
        if (!isDestroyed) UIManager.instance.RemoveView(this);
    }
}
