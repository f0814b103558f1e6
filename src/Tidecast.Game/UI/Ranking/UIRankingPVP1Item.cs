/*
 * Builds and fills one row of the duel ranking, used both for list entries and for the player's
 * own pinned row. Create lays out the widgets and has to run first, because UpdateAll (a ranked
 * entry) and UpdateReset (a profile without one) write into the fields it assigns. The picture
 * takes a separate path: the row hands itself to ResourceManager as an IUserImageTarget, and the
 * explicit members at the end expose its state and sprite.
 */
using System.Globalization;
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data;
using Tidecast.Game.Local;
using Tidecast.Game.Resource;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.Ranking;

/// <summary>One row of the arena list: medal and rank, picture, flag, level, name, rank points and win rate.</summary>
public sealed class UIRankingPVP1Item : UIBehaviour, IUserImageTarget
{
    public const string RankingBg1 = "RankingMedal_gold";
    public const string RankingBg2 = "RankingMedal_silver";
    public const string RankingBg3 = "RankingMedal_bronze";
    public const string RankingBg4 = "RankingMedal_normal";
    /// <summary>
    /// The offsets in Create are laid out for these 1250 by 112 units, and UIRankingPVP1 takes Y as
    /// the preferred height of its list rows, so a change here affects both.
    /// </summary>
    public static readonly Vector2 Size = new(1250f, 112f);

    public Image rankBg = null!;
    public Text rankNum = null!;
    public Image userImage = null!;
    public Image countryImage = null!;
    public Text level = null!;
    public Text userName = null!;
    public Text winRate = null!;
    public Text rankPoint = null!;
    public GameObject bgMe = null!;
    /// <summary>The medal sprite's name the row shows.</summary>
    public string medal { get; private set; } = RankingBg4;

    /// <summary>The medal of a rank: gold, silver and bronze for the first three, the plain one below.</summary>
    public static string MedalOf(long ranking) => ranking switch
    {
        1 => RankingBg1,
        2 => RankingBg2,
        3 => RankingBg3,
        _ => RankingBg4,
    };

    /// <summary>
    /// Rewrites all the row's widgets, so the same row can be filled again with another entry. Some
    /// parameters hide fields of the same name, hence the "this." on those fields.
    /// </summary>
    public void UpdateAll(long ranking, string userName, long lv, string userImage, string country, long score, long winRate, bool isMe)
    {
        rankNum.text = ranking.ToString(CultureInfo.InvariantCulture);
        medal = MedalOf(ranking);
        ScreenKit.SetSprite(rankBg, ResourceManager.instance.GetCommonSprite(medal));
        ResourceManager.instance.RequestUserImage(this, userImage);
        ScreenKit.SetSprite(countryImage, ResourceManager.instance.GetCountry(country));
        // Clamped before the cast so that a long beyond the int range cannot wrap: -3 is passed on
        // as 0, and 3000000000 as 2147483647.
        level.text = PlayerTexts.Level((int)Math.Clamp(lv, 0, int.MaxValue));
        this.userName.text = PlayerTexts.DisplayName(userName);
        // Groups the thousands but keeps a digit for zero: 1234567 reads "1,234,567" and 0 reads
        // "0".
        rankPoint.text = score.ToString("#,0", CultureInfo.InvariantCulture);
        this.winRate.text = UtilLocal.GetCommon("ranking_1vs1_text_01") + " " + winRate.ToString(CultureInfo.InvariantCulture) + "%";
        // Marks the player's entry inside the list; UIRankingPVP1 passes false for the pinned row,
        // which needs no marking.
        ScreenKit.SetActive(bgMe, isMe);
    }

    /// <summary>The player's own row before the player has an entry: the profile without rank or points.</summary>
    public void UpdateReset(UserInfo userInfo)
    {
        // The medal is set back as well, because this row may have shown a ranked entry before.
        medal = RankingBg4;
        ScreenKit.SetSprite(rankBg, ResourceManager.instance.GetCommonSprite(medal));
        rankNum.text = "-";
        ResourceManager.instance.RequestUserImage(this, userInfo.image);
        ScreenKit.SetSprite(countryImage, ResourceManager.instance.GetCountry(userInfo.country));
        level.text = PlayerTexts.Level(userInfo.level);
        userName.text = PlayerTexts.DisplayName(userInfo.userName);
        rankPoint.text = "-";
        winRate.text = "-";
        ScreenKit.SetActive(bgMe, false);
    }

    public static UIRankingPVP1Item Create(Component parent, string name)
    {
        var bg = ScreenKit.Panel(parent, name, ScreenSkin.card, ScreenSkin.Shape.Panel);
        bg.rectTransform.sizeDelta = Size;
        var item = bg.gameObject.AddComponent<UIRankingPVP1Item>();
        // The highlight covers the whole row, so it is added before the other children for them to
        // lie over it. It stays hidden until UpdateAll gets isMe as true.
        var me = ScreenKit.Panel(bg.transform, "bgMe", new Color(1f, 0.86f, 0.42f, 1f), ScreenSkin.Shape.Panel);
        me.Stretch();
        item.bgMe = me.gameObject;
        item.bgMe.SetActive(false);

        item.rankBg = ScreenKit.Icon(bg.transform, "rankBg", null);
        item.rankBg.Place(new Vector2(0f, 0.5f), new Vector2(100f, 100f), new Vector2(14f, 0f));
        item.rankNum = ScreenKit.Title(item.rankBg.transform, "rankNum", "", 34f, Color.white);
        item.rankNum.Place(new Vector2(0.5f, 0.5f), new Vector2(100f, 50f), new Vector2(0f, -10f));

        var frame = ScreenKit.Panel(bg.transform, "frame", ScreenSkin.header, ScreenSkin.Shape.Round);
        // Offset 134 leaves 20 units after the medal, which ends at 14 + 100 = 114.
        frame.Place(new Vector2(0f, 0.5f), new Vector2(88f, 88f), new Vector2(134f, 0f));
        // The default picture stands in until the requested one is set; the 6-unit inset leaves
        // the frame visible around it.
        item.userImage = ScreenKit.Icon(frame.transform, "userImage", ResourceManager.instance.userDefault);
        item.userImage.Stretch(6f, 6f, 6f, 6f);
        item.countryImage = ScreenKit.Icon(bg.transform, "countryImage", null);
        item.countryImage.Place(new Vector2(0f, 0.5f), new Vector2(60f, 42f), new Vector2(238f, 0f));

        item.level = ScreenKit.Label(bg.transform, "level", "", 30f, ScreenSkin.textSoft, TextAnchor.MiddleLeft, bold: true);
        item.level.Place(new Vector2(0f, 0.5f), new Vector2(130f, 60f), new Vector2(312f, 0f));
        item.userName = ScreenKit.Label(bg.transform, "userName", "", 36f, ScreenSkin.textDark, TextAnchor.MiddleLeft, bold: true);
        item.userName.Place(new Vector2(0f, 0.5f), new Vector2(410f, 64f), new Vector2(446f, 0f));

        var points = ScreenKit.Panel(bg.transform, "rankPointChip", ScreenSkin.cardShade, ScreenSkin.Shape.Pill);
        // Measured from the right edge: the win rate takes 14 + 212 = 226 units, so 236 leaves a
        // gap of 10 between the two.
        points.Place(new Vector2(1f, 0.5f), new Vector2(200f, 70f), new Vector2(-236f, 0f));
        var trophy = ScreenKit.Icon(points.transform, "trophy", ScreenIcons.Get(ScreenIcons.Glyph.Trophy));
        trophy.Place(new Vector2(0f, 0.5f), new Vector2(52f, 52f), new Vector2(10f, 0f));
        trophy.color = ScreenSkin.gold;
        item.rankPoint = ScreenKit.Label(points.transform, "rankPoint", "", 34f, ScreenSkin.textDark, TextAnchor.MiddleRight, bold: true);
        // The left inset of 64 keeps the number clear of the trophy, which ends at 10 + 52 = 62.
        item.rankPoint.Stretch(64f, 4f, 18f, 4f);
        item.winRate = ScreenKit.Label(bg.transform, "winRate", "", 28f, ScreenSkin.textSoft, TextAnchor.MiddleRight);
        item.winRate.Place(new Vector2(1f, 0.5f), new Vector2(212f, 60f), new Vector2(-14f, 0f));
        return item;
    }

    /// <summary>
    /// UIRankingPVP1 destroys its rows on each list refresh, so a picture may be requested for a
    /// row that is gone by the time it arrives; this tells whether the row and its image still
    /// exist.
    /// </summary>
    bool IUserImageTarget.isAlive => !isDestroyed && !userImage.isDestroyed;
    bool IUserImageTarget.imageEnabled { get => userImage.enabled; set => userImage.enabled = value; }
    Sprite? IUserImageTarget.imageSprite
    {
        get => userImage.sprite;
        // A white tint shows the picture in its own colours; setting null leaves the tint as it
        // was.
        set { userImage.sprite = value; if (value != null) userImage.color = Color.white; }
    }
}
