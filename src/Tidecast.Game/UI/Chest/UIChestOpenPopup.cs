using System.Collections;
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Art;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Local;
using Tidecast.Game.Sound;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.Chest;

/// <summary>
/// Opens a chest: draws its contents, grants and saves them at once (closing early loses nothing), then
/// plays the 3D chest's opening and reveals the rewards one by one (a tap fast-forwards, skip jumps to the
/// list), and ends with the list of everything received. Pushed with "chest_slot" (a slot's chest, which
/// empties the slot) or "chest_id" (a chest that skips the slots: tutorial, timed and gift chests).
/// </summary>
public sealed partial class UIChestOpenPopup : UIView
{
    public const string ChestSlot = "chest_slot";
    public const string ChestId = "chest_id";
    public const string AnimOpen = ChestOpenAnimation.Open;
    public const string AnimIdle = ChestOpenAnimation.Idle;
    const float FastForwardScale = 5f;
    const float FastForwardTime = 0.15f;
    const float ResultDelay = 0.5f;

    public Camera camera = null!;
    /// <summary>The slow push-in of the camera before the first reveal; switched off at the reveal.</summary>
    public Behaviour cameraAnimator = null!;
    public ChestOpenAnimation? chestAnimator;
    public GameObject chestUIEffectAnimator = null!;
    public Text tapDesc = null!;
    public Button tapBtn = null!;
    public Button skipBtn = null!;
    public RectTransform showCardRoot = null!;
    public UIAllCard showCard = null!;
    public GameObject remainRoot = null!;
    public Text remainQuantity = null!;
    public Image circle = null!;
    public GameObject resultRoot = null!;
    public RectTransform resultParent = null!;
    public Func<Component, UIAllCard> resultPrefab = p => UIAllCard.Create(p);

    readonly List<ChestGroup.PickCard> m_pickedCards = new();
    ChestGroup.PickCard? m_showPickedCard;
    readonly List<ChestGroup.PickCard> m_pickedCachedCards = new();
    TBChest? m_chestTB;
    bool m_isResult;
    bool m_isFirst = true;
    bool m_fastForwarding;
    UIModelStage? m_stage;
    Coroutine? m_resultRoutine;
    readonly List<Tween> m_cardTweens = new();

    /// <summary>Everything the chest gave, in draw order (for tests and the result list).</summary>
    public IReadOnlyList<ChestGroup.PickCard> pickedCards => m_pickedCachedCards;
    public ChestGroup.PickCard? shownPick => m_showPickedCard;
    public bool isResult => m_isResult;
    public TBChest? chestTB => m_chestTB;

    /// <summary>Opens the chest of a slot (the slot empties at once).</summary>
    public static UIChestOpenPopup? Open(Data.ChestSlot slot) =>
        UIManager.instance.PushView(typeof(UIChestOpenPopup), new Dictionary<string, object> { [ChestSlot] = slot }) as UIChestOpenPopup;

    /// <summary>Opens a chest that never sat in a slot.</summary>
    public static UIChestOpenPopup? Open(int chestId, Action<Dictionary<string, object>>? onClosed = null) =>
        UIManager.instance.PushView(typeof(UIChestOpenPopup), new Dictionary<string, object> { [ChestId] = chestId }, onClosed) as UIChestOpenPopup;

    public override void ShowView(bool isNew)
    {
        base.ShowView(isNew);
        if (!isNew) return;
        SoundManager.instance.PlayBGM("bgm_chest_open", true);
        int chestId = -1;
        if (TryRead(inMessage, ChestSlot, out Data.ChestSlot slot))
        {
            chestId = slot.chestId;
            slot.OpenCompleteChest();
        }
        else if (TryRead(inMessage, ChestId, out int id)) chestId = id;
        m_chestTB = TBManager.instance.GetChest(chestId);
        var grade = m_chestTB?.chestRewardGroup?.chestGrade;
        BuildChest(grade);

        var picks = ChestGroup.OpenChest(chestId);
        var user = DataManager.instance.user;
        ChestGroup.GrantPicks(user, picks);
        DataManager.instance.SaveData();
        Debug.Log("chest " + chestId + " opened: " + string.Join(", ", picks));
        m_pickedCachedCards.AddRange(picks);
        m_pickedCards.AddRange(picks);
        if (m_pickedCards.Count > 0)
        {
            remainQuantity.text = "x " + GetRemainQuantity();
            m_showPickedCard = m_pickedCards[0];
            m_pickedCards.RemoveAt(0);
        }
        else remainQuantity.text = "x 0";
        ScreenKit.SetActive(skipBtn, true);
        SoundManager.instance.PlayOneShot("effect_sound_chest_opne_long");
        if (chestAnimator != null) chestAnimator.Play(AnimOpen);
        else ShowResult(false);
    }

    /// <summary>The not yet revealed rewards, counted as the counter shows them.</summary>
    public int GetRemainQuantity() => ChestGroup.CountRemaining(m_pickedCards);

    /// <summary>The reveal of one reward, at the reveal time of the chest's open animation.</summary>
    public void OnChestOpenEvent()
    {
        if (m_isResult) return;
        ScreenKit.SetActive(showCardRoot, true);
        ScreenKit.SetActive(tapDesc, true);
        ScreenKit.SetActive(tapBtn, true);
        circle.color = circle.color.WithAlpha(0.1f);
        cameraAnimator.enabled = false;
        var cam = camera;
        Tweens.Kill(cam);
        Tweens.To(() => cam.fieldOfView, v => cam.fieldOfView = v, 50f, 2f).SetTarget(cam);
        if (m_showPickedCard != null) UpdateCard(showCard, m_showPickedCard);
        if (m_isFirst) ScreenKit.SetActive(skipBtn, true);
        PlayCardFlight();
        m_isFirst = false;
        remainQuantity.text = "x " + GetRemainQuantity();
        PlayGradeSound(m_showPickedCard);
    }

    public void OnTapClick()
    {
        if (m_isResult || m_fastForwarding) return;
        SoundManager.instance.PlayOneShot("effect_sound_chest_opne_low");
        if (chestAnimator != null && chestAnimator.IsInOpen && chestAnimator.time < ChestOpenAnimation.RevealTime)
        {
            // Still building up: hurry the chest to its reveal and show the card in place.
            chestAnimator.speed = 10f;
            Time.timeScale = FastForwardScale;
            PauseCardTweens();
            var rt = showCardRoot;
            rt.anchoredPosition = Vector2.Zero;
            rt.transform.localRotation = Quaternion.Identity;
            rt.transform.localScale = Vector3.One;
            if (m_showPickedCard != null) UpdateCard(showCard, m_showPickedCard);
        }
        StartCoroutine(CoAfterTap());
    }

    IEnumerator CoAfterTap()
    {
        m_fastForwarding = true;
        yield return new WaitForSeconds(FastForwardTime);
        Time.timeScale = 1f;
        m_fastForwarding = false;
        if (m_isResult) yield break;
        if (m_pickedCards.Count > 0)
        {
            m_showPickedCard = m_pickedCards[0];
            m_pickedCards.RemoveAt(0);
            ScreenKit.SetActive(showCardRoot, false);
            chestAnimator?.Play(AnimOpen, ChestOpenAnimation.OpenLength / 2f);
            if (chestAnimator == null) OnChestOpenEvent();
        }
        else ShowResult(true);
    }

    public void OnSkipClick() => ShowResult(false);

    void ShowResult(bool delayed)
    {
        if (m_isResult) return;
        SoundManager.instance.StopAllEffect();
        m_isResult = true;
        Time.timeScale = 1f;
        chestAnimator?.JumpToEnd();
        ScreenKit.SetActive(remainRoot, false);
        ScreenKit.SetActive(tapBtn, false);
        ScreenKit.SetActive(tapDesc, false);
        ScreenKit.SetActive(skipBtn, false);
        m_resultRoutine = StartCoroutine(CoResult(delayed ? ResultDelay : 0f));
    }

    IEnumerator CoResult(float delay)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        var group = m_chestTB?.chestRewardGroup;
        foreach (var pick in m_pickedCachedCards)
        {
            var card = resultPrefab(resultParent);
            card.Show(pick, group);
        }
        FitResult();
        yield return null;
        ScreenKit.SetActive(showCardRoot, false);
        ScreenKit.SetActive(resultRoot, true);
        m_resultRoutine = null;
    }

    public void OnCancelClick() => UIManager.instance.RemoveView(this);

    /// <summary>Fills a card with a pick of this chest.</summary>
    public void UpdateCard(UIAllCard targetCard, ChestGroup.PickCard pickCard) => targetCard.Show(pickCard, m_chestTB?.chestRewardGroup);

    /// <summary>Closing is allowed at any time: the rewards were saved before the first reveal.</summary>
    public override bool OnBack() => true;

    public override void RemoveView()
    {
        Time.timeScale = 1f;
        foreach (var t in m_cardTweens) t.Kill();
        m_cardTweens.Clear();
        m_stage?.Destroy();
        m_stage = null;
        SoundManager.instance.StopAllEffect();
        base.RemoveView();
    }

    protected override void OnDestroy()
    {
        if (Time.timeScale != 1f && m_fastForwarding) Time.timeScale = 1f;
        m_stage?.Destroy();
        base.OnDestroy();
    }

    void PlayGradeSound(ChestGroup.PickCard? pick)
    {
        if (pick == null) return;
        int grade = pick.itemType == TBItemType.ItemType.Lurecard
            ? (int)(TBManager.instance.GetLureCard(pick.id)?.GetLureCardByLevel(1)?.lureCardGrade?.grade ?? TBLureCardGrade.Grade.Normal)
            : pick.itemType == TBItemType.ItemType.Rod ? 3 : 1;
        SoundManager.instance.PlayOneShot(grade >= 3 ? "effect_sound_lurecard_level_up" : "effect_sound_chest_opne_low");
    }
}
