/*
 * Builds a lure card from UI nodes in code and fills it from the card table and the user's owned
 * cards. Create comes first, since it assigns the widgets that UpdateCard and the setters write
 * to. UpdateCard can then be called again with other ids: it clears the upgrade mark, picks the
 * fish or area picture, and writes the level, gauge and grade look. Sprites arrive through
 * callbacks, so a picture may change after UpdateCard has returned. The equipped and not-owned
 * marks are left to the caller, through SetSelect and SetDisable.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Local;
using Tidecast.Game.Resource;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.LureCard;

/// <summary>
/// One lure card: the grade's frame, the fish (or the area for an area card), its name and area, the level
/// and the copies gathered toward the next level, with the ready-to-upgrade, equipped and not-owned marks.
/// Shared by the lobby, the chest popups, the collection and the upgrade popup.
/// </summary>
public sealed class UILureCard : UIBehaviour
{
    /// <summary>
    /// Create derives several inner widths from Size.X, but heights and offsets are fixed numbers,
    /// so a change of the height means revisiting them by hand.
    /// </summary>
    public static readonly Vector2 Size = new(280f, 380f);

    public Text gradeName = null!;
    public Text mapAreaName = null!;
    public Image fishIcon = null!;
    public Image mapIcon = null!;
    public Text level = null!;
    public Text cardName = null!;
    public Image upgradeGauage = null!;
    public Text upgradeQuantity = null!;
    public GameObject upgrade = null!;
    public GameObject select = null!;
    public GameObject disable = null!;
    public Image bg = null!;
    public Image bgFishName = null!;
    public Image bgLevel = null!;
    /// <summary>The glow around the gauge while the card can be upgraded.</summary>
    public Behaviour gauageUpEffect = null!;
    /// <summary>
    /// -1 until the first UpdateCard, then the last id asked for, even one without a table row.
    /// </summary>
    int m_lureCardId = -1;
    /// <summary>
    /// Icon file of the fish last requested; empty before the first one and while an area card is
    /// shown.
    /// </summary>
    string m_fishIconName = "";

    public int lureCardId => m_lureCardId;

    /// <summary>
    /// Refills the card for any id, owned or not. For an id without a table row only the stored id
    /// and the upgrade mark change; the earlier picture and texts stay.
    /// </summary>
    public void UpdateCard(int lureCardId)
    {
        m_lureCardId = lureCardId;
        ScreenKit.SetActive(upgrade, false);
        var tb = TBManager.instance.GetLureCard(lureCardId);
        if (tb == null) return;
        var areaName = tb.mapArea != null ? UtilLocal.Get(tb.mapArea.GetMapName()) : "";
        if (tb.itemType?.type == TBItemType.ItemType.Areacard)
        {
            ScreenKit.SetActive(fishIcon, false);
            ScreenKit.SetActive(mapIcon, true);
            // An area card carries the area name in both text places, where a fish card has the
            // area above and the fish's name below.
            mapAreaName.text = areaName;
            cardName.text = areaName;
            ResourceManager.instance.LoadSpirte(GlobalResource.IconMapArea + (tb.mapArea?.iconFile ?? ""), s =>
            {
                // The card may be destroyed before the sprite is loaded, and a failed load gives
                // null; in both cases the image is left alone.
                if (!isDestroyed && s != null) ScreenKit.SetSprite(mapIcon, s);
            });
            // Forgetting the name makes the next fish card take the loading branch, which also
            // turns the fish picture back on. Going from fish A to an area and back to fish A
            // would otherwise match the old name and leave the area picture showing.
            m_fishIconName = "";
        }
        else
        {
            // The icon is loaded again only when another fish is asked for.
            if (fishIcon.sprite == null || m_fishIconName != tb.iconFile)
            {
                ScreenKit.SetActive(fishIcon, true);
                ScreenKit.SetActive(mapIcon, false);
                m_fishIconName = tb.iconFile;
                ResourceManager.instance.LoadSpirte(GlobalResource.IconFish + tb.iconFile, s =>
                {
                    if (!isDestroyed && s != null) ScreenKit.SetSprite(fishIcon, s);
                });
                // The table holds a percentage: 80 gives a scale of 0.8, and zero or less falls
                // back to full size.
                float k = tb.iconScale > 0 ? tb.iconScale / 100f : 1f;
                fishIcon.transform.localScale = new Vector3(k, k, 1f);
            }
            mapAreaName.text = areaName;
            cardName.text = tb.fishBase != null ? UtilLocal.Get(tb.fishBase.GetfishName()) : "";
        }
        // Switched off first because the card may have shown an upgradable one before; it comes
        // back on only for an owned card whose IsUpgrade is true.
        gauageUpEffect.enabled = false;

        // Null means the user does not own the card, which then reads level 0 with an empty gauge
        // and no quantity.
        var owned = DataManager.instance.user.mapAreaGroup.GetLureCard(lureCardId);
        if (owned != null)
        {
            level.text = "LV " + owned.level;
            if (owned.IsUpgrade())
            {
                ScreenKit.SetActive(upgrade, true);
                gauageUpEffect.enabled = true;
            }
            // At the maximum level there is no next step to fill, so the word replaces the
            // quantity and the gauge is emptied.
            if (owned.IsUpgradeMax())
            {
                upgradeGauage.fillAmount = 0f;
                upgradeQuantity.text = "Max";
            }
            else
            {
                // Clamped because the fraction may pass the end of the gauge: a result of 1.5 is
                // drawn as 1.
                upgradeGauage.fillAmount = Math.Clamp(owned.GetUpgradeGauageFillAmount(), 0f, 1f);
                upgradeQuantity.text = owned.GetUpgradeQuantityString();
            }
        }
        else
        {
            level.text = "LV 0";
            upgradeGauage.fillAmount = 0f;
            upgradeQuantity.text = "";
        }

        // The grade is read from the level 1 row, so the frame does not depend on the level the
        // user has reached.
        var gradeRow = tb.GetLureCardByLevel(1)?.lureCardGrade;
        if (gradeRow != null)
        {
            var colors = ResourceManager.instance.lureCardColor;
            int g = (int)gradeRow.grade;
            // Grades count from 1 and each sprite list is checked against its own length. With 4
            // entries, grades 1 to 4 pass, while 0 or 5 leaves the current sprite in place.
            if (g >= 1 && g <= colors.bgs.Count) ScreenKit.SetSprite(bg, colors.GetBg(gradeRow.grade));
            if (g >= 1 && g <= colors.bgFishNames.Count) ScreenKit.SetSprite(bgFishName, colors.GetBgFishName(gradeRow.grade));
            if (g >= 1 && g <= colors.bgLevels.Count) ScreenKit.SetSprite(bgLevel, colors.GetBgLevel(gradeRow.grade));
            gradeName.text = UtilLocal.Get(gradeRow.GetItemName());
        }
    }

    /// <summary>
    /// UpdateCard does not touch this mark or the one below, so a caller that reuses a card for
    /// another id has to set both again.
    /// </summary>
    public void SetSelect(bool on) => ScreenKit.SetActive(select, on);

    public void SetDisable(bool on) => ScreenKit.SetActive(disable, on);

    /// <summary>The card template under <paramref name="parent"/>, centred; the caller places it.</summary>
    public static UILureCard Create(Component parent, string name = "UILureCard")
    {
        var root = ScreenKit.Node(parent, name, new Vector2(0.5f, 0.5f), Size, Vector2.Zero);
        var card = root.gameObject.AddComponent<UILureCard>();
        // Added first, so that the widgets created after it lie on top of the frame.
        var frame = ScreenKit.Icon(root, "bg", null, preserveAspect: false);
        frame.Stretch();
        frame.color = Color.white;
        card.bg = frame;

        card.gradeName = ScreenKit.Title(root, "gradeName", "", 26f, Color.white);
        // 280 minus 40 gives a width of 240, which leaves 20 units free on each side.
        card.gradeName.Place(new Vector2(0.5f, 1f), new Vector2(Size.X - 40f, 38f), new Vector2(0f, -10f));

        var well = ScreenKit.Panel(root, "iconWell", new Color(1f, 1f, 1f, 0.22f), ScreenSkin.Shape.Panel);
        well.Place(new Vector2(0.5f, 1f), new Vector2(Size.X - 40f, 170f), new Vector2(0f, -50f));
        card.fishIcon = ScreenKit.Icon(well.transform, "fishIcon", null);
        card.fishIcon.Stretch(10f, 10f, 10f, 10f);
        card.mapIcon = ScreenKit.Icon(well.transform, "mapIcon", null);
        card.mapIcon.Stretch(28f, 10f, 28f, 10f);
        // Both pictures share the well, so one has to be off at any time; the fish starts on and
        // UpdateCard swaps them.
        card.mapIcon.gameObject.SetActive(false);

        card.bgLevel = ScreenKit.Icon(root, "bgLevel", null, preserveAspect: false);
        card.bgLevel.Place(new Vector2(0f, 1f), new Vector2(96f, 48f), new Vector2(14f, -54f));
        card.level = ScreenKit.Title(card.bgLevel.transform, "level", "LV 1", 26f, Color.white);
        card.level.Stretch(4f, 2f, 4f, 2f);

        card.bgFishName = ScreenKit.Icon(root, "bgFishName", null, preserveAspect: false);
        card.bgFishName.Place(new Vector2(0.5f, 0f), new Vector2(Size.X - 24f, 70f), new Vector2(0f, 80f));
        card.cardName = ScreenKit.Title(card.bgFishName.transform, "cardName", "", 30f, Color.white);
        card.cardName.Stretch(10f, 2f, 10f, 4f);
        card.mapAreaName = ScreenKit.Label(root, "mapAreaName", "", 22f, Color.white, TextAnchor.MiddleCenter);
        card.mapAreaName.Place(new Vector2(0.5f, 0f), new Vector2(Size.X - 30f, 30f), new Vector2(0f, 152f));

        card.upgradeGauage = ScreenKit.Gauge(root, "upgradeGauage", ScreenSkin.expFill);
        ScreenKit.Track(card.upgradeGauage).Place(new Vector2(0.5f, 0f), new Vector2(Size.X - 40f, 44f), new Vector2(0f, 22f));
        card.upgradeQuantity = ScreenKit.Title(ScreenKit.Track(card.upgradeGauage), "upgradeQuantity", "", 26f, Color.white);
        card.upgradeQuantity.Stretch(6f, 0f, 6f, 2f);
        var glow = ScreenKit.Panel(ScreenKit.Track(card.upgradeGauage), "gauageUpEffect", ScreenSkin.gold.WithAlpha(0.55f), ScreenSkin.Shape.Pill);
        // Negative insets make the glow 6 units larger than the track on every side, which is the
        // rim that stays visible around it.
        glow.Stretch(-6f, -6f, -6f, -6f);
        // Moved to the front of the child list so that it lies beneath the quantity text, which
        // was added earlier.
        glow.transform.SetAsFirstSibling();
        card.gauageUpEffect = glow;
        // Switched through the component's enabled flag, unlike the marks below, which are
        // switched through their objects.
        glow.enabled = false;

        var up = ScreenKit.Panel(root, "upgrade", ScreenSkin.ButtonColor(ScreenSkin.ButtonStyle.Primary), ScreenSkin.Shape.Round);
        up.Place(new Vector2(1f, 1f), new Vector2(64f, 64f), new Vector2(10f, 10f));
        ScreenKit.Icon(up.transform, "arrow", ScreenIcons.Get(ScreenIcons.Glyph.Plus)).Stretch(10f, 10f, 10f, 10f);
        card.upgrade = up.gameObject;
        card.upgrade.SetActive(false);

        var sel = ScreenKit.Panel(root, "select", ScreenSkin.select, ScreenSkin.Shape.Pill);
        sel.Place(new Vector2(0f, 1f), new Vector2(130f, 44f), new Vector2(-8f, 8f));
        ScreenKit.Title(sel.transform, "text", UtilLocal.GetCommon("lurecard_screen_button_02"), 22f, Color.white).Stretch(6f, 0f, 6f, 2f);
        card.select = sel.gameObject;
        card.select.SetActive(false);

        // Created last and stretched over the whole card, so its translucent colour dims
        // everything beneath it.
        var dis = ScreenKit.Panel(root, "disable", new Color(0.05f, 0.08f, 0.14f, 0.62f), ScreenSkin.Shape.Panel);
        dis.Stretch();
        ScreenKit.Title(dis.transform, "text", UtilLocal.GetCommon("lurecard_text_not_owned"), 30f, Color.white).Place(new Vector2(0.5f, 0.5f), new Vector2(Size.X - 30f, 60f), new Vector2(0f, 40f));
        card.disable = dis.gameObject;
        card.disable.SetActive(false);
        return card;
    }
}
