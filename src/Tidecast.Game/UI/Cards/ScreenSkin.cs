using Tidecast.Engine;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.Cards;

/// <summary>
/// Colours and shapes of the frame screens: a bright sea palette (deep blue headers, cream cards, warm gold
/// and coral accents) and rounded 9-sliced shapes drawn once in code.
/// </summary>
internal static class ScreenSkin
{
    public enum Shape { None, Panel, Button, Pill, Round, Soft }

    public enum ButtonStyle { Primary, Secondary, Accent, Danger, Dark, Icon }

    public static readonly Color outline = UIPalette.textOutline;
    public static readonly Color card = UIPalette.panel;
    public static readonly Color cardShade = UIPalette.panelTint;
    public static readonly Color header = UIPalette.sea;
    public static readonly Color barBack = new(0.04f, 0.20f, 0.40f, 0.80f);
    public static readonly Color chip = new(0.03f, 0.16f, 0.32f, 0.72f);
    public static readonly Color gaugeTrack = new(0.03f, 0.10f, 0.20f, 0.85f);
    public static readonly Color expFill = UIPalette.green;
    public static readonly Color gold = UIPalette.gold;
    public static readonly Color ruby = UIPalette.ruby;
    public static readonly Color rankColor = UIPalette.skyTop;
    public static readonly Color textDark = UIPalette.textDark;
    public static readonly Color textSoft = UIPalette.textMuted;
    public static readonly Color locked = new(0.10f, 0.16f, 0.24f, 0.78f);
    public static readonly Color select = UIPalette.gold;
    public static readonly Color badge = UIPalette.red;
    public static readonly Color hint = UIPalette.sand;
    public static readonly Color well = UIPalette.sky;

    public static Color ButtonColor(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => UIPalette.green,
        ButtonStyle.Secondary => UIPalette.sea,
        ButtonStyle.Accent => UIPalette.orange,
        ButtonStyle.Danger => UIPalette.coral,
        ButtonStyle.Dark => UIPalette.seaDeep,
        _ => new Color(1f, 1f, 1f, 0.0f),
    };

    public static Color ButtonTextColor(ButtonStyle style) => Color.white;

    /// <summary>The skin's sprite for a shape (white, tinted by the image colour); none for <see cref="Shape.None"/>.</summary>
    public static Sprite? Sprite(Shape shape) => shape switch
    {
        Shape.None => null,
        Shape.Panel => UISkin.panel,
        Shape.Button => UISkin.button,
        Shape.Pill => UISkin.capsule,
        Shape.Round => UISkin.circle,
        _ => UISkin.capsule,
    };

    /// <summary>The soft shadow sprite under cards and windows.</summary>
    public static Sprite shadow => UISkin.panelShadow;
    public const float ShadowMargin = UISkin.ShadowMargin;
}
