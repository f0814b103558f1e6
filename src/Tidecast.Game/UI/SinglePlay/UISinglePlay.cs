using System.Numerics;
using Tidecast.Engine;
using Tidecast.Game.Controls;
using Tidecast.Engine.UI;
using Tidecast.Game.GamePlay;
using Tidecast.Game.Local;
using Tidecast.Game.TutorialGuide;
using Tidecast.Game.UI.Cards;
using Tidecast.Game.UI.Game;
using Tidecast.Game.UI.Lobby;
using Color = Tidecast.Engine.Color;
using Glyph = Tidecast.Game.UI.Cards.ScreenIcons.Glyph;

namespace Tidecast.Game.UI.SinglePlay;

/// <summary>
/// The in-game screen of a single-player fishing game: it carries the four fight widgets (the marker over
/// the fish, the reel pad, the tension gauge and the full-screen effects), the quit button, the desktop key
/// hints and the tutorial's hints.
/// </summary>
public sealed class UISinglePlay : UIView
{
    /// <summary>The pad plays the fight here; its south button must not press the screen's buttons.</summary>
    public override bool padNavigation => false;

    public BaseGameController? singleGameController;
    public UIGameTarget targetUI = null!;
    public UIGameReel reelUI = null!;
    public UIGameTension tensionUI = null!;
    public UIGameCommon commonUI = null!;
    public GameObject tutorialReeling = null!;
    public GameObject tutorialFeverDrag = null!;
    public GameObject tutorialHookTouch = null!;

    public override void InitView()
    {
        base.InitView();
        var t = transform;

        // The effects lie under everything; the marker follows the fish over the whole screen.
        (commonUI, targetUI, tensionUI, reelUI) = FightHud.Build(this);

        var quit = ScreenKit.IconButton(t, "quitBtn", ScreenIcons.Get(Glyph.Back), "", ScreenSkin.ButtonColor(ScreenSkin.ButtonStyle.Dark), OnQuitClick);
        quit.Place(new Vector2(0f, 1f), new Vector2(110f, 110f), new Vector2(30f, -30f));

        FightHud.KeyHints(t);

        // The hints sit just above the tension bar they talk about, right of the key hints and clear of the reel
        // pad and the move buttons, so they never hide a button they ask for.
        var hintAt = new Vector2(150f, 196f);
        tutorialReeling = Hint(t, "tutorialReeling", TutorialHints.Hold, new Vector2(0.5f, 0f), hintAt);
        tutorialFeverDrag = Hint(t, "tutorialFeverDrag", TutorialHints.Fever, new Vector2(0.5f, 0f), hintAt);
        tutorialHookTouch = Hint(t, "tutorialHookTouch", TutorialHints.Strike, new Vector2(0.5f, 0f), hintAt);
    }

    /// <summary>The text code a hint bubble shows now.</summary>
    public static string HintCode(GameObject hint) => hint.GetComponent<UIHintText>()?.code ?? "";

    /// <summary>Puts the text of <paramref name="code"/> in a hint bubble (only when it changes).</summary>
    public static void SetHint(GameObject hint, string code)
    {
        var h = hint.GetComponent<UIHintText>();
        if (h == null || ReferenceEquals(h.code, code)) return;
        h.code = code;
        var text = hint.transform.Find("text")?.gameObject.GetComponent<Text>();
        if (text != null) text.text = UIActionGlyph.WithCurrentKeys(UtilLocal.GetCommon(code));
    }

    /// <summary>A speech bubble with a pointing hand, off until the tutorial shows it.</summary>
    static GameObject Hint(Component parent, string name, string textCode, Vector2 anchor, Vector2 position)
    {
        var bubble = ScreenKit.Panel(parent, name, ScreenSkin.hint, ScreenSkin.Shape.Panel);
        bubble.Place(anchor, new Vector2(620f, 140f), position);
        var hintText = bubble.gameObject.AddComponent<UIHintText>();
        hintText.code = textCode;
        var text = ScreenKit.Label(bubble.transform, "text", "", 34f, ScreenSkin.textDark, TextAnchor.MiddleCenter, bold: true);
        text.Stretch(24f, 8f, 120f, 8f);
        // The hints name the keys the player uses now (after a remapping, or the pad's buttons).
        UIActionGlyph.Attach(text, () => UIActionGlyph.WithCurrentKeys(UtilLocal.GetCommon(hintText.code)));
        var hand = ScreenKit.Icon(bubble.transform, "hand", ScreenIcons.Get(Glyph.Hand));
        hand.Place(new Vector2(1f, 0.5f), new Vector2(96f, 96f), new Vector2(-14f, 0f));
        hand.color = ScreenSkin.header;
        bubble.gameObject.SetActive(false);
        return bubble.gameObject;
    }

    public void OnStartClick()
    {
        if (singleGameController != null) ScreenFlow.Cast(singleGameController);
    }

    public void OnQuitClick()
    {
        if (singleGameController != null) ScreenFlow.QuitGame(singleGameController);
    }
}
