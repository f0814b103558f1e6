using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.Buff;

/// <summary>One buff of the strip: its icon, the uses left and, while it is switched on, a gold ring and an "ON" tag.</summary>
public sealed class UIItemBuffItem : UIBehaviour
{
    public static readonly Vector2 Size = new(84f, 84f);

    public Button button = null!;
    public Image icon = null!;
    public Text quantity = null!;
    /// <summary>Shown while the buff is switched on.</summary>
    public readonly List<GameObject> checks = new();
    public int itemBuffId;

    public void UpdateQuantity(int quantity) => this.quantity.text = quantity.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void CheckUse(bool value)
    {
        foreach (var c in checks) ScreenKit.SetActive(c, value);
    }

    /// <summary>The item template: a round slot with the icon and a quantity plate, and the two switched-on marks.</summary>
    public static UIItemBuffItem Create(Component parent)
    {
        var root = ScreenKit.Node(parent, "buffItem");
        root.sizeDelta = Size;
        var item = root.gameObject.AddComponent<UIItemBuffItem>();
        var ring = ScreenKit.Panel(root, "ringMark", ScreenSkin.gold, ScreenSkin.Shape.Round);
        ring.Stretch(-4f, -4f, -4f, -4f);
        var slot = ScreenKit.Panel(root, "slot", new Color(0.86f, 0.93f, 1f, 0.30f), ScreenSkin.Shape.Round);
        slot.Stretch(3f, 3f, 3f, 3f);
        slot.raycastTarget = true;
        item.button = slot.gameObject.AddComponent<Button>();
        item.button.targetGraphic = slot;
        item.icon = ScreenKit.Icon(slot.transform, "icon", null);
        item.icon.Stretch(8f, 8f, 8f, 8f);
        var plate = ScreenKit.Panel(root, "quantityPlate", ScreenSkin.header, ScreenSkin.Shape.Pill);
        plate.Place(new Vector2(1f, 0f), new Vector2(46f, 32f), new Vector2(10f, -8f));
        item.quantity = ScreenKit.Title(plate.transform, "quantity", "0", 22f, Color.white);
        item.quantity.Stretch(2f, 0f, 2f, 1f);
        var on = ScreenKit.Panel(root, "onTag", ScreenSkin.ButtonColor(ScreenSkin.ButtonStyle.Primary), ScreenSkin.Shape.Pill);
        on.Place(new Vector2(0.5f, 1f), new Vector2(56f, 28f), new Vector2(0f, 14f));
        ScreenKit.Title(on.transform, "text", "ON", 20f, Color.white).Stretch(2f, 0f, 2f, 1f);
        item.checks.Add(ring.gameObject);
        item.checks.Add(on.gameObject);
        item.CheckUse(false);
        return item;
    }
}
