/*
 * Builds a small round chip with an item picture inside, which the opponent's catch panel creates
 * once per buff, then reuses by changing the icon.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.UI.Cards;

namespace Tidecast.Game.UI.PVP1;

/// <summary>One buff the opponent had on for its latest catch (its item picture).</summary>
public sealed class UIPVPOpponetBuffItem : UIBehaviour
{
    public static readonly Vector2 Size = new(44f, 44f);

    public Image icon = null!;

    public static UIPVPOpponetBuffItem Create(Component parent)
    {
        var bg = ScreenKit.Panel(parent, "buffItem", ScreenSkin.chip, ScreenSkin.Shape.Round);
        bg.rectTransform.sizeDelta = Size;
        var item = bg.gameObject.AddComponent<UIPVPOpponetBuffItem>();
        item.icon = ScreenKit.Icon(bg.transform, "icon", null);
        // An inset of 4 on each side leaves 36 by 36 for the picture.
        item.icon.Stretch(4f, 4f, 4f, 4f);
        return item;
    }
}
