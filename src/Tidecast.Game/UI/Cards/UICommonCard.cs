/*
 * Builds and fills the plain reward card. Create assembles the widgets in code and stores the
 * changing ones in the card's fields, so it has to run before UpdateAll or UpdateExtraGold, which
 * write into them. FitRow works on a finished row instead of one card and scales the whole row
 * down when its active cards need more width than it has.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Resource;
using Tidecast.Game.Util;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.Cards;

/// <summary>A reward card: the item's icon, its name and the quantity, with an optional extra-gold line.</summary>
public sealed class UICommonCard : UIBehaviour
{
    /// <summary>
    /// Also the base for Create's inner widths, FitRow's width sum and the rectangles UIAllCard
    /// gives its cards, so a change here moves them all.
    /// </summary>
    public static readonly Vector2 Size = new(230f, 290f);

    public Image icon = null!;
    public Text title = null!;
    public Text quantity = null!;
    public GameObject extraGoldRoot = null!;
    public Text extraGoldValue = null!;

    public void UpdateAll(string iconName, string title, int quantity)
    {
        ScreenKit.SetSprite(icon, ResourceManager.instance.GetCommonSprite(iconName));
        this.title.text = title;
        this.quantity.text = "x " + UtilString.GetComma(quantity);
    }

    /// <summary>
    /// Only turns the line on; a reused card must have extraGoldRoot switched off first, as
    /// UIAllCard.Show does.
    /// </summary>
    public void UpdateExtraGold(int quantity)
    {
        ScreenKit.SetActive(extraGoldRoot, true);
        extraGoldValue.text = UtilString.GetComma(quantity);
    }

    /// <summary>Shrinks a row of cards (a horizontal layout of cards of <see cref="Size"/>) to fit its width.</summary>
    public static void FitRow(RectTransform row)
    {
        int n = 0;
        // Inactive children are left out, as they would shrink the row for cards that don't show.
        for (int i = 0; i < row.transform.childCount; i++) if (row.transform.GetChild(i).gameObject.activeSelf) n++;
        float spacing = row.gameObject.GetComponent<HorizontalLayoutGroup>()?.spacing ?? 0f;
        float need = n * Size.X + Math.Max(0, n - 1) * spacing;
        float width = row.sizeDelta.X;
        // Five cards with spacing 20 need 5 * 230 + 4 * 20 = 1230; in a row 1000 wide k is about
        // 0.81. A row that fits, or is empty, gets 1.
        float k = need > width && need > 0f ? width / need : 1f;
        row.transform.localScale = new Vector3(k, k, 1f);
        // The layout works in unscaled units, so the row is widened to width / k (1230 in the
        // example) and, once scaled, covers its old width.
        if (k < 1f) row.sizeDelta = new Vector2(width / k, row.sizeDelta.Y);
    }

    /// <summary>The card template: a cream card with a sky-blue icon well, the name and a quantity plate.</summary>
    public static UICommonCard Create(Component parent)
    {
        var bg = ScreenKit.Panel(parent, "UICommonCard", ScreenSkin.card, ScreenSkin.Shape.Panel);
        bg.rectTransform.sizeDelta = Size;
        var card = bg.gameObject.AddComponent<UICommonCard>();
        var well = ScreenKit.Panel(bg.transform, "well", ScreenSkin.well, ScreenSkin.Shape.Panel);
        well.Place(new Vector2(0.5f, 1f), new Vector2(Size.X - 28f, 160f), new Vector2(0f, -14f));
        card.icon = ScreenKit.Icon(well.transform, "icon", null);
        card.icon.Stretch(18f, 10f, 18f, 10f);
        card.title = ScreenKit.Label(bg.transform, "title", "", 28f, ScreenSkin.textDark, TextAnchor.MiddleCenter, bold: true);
        card.title.Place(new Vector2(0.5f, 0f), new Vector2(Size.X - 24f, 56f), new Vector2(0f, 60f));
        var plate = ScreenKit.Panel(bg.transform, "quantityPlate", ScreenSkin.header, ScreenSkin.Shape.Pill);
        plate.Place(new Vector2(0.5f, 0f), new Vector2(Size.X - 60f, 48f), new Vector2(0f, 10f));
        card.quantity = ScreenKit.Title(plate.transform, "quantity", "x 0", 30f, Color.white);
        card.quantity.Stretch(8f, 2f, 8f, 2f);
        var extra = ScreenKit.Panel(bg.transform, "extraGoldRoot", ScreenSkin.gold, ScreenSkin.Shape.Pill);
        extra.Place(new Vector2(0.5f, 1f), new Vector2(Size.X - 60f, 44f), new Vector2(0f, 16f));
        card.extraGoldValue = ScreenKit.Title(extra.transform, "extraGoldValue", "", 28f, Color.white);
        card.extraGoldValue.Stretch(8f, 2f, 8f, 2f);
        card.extraGoldRoot = extra.gameObject;
        card.extraGoldRoot.SetActive(false);
        return card;
    }
}
