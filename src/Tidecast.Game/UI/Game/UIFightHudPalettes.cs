using Tidecast.Engine;
using Tidecast.Game.Settings;

namespace Tidecast.Game.UI.Game;

/// <summary>
/// The fight HUD's colours for each palette of the options: the designed one, and sets for red-weak
/// (protanopia), green-weak (deuteranopia) and blue-weak (tritanopia) vision built from colours that those
/// players still tell apart (the Okabe–Ito set). Every colour-blind set also stripes the fever zone, hatches
/// the danger ends and marks the danger warning with a sign, so nothing depends on colour alone.
/// </summary>
public static class UIFightHudPalettes
{
    // Okabe–Ito colours.
    static readonly Color SkyBlue = Rgb(86, 180, 233);
    static readonly Color Blue = Rgb(0, 114, 178);
    static readonly Color Orange = Rgb(230, 159, 0);
    static readonly Color Vermillion = Rgb(213, 94, 0);
    static readonly Color Yellow = Rgb(240, 228, 66);
    static readonly Color BluishGreen = Rgb(0, 158, 115);
    static readonly Color ReddishPurple = Rgb(204, 121, 167);

    static Color Rgb(int r, int g, int b, float a = 1f) => new(r / 255f, g / 255f, b / 255f, a);

    public static UIFightHudStyle For(ColorBlindMode mode) => mode switch
    {
        ColorBlindMode.Protanopia => RedGreen(danger: Orange),
        ColorBlindMode.Deuteranopia => RedGreen(danger: Vermillion),
        ColorBlindMode.Tritanopia => BlueYellow(),
        _ => new UIFightHudStyle(),
    };

    /// <summary>Puts the palette of the player's option in place (at start and when the option changes).</summary>
    public static void Apply() => UIFightHudStyle.current = For(DisplaySettings.colorBlind);

    // Red and green look alike: calm is blue, tense yellow, danger a dark orange; moves and gauges likewise.
    static UIFightHudStyle RedGreen(Color danger)
    {
        var s = Marked(new UIFightHudStyle());
        s.tensionCalm = SkyBlue;
        s.tensionTense = Yellow;
        s.tensionDanger = danger;
        s.zoneFrame = Color.white;
        s.zoneTint = Yellow.WithAlpha(0.25f);
        s.dangerEnd = danger.WithAlpha(0.85f);
        s.diveCover = ReddishPurple.WithAlpha(0.6f);
        s.feverGauge = Yellow;
        s.feverGlow = Yellow.WithAlpha(0.35f);
        s.coachGood = Yellow;
        s.coachWarn = danger;
        s.strengthFull = SkyBlue;
        s.strengthLow = danger;
        s.lineCalm = SkyBlue;
        s.lineWarn = Yellow;
        s.lineDanger = danger;
        s.reelIdle = Blue;
        s.reelHeld = SkyBlue;
        s.feverButton = Yellow;
        s.damageCritical = Orange;
        s.damageFever = Yellow;
        s.damagePower = SkyBlue;
        return s;
    }

    // Blue and yellow look alike: calm is bluish green, tense a reddish purple, danger vermillion.
    static UIFightHudStyle BlueYellow()
    {
        var s = Marked(new UIFightHudStyle());
        s.tensionCalm = BluishGreen;
        s.tensionTense = ReddishPurple;
        s.tensionDanger = Vermillion;
        s.zoneFrame = Color.white;
        s.zoneTint = ReddishPurple.WithAlpha(0.25f);
        s.dangerEnd = Vermillion.WithAlpha(0.85f);
        s.diveCover = Rgb(120, 40, 30, 0.6f);
        s.feverGauge = ReddishPurple;
        s.feverGlow = ReddishPurple.WithAlpha(0.35f);
        s.coachGood = Color.white;
        s.coachWarn = Vermillion;
        s.strengthFull = BluishGreen;
        s.strengthLow = Vermillion;
        s.lineCalm = BluishGreen;
        s.lineWarn = ReddishPurple;
        s.lineDanger = Vermillion;
        s.reelIdle = BluishGreen;
        s.reelHeld = ReddishPurple;
        s.feverButton = ReddishPurple;
        s.damageCritical = Vermillion;
        s.damageFever = ReddishPurple;
        s.damagePower = BluishGreen;
        return s;
    }

    static UIFightHudStyle Marked(UIFightHudStyle s)
    {
        s.zoneStriped = true;
        s.dangerHatched = true;
        s.warningMarked = true;
        return s;
    }
}
