/*
 * Builds one category button for the shop and switches its highlight on and off. Create assembles
 * the node tree in code, stores the parts that are needed later on the component and returns it
 * with the highlight hidden. UpdateAll then only toggles that highlight.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.Shop;

/// <summary>A category button of the shop; its highlight shows while its category is chosen.</summary>
public sealed class UIShopCategoryItem : UIBehaviour
{
    public Button button = null!;
    public GameObject selected = null!;
    public UIShop.Category catagory;

    /// <summary>
    /// The bool parameter hides the field of the same name, so this. is needed to reach the
    /// highlight object.
    /// </summary>
    public void UpdateAll(bool selected) => ScreenKit.SetActive(this.selected, selected);

    public static UIShopCategoryItem Create(Component parent, UIShop.Category category, string caption, Sprite? icon, Vector2 position)
    {
        var root = ScreenKit.Node(parent, "category" + category);
        root.Place(new Vector2(0.5f, 1f), new Vector2(300f, 150f), position);
        var item = root.gameObject.AddComponent<UIShopCategoryItem>();
        item.catagory = category;
        // Negative insets push the highlight 8 units past each edge, 316 by 166 around a 300 by
        // 150 root, so a rim shows around the button.
        var glow = ScreenKit.Panel(root, "selected", ScreenSkin.select, ScreenSkin.Shape.Button);
        glow.Stretch(-8f, -8f, -8f, -8f);
        item.selected = glow.gameObject;
        item.button = ScreenKit.Button(root, "category" + category + "Btn", "", ScreenSkin.ButtonStyle.Secondary, () => { }, 40f);
        item.button.gameObject.GetComponent<RectTransform>()!.Stretch();
        var ic = ScreenKit.Icon(item.button.transform, "icon", icon);
        ic.Place(new Vector2(0f, 0.5f), new Vector2(90f, 90f), new Vector2(24f, 0f));
        var t = ScreenKit.Title(item.button.transform, "label", caption, 42f, Color.white, TextAnchor.MiddleLeft);
        // The left inset clears the icon: 24 offset + 90 width + 12 gap = 126.
        t.Stretch(126f, 8f, 14f, 8f);
        item.selected.SetActive(false);
        return item;
    }
}
