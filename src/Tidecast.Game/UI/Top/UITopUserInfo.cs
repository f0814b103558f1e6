/*
 * Fills the player block from a UserInfo and serves as the target for the player's picture.
 * UpdateAll writes the texts at once but only requests the picture, whose sprite goes in through
 * the IUserImageTarget members. The gauge arithmetic is static and takes its widgets as arguments,
 * so UITop uses it for the compact level too.
 */
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Resource;

namespace Tidecast.Game.UI.Top;

/// <summary>The player block of the top bar: picture, name, level and experience gauge.</summary>
public sealed class UITopUserInfo : UIBehaviour, IUserImageTarget
{
    public Text userName = null!;
    public Image userImage = null!;
    public Text level = null!;
    public Image expGauge = null!;
    public Text expPercent = null!;

    public void UpdateAll(UserInfo userInfo)
    {
        userName.text = Tidecast.Game.Local.PlayerTexts.DisplayName(userInfo.userName);
        ResourceManager.instance.RequestUserImage(this, userInfo.image);
        level.text = Tidecast.Game.Local.PlayerTexts.Level(userInfo.level);
        SetExp(expGauge, expPercent, userInfo);
    }

    /// <summary>Gauge fill = experience ÷ the level's need (clamped) and the truncated percent; nothing without the level row.</summary>
    internal static void SetExp(Image gauge, Text percent, UserInfo userInfo)
    {
        var row = TBManager.instance.GetUserLevel(userInfo.level);
        if (row == null) return;
        // A level that needs no experience counts as full, which also avoids a division by zero.
        // 50 of 200 gives a fill of 0.25 and "25%"; 199 of 200 still reads "99%".
        float fill = row.needExp <= 0 ? 1f : Math.Clamp((float)userInfo.exp / row.needExp, 0f, 1f);
        gauge.fillAmount = fill;
        percent.text = Percent((int)(fill * 100f));
    }

    // "0%" … "100%", each made once.
    static readonly string?[] s_percents = new string?[101];

    static string Percent(int value)
    {
        // The unsigned cast turns a negative value into a huge one, so one comparison keeps both
        // ends out of the 101-slot array.
        if ((uint)value > 100u) return value.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return s_percents[value] ??= value.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }

    bool IUserImageTarget.isAlive => !isDestroyed && userImage != null && !userImage.isDestroyed;

    bool IUserImageTarget.imageEnabled
    {
        get => userImage.enabled;
        set => userImage.enabled = value;
    }

    Sprite? IUserImageTarget.imageSprite
    {
        get => userImage.sprite;
        set
        {
            userImage.sprite = value;
            // A null sprite leaves the tint as it was.
            if (value != null) userImage.color = Color.white;
        }
    }
}
