/*
 * Builds the level-up window once in InitView, with empty level and gold texts, and fills it in
 * ShowView from a message carrying two levels. ShowView also creates the reward cards from the new
 * level's table row and reports the level to analytics. The OK button removes the view through
 * UIManager. RemoveView then checks for another pending level-up and pushes a new popup with the
 * same message keys, so the chain runs for as long as that check succeeds.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Local;
using Tidecast.Game.PluginManaged.Analytics;
using Tidecast.Game.UI.Cards;
using Tidecast.Game.UI.Lobby;
using Tidecast.Game.Util;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.LevelUp;

/// <summary>
/// Shows one level-up: the old and new level, the new level's reward cards and the new daily gold cap.
/// Closing it asks for the next pending level-up, so several level-ups show one popup after another.
/// The rewards themselves were granted by the level-up.
/// </summary>
public sealed class UILevelUpPopup : UIView
{
    /// <summary>
    /// Message keys shared by the sender and ShowView; both values must be boxed ints, or the popup
    /// removes itself.
    /// </summary>
    public const string OldLevel = "old_level";
    public const string UpgradedLevel = "cur_level";

    /// <summary>
    /// Null until InitView builds the window, so InitView must run before ShowView writes to it.
    /// </summary>
    public Text oldLevel = null!;
    public Text upgradedLevel = null!;
    public RectTransform rewardParent = null!;
    /// <summary>Makes one reward card under the given parent.</summary>
    public Func<Component, UICommonCard> rewardItemPrefab = UICommonCard.Create;
    public Text getLimitGoldMax = null!;

    public override void InitView()
    {
        base.InitView();
        var body = ScreenKit.PopupWindow(transform, new Vector2(1240f, 920f), UtilLocal.GetCommon("levelup_popup_title"), out _);

        var levels = ScreenKit.Node(body, "levels");
        levels.Place(new Vector2(0.5f, 1f), new Vector2(700f, 140f), new Vector2(0f, -10f));
        oldLevel = LevelBubble(levels, "oldLevel", new Vector2(-220f, 0f), ScreenSkin.textSoft);
        var arrow = ScreenKit.Icon(levels, "arrow", ScreenIcons.Get(ScreenIcons.Glyph.Play));
        arrow.color = ScreenSkin.gold;
        arrow.Place(new Vector2(0.5f, 0.5f), new Vector2(90f, 90f), Vector2.Zero);
        upgradedLevel = LevelBubble(levels, "upgradedLevel", new Vector2(220f, 0f), ScreenSkin.header);

        var heading = ScreenKit.Label(body, "rewardsTitle", UtilLocal.GetCommon("levelup_popup_rewards"), 36f, ScreenSkin.textSoft, TextAnchor.MiddleCenter, bold: true);
        heading.Place(new Vector2(0.5f, 1f), new Vector2(800f, 50f), new Vector2(0f, -160f));

        rewardParent = ScreenKit.Node(body, "rewardParent");
        rewardParent.Place(new Vector2(0.5f, 1f), new Vector2(1160f, UICommonCard.Size.Y), new Vector2(0f, -220f));
        // The layout group spaces and centres the cards, so ShowView only has to create them under
        // rewardParent.
        var row = rewardParent.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 24f;
        row.childAlignment = TextAnchor.MiddleCenter;

        var cap = ScreenKit.Panel(body, "goldLimit", ScreenSkin.cardShade, ScreenSkin.Shape.Pill);
        cap.Place(new Vector2(0.5f, 0f), new Vector2(760f, 76f), new Vector2(0f, 150f));
        var capLabel = ScreenKit.Label(cap.transform, "label", UtilLocal.GetCommon("levelup_popup_gold_limit"), 32f, ScreenSkin.textDark, TextAnchor.MiddleLeft);
        // The wide 300 inset leaves room for the coin and the amount, both anchored to the right
        // end of the pill.
        capLabel.Stretch(30f, 4f, 300f, 4f);
        var coin = ScreenKit.Icon(cap.transform, "coin", ScreenIcons.Get(ScreenIcons.Glyph.Coin));
        coin.Place(new Vector2(1f, 0.5f), new Vector2(56f, 56f), new Vector2(-230f, 0f));
        getLimitGoldMax = ScreenKit.Label(cap.transform, "getLimitGoldMax", "", 38f, ScreenSkin.textDark, TextAnchor.MiddleRight, bold: true);
        getLimitGoldMax.Place(new Vector2(1f, 0.5f), new Vector2(220f, 60f), new Vector2(-26f, 0f));

        var ok = ScreenKit.Button(body, "okBtn", UtilLocal.GetCommon("common_button_ok"), ScreenSkin.ButtonStyle.Primary, OnOKClick);
        ok.Place(new Vector2(0.5f, 0f), new Vector2(380f, 120f), new Vector2(0f, 4f));
    }

    /// <summary>
    /// Returns the text inside the pill, not the pill, so ShowView can set the level later. For
    /// "oldLevel" the pill is named "oldLevelBubble" and the text "oldLevel".
    /// </summary>
    static Text LevelBubble(Component parent, string name, Vector2 position, Color color)
    {
        var bubble = ScreenKit.Panel(parent, name + "Bubble", color, ScreenSkin.Shape.Pill);
        bubble.Place(new Vector2(0.5f, 0.5f), new Vector2(260f, 120f), position);
        var t = ScreenKit.Title(bubble.transform, name, "", 60f, Color.white);
        t.Stretch(10f, 4f, 10f, 6f);
        return t;
    }

    public override void ShowView(bool isNew)
    {
        base.ShowView(isNew);
        // Showing the same popup again must not add a second set of cards or send the analytics
        // twice.
        if (!isNew) return;
        // A null message, a missing key or a value of another type, such as a long, ends here
        // before any text, card or analytics event.
        if (inMessage == null || !inMessage.TryGetValue(OldLevel, out var o) || !inMessage.TryGetValue(UpgradedLevel, out var u)
            || o is not int oldLv || u is not int newLv)
        {
            UIManager.instance.RemoveView(this);
            return;
        }
        oldLevel.text = Tidecast.Game.Local.PlayerTexts.Level(oldLv);
        upgradedLevel.text = Tidecast.Game.Local.PlayerTexts.Level(newLv);

        var tables = TBManager.instance;
        var row = tables.GetUserLevel(newLv);
        // A level without a table row shows no cards, but the gold cap and analytics still follow.
        if (row != null)
        {
            foreach (var (itemTypeId, count) in row.GetRewardItems())
            {
                var type = tables.GetItemType(itemTypeId);
                var card = rewardItemPrefab(rewardParent);
                // An unknown item type still gets a card with its count, only with an empty icon
                // and name.
                card.UpdateAll(type?.iconFile ?? "", type != null ? UtilLocal.Get(type.GetItemName()) : "", count);
            }
        }
        // Called after the loop, when the row holds all its cards.
        UICommonCard.FitRow(rewardParent);
        var user = DataManager.instance.user;
        // The cap comes from the level stored in the user data, not from newLv, so that level must
        // already be raised when the popup is shown.
        getLimitGoldMax.text = "+" + UtilString.GetComma(user.getLimitGold.GetGoldMax(user.userInfo.level));

        // Tests for exactly 3: a popup from 2 to 4 sends only LevelUp(4), while one reaching 3
        // sends both events.
        if (newLv == 3) UtilAnalytics.FirstLevelUp3();
        UtilAnalytics.LevelUp(newLv);
    }

    public void OnOKClick() => UIManager.instance.RemoveView(this);

    public override void RemoveView()
    {
        base.RemoveView();
        if (ScreenFlow.CheckUserLevelUpgrade(out int oldLv, out int newLv, out _))
            UIManager.instance.PushView(typeof(UILevelUpPopup), new Dictionary<string, object> { [OldLevel] = oldLv, [UpgradedLevel] = newLv }, null);
    }
}
