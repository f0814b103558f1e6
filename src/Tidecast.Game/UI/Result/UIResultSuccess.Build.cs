/*
 * Creates the widgets of the catch screen in code and stores them in the fields that the rest of
 * the class reads. InitView runs Build first and then prepares the objects that pop in, because
 * those fields hold null until Build has run. Texts and pictures that depend on the catch start
 * out empty; CoPresent fills them and reveals them step by step. The button handlers, OnSellClick
 * and OnAdSellClick, are wired as the buttons are made.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Local;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;
using Glyph = Tidecast.Game.UI.Cards.ScreenIcons.Glyph;

namespace Tidecast.Game.UI.Result;

public sealed partial class UIResultSuccess
{
    public override void InitView()
    {
        base.InitView();
        Build();
        // CoPresent reveals these objects through Pop, so they are prepared beforehand. The star
        // row is left out because its stars appear through UpdateBasic, without scaling.
        foreach (var o in new[] { fishName.gameObject, fishGrade.gameObject, resultScoreRoot, rewardQuantityRoot, bossMark, newFishMark, newRecordMark })
            UIPopScale.Prepare(o);
    }

    // The landed fish hangs up and to the left of the 3D view: the screen keeps that side free and puts the
    // catch card on the right and the buttons along the bottom.
    void Build()
    {
        var t = transform;
        var title = ScreenKit.Panel(t, "titleSash", ScreenSkin.ButtonColor(ScreenSkin.ButtonStyle.Accent), ScreenSkin.Shape.Pill);
        title.Place(new Vector2(0.5f, 1f), new Vector2(640f, 116f), new Vector2(0f, -150f));
        var titleText = ScreenKit.Title(title.transform, "title", UtilLocal.GetCommon("result_success_title"), 64f, Color.white);
        titleText.Stretch(24f, 6f, 24f, 8f);

        var card = ScreenKit.Card(t, "catchCard", ScreenSkin.card, new Vector2(1f, 0.5f), new Vector2(600f, 620f), new Vector2(-70f, -10f));
        var c = card.transform;

        // The card's rows are spaced by hand: the offset plus height of one row must stay short of
        // the next offset. The grade ends at 34 + 130 = 164 and the name starts at 186; the reward
        // ends at 466 + 104 = 570, within the card's 620.
        fishGrade = ScreenKit.Icon(c, "fishGrade", null);
        fishGrade.Place(new Vector2(0.5f, 1f), new Vector2(260f, 130f), new Vector2(0f, -34f));

        fishName = ScreenKit.Label(c, "fishName", "", 54f, ScreenSkin.textDark, TextAnchor.MiddleCenter, bold: true);
        fishName.Place(new Vector2(0.5f, 1f), new Vector2(540f, 76f), new Vector2(0f, -186f));

        // Five slots of 64 with gaps of 10 take 360 of the 400 units. A fish with more than five
        // stars still lights just these five.
        starLevel = UIStarLevel.Create(c, "starLevel", 5, 64f, 10f);
        starLevel.Place(new Vector2(0.5f, 1f), new Vector2(400f, 70f), new Vector2(0f, -270f));

        var score = ScreenKit.Panel(c, "resultScoreRoot", ScreenSkin.cardShade, ScreenSkin.Shape.Pill);
        score.Place(new Vector2(0.5f, 1f), new Vector2(500f, 84f), new Vector2(0f, -362f));
        resultScoreRoot = score.gameObject;
        resultScore = ScreenKit.Label(score.transform, "resultScore", "", 44f, ScreenSkin.header, TextAnchor.MiddleCenter, bold: true);
        resultScore.Stretch(20f, 4f, 20f, 4f);

        var reward = ScreenKit.Panel(c, "rewardQuantityRoot", ScreenSkin.barBack, ScreenSkin.Shape.Pill);
        reward.Place(new Vector2(0.5f, 1f), new Vector2(500f, 104f), new Vector2(0f, -466f));
        rewardQuantityRoot = reward.gameObject;
        var coin = ScreenKit.Icon(reward.transform, "coin", ScreenIcons.Get(Glyph.Coin));
        coin.Place(new Vector2(0f, 0.5f), new Vector2(84f, 84f), new Vector2(14f, 0f));
        // CoEnd takes the coin's canvas position as the starting point of the gold's flight.
        sellPosition = coin.rectTransform;
        rewardQuantity = ScreenKit.Title(reward.transform, "rewardQuantity", "", 58f, ScreenSkin.gold, TextAnchor.MiddleCenter);
        rewardQuantity.Stretch(110f, 4f, 30f, 4f);

        bossMark = Sticker(c, "bossMark", UtilLocal.GetCommon("result_mark_boss"), ScreenSkin.ButtonColor(ScreenSkin.ButtonStyle.Danger), new Vector2(0f, -600f), 0f);
        // The new-fish and new-record marks can show together: before tilting, the first spans
        // -300 to -100 and the second, 290 wide, spans 25 to 315.
        newFishMark = Sticker(c, "newFishMark", UtilLocal.GetCommon("common_text_new"), ScreenSkin.ButtonColor(ScreenSkin.ButtonStyle.Primary), new Vector2(-200f, 24f), -8f);
        newRecordMark = Sticker(c, "newRecordMark", UtilLocal.GetCommon("result_mark_new_record"), ScreenSkin.ButtonColor(ScreenSkin.ButtonStyle.Secondary), new Vector2(170f, 24f), 6f, 290f);

        bonusDesc1 = ScreenKit.Node(c, "bonusDesc1").gameObject;
        bonusDesc2 = ScreenKit.Node(c, "bonusDesc2").gameObject;

        adBtn = ScreenKit.Button(t, "adBtn", UtilLocal.GetCommon("result_button_ad_double"), ScreenSkin.ButtonStyle.Accent, OnAdSellClick, 42f);
        adBtn.Place(new Vector2(0.5f, 0f), new Vector2(520f, 140f), new Vector2(-290f, 60f));
        var video = ScreenKit.Icon(adBtn.transform, "video", ScreenIcons.Get(Glyph.Video));
        video.Place(new Vector2(0f, 0.5f), new Vector2(70f, 70f), new Vector2(30f, 4f));
        ScreenKit.Caption(adBtn)!.Stretch(110f, 8f, 24f, 10f);
        // A new showing in a duel hides what is in this list, so the player collects with the sell
        // button.
        pvpDisableObjects.Add(adBtn.gameObject);

        sellBtn = ScreenKit.Button(t, "sellBtn", UtilLocal.GetCommon("result_button_sell"), ScreenSkin.ButtonStyle.Primary, OnSellClick, 48f);
        sellBtn.Place(new Vector2(0.5f, 0f), new Vector2(440f, 140f), new Vector2(250f, 60f));
    }

    /// <summary>
    /// Makes a pill with a caption, tilted by an angle in degrees. It is returned inactive, so a
    /// mark stays out of sight until CoPresent pops it.
    /// </summary>
    static GameObject Sticker(Component parent, string name, string text, Color color, Vector2 position, float angle, float width = 200f)
    {
        var s = ScreenKit.Panel(parent, name, color, ScreenSkin.Shape.Pill);
        s.Place(new Vector2(0.5f, 1f), new Vector2(width, 76f), position);
        s.transform.localEulerAngles = new Vector3(0f, 0f, angle);
        var label = ScreenKit.Title(s.transform, "text", text, 40f, Color.white);
        label.Stretch(14f, 4f, 14f, 6f);
        s.gameObject.SetActive(false);
        return s.gameObject;
    }
}
