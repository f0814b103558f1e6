/*
 * Builds and updates one side's score panel for the duel. Create adds the component to a new panel
 * and builds its children, mirrored for the opponent. InitUser then fills in the identity and
 * starting total, and InitCard ties the two rows to their goal fish. During play the update
 * methods take finished values: nothing here compares scores or decides who leads. The user
 * picture is requested through IUserImageTarget, which this class implements on top of userImage.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Local;
using Tidecast.Game.Resource;
using Tidecast.Game.UI.Cards;
using CaughtFish = Tidecast.Game.GamePlay.PVP.Network.PVP1NetworkController.CaughtFish;
using Color = Tidecast.Engine.Color;
using Glyph = Tidecast.Game.UI.Cards.ScreenIcons.Glyph;

namespace Tidecast.Game.UI.PVP1;

/// <summary>
/// One player's score panel on the duel screen: picture, name, level and flag, the total, and the best catch
/// of each goal fish. The leader's total turns red with a crown beside it, the trailing one's light blue.
/// </summary>
public sealed class UIPVP1PlayUser : UIBehaviour, IUserImageTarget
{
    public enum WinOrLose { Draw = 0, Win = 1, Lose = 2 }

    public static Color ColorWin => PVP1Kit.ColorWin;
    public static Color ColorLose => PVP1Kit.ColorLose;
    public static Color ColorDefault => PVP1Kit.ColorDefault;

    public static readonly Vector2 Size = new(600f, 280f);

    public Text userName = null!;
    public Image userImage = null!;
    public Text level = null!;
    public Text totalScore = null!;
    public Image country = null!;
    public Image card1Icon = null!;
    public Text card1Name = null!;
    public Text card1Score = null!;
    public Image card2Icon = null!;
    public Text card2Name = null!;
    public Text card2Score = null!;
    public GameObject win = null!;

    /// <summary>
    /// Starts as Draw, which agrees with the hidden crown and default colour that Build sets.
    /// </summary>
    WinOrLose m_standing;
    /// <summary>
    /// The last total given, which the label may still be counting towards.
    /// </summary>
    int m_total;

    public WinOrLose standing => m_standing;
    public int total => m_total;

    public static UIPVP1PlayUser Create(Component parent, string name, bool opponent)
    {
        var bg = ScreenKit.Panel(parent, name, opponent ? PVP1Kit.OpponetSide : PVP1Kit.MeSide, ScreenSkin.Shape.Panel);
        var u = bg.gameObject.AddComponent<UIPVP1PlayUser>();
        // Build fills the null! fields, so it has to run before the panel is handed out.
        u.Build(opponent);
        return u;
    }

    void Build(bool opponent)
    {
        var t = transform;
        // The opponent's panel mirrors the player's, so both pictures sit at the screen's edges.
        float side = opponent ? 1f : 0f;
        // Flips the horizontal offsets along with the anchor: the picture sits at x +16 from the
        // left edge for the player and -16 from the right edge for the opponent.
        float dir = opponent ? -1f : 1f;
        userImage = PVP1Kit.UserFrame(t, "userImage", new Vector2(side, 1f), 120f, new Vector2(dir * 16f, -16f));
        country = ScreenKit.Icon(t, "country", null);
        country.Place(new Vector2(side, 1f), new Vector2(54f, 36f), new Vector2(dir * 100f, -112f));
        var align = opponent ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        userName = ScreenKit.Label(t, "userName", "", 32f, Color.white, align, bold: true);
        userName.Place(new Vector2(side, 1f), new Vector2(200f, 46f), new Vector2(dir * 150f, -18f));
        level = ScreenKit.Label(t, "level", "", 26f, ScreenSkin.gold, align, bold: true);
        level.Place(new Vector2(side, 1f), new Vector2(200f, 36f), new Vector2(dir * 150f, -66f));

        var totalBox = ScreenKit.Panel(t, "totalBox", ScreenSkin.gaugeTrack, ScreenSkin.Shape.Pill);
        // The total takes the edge opposite the picture, hence 1 - side and -dir: anchor 1 with
        // offset -14 for the player, anchor 0 with +14 for the opponent.
        totalBox.Place(new Vector2(1f - side, 1f), new Vector2(220f, 120f), new Vector2(-dir * 14f, -10f));
        var caption = ScreenKit.Label(totalBox.transform, "caption", UtilLocal.GetCommon("pvp_text_total_score"), 20f, ScreenSkin.hint, TextAnchor.MiddleCenter, bold: true);
        caption.Stretch(10f, 90f, 10f, 2f);
        totalScore = ScreenKit.Title(totalBox.transform, "totalScore", "0", 36f, ColorDefault);
        totalScore.Stretch(6f, 2f, 6f, 30f);
        var crown = ScreenKit.Icon(t, "win", ScreenIcons.Get(Glyph.Trophy));
        // The offset of 240 clears the total box, whose offset and width add up to 14 + 220 = 234.
        crown.Place(new Vector2(1f - side, 1f), new Vector2(50f, 50f), new Vector2(-dir * 240f, -40f));
        crown.color = ScreenSkin.gold;
        win = crown.gameObject;
        win.SetActive(false);

        (card1Icon, card1Name, card1Score) = Slot(t, "card1", -140f);
        (card2Icon, card2Name, card2Score) = Slot(t, "card2", -208f);
    }

    /// <summary>
    /// Rows are 64 high and start 140 and 208 below the top, so 4 units separate them; a taller row
    /// needs new offsets.
    /// </summary>
    static (Image icon, Text name, Text score) Slot(Component parent, string name, float y)
    {
        var row = ScreenKit.Panel(parent, name, ScreenSkin.chip, ScreenSkin.Shape.Pill);
        row.Place(new Vector2(0.5f, 1f), new Vector2(Size.X - 32f, 64f), new Vector2(0f, y));
        var icon = ScreenKit.Icon(row.transform, name + "Icon", null);
        icon.Place(new Vector2(0f, 0.5f), new Vector2(96f, 56f), new Vector2(12f, 0f));
        var fish = ScreenKit.Label(row.transform, name + "Name", "", 26f, Color.white, TextAnchor.MiddleLeft);
        // The insets keep the name clear of the icon, which ends at 12 + 96 = 108, and of the
        // score, which takes 18 + 130 = 148 on the right.
        fish.Stretch(118f, 4f, 150f, 4f);
        var score = ScreenKit.Title(row.transform, name + "Score", "0", 34f, ColorDefault, TextAnchor.MiddleRight);
        score.Place(new Vector2(1f, 0.5f), new Vector2(130f, 52f), new Vector2(-18f, 0f));
        return (icon, fish, score);
    }

    public void InitUser(string userName, string userimage, int level, string country, int totalScore)
    {
        this.userName.text = PlayerTexts.DisplayName(userName);
        ResourceManager.instance.RequestUserImage(this, userimage);
        ScreenKit.SetSprite(this.country, ResourceManager.instance.GetCountry(country));
        this.level.text = "LV " + level;
        // Stored without animation, so that the first UpdateTotalScore counts up from this value.
        m_total = totalScore;
        PVP1Kit.SetScore(this.totalScore, totalScore, ColorDefault);
    }

    public void InitCard(int lureCard1Id, int lureCard2Id)
    {
        InitSlot(card1Icon, card1Name, card1Score, lureCard1Id);
        InitSlot(card2Icon, card2Name, card2Score, lureCard2Id);
    }

    /// <summary>
    /// The lure card's goal fish supplies both icon and name; the score starts again at 0.
    /// </summary>
    void InitSlot(Image icon, Text name, Text score, int lureCardId)
    {
        var fish = PVP1Kit.GoalFish(lureCardId);
        PVP1Kit.LoadFishIcon(this, icon, fish);
        name.text = PVP1Kit.FishName(fish);
        PVP1Kit.SetScore(score, 0, ColorDefault);
    }

    /// <summary>The new total counts up and the number pops.</summary>
    public void UpdateTotalScore(int total)
    {
        int from = m_total;
        m_total = total;
        var t = totalScore.transform;
        // The pop runs on the transform and the count on the label, so each is stopped separately;
        // a surviving count would keep writing its old numbers over the new ones.
        t.KillTweens();
        Tweens.Kill(totalScore);
        // SetTarget is what lets the Kill above find this count on the next update. From 10 to 25
        // the text passes through rounded values while m_total is already 25.
        Tweens.Value(from, total, 0.1f, v => { if (!totalScore.isDestroyed) totalScore.text = PVP1Kit.Number((int)MathF.Round(v)); }).SetTarget(totalScore);
        // A pop stopped halfway leaves the label enlarged, so the scale is reset first.
        t.localScale = Vector3.One;
        t.TweenScale(1.5f, 0.08f).OnComplete(() =>
        {
            if (!t.gameObject.isDestroyed) t.TweenScale(1f, 0.05f).SetDelay(0.3f).SetEase(Ease.OutBack);
        });
    }

    /// <summary>
    /// Shows the score it is given without comparing it to the one on display, so the caller must
    /// pass the best catch.
    /// </summary>
    public void UpdateBestScore1(CaughtFish caughtFish) => PVP1Kit.SetScore(card1Score, caughtFish.score, ColorDefault);

    public void UpdateBestScore2(CaughtFish caughtFish) => PVP1Kit.SetScore(card2Score, caughtFish.score, ColorDefault);

    /// <summary>
    /// The crown and the colour are set together, so a change of lead has to be reported to both
    /// panels.
    /// </summary>
    public void UpdateWin(WinOrLose winOrLose)
    {
        m_standing = winOrLose;
        win.SetActive(winOrLose == WinOrLose.Win);
        totalScore.color = winOrLose switch { WinOrLose.Win => ColorWin, WinOrLose.Lose => ColorLose, _ => ColorDefault };
    }

    /// <summary>
    /// Lets a picture that arrives late be dropped once the panel or its image has been destroyed.
    /// </summary>
    bool IUserImageTarget.isAlive => !isDestroyed && !userImage.isDestroyed;
    bool IUserImageTarget.imageEnabled { get => userImage.enabled; set => userImage.enabled = value; }
    Sprite? IUserImageTarget.imageSprite { get => userImage.sprite; set => ScreenKit.SetSprite(userImage, value); }
}
