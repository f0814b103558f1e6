/*
 * Asks the player to confirm buying one product and reports the choice through a callback. Present
 * pushes the view, then hands the product and callback to Show, which fills the texts InitView
 * left blank. Both buttons lead to Close, while a removal by the back key arrives at RemoveView.
 * Whichever runs first takes the callback out of m_answer, so one presentation gives one answer.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Local;
using Tidecast.Game.PluginManaged.Store;
using Tidecast.Game.Resource;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.Store;

/// <summary>
/// The local store's purchase sheet, standing for the platform's own: the product, its price in the player's
/// currency and a note that nothing real is charged. Buy confirms; Cancel or the back key cancels.
/// </summary>
public sealed class UIStorePurchaseDialog : UIView
{
    public Text productTitle = null!;
    public Text price = null!;
    public Button buyBtn = null!;
    /// <summary>
    /// Holds the callback while the question is open. It is null before Show and again once an
    /// answer has been taken, so null means there is nobody left to tell.
    /// </summary>
    Action<bool>? m_answer;

    /// <summary>The local store's dialog.</summary>
    public static void Present(StoreProduct product, Action<bool> answer)
    {
        // Without a UI manager, or when the push yields no dialog of this type, the caller is told
        // false at once instead of waiting for an answer that can't come. Show writes to texts
        // made by InitView, so the push must have built the view before it returns.
        if (!UIManager.hasInstance || UIManager.instance.PushView(typeof(UIStorePurchaseDialog), null, null) is not UIStorePurchaseDialog dialog)
        {
            answer(false);
            return;
        }
        dialog.Show(product, answer);
    }

    public override void InitView()
    {
        base.InitView();
        ScreenKit.Veil(transform);
        var sheet = ScreenKit.Card(transform, "sheet", new Color(0.98f, 0.98f, 0.99f, 1f), new Vector2(0.5f, 0f), new Vector2(1100f, 560f), new Vector2(0f, 40f));
        var brand = ScreenKit.Panel(sheet.transform, "brand", new Color(0.16f, 0.18f, 0.22f, 1f), ScreenSkin.Shape.Panel);
        brand.Place(new Vector2(0.5f, 1f), new Vector2(1076f, 90f), new Vector2(0f, -12f));
        var cart = ScreenKit.Icon(brand.transform, "icon", ScreenIcons.Get(ScreenIcons.Glyph.Cart));
        cart.Place(new Vector2(0f, 0.5f), new Vector2(64f, 64f), new Vector2(24f, 0f));
        ScreenKit.Title(brand.transform, "title", UtilLocal.GetCommon("store_dialog_title"), 40f, Color.white, TextAnchor.MiddleLeft).Stretch(104f, 4f, 20f, 4f);

        var gem = ScreenKit.Icon(sheet.transform, "productIcon", ResourceManager.instance.GetCommonSprite("icon_item_ruby"));
        gem.Place(new Vector2(0f, 1f), new Vector2(130f, 130f), new Vector2(40f, -130f));
        productTitle = ScreenKit.Label(sheet.transform, "productTitle", "", 42f, new Color(0.10f, 0.12f, 0.16f, 1f), TextAnchor.MiddleLeft, bold: true);
        productTitle.Place(new Vector2(0f, 1f), new Vector2(620f, 70f), new Vector2(200f, -140f));
        price = ScreenKit.Label(sheet.transform, "price", "", 46f, new Color(0.10f, 0.12f, 0.16f, 1f), TextAnchor.MiddleRight, bold: true);
        price.Place(new Vector2(1f, 1f), new Vector2(280f, 70f), new Vector2(-40f, -140f));
        var note = ScreenKit.Label(sheet.transform, "note", UtilLocal.GetCommon("store_dialog_note"), 30f, new Color(0.35f, 0.38f, 0.44f, 1f), TextAnchor.MiddleLeft);
        note.Place(new Vector2(0f, 1f), new Vector2(900f, 60f), new Vector2(200f, -210f));

        var cancel = ScreenKit.Button(sheet.transform, "storeCancelBtn", UtilLocal.GetCommon("common_button_cancel"), ScreenSkin.ButtonStyle.Secondary, OnCancelClick);
        cancel.gameObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(420f, 110f), new Vector2(-240f, 40f));
        buyBtn = ScreenKit.Button(sheet.transform, "storeBuyBtn", UtilLocal.GetCommon("common_button_buy"), ScreenSkin.ButtonStyle.Primary, OnBuyClick);
        buyBtn.gameObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(420f, 110f), new Vector2(240f, 40f));
    }

    void Show(StoreProduct product, Action<bool> answer)
    {
        m_answer = answer;
        productTitle.text = product.localizedTitle;
        price.text = product.localizedPriceString;
    }

    public void OnBuyClick() => Close(true);

    public void OnCancelClick() => Close(false);

    void Close(bool confirmed)
    {
        // The callback is taken and cleared before the removal, because RemoveView answers false
        // to whatever it still finds in m_answer; in the other order a Buy could be reported as a
        // cancel. It is invoked last, so the sheet's removal has been requested before the caller
        // reacts.
        var answer = m_answer;
        m_answer = null;
        UIManager.instance.RemoveView(this);
        answer?.Invoke(confirmed);
    }

    public override void RemoveView()
    {
        base.RemoveView();
        // The back key: cancelled.
        var answer = m_answer;
        // Cleared before the call, so a callback that leads back here finds null and is not run
        // twice.
        m_answer = null;
        answer?.Invoke(false);
    }
}
