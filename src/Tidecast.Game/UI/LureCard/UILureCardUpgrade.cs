/*
 * Shows one owned card and lets the user upgrade it, repeatedly if the card allows. InitView
 * builds the widgets with empty texts, ShowView binds the card named in the incoming message, and
 * OnUpgradeClick starts the CoUpgrade coroutine. The coroutine pays and saves first; all that
 * follows its first wait is presentation. m_lureCard is the card object that both the price and
 * the new level are read from, and m_busy blocks another upgrade until the coroutine has run to
 * its end.
 */
using System.Collections;
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Local;
using Tidecast.Game.Sound;
using Tidecast.Game.UI.Cards;
using Tidecast.Game.Util;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.LureCard;

/// <summary>
/// A card's upgrade: pays the gold, spends the copies, shows the card bursting to its new level, then how the
/// fish's size range grew and the experience gained. The level-up itself comes when the popup closes.
/// </summary>
public sealed class UILureCardUpgrade : UIView
{
    /// <summary>
    /// Key under which the opener must pass the card id as an int. Without it ShowView removes the
    /// popup at once.
    /// </summary>
    public const string MessageLureCardId = "lurecard_id";
    static readonly Color PriceShortColor = new(1f, 0.5f, 0.5f, 1f);

    public RectTransform cardAnimator = null!;
    public UILureCard lureCardUi = null!;
    public GameObject sizeRoot = null!;
    public Text sizeMinValue = null!;
    public Text sizeMinPlusValue = null!;
    public Text sizeMaxValue = null!;
    public Text sizeMaxPlusValue = null!;
    public GameObject expRoot = null!;
    public Text expPlusValue = null!;
    public GameObject upgradeBtnRoot = null!;
    public Button upgradeBtn = null!;
    public Text upgradeCost = null!;
    /// <summary>
    /// Null until ShowView has run, and also when the user does not own the card. In that case the
    /// upgrade button is hidden and clicks do nothing.
    /// </summary>
    Data.LureCard? m_lureCard;
    /// <summary>
    /// Loops without end, so it has to be killed when the view is removed.
    /// </summary>
    Tween? m_idle;
    /// <summary>
    /// True for the whole of CoUpgrade, waits included.
    /// </summary>
    bool m_busy;

    public bool isBusy => m_busy;

    public override void InitView()
    {
        base.InitView();
        var body = ScreenKit.PopupWindow(transform, new Vector2(1300f, 900f), UtilLocal.GetCommon("lurecard_upgrade_title"), out _);
        cardAnimator = ScreenKit.Node(body, "cardAnimator", new Vector2(0f, 0.5f), UILureCard.Size, new Vector2(120f, 40f));
        lureCardUi = UILureCard.Create(cardAnimator);
        // The card fills its animator node, so moving or scaling that node carries the whole card
        // with it.
        lureCardUi.rectTransform.Stretch();
        // This is the card's resting scale. PlayBurst resets to the same 1.3, so the two values
        // must be changed together.
        cardAnimator.transform.localScale = new Vector3(1.3f, 1.3f, 1f);

        var size = ScreenKit.Panel(body, "sizeRoot", ScreenSkin.cardShade, ScreenSkin.Shape.Panel);
        size.Place(new Vector2(1f, 1f), new Vector2(640f, 230f), new Vector2(-20f, -30f));
        ScreenKit.Label(size.transform, "title", UtilLocal.GetCommon("lurecard_upgrade_size"), 34f, ScreenSkin.textSoft, TextAnchor.MiddleLeft, bold: true)
            .Place(new Vector2(0f, 1f), new Vector2(600f, 56f), new Vector2(24f, -10f));
        sizeMinValue = ScreenKit.Label(size.transform, "sizeMinValue", "", 36f, ScreenSkin.textDark, TextAnchor.MiddleLeft);
        sizeMinValue.Place(new Vector2(0f, 1f), new Vector2(300f, 60f), new Vector2(30f, -80f));
        sizeMinPlusValue = ScreenKit.Label(size.transform, "sizeMinPlusValue", "", 36f, ScreenSkin.expFill, TextAnchor.MiddleLeft, bold: true);
        sizeMinPlusValue.Place(new Vector2(0f, 1f), new Vector2(260f, 60f), new Vector2(350f, -80f));
        sizeMaxValue = ScreenKit.Label(size.transform, "sizeMaxValue", "", 36f, ScreenSkin.textDark, TextAnchor.MiddleLeft);
        sizeMaxValue.Place(new Vector2(0f, 1f), new Vector2(300f, 60f), new Vector2(30f, -150f));
        sizeMaxPlusValue = ScreenKit.Label(size.transform, "sizeMaxPlusValue", "", 36f, ScreenSkin.expFill, TextAnchor.MiddleLeft, bold: true);
        sizeMaxPlusValue.Place(new Vector2(0f, 1f), new Vector2(260f, 60f), new Vector2(350f, -150f));
        sizeRoot = size.gameObject;

        var exp = ScreenKit.Panel(body, "expRoot", ScreenSkin.cardShade, ScreenSkin.Shape.Pill);
        exp.Place(new Vector2(1f, 1f), new Vector2(640f, 90f), new Vector2(-20f, -290f));
        ScreenKit.Label(exp.transform, "title", UtilLocal.GetCommon("lurecard_upgrade_exp"), 34f, ScreenSkin.textSoft, TextAnchor.MiddleLeft, bold: true).Stretch(30f, 4f, 300f, 4f);
        expPlusValue = ScreenKit.Label(exp.transform, "expPlusValue", "", 40f, ScreenSkin.expFill, TextAnchor.MiddleRight, bold: true);
        expPlusValue.Stretch(300f, 4f, 30f, 4f);
        expRoot = exp.gameObject;

        var up = ScreenKit.Node(body, "upgradeBtnRoot", new Vector2(1f, 0f), new Vector2(420f, 140f), new Vector2(-130f, 150f));
        upgradeBtnRoot = up.gameObject;
        upgradeBtn = ScreenKit.Button(up, "cardUpgradeBtn", UtilLocal.GetCommon("common_button_upgrade"), ScreenSkin.ButtonStyle.Primary, OnUpgradeClick, 40f);
        upgradeBtn.rectTransform.Stretch();
        // The caption moves to the button's top edge to leave the lower part for the cost pill.
        ScreenKit.Caption(upgradeBtn)!.Place(new Vector2(0.5f, 1f), new Vector2(380f, 70f), new Vector2(0f, -8f));
        var cost = ScreenKit.Panel(upgradeBtn.transform, "cost", new Color(0f, 0f, 0f, 0.22f), ScreenSkin.Shape.Pill);
        cost.Place(new Vector2(0.5f, 0f), new Vector2(260f, 48f), new Vector2(0f, 10f));
        ScreenKit.Icon(cost.transform, "gold", Resource.ResourceManager.instance.GetCommonSprite("icon_item_gold")).Place(new Vector2(0f, 0.5f), new Vector2(44f, 44f), new Vector2(12f, 0f));
        upgradeCost = ScreenKit.Title(cost.transform, "upgradeCost", "", 30f, Color.white);
        upgradeCost.Stretch(60f, 0f, 12f, 2f);

        var ok = ScreenKit.Button(body, "cardUpgradeOkBtn", UtilLocal.GetCommon("common_button_ok"), ScreenSkin.ButtonStyle.Secondary, OnOkClick, 40f);
        ok.Place(new Vector2(1f, 0f), new Vector2(420f, 120f), new Vector2(-130f, 6f));
    }

    public override void ShowView(bool isNew)
    {
        base.ShowView(isNew);
        // When the popup is merely shown again, the card is already bound and the idle tween
        // exists; a second pass would start another float on top of the first.
        if (!isNew) return;
        if (!TryRead(inMessage, MessageLureCardId, out int id))
        {
            UIManager.instance.RemoveView(this);
            return;
        }
        lureCardUi.UpdateCard(id);
        // Both result panels stay hidden until an upgrade has something to show.
        ScreenKit.SetActive(sizeRoot, false);
        ScreenKit.SetActive(expRoot, false);
        m_lureCard = DataManager.instance.user.mapAreaGroup.GetLureCard(id);
        UpdateButtons();
        // Idle: the card floats gently.
        var rt = cardAnimator;
        // Read before the tween starts, so the float is measured from the laid-out position.
        var rest = rt.anchoredPosition;
        // Rises 14 units in 1.2 s and comes back in the same time, so a full cycle takes 2.4 s.
        m_idle = Tweens.To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, rest + new Vector2(0f, 14f), 1.2f)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(rt);
    }

    public void UpdateButtons()
    {
        // Covers a card that is not owned as well as one that cannot go up now. Being short of
        // gold does not hide the button; it only colours the price, and the click then answers
        // with a toast.
        if (m_lureCard == null || !m_lureCard.IsUpgrade())
        {
            ScreenKit.SetActive(upgradeBtnRoot, false);
            return;
        }
        ScreenKit.SetActive(upgradeBtnRoot, true);
        int price = LureCardUpgrade.Price(m_lureCard);
        upgradeCost.text = "-" + UtilString.GetComma(price);
        upgradeCost.color = DataManager.instance.user.userInfo.gold < price ? PriceShortColor : Color.white;
    }

    public void OnUpgradeClick()
    {
        if (m_lureCard == null || m_busy) return;
        var user = DataManager.instance.user;
        // Strictly less, so gold equal to the price goes ahead. Checking here keeps the sound and
        // burst from playing for an upgrade the user cannot pay for.
        if (user.userInfo.gold < LureCardUpgrade.Price(m_lureCard))
        {
            UIManager.instance.ShowToast(UtilLocal.GetCommon("store_system_message_02"));
            return;
        }
        StartCoroutine(CoUpgrade());
    }

    /// <summary>
    /// The order matters: pay and save, wait out the burst, redraw the card, then reveal the size
    /// gain and the experience one after the other. A fish card with both size rows takes about 1.8
    /// s in all (1.2 + 0.3 + 0.3), other cards about 1.5 s.
    /// </summary>
    IEnumerator CoUpgrade()
    {
        m_busy = true;
        var user = DataManager.instance.user;
        ScreenKit.SetActive(sizeRoot, false);
        ScreenKit.SetActive(expRoot, false);
        SoundManager.instance.PlayOneShot("effect_sound_lurecard_level_up");
        upgradeBtn.interactable = false;
        PlayBurst();
        // Paid before the first wait, and the result is kept because the experience panel further
        // down depends on it.
        var result = LureCardUpgrade.TryUpgrade(user, m_lureCard, out int exp);
        // Saved at once, so the upgrade does not depend on the popup staying open through the
        // animation.
        DataManager.instance.SaveData();
        (UIManager.instance.top as Top.UITop)?.UpdateUserInfo(user.userInfo);
        if (result == PaidResult.Done) expPlusValue.text = "+" + UtilString.GetComma(exp);
        // Longer than the 0.8 s burst, so the new level appears only after the card has settled.
        yield return new WaitForSeconds(1.2f);

        lureCardUi.UpdateCard(m_lureCard!.id);
        var tb = m_lureCard.GetLureCardTB();
        var fishBase = tb?.fishBase;
        // Area cards have no fish size to compare, so they go straight to the experience panel.
        if (tb?.itemType?.type != TBItemType.ItemType.Areacard && fishBase != null)
        {
            var now = fishBase.GetFishByLevel(m_lureCard.level);
            // The card's level has already been raised by the payment, so the row one below it
            // holds the sizes from before.
            var before = fishBase.GetFishByLevel(m_lureCard.level - 1);
            // If either level has no row, the size panel stays hidden and its 0.3 s pause is
            // skipped too.
            if (now != null && before != null)
            {
                sizeMinValue.text = "Min " + Size(before.sizeMin);
                sizeMaxValue.text = "Max " + Size(before.sizeMax);
                // With a minimum of 30 before and 32.1 now, the lines read "Min 30" and "+2.1";
                // the format rounds away the float error of the subtraction.
                sizeMinPlusValue.text = "+" + Size((now.sizeMin - before.sizeMin));
                sizeMaxPlusValue.text = "+" + Size((now.sizeMax - before.sizeMax));
                Pop(sizeRoot);
                yield return new WaitForSeconds(0.3f);
            }
        }
        // Only a completed payment has experience to show. For any other result the text was not
        // set, so the panel stays hidden.
        if (result == PaidResult.Done) Pop(expRoot);
        // Read again because the upgrade changed the card and the gold: the button may vanish, or
        // show the price of the next level.
        UpdateButtons();
        yield return new WaitForSeconds(0.3f);
        yield return null;
        // Released together with m_busy, once everything is on screen, so the next upgrade cannot
        // hide panels that are still popping in.
        upgradeBtn.interactable = true;
        m_busy = false;
    }

    /// <summary>Sizes in centimetres with at most one decimal (the rows are floats: 32.1, not 32.0999985).</summary>
    static string Size(float cm) => cm.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Shrinks the panel from double size to normal in 0.2 s; OutBack goes slightly past the target
    /// before settling.
    /// </summary>
    static void Pop(GameObject go)
    {
        go.SetActive(true);
        var t = go.transform;
        t.localScale = new Vector3(2f, 2f, 1f);
        Tweens.To(() => t.localScale, s => t.localScale = s, Vector3.One, 0.2f).SetEase(Ease.OutBack).SetTarget(t);
    }

    /// <summary>The card's burst: it swells and spins once while the sound plays.</summary>
    void PlayBurst()
    {
        var t = cardAnimator.transform;
        Tweens.Kill(t);
        // A punch killed halfway leaves the card at some in-between scale, and the next one would
        // take that as its base. Resetting first keeps repeated upgrades from drifting in size.
        t.localScale = new Vector3(1.3f, 1.3f, 1f);
        Tweens.Punch(() => t.localScale, s => t.localScale = s, new Vector3(0.35f, 0.35f, 0f), 0.8f, 6).SetTarget(t);
    }

    public void OnOkClick() => UIManager.instance.RemoveView(this);

    public override void RemoveView()
    {
        // The idle tween would otherwise go on moving the card node after removal. It is null when
        // ShowView closed the popup for lack of an id.
        m_idle?.Kill();
        base.RemoveView();
    }
}
