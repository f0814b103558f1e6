/*
 * Lays out the pre-registration reward table as a row of cards, and hands the reward over when the
 * popup is removed rather than when it is shown. InitView builds the window and an empty row,
 * which must exist before ShowView parents the cards to it. The OK button only asks UIManager to
 * remove the view; the grant itself sits in RemoveView.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Local;
using Tidecast.Game.UI.Cards;

namespace Tidecast.Game.UI.PreRegistration;

/// <summary>
/// The thank-you gift for pre-registering: one card per reward row. However it is closed (OK or the back key),
/// the reward is granted exactly once, and each chest of the gift opens in its own popup afterwards.
/// </summary>
public sealed class UIPreRegistrationRewardPopup : UIView
{
    public RectTransform rewardParent = null!;
    public Func<Component, UICommonCard> rewardItemPrefab = UICommonCard.Create;

    public override void InitView()
    {
        base.InitView();
        var body = ScreenKit.PopupWindow(transform, new Vector2(1300f, 780f), UtilLocal.GetCommon("prereg_reward_title"), out _);
        var text = ScreenKit.Label(body, "text", UtilLocal.GetCommon("prereg_reward_text"), 38f, ScreenSkin.textDark);
        text.Place(new Vector2(0.5f, 1f), new Vector2(1200f, 100f), new Vector2(0f, -6f));
        rewardParent = ScreenKit.Node(body, "rewardParent");
        rewardParent.Place(new Vector2(0.5f, 1f), new Vector2(1200f, UICommonCard.Size.Y), new Vector2(0f, -130f));
        var row = rewardParent.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 24f;
        row.childAlignment = TextAnchor.MiddleCenter;
        var ok = ScreenKit.Button(body, "okBtn", UtilLocal.GetCommon("common_button_ok"), ScreenSkin.ButtonStyle.Primary, OnOKClick);
        ok.gameObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(380f, 120f), new Vector2(0f, 4f));
    }

    public override void ShowView(bool isNew)
    {
        base.ShowView(isNew);
        // Cards are added to the row and not replaced, so a repeat show stops here; otherwise the
        // row would gain a second set.
        if (!isNew) return;
        var tables = TBManager.instance;
        foreach (var row in tables.GetPreRegistrationRewards().Values)
        {
            var card = rewardItemPrefab(rewardParent);
            var type = tables.GetItemType(row.itemTypeId);
            if (type == null) continue;
            // For a chest the item type gives only the kind, so the icon and name come from the
            // row's chest grade. The count comes from the row either way.
            if (type.type == TBItemType.ItemType.Chest)
            {
                var grade = tables.GetChestGrade(row.chestGradeId);
                if (grade != null) card.UpdateAll(grade.iconFile, UtilLocal.Get(grade.GetItemName()), row.itemCount);
            }
            else card.UpdateAll(type.iconFile, UtilLocal.Get(type.GetItemName()), row.itemCount);
        }
        UICommonCard.FitRow(rewardParent);
    }

    public void OnOKClick() => UIManager.instance.RemoveView(this);

    public override void RemoveView()
    {
        base.RemoveView();
        var pre = DataManager.instance.user.preRegistration;
        // Checked before ReceiveReward, so a gift already received grants nothing and opens no
        // chest popup.
        if (pre.isRecvReward) return;
        foreach (var chestId in pre.ReceiveReward())
            ScreenViews.Push("UIChestOpenPopup", new Dictionary<string, object> { ["chest_id"] = chestId });
    }
}
