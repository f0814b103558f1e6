/*
 * Shows one ranking band with its rewards. Create builds both rank displays, the medal and the
 * pill, along with the three reward slots, and assigns the fields that UpdateAll writes to.
 * UpdateAll then switches on just one of the two displays by the row's position and fills in the
 * amounts.
 */
using System.Globalization;
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Resource;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.Ranking;

/// <summary>One reward band: a medal for the first three ranks or the band "4~10" below, then its chest, rubies and gold.</summary>
public sealed class UIRankingInfoPopupItem : UIBehaviour
{
    public static readonly Vector2 Size = new(1100f, 106f);

    public GameObject topRankRoot = null!;
    public Image topRankBg = null!;
    public Text topRankNum = null!;
    public GameObject lowerRankRoot = null!;
    public Text lowerRankNum = null!;
    public Image chestIcon = null!;
    public Text chestQuantity = null!;
    public Text rubyQuantity = null!;
    public Text goldQuantity = null!;

    /// <summary>Fills the row for the band at <paramref name="index"/> (0-based) of the table.</summary>
    public void UpdateAll(int index, TBRanking row)
    {
        // The position in the table decides the look, not the rank numbers in the row: positions 0
        // to 2 get a medal and later ones the pill. The table's order therefore matters.
        bool top = index < 3;
        ScreenKit.SetActive(topRankRoot, top);
        ScreenKit.SetActive(lowerRankRoot, !top);
        if (top)
        {
            // MedalOf is given a place counted from 1, so position 0 asks for the medal of place
            // 1.
            ScreenKit.SetSprite(topRankBg, ResourceManager.instance.GetCommonSprite(UIRankingPVP1Item.MedalOf(index + 1)));
            // A medal shows only the lower bound of the band, whereas the pill shows both bounds.
            topRankNum.text = row.rankingMin.ToString(CultureInfo.InvariantCulture);
        }
        else lowerRankNum.text = row.rankingMin.ToString(CultureInfo.InvariantCulture) + "~" + row.rankingMax.ToString(CultureInfo.InvariantCulture);
        var grade = TBManager.instance.GetChestGrade(row.chestGradeId);
        // An unknown chest grade leaves the icon's present sprite unchanged.
        if (grade != null) ScreenKit.SetSprite(chestIcon, ResourceManager.instance.GetCommonSprite(grade.iconFile));
        // Rewards 1, 2 and 3 of the row are read as chests, rubies and gold in that order. The
        // chest icon is hidden when the row gives no chests.
        ScreenKit.SetActive(chestIcon, row.rewardCount1 != 0);
        chestQuantity.text = "x " + row.rewardCount1.ToString(CultureInfo.InvariantCulture);
        // Rubies and gold are grouped in threes, so 12000 reads "x 12,000"; the chest count above
        // is written without grouping.
        rubyQuantity.text = "x " + row.rewardCount2.ToString("#,0", CultureInfo.InvariantCulture);
        goldQuantity.text = "x " + row.rewardCount3.ToString("#,0", CultureInfo.InvariantCulture);
    }

    public static UIRankingInfoPopupItem Create(Component parent, string name)
    {
        var bg = ScreenKit.Panel(parent, name, ScreenSkin.cardShade, ScreenSkin.Shape.Panel);
        bg.rectTransform.sizeDelta = Size;
        var item = bg.gameObject.AddComponent<UIRankingInfoPopupItem>();

        // Both rank displays sit at the left edge in the same space, so UpdateAll has to hide one
        // of them.
        var top = ScreenKit.Node(bg.transform, "topRankRoot", new Vector2(0f, 0.5f), new Vector2(220f, 110f), new Vector2(10f, 0f));
        item.topRankRoot = top.gameObject;
        item.topRankBg = ScreenKit.Icon(top, "topRankBg", null);
        item.topRankBg.Place(new Vector2(0.5f, 0.5f), new Vector2(104f, 104f), Vector2.Zero);
        item.topRankNum = ScreenKit.Title(item.topRankBg.transform, "topRankNum", "", 34f, Color.white);
        item.topRankNum.Place(new Vector2(0.5f, 0.5f), new Vector2(100f, 50f), new Vector2(0f, -10f));
        var lower = ScreenKit.Panel(bg.transform, "lowerRankRoot", ScreenSkin.header, ScreenSkin.Shape.Pill);
        lower.Place(new Vector2(0f, 0.5f), new Vector2(200f, 80f), new Vector2(20f, 0f));
        item.lowerRankRoot = lower.gameObject;
        item.lowerRankNum = ScreenKit.Title(lower.transform, "lowerRankNum", "", 36f, Color.white);
        item.lowerRankNum.Stretch(8f, 4f, 8f, 4f);

        // Only the chest icon is kept in a field, because its sprite changes with the grade. The
        // ruby and gold sprites are set here once, and only their quantities change later.
        item.chestIcon = Reward(bg.transform, "chest", null, 260f, out item.chestQuantity);
        Reward(bg.transform, "ruby", ResourceManager.instance.GetCommonSprite("icon_item_ruby"), 540f, out item.rubyQuantity);
        Reward(bg.transform, "gold", ResourceManager.instance.GetCommonSprite("icon_item_gold"), 800f, out item.goldQuantity);
        return item;
    }

    /// <summary>
    /// Builds one icon with its amount beside it, returning the icon and handing the empty text out
    /// through quantity for UpdateAll to fill.
    /// </summary>
    static Image Reward(Transform parent, string name, Sprite? icon, float x, out Text quantity)
    {
        var image = ScreenKit.Icon(parent, name + "Icon", icon);
        image.Place(new Vector2(0f, 0.5f), new Vector2(92f, 92f), new Vector2(x, 0f));
        quantity = ScreenKit.Label(parent, name + "Quantity", "", 34f, ScreenSkin.textDark, TextAnchor.MiddleLeft, bold: true);
        // The icon is 92 wide, so an offset of 98 leaves a gap of 6: the chest icon at 260 has its
        // amount at 358.
        quantity.Place(new Vector2(0f, 0.5f), new Vector2(170f, 70f), new Vector2(x + 98f, 0f));
        return image;
    }
}
