using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Controls;
using Tidecast.Game.Local;
using Tidecast.Game.UI.Buff;
using Tidecast.Game.UI.Cards;
using Tidecast.Game.UI.Game;
using Tidecast.Game.UI.LureCard;
using Color = Tidecast.Engine.Color;
using Glyph = Tidecast.Game.UI.Cards.ScreenIcons.Glyph;

namespace Tidecast.Game.UI.PVP1;

/// <summary>
/// The duel's play screen: the fight widgets of a fishing game, both players' score panels with the clock
/// between them, the opponent's latest catch, the cards the player may fish with (the one in use in front),
/// the buffs, and the cast and leave buttons.
/// </summary>
public sealed class UIPVP1Play : UIView
{
    public override bool padNavigation => false;

    public UIGameTarget target = null!;
    public UIGameReel reel = null!;
    public UIGameTension tension = null!;
    public UIGameCommon common = null!;
    public UIPVP1PlayUser opponet = null!;
    public UIPVP1PlayUser me = null!;
    public UIPVPOpponetCurFish opponetCurFish = null!;
    public UIItemBuffGroup meBuffGroup = null!;
    public Button cancelBtn = null!;
    public Button castBtn = null!;
    public Button changeCardBtn = null!;
    public Text leftTime = null!;
    public GameObject keyHints = null!;
    public RectTransform pickLureCardsRoot = null!;
    public readonly List<UILureCard> pickLureCards = new();
    public RectTransform frontTrans = null!;
    public RectTransform backTrans = null!;

    public Action? onCastCallback;
    public Action? onCancelCallback;
    public Action? onChangeCardCallback;

    const float PickCardScale = 0.62f;
    const float CardMoveTime = 0.2f;

    public override void InitView()
    {
        base.InitView();
        var t = transform;
        (common, target, tension, reel) = FightHud.Build(this);

        cancelBtn = ScreenKit.IconButton(t, "cancelBtn", ScreenIcons.Get(Glyph.Back), "", ScreenSkin.ButtonColor(ScreenSkin.ButtonStyle.Dark), OnCancelClick);
        cancelBtn.Place(new Vector2(0f, 1f), new Vector2(110f, 110f), new Vector2(24f, -24f));

        me = UIPVP1PlayUser.Create(t, "me", opponent: false);
        // The fight's own panel (the fish's strength and the line) holds the top of the screen: the score panels
        // sit below it at the two sides, the clock between them.
        me.Place(new Vector2(0f, 1f), UIPVP1PlayUser.Size, new Vector2(24f, -156f));
        opponet = UIPVP1PlayUser.Create(t, "opponet", opponent: true);
        opponet.Place(new Vector2(1f, 1f), UIPVP1PlayUser.Size, new Vector2(-24f, -156f));
        opponetCurFish = UIPVPOpponetCurFish.Create(t, "opponetCurFish");
        opponetCurFish.Place(new Vector2(1f, 1f), UIPVPOpponetCurFish.Size, new Vector2(-24f, -448f));

        var clock = ScreenKit.Panel(t, "clock", ScreenSkin.barBack, ScreenSkin.Shape.Pill);
        // Below the fight panel's advice line, between the two score panels.
        clock.Place(new Vector2(0.5f, 1f), new Vector2(300f, 100f), new Vector2(0f, -262f));
        leftTime = ScreenKit.Title(clock.transform, "leftTime", "00:02:00", 56f, Color.white);
        leftTime.Stretch(12f, 4f, 12f, 6f);

        // The marker over the fish goes above the score panels (where the fish swims matters more in a fight),
        // still under the cards and buttons; the clock stays above it, so the last seconds can always be read
        // (a fish near the middle of the view put its marker right over the clock).
        target.transform.SetSiblingIndex(clock.transform.GetSiblingIndex());
        clock.transform.SetSiblingIndex(target.transform.GetSiblingIndex());

        BuildBuffs(t);
        BuildPickCards(t);

        castBtn = ScreenKit.Button(t, "castBtn", UtilLocal.GetCommon("ingame_button_cast"), ScreenSkin.ButtonStyle.Accent, OnCastClick, 52f);
        castBtn.Place(new Vector2(1f, 0f), new Vector2(380f, 170f), new Vector2(-70f, 90f));
        var castKey = ScreenKit.Label(castBtn.transform, "castKey", "", 24f, Color.white, TextAnchor.MiddleCenter);
        castKey.Stretch(10f, 8f, 10f, 124f);
        UIActionGlyph.Attach(castKey, () => GameInput.Glyph(GameAction.Reel));
        ScreenKit.Caption(castBtn)!.Stretch(16f, 54f, 16f, 8f);

        keyHints = FightHud.KeyHints(t);
        keyHints.SetActive(false);
    }

    void BuildBuffs(Transform t)
    {
        float spacing = 10f;
        int slots = Math.Max(1, Data.Table.TBManager.instance.GetItemBuffs().Count);
        float itemsWidth = slots * UIItemBuffItem.Size.X + (slots - 1) * spacing;
        var strip = ScreenKit.Panel(t, "meBuffGroup", ScreenSkin.chip, ScreenSkin.Shape.Pill);
        strip.Place(new Vector2(0f, 1f), new Vector2(itemsWidth + 40f, 100f), new Vector2(24f, -448f));
        var items = ScreenKit.Node(strip.transform, "items");
        items.Place(new Vector2(0f, 0.5f), new Vector2(itemsWidth, 84f), new Vector2(20f, 0f));
        var row = items.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = spacing;
        row.childAlignment = TextAnchor.MiddleLeft;
        meBuffGroup = strip.gameObject.AddComponent<UIItemBuffGroup>();
        meBuffGroup.itemParent = items;
    }

    void BuildPickCards(Transform t)
    {
        pickLureCardsRoot = ScreenKit.Node(t, "pickLureCardsRoot");
        var size = UILureCard.Size * PickCardScale;
        pickLureCardsRoot.Place(new Vector2(0f, 0f), new Vector2(size.X * 2f + 20f, size.Y + 130f), new Vector2(30f, 30f));
        // The card in use stands in front and full size; the other waits beside it, a little smaller and tilted.
        backTrans = ScreenKit.Node(pickLureCardsRoot, "backTrans");
        backTrans.Place(new Vector2(0f, 1f), size, new Vector2(size.X + 14f, -40f));
        backTrans.transform.localEulerAngles = new Vector3(0f, 0f, -4f);
        backTrans.transform.localScale = new Vector3(0.86f, 0.86f, 1f);
        frontTrans = ScreenKit.Node(pickLureCardsRoot, "frontTrans");
        frontTrans.Place(new Vector2(0f, 1f), size, new Vector2(0f, -20f));
        for (int i = 0; i < 2; i++)
        {
            var card = UILureCard.Create(pickLureCardsRoot, "pickLureCard" + (i + 1));
            var rt = card.gameObject.GetComponent<RectTransform>()!;
            rt.Place(new Vector2(0f, 1f), UILureCard.Size, Vector2.Zero);
            pickLureCards.Add(card);
            Snap(card, i == 0 ? frontTrans : backTrans);
        }
        changeCardBtn = ScreenKit.Button(pickLureCardsRoot, "changeCardBtn", UtilLocal.GetCommon("pvp_button_change_card"), ScreenSkin.ButtonStyle.Secondary, OnChangeCardClick, 30f);
        changeCardBtn.Place(new Vector2(0f, 0f), new Vector2(size.X * 2f, 84f), new Vector2(0f, 0f));
    }

    /// <summary>Puts a card where a marker stands, scaled to the marker's size.</summary>
    static void Snap(UILureCard card, RectTransform marker)
    {
        var rt = card.gameObject.GetComponent<RectTransform>()!;
        rt.anchoredPosition = marker.anchoredPosition;
        var s = marker.transform.localScale.X * PickCardScale;
        rt.transform.localScale = new Vector3(s, s, 1f);
        rt.transform.localEulerAngles = marker.transform.localEulerAngles;
    }

    public override void ShowView(bool isNew)
    {
        base.ShowView(isNew);
        UIManager.instance.HideTop();
    }

    /// <summary>Shows the cards the player may pick from (a widget without a card is hidden).</summary>
    public void ShowPIckLureCard(List<int> lureCards)
    {
        for (int i = 0; i < pickLureCards.Count; i++)
        {
            bool has = i < lureCards.Count;
            pickLureCards[i].gameObject.SetActive(has);
            if (has) pickLureCards[i].UpdateCard(lureCards[i]);
        }
        changeCardBtn.gameObject.SetActive(lureCards.Count >= 2);
        pickLureCardsRoot.gameObject.SetActive(true);
        keyHints.SetActive(false);
    }

    public void HidePickLureCard()
    {
        foreach (var c in pickLureCards) c.gameObject.SetActive(false);
        pickLureCardsRoot.gameObject.SetActive(false);
    }

    /// <summary>The card in use moves to the front, the others behind it.</summary>
    public void ChangeCard(int equipId)
    {
        if (pickLureCards.Count < 2) return;
        foreach (var card in pickLureCards)
        {
            bool front = card.lureCardId == equipId;
            var marker = front ? frontTrans : backTrans;
            var rt = card.gameObject.GetComponent<RectTransform>()!;
            rt.transform.KillTweens();
            Tweens.Kill(rt);
            float s = marker.transform.localScale.X * PickCardScale;
            rt.TweenAnchorPos(marker.anchoredPosition, CardMoveTime);
            rt.TweenScale(s, CardMoveTime);
            rt.transform.TweenLocalRotateEuler(marker.transform.localEulerAngles, CardMoveTime);
            if (front) rt.transform.SetAsLastSibling();
        }
        changeCardBtn.transform.SetAsLastSibling();
    }

    /// <summary>The cast and leave buttons (hidden while a cast is under way).</summary>
    public void ShowButtons(bool show)
    {
        castBtn.gameObject.SetActive(show);
        cancelBtn.gameObject.SetActive(show);
        keyHints.SetActive(!show);
    }

    public void OnCastClick() => onCastCallback?.Invoke();

    public void OnCancelClick() => onCancelCallback?.Invoke();

    public void OnChangeCardClick() => onChangeCardCallback?.Invoke();
}
