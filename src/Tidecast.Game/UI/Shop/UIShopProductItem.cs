/*
 * Builds a shop product card and fills it from a row of the shop table. Create lays out the
 * picture well, amount ribbon, name and price button once, with empty texts, and keeps references
 * to the parts that change. UpdateAll writes a row into those parts and can run again on the same
 * card, so both price branches set the icon's visibility and the price insets afresh. Call it
 * after Create, since it relies on the references stored there.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Local;
using Tidecast.Game.PluginManaged.Store;
using Tidecast.Game.Resource;
using Tidecast.Game.UI.Cards;
using Tidecast.Game.Util;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.Shop;

/// <summary>A product card of the shop: its picture, the amount, its name and its price (rubies, or the store's price text).</summary>
public sealed class UIShopProductItem : UIBehaviour
{
    /// <summary>
    /// The child widths derive from X, but vertical positions are fixed numbers, so a change to Y
    /// means checking the stack of well, ribbon, name and button by hand.
    /// </summary>
    public static readonly Vector2 Size = new(330f, 470f);

    public Image icon = null!;
    public Text getQuantity = null!;
    public Text title = null!;
    public Text price = null!;
    public Image priceIcon = null!;
    public Button button = null!;

    public void UpdateAll(TBShopRubyGoldSet set)
    {
        ScreenKit.SetSprite(icon, ResourceManager.instance.GetCommonSprite(set.iconFile));
        getQuantity.text = "x" + UtilString.GetComma(set.itemCount1);
        // Lower-casing with the invariant culture makes "Ruby" and "RUBY" match under every system
        // language.
        switch (set.priceType.ToLowerInvariant())
        {
            case "ruby":
                ScreenKit.SetActive(priceIcon, true);
                // The left inset grows from 18 to 80 to leave room for the ruby icon, which starts
                // at 22 and is 60 wide.
                price.Stretch(80f, 8f, 18f, 10f);
                title.text = UtilLocal.Get(set.GetShopName());
                price.text = UtilString.GetComma(set.price);
                break;
            case "cash":
                ScreenKit.SetActive(priceIcon, false);
                price.Stretch(18f, 8f, 18f, 10f);
                title.text = UtilLocal.Get(set.GetShopName());
                // The store supplies this price as ready text, so it gets no comma formatting; a
                // null becomes an empty label.
                price.text = InAppManager.instance.GetPrice(set.inappId) ?? "";
                break;
        }
    }

    /// <summary>The card template: a cream card, a sky well with the picture, the amount on a ribbon, the name and a price button.</summary>
    public static UIShopProductItem Create(Component parent)
    {
        var card = ScreenKit.Panel(parent, "UIShopProductItem", ScreenSkin.card, ScreenSkin.Shape.Panel);
        card.rectTransform.sizeDelta = Size;
        var item = card.gameObject.AddComponent<UIShopProductItem>();
        var well = ScreenKit.Panel(card.transform, "well", ScreenSkin.well, ScreenSkin.Shape.Panel);
        well.Place(new Vector2(0.5f, 1f), new Vector2(Size.X - 30f, 230f), new Vector2(0f, -15f));
        item.icon = ScreenKit.Icon(well.transform, "icon", null);
        item.icon.Stretch(26f, 20f, 26f, 16f);
        var ribbon = ScreenKit.Panel(well.transform, "quantityRibbon", ScreenSkin.header, ScreenSkin.Shape.Pill);
        // The ribbon hangs 22 units below the well, which ends 245 below the card's top, so its
        // lower edge is 203 above the card's bottom.
        ribbon.Place(new Vector2(0.5f, 0f), new Vector2(220f, 54f), new Vector2(0f, -22f));
        item.getQuantity = ScreenKit.Title(ribbon.transform, "getQuantity", "", 36f, Color.white);
        item.getQuantity.Stretch(8f, 2f, 8f, 3f);
        item.title = ScreenKit.Label(card.transform, "title", "", 32f, ScreenSkin.textDark, TextAnchor.MiddleCenter, bold: true);
        // The name spans 128 to 198 above the card's bottom, between the price button's top at 18
        // + 100 = 118 and the ribbon's edge at 203.
        item.title.Place(new Vector2(0.5f, 0f), new Vector2(Size.X - 30f, 70f), new Vector2(0f, 128f));
        item.button = ScreenKit.Button(card.transform, "priceBtn", "", ScreenSkin.ButtonStyle.Primary, () => { });
        item.button.gameObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(Size.X - 50f, 100f), new Vector2(0f, 18f));
        item.priceIcon = ScreenKit.Icon(item.button.transform, "priceIcon", ResourceManager.instance.GetCommonSprite("icon_item_ruby"));
        item.priceIcon.Place(new Vector2(0f, 0.5f), new Vector2(60f, 60f), new Vector2(22f, 2f));
        item.price = ScreenKit.Title(item.button.transform, "price", "", 40f, Color.white);
        // These insets hold only until UpdateAll picks the ones for the price type.
        item.price.Stretch(70f, 8f, 18f, 10f);
        return item;
    }
}
