using Tidecast.Engine;
using Tidecast.Game.Settings;
using Tidecast.Game.UI.Game;

namespace Tidecast.Game.Tests.UI;

/// <summary>
/// The colour-blind palettes still tell the fight's states apart for the vision they are for: colours are
/// run through the standard simulation of that deficiency (Machado, Oliveira and Fernandes 2009, full
/// severity) and must stay clearly apart; each set also carries the patterns and the warning sign.
/// </summary>
public sealed class FightHudPaletteTests
{
    static readonly Dictionary<ColorBlindMode, float[,]> s_simulation = new()
    {
        [ColorBlindMode.Protanopia] = new[,] { { 0.152286f, 1.052583f, -0.204868f }, { 0.114503f, 0.786281f, 0.099216f }, { -0.003882f, -0.048116f, 1.051998f } },
        [ColorBlindMode.Deuteranopia] = new[,] { { 0.367322f, 0.860646f, -0.227968f }, { 0.280085f, 0.672501f, 0.047413f }, { -0.011820f, 0.042940f, 0.968881f } },
        [ColorBlindMode.Tritanopia] = new[,] { { 1.255528f, -0.076749f, -0.178779f }, { -0.078411f, 0.930809f, 0.147602f }, { 0.004733f, 0.691367f, 0.303900f } },
    };

    static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    static float Gamma(float c) => c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1f / 2.4f) - 0.055f;

    /// <summary>The colour as a viewer with <paramref name="mode"/> sees it (sRGB 0..1).</summary>
    static (float r, float g, float b) Seen(Color c, ColorBlindMode mode)
    {
        var m = s_simulation[mode];
        float r = Linear(c.r), g = Linear(c.g), b = Linear(c.b);
        float R = m[0, 0] * r + m[0, 1] * g + m[0, 2] * b;
        float G = m[1, 0] * r + m[1, 1] * g + m[1, 2] * b;
        float B = m[2, 0] * r + m[2, 1] * g + m[2, 2] * b;
        return (Gamma(Math.Clamp(R, 0f, 1f)), Gamma(Math.Clamp(G, 0f, 1f)), Gamma(Math.Clamp(B, 0f, 1f)));
    }

    static float Apart(Color a, Color b, ColorBlindMode mode)
    {
        var x = Seen(a, mode);
        var y = Seen(b, mode);
        return MathF.Sqrt((x.r - y.r) * (x.r - y.r) + (x.g - y.g) * (x.g - y.g) + (x.b - y.b) * (x.b - y.b));
    }

    /// <summary>The pairs of fight states a player must tell apart at a glance.</summary>
    static IEnumerable<(string what, Color a, Color b)> Pairs(UIFightHudStyle s) =>
    [
        ("calm / danger tension", s.tensionCalm, s.tensionDanger),
        ("calm / tense tension", s.tensionCalm, s.tensionTense),
        ("tense / danger tension", s.tensionTense, s.tensionDanger),
        ("strength full / low", s.strengthFull, s.strengthLow),
        ("line calm / danger", s.lineCalm, s.lineDanger),
        ("line warn / danger", s.lineWarn, s.lineDanger),
        ("reel idle / held", s.reelIdle, s.reelHeld),
        ("good / warning words", s.coachGood, s.coachWarn),
    ];

    [Theory]
    [InlineData(ColorBlindMode.Protanopia)]
    [InlineData(ColorBlindMode.Deuteranopia)]
    [InlineData(ColorBlindMode.Tritanopia)]
    public void Each_palette_keeps_the_fight_states_apart_for_its_vision_and_marks_them_without_colour(ColorBlindMode mode)
    {
        var palette = UIFightHudPalettes.For(mode);
        foreach (var (what, a, b) in Pairs(palette))
            Assert.True(Apart(a, b, mode) >= 0.2f, $"{mode}: {what} look alike ({Apart(a, b, mode):0.00})");
        Assert.True(palette.zoneStriped && palette.dangerHatched && palette.warningMarked);
    }

    [Theory]
    [InlineData(ColorBlindMode.Protanopia)]
    [InlineData(ColorBlindMode.Deuteranopia)]
    public void The_designed_colours_are_what_the_red_green_palettes_mend(ColorBlindMode mode)
    {
        // The designed bar goes from green to red: for these viewers its calm and danger ends come close.
        var designed = new UIFightHudStyle();
        var mended = UIFightHudPalettes.For(mode);
        Assert.True(Apart(mended.tensionCalm, mended.tensionDanger, mode) > Apart(designed.tensionCalm, designed.tensionDanger, mode) + 0.1f);
        Assert.False(designed.zoneStriped);
    }
}
