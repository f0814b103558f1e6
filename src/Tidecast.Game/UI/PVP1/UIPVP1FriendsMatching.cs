/*
 * Pairs two friends for a duel over the shared PVP1NetworkController, one creating a room and the
 * other joining it by number. Each click sets the controller's callbacks and then connects;
 * OnCreateResult or OnJoinResult reports on the room, and OnMatchEnd reports the opponent for both
 * sides. The match then shows the goal view for two seconds and starts the duel. Create and join
 * stay disabled during an attempt and come back only when it has failed or its disconnect has
 * finished. m_matched marks the point of no return: after it, leaving the screen keeps the
 * connection.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.App;
using Tidecast.Game.Data;
using Tidecast.Game.GamePlay.PVP.Network;
using Tidecast.Game.Local;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;
using GameInfo = Tidecast.Game.GamePlay.PVP.Network.PVP1NetworkController.GameInfo;

namespace Tidecast.Game.UI.PVP1;

/// <summary>
/// A duel with a friend: one player creates a room, whose number is shown large and copied to the clipboard to
/// send to the friend; the friend types or pastes that number and joins. When both are in, the goal view shows
/// and the duel starts.
/// </summary>
public sealed class UIPVP1FriendsMatching : UIView
{
    public Text createRoomName = null!;
    public Button createBtn = null!;
    public GameObject createIndicator = null!;
    public Button createCancelBtn = null!;
    public Button shareBtn = null!;
    public Text joinRoomName = null!;
    public InputField joinRoomNameInputField = null!;
    public Button joinBtn = null!;
    public GameObject joinIndicator = null!;
    public Button joinCancelBtn = null!;

    /// <summary>
    /// Set once by OnMatchEnd and not reset. It makes a second match report harmless, blocks the
    /// back key and stops RemoveView from disconnecting.
    /// </summary>
    bool m_matched;

    public bool isMatched => m_matched;

    static PVP1NetworkController network => GameManager.instance.pvp1NetworkController;

    public override void InitView()
    {
        base.InitView();
        var body = ScreenKit.PopupWindow(transform, new Vector2(1400f, 860f), UtilLocal.GetCommon("pvp_friends_title"), out _);
        BuildCreate(body);
        BuildJoin(body);
        var close = ScreenKit.Button(body, "closeBtn", UtilLocal.GetCommon("common_button_close"), ScreenSkin.ButtonStyle.Dark, OnCloseClick, 36f);
        close.Place(new Vector2(0.5f, 0f), new Vector2(320f, 96f), new Vector2(0f, 0f));
    }

    void BuildCreate(RectTransform body)
    {
        // The create side takes the left 650 of the window's body and the join side the right 650.
        // Both use the same offsets, so the two boxes, waiting texts and buttons line up.
        var side = ScreenKit.Panel(body, "createSide", ScreenSkin.cardShade, ScreenSkin.Shape.Panel);
        side.Place(new Vector2(0f, 1f), new Vector2(650f, 570f), new Vector2(0f, 0f));
        var s = side.transform;
        var caption = ScreenKit.Label(s, "roomNumberTitle", UtilLocal.GetCommon("pvp_friends_room_number"), 32f, ScreenSkin.textSoft, TextAnchor.MiddleCenter, bold: true);
        caption.Place(new Vector2(0.5f, 1f), new Vector2(600f, 50f), new Vector2(0f, -20f));
        var box = ScreenKit.Panel(s, "roomNumberBox", Color.white, ScreenSkin.Shape.Panel);
        box.Place(new Vector2(0.5f, 1f), new Vector2(520f, 150f), new Vector2(0f, -80f));
        createRoomName = ScreenKit.Title(box.transform, "createRoomName", "", 96f, ScreenSkin.header);
        createRoomName.Stretch(10f, 6f, 10f, 6f);
        createIndicator = Waiting(s, "createIndicator", new Vector2(0f, -238f));
        createBtn = ScreenKit.Button(s, "createBtn", UtilLocal.GetCommon("pvp_friends_button_create"), ScreenSkin.ButtonStyle.Primary, OnCreateRoomClick, 40f);
        createBtn.Place(new Vector2(0.5f, 0f), new Vector2(420f, 110f), new Vector2(0f, 150f));
        // Cancel and share fill the row below the create button, 30 + 280 from each edge of the
        // 650 wide side. ShowView hides both until there is an attempt to cancel or a number to
        // share.
        createCancelBtn = ScreenKit.Button(s, "createCancelBtn", UtilLocal.GetCommon("common_button_cancel"), ScreenSkin.ButtonStyle.Dark, OnCreateCancelClick, 34f);
        createCancelBtn.Place(new Vector2(0f, 0f), new Vector2(280f, 100f), new Vector2(30f, 30f));
        shareBtn = ScreenKit.Button(s, "shareBtn", UtilLocal.GetCommon("pvp_friends_button_share"), ScreenSkin.ButtonStyle.Accent, OnShareRoomNameClick, 34f);
        shareBtn.Place(new Vector2(1f, 0f), new Vector2(280f, 100f), new Vector2(-30f, 30f));
    }

    void BuildJoin(RectTransform body)
    {
        var side = ScreenKit.Panel(body, "joinSide", ScreenSkin.cardShade, ScreenSkin.Shape.Panel);
        side.Place(new Vector2(1f, 1f), new Vector2(650f, 570f), new Vector2(0f, 0f));
        var s = side.transform;
        var caption = ScreenKit.Label(s, "joinTitle", UtilLocal.GetCommon("pvp_friends_input_hint"), 32f, ScreenSkin.textSoft, TextAnchor.MiddleCenter, bold: true);
        caption.Place(new Vector2(0.5f, 1f), new Vector2(600f, 50f), new Vector2(0f, -20f));
        var back = ScreenKit.Panel(s, "joinRoomNameInputField", Color.white, ScreenSkin.Shape.Panel);
        back.Place(new Vector2(0.5f, 1f), new Vector2(520f, 150f), new Vector2(0f, -80f));
        // The white panel is the field's touch area and has to take pointer hits.
        back.raycastTarget = true;
        var field = back.gameObject.AddComponent<InputField>();
        field.targetGraphic = back;
        field.contentType = InputContentType.IntegerNumber;
        // The same limit as in IsRoomNumber. Nine digits reach 999,999,999 at most, which still
        // fits an int, so the length check and the parse agree.
        field.characterLimit = 9;
        joinRoomName = ScreenKit.Title(back.transform, "joinRoomName", "", 96f, ScreenSkin.textDark);
        joinRoomName.Stretch(10f, 6f, 10f, 6f);
        field.textComponent = joinRoomName;
        joinRoomNameInputField = field;
        joinIndicator = Waiting(s, "joinIndicator", new Vector2(0f, -238f));
        joinBtn = ScreenKit.Button(s, "joinBtn", UtilLocal.GetCommon("pvp_friends_button_join"), ScreenSkin.ButtonStyle.Primary, OnJoinRoomClick, 40f);
        joinBtn.Place(new Vector2(0.5f, 0f), new Vector2(420f, 110f), new Vector2(0f, 150f));
        joinCancelBtn = ScreenKit.Button(s, "joinCancelBtn", UtilLocal.GetCommon("common_button_cancel"), ScreenSkin.ButtonStyle.Dark, OnJoinCancelClick, 34f);
        joinCancelBtn.Place(new Vector2(0f, 0f), new Vector2(280f, 100f), new Vector2(30f, 30f));
    }

    /// <summary>
    /// A waiting text that starts hidden. The callers only switch it on and off, so they get its
    /// GameObject.
    /// </summary>
    static GameObject Waiting(Component parent, string name, Vector2 position)
    {
        var text = ScreenKit.Label(parent, name, UtilLocal.GetCommon("pvp_friends_waiting"), 34f, ScreenSkin.header, TextAnchor.MiddleCenter, bold: true);
        text.Place(new Vector2(0.5f, 1f), new Vector2(600f, 54f), position);
        text.gameObject.SetActive(false);
        return text.gameObject;
    }

    public override void ShowView(bool isNew)
    {
        base.ShowView(isNew);
        // Only a fresh opening resets the widgets. Shown again, the screen may have a room open,
        // and its number and cancel button must stay.
        if (!isNew) return;
        createRoomName.text = "";
        createIndicator.SetActive(false);
        createCancelBtn.gameObject.SetActive(false);
        shareBtn.gameObject.SetActive(false);
        joinIndicator.SetActive(false);
        joinCancelBtn.gameObject.SetActive(false);
        // A room number the friend sent and the player copied fills the field, and is taken off the clipboard.
        var pasted = Clipboard.text.Trim();
        // Other clipboard contents are left alone: " 48213 " is trimmed and taken, while "-5" or
        // "room 12" fails, since NumberStyles.None allows neither a sign nor letters.
        if (IsRoomNumber(pasted))
        {
            SetJoinRoomName(pasted);
            Clipboard.text = "";
        }
    }

    /// <summary>A whole number of digits only, as room names are.</summary>
    public static bool IsRoomNumber(string text) =>
        text.Length > 0 && text.Length <= 9 && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out _);

    public void SetJoinRoomName(string name) => joinRoomNameInputField.text = name ?? "";

    /// <summary>
    /// Both buttons change together, because creating and joining use the same connection and must
    /// not run at once.
    /// </summary>
    void SetButtons(bool interactable)
    {
        createBtn.interactable = interactable;
        joinBtn.interactable = interactable;
    }

    public void OnCreateRoomClick()
    {
        SetButtons(false);
        var net = network;
        // The callbacks are set before Connect, so a result cannot arrive while nobody listens.
        net.onFriendsCreateRoom = OnCreateResult;
        net.onMatchEnd = OnMatchEnd;
        // The player's highest map area goes along with the request. The room name is empty
        // because the number comes back in OnCreateResult.
        net.Connect(DataManager.instance.user.mapAreaGroup.GetMaxMapAreaId(), PVP1NetworkController.MatchingType.FriendsCreate, "");
        createCancelBtn.gameObject.SetActive(true);
        createIndicator.SetActive(true);
    }

    /// <summary>
    /// Handles the answer to the create request. On success the buttons stay disabled and the
    /// cancel button stays up, since the room now waits for the friend; on failure the side returns
    /// to its starting state.
    /// </summary>
    void OnCreateResult(int code, string name)
    {
        if (isDestroyed) return;
        createIndicator.SetActive(false);
        if (code == PVP1NetworkController.ErrorCode.NESuccess)
        {
            createRoomName.text = name;
            shareBtn.gameObject.SetActive(true);
            // The indicator hidden above comes back on: the first wait was for the room, this one
            // is for the friend.
            createIndicator.SetActive(true);
            // On the desktop the number travels by the clipboard: it is copied at once to paste into a message.
            Clipboard.text = name;
            UIManager.instance.ShowToast(UtilLocal.GetCommon("pvp_friends_room_copied", name));
            Debug.Log("duel: friends room " + name + " created");
            return;
        }
        SetButtons(true);
        createCancelBtn.gameObject.SetActive(false);
        // A request that could not be sent gets the general server message; any other code is
        // appended to its text so the player can report it.
        UIManager.instance.ShowToast(code == PVP1NetworkController.ErrorCode.NESendPacketFail
            ? UtilLocal.GetCommon("server_error_default")
            : UtilLocal.GetCommon("server_error_1011") + " " + code.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The waiting widgets disappear at once, but create and join come back only when the
    /// disconnect is done. Enabling them sooner would let a new Connect run into the old
    /// connection's end.
    /// </summary>
    public void OnCreateCancelClick()
    {
        createCancelBtn.gameObject.SetActive(false);
        createIndicator.SetActive(false);
        shareBtn.gameObject.SetActive(false);
        network.Disconnect(() =>
        {
            if (isDestroyed) return;
            SetButtons(true);
            createRoomName.text = "";
        });
    }

    public void OnJoinRoomClick()
    {
        var name = joinRoomNameInputField.text.Trim();
        // Checked before anything is disabled or connected, so a wrong number leaves the screen
        // ready for another try.
        if (!IsRoomNumber(name))
        {
            UIManager.instance.ShowToast(UtilLocal.GetCommon("pvp_friends_notroom_text_01"));
            return;
        }
        SetButtons(false);
        joinIndicator.SetActive(true);
        joinCancelBtn.gameObject.SetActive(true);
        var net = network;
        net.onFriendsJoinRoom = OnJoinResult;
        net.onMatchEnd = OnMatchEnd;
        net.Connect(DataManager.instance.user.mapAreaGroup.GetMaxMapAreaId(), PVP1NetworkController.MatchingType.FriendsJoin, name);
    }

    /// <summary>
    /// Handles the answer to the join request. Success means only that the player is in the room;
    /// the match itself is reported through OnMatchEnd, so the indicator goes back on and cancel
    /// stays available.
    /// </summary>
    void OnJoinResult(int code)
    {
        if (isDestroyed) return;
        joinIndicator.SetActive(false);
        if (code == PVP1NetworkController.ErrorCode.NESuccess)
        {
            joinIndicator.SetActive(true);
            return;
        }
        UIManager.instance.ShowToast(UtilLocal.GetCommon(code == PVP1NetworkController.ErrorCode.NESendPacketFail ? "server_error_default" : "pvp_friends_notroom_text_01"));
        // A failed join still holds the connection, so it is closed before the buttons return. The
        // typed number stays in the field to be corrected, whereas a cancel clears it.
        network.Disconnect(() =>
        {
            if (isDestroyed) return;
            SetButtons(true);
            joinCancelBtn.gameObject.SetActive(false);
        });
    }

    public void OnJoinCancelClick()
    {
        joinCancelBtn.gameObject.SetActive(false);
        joinIndicator.SetActive(false);
        network.Disconnect(() =>
        {
            if (isDestroyed) return;
            SetButtons(true);
            joinRoomNameInputField.text = "";
        });
    }

    /// <summary>The desktop's share: the invitation with the room number goes to the clipboard, ready to paste into a message.</summary>
    public void OnShareRoomNameClick()
    {
        var name = createRoomName.text;
        // There is nothing to share until OnCreateResult has written the number into the label.
        if (name.Length == 0) return;
        // Replaces the bare number that OnCreateResult put on the clipboard with a two-line
        // invitation ending in that number.
        Clipboard.text = UtilLocal.GetCommon("pvp_friends_share_popup_name_01") + "\n" + UtilLocal.GetCommon("pvp_friends_share_text_01") + " " + name;
        UIManager.instance.ShowToast(UtilLocal.GetCommon("pvp_friends_invite_copied"));
    }

    public void OnCloseClick() => UIManager.instance.RemoveView(this);

    /// <summary>
    /// Both the creating and the joining player arrive here. A report after the view is destroyed,
    /// or a second one, is dropped, so the duel is started once.
    /// </summary>
    void OnMatchEnd(PVPUserInfo opponent, GameInfo gameInfo)
    {
        if (isDestroyed || m_matched) return;
        m_matched = true;
        createCancelBtn.gameObject.SetActive(false);
        joinIndicator.SetActive(false);
        joinCancelBtn.gameObject.SetActive(false);
        // Run by GameManager and not by this view, so the countdown to the duel goes on even if
        // the view is removed meanwhile.
        GameManager.instance.StartCoroutine(CoMatchEnd(gameInfo, opponent));
    }

    /// <summary>
    /// Shows the goal for two seconds and then starts the duel. A goal view that could not be
    /// pushed is skipped without holding up the start, and AppManager is checked after the wait
    /// because it may have gone by then.
    /// </summary>
    IEnumerator CoMatchEnd(GameInfo gameInfo, PVPUserInfo opponent)
    {
        var goal = UIManager.instance.PushView<UIPVP1Goal>();
        goal?.UpdateAll(gameInfo.mapAreaId, gameInfo.lureCard1Id, gameInfo.lureCard2Id);
        yield return new WaitForSeconds(2f);
        if (AppManager.hasInstance) AppManager.instance.StartPVP1Game(gameInfo, opponent, false);
    }

    /// <summary>Leaving the screen leaves the room too, unless the duel is starting from it.</summary>
    public override void RemoveView()
    {
        // After a match the duel needs this connection, so it stays open. The network property
        // goes through GameManager.instance, hence the hasInstance check before it; no callback is
        // passed because the view is going away and has no buttons to restore.
        if (!m_matched && GameManager.hasInstance) network.Disconnect(null);
        base.RemoveView();
    }

    /// <summary>Once the friend is found the back key no longer closes the screen.</summary>
    public override bool OnBack() => !m_matched;
}
