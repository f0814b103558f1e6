/*
 * Builds and fills a reward card for a rod. Create lays out the card with empty texts and no level
 * sprite, and UpdateAll must follow to supply the area, name, level and quantity.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Resource;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.Chest;

/// <summary>A rod reward: the rod's area and name, its level number and how many come.</summary>
public sealed class UIRodCard : UIBehaviour
{
    public Text mapAreaName = null!;
    public Text rodName = null!;
    public Image level = null!;
    public Image icon = null!;
    public Text quantity = null!;

    /// <summary>
    /// The parameters share their names with the fields, so "this." is what reaches the widgets;
    /// without it the assignments would hit the arguments.
    /// </summary>
    public void UpdateAll(string mapAreaName, string rodName, int level, int quantity)
    {
        this.mapAreaName.text = mapAreaName;
        this.rodName.text = rodName;
        // The level appears as a picture chosen by number, not as text, so it depends on rodColor
        // having a sprite for that level.
        ScreenKit.SetSprite(this.level, ResourceManager.instance.rodColor.GetLevelNumber(level));
        // The count is written as given: 3 becomes "x3", and 0 would show as "x0".
        this.quantity.text = "x" + quantity;
    }

    public static UIRodCard Create(Component parent)
    {
        var bg = ScreenKit.Panel(parent, "rodCard", ScreenSkin.card, ScreenSkin.Shape.Panel);
        // Takes its size from the common card, so both kinds line up in one row and a change there
        // resizes this one too.
        bg.rectTransform.sizeDelta = UICommonCard.Size;
        var card = bg.gameObject.AddComponent<UIRodCard>();
        var well = ScreenKit.Panel(bg.transform, "well", ScreenSkin.header, ScreenSkin.Shape.Panel);
        well.Place(new Vector2(0.5f, 1f), new Vector2(UICommonCard.Size.X - 28f, 150f), new Vector2(0f, -14f));
        // The same rod icon is used for every rod; UpdateAll leaves it alone.
        card.icon = ScreenKit.Icon(well.transform, "icon", ResourceManager.instance.GetCommonSprite("icon_item_rod"));
        card.icon.Stretch(30f, 10f, 30f, 10f);
        card.level = ScreenKit.Icon(well.transform, "level", null);
        card.level.Place(new Vector2(0f, 1f), new Vector2(70f, 70f), new Vector2(4f, -4f));
        card.mapAreaName = ScreenKit.Label(bg.transform, "mapAreaName", "", 22f, ScreenSkin.textSoft, TextAnchor.MiddleCenter);
        card.mapAreaName.Place(new Vector2(0.5f, 0f), new Vector2(UICommonCard.Size.X - 20f, 30f), new Vector2(0f, 92f));
        card.rodName = ScreenKit.Label(bg.transform, "rodName", "", 26f, ScreenSkin.textDark, TextAnchor.MiddleCenter, bold: true);
        card.rodName.Place(new Vector2(0.5f, 0f), new Vector2(UICommonCard.Size.X - 20f, 36f), new Vector2(0f, 60f));
        var plate = ScreenKit.Panel(bg.transform, "quantityPlate", ScreenSkin.header, ScreenSkin.Shape.Pill);
        plate.Place(new Vector2(0.5f, 0f), new Vector2(UICommonCard.Size.X - 60f, 44f), new Vector2(0f, 10f));
        card.quantity = ScreenKit.Title(plate.transform, "quantity", "x1", 28f, Color.white);
        card.quantity.Stretch(8f, 2f, 8f, 2f);
        return card;
    }
}
