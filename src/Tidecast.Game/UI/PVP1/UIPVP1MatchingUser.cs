/*
 * Builds and fills one player card of the matching screen, the same widget serving both sides.
 * Create adds the component to a new card and runs Build, which lays out the parts and collects in
 * infos those that HideInfo and ShowInfo switch together. Both UpdateAll overloads pass their
 * values to Fill, and the picture arrives through the IUserImageTarget members. The opponent's
 * side starts hidden apart from its picture slot, where the slot machine spins, and is revealed
 * once a rival or bot is chosen.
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

/// <summary>One side of the quick-match screen: the player's card, or the opponent's once it is known.</summary>
public sealed class UIPVP1MatchingUser : UIBehaviour, IUserImageTarget
{
    /// <summary>
    /// Widths in Build follow from this size, but the vertical offsets are fixed numbers, so a
    /// change of height means checking them too.
    /// </summary>
    public static readonly Vector2 Size = new(600f, 720f);

    public Text rankPoint = null!;
    public Image country = null!;
    public Text userName = null!;
    public Image userImage = null!;
    public Text level = null!;
    public Text winRateTitle = null!;
    public Text winRate = null!;
    /// <summary>Shown only when the player is known.</summary>
    public readonly List<GameObject> infos = new();
    /// <summary>Where the picture (or the opponent's slot machine) goes.</summary>
    public RectTransform pictureSlot = null!;

    /// <summary>The card at <paramref name="position"/> from the parent's centre (its shadow goes with it).</summary>
    public static UIPVP1MatchingUser Create(Component parent, string name, bool opponent, Vector2 position)
    {
        var bg = ScreenKit.Card(parent, name, opponent ? PVP1Kit.OpponetSide : PVP1Kit.MeSide, new Vector2(0.5f, 0.5f), Size, position);
        var u = bg.gameObject.AddComponent<UIPVP1MatchingUser>();
        // Build works on the component's own transform, so it can only run once the component sits
        // on the card.
        u.Build(opponent);
        return u;
    }

    void Build(bool opponent)
    {
        var t = transform;
        pictureSlot = ScreenKit.Node(t, "pictureSlot");
        // Rows are placed by their distance from the card's top: the picture takes 40 to 340, the
        // name 366 to 426, flag, level and points start near 450, and the win rate takes 530 to
        // 600 of the 720.
        pictureSlot.Place(new Vector2(0.5f, 1f), new Vector2(300f, 300f), new Vector2(0f, -40f));
        // The opponent's own picture is small beside its name: its big slot is the spinning slot machine.
        userImage = opponent
            ? PVP1Kit.UserFrame(t, "userImage", new Vector2(0f, 1f), 90f, new Vector2(20f, -20f))
            : PVP1Kit.UserFrame(pictureSlot, "userImage", new Vector2(0.5f, 0.5f), 300f, Vector2.Zero);
        userName = ScreenKit.Label(t, "userName", "", 42f, Color.white, TextAnchor.MiddleCenter, bold: true);
        userName.Place(new Vector2(0.5f, 1f), new Vector2(Size.X - 60f, 60f), new Vector2(0f, -366f));
        country = ScreenKit.Icon(t, "country", null);
        // Offsets in this row are measured from the card's centre line: the flag covers -216 to
        // -144, the level -135 to 35 and the points 40 to 240, so widening one means moving its
        // neighbours.
        country.Place(new Vector2(0.5f, 1f), new Vector2(72f, 48f), new Vector2(-180f, -450f));
        level = ScreenKit.Label(t, "level", "", 36f, ScreenSkin.gold, TextAnchor.MiddleLeft, bold: true);
        level.Place(new Vector2(0.5f, 1f), new Vector2(170f, 50f), new Vector2(-50f, -448f));
        rankPoint = ScreenKit.Label(t, "rankPoint", "", 36f, ScreenSkin.rankColor, TextAnchor.MiddleLeft, bold: true);
        rankPoint.Place(new Vector2(0.5f, 1f), new Vector2(200f, 50f), new Vector2(140f, -448f));
        var rateRow = ScreenKit.Panel(t, "winRateRow", ScreenSkin.chip, ScreenSkin.Shape.Pill);
        rateRow.Place(new Vector2(0.5f, 1f), new Vector2(Size.X - 80f, 70f), new Vector2(0f, -530f));
        winRateTitle = ScreenKit.Label(rateRow.transform, "winRateTitle", UtilLocal.GetCommon("ranking_1vs1_text_01"), 32f, ScreenSkin.hint, TextAnchor.MiddleLeft);
        winRateTitle.Stretch(26f, 4f, 200f, 4f);
        winRate = ScreenKit.Label(rateRow.transform, "winRate", "", 36f, Color.white, TextAnchor.MiddleRight, bold: true);
        // In the 520 wide row this leaves 194 for the rate, held to the right edge while the title
        // keeps to the left.
        winRate.Stretch(300f, 4f, 26f, 4f);
        infos.Add(userName.gameObject);
        infos.Add(country.gameObject);
        infos.Add(level.gameObject);
        infos.Add(rankPoint.gameObject);
        infos.Add(rateRow.gameObject);
        // The parent is added so that the frame vanishes along with the picture. The player's own
        // picture stays out of the list, and so does pictureSlot, which must remain visible while
        // the opponent's side is hidden.
        if (opponent) infos.Add(userImage.transform.parent!.gameObject);
    }

    /// <summary>
    /// Takes the local player's saved data; the other overload takes the opponent's, whether online
    /// or bot.
    /// </summary>
    public void UpdateAll(UserInfo userInfo) =>
        Fill(userInfo.rankPoint, userInfo.country, userInfo.userName, userInfo.image, userInfo.level, userInfo.GetWinRate());

    public void UpdateAll(PVPUserInfo userInfo) =>
        Fill(userInfo.rankPoint, userInfo.country, userInfo.userName, userInfo.image, userInfo.level, userInfo.GetWinRate());

    void Fill(int points, string flag, string name, string image, int lv, int rate)
    {
        rankPoint.text = PVP1Kit.Number(points) + " RP";
        userName.text = PlayerTexts.DisplayName(name);
        // The component passes itself as the target, so the picture is set through the interface
        // below and not by this method.
        ResourceManager.instance.RequestUserImage(this, image);
        ScreenKit.SetSprite(country, ResourceManager.instance.GetCountry(flag));
        level.text = "LV " + lv;
        winRate.text = rate + "%";
    }

    /// <summary>
    /// Only the active flags change, so texts may be filled before or after this call, and calling
    /// it twice does no harm.
    /// </summary>
    public void ShowInfo() { foreach (var o in infos) o.SetActive(true); }

    public void HideInfo() { foreach (var o in infos) o.SetActive(false); }

    /// <summary>
    /// Both the card and its image must still exist, since the screen can be removed before a
    /// requested picture is delivered.
    /// </summary>
    bool IUserImageTarget.isAlive => !isDestroyed && !userImage.isDestroyed;
    bool IUserImageTarget.imageEnabled { get => userImage.enabled; set => userImage.enabled = value; }
    Sprite? IUserImageTarget.imageSprite { get => userImage.sprite; set => ScreenKit.SetSprite(userImage, value); }
}
