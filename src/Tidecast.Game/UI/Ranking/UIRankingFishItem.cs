/*
 * Turns a lure card id into a fish tile by going from the card to its fish and from the fish to
 * the player's record. Create builds the empty tile and assigns its fields, so it has to come
 * before UpdateAll, which fills them. The texts are set at once, while the icon is set in a
 * callback from the resource loader.
 */
using System.Globalization;
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Local;
using Tidecast.Game.Resource;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.Ranking;

/// <summary>One boss fish of an area on the ranking's area tab: its picture, name and the player's best score of it.</summary>
public sealed class UIRankingFishItem : UIBehaviour
{
    public static readonly Vector2 Size = new(380f, 300f);

    public int lureCardId;
    public Image fishIcon = null!;
    public Text fishName = null!;
    public Text bestScore = null!;

    public void UpdateAll(int lureCardId)
    {
        this.lureCardId = lureCardId;
        var card = TBManager.instance.GetLureCard(lureCardId);
        // A missing card or fish is carried on as null: the name stays empty and the record is
        // null, so the tile reads as not caught.
        var fishBase = card?.fishBase;
        fishName.text = fishBase != null ? UtilLocal.Get(fishBase.GetfishName()) : "";
        var record = fishBase != null ? DataManager.instance.user.fishRecordGroup.GetRecord(fishBase.id) : null;
        // The score is grouped in threes whatever the device's culture: 12345 gives "12,345" and 0
        // gives "0".
        bestScore.text = record != null
            ? UtilLocal.GetCommon("lurecard_text_best_score") + " " + record.bestScore.ToString("#,0", CultureInfo.InvariantCulture)
            : UtilLocal.GetCommon("book_text_not_caught");
        // The black tint turns an uncaught fish into a silhouette; white shows the sprite's own
        // colours.
        fishIcon.color = record != null ? Color.white : Color.black;
        var icon = fishIcon;
        // Without a fish the card's own icon file is used; without a card no icon is requested.
        if (card != null)
            ResourceManager.instance.LoadSpirte(GlobalResource.IconFish + (fishBase?.iconFile ?? card.iconFile), s =>
            {
                // The tile may be gone when the callback runs, so the captured image is checked
                // before use. A null sprite leaves the present picture in place.
                if (s != null && !icon.isDestroyed) ScreenKit.SetSprite(icon, s);
            });
    }

    public static UIRankingFishItem Create(Component parent, string name)
    {
        var bg = ScreenKit.Panel(parent, name, ScreenSkin.card, ScreenSkin.Shape.Panel);
        bg.rectTransform.sizeDelta = Size;
        var item = bg.gameObject.AddComponent<UIRankingFishItem>();
        var well = ScreenKit.Panel(bg.transform, "well", ScreenSkin.well, ScreenSkin.Shape.Panel);
        well.Place(new Vector2(0.5f, 1f), new Vector2(350f, 160f), new Vector2(0f, -14f));
        item.fishIcon = ScreenKit.Icon(well.transform, "fishIcon", null);
        item.fishIcon.Stretch(16f, 10f, 16f, 10f);
        item.fishName = ScreenKit.Label(bg.transform, "fishName", "", 32f, ScreenSkin.textDark, TextAnchor.MiddleCenter, bold: true);
        item.fishName.Place(new Vector2(0.5f, 0f), new Vector2(350f, 54f), new Vector2(0f, 66f));
        item.bestScore = ScreenKit.Label(bg.transform, "bestScore", "", 30f, ScreenSkin.textSoft, TextAnchor.MiddleCenter, bold: true);
        item.bestScore.Place(new Vector2(0.5f, 0f), new Vector2(350f, 54f), new Vector2(0f, 10f));
        return item;
    }
}
