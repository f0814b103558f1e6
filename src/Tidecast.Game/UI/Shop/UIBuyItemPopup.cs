/*
 * Shows one offer and passes the player's answer to the two callbacks given to Show. InitView
 * builds the window with empty texts, so Show has to come after the view is pushed. The popup
 * neither checks the balance nor changes the profile; that is left to the OK callback. Both
 * buttons run their callback first and then ask the manager to remove the view, which leads to
 * RemoveView.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Local;
using Tidecast.Game.Resource;
using Tidecast.Game.UI.Cards;
using Tidecast.Game.Util;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.Shop;

/// <summary>
/// Asks before a purchase: what the player gets, how many, and the price. OK runs the purchase, then (like every
/// question popup) the cancel action runs on removal too, so closing with the back key counts as cancelling.
/// </summary>
public sealed class UIBuyItemPopup : UIView
{
    public Image getItemIcon = null!;
    public Text getItemDesc = null!;
    public Text getItemQuantity = null!;
    public Image priceIcon = null!;
    public Text price = null!;
    Action? m_onOk;
    Action? m_onCancel;

    public override void InitView()
    {
        base.InitView();
        var body = ScreenKit.PopupWindow(transform, new Vector2(900f, 760f), UtilLocal.GetCommon("buy_item_popup_title"), out _);
        var well = ScreenKit.Panel(body, "well", ScreenSkin.well, ScreenSkin.Shape.Panel);
        well.Place(new Vector2(0.5f, 1f), new Vector2(300f, 240f), new Vector2(0f, -10f));
        getItemIcon = ScreenKit.Icon(well.transform, "getItemIcon", null);
        getItemIcon.Stretch(24f, 20f, 24f, 20f);
        getItemDesc = ScreenKit.Label(body, "getItemDesc", "", 42f, ScreenSkin.textDark, TextAnchor.MiddleCenter, bold: true);
        getItemDesc.Place(new Vector2(0.5f, 1f), new Vector2(800f, 60f), new Vector2(0f, -262f));
        getItemQuantity = ScreenKit.Label(body, "getItemQuantity", "", 38f, ScreenSkin.textSoft, TextAnchor.MiddleCenter, bold: true);
        getItemQuantity.Place(new Vector2(0.5f, 1f), new Vector2(800f, 52f), new Vector2(0f, -322f));

        // The button has no caption of its own: the price icon and text stand in for it. The icon
        // ends at 26 + 64 = 90, which is the left margin of the price.
        var ok = ScreenKit.Button(body, "okBtn", "", ScreenSkin.ButtonStyle.Primary, OnOkClick);
        ok.gameObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(340f, 116f), new Vector2(190f, 6f));
        priceIcon = ScreenKit.Icon(ok.transform, "priceIcon", ResourceManager.instance.GetCommonSprite("icon_item_gold"));
        priceIcon.Place(new Vector2(0f, 0.5f), new Vector2(64f, 64f), new Vector2(26f, 2f));
        price = ScreenKit.Title(ok.transform, "price", "", 42f, Color.white);
        price.Stretch(90f, 8f, 18f, 10f);
        var cancel = ScreenKit.Button(body, "cancelBtn", UtilLocal.GetCommon("common_button_cancel"), ScreenSkin.ButtonStyle.Secondary, OnCancelClick);
        cancel.gameObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(340f, 116f), new Vector2(-190f, 6f));
    }

    /// <summary>
    /// Fills the window for one offer and keeps the callbacks. Either may be null, in which case
    /// its button just closes the popup.
    /// </summary>
    public void Show(Sprite? targetIcon, string targetTitle, int targetQuantity, TBItemType.ItemType priceType, int price, Action? okCallBack, Action? cancelCallBack)
    {
        m_onOk = okCallBack;
        m_onCancel = cancelCallBack;
        ScreenKit.SetSprite(getItemIcon, targetIcon);
        getItemDesc.text = targetTitle;
        getItemQuantity.text = "x " + UtilString.GetComma(targetQuantity);
        // InitView has set the gold icon, so only a ruby price needs another. If the item table
        // has no ruby row, the gold icon stays.
        if (priceType == TBItemType.ItemType.Ruby)
        {
            var rubyType = TBManager.instance.GetItemType((int)TBItemType.ItemType.Ruby);
            if (rubyType != null) ScreenKit.SetSprite(priceIcon, ResourceManager.instance.GetCommonSprite(rubyType.iconFile));
        }
        // The parameter hides the text field of the same name, hence "this". The minus sign is
        // only for show: a price of 50 reads "-50".
        this.price.text = "-" + UtilString.GetComma(price);
    }

    public void OnOkClick()
    {
        // The callback runs while the popup is still open, so its work on the profile is done
        // before the removal.
        m_onOk?.Invoke();
        UIManager.instance.RemoveView(this);
    }

    public void OnCancelClick()
    {
        m_onCancel?.Invoke();
        UIManager.instance.RemoveView(this);
    }

    public override void RemoveView()
    {
        base.RemoveView();
        // Both callbacks must be set for the cancel action to run here. A popup given only a
        // cancel action runs it from the cancel button alone.
        if (m_onOk != null && m_onCancel != null) m_onCancel();
    }
}
