/*
 * One slot that can take the form of several reward cards. Create builds a common card, a rod card
 * and a lure card with its count plate under one root; Show switches them all off, then turns on
 * and fills the one matching the pick's item type. The chest popup uses it for the single card it
 * refills at each reveal and for the cards of its result list.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Local;
using Tidecast.Game.UI.Cards;
using Tidecast.Game.UI.LureCard;
using Tidecast.Game.Util;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.Chest;

/// <summary>A card that can show any chest reward: a currency card, a lure card with its count, or a rod card.</summary>
public sealed class UIAllCard : UIBehaviour
{
    /// <summary>The place one card takes (a lure card is shown scaled to it).</summary>
    public static readonly Vector2 Size = new(280f, 380f);

    public UICommonCard commonCard = null!;
    public UILureCard lureCard = null!;
    public Text lureCardQuantity = null!;
    public UIRodCard rodCard = null!;
    /// <summary>
    /// Background of lureCardQuantity; it hangs on the root and not on the lure card, so Show
    /// toggles it separately.
    /// </summary>
    GameObject? m_quantityPlate;

    /// <summary>Shows one pick of a chest of reward group <paramref name="group"/> (its currency amounts come from the group).</summary>
    public void Show(ChestGroup.PickCard pick, TBChestRewardGroup? group)
    {
        // Everything goes off first because the same card is filled again for the next pick. The
        // switch has no default, so a pick of another type leaves the card empty.
        ScreenKit.SetActive(commonCard, false);
        ScreenKit.SetActive(lureCard, false);
        ScreenKit.SetActive(m_quantityPlate, false);
        ScreenKit.SetActive(rodCard, false);
        commonCard.extraGoldRoot.SetActive(false);
        var tables = TBManager.instance;
        switch (pick.itemType)
        {
            case TBItemType.ItemType.Ruby:
            {
                var type = group?.GetItemType2();
                ScreenKit.SetActive(commonCard, true);
                // The group's rewardCount2 wins over the pick's own quantity, which is used when
                // there is no group.
                commonCard.UpdateAll(type?.iconFile ?? "icon_item_ruby", type != null ? UtilLocal.Get(type.GetItemName()) : "", group?.rewardCount2 ?? pick.quantity);
                break;
            }
            // Has to stand before the plain Gold case, which would match these picks too. The
            // amount is the pick's own, since rewardCount2 is what the plain gold card shows.
            case TBItemType.ItemType.Gold when pick.isExtraGold:
            {
                var type = tables.GetItemType((int)TBItemType.ItemType.Gold);
                ScreenKit.SetActive(commonCard, true);
                commonCard.UpdateAll(type?.iconFile ?? "icon_item_gold", UtilLocal.Get(new UtilLocal.Link("itemnamestring", "name_item_extra_glod")), pick.quantity);
                break;
            }
            case TBItemType.ItemType.Gold:
            {
                var type = tables.GetItemType((int)TBItemType.ItemType.Gold);
                ScreenKit.SetActive(commonCard, true);
                commonCard.UpdateAll(type?.iconFile ?? "icon_item_gold", type != null ? UtilLocal.Get(type.GetItemName()) : "", group?.rewardCount2 ?? pick.quantity);
                break;
            }
            case TBItemType.ItemType.Rod:
            {
                var rod = tables.GetRod(pick.id);
                // A rod or area missing from the tables gives an empty text; level and quantity
                // still come from the pick.
                var area = rod != null ? tables.GetMapArea(rod.mapAreaId) : null;
                ScreenKit.SetActive(rodCard, true);
                rodCard.UpdateAll(area != null ? UtilLocal.Get(area.GetMapName()) : "", rod != null ? UtilLocal.Get(rod.GetItemName()) : "", pick.level, pick.quantity);
                break;
            }
            case TBItemType.ItemType.Lurecard:
                ScreenKit.SetActive(lureCard, true);
                ScreenKit.SetActive(m_quantityPlate, true);
                lureCard.UpdateCard(pick.id);
                // UpdateCard is given only the id, so the count goes on the separate plate.
                lureCardQuantity.text = "x " + UtilString.GetComma(pick.quantity);
                break;
        }
    }

    public static UIAllCard Create(Component parent, string name = "UIAllCard")
    {
        var root = ScreenKit.Node(parent, name, new Vector2(0.5f, 0.5f), Size, Vector2.Zero);
        var card = root.gameObject.AddComponent<UIAllCard>();
        card.commonCard = UICommonCard.Create(root);
        card.commonCard.rectTransform.Place(new Vector2(0.5f, 0.5f), UICommonCard.Size, Vector2.Zero);
        // At 1.2 the 230 x 290 card covers 276 x 348, just inside the 280 x 380 of Size.
        card.commonCard.transform.localScale = new Vector3(1.2f, 1.2f, 1f);
        card.rodCard = UIRodCard.Create(root);
        card.rodCard.rectTransform.Place(new Vector2(0.5f, 0.5f), UICommonCard.Size, Vector2.Zero);
        card.rodCard.transform.localScale = new Vector3(1.2f, 1.2f, 1f);
        card.lureCard = UILureCard.Create(root);
        var plate = ScreenKit.Panel(root, "lureCardQuantity", ScreenSkin.ButtonColor(ScreenSkin.ButtonStyle.Accent), ScreenSkin.Shape.Pill);
        plate.Place(new Vector2(0.5f, 0f), new Vector2(150f, 52f), new Vector2(0f, -40f));
        card.lureCardQuantity = ScreenKit.Title(plate.transform, "value", "", 32f, Color.white);
        card.lureCardQuantity.Stretch(6f, 0f, 6f, 2f);
        card.m_quantityPlate = plate.gameObject;
        return card;
    }
}
