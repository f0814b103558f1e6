/*
 * Builds the player's card once in InitView and fills it from the user data and tables when it is
 * shown as new. The texts, flag and gauge are written directly in ShowView, while the picture goes
 * through ResourceManager, which receives this view as an IUserImageTarget. The interface members
 * at the end pass that access on to userImage. The values are a snapshot: no code here refreshes
 * them while the card stays open.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Local;
using Tidecast.Game.Resource;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.Profile;

/// <summary>The player's card: picture, flag, name, level and experience, best area, best arena rank and win rate.</summary>
public sealed class UIProfile : UIView, IUserImageTarget
{
    public Image userImage = null!;
    public Image country = null!;
    public Text levelValue = null!;
    public Image expGauge = null!;
    public Text expValue = null!;
    public Text userName = null!;
    public Text highestMapAreaName = null!;
    public Text highestPvP1RankValue = null!;
    public Text winRateValue = null!;
    public Button socialBtn = null!;

    public override void InitView()
    {
        base.InitView();
        var body = ScreenKit.PopupWindow(transform, new Vector2(1040f, 880f), UtilLocal.GetCommon("profile_popup_title"), out _);

        var frame = ScreenKit.Panel(body, "frame", ScreenSkin.header, ScreenSkin.Shape.Round);
        frame.Place(new Vector2(0f, 1f), new Vector2(220f, 220f), new Vector2(20f, -10f));
        userImage = ScreenKit.Icon(frame.transform, "userImage", ResourceManager.instance.userDefault);
        userImage.Stretch(10f, 10f, 10f, 10f);
        country = ScreenKit.Icon(body, "country", null);
        country.Place(new Vector2(0f, 1f), new Vector2(96f, 64f), new Vector2(170f, -180f));

        userName = ScreenKit.Label(body, "userName", "", 50f, ScreenSkin.textDark, TextAnchor.MiddleLeft, bold: true);
        userName.Place(new Vector2(0f, 1f), new Vector2(680f, 70f), new Vector2(276f, -20f));
        levelValue = ScreenKit.Title(body, "levelValue", "", 40f, ScreenSkin.gold, TextAnchor.MiddleLeft);
        levelValue.Place(new Vector2(0f, 1f), new Vector2(300f, 56f), new Vector2(276f, -100f));
        expGauge = ScreenKit.Gauge(body, "exp", ScreenSkin.expFill);
        // The gauge image is the fill, so the whole bar is positioned through its track. The
        // percentage text is also parented to the track, which keeps it independent of the fill
        // amount.
        ScreenKit.Track(expGauge).Place(new Vector2(0f, 1f), new Vector2(680f, 46f), new Vector2(276f, -166f));
        expValue = ScreenKit.Title(ScreenKit.Track(expGauge), "expValue", "0%", 28f, Color.white);
        expValue.Stretch();

        // The three rows are 72 high and placed 84 apart, which leaves a gap of 12.
        highestMapAreaName = StatRow(body, "highestMapArea", "profile_text_highest_area", -262f);
        highestPvP1RankValue = StatRow(body, "highestPvP1Rank", "profile_text_best_rank", -346f);
        winRateValue = StatRow(body, "winRate", "profile_text_win_rate", -430f);

        socialBtn = ScreenKit.Button(body, "socialBtn", UtilLocal.GetCommon("option_button_sign_in"), ScreenSkin.ButtonStyle.Secondary, OnSocialClick, 36f);
        socialBtn.Place(new Vector2(0f, 0f), new Vector2(340f, 110f), new Vector2(30f, 0f));
        var close = ScreenKit.Button(body, "cancelBtn", UtilLocal.GetCommon("common_button_close"), ScreenSkin.ButtonStyle.Primary, OnCancelClick, 40f);
        close.Place(new Vector2(1f, 0f), new Vector2(340f, 110f), new Vector2(-30f, 0f));
    }

    /// <summary>
    /// Adds a pill with a fixed caption on the left and returns the empty, right-aligned value
    /// text, which ShowView fills later.
    /// </summary>
    static Text StatRow(Component body, string name, string labelCode, float y)
    {
        var row = ScreenKit.Panel(body, name + "Row", ScreenSkin.cardShade, ScreenSkin.Shape.Pill);
        row.Place(new Vector2(0.5f, 1f), new Vector2(920f, 72f), new Vector2(0f, y));
        var label = ScreenKit.Label(row.transform, "label", UtilLocal.GetCommon(labelCode), 32f, ScreenSkin.textSoft, TextAnchor.MiddleLeft);
        label.Stretch(30f, 4f, 460f, 4f);
        var value = ScreenKit.Label(row.transform, name + "Value", "", 36f, ScreenSkin.textDark, TextAnchor.MiddleRight, bold: true);
        value.Stretch(440f, 4f, 30f, 4f);
        return value;
    }

    public override void ShowView(bool isNew)
    {
        base.ShowView(isNew);
        // Returning to a card that is already filled keeps its values and does not request the
        // picture again.
        if (!isNew) return;
        var user = DataManager.instance.user;
        var info = user.userInfo;
        userName.text = PlayerTexts.DisplayName(info.userName);
        // Passes the view itself as the target, so the picture arrives through the
        // IUserImageTarget members below.
        ResourceManager.instance.RequestUserImage(this, info.image);
        ScreenKit.SetSprite(country, ResourceManager.instance.GetCountry(info.country));
        levelValue.text = PlayerTexts.LevelLong(info.level);
        // Kept within 0 to 1, so the gauge and the percentage stay between empty and full even if
        // the experience amount falls outside that range.
        float fill = Math.Clamp(info.GetExpAmount(), 0f, 1f);
        expGauge.fillAmount = fill;
        // The cast drops the fraction: a fill of 0.456 reads "45%" and 0.999 reads "99%", so
        // "100%" appears only for a full bar.
        expValue.text = (int)(fill * 100f) + "%";
        var area = TBManager.instance.GetMapArea(user.mapAreaGroup.GetMaxMapAreaId());
        // An area id that the table does not know leaves the value blank.
        highestMapAreaName.text = area != null ? UtilLocal.Get(area.GetMapName()) : "";
        highestPvP1RankValue.text = user.rankingPVP1.rank.ToString(System.Globalization.CultureInfo.InvariantCulture);
        winRateValue.text = info.GetWinRate() + "%";
        // The sign-in button is hidden for a player who already has a social login.
        ScreenKit.SetActive(socialBtn, !user.plugin.isSocialLogin);
    }

    /// <summary>Signing in from the profile is not offered; the options popup does it.</summary>
    public void OnSocialClick() { }

    public void OnCancelClick() => UIManager.instance.RemoveView(this);

    /// <summary>
    /// Both the view and its image must still exist, since the other members touch userImage
    /// without checking it.
    /// </summary>
    bool IUserImageTarget.isAlive => !isDestroyed && !userImage.isDestroyed;
    bool IUserImageTarget.imageEnabled { get => userImage.enabled; set => userImage.enabled = value; }
    Sprite? IUserImageTarget.imageSprite
    {
        get => userImage.sprite;
        // A real sprite also resets the tint to white, so the picture is drawn in its own colours.
        // Null clears the sprite and leaves the tint as it was.
        set { userImage.sprite = value; if (value != null) userImage.color = Color.white; }
    }
}
