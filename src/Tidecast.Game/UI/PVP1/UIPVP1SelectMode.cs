/*
 * Offers the two ways into a duel and locks them below the required level. InitView builds both
 * cards through ModeCard, each a button with a lock panel on top. ShowView compares the player's
 * level with UnlockLevel and sets buttons and locks to match. A click checks for a network
 * connection, then pushes the matching view for that mode or shows an error toast.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data;
using Tidecast.Game.Local;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;
using Glyph = Tidecast.Game.UI.Cards.ScreenIcons.Glyph;

namespace Tidecast.Game.UI.PVP1;

/// <summary>The duel's mode choice: a quick match against a player of similar progress, or a room shared with a friend. Both open at level 3.</summary>
public sealed class UIPVP1SelectMode : UIView
{
    /// <summary>The level from which duels open.</summary>
    public const int UnlockLevel = 3;

    public Button pvpBtn = null!;
    public GameObject pvpLock = null!;
    public Button friendBtn = null!;
    public GameObject friendLock = null!;

    public override void InitView()
    {
        base.InitView();
        var t = transform;
        (pvpBtn, pvpLock) = ModeCard(t, "pvpBtn", "pvp_button_quick_match", Glyph.Play, ScreenSkin.ButtonStyle.Danger, new Vector2(-330f, -40f), OnQuickMatchClick);
        (friendBtn, friendLock) = ModeCard(t, "friendBtn", "pvp_button_friends_match", Glyph.Hand, ScreenSkin.ButtonStyle.Secondary, new Vector2(330f, -40f), OnFriendsMatchClick);
    }

    /// <summary>
    /// Returns the lock along with the button because ShowView switches the two separately.
    /// </summary>
    static (Button, GameObject) ModeCard(Component parent, string name, string code, Glyph glyph, ScreenSkin.ButtonStyle style, Vector2 position, Action onClick)
    {
        var button = ScreenKit.Button(parent, name, UtilLocal.GetCommon(code), style, onClick, 54f);
        button.Place(new Vector2(0.5f, 0.5f), new Vector2(560f, 560f), position);
        // The caption gets the strip below the icon: the icon ends 80 + 260 = 340 from the top and
        // the text starts at 380, leaving 560 - 40 - 380 = 140 units.
        ScreenKit.Caption(button)!.Stretch(24f, 40f, 24f, 380f);
        var icon = ScreenKit.Icon(button.transform, "icon", ScreenIcons.Get(glyph));
        icon.Place(new Vector2(0.5f, 1f), new Vector2(260f, 260f), new Vector2(0f, -80f));
        icon.color = Color.white;

        var lockMark = ScreenKit.Panel(button.transform, name + "Lock", ScreenSkin.locked, ScreenSkin.Shape.Panel);
        // Added last and stretched over the whole button, so the lock covers both icon and
        // caption.
        lockMark.Stretch();
        var lockIcon = ScreenKit.Icon(lockMark.transform, "lock", ScreenIcons.Get(Glyph.Lock));
        lockIcon.Place(new Vector2(0.5f, 0.5f), new Vector2(140f, 140f), new Vector2(0f, 130f));
        // The level in the text comes from UnlockLevel, so text and check stay in step.
        var lockText = ScreenKit.Label(lockMark.transform, "text", UtilLocal.GetCommon("pvp_text_unlock_level", UnlockLevel.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            40f, Color.white, TextAnchor.MiddleCenter, bold: true);
        lockText.Place(new Vector2(0.5f, 0.5f), new Vector2(500f, 70f), new Vector2(0f, 10f));
        lockMark.gameObject.SetActive(false);
        return (button, lockMark.gameObject);
    }

    public override void ShowView(bool isNew)
    {
        base.ShowView(isNew);
        UIManager.instance.ShowTop(this, UtilLocal.GetCommon("pvp_screen_name_text_01"), true, true, false, true);
        // Read again at every showing, so a level gained since the last visit counts. Level 2
        // stays locked and level 3 opens both modes.
        bool open = DataManager.instance.user.userInfo.level >= UnlockLevel;
        pvpBtn.interactable = open;
        friendBtn.interactable = open;
        pvpLock.SetActive(!open);
        friendLock.SetActive(!open);
    }

    /// <summary>
    /// Tells only whether the device has a network, not whether the server answers.
    /// </summary>
    static bool online => Application.internetReachability != NetworkReachability.NotReachable;

    public void OnQuickMatchClick()
    {
        // Without a connection the view stays open, so the player can try again.
        if (!online) { UIManager.instance.ShowToast(UtilLocal.GetCommon("server_error_default")); return; }
        UIManager.instance.PushView<UIPVP1Matching>();
    }

    public void OnFriendsMatchClick()
    {
        if (!online) { UIManager.instance.ShowToast(UtilLocal.GetCommon("server_error_default")); return; }
        UIManager.instance.PushView<UIPVP1FriendsMatching>();
    }

    public void OnCancelClick() => UIManager.instance.RemoveView(this);
}
