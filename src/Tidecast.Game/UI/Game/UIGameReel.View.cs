using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.Game;

/// <summary>The reel pad as drawn on the play screen: a round fight button with the turning handle and key caps.</summary>
public sealed partial class UIGameReel
{
    static readonly Color PadRing = new(0.04f, 0.14f, 0.28f, 0.78f);

    /// <summary>Called by the start button (the play screen hooks its cast here).</summary>
    public Action? onStartClick;

    Image? m_fightFace;
    Image? m_tapRing;
    Text? m_fightCaption;
    float m_viewTime;

    void BuildView()
    {
        var pad = ScreenKit.Icon(this, "pad", UIGameSprites.disc);
        pad.color = PadRing;
        pad.Stretch(10f, 10f, 10f, 10f);
        pad.transform.SetAsFirstSibling();
        // The whole pad takes the touch: the input events sit on the pad's root.
        pad.raycastTarget = true;

        Style(fightButton, new Vector2(0.5f, 0.5f), new Vector2(300f, 300f), Vector2.Zero);
        var style = UIFightHudStyle.current;
        m_fightFace = Face(fightButton, style.reelIdle, ScreenSkin.Shape.Round, raycast: true);
        m_fightCaption = ScreenKit.Title(fightButton.transform, "caption", Tidecast.Game.Local.UtilLocal.GetCommon("ingame_hud_reel"), 46f, Color.white);
        m_fightCaption.Place(new Vector2(0.5f, 0.5f), new Vector2(240f, 48f), new Vector2(0f, -70f));
        var key = ScreenKit.Label(fightButton.transform, "key", "", 28f, new Color(1f, 1f, 1f, 0.8f), bold: true);
        key.Place(new Vector2(0.5f, 0.5f), new Vector2(200f, 30f), new Vector2(0f, -112f));
        UIActionGlyph.Attach(key, () => UIActionGlyph.Bracketed(Controls.GameAction.Reel));

        // The handle turns about the button's centre: an arm with a knob at its end.
        Style(handle.gameObject, new Vector2(0.5f, 0.5f), new Vector2(24f, 24f), new Vector2(0f, 22f), fightButton.transform);
        var arm = ScreenKit.Panel(handle, "arm", new Color(0.92f, 0.95f, 1f, 1f), ScreenSkin.Shape.Pill);
        arm.Place(new Vector2(0.5f, 0.5f), new Vector2(20f, 84f), new Vector2(0f, 36f));
        var knob = ScreenKit.Icon(handle, "knob", UIGameSprites.disc);
        knob.color = new Color(1f, 0.83f, 0.25f, 1f);
        knob.Place(new Vector2(0.5f, 0.5f), new Vector2(44f, 44f), new Vector2(0f, 74f));
        var hub = ScreenKit.Icon(handle, "hub", UIGameSprites.disc);
        hub.color = new Color(0.05f, 0.18f, 0.36f, 1f);
        hub.Place(new Vector2(0.5f, 0.5f), new Vector2(38f, 38f), Vector2.Zero);

        Style(fightTapImage, new Vector2(0.5f, 0.5f), new Vector2(330f, 330f), Vector2.Zero);
        m_tapRing = Face(fightTapImage, new Color(1f, 1f, 1f, 0.35f), ScreenSkin.Shape.Round, raycast: false);

        Style(startButton, new Vector2(0.5f, 0.5f), new Vector2(300f, 300f), Vector2.Zero);
        Face(startButton, ScreenSkin.ButtonColor(ScreenSkin.ButtonStyle.Accent), ScreenSkin.Shape.Round, raycast: true);
        var startCaption = ScreenKit.Title(startButton.transform, "caption", Tidecast.Game.Local.UtilLocal.GetCommon("ingame_button_cast"), 58f, Color.white);
        // One line inside the round face: a long word ("Auswerfen") shrinks instead of breaking in two.
        startCaption.wrap = false;
        startCaption.Stretch(30f, 30f, 30f, 30f);
        var button = startButton.AddComponent<Button>();
        button.onClick.AddListener(() => onStartClick?.Invoke());

        SkillButton(feverSkill, Tidecast.Game.Local.UtilLocal.GetCommon("ingame_hud_fever_button"), Controls.GameAction.Fever, style.feverButton, new Vector2(0f, 290f), FeverSize);
        SkillButton(leftSkill, "< " + Tidecast.Game.Local.UtilLocal.GetCommon("ingame_hud_power"), Controls.GameAction.PowerLeft, style.powerButton, new Vector2(-290f, 40f), PowerSize);
        SkillButton(rightSkill, Tidecast.Game.Local.UtilLocal.GetCommon("ingame_hud_power") + " >", Controls.GameAction.PowerRight, style.powerButton, new Vector2(290f, 40f), PowerSize);
    }

    static readonly Vector2 FeverSize = new(330f, 110f);
    static readonly Vector2 PowerSize = new(270f, 120f);

    /// <summary>
    /// Moves the fever and power buttons onto the play screen: the fever button just above the pad, the power
    /// buttons left and right of the screen's centre (the side the fish jumps to), so neither is cut off by the
    /// screen's edge nor covered by a hint. <paramref name="padOffset"/> is where the pad sits from the screen's
    /// bottom-right corner and <paramref name="padSize"/> its size.
    /// </summary>
    public void PlaceMoves(Component screen, Vector2 padOffset, Vector2 padSize)
    {
        feverSkill.transform.SetParent(screen.transform, false);
        feverSkill.GetComponent<RectTransform>()?.Place(new Vector2(1f, 0f), FeverSize,
            new Vector2(padOffset.X - (padSize.X - FeverSize.X) / 2f, padOffset.Y + padSize.Y + 20f));
        leftSkill.transform.SetParent(screen.transform, false);
        leftSkill.GetComponent<RectTransform>()?.Place(new Vector2(0.5f, 0.5f), PowerSize, new Vector2(-380f, 60f));
        rightSkill.transform.SetParent(screen.transform, false);
        rightSkill.GetComponent<RectTransform>()?.Place(new Vector2(0.5f, 0.5f), PowerSize, new Vector2(380f, 60f));
    }

    /// <summary>The key (or pad button) that answers a move ("Press [W]", "Press [Y]").</summary>
    static string KeyHint(Controls.GameAction action) => Tidecast.Game.Local.UtilLocal.GetCommon("ingame_hud_press_key", Controls.GameInput.Glyph(action));

    static void Style(GameObject go, Vector2 anchor, Vector2 size, Vector2 position, Transform? parent = null)
    {
        if (parent != null) go.transform.SetParent(parent, false);
        go.GetComponent<RectTransform>()?.Place(anchor, size, position);
    }

    static Image Face(GameObject go, Color color, ScreenSkin.Shape shape, bool raycast)
    {
        var img = go.AddComponent<Image>();
        img.sprite = shape == ScreenSkin.Shape.Round ? UIGameSprites.disc : ScreenSkin.Sprite(shape);
        img.type = img.sprite != null && shape != ScreenSkin.Shape.Round ? ImageType.Sliced : ImageType.Simple;
        img.color = color;
        img.raycastTarget = raycast;
        return img;
    }

    static void SkillButton(GameObject go, string caption, Controls.GameAction action, Color color, Vector2 position, Vector2 size)
    {
        Style(go, new Vector2(0.5f, 0.5f), size, position);
        // Drags look for the button under the pointer, so its face must catch rays.
        Face(go, color, ScreenSkin.Shape.Pill, raycast: true);
        var t = ScreenKit.Title(go.transform, "caption", caption, 38f, ScreenSkin.textDark);
        t.SetOutline(0f, Color.clear);
        // The word on the upper part, the key on the lower, each in its own band.
        const float keyBand = 40f;
        t.Stretch(16f, keyBand + 2f, 16f, 6f);
        var k = ScreenKit.Label(go.transform, "key", "", 24f, ScreenSkin.textSoft, bold: true);
        k.Stretch(16f, 6f, 16f, size.Y - keyBand);
        UIActionGlyph.Attach(k, () => KeyHint(action));
    }

    protected override void LateUpdate()
    {
        if (m_fightFace == null) return;
        m_viewTime += Time.unscaledDeltaTime;
        bool held = IsFightPressed();
        var style = UIFightHudStyle.current;
        m_fightFace.color = held ? style.reelHeld : style.reelIdle;
        fightButton.transform.localScale = new Vector3(held ? 0.94f : 1f);
        if (m_tapRing != null && fightTapImage.activeSelf)
        {
            // A slow pulse invites the first press.
            float k = 0.5f + 0.5f * MathF.Sin(m_viewTime * 4f);
            m_tapRing.color = new Color(1f, 1f, 1f, 0.15f + 0.3f * k);
            fightTapImage.transform.localScale = new Vector3(1f + 0.06f * k);
        }
        Tint(leftSkill, leftSkillColor);
        Tint(rightSkill, rightSkillColor);
        if (feverSkill.activeSelf) feverSkill.transform.localScale = new Vector3(1f + 0.06f * MathF.Sin(m_viewTime * 9f));
    }

    static void Tint(GameObject go, Color c)
    {
        if (!go.activeSelf) return;
        var img = go.GetComponent<Image>();
        if (img != null) img.color = c;
    }
}
