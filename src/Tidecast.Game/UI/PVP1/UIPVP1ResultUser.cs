/*
 * Shows one player's details, total and outcome mark on the duel result screen. Create makes the
 * card and calls Build, which lays out the labels and leaves the win, lose and draw marks hidden.
 * Both UpdateAll overloads pass their user's values to Fill, so the player and the opponent are
 * displayed alike. Score, score colour and marks are set separately by the result view, which
 * decides the outcome; the card holds no result of its own.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data;
using Tidecast.Game.GamePlay.PVP.Network;
using Tidecast.Game.Local;
using Tidecast.Game.Resource;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.PVP1;

/// <summary>One player's card on the duel result: who it is, its rank points and win rate, its total and its mark.</summary>
public sealed class UIPVP1ResultUser : UIBehaviour, IUserImageTarget
{
    /// <summary>
    /// Create gives the card this size, and the score box takes its width from it: 620 - 60 = 560.
    /// </summary>
    public static readonly Vector2 Size = new(620f, 560f);

    public Text rankPoint = null!;
    public Image country = null!;
    public Text userName = null!;
    public Image userImage = null!;
    public Text level = null!;
    public Text winRate = null!;
    public Text score = null!;
    /// <summary>
    /// The three marks share one position, so HideMarks should run before one of them is turned on.
    /// </summary>
    public GameObject win = null!;
    public GameObject lose = null!;
    public GameObject draw = null!;

    /// <summary>The card at <paramref name="position"/> from the parent's centre (its shadow goes with it).</summary>
    public static UIPVP1ResultUser Create(Component parent, string name, bool opponent, Vector2 position)
    {
        var bg = ScreenKit.Card(parent, name, opponent ? PVP1Kit.OpponetSide : PVP1Kit.MeSide, new Vector2(0.5f, 0.5f), Size, position);
        var u = bg.gameObject.AddComponent<UIPVP1ResultUser>();
        u.Build();
        return u;
    }

    void Build()
    {
        var t = transform;
        win = Mark(t, "win", "pvp_result_win", PVP1Kit.ColorWin);
        // The losing sash has a fixed blue of its own, so a change to PVP1Kit.ColorLose alters the
        // score text but not this mark.
        lose = Mark(t, "lose", "pvp_result_lose", new Color(0.10f, 0.45f, 0.70f, 1f));
        draw = Mark(t, "draw", "pvp_result_draw", ScreenSkin.ButtonColor(ScreenSkin.ButtonStyle.Dark));

        userImage = PVP1Kit.UserFrame(t, "userImage", new Vector2(0f, 1f), 150f, new Vector2(30f, -120f));
        country = ScreenKit.Icon(t, "country", null);
        // The flag overlaps the picture's lower right corner: the picture spans 30 to 180 across,
        // while the flag starts at 130 and ends at 196, just short of the text column at 200.
        country.Place(new Vector2(0f, 1f), new Vector2(66f, 44f), new Vector2(130f, -236f));
        userName = ScreenKit.Label(t, "userName", "", 38f, Color.white, TextAnchor.MiddleLeft, bold: true);
        userName.Place(new Vector2(0f, 1f), new Vector2(400f, 56f), new Vector2(200f, -124f));
        level = ScreenKit.Label(t, "level", "", 30f, ScreenSkin.gold, TextAnchor.MiddleLeft, bold: true);
        level.Place(new Vector2(0f, 1f), new Vector2(180f, 44f), new Vector2(200f, -186f));
        rankPoint = ScreenKit.Label(t, "rankPoint", "", 30f, ScreenSkin.rankColor, TextAnchor.MiddleLeft, bold: true);
        // Shares a line with the level, whose box ends at 200 + 180 = 380; widening that box means
        // moving this one.
        rankPoint.Place(new Vector2(0f, 1f), new Vector2(200f, 44f), new Vector2(390f, -186f));
        var rateLabel = ScreenKit.Label(t, "winRateTitle", UtilLocal.GetCommon("ranking_1vs1_text_01"), 28f, ScreenSkin.hint, TextAnchor.MiddleLeft);
        rateLabel.Place(new Vector2(0f, 1f), new Vector2(230f, 44f), new Vector2(200f, -240f));
        winRate = ScreenKit.Label(t, "winRate", "", 30f, Color.white, TextAnchor.MiddleLeft, bold: true);
        // Follows its title on the same line, which ends at 200 + 230 = 430.
        winRate.Place(new Vector2(0f, 1f), new Vector2(150f, 44f), new Vector2(440f, -240f));

        var box = ScreenKit.Panel(t, "scoreBox", ScreenSkin.gaugeTrack, ScreenSkin.Shape.Panel);
        box.Place(new Vector2(0.5f, 0f), new Vector2(Size.X - 60f, 220f), new Vector2(0f, 30f));
        var caption = ScreenKit.Label(box.transform, "caption", UtilLocal.GetCommon("pvp_text_total_score"), 30f, ScreenSkin.hint, TextAnchor.UpperCenter, bold: true);
        // The insets run left, bottom, right, top, so the caption gets a strip 220 - 160 - 14 = 46
        // high at the top of the box.
        caption.Stretch(10f, 160f, 10f, 14f);
        score = ScreenKit.Title(box.transform, "score", "0", 120f, PVP1Kit.ColorDefault);
        score.Stretch(10f, 10f, 10f, 56f);
    }

    static GameObject Mark(Component parent, string name, string code, Color color)
    {
        var sash = ScreenKit.Panel(parent, name, color, ScreenSkin.Shape.Pill);
        // Raised 40 above the card's top edge, so 44 of the sash's 84 units lie over the card.
        sash.Place(new Vector2(0.5f, 1f), new Vector2(320f, 84f), new Vector2(0f, 40f));
        var text = ScreenKit.Title(sash.transform, "text", UtilLocal.GetCommon(code), 54f, Color.white);
        text.Stretch(12f, 4f, 12f, 6f);
        sash.gameObject.SetActive(false);
        return sash.gameObject;
    }

    /// <summary>
    /// Takes the local player's profile; the overload below takes the opponent's data from the
    /// match. The types differ but the values read are the same, so a new value has to be added to
    /// both and to Fill.
    /// </summary>
    public void UpdateAll(UserInfo userInfo) =>
        Fill(userInfo.rankPoint, userInfo.country, userInfo.userName, userInfo.image, userInfo.level, userInfo.GetWinRate());

    public void UpdateAll(PVPUserInfo userInfo) =>
        Fill(userInfo.rankPoint, userInfo.country, userInfo.userName, userInfo.image, userInfo.level, userInfo.GetWinRate());

    void Fill(int points, string flag, string name, string image, int lv, int rate)
    {
        // The result view replaces this text for the opponent after UpdateAll, using the same "
        // RP" form; keep the two alike.
        rankPoint.text = PVP1Kit.Number(points) + " RP";
        ScreenKit.SetSprite(country, ResourceManager.instance.GetCountry(flag));
        userName.text = PlayerTexts.DisplayName(name);
        // The card passes itself as the target, so the picture is set through the IUserImageTarget
        // members below and may come after the texts.
        ResourceManager.instance.RequestUserImage(this, image);
        level.text = "LV " + lv;
        winRate.text = rate + "%";
    }

    /// <summary>
    /// Changes the number only; the colour stays as UpdateScoreColor last set it.
    /// </summary>
    public void UpdateScore(int value) => score.text = PVP1Kit.Number(value);

    public void UpdateScoreColor(Color color) => score.color = color;

    /// <summary>Hides the three marks.</summary>
    public void HideMarks()
    {
        win.SetActive(false);
        lose.SetActive(false);
        draw.SetActive(false);
    }

    /// <summary>
    /// Both the card and its picture must still exist for a requested image to be delivered.
    /// </summary>
    bool IUserImageTarget.isAlive => !isDestroyed && !userImage.isDestroyed;
    bool IUserImageTarget.imageEnabled { get => userImage.enabled; set => userImage.enabled = value; }
    Sprite? IUserImageTarget.imageSprite { get => userImage.sprite; set => ScreenKit.SetSprite(userImage, value); }
}
