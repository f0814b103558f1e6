/*
 * Creates the lobby's widgets in code when the view is set up, then offers the methods that fill
 * them from the profile and animate them away. InitView runs Build, which makes three holders
 * stretched over the lobby (left, right, bottom) and lets one builder per feature hang its buttons
 * and panels on them. The builders also fill fields and lists such as chestSlots and lureCard, so
 * Build has to finish before a refresh method touches them. PlayOutAnimation moves whole holders
 * and fades the shared CanvasGroup, so a widget leaves with the holder it was parented to.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data;
using Tidecast.Game.Local;
using Tidecast.Game.Resource;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;
using Glyph = Tidecast.Game.UI.Cards.ScreenIcons.Glyph;

namespace Tidecast.Game.UI.Lobby;

public sealed partial class UILobby
{
    /// <summary>
    /// Shared by the row's total width and the step between slots in BuildChestSlots, so changing
    /// it moves both together.
    /// </summary>
    const float SlotWidth = 200f;
    const float SlotHeight = 180f;
    /// <summary>One place per buff kind (size, speed, sonar, luck, multi-hook).</summary>
    const int BuffSlots = 5;

    /// <summary>
    /// Each holder covers the whole lobby, so children anchor to the lobby's own edges while Slide
    /// can still move a group as one.
    /// </summary>
    RectTransform m_left = null!, m_right = null!, m_bottom = null!;
    CanvasGroup m_group = null!;
    /// <summary>
    /// Kept because the bob loops without end; OnDestroy needs the handle to stop it.
    /// </summary>
    Tween? m_handBob;
    LureCard.UILureCard m_lureCardWidget = null!;

    /// <summary>
    /// Meant to run once per view: a second Build would add another CanvasGroup and append four
    /// more widgets to chestSlots.
    /// </summary>
    public override void InitView()
    {
        base.InitView();
        Build();
    }

    protected override void OnDestroy()
    {
        // The tween's closures hold the hand's transform and it has no natural end, so it is
        // stopped before the object goes away.
        m_handBob?.Kill();
        base.OnDestroy();
    }

    // The boat sits in the middle of the picture: the lobby keeps the centre free, with the lure card and
    // timed rewards on the left, the collection buttons on the right and chests and play along the bottom.
    void Build()
    {
        var t = transform;
        m_group = gameObject.AddComponent<CanvasGroup>();

        m_left = ScreenKit.Node(t, "left");
        m_left.Stretch(0f, 0f, 0f, 0f);
        m_right = ScreenKit.Node(t, "right");
        m_right.Stretch(0f, 0f, 0f, 0f);
        m_bottom = ScreenKit.Node(t, "bottom");
        m_bottom.Stretch(0f, 0f, 0f, 0f);

        // Within a holder, later children are drawn over earlier ones, and the bottom holder lies
        // over the left and right ones because it was created last.
        BuildTimedRewards(m_left);
        BuildLureCard(m_left);
        BuildMenu(m_right);
        BuildChestSlots(m_bottom);
        BuildPlayButtons(m_bottom);
        BuildBuffStrip(m_bottom);

        var cheatLabel = ScreenKit.Panel(t, "cheat", ScreenSkin.ButtonColor(ScreenSkin.ButtonStyle.Danger).WithAlpha(0.8f), ScreenSkin.Shape.Pill);
        cheatLabel.Place(new Vector2(0.5f, 1f), new Vector2(180f, 50f), new Vector2(0f, -146f));
        ScreenKit.Title(cheatLabel.transform, "text", "CHEAT", 28f, Color.white).Stretch();
        cheat = cheatLabel.gameObject;
        cheat.SetActive(false);
    }

    /// <summary>
    /// The three entries start at x 0, 190 and 380. The first two buttons are 150 wide, which
    /// leaves 40 between neighbours.
    /// </summary>
    void BuildTimedRewards(Component parent)
    {
        var col = ScreenKit.Node(parent, "timedRewards");
        col.Place(new Vector2(0f, 1f), new Vector2(560f, 170f), new Vector2(36f, -150f));
        TimedButton(col, "timeChest", "lobby_button_time_chest", "icon_item_chest", Glyph.Gift, new Vector2(0f, 0f),
            OnTimeChestClick, timeChestEffects, out timeChestGlow, out timeChectLeftTime);
        TimedButton(col, "timeRuby", "lobby_button_time_ruby", "icon_item_ruby", Glyph.Plus, new Vector2(190f, 0f),
            OnTimeRubyClick, timeRubyEffects, out timeRubyGlow, out timeRubyLeftTime);
        var reward = RoundButton(col, "rewardBtn", ScreenIcons.Get(Glyph.Video), "lobby_button_reward", ScreenSkin.ButtonColor(ScreenSkin.ButtonStyle.Accent), OnRewardClick);
        reward.Place(new Vector2(0f, 1f), new Vector2(130f, 130f), new Vector2(380f, -10f));
    }

    void TimedButton(Component parent, string name, string captionCode, string iconName, Glyph fallback, Vector2 position,
        Action onClick, List<Behaviour> effects, out GameObject glow, out Text leftTime)
    {
        // Created before the button so that it lies behind it. It is 28 larger than the 150 button
        // and shifted 14 left and up, so a rim of 14 shows on each side.
        var glowImg = ScreenKit.Panel(parent, name + "Glow", ScreenSkin.hint.WithAlpha(0.75f), ScreenSkin.Shape.Round);
        glowImg.Place(new Vector2(0f, 1f), new Vector2(178f, 178f), position + new Vector2(-14f, 14f));
        glow = glowImg.gameObject;
        glow.SetActive(false);

        // The empty caption code makes RoundButton leave out its own caption; this button gets a
        // separate title further down, below the time plate.
        var b = RoundButton(parent, name + "Btn", CommonOr(iconName, fallback), "", ScreenSkin.ButtonColor(ScreenSkin.ButtonStyle.Secondary), onClick);
        b.Place(new Vector2(0f, 1f), new Vector2(150f, 150f), position);
        var caption = ScreenKit.Title(b.transform, "caption", UtilLocal.GetCommon(captionCode), 26f, Color.white);
        caption.Place(new Vector2(0.5f, 0f), new Vector2(182f, 40f), new Vector2(0f, -76f));
        // Not ready yet: the button is dimmed.
        var dim = ScreenKit.Panel(b.transform, "notReady", new Color(0.05f, 0.1f, 0.2f, 0.45f), ScreenSkin.Shape.Round);
        dim.Stretch();
        // The caller's list receives the image component rather than its object. The time plate is
        // created after this overlay, so the remaining time is drawn over the dimming.
        effects.Add(dim);
        var plate = ScreenKit.Panel(b.transform, "leftTimePlate", ScreenSkin.barBack, ScreenSkin.Shape.Pill);
        plate.Place(new Vector2(0.5f, 0f), new Vector2(170f, 44f), new Vector2(0f, -30f));
        leftTime = ScreenKit.Title(plate.transform, "leftTime", "", 26f, Color.white);
        leftTime.Stretch(8f, 2f, 8f, 2f);
    }

    /// <summary>
    /// An empty caption code is passed on as empty text instead of being looked up as a
    /// localisation key.
    /// </summary>
    static Button RoundButton(Component parent, string name, Sprite? icon, string captionCode, Color color, Action onClick)
    {
        var b = ScreenKit.IconButton(parent, name, icon, captionCode.Length == 0 ? "" : UtilLocal.GetCommon(captionCode), color, onClick);
        return b;
    }

    void BuildLureCard(Component parent)
    {
        // The equipped card itself, pressed to open the collection; a caption plate names the button.
        var card = ScreenKit.Node(parent, "lureCard", new Vector2(0f, 1f), new Vector2(300f, 330f), new Vector2(40f, -400f));
        // Fully transparent, but still a graphic: the button needs something that receives the
        // touch over the whole card.
        var press = ScreenKit.Panel(card, "lureCardBtn", new Color(1f, 1f, 1f, 0f), ScreenSkin.Shape.None);
        press.Stretch();
        press.raycastTarget = true;
        var button = press.gameObject.AddComponent<Button>();
        button.targetGraphic = press;
        button.onClick.AddListener(OnLureCardCollectionClick);
        lureCard = card;
        m_lureCardWidget = LureCard.UILureCard.Create(card, "lureCardWidget");
        m_lureCardWidget.transform.localScale = new Vector3(0.84f, 0.84f, 1f);
        m_lureCardWidget.rectTransform.anchoredPosition = new Vector2(0f, 14f);
        // The card widget was created after the press area and would lie over it, so the press
        // area is raised again to take the touch. The caption and badge come later and stay above
        // it.
        press.transform.SetAsLastSibling();
        var caption = ScreenKit.Panel(card, "caption", ScreenSkin.ButtonColor(ScreenSkin.ButtonStyle.Accent), ScreenSkin.Shape.Pill);
        caption.Place(new Vector2(0.5f, 0f), new Vector2(230f, 54f), new Vector2(0f, -30f));
        ScreenKit.Title(caption.transform, "title", UtilLocal.GetCommon("lobby_button_lurecard"), 32f, Color.white).Stretch(10f, 2f, 10f, 4f);
        lureCardUpgradeBadge = UIBadgeKit.Create(card, new Vector2(1f, 1f), new Vector2(-8f, -8f));
    }

    void BuildMenu(Component parent)
    {
        var col = ScreenKit.Node(parent, "menu");
        col.Place(new Vector2(1f, 1f), new Vector2(170f, 680f), new Vector2(-40f, -150f));
        var dark = ScreenSkin.ButtonColor(ScreenSkin.ButtonStyle.Secondary);
        var items = new (string name, Sprite? icon, string code, Action click)[]
        {
            ("toolBtn", CommonOr("icon_item_rod", Glyph.Bag), "lobby_button_tool", OnToolClick),
            ("fishBookBtn", ScreenIcons.Get(Glyph.Book), "lobby_button_fish_book", OnFishBookClick),
            ("rankingBtn", ScreenIcons.Get(Glyph.Trophy), "lobby_button_ranking", OnRankingClick),
            ("shopBtn", ScreenIcons.Get(Glyph.Cart), "lobby_button_shop", OnShopClick),
        };
        for (int i = 0; i < items.Length; i++)
        {
            var b = RoundButton(col, items[i].name, items[i].icon, items[i].code, dark, items[i].click);
            // Rows start at 0, -160, -320 and -480. With buttons 130 high the last ends at 610,
            // inside the column's 680; a fifth row would end at 770 and overrun it.
            b.Place(new Vector2(0.5f, 1f), new Vector2(130f, 130f), new Vector2(0f, -i * 160f));
        }
    }

    void BuildChestSlots(Component parent)
    {
        var row = ScreenKit.Node(parent, "chestSlots");
        // Four slots and three gaps: 4 * 200 + 3 * 16 = 848. The last slot starts at 3 * 216 = 648
        // and ends exactly there.
        float width = 4 * SlotWidth + 3 * 16f;
        row.Place(new Vector2(0f, 0f), new Vector2(width, SlotHeight), new Vector2(40f, 30f));
        for (int i = 0; i < 4; i++)
        {
            var slot = Chest.UILobbyChestSlot.Create(row, i + 1);
            slot.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(SlotWidth, SlotHeight), new Vector2(i * (SlotWidth + 16f), 0f));
            // The list order is left to right, and BindChestSlots relies on it to pair widgets
            // with profile slots by position.
            chestSlots.Add(slot);
        }
        // A child of the row, so it keeps its place above the slots and slides out with them.
        var hint = ScreenKit.Panel(row, "tutorialChest", ScreenSkin.hint, ScreenSkin.Shape.Pill);
        hint.Place(new Vector2(0.5f, 1f), new Vector2(520f, 56f), new Vector2(0f, 70f));
        ScreenKit.Label(hint.transform, "text", UtilLocal.GetCommon("lobby_chest_hint"), 30f, ScreenSkin.textDark, TextAnchor.MiddleCenter, bold: true).Stretch(14f, 2f, 14f, 2f);
        tutorialChest = hint.gameObject;
    }

    void BuildPlayButtons(Component parent)
    {
        var play = ScreenKit.Button(parent, "singleBtn", UtilLocal.GetCommon("lobby_button_single_play"), ScreenSkin.ButtonStyle.Primary, OnSingleClick, 56f);
        play.Place(new Vector2(1f, 0f), new Vector2(500f, 170f), new Vector2(-40f, 30f));
        var playIcon = ScreenKit.Icon(play.transform, "icon", ScreenIcons.Get(Glyph.Play));
        playIcon.Place(new Vector2(0f, 0.5f), new Vector2(72f, 72f), new Vector2(34f, 4f));
        // The left inset of 110 clears the icon, which spans 34 to 106.
        ScreenKit.Caption(play)!.Stretch(110f, 8f, 24f, 10f);
        // An empty node without a graphic: it only marks a point on the play button, right of and
        // below its centre.
        tutorialSingleTouch = ScreenKit.Node(play.transform, "tutorialSingleTouch");
        tutorialSingleTouch.Place(new Vector2(0.5f, 0.5f), new Vector2(10f, 10f), new Vector2(60f, -30f));

        var duel = ScreenKit.Button(parent, "pvpBtn", UtilLocal.GetCommon("lobby_button_pvp"), ScreenSkin.ButtonStyle.Danger, OnPVP1Click, 48f);
        // The play button covers 40 to 540 from the right edge, so an offset of 560 leaves a gap
        // of 20.
        duel.Place(new Vector2(1f, 0f), new Vector2(330f, 130f), new Vector2(-560f, 50f));
        // A bobbing hand on the duel button until it is first pressed.
        var hint = ScreenKit.Icon(duel.transform, "tutorialPVPBtnClick", ScreenIcons.Get(Glyph.Hand));
        hint.Place(new Vector2(1f, 0.5f), new Vector2(92f, 92f), new Vector2(10f, -40f));
        hint.transform.localEulerAngles = new Vector3(0f, 0f, 20f);
        var handRt = hint.rectTransform;
        // Read after Place, since the tween's end is this resting position plus 10 left and 16 up;
        // Yoyo then brings the hand back to it.
        var rest = handRt.anchoredPosition;
        m_handBob = Tweens.To(() => handRt.anchoredPosition, p => handRt.anchoredPosition = p, rest + new Vector2(-10f, 16f), 0.45f)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(handRt);
        tutorialPVPBtnClick = hint.gameObject;
        tutorialPVPBtnClick.SetActive(false);
    }

    void BuildBuffStrip(Component parent)
    {
        // Clear of the chest hint on its left and the duel button below; the last buff clear of the info button.
        const float spacing = 10f, itemsLeft = 120f;
        // Five items have four gaps between them, so the gaps add 40 to the five item widths.
        float itemsWidth = BuffSlots * Buff.UIItemBuffItem.Size.X + (BuffSlots - 1) * spacing;
        var strip = ScreenKit.Panel(parent, "buffItemGroup", ScreenSkin.chip, ScreenSkin.Shape.Pill);
        // The extra 100 on the right holds the info button: 70 wide plus its 14 margin, leaving 16
        // free after the last buff.
        strip.Place(new Vector2(1f, 0f), new Vector2(itemsLeft + itemsWidth + 100f, 100f), new Vector2(-530f, 220f));
        var label = ScreenKit.Title(strip.transform, "title", UtilLocal.GetCommon("lobby_text_buffs"), 28f, Color.white, TextAnchor.MiddleLeft);
        label.Place(new Vector2(0f, 0.5f), new Vector2(itemsLeft - 20f, 60f), new Vector2(20f, 0f));
        var items = ScreenKit.Node(strip.transform, "items");
        items.Place(new Vector2(0f, 0.5f), new Vector2(itemsWidth, 84f), new Vector2(itemsLeft, 0f));
        // Sits on the inner node rather than the strip, so the title and info button keep their
        // own placement.
        var row = items.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = spacing;
        row.childAlignment = TextAnchor.MiddleLeft;
        buffItemGroup = strip.gameObject.AddComponent<Buff.UIItemBuffGroup>();
        buffItemGroup.itemParent = items;
        var info = ScreenKit.IconButton(strip.transform, "buffInfoBtn", ScreenIcons.Get(Glyph.Info), "", ScreenSkin.ButtonColor(ScreenSkin.ButtonStyle.Secondary), OnBuffInfoClick);
        info.Place(new Vector2(1f, 0.5f), new Vector2(70f, 70f), new Vector2(-14f, 0f));
    }

    static Sprite? CommonOr(string commonName, Glyph fallback)
    {
        // IsNone decides whether the lookup gave a usable sprite; if not, the glyph stands in and
        // the button still has an icon.
        var s = ResourceManager.instance.GetCommonSprite(commonName);
        return ResourceSpriteContainer.IsNone(s) ? ScreenIcons.Get(fallback) : s;
    }

    // ---- displays of the widgets whose screens come with their own features ----

    void RefreshLureCard(User user)
    {
        var card = user.mapAreaGroup.GetSelect()?.lureCardGroup.GetSelect();
        // With no area or no lure card selected the widget is left as it was, not cleared.
        if (card != null) m_lureCardWidget.UpdateCard(card.id);
    }

    /// <summary>Binds the four slot widgets to the profile's slots One..Four.</summary>
    void BindChestSlots(User user)
    {
        int i = 0;
        foreach (var slot in user.chestGroup.slots.Values)
        {
            // Pairs by enumeration order and stops at the shorter side: a fifth profile slot would
            // be ignored, and with three slots the fourth widget gets no Init.
            if (i >= chestSlots.Count) break;
            chestSlots[i++].Init(slot);
        }
    }

    /// <summary>
    /// Passes no data itself; the widgets work from the slots that BindChestSlots gave them, so
    /// binding comes first.
    /// </summary>
    void RefreshChestSlots()
    {
        foreach (var slot in chestSlots) slot.UpdateUI();
    }

    /// <summary>The leave animation before a fishing game: the side columns slide out and the lobby fades.</summary>
    void PlayOutAnimation()
    {
        // Each distance carries the holder's widgets past its edge: the reward column reaches 36 +
        // 560 = 596 from the left, under 700, and the buff strip 220 + 100 = 320 from the bottom,
        // under 420.
        Slide(m_left, new Vector2(-700f, 0f));
        Slide(m_right, new Vector2(400f, 0f));
        Slide(m_bottom, new Vector2(0f, -420f));
        var g = m_group;
        Tweens.To(() => g.alpha, a => g.alpha = a, 0f, OutTime).SetTarget(g);
        // Takes effect at once, not when the fade ends, so no lobby button can be pressed on the
        // way out.
        if (m_group != null) m_group.interactable = false;
    }

    // The columns rest at the lobby's own edges (stretched with no offset).
    static void Slide(RectTransform rt, Vector2 by)
    {
        // A slide still running would write the same position, so it is ended first. Starting from
        // zero makes the offset in "by" the end position too.
        Tweens.Kill(rt);
        rt.anchoredPosition = Vector2.Zero;
        Tweens.To(() => rt.anchoredPosition, p => rt.anchoredPosition = p, by, OutTime).SetEase(Ease.InQuart).SetTarget(rt);
    }

    /// <summary>
    /// Kills before resetting, or a running slide would overwrite the zero on its next step. It
    /// restores position only; the group's alpha and interactable flag are separate.
    /// </summary>
    static void ReturnFromOut(RectTransform rt)
    {
        Tweens.Kill(rt);
        rt.anchoredPosition = Vector2.Zero;
    }
}
