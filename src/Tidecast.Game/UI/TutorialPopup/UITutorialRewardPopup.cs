using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Local;
using Tidecast.Game.TutorialGuide;
using Tidecast.Game.UI.Cards;

namespace Tidecast.Game.UI.TutorialPopup;

/// <summary>The welcome gift after the first catch: one card per starter reward; closing it grants them and opens the chest.</summary>
public sealed class UITutorialRewardPopup : UIView
{
    public RectTransform rewardParent = null!;
    public Func<Component, UICommonCard> rewardItemPrefab = UICommonCard.Create;

    public override void InitView()
    {
        base.InitView();
        var body = ScreenKit.PopupWindow(transform, new Vector2(1400f, 800f), UtilLocal.GetCommon("tutorial_reward_title"), out _);
        var text = ScreenKit.Label(body, "text", UtilLocal.GetCommon(TextCode(Data.DataManager.instance.user)), 38f, ScreenSkin.textDark);
        text.Place(new Vector2(0.5f, 1f), new Vector2(1300f, 110f), new Vector2(0f, -6f));
        rewardParent = ScreenKit.Node(body, "rewardParent");
        rewardParent.Place(new Vector2(0.5f, 1f), new Vector2(1320f, UICommonCard.Size.Y), new Vector2(0f, -140f));
        var row = rewardParent.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 24f;
        row.childAlignment = TextAnchor.MiddleCenter;
        var ok = ScreenKit.Button(body, "okBtn", UtilLocal.GetCommon("common_button_ok"), ScreenSkin.ButtonStyle.Primary, OnOKClick);
        ok.Place(new Vector2(0.5f, 0f), new Vector2(380f, 120f), new Vector2(0f, 4f));
    }

    /// <summary>
    /// The gift's words: "You landed your first fish!" only when a fish was landed (it left a record); a player
    /// who gave the guided fish up is welcomed without the claim.
    /// </summary>
    public static string TextCode(Data.User user) =>
        user.fishRecordGroup.fishRecords.Values.Any(r => r.bestScore > 0) ? "tutorial_reward_text" : "tutorial_reward_text_welcome";

    public override void ShowView(bool isNew)
    {
        base.ShowView(isNew);
        if (!isNew) return;
        var tables = TBManager.instance;
        foreach (var row in tables.GetTutorialRewards().Values)
        {
            var type = tables.GetItemType(row.itemTypeId);
            if (type == null) continue;
            var card = rewardItemPrefab(rewardParent);
            if (type.type == TBItemType.ItemType.Chest)
            {
                var grade = tables.GetChestGrade(row.chestGradeId);
                card.UpdateAll(grade?.iconFile ?? type.iconFile, UtilLocal.Get(grade != null ? grade.GetItemName() : type.GetItemName()), row.itemCount);
            }
            else card.UpdateAll(type.iconFile, UtilLocal.Get(type.GetItemName()), row.itemCount);
        }
        UICommonCard.FitRow(rewardParent);
    }

    public void OnOKClick() => UIManager.instance.RemoveView(this);

    public override void RemoveView()
    {
        base.RemoveView();
        var tutorial = TutorialManager.instance;
        if (!tutorial.ReceiveReward(out int chestId)) return;
        // With no chest among the starter rewards there is nothing to open.
        if (chestId != 0)
            ScreenViews.Push("UIChestOpenPopup", new Dictionary<string, object> { ["chest_id"] = chestId });
        tutorial.ChangeState(Data.Tutorial.State.Complete);
    }
}
